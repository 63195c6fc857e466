using System.Numerics;
using Quenby.Engine.Skeleton;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Engine.UI;

/// <summary>
/// Shows a skeletal rig inside the canvas. Each frame the animation state advances (game time by
/// default, so a frozen game freezes its characters), is applied to the skeleton and the bones are
/// placed; drawing walks the slots back to front. The rig's origin sits at the node's pivot and
/// one skeleton unit is <see cref="Scale"/> canvas units.
/// </summary>
public class SkeletonGraphic : Graphic
{
    SkeletonData? _data;
    SkeletonRig? _skeleton;
    AnimationState? _state;
    Func<SkeletonData?>? _loader;
    readonly List<SkeletonDrawItem> _items = new();

    /// <summary>The posed rig; made from the loader on first use when the data was given lazily.</summary>
    public SkeletonRig? Skeleton { get { EnsureLoaded(); return _skeleton; } }
    public AnimationState? AnimationState { get { EnsureLoaded(); return _state; } }

    /// <summary>
    /// Gives the rig's data as a loader run on first use, so rigs that are never shown (presenters
    /// waiting in the shop) cost nothing at start-up.
    /// </summary>
    public Func<SkeletonData?>? DataLoader
    {
        get => _loader;
        set { _loader = value; if (value != null) { _data = null; _skeleton = null; _state = null; } }
    }

    void EnsureLoaded()
    {
        if (_data != null || _loader == null) return;
        var l = _loader;
        _loader = null;
        SkeletonData = l();
    }
    public float Scale = 1f;
    public float TimeScale = 1f;
    /// <summary>Advance in real time, through popups and a zero time scale.</summary>
    public bool UnscaledTime;
    /// <summary>Stops advancing the animation (the pose stays as it is).</summary>
    public bool Freeze;
    /// <summary>When above 0, the scale is set so the rig's setup-pose bounds are this tall once its data arrives.</summary>
    public float FitHeight;
    /// <summary>Played on track 0 when the data is set.</summary>
    public string? StartingAnimation;
    public bool StartingLoop = true;

    public SkeletonGraphic() { RaycastTarget = false; }

    protected internal override bool WantsUpdate => true;

    /// <summary>The rig's data; setting it builds a fresh skeleton and animation state.</summary>
    public SkeletonData? SkeletonData
    {
        get { EnsureLoaded(); return _data; }
        set
        {
            _loader = null;
            _data = value;
            if (value == null) { _skeleton = null; _state = null; return; }
            _skeleton = new SkeletonRig(value);
            _state = new AnimationState(value);
            if (StartingAnimation != null && value.FindAnimation(StartingAnimation) != null)
                _state.SetAnimation(0, StartingAnimation, StartingLoop);
            _state.Apply(_skeleton);
            _skeleton.UpdateWorldTransform();
            if (FitHeight > 0 && _skeleton.TryGetBounds(out var b) && b.H > 0) Scale = FitHeight / b.H;
        }
    }

    /// <summary>True once the rig exists (screens wait for this before dressing it).</summary>
    public bool IsValid => Skeleton != null;

    protected internal override void OnEnable() => EnsureLoaded();

    /// <summary>Sets a skin, puts the slots back to the setup pose and applies the current animations again.</summary>
    public void ApplySkin(Skin skin)
    {
        if (Skeleton == null || AnimationState == null) return;
        Skeleton.SetSkin(skin);
        Skeleton.SetSlotsToSetupPose();
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds and poses the skeleton.</summary>
    public void Advance(float dt)
    {
        if (Skeleton == null || AnimationState == null) return;
        AnimationState.Update(dt * TimeScale);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected internal override void OnUpdate()
    {
        if (Freeze || _skeleton == null) return;
        var c = Scene.Clock;
        Advance(UnscaledTime ? c.UnscaledDeltaTime : c.DeltaTime);
    }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha)
    {
        var skeleton = _skeleton;
        if (skeleton == null) return;
        var tint = Tint(alpha);
        if (tint.A <= 0.002f) return;
        skeleton.BuildDrawList(_items);
        var m = Matrix3x2.CreateScale(Scale) * world;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            var s = it.Sprite;
            if (s == null) continue;
            var c = it.Color * tint;
            if (c.A <= 0.002f) continue;
            var t = s.Texture; var r = s.Rect;
            var uv0 = new Vector2((float)r.X / t.Width, (float)r.Y / t.Height);
            var uv1 = new Vector2((float)(r.X + r.W) / t.Width, (float)(r.Y + r.H) / t.Height);
            ctx.Renderer.DrawQuad(t,
                Vector2.Transform(it.BottomLeft, m), Vector2.Transform(it.TopLeft, m),
                Vector2.Transform(it.TopRight, m), Vector2.Transform(it.BottomRight, m), uv0, uv1, c);
        }
    }

    /// <summary>Taps hit the rig's bounding box when it is a raycast target.</summary>
    public override bool HitTest(Vector2 local, in RectF rect)
    {
        if (Skeleton == null || !Skeleton.TryGetBounds(out var b)) return rect.Contains(local);
        var p = local / (Scale == 0 ? 1 : Scale);
        return b.Contains(p);
    }
}
