using System.Numerics;
using Quenby.Engine.Input;

namespace Quenby.Engine.UI;

public enum MovementType
{
    /// <summary>The content can be moved anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scrollable area: <see cref="Content"/> moves inside <see cref="Viewport"/> (this node unless
/// set), which clips it with a <see cref="RectMask"/> (added when missing). Dragging moves the content, with inertia
/// after release and elastic edges; the mouse wheel scrolls it. Motion runs on real time, so lists
/// in popups scroll while the game is frozen. A drag that starts on a button in the content
/// cancels that button's click. Give the viewport a raycast graphic so drags on empty space land.
/// </summary>
public class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public Node? Content;
    /// <summary>The clipping rectangle; this node when null.</summary>
    public Node? Viewport;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to settle back inside its edges (elastic).</summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 80f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> after a frame in which the content moved or changed size.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity;
    public bool IsDragging { get; private set; }

    Vector2 _pointerStart, _contentStart, _lastMin, _lastMax, _lastViewSize, _prevDragMin;
    bool _haveLast;

    Node? _masked;

    Node View => Viewport ?? Node;

    // The viewport is usually assigned after the component was added, so the mask follows it.
    void EnsureMask()
    {
        var v = View;
        if (_masked == v) return;
        _masked = v;
        if (v.GetComponent<RectMask>() == null) v.AddComponent<RectMask>();
    }

    protected internal override void OnStart() => EnsureMask();

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Stops any gliding or springing at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    bool AxisOn(int axis) => axis == 0 ? Horizontal : Vertical;

    // ---------------------------------------------------------------- geometry (viewport space)

    /// <summary>Content's local space to the viewport's.</summary>
    Matrix3x2 ContentToView()
    {
        var c = Content!;
        if (c.Parent == View) return c.LocalMatrix;
        Matrix3x2.Invert(View.WorldMatrix, out var inv);
        return c.WorldMatrix * inv;
    }

    void ContentBounds(out Vector2 min, out Vector2 max)
    {
        var m = ContentToView();
        var r = Content!.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
    }

    /// <summary>
    /// Content and view bounds; content smaller than the view counts as filling it about the
    /// content's pivot, so a short list rests where its pivot puts it (a top pivot: at the top).
    /// </summary>
    void Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        var vr = View.Rect;
        vMin = vr.Min; vMax = vr.Max;
        ContentBounds(out cMin, out cMax);
        var excess = (vMax - vMin) - (cMax - cMin);
        var pivot = Content!.Pivot;
        if (excess.X > 0) { cMin.X -= excess.X * pivot.X; cMax.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { cMin.Y -= excess.Y * pivot.Y; cMax.Y += excess.Y * (1 - pivot.Y); }
    }

    /// <summary>The move (viewport space) that brings the content back inside its edges.</summary>
    Vector2 Offset()
    {
        if (MovementType == MovementType.Unrestricted || Content == null) return Vector2.Zero;
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        var o = Vector2.Zero;
        if (Horizontal) o.X = AxisOffset(cMin.X, cMax.X, vMin.X, vMax.X);
        if (Vertical) o.Y = AxisOffset(cMin.Y, cMax.Y, vMin.Y, vMax.Y);
        return o;
    }

