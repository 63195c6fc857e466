using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>Builds the album popup: a scrolling grid of photo cards, newest first. Construction and layout values only.</summary>
public static class AlbumScreen
{
    static readonly Color Ink = UiPalette.Ink;
    /// <summary>
    /// Used both for the grid's cells and for the card itself, so the two stay equal. The picture
    /// size below is set apart from it and must be kept smaller by hand to leave the frame visible.
    /// </summary>
    public static readonly Vector2 CardSize = new(300, 540);
    const float PictureW = 270, PictureH = 480;

    public static AlbumPanel Build(Node canvas)
    {
        // The album's keeper lives for the whole run; the home screen asks it for new entries.
        if (canvas.Scene.FindObjectOfType<AlbumManager>(includeInactive: true) == null)
            canvas.Scene.CreateNode("AlbumManager").AddComponent<AlbumManager>();
        var root = Fill(canvas, "AlbumPanel");
        root.SetActive(false);
        var bg = Fill(root, "BlackBG");
        var bgImg = Picture(bg, (Sprite?)null, Ink.WithAlpha(0.55f), raycast: true);
        var board = Centered(root, "Board", new Vector2(0, BoardY), new Vector2(1020, 1720));
        Picture(board, Skin("panel_lilac"));
        var header = Rect(board, "Header", new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(640, 150));
        Picture(header, Skin("ribbon"));
        Text(Fill(header, "Text"), "My Album", 66, Color.White);
        var close = RoundButton(board, "ButtonX", TopRight, new Vector2(-40, -40), 120, "pink", "close");

        var scrollNode = Centered(board, "Scroll", new Vector2(0, -30), new Vector2(960, 1420));
        var viewport = Fill(scrollNode, "Viewport");
        Picture(viewport, (Sprite?)null, Color.White.WithAlpha(0.35f), raycast: true);
        // The album places its cards itself (only those near the view exist) and sizes this to hold every row.
        var content = Rect(viewport, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(960, 0), new Vector2(0.5f, 1));
        var scroll = scrollNode.Add(new ScrollView { Content = content, Viewport = viewport, Horizontal = false });

        // An empty album: an empty photo card with a camera, a title and the line that says how it fills.
        var empty = Centered(scrollNode, "Empty", new Vector2(0, 60), new Vector2(820, 1000));
        var emptyCard = Centered(empty, "Card", new Vector2(0, 170), new Vector2(360, 500));
        emptyCard.LocalRotation = -4f;
        Picture(emptyCard, Skin("frame_photo"));
        var emptyInner = Centered(emptyCard, "Inner", new Vector2(0, 14), new Vector2(320, 420));
        Picture(emptyInner, Skin("card"));
        Picture(Centered(emptyInner, "Camera", new Vector2(0, 10), new Vector2(170, 170)), Skin("icon_camera"), keepAspect: true);
        Text(Centered(empty, "Title", new Vector2(0, -190), new Vector2(800, 100)), "No photos yet", 64, Ink);
        Text(Centered(empty, "Line", new Vector2(0, -300), new Vector2(800, 130)), "Finish a look and her photo lands here!", 46, Ink, bold: false);
        var closeBottom = PillButton(board, "ButtonX_2", Center, new Vector2(0, -790), new Vector2(420, 130), "grape", "Back", icon: "home");

        var card = BuildCard(board);
        // A few cards are shown large, two to a row, with a line under them; a fuller album three to a row.
        var few = Centered(scrollNode, "FewCards", new Vector2(0, FewLineY), new Vector2(800, 130));
        Text(few, "Every look you finish joins your album!", 46, Ink, bold: false);
        var panel = root.Add(new AlbumPanel
        {
            board = board, blackBG = bgImg, _content = content, _itemAlbum = card, _scrollRect = scroll, _buttonX = close, _buttonX_2 = closeBottom,
            cellSize = CardSize, spacing = CardSpacing, padding = ManyPadding,
        });
        var looks = root.Add(new AlbumEmptyNotice { panel = panel, notice = empty, fewLine = few, board = board });

        // A wide window: the board spans the window's height and most of its width, the list runs
        // between the ribbon and the Back button, and larger cards stand in as many columns as fit.
        ShapeLayout.Of(root)
            .Landscape(board, n =>
            {
                n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.One;
                n.AnchoredPosition = new Vector2(0, (WideBottom - WideTop) / 2);
                n.SizeDelta = new Vector2(-2 * WideSide, -(WideTop + WideBottom));
            })
            .Landscape(scrollNode, n =>
            {
                n.AnchorMin = Vector2.Zero; n.AnchorMax = Vector2.One;
                n.AnchoredPosition = new Vector2(0, (WideListBottom - WideListTop) / 2);
                n.SizeDelta = new Vector2(-2 * WideListSide, -(WideListTop + WideListBottom));
            })
            // The line under the few cards on one line of the text floor.
            .Landscape(few, n => { n.AnchoredPosition = new Vector2(0, WideFewLineY); n.SizeDelta = new Vector2(1600, 130); })
            .Landscape(closeBottom.Node, n =>
            {
                n.AnchorMin = n.AnchorMax = new Vector2(0.5f, 0);
                n.AnchoredPosition = new Vector2(0, WideListBottom / 2);
            })
            .OnShape(shape => looks.wide = shape == ScreenShape.Landscape);
        return panel;
    }

