using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Art;

/// <summary>Where a wide picture goes over the picture it stands in for.</summary>
public enum WideFit
{
    /// <summary>Covers a canvas-sized area hung from the picture's pivot: a full-screen background.</summary>
    AcrossCanvas,
    /// <summary>Covers the picture's own rectangle, cropped to it: a strip or a board placed by its screen.</summary>
    OwnRect,
}

/// <summary>
/// On a background picture: while the canvas is landscape, shows the picture's wide variant
/// (<see cref="Backgrounds.WideOf"/>) over it, at full colour and the picture's opacity; in a
/// portrait window, or until the wide one is painted, the picture shows as it is. The picture's
/// own sprite is never changed, so whatever picks or swaps it (the day's room, the Christmas
/// dressing) goes on working, and the wide variant follows it.
/// </summary>
/// <remarks>
/// Full-screen backgrounds under <see cref="FitToScreen"/> or <see cref="EdgeBleed"/> get this by
/// themselves; other pictures are given it by their builder: <c>WidePicture.On(image)</c>, or
/// <c>WidePicture.On(image, WideFit.OwnRect)</c> for one placed across the canvas by its screen
/// (the level's valance strip).
/// </remarks>
public sealed class WidePicture : LayoutComponent
{
    public Image? picture;
    public WideFit fit = WideFit.AcrossCanvas;
    /// <summary>The wide picture to show; by default the wide variant of the picture's sprite.</summary>
    public string? wide;

    readonly WideSwap _swap = new();

    /// <summary>The wide picture shown now, or null while the picture shows itself.</summary>
    public Sprite? Shown => _swap.Shown;

    /// <summary>Gives <paramref name="picture"/> its wide variant on a landscape canvas.</summary>
    public static WidePicture On(Image picture, WideFit fit = WideFit.AcrossCanvas) =>
        picture.Node.Add(new WidePicture { picture = picture, fit = fit });

    /// <summary>Gives each of <paramref name="pictures"/> its wide variant across the canvas.</summary>
    public static void OnEach(params Image[] pictures)
    {
        foreach (var p in pictures) On(p);
    }

    protected override void OnCreate() => picture ??= GetComponent<Image>();

    public override void Rebuild()
    {
        if (picture != null) _swap.Update(picture, fit, picture.Node, wide);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _swap.Release();
    }
}

/// <summary>
/// The wide picture over one background picture: a child drawn first among the picture's
/// children, so it covers the picture (which the renderer then skips) and stays under whatever
/// else the picture holds. Made the first time a wide picture is shown; a portrait window never
/// gets one.
/// </summary>
internal sealed class WideSwap
{
    Node? _overlay;
    Image? _image;
    Canvas? _canvas;
    // The wide name of the sprite last seen, worked out once (a layout pass runs every frame).
    Sprite? _nameOf;
    string? _name;
    Sprite? _uploaded;
    string? _held;
    // The frame in which a wide picture was last sent to the GPU, for every picture of the game.
    static long _uploadFrame = -1;

    public Sprite? Shown { get; private set; }

    /// <summary>
    /// Shows or hides the wide picture for <paramref name="picture"/> as the canvas's shape says.
    /// Across the canvas, the overlay undoes the scale of <paramref name="covering"/> and every
    /// node above it, so it spans exactly the canvas whatever scale made the picture cover it.
    /// </summary>
    public void Update(Image picture, WideFit fit, Node covering, string? wideName = null)
    {
        var node = picture.Node;
        _canvas ??= CoverCanvas.FindCanvas(node);
        if (_canvas == null) return;
        var canvas = _canvas.Size;
        Sprite? ready = null;
        string? name = null;
        if (picture.Enabled && WindowShape.Of(canvas) == ScreenShape.Landscape)
        {
            if (wideName == null && picture.Sprite != _nameOf)
            {
                _nameOf = picture.Sprite;
                _name = _nameOf is { } s ? Backgrounds.WideOf(s.Name) : null;
            }
            name = wideName ?? _name;
            if (name != null) ready = WideBackgrounds.Ready(name);
        }
        if (ready == null)
        {
            Release();
            return;
        }
        // A wide picture goes to the GPU in a frame of its own, one a frame, and is first drawn
        // in the next: uploads and a first draw of pictures that size together make a long frame.
        if (ready != Shown && ready != _uploaded && ready.Texture.BackendHandle == null)
        {
            long frame = node.Scene.Clock.FrameCount;
            if (frame == _uploadFrame) return;
            _uploadFrame = frame;
            _uploaded = ready;
            node.Scene.Loop?.Window.Renderer?.Prepare(ready.Texture);
            return;
        }
        if (_overlay == null)
        {
            _overlay = node.Scene.CreateNode("Wide", node);
            _overlay.SetAsFirstSibling();
            _image = _overlay.Add(new Image { RaycastTarget = false, Cover = true });
        }
        if (!_overlay.ActiveSelf) _overlay.SetActive(true);
        if (ready != Shown) Hold(name!);
        _image!.Sprite = ready;
        _image.Color = Color.White.WithAlpha(picture.Color.A);
        Shown = ready;
        if (fit == WideFit.OwnRect)
        {
            _overlay.AnchorMin = Vector2.Zero;
            _overlay.AnchorMax = Vector2.One;
            _overlay.Pivot = new Vector2(0.5f, 0.5f);
            _overlay.SizeDelta = Vector2.Zero;
        }
        else
        {
            var scale = Scale(covering) / Scale(_canvas.Node);
            _overlay.AnchorMin = _overlay.AnchorMax = _overlay.Pivot = node.Pivot;
            _overlay.SizeDelta = new Vector2(canvas.X / MathF.Max(1e-4f, MathF.Abs(scale.X)), canvas.Y / MathF.Max(1e-4f, MathF.Abs(scale.Y)));
        }
        _overlay.AnchoredPosition = Vector2.Zero;
    }

    static Vector2 Scale(Node n)
    {
        var s = n.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A new run's first upload waits for no earlier frame.</summary>
    internal static void Forget() => _uploadFrame = -1;

    // The wide picture shown now is kept by the cache for as long as it shows.
    void Hold(string name)
    {
        if (_held != null) WideBackgrounds.LetGo(_held);
        _held = name;
        WideBackgrounds.Hold(name);
    }

    /// <summary>Puts the picture itself back up and lets go of the wide one (the cache may keep it for later).</summary>
    public void Release()
    {
        if (_held != null) WideBackgrounds.LetGo(_held);
        _held = null;
        // Nothing here keeps a wide picture alive once it is not shown: the cache decides.
        _uploaded = null;
        if (_overlay == null || Shown == null) return;
        _image!.Sprite = null;
        Shown = null;
        _overlay.SetActive(false);
    }
}