    static float AxisOffset(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    /// <summary>Moves the content by a viewport-space delta.</summary>
    void MoveContent(Vector2 viewDelta)
    {
        if (viewDelta == Vector2.Zero) return;
        var c = Content!;
        Vector2 local = viewDelta;
        if (c.Parent != View && c.Parent != null)
        {
            Matrix3x2.Invert(c.Parent.WorldMatrix, out var inv);
            local = Vector2.TransformNormal(viewDelta, View.WorldMatrix * inv);
        }
        c.AnchoredPosition += local;
    }

    /// <summary>
    /// Scrolls the least that shows <paramref name="item"/> (a node inside the content) whole in
    /// the viewport, with a little room around it, never past the content's edges.
    /// </summary>
    public void ScrollIntoView(Node item, float margin = 24f)
    {
        if (Content == null || !item.IsChildOf(Content)) return;
        Matrix3x2.Invert(View.WorldMatrix, out var inv);
        var m = item.WorldMatrix * inv;
        var r = item.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(a, b) - new Vector2(margin);
        var max = Vector2.Max(a, b) + new Vector2(margin);
        var vr = View.Rect;
        var d = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis)) continue;
            float lo = LayoutUtility.Get(min, axis), hi = LayoutUtility.Get(max, axis);
            float vLo = LayoutUtility.Get(vr.Min, axis), vHi = LayoutUtility.Get(vr.Max, axis);
            float move = hi - lo > vHi - vLo ? vHi - hi : lo < vLo ? vLo - lo : hi > vHi ? vHi - hi : 0;
            if (axis == 0) d.X = move; else d.Y = move;
        }
        if (d == Vector2.Zero) return;
        Velocity = Vector2.Zero;
        MoveContent(d);
        MoveContent(Offset());
    }

    // ---------------------------------------------------------------- normalized position

    /// <summary>
    /// Scroll position per axis: x from 0 (left edge shown) to 1 (right edge), y from 0 (bottom) to
    /// 1 (top). Setting it lays the content out first, so a position set right after adding items
    /// is measured against the new size, and stops the movement on that axis.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float cs = LayoutUtility.Get(cMax - cMin, axis), vs = LayoutUtility.Get(vMax - vMin, axis);
        float cm = LayoutUtility.Get(cMin, axis), vm = LayoutUtility.Get(vMin, axis);
        if (cs <= vs + 0.001f) return vm > cm + 0.001f ? 1 : 0;
        return (vm - cm) / (cs - vs);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null || float.IsNaN(value)) return;
        if (Content.ActiveInHierarchy) LayoutRebuilder.ForceRebuild(Content);
        Bounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float hidden = LayoutUtility.Get(cMax - cMin, axis) - LayoutUtility.Get(vMax - vMin, axis);
        float target = LayoutUtility.Get(vMin, axis) - value * MathF.Max(0, hidden);
        float delta = target - LayoutUtility.Get(cMin, axis);
        if (axis == 0) { Velocity.X = 0; MoveContent(new Vector2(delta, 0)); }
        else { Velocity.Y = 0; MoveContent(new Vector2(0, delta)); }
    }

    // ---------------------------------------------------------------- input

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        Velocity = Vector2.Zero;
        IsDragging = true;
        _pointerStart = View.WorldToLocal(e.Position);
        _contentStart = Content.AnchoredPosition;
        ContentBounds(out _prevDragMin, out _);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!IsDragging || Content == null) return;
        var delta = View.WorldToLocal(e.Position) - _pointerStart;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        // Back to where the drag started, then follow the finger.
        Content.AnchoredPosition = _contentStart;
        MoveContent(delta);
        var offset = Offset();
        if (offset != Vector2.Zero)
        {
            if (MovementType == MovementType.Elastic)
            {
                var viewSize = View.Size;
                var rubber = new Vector2(
                    offset.X - RubberDelta(offset.X, viewSize.X),
                    offset.Y - RubberDelta(offset.Y, viewSize.Y));
                MoveContent(rubber);
            }
            else if (MovementType == MovementType.Clamped) MoveContent(offset);
        }
    }

    public void OnEndDrag(PointerEvent e) => IsDragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (Content == null || !IsActiveAndEnabled || e.ScrollDelta == 0) return;
        Velocity = Vector2.Zero;
        float d = e.ScrollDelta * ScrollSensitivity;
        // Wheel up shows what lies above (or to the left): the content moves down (or right).
        var move = Vertical ? new Vector2(0, -d) : Horizontal ? new Vector2(d, 0) : Vector2.Zero;
        MoveContent(move);
        if (MovementType != MovementType.Unrestricted) MoveContent(Offset());
    }

    /// <summary>How far the content follows a finger that pulls it <paramref name="over"/> past its edge.</summary>
    static float RubberDelta(float over, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);
    }

    // ---------------------------------------------------------------- motion

    protected internal override void OnLateUpdate()
    {
        EnsureMask();
        if (Content == null) return;
        float dt = Scene.Clock.UnscaledDeltaTime;
        if (dt > 0)
        {
            if (!IsDragging) Glide(dt);
            else if (Inertia)
            {
                ContentBounds(out var min, out _);
                var v = (min - _prevDragMin) / dt;
                Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1, dt * 10));
                _prevDragMin = min;
            }
        }
        ReportChange();
    }

    void Glide(float dt)
    {
        var offset = Offset();
        if (offset == Vector2.Zero && Velocity == Vector2.Zero) return;
        var move = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float v = axis == 0 ? Velocity.X : Velocity.Y, o = axis == 0 ? offset.X : offset.Y, step = 0;
            if (!AxisOn(axis)) v = 0;
            else if (MovementType == MovementType.Elastic && o != 0)
            {
                step = Smoothing.SmoothDamp(0, o, ref v, Elasticity, dt);
                if (MathF.Abs(o - step) < 0.05f) { step = o; v = 0; }
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1) v = 0;
                step = v * dt;
            }
            else v = 0;
            if (axis == 0) { Velocity.X = v; move.X = step; } else { Velocity.Y = v; move.Y = step; }
        }
        MoveContent(move);
        if (MovementType == MovementType.Clamped)
        {
            var o = Offset();
            if (o != Vector2.Zero)
            {
                MoveContent(o);
                if (o.X != 0) Velocity.X = 0;
                if (o.Y != 0) Velocity.Y = 0;
            }
        }
    }

    void ReportChange()
    {
        ContentBounds(out var min, out var max);
        var vs = View.Size;
        bool changed = !_haveLast || Moved(min, _lastMin) || Moved(max, _lastMax) || Moved(vs, _lastViewSize);
        _lastMin = min; _lastMax = max; _lastViewSize = vs; _haveLast = true;
        if (changed && OnValueChanged.Count > 0) OnValueChanged.Invoke(NormalizedPosition);
    }

    static bool Moved(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) > 1e-3f || MathF.Abs(a.Y - b.Y) > 1e-3f;
}