    static ItemAlbum BuildCard(Node parent)
    {
        var n = Centered(parent, "ItemAlbum", Vector2.Zero, CardSize);
        // The card's face is drawn at its design size and scaled to the cell the grid gives it.
        var face = Centered(n, "Face", Vector2.Zero, CardSize);
        var frame = Picture(face, Skin("frame_photo"), raycast: true);
        var placeholder = Centered(face, "Placeholder", new Vector2(0, 14), new Vector2(PictureW, PictureH));
        Picture(placeholder, Skin("card"));
        var cam = Centered(placeholder, "Icon", new Vector2(0, 30), new Vector2(120, 120));
        Picture(cam, Skin("icon_camera"), Color.White.WithAlpha(0.85f));
        // The photo covers its window in the screen's proportions; the window cuts off what
        // overflows (a landscape screen makes it wider than the card).
        var window = Centered(face, "PhotoWindow", new Vector2(0, 14), new Vector2(PictureW, PictureH));
        window.Add(new RectMask());
        var pos = Centered(window, "PosImageCard", Vector2.Zero, new Vector2(PictureW, PictureH));
        var pic = Centered(window, "ImageCard", Vector2.Zero, new Vector2(PictureW, PictureH));
        var picImg = Picture(pic, (Sprite?)null);
        var badge = Rect(face, "New", new Vector2(1, 1), new Vector2(-40, -24), new Vector2(150, 84));
        badge.LocalRotation = 10f;
        Picture(badge, Skin("tag_new"));
        Text(Centered(badge, "Text", new Vector2(0, 3), new Vector2(120, 56)), "NEW", 40, Color.White);
        var b = n.Add(new Button { TargetGraphic = frame });
        n.Add(new ClickButton { _button = b });
        n.Add(new ItemAlbum { _button = b, _new = badge, _imageCard = picImg, _posImageCard = pos, _placeholder = placeholder, _face = face });
        return n.GetComponent<ItemAlbum>()!;
    }

    // A few large cards and their line stand as one block in the middle of the 1420-unit view:
    // the cards' row from 233 units under its top, the line 40 units under the row.
    const float FewTop = 233, FewLineY = 710 - FewTop - 540 * 1.45f - 40 - 65;
    static readonly Vector2 CardSpacing = new(14, 18);
    // The portrait board: its centre's height, how far the ribbon reaches above that centre (half
    // the board, the ribbon's lift and its half height), and the room it keeps from the window's top.
    const float BoardY = -20, BoardReach = 860 + 10 + 75, BoardRoom = 6;

    // Landscape: the board's room from the window's sides and from its top (where the ribbon stands
    // out above it) and bottom edges, the
    // list's room inside the board (the ribbon above it, the Back button under it), and the cards'
    // scale, two rows of which fill the list's height.
    const float WideSide = 160, WideTop = 110, WideBottom = 50, WideListSide = 30, WideListTop = 170, WideListBottom = 190;
    /// <summary>How much larger a card is in a landscape window.</summary>
    public const float WideScale = 1.25f;
    /// <summary>How much larger a card is in a landscape window while the album holds only a few.</summary>
    public const float WideFewScale = 1.7f;
    // The few large cards and their line as one block in the middle of the landscape list (1400 high):
    // the cards' row from its top, the line 40 units under the row.
    const float WideFewTop = (1920 - WideTop - WideBottom - WideListTop - WideListBottom - 540 * WideFewScale - 40 - 130) / 2;
    const float WideFewLineY = (1920 - WideTop - WideBottom - WideListTop - WideListBottom) / 2 - WideFewTop - 540 * WideFewScale - 40 - 65;
    static readonly Padding WideFewPadding = new(10, 10, WideFewTop, 16);
    static readonly Padding ManyPadding = new(10, 10, 16, 16), FewPadding = new(10, 10, FewTop, 16);

    /// <summary>Cards shown large, two to a row, while the album holds at most this many.</summary>
    public const int FewCards = 2;
    /// <summary>How much larger a card is while the album holds only a few.</summary>
    public const float FewScale = 1.45f;

    /// <summary>
    /// The album's look by how full it is: the empty card and its lines when nothing is in it, a
    /// few large cards with a line under them, three to a row once it fills.
    /// </summary>
    sealed class AlbumEmptyNotice : Component
    {
        public AlbumPanel? panel;
        public Node? notice, fewLine;
        /// <summary>The landscape composition is applied (larger cards).</summary>
        public bool wide;
        public Node? board;

        protected override void OnUpdate()
        {
            if (panel == null || notice == null) return;
            int count = panel.EntryCount;
            bool empty = count == 0 && !panel.Filling;
            if (notice.ActiveSelf != empty) notice.SetActive(empty);
            bool few = count > 0 && count <= FewCards;
            if (fewLine != null && fewLine.ActiveSelf != (few && !panel.Filling)) fewLine.SetActive(few && !panel.Filling);
            // Two large cards fill the portrait width two to a row; the list places its cards again when these change.
            float scale = few ? (wide ? WideFewScale : FewScale) : wide ? WideScale : 1f;
            panel.cellSize = CardSize * scale;
            panel.faceScale = scale;
            panel.padding = few ? (wide ? WideFewPadding : FewPadding) : ManyPadding;
            FitBoard();
        }

        // A phone window a little shorter than the reference (just under the tablet line) lowers the
        // board just enough that its ribbon stays inside (its Back button still clears the bottom);
        // at the reference height it stands as built. Its scale is the popup's to animate.
        void FitBoard()
        {
            if (board == null || wide) return;
            float half = Node.Size.Y / 2 - BoardRoom;
            var at = new Vector2(0, BoardY - MathF.Max(0, BoardY + BoardReach - half));
            if (board.AnchoredPosition != at) board.AnchoredPosition = at;
        }
    }
}
