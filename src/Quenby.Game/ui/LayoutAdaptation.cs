using System.Collections;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// On the main canvas: a window of tablet-like shape (wider than 0.59 of its height) keeps the
/// reference height, anything narrower (a phone) the reference width. The shape is that of the
/// room the canvas has: the window above the banner's strip when one is kept free. A phone never
/// changes its shape but a window does, so the decision is taken again whenever that room
/// changes, in the layout pass of that same frame; the screen manager then records the new
/// canvas size and <see cref="Resized"/> tells the screens that place things by it.
/// </summary>
public sealed class DetectDeviceIpad : LayoutComponent
{
    /// <summary>Width over height above which the window counts as a tablet.</summary>
    public const float TabletAspect = 0.59f;

    public bool isTablet;
    public Canvas? scaler;
    /// <summary>Whether this canvas is the one the screen manager measures (ad canvases follow the rule without it).</summary>
    public bool recordsCanvasSize = true;

    /// <summary>The canvas was fitted to a new window size (canvas units, after the scaler has been rebuilt).</summary>
    public event Action<Vector2>? Resized;

    Vector2 _decidedFor = new(-1, -1);

    /// <summary>Canvas scalings made for a new window size so far (a frame that does not resize makes none).</summary>
    public int Relayouts { get; private set; }

    public static bool IsTablet(Vector2 screen) => screen.Y > 0 && screen.X / screen.Y > TabletAspect;

    public bool IsTablet() => IsTablet(Room());

    // The window less the strip kept free at its bottom.
    Vector2 Room()
    {
        var size = Scene.RootSize;
        float inset = scaler != null && float.IsFinite(scaler.BottomInset) ? Math.Clamp(scaler.BottomInset, 0, MathF.Max(0, size.Y - 1)) : 0;
        return new Vector2(size.X, size.Y - inset);
    }

    protected override void OnCreate()
    {
        scaler ??= GetComponent<Canvas>();
        Decide();
        if (recordsCanvasSize) StartTask(RecordCanvasSize());
    }

    IEnumerator RecordCanvasSize()
    {
        yield return Wait.EndOfFrame;
        UIManager.Instance?.CaculateSizeCanVas();
    }

    /// <summary>Every layout pass: nothing unless the window's size changed since the last decision.</summary>
    public override void Rebuild()
    {
        if (Room() == _decidedFor) return;
        Decide();
        Relayouts++;
        if (recordsCanvasSize) UIManager.Instance?.CaculateSizeCanVas();
        if (scaler != null) Resized?.Invoke(scaler.Size);
    }

    void Decide()
    {
        var size = Room();
        _decidedFor = size;
        // A window squashed to nothing (minimised, 1 x 1) keeps the last decision until it grows again.
        if (size.X < 2 || size.Y < 2) return;
        isTablet = IsTablet(size);
        if (scaler == null) return;
        scaler.ScaleMode = ScaleMode.MatchWidthOrHeight;
        scaler.Match = isTablet ? 1f : 0f;
        scaler.Rebuild();
        if (recordsCanvasSize) WindowShape.Follow(WindowShape.Of(scaler.Size), scaler.ScaleFactor);
    }
}

/// <summary>How <see cref="FitToScreen"/> picks its scale.</summary>
public enum FitScreenBy { ByW = 0, ByH = 1, ByMaxOfWH = 2, MinWH = 3 }

/// <summary>
/// On an element that must cover the canvas (a background): scales it uniformly by the canvas's
/// size over its own, so that it fills the canvas whatever the window's shape. It fits again in
/// every layout pass in which the canvas or the element changed size. On a landscape canvas its
/// background picture (its own, or one it holds) shows its wide variant instead (<see cref="Art.WidePicture"/>).
/// </summary>
public sealed class FitToScreen : LayoutComponent
{
    public FitScreenBy _fitBy = FitScreenBy.ByMaxOfWH;
    public Canvas? _canvas;
    public Node? _rectTransform;

    Vector2 _fittedCanvas = new(-1, -1), _fittedSize = new(-1, -1);
    Image? _picture;
    Vector2 _searchedFor = new(-1, -1);
    readonly Art.WideSwap _wide = new();

    protected override void OnCreate()
    {
        _rectTransform ??= Node;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _wide.Release();
    }

