/*
 * Builds the hidden album popup and returns its AlbumPanel, already wired to the board, the scroll
 * view and both close buttons. Build first makes sure the scene has an AlbumManager, then lays out
 * the grid, whose height follows its content. BuildCard makes a single ItemAlbum card, which the
 * panel receives alongside the empty grid. AlbumEmptyNotice then watches the panel's cards on
 * every update and shows or hides the line for an empty album.
 */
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

    /// <summary>
    /// The search for the manager includes inactive nodes, so a second call in the same scene
    /// reuses it, yet builds another panel.
    /// </summary>
    public static AlbumPanel Build(Node canvas)
    {
        // The album's keeper lives for the whole run; the home screen asks it for new entries.
        if (canvas.Scene.FindObjectOfType<AlbumManager>(includeInactive: true) == null)
            canvas.Scene.CreateNode("AlbumManager").AddComponent<AlbumManager>();
        var root = Fill(canvas, "AlbumPanel");
        root.SetActive(false);
        var bg = Fill(root, "BlackBG");
        // Has no sprite, only a tint, and takes raycasts so that a tap beside the board lands
        // here.
        var bgImg = Picture(bg, (Sprite?)null, Ink.WithAlpha(0.55f), raycast: true);
        var board = Centered(root, "Board", new Vector2(0, -20), new Vector2(1020, 1720));
        Picture(board, Skin("panel_lilac"));
        var header = Rect(board, "Header", new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(640, 150));
        Picture(header, Skin("ribbon"));
        Text(Fill(header, "Text"), "My Album", 66, Color.White);
        var close = RoundButton(board, "ButtonX", TopRight, new Vector2(-40, -40), 120, "pink", "close");

        var scrollNode = Centered(board, "Scroll", new Vector2(0, -30), new Vector2(960, 1420));
        var viewport = Fill(scrollNode, "Viewport");
        Picture(viewport, (Sprite?)null, Color.White.WithAlpha(0.35f), raycast: true);
        // Anchored and pivoted at the top with no height of its own: the size fitter below sets
        // the height, and the list grows downwards.
        var content = Rect(viewport, "Content", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(960, 0), new Vector2(0.5f, 1));
        // Three cards and two gaps take 3 * 300 + 2 * 14 = 928 of the 960 width, which leaves 32
        // for padding. Wider cards or gaps need a wider board or fewer columns.
        content.Add(new GridLayout
        {
            CellSize = CardSize, Spacing = new Vector2(14, 18), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3,
            ChildAlignment = TextAnchor.UpperCenter, Padding = new Padding(10, 10, 16, 16),
        });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var scroll = scrollNode.Add(new ScrollView { Content = content, Viewport = viewport, Horizontal = false });

        // A child of the scroll node and not of the content, so the grid does not treat it as a
        // card and it does not scroll.
        var empty = Centered(scrollNode, "Empty", Vector2.Zero, new Vector2(800, 200));
        Text(empty, "Finish a look and her photo lands here!", 48, Ink, bold: false);
        var closeBottom = PillButton(board, "ButtonX_2", Center, new Vector2(0, -790), new Vector2(420, 130), "grape", "Back", icon: "home");

        var card = BuildCard(board);
        var panel = root.Add(new AlbumPanel
        {
            board = board, blackBG = bgImg, _content = content, _itemAlbum = card, _scrollRect = scroll, _buttonX = close, _buttonX_2 = closeBottom,
        });
        // Sits on the panel's root and not on the notice node, because that node is the one it
        // switches off.
        root.Add(new AlbumEmptyNotice { panel = panel, notice = empty });
        return panel;
    }

    /// <summary>
    /// The holder, the placeholder and the photo share one offset and size, so a photo covers the
    /// placeholder exactly. Change all three together.
    /// </summary>
    static ItemAlbum BuildCard(Node parent)
    {
        var n = Centered(parent, "ItemAlbum", Vector2.Zero, CardSize);
        var frame = Picture(n, Skin("frame_photo"), raycast: true);
        var pos = Centered(n, "PosImageCard", new Vector2(0, 14), new Vector2(PictureW, PictureH));
        var placeholder = Centered(n, "Placeholder", new Vector2(0, 14), new Vector2(PictureW, PictureH));
        Picture(placeholder, Skin("card"));
        var cam = Centered(placeholder, "Icon", new Vector2(0, 30), new Vector2(120, 120));
        Picture(cam, Skin("icon_camera"), Color.White.WithAlpha(0.85f));
        var pic = Centered(n, "ImageCard", new Vector2(0, 14), new Vector2(PictureW, PictureH));
        // Has no sprite yet; ItemAlbum receives this image together with the placeholder.
        var picImg = Picture(pic, (Sprite?)null);
        var badge = Rect(n, "New", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(130, 130));
        badge.LocalRotation = 14f;
        Picture(badge, Skin("badge_new"));
        var newText = Text(Centered(badge, "Text", Vector2.Zero, new Vector2(96, 50)), "NEW", 34, Color.White);
        newText.ShadowColor = UiPalette.Berry;
        newText.ShadowOffset = new Vector2(0, -3);
        // One button serves both ClickButton and ItemAlbum, and the frame is its graphic and its
        // touch area.
        var b = n.Add(new Button { TargetGraphic = frame });
        n.Add(new ClickButton { _button = b });
        n.Add(new ItemAlbum { _button = b, _new = badge, _imageCard = picImg, _posImageCard = pos, _placeholder = placeholder });
        return n.GetComponent<ItemAlbum>()!;
    }

    /// <summary>The friendly line of an empty album.</summary>
    sealed class AlbumEmptyNotice : Component
    {
        public AlbumPanel? panel;
        public Node? notice;
        protected override void OnUpdate()
        {
            if (panel == null || notice == null) return;
            // An album that is still filling does not count as empty, so the line does not flash
            // up while there are 0 cards but more are coming.
            bool empty = panel.Cards.Count == 0 && !panel.Filling;
            // Switches the node only when the state differs, not on every update.
            if (notice.ActiveSelf != empty) notice.SetActive(empty);
        }
    }
}
