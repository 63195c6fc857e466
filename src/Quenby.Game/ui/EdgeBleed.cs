using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// On a screen's design-size background picture: when the canvas is only a little wider than the
/// picture (a portrait window with the banner's strip kept free, 5 to 15% wider), the picture's own
/// outermost columns carry on to the window's edges. A thin band of the muted, enlarged bleed there
/// would read as a frame around every screen; the picture's edge colours, exactly in line with it,
/// read as the same room. On a wide window the bands are gone and the bleed shows as the backdrop.
/// </summary>
public sealed class EdgeBleed : LayoutComponent
{
    /// <summary>Widest side band, as a share of the picture's width, that the picture's edges fill.</summary>
    public const float ThinShare = 0.15f;
    /// <summary>Columns of the picture each band repeats.</summary>
    const int EdgeColumns = 2;
    /// <summary>
    /// How far in from the picture's edge, as a share of its width, the repeated columns lie: past
    /// the outline a painted shape (a stage deck, a floor) draws along the edge. The band laps over
    /// the picture up to them, so neither a seam nor that outline shows.
    /// </summary>
    public const float InsetShare = 0.015f;

    public Image? picture;
    Node _left = null!, _right = null!;
    Image _leftImg = null!, _rightImg = null!;
    Sprite? _madeFor;
    Canvas? _canvas;
    Vector2 _fittedCanvas = new(-1, -1), _fittedSize = new(-1, -1);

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
        var sprite = picture.Sprite;
        var canvas = _canvas.Size;
        var size = Node.Size;
        if (sprite == _madeFor && canvas == _fittedCanvas && size == _fittedSize) return;
        _fittedCanvas = canvas;
        _fittedSize = size;
        if (sprite != _madeFor)
        {
            _madeFor = sprite;
            _leftImg.Sprite = sprite == null ? null : Column(sprite, Inset(sprite));
            _rightImg.Sprite = sprite == null ? null : Column(sprite, sprite.Rect.W - Inset(sprite) - EdgeColumns);
        }
        float band = (canvas.X - size.X) / 2;
        bool thin = sprite != null && band > 0 && band <= size.X * ThinShare;
        _left.SetActive(thin);
        _right.SetActive(thin);
        if (!thin) return;
        float lap = (Inset(sprite!) + EdgeColumns) * size.X / sprite!.Rect.W;
        var w = new Vector2(band + lap, 0);
        _left.SizeDelta = w;
        _right.SizeDelta = w;
        _left.AnchoredPosition = new Vector2(lap, 0);
        _right.AnchoredPosition = new Vector2(-lap, 0);
    }

    static int Inset(Sprite s) => Math.Max(1, (int)MathF.Round(s.Rect.W * InsetShare));

    static Sprite? Column(Sprite? s, int x) =>
        s == null ? null : new Sprite(s.Texture, new RectI(s.Rect.X + Math.Max(0, x), s.Rect.Y, EdgeColumns, s.Rect.H), name: s.Name + "/edge");
}