    // The background picture: the element's own, or, for an element that holds its picture in a
    // child (zoomed or moved inside it), that child's. Looked for only on a landscape canvas.
    void ShowWide(Vector2 canvas)
    {
        if (_picture == null && canvas != _searchedFor && WindowShape.Of(canvas) == ScreenShape.Landscape)
        {
            _searchedFor = canvas;
            _picture = GetComponent<Image>() is { Sprite: { } own } img && Art.Backgrounds.WideOf(own.Name) != null ? img : null;
            if (_picture == null)
                foreach (var child in Node.Children)
                    if (child.GetComponent<Image>() is { Sprite: { } s } ci && Art.Backgrounds.WideOf(s.Name) != null) { _picture = ci; break; }
            // A plain cover (a dimming layer, a flash) has no picture and is not searched again at this size.
        }
        if (_picture != null) _wide.Update(_picture, Art.WideFit.AcrossCanvas, Node);
    }

    /// <summary>The scale for an element of <paramref name="element"/> size in a canvas of <paramref name="canvas"/> size.</summary>
    public static float ScaleFor(FitScreenBy by, Vector2 canvas, Vector2 element)
    {
        if (element.X <= 0 || element.Y <= 0) return 1f;
        float rx = canvas.X / element.X, ry = canvas.Y / element.Y;
        return by switch
        {
            FitScreenBy.ByW => rx,
            FitScreenBy.ByH => ry,
            // MinWH covers too: a background that left a band of the window bare would be worse.
            FitScreenBy.ByMaxOfWH or FitScreenBy.MinWH => MathF.Max(rx, ry),
            _ => 1f,
        };
    }

    public override void Rebuild()
    {
        _canvas ??= CoverCanvas.FindCanvas(Node);
        if (_canvas == null || _rectTransform == null) return;
        var canvas = _canvas.Size;
        ShowWide(canvas);
        var size = _rectTransform.Size;
        if (canvas == _fittedCanvas && size == _fittedSize) return;
        Fit();
    }

    /// <summary>Scales the element to the canvas now.</summary>
    public void Fit()
    {
        _canvas ??= CoverCanvas.FindCanvas(Node);
        _rectTransform ??= Node;
        if (_canvas == null) return;
        _fittedCanvas = _canvas.Size;
        _fittedSize = _rectTransform.Size;
        if (_fittedCanvas.X < 1 || _fittedCanvas.Y < 1) return;
        float f = ScaleFor(_fitBy, _fittedCanvas, _fittedSize);
        _rectTransform.LocalScale = new Vector3(f, f, f);
    }
}

/// <summary>
/// On a stage's dancer area: anchors and pivot at its preset (half a second after it starts, or at
/// once when forced), the area staying where it is, so the dancers' saved positions are measured
/// from the same point of the stage on every window shape; then it moves under
/// <see cref="parrentNew"/> unless <see cref="special"/>.
/// </summary>
public sealed class ResetAnchorForAreaDancer : Component
{
    public bool special;
    public TextAnchor textAnchor = TextAnchor.MiddleCenter;
    public Node? parrentNew;
    public bool wasReset;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => StartTask(Delayed());

    IEnumerator Delayed()
    {
        yield return Wait.Seconds(0.5f);
        if (!wasReset) Apply();
    }

    /// <summary>Re-anchors now; the delayed run then does nothing.</summary>
    public void Force()
    {
        Apply();
        wasReset = true;
    }

    void Apply()
    {
        var n = Node;
        // New anchors alone would carry the anchored position to another point of the parent:
        // the area is put back on its corner, so its dancers do not jump.
        var corner = RectTransformPresetApplyUtils.LowerLeftCorner(n);
        RectTransformPresetApplyUtils.ApplyAnchorPreset(n, textAnchor, alsoSetPivot: true);
        var size = n.Size * new Vector2(n.LocalScale.X, n.LocalScale.Y);
        var at = corner + n.Pivot * size;
        n.LocalPosition = new Vector3(at.X, at.Y, n.LocalPosition.Z);
        if (!special && parrentNew != null) Node.SetParent(parrentNew, worldPositionStays: true);
    }
}

/// <summary>
/// On a layer stretched over a screen kept in its portrait column (<see cref="ShapeLayout"/>) that holds other things (a dimming
/// layer the girl steps in front of, a lock with its button): widens it to the canvas's edges
/// without scaling what it holds.
/// </summary>
public sealed class CoverCanvas : LayoutComponent
{
    Canvas? _canvas;

    public override void Rebuild()
    {
        var n = Node;
        _canvas ??= FindCanvas(n);
        if (_canvas == null || n.Parent == null) return;
        float extra = MathF.Max(0, _canvas.Size.X - n.Parent.Size.X);
        if (n.SizeDelta.X != extra) n.SizeDelta = new Vector2(extra, n.SizeDelta.Y);
    }

    internal static Canvas? FindCanvas(Node n)
    {
        for (var x = n.Parent; x != null; x = x.Parent)
            if (x.GetComponent<Canvas>() is { } c) return c;
        return null;
    }
}
