using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using static Quenby.Game.UiKit;

namespace Quenby.Game;

/// <summary>
/// Builds the settings popup (volumes, window, reduced motion, text size, the help page's button),
/// the help page itself and the pause popup, in that drawing order: the pause's settings and the
/// settings' help open over the popup that asked for them.
/// </summary>
public static class SettingsScreen
{
    const float RowGap = 140f;

    public static PausePopup Build(Node canvas)
    {
        var pause = BuildPause(canvas);
        var settings = BuildSettings(canvas);
        var help = BuildHelp(canvas);
        settings._help = help;
        pause._settings = settings;
        return pause;
    }

    /// <summary>
    /// A popup's root, its dimming and its board of <paramref name="size"/> under a header; in
    /// landscape the board takes <paramref name="landscape"/> (wider, laid out for the window's height).
    /// </summary>
    static (Node root, Node board, Image dim, ShapeLayout shape) Shell(Node canvas, string name, Vector2 size, Vector2 landscape, string title)
    {
        var root = Fill(canvas, name);
        root.SetActive(false); // built hidden: its components wake when it is first shown
        var dim = Picture(root, Skin("white"), Color.Hex("#3a1f40").WithAlpha(0.55f), raycast: true);
        var board = Centered(root, "Board", Vector2.Zero, size);
        Picture(board, "panel_lilac");
        var header = Centered(board, "Header", new Vector2(0, size.Y / 2 - 50), new Vector2(640, 160));
        Picture(header, "panel_header");
        var titleNode = Centered(header, "Title", new Vector2(0, 8), new Vector2(520, 100));
        Text(titleNode, title, 68, Color.White);
        var shape = PopupShape(root);
        shape.Place(board, Vector2.Zero, landscape);
        shape.Place(header, new Vector2(0, landscape.Y / 2 - 50), new Vector2(760, 170));
        shape.Place(titleNode, new Vector2(0, 8), new Vector2(660, 110));
        return (root, board, dim, shape);
    }

    static PausePopup BuildPause(Node canvas)
    {
        var (root, board, dim, shape) = Shell(canvas, "PausePopup", new Vector2(820, 860), new Vector2(1080, 1130), "Paused");
        var buttons = Fill(board, "Buttons");
        var resume = PillButton(buttons, "ButtonResume", Center, new Vector2(0, 150), new Vector2(560, 160), "berry", "Resume", "play", 64);
        resume.Node.Add(new MainButton());
        var settings = PillButton(buttons, "ButtonSettings", Center, new Vector2(0, -40), new Vector2(560, 150), "lilac", "Settings", "settings", 56);
        var home = PillButton(buttons, "ButtonHome", Center, new Vector2(0, -220), new Vector2(560, 150), "teal", "Home", "home", 56);
        // The buttons' group, not the board, grows: the board's scale is its opening animation's.
        shape.Landscape(buttons, n => n.LocalScale = new Vector3(1.3f, 1.3f, 1f));
        return root.Add(new PausePopup
        {
            board = board, blackBG = dim, _resumeBtn = resume, _settingsBtn = settings, _homeBtn = home, _buttons = buttons, _withoutHomeShift = -90,
        });
    }

    static SettingsPopup BuildSettings(Node canvas)
    {
        var (root, board, dim, shape) = Shell(canvas, "SettingsPopup", new Vector2(960, 1480), new Vector2(2000, 1040), "Settings");
        var close = RoundButton(board, "ButtonX", new Vector2(1, 1), new Vector2(-40, -40), 130, "red", "close");

        // In landscape two columns: the sound on the left, the window and the motion on the right.
        float y = 480;
        const float L = -490, R = 490;
        var master = Slider(shape, Row(shape, board, "RowMaster", y, "Volume", new Vector2(L, 250)));
        var music = Slider(shape, Row(shape, board, "RowMusic", y -= RowGap, "Music", new Vector2(L, 90)));
        var sound = Slider(shape, Row(shape, board, "RowSound", y -= RowGap, "Sound", new Vector2(L, -70)));

        // The window's rows, in a group that a run without a window leaves out.
        var windowRows = Fill(board, "WindowRows");
        var fullscreen = Switch(Row(shape, windowRows, "RowFullscreen", y -= RowGap, "Fullscreen", new Vector2(R, 250)));
        var (sizeBtn, sizeText) = Stepper(Row(shape, windowRows, "RowWindowSize", y -= RowGap, "Window", new Vector2(R, 90)), "ButtonWindowSize");

        // A switch keeps to the row's right end: its name may run longer.
        var motion = Switch(Row(shape, board, "RowReducedMotion", y -= RowGap, "Less motion", new Vector2(R, -70), 420));
        var (textBtn, textText) = Stepper(Row(shape, board, "RowTextSize", y -= RowGap, "Text size", new Vector2(L, -230)), "ButtonTextSize");
        var help = PillButton(board, "ButtonHelp", Center, new Vector2(0, y - 170), new Vector2(560, 140), "yellow", "Keys and buttons", "info", 50);
        shape.Place(help.Node, new Vector2(R, -230), new Vector2(720, 140));

        return root.Add(new SettingsPopup
        {
            board = board, blackBG = dim, _buttonX = close, _helpBtn = help, _masterSlider = master, _musicSlider = music, _soundSlider = sound,
            _fullscreenToggle = fullscreen, _windowSizeBtn = sizeBtn, _windowSizeText = sizeText, _windowRows = windowRows,
            _reducedMotionToggle = motion, _textSizeBtn = textBtn, _textSizeText = textText,
        });
    }

