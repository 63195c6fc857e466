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

    public void Draw(IRenderer renderer)
    {
        if (!IsActiveAndEnabled) return;
        _ctx.Renderer = renderer;
        var n = Node;
        var parentRect = new RectF(0, 0, Scene.RootSize.X, Scene.RootSize.Y);
        DrawNode(n, Scene.RootMatrix, parentRect, 1f);
    }

    void DrawNode(Node n, in Matrix3x2 parentWorld, in RectF parentRect, float alpha)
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
            if (c is Graphic gr && gr.Enabled && !gr.IsDestroyed) gr.Draw(_ctx, world, rect, alpha);
            else if (c is RectMask m && m.Enabled && !clipped)
            {
                _ctx.Renderer.PushClip(WorldBounds(rect, world));
                clipped = true;
            }
        }
        var kids = n._children;
        for (int i = 0; i < kids.Count; i++) DrawNode(kids[i], world, rect, alpha);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed) gr.DrawAfterChildren(_ctx, world, rect, alpha);
        if (clipped) _ctx.Renderer.PopClip();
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
