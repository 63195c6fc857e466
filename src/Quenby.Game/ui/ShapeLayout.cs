using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>The two compositions a screen has: the phone column, and the one drawn across a wide window.</summary>
public enum ScreenShape { Portrait, Landscape }

/// <summary>Which composition a canvas of a given size takes.</summary>
public static class WindowShape
{
    /// <summary>Canvas width over height from which the screens take their landscape composition.</summary>
    public const float LandscapeAspect = 1.2f;

    /// <summary>
    /// The smallest text size in a landscape composition, canvas units (the canvas is 1920 units
    /// high there): at 1280 x 800 a line of it is 22.5 px, its small letters 9 px.
    /// </summary>
    public const float LandscapeMinText = 54f;

    /// <summary>
    /// The smallest line in a landscape composition, window pixels: small letters of 9 px, the
    /// least a handheld PC's screen reads at arm's length. Where the canvas has less room than its
    /// window (a banner's strip kept free under it) the floor in canvas units rises to keep it.
    /// </summary>
    public const float LandscapeMinLinePixels = LandscapeMinText * 800f / 1920f;

    public static ScreenShape Of(Vector2 canvas) =>
        canvas.Y > 0 && canvas.X / canvas.Y >= LandscapeAspect ? ScreenShape.Landscape : ScreenShape.Portrait;

    /// <summary>The shape of the main canvas now (portrait before it exists).</summary>
    public static ScreenShape Current => UIManager.Instance is { } ui ? Of(ui.SizeCanVas) : ScreenShape.Portrait;

    /// <summary>The text floor, canvas units, of a composition drawn at <paramref name="pixelsPerUnit"/> (0 for none).</summary>
    public static float MinText(ScreenShape shape, float pixelsPerUnit)
    {
        if (shape != ScreenShape.Landscape) return 0f;
        // A window too small to hold the pixels keeps to twice the canvas floor: beyond it the
        // words would crowd every rectangle they are in.
        float held = pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit) ? LandscapeMinLinePixels / pixelsPerUnit : LandscapeMinText;
        return Math.Clamp(held, LandscapeMinText, 2 * LandscapeMinText);
    }

    /// <summary>Sets what depends on the main canvas's shape and scale alone (the text floor).</summary>
    internal static void Follow(ScreenShape shape, float pixelsPerUnit = 0f) => Label.MinGrownSize = MinText(shape, pixelsPerUnit);
}

/// <summary>
/// On a screen's root: in a portrait window the screen keeps the phone column (at most
/// <see cref="maxPortraitWidth"/> wide, centred, its backgrounds still covering the canvas); in a
/// landscape one a screen that has a landscape composition (any placement or hook) spans the
/// canvas and the placements its builder gave for landscape are applied, and one without keeps
/// the column. A placement is written over the node's portrait rectangle, recorded when it was
/// registered, so switching back and forth never drifts. Place containers, not the nodes that a
/// tween moves: a tween's stored positions are its component's to keep (use <see cref="OnShape"/>).
/// </summary>
public sealed class ShapeLayout : LayoutComponent
{
    /// <summary>Widest portrait column, canvas units: a 3:4 tablet's canvas at the reference height.</summary>
    public float maxPortraitWidth = 1440f;

    readonly struct Rect(Node n)
    {
        readonly Vector2 _min = n.AnchorMin, _max = n.AnchorMax, _pivot = n.Pivot, _pos = n.AnchoredPosition, _size = n.SizeDelta;
        readonly Vector3 _scale = n.LocalScale;
        readonly float _rotation = n.LocalRotation;

        public void Restore(Node n)
        {
            n.AnchorMin = _min; n.AnchorMax = _max; n.Pivot = _pivot;
            n.AnchoredPosition = _pos; n.SizeDelta = _size; n.LocalScale = _scale; n.LocalRotation = _rotation;
        }
    }

    readonly List<(Node node, Rect portrait, Action<Node> landscape)> _placements = new();
    readonly List<Action<ScreenShape>> _hooks = new();
    Canvas? _canvas;
    bool _applied;

    /// <summary>The composition applied now.</summary>
    public ScreenShape Shape { get; private set; }

    /// <summary>Times a composition was applied after the first (tests: a steady window applies none).</summary>
    public int Switches { get; private set; }

    /// <summary>The screen's shape layout, added when it has none.</summary>
    public static ShapeLayout Of(Node screen) => screen.GetComponent<ShapeLayout>() ?? screen.AddComponent<ShapeLayout>();

    /// <summary>
    /// Where <paramref name="node"/> goes in landscape, written over its portrait rectangle. A node
    /// given several placements (one builder moves it, another sizes it) takes them all, in order,
    /// over the portrait rectangle recorded the first time.
    /// </summary>
    public ShapeLayout Landscape(Node node, Action<Node> place)
    {
        int i = _placements.FindIndex(p => p.node == node);
        if (i >= 0) _placements[i] = (node, _placements[i].portrait, _placements[i].landscape + place);
        else _placements.Add((node, new Rect(node), place));
        if (_applied && Shape == ScreenShape.Landscape) place(node);
        return this;
    }

    /// <summary>Anything else a composition changes (a size, a tween's resting place); called on every switch and once at the first layout.</summary>
    public ShapeLayout OnShape(Action<ScreenShape> apply)
    {
        _hooks.Add(apply);
        if (_applied) apply(Shape);
        return this;
    }

    public override void Rebuild()
    {
        var n = Node;
        if (n.Parent == null) return;
        _canvas ??= CoverCanvas.FindCanvas(n);
        var canvasSize = _canvas?.Size ?? n.Parent.Size;
        if (canvasSize.X < 2 || canvasSize.Y < 2) return;
        var shape = WindowShape.Of(canvasSize);
        bool composed = _placements.Count > 0 || _hooks.Count > 0;
        Span(n, shape == ScreenShape.Landscape && composed ? float.MaxValue : maxPortraitWidth);
        if (_applied && shape == Shape) return;
        bool first = !_applied;
        if (_applied) Switches++;
        _applied = true;
        Shape = shape;
        foreach (var (node, portrait, landscape) in _placements)
        {
            // The first time, the nodes are as built, with whatever the screen's own code has set
            // on them since (a group moved to stay centred when a button is left out): nothing to undo.
            if (!first) portrait.Restore(node);
            if (shape == ScreenShape.Landscape) landscape(node);
        }
        foreach (var hook in _hooks) hook(shape);
    }

    // Stretched over the parent up to the widest column, centred beyond it.
    static void Span(Node n, float maxWidth)
    {
        var parent = n.Parent!;
        if (parent.Size.X <= maxWidth)
        {
            if (n.AnchorMin.X != 0 || n.AnchorMax.X != 1 || n.SizeDelta.X != 0)
            {
                n.AnchorMin = new Vector2(0, n.AnchorMin.Y); n.AnchorMax = new Vector2(1, n.AnchorMax.Y);
                n.SizeDelta = new Vector2(0, n.SizeDelta.Y);
            }
            return;
        }
        if (n.AnchorMin.X != 0.5f || n.AnchorMax.X != 0.5f || n.SizeDelta.X != maxWidth)
        {
            n.AnchorMin = new Vector2(0.5f, n.AnchorMin.Y); n.AnchorMax = new Vector2(0.5f, n.AnchorMax.Y);
            n.SizeDelta = new Vector2(maxWidth, n.SizeDelta.Y);
        }
    }
}