    /// <summary>
    /// A row of the settings: its name on the left; the control goes on the returned node, right of
    /// it. In landscape the row stands at <paramref name="landscape"/>, its name given room for large text.
    /// </summary>
    static Node Row(ShapeLayout shape, Node parent, string name, float y, string label, Vector2 landscape, float landscapeLabel = 340)
    {
        var row = Centered(parent, name, new Vector2(0, y), new Vector2(860, 120));
        var text = Rect(row, "Label", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(300, 90));
        Text(text, label, 46, UiPalette.Ink, align: TextAnchor.MiddleLeft);
        shape.Place(row, landscape, new Vector2(900, 140));
        shape.Place(text, new Vector2(landscapeLabel / 2, 0), new Vector2(landscapeLabel, 110));
        return Rect(row, "Control", new Vector2(1, 0.5f), new Vector2(-270, 0), new Vector2(540, 120));
    }

    static VolumeSlider Slider(ShapeLayout shape, Node control)
    {
        var down = RoundButton(control, "ButtonDown", new Vector2(0, 0.5f), new Vector2(50, 0), 100, "lilac", "previous");
        var up = RoundButton(control, "ButtonUp", new Vector2(1, 0.5f), new Vector2(-50, 0), 100, "lilac", "next");
        var bar = Centered(control, "Bar", Vector2.Zero, new Vector2(300, 70));
        // Between the two buttons, tall enough for the value at the text floor.
        shape.Place(bar, Vector2.Zero, new Vector2(320, 90));
        Picture(bar, Skin("panel"), UiPalette.Grey, raycast: true);
        var fillNode = Fill(bar, "Fill");
        fillNode.SizeDelta = new Vector2(-12, -12);
        var fill = Picture(fillNode, Skin("panel"), UiPalette.Pink);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var value = Text(Fill(bar, "Value"), "100%", 40, UiPalette.Ink);
        return bar.Add(new VolumeSlider { _fill = fill, _valueText = value, _down = down, _up = up });
    }

    static Toggle Switch(Node control)
    {
        var sw = Rect(control, "Switch", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 86));
        Picture(sw, Skin("toggle_off"), raycast: true);
        var on = Picture(Fill(sw, "On"), Skin("toggle_on"));
        return sw.Add(new Toggle { Checkmark = on, IsOn = false });
    }

    /// <summary>A button showing the current choice; each press moves on to the next one.</summary>
    static (Button, Label) Stepper(Node control, string name)
    {
        var b = PillButton(control, name, new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(400, 110), "pink", "", "next", 46);
        return (b, b.Node.FindChild("Text")!.GetComponent<Label>()!);
    }

    /// <summary>
    /// The page of keys and buttons: a line per action with its keys drawn as key caps, the
    /// gamepad's buttons as the pad's glyphs, and what they do. In landscape one wide board
    /// with large glyphs and text.
    /// </summary>
    static HelpPopup BuildHelp(Node canvas)
    {
        var lines = HelpPopup.Lines;
        // Landscape rows hold two lines of the text floor (63 units where a banner's strip is kept
        // free), and glyphs whose letters hold one.
        const float rowH = 130f, rowL = 180f, glyph = 60f, glyphL = 112f, rowWidthL = 2140f;
        var (root, board, dim, shape) = Shell(canvas, "HelpPopup", new Vector2(960, 360 + lines.Length * rowH),
            new Vector2(2300, 330 + lines.Length * rowL), "Keys and buttons");
        var close = RoundButton(board, "ButtonX", new Vector2(1, 1), new Vector2(-40, -40), 130, "red", "close");
        float top = board.SizeDelta.Y / 2 - 200, topL = (330 + lines.Length * rowL) / 2 - 190;
        // The landscape columns: the keys (or the mouse's word), the pad's glyphs, then what they do.
        static float Glyphs(Key[] keys) => keys.Sum(k => (KeyGlyphs.Aspect(KeyGlyphs.Of(k).glyph) + 0.1f) * glyphL);
        float keysL = MathF.Max(300, lines.Max(l => Glyphs(l.Keys))), padX = 40 + keysL + 30;
        float doesX = padX + lines.Max(l => Glyphs(l.Pad)) + 30, doesW = rowWidthL - doesX - 30;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var row = Centered(board, "Line" + (i + 1), new Vector2(0, top - rowH / 2 - i * rowH), new Vector2(860, rowH - 16));
            Picture(row, Skin("panel"), UiPalette.LilacPale);
            shape.Place(row, new Vector2(0, topL - rowL / 2 - i * rowL), new Vector2(rowWidthL, rowL - 16));
            if (line.Mouse.Length > 0)
            {
                var mouse = Rect(row, "Mouse", Left, new Vector2(150, 0), new Vector2(260, rowH - 36));
                Text(mouse, line.Mouse, 40, UiPalette.Ink, align: TextAnchor.MiddleLeft);
                shape.Place(mouse, new Vector2(40 + keysL / 2, 0), new Vector2(keysL, rowL - 36));
            }
            KeyCaps(shape, row, "Key", line.Keys, 20, glyph, 40, glyphL);
            KeyCaps(shape, row, "Pad", line.Pad, 290, glyph, padX, glyphL);
            var does = Rect(row, "Does", Left, new Vector2(685, 0), new Vector2(330, rowH - 30));
            Text(does, line.Does, 34, UiPalette.Ink, bold: false, align: TextAnchor.MiddleLeft);
            shape.Place(does, new Vector2(doesX + doesW / 2, 0), new Vector2(doesW, rowL - 20));
        }
        return root.Add(new HelpPopup { board = board, blackBG = dim, _buttonX = close });
    }
}
