using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// On a screen's design-size background picture: when the canvas is only a little wider than the
/// picture (a portrait window with the banner's strip kept free, 5 to 15% wider), the picture's
/// own edge, mirrored, carries on to the window's edges. A thin band of the muted, enlarged bleed
/// there would read as a frame around every screen; the mirrored edge runs on from the picture
/// without a seam (its floor lines, walls and lights continue) and reads as the same room. On a
/// wide window the bands are gone and the bleed shows as the backdrop; on a landscape canvas the
/// picture's wide variant covers the canvas instead (<see cref="Art.WidePicture"/>).
/// </summary>
public sealed class EdgeBleed : LayoutComponent
{
    /// <summary>Widest side band, as a share of the picture's width, that the mirrored edge fills.</summary>
    public const float ThinShare = 0.15f;
    /// <summary>
    /// How far in from the picture's edge, as a share of its width, the mirror's axis lies: past
    /// the outline a painted shape (a stage deck, a floor) draws along the edge. The band laps
    /// over the picture up to the axis, so that outline is not doubled.
    /// </summary>
    public const float InsetShare = 0.015f;

    public Image? picture;
    Node _left = null!, _right = null!;
    Image _leftImg = null!, _rightImg = null!;
    Sprite? _madeFor, _shown;
    Texture? _leftTex, _rightTex;
    Canvas? _canvas;
    Vector2 _fittedCanvas = new(-1, -1), _fittedSize = new(-1, -1);
    readonly Art.WideSwap _wide = new();

    protected override void OnCreate()
    {
        picture ??= GetComponent<Image>();
        (_left, _leftImg) = Band("EdgeLeft", 0f);
        (_right, _rightImg) = Band("EdgeRight", 1f);
    }

    (Node, Image) Band(string name, float side)
    {
        var n = Scene.CreateNode(name, Node);
        n.AnchorMin = new Vector2(side, 0);
        n.AnchorMax = new Vector2(side, 1);
        n.Pivot = new Vector2(1 - side, 0.5f);
        var img = n.Add(new Image { RaycastTarget = false });
        n.SetActive(false);
        return (n, img);
    }

    public override void Rebuild()
    {
        _canvas ??= CoverCanvas.FindCanvas(Node);
        if (_canvas == null || picture == null) return;
        _wide.Update(picture, Art.WideFit.AcrossCanvas, Node);
        var sprite = picture.Sprite;
        var canvas = _canvas.Size;
        var size = Node.Size;
        if (sprite == _shown && canvas == _fittedCanvas && size == _fittedSize) return;
        _shown = sprite;
        _fittedCanvas = canvas;
        _fittedSize = size;
        float band = (canvas.X - size.X) / 2;
        bool thin = sprite != null && band > 0 && band <= size.X * ThinShare;
        // Made once per picture, and only once a window needs the bands.
        if (thin && sprite != _madeFor)
        {
            _madeFor = sprite;
            _leftTex = Mirror(sprite!, true);
            _rightTex = Mirror(sprite!, false);
        }
        thin &= sprite == _madeFor && _leftTex != null && _rightTex != null;
        _left.SetActive(thin);
        _right.SetActive(thin);
        if (!thin) return;
        // In the picture's pixels: the band, and the lap over the picture up to the mirror's axis.
        float perUnit = sprite!.Rect.W / size.X;
        int inset = Inset(sprite);
        int px = Math.Min(_leftTex!.Width, (int)MathF.Ceiling(band * perUnit) + inset);
        // The mirrored texture has the seam at its right end (left band) or left end (right band).
        _leftImg.Sprite = new Sprite(_leftTex, new RectI(_leftTex.Width - px, 0, px, _leftTex.Height), name: _leftTex.Name);
        _rightImg.Sprite = new Sprite(_rightTex!, new RectI(0, 0, px, _rightTex!.Height), name: _rightTex.Name);
        float lap = inset / perUnit;
        var w = new Vector2(px / perUnit, 0);
        _left.SizeDelta = w;
        _right.SizeDelta = w;
        _left.AnchoredPosition = new Vector2(lap, 0);
        _right.AnchoredPosition = new Vector2(-lap, 0);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _wide.Release();
    }

    static int Inset(Sprite s) => Math.Max(1, (int)MathF.Round(s.Rect.W * InsetShare));

    /// <summary>
    /// The picture's outer columns next to one edge, mirrored about the column <see cref="Inset"/>
    /// in from it, wide enough for the widest thin band; null when the picture has no pixels here.
    /// </summary>
    static Texture? Mirror(Sprite s, bool left)
    {
        var src = s.Texture;
        var r = s.Rect;
        if (src.Pixels.Length < src.Width * src.Height * 4 || r.W < 4) return null;
        int inset = Inset(s);
        int w = Math.Min(r.W / 2 - inset, (int)MathF.Ceiling(r.W * ThinShare) + inset + 2);
        if (w <= 0) return null;
        var px = new byte[w * r.H * 4];
        for (int y = 0; y < r.H; y++)
        {
            int srow = (r.Y + y) * src.Width, drow = y * w;
            for (int x = 0; x < w; x++)
            {
                // Left band: its right end (the seam) is the axis column, and leftwards it reads
                // further into the picture; the right band the other way round.
                int sx = left ? r.X + inset + (w - 1 - x) : r.X + r.W - 1 - inset - x;
                Buffer.BlockCopy(src.Pixels, (srow + sx) * 4, px, (drow + x) * 4, 4);
            }
        }
        return new Texture(w, r.H, px, (s.Name ?? "picture") + (left ? "/edge-left" : "/edge-right")) { Smooth = src.Smooth };
    }
}
