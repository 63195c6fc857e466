using System.Numerics;
using Quenby.Engine.Input;

namespace Quenby.Engine.UI;

public enum ScaleMode { MatchWidthOrHeight, Expand }

/// <summary>
/// The root of a UI tree. Scales a reference resolution (1080 x 1920 by default) to the window,
/// draws its subtree in child order and answers raycasts for the input router.
/// </summary>
public sealed class Canvas : Component, IRaycaster, ILateLayout
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    public ScaleMode ScaleMode = ScaleMode.Expand;
    /// <summary>0 keeps the reference width, 1 the reference height (MatchWidthOrHeight mode).</summary>
    public float Match = 0.5f;
    public int SortOrder { get; set; }
    public bool RaycastEnabled => IsActiveAndEnabled;
    public float ScaleFactor { get; private set; } = 1;
    /// <summary>
    /// Screen pixels kept free at the bottom of the window (a banner's strip): the canvas, and all
    /// that is laid out on it, fits the window above them. Clamped to leave the canvas one pixel.
    /// </summary>
    public float BottomInset;

    readonly DrawContext _ctx = new();

    protected internal override void OnEnable()
    {
        Scene.Input.AddRaycaster(this);
        Scene.RegisterLayout(this);
        Rebuild();
    }

    protected internal override void OnDisable()
    {
        Scene.Input.RemoveRaycaster(this);
        Scene.UnregisterLayout(this);
    }

    protected internal override bool WantsUpdate => false;

    bool ILateLayout.LayoutActive => IsActiveAndEnabled;

    /// <summary>Fits the canvas to the window: called by the layout pass every frame.</summary>
    public void Rebuild()
    {
        var screen = Scene.RootSize;
        if (screen.X <= 0 || screen.Y <= 0) return;
        float inset = float.IsFinite(BottomInset) ? Math.Clamp(BottomInset, 0, MathF.Max(0, screen.Y - 1)) : 0;
        screen.Y -= inset;
        float f = ScaleMode == ScaleMode.Expand
            ? MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y)
            : MathF.Exp(float.Lerp(MathF.Log(screen.X / ReferenceResolution.X), MathF.Log(screen.Y / ReferenceResolution.Y), Match));
        ScaleFactor = f;
        var n = Node;
        n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.Zero; n.Pivot = Vector2.Zero;
        n.AnchoredPosition = new Vector2(0, inset);
        n.LocalScale = new Vector3(f, f, 1);
        n.SizeDelta = screen / f;
        n.LocalRotation = 0;
    }

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 Size => Node.SizeDelta;

    public Vector2 ScreenToScene(Vector2 screen) => screen;

    /// <summary>Canvas units to screen pixels (y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor + Node.AnchoredPosition;

    /// <summary>Screen pixels (y up) to canvas units: the inverse of <see cref="CanvasToScreen"/>.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => ScaleFactor > 0 ? (screen - Node.AnchoredPosition) / ScaleFactor : screen;

    // ---------------------------------------------------------------- draw

    /// <summary>Leave out graphics that an opaque one drawn later covers wholly (on by default).</summary>
    public static bool CullCovered = true;

    /// <summary>Graphics left out of the last frame as covered.</summary>
    public int CulledLastFrame { get; private set; }

    enum Op : byte { Draw, DrawAfter, PushClip, PopClip }

    struct Item
    {
        public Op Op;
        public bool Culled;
        public Graphic Graphic;
        public Matrix3x2 World;
        public RectF Rect;
        public float Alpha;
        /// <summary>The clip in force (screen), or for a push the clip's own rectangle.</summary>
        public RectF Clip;
        public bool Clipped;
    }

    // The frame is gathered first and drawn second, so that what lies under an opaque picture
    // drawn later (a screen's margins under its full picture, the canvas backdrop under a
    // screen) is never sent to the rasterizer.
    Item[] _items = new Item[256];
    int _count;
    readonly RectF[] _occluders = new RectF[16];
    readonly Stack<RectF> _gatherClips = new();

    public void Draw(IRenderer renderer)
    {
        if (!IsActiveAndEnabled) return;
        _ctx.Renderer = renderer;
        var n = Node;
        var parentRect = new RectF(0, 0, Scene.RootSize.X, Scene.RootSize.Y);
        _count = 0;
        _gatherClips.Clear();
        Gather(n, Scene.RootMatrix, parentRect, 1f);
        CulledLastFrame = CullCovered ? Cull() : 0;
        for (int i = 0; i < _count; i++)
        {
            ref var it = ref _items[i];
            switch (it.Op)
            {
                case Op.Draw: if (!it.Culled) it.Graphic.Draw(_ctx, it.World, it.Rect, it.Alpha); break;
                case Op.DrawAfter: it.Graphic.DrawAfterChildren(_ctx, it.World, it.Rect, it.Alpha); break;
                case Op.PushClip: _ctx.Renderer.PushClip(it.Clip); break;
                case Op.PopClip: _ctx.Renderer.PopClip(); break;
            }
            it.Graphic = null!;
        }
    }

    ref Item Next()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var it = ref _items[_count++];
        it.Culled = false;
        it.Clipped = _gatherClips.Count > 0;
        it.Clip = it.Clipped ? _gatherClips.Peek() : default;
        return ref it;
    }

    void Gather(Node n, in Matrix3x2 parentWorld, in RectF parentRect, float alpha)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        var world = n.LocalMatrixIn(parentRect) * parentWorld;
        var size = n.SizeIn(new Vector2(parentRect.W, parentRect.H));
        var rect = Node.RectFor(size, n.Pivot);
        var comps = n._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.Enabled) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        if (alpha <= 0.002f) return;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.Enabled && !gr.IsDestroyed)
            {
                ref var it = ref Next();
                it.Op = Op.Draw; it.Graphic = gr; it.World = world; it.Rect = rect; it.Alpha = alpha;
            }
            else if (c is RectMask m && m.Enabled && !clipped)
            {
                var r = WorldBounds(rect, world);
                ref var it = ref Next();
                it.Op = Op.PushClip; it.Clip = r;
                _gatherClips.Push(_gatherClips.Count > 0 ? r.Intersect(_gatherClips.Peek()) : r);
                clipped = true;
            }
        }
        var kids = n._children;
        for (int i = 0; i < kids.Count; i++) Gather(kids[i], world, rect, alpha);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed)
            {
                ref var it = ref Next();
                it.Op = Op.DrawAfter; it.Graphic = gr; it.World = world; it.Rect = rect; it.Alpha = alpha;
            }
        if (clipped)
        {
            _gatherClips.Pop();
            ref var it = ref Next();
            it.Op = Op.PopClip;
        }
    }

    /// <summary>Marks the graphics that opaque ones drawn after them cover wholly; answers how many.</summary>
    int Cull()
    {
        int occluders = 0, culled = 0;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var it = ref _items[i];
            if (it.Op != Op.Draw) continue;
            if (occluders > 0 && it.Graphic.TryGetScreenBounds(it.World, it.Rect, out var b))
            {
                if (it.Clipped) b = b.Intersect(it.Clip);
                for (int k = 0; k < occluders; k++)
                    if (Inside(b, _occluders[k])) { it.Culled = true; culled++; break; }
                if (it.Culled) continue;
            }
            if (it.Graphic.TryGetOpaqueRect(it.World, it.Rect, it.Alpha, out var o))
            {
                if (it.Clipped) o = o.Intersect(it.Clip);
                if (o.W <= 0 || o.H <= 0) continue;
                if (occluders < _occluders.Length) { _occluders[occluders++] = o; continue; }
                // A full list keeps the largest covers.
                int smallest = 0;
                for (int k = 1; k < occluders; k++)
                    if (_occluders[k].W * _occluders[k].H < _occluders[smallest].W * _occluders[smallest].H) smallest = k;
                if (o.W * o.H > _occluders[smallest].W * _occluders[smallest].H) _occluders[smallest] = o;
            }
        }
        return culled;
    }

    static bool Inside(in RectF a, in RectF b)
    {
        const float e = 0.01f;
        return a.X >= b.X - e && a.Y >= b.Y - e && a.XMax <= b.XMax + e && a.YMax <= b.YMax + e;
    }

    internal static RectF WorldBounds(in RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    // ---------------------------------------------------------------- raycast

    public Node? Raycast(Vector2 screen)
    {
        if (!IsActiveAndEnabled) return null;
        var parentRect = new RectF(0, 0, Scene.RootSize.X, Scene.RootSize.Y);
        return Hit(Node, Scene.RootMatrix, parentRect, screen, true);
    }

    static Node? Hit(Node n, in Matrix3x2 parentWorld, in RectF parentRect, Vector2 p, bool blocks)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return null;
        var world = n.LocalMatrixIn(parentRect) * parentWorld;
        var size = n.SizeIn(new Vector2(parentRect.W, parentRect.H));
        var rect = Node.RectFor(size, n.Pivot);
        var comps = n._components;
        Vector2? local = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled)
            {
                if (g.IgnoreParentGroups) blocks = g.BlocksRaycasts; else blocks &= g.BlocksRaycasts;
            }
            else if (c is RectMask m && m.Enabled)
            {
                local ??= ToLocal(world, p);
                if (!rect.Contains(local.Value)) return null;
            }
        }
        // Topmost first: later children draw over earlier ones and over their parent.
        var kids = n._children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var h = Hit(kids[i], world, rect, p, blocks);
            if (h != null) return h;
        }
        if (!blocks) return null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.Enabled && gr.RaycastTarget && !gr.IsDestroyed)
            {
                local ??= ToLocal(world, p);
                if (gr.HitTest(local.Value, rect)) return n;
            }
        }
        return null;
    }

    static Vector2 ToLocal(in Matrix3x2 world, Vector2 p)
    {
        if (!Matrix3x2.Invert(world, out var inv)) return new Vector2(float.NaN);
        return Vector2.Transform(p, inv);
    }
}

/// <summary>Per-draw state handed to graphics.</summary>
public sealed class DrawContext
{
    public IRenderer Renderer = null!;
    /// <summary>Scratch vertices for graphics that build meshes (no allocation per frame).</summary>
    public Vertex[] Scratch = new Vertex[4096];
}

/// <summary>Alpha, interactable and raycast blocking for a subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;
    protected internal override bool WantsUpdate => false;

    /// <summary>Whether controls under <paramref name="n"/> accept input, following the groups above it.</summary>
    public static bool AllowsInteraction(Node n)
    {
        for (var x = n; x != null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        }
        return true;
    }

    /// <summary>The effective alpha at <paramref name="n"/>.</summary>
    public static float EffectiveAlpha(Node n)
    {
        float a = 1;
        for (var x = n; x != null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled)
                {
                    a *= g.Alpha;
                    if (g.IgnoreParentGroups) return a;
                }
        }
        return a;
    }
}

/// <summary>Clips its children to its rectangle (axis-aligned on screen).</summary>
public sealed class RectMask : Component
{
    protected internal override bool WantsUpdate => false;
}
