/*
 * Assembles the profile popup as a tree of nodes and gives the parts that change at run time to
 * one InforPanel component, which Build returns. The portrait layout is made first, with later
 * siblings drawn over earlier ones; a block of Place calls then registers a second position and
 * size for landscape. The avatar grid starts empty: a single button is built as a template and
 * passed to the panel together with the grid. Some landscape calls find nodes by name or through a
 * parent, so names and nesting matter here.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;
using static Quenby.Game.VersusUi;

namespace Quenby.Game;

/// <summary>
/// Builds the profile popup: the large avatar, the name field, the grid of avatar buttons (free
/// and ad-unlocked ones), the sound and music switches and the rating button.
/// </summary>
public static class ProfilePopup
{
    /// <summary>
    /// Attaches no handlers to the buttons, toggles or input field itself; the references given to
    /// InforPanel at the end are the link to their behaviour.
    /// </summary>
    public static InforPanel Build(Scene scene, Node canvas)
    {
        var p = Fill(canvas, "InforPanel");
        p.SetActive(false); // built hidden: its components wake when it is first shown
        var bg = Picture(p, Skin("white"), Color.Hex("#3a1f40").WithAlpha(0.55f), raycast: true);
        var board = Centered(p, "Board", new Vector2(0, 0), new Vector2(940, 1500));
        Picture(board, "panel_lilac");
        // Centred 700 above the middle of a board whose half height is 750, so the header's upper
        // edge stands 30 above the board.
        var header = Centered(board, "Header", new Vector2(0, 700), new Vector2(640, 160));
        Picture(header, "panel_header");
        Text(Centered(header, "Title", new Vector2(0, 8), new Vector2(520, 100)), "Profile", 68, Color.White);
        var close = RoundButton(board, "ButtonX", new Vector2(1, 1), new Vector2(-40, -40), 130, "red", "close");

        Picture(Centered(board, "CurrentRing", new Vector2(0, 450), new Vector2(300, 300)), Skin("button_round_pink"));
        // Has no sprite yet; the panel receives this image as _curAvatar. At 250 inside a 300 ring
        // it leaves a rim of 25.
        var cur = Picture(Centered(board, "CurrentAvatar", new Vector2(0, 450), new Vector2(250, 250)), (Sprite?)null, keepAspect: true);

        // ---- the name field
        var field = Centered(board, "NameField", new Vector2(0, 230), new Vector2(680, 120));
        var fieldImg = Picture(field, "input", raycast: true);
        var text = Fill(field, "Text");
        // The label is stretched over the field, so these are offsets from its size: 680 - 140
        // leaves 540, and the shift of -30 makes it span -300 to 240. The pencil starts at 242, so
        // a long name stops just short of it.
        text.SizeDelta = new Vector2(-140, -20);
        text.AnchoredPosition = new Vector2(-30, 0);
        var tl = Text(text, "", 56, UiPalette.Ink, align: TextAnchor.MiddleCenter);
        // Keeps the name on one line and shrinks the letters instead of wrapping.
        tl.BestFit = true; tl.WordWrap = false;
        var ph = Fill(field, "Placeholder");
        ph.SizeDelta = new Vector2(-140, -20);
        var phl = Text(ph, "Your name", 52, UiPalette.Ink.WithAlpha(0.4f), bold: false);
        var edit = Rect(field, "Edit", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(76, 76));
        Picture(edit, Skin("icon_edit"));
        // The length limit comes from InforData, so change it there and not here.
        var input = field.Add(new InputField { TextLabel = tl, Placeholder = phl, CharacterLimit = InforData.MaxNameLength, CaretColor = UiPalette.Ink });
        _ = fieldImg;
        // A letter the font cannot draw is refused as it is typed, and this says why for a moment.
        var hint = Centered(board, "NameHint", new Vector2(0, 135), new Vector2(600, 84));
        Picture(hint, Skin("panel"), UiPalette.Ink);
        Text(Fill(hint, "Text"), "Latin letters only, please", 40, Color.White);
        // The hint covers the top of the avatar grid (its lower edge is at 93, the grid's upper
        // edge at 140), so it must let taps through to the buttons beneath.
        var hintGroup = hint.Add(new CanvasGroup { BlocksRaycasts = false, Interactable = false });

        // ---- avatars
        var grid = Centered(board, "Avatars", new Vector2(0, -140), new Vector2(820, 560));
        // Four columns need 4 x 180 + 3 x 33 = 819 of the 820 width, and three rows need exactly
        // the 560 height, so twelve avatars fill the grid; a larger cell or gap would overflow it.
        grid.Add(new GridLayout
        {
            CellSize = new Vector2(180, 180), Spacing = new Vector2(33, 10), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 4,
        });
        // The template hangs on the board and not in the grid, so it takes up no cell there.
        var tpl = Centered(board, "AvatarButton", Vector2.Zero, new Vector2(180, 180));
        var tplBg = Picture(tpl, Skin("button_round_grey"), Color.White, raycast: true);
        // The chosen avatar glows behind its picture.
        var glow = Picture(Centered(tpl, "Frame", Vector2.Zero, new Vector2(196, 196)), Skin("disc"), UiPalette.PinkDeep);
        // Added after the glow and therefore drawn over it; the glow is 196 wide against the
        // button's 180, so it shows as a rim of 8 around the button.
        var icon = Picture(Centered(tpl, "Icon", Vector2.Zero, new Vector2(150, 150)), null, keepAspect: true);
        var adN = Rect(tpl, "Ad", new Vector2(1, 1), new Vector2(-26, -26), new Vector2(72, 72));
        var ad = Picture(adN, Skin("badge_ad"));
        var lockN = Centered(tpl, "Lock", new Vector2(0, -50), new Vector2(56, 56));
        Picture(lockN, Skin("icon_lock"));
        // Moved under the ad badge so that deactivating the badge's node hides the lock with it.
        lockN.SetParent(adN);
        var btn = tpl.Add(new Button { TargetGraphic = tplBg });
        tpl.Add(new ClickButton { _button = btn });
        var avBtn = tpl.Add(new ButtonAvatar { _icon = icon, frameClicking = glow, ads = ad, button = btn });
        // The selection mark: a tick that moves onto the chosen avatar's button.
        var mark = Centered(board, "Mark", Vector2.Zero, new Vector2(200, 200));
        Picture(Rect(mark, "Tick", new Vector2(1, 0), new Vector2(-14, 14), new Vector2(64, 64)), Skin("tick"));
        var markCtrl = mark.Add(new MarkObjectController { _displayType = DisplayType.Highest });

        hint.SetAsLastSibling(); // over the avatars it overlaps
        hint.SetActive(false);

        // ---- switches and rating
        var sfx = Switch(scene, board, "ToggleSound", new Vector2(-220, -520), "sound", "Sound");
        var music = Switch(scene, board, "ToggleMusic", new Vector2(220, -520), "music", "Music");
        var rate = PillButton(board, "ButtonRate", Center, new Vector2(0, -660), new Vector2(460, 130), "yellow", "Rate us", "rate", 52);

        // In landscape a wide board: the player on the left (avatar, name, switches, rating), the avatars to choose on the right.
        var shape = PopupShape(p);
        // Column centres: L is the middle of the left half of the 2080 wide board, and the 900
        // wide grid around R spans 30 to 930, so the columns stay apart.
        const float L = -520, R = 480;
        shape.Place(board, Vector2.Zero, new Vector2(2080, 1220));
        shape.Place(header, new Vector2(0, 560), new Vector2(760, 170));
        // Looked up by the name given above; renaming the node there makes this lookup return
        // null.
        shape.Place(board.FindChild("CurrentRing")!, new Vector2(L, 300), new Vector2(320, 320));
        shape.Place(board.FindChild("CurrentAvatar")!, new Vector2(L, 300), new Vector2(266, 266));
        shape.Place(field, new Vector2(L, 50), new Vector2(760, 130));
        shape.Place(hint, new Vector2(L, -50), new Vector2(760, 90));
        shape.Place(grid, new Vector2(R, -10), new Vector2(900, 620));
        // The Toggle sits on the inner Switch node, so its parent is the whole row with icon and
        // label; placing the toggle's own node would leave those behind.
        shape.Place(sfx.Node.Parent!, new Vector2(L - 225, -230), new Vector2(440, 130));
        shape.Place(music.Node.Parent!, new Vector2(L + 225, -230), new Vector2(440, 130));
        shape.Place(rate.Node, new Vector2(L, -410), new Vector2(520, 140));
        foreach (var sw in new[] { sfx, music }) shape.Place(sw.Node.Parent!.FindChild("Label")!, new Vector2(190, 0), new Vector2(200, 90));

        // The references are set in the initializer, so the component is complete before it is
        // attached to the panel.
        var panel = p.Add(new InforPanel
        {
            board = board, blackBG = bg, _buttonX = close, _rateUsBtn = rate, _sfxToggle = sfx, _musicToggle = music, _curAvatar = cur,
            inputField = input, _nameHint = hintGroup, _avtHolder = grid, _markAvt = markCtrl, _buttonAvtPrefab = avBtn,
        });
        return panel;
    }

    /// <summary>
    /// Builds one row with icon, label and switch, and returns the Toggle on the inner node;
    /// callers reach the row through Node.Parent. The icon argument is only the ending of the skin
    /// name, so "sound" loads "icon_sound".
    /// </summary>
    static Toggle Switch(Scene scene, Node parent, string name, Vector2 pos, string icon, string label)
    {
        var n = Centered(parent, name, pos, new Vector2(380, 120));
        var ic = Rect(n, "Icon", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(90, 90));
        Picture(ic, Skin("icon_" + icon));
        Text(Rect(n, "Label", new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(150, 70)), label, 44, UiPalette.Ink);
        var sw = Rect(n, "Switch", new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(140, 76));
        // The off picture stays in place under the on picture and takes the taps, so the switch
        // can still be pressed while the checkmark is hidden.
        var off = Picture(sw, Skin("toggle_off"), raycast: true);
        var on = Picture(Fill(sw, "On"), Skin("toggle_on"));
        return sw.Add(new Toggle { Checkmark = on, IsOn = true });
    }
}
