using System.Numerics;
using Quenby.Engine;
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

    static (Node root, Node board, Image dim) Shell(Node canvas, string name, Vector2 size, string title)
    {
        var root = Fill(canvas, name);
        root.SetActive(false); // built hidden: its components wake when it is first shown
        var dim = Picture(root, Skin("white"), Color.Hex("#3a1f40").WithAlpha(0.55f), raycast: true);
        var board = Centered(root, "Board", Vector2.Zero, size);
        Picture(board, "panel_lilac");
        var header = Centered(board, "Header", new Vector2(0, size.Y / 2 - 50), new Vector2(640, 160));
        Picture(header, "panel_header");
        Text(Centered(header, "Title", new Vector2(0, 8), new Vector2(520, 100)), title, 68, Color.White);
        return (root, board, dim);
    }

    static PausePopup BuildPause(Node canvas)
    {
        var (root, board, dim) = Shell(canvas, "PausePopup", new Vector2(820, 860), "Paused");
        var buttons = Fill(board, "Buttons");
        var resume = PillButton(buttons, "ButtonResume", Center, new Vector2(0, 150), new Vector2(560, 160), "berry", "Resume", "play", 64);
        resume.Node.Add(new MainButton());
        var settings = PillButton(buttons, "ButtonSettings", Center, new Vector2(0, -40), new Vector2(560, 150), "lilac", "Settings", "settings", 56);
        var home = PillButton(buttons, "ButtonHome", Center, new Vector2(0, -220), new Vector2(560, 150), "teal", "Home", "home", 56);
        return root.Add(new PausePopup
        {
            board = board, blackBG = dim, _resumeBtn = resume, _settingsBtn = settings, _homeBtn = home, _buttons = buttons, _withoutHomeShift = -90,
        });
    }

    static SettingsPopup BuildSettings(Node canvas)
    {
        var (root, board, dim) = Shell(canvas, "SettingsPopup", new Vector2(960, 1480), "Settings");
        var close = RoundButton(board, "ButtonX", new Vector2(1, 1), new Vector2(-40, -40), 130, "red", "close");

        float y = 480;
        var master = Slider(Row(board, "RowMaster", y, "Volume"));
        var music = Slider(Row(board, "RowMusic", y -= RowGap, "Music"));
        var sound = Slider(Row(board, "RowSound", y -= RowGap, "Sound"));

        // The window's rows, in a group that a run without a window leaves out.
        var windowRows = Fill(board, "WindowRows");
        var fullscreen = Switch(Row(windowRows, "RowFullscreen", y -= RowGap, "Fullscreen"));
        var (sizeBtn, sizeText) = Stepper(Row(windowRows, "RowWindowSize", y -= RowGap, "Window"), "ButtonWindowSize");

        var motion = Switch(Row(board, "RowReducedMotion", y -= RowGap, "Less motion"));
        var (textBtn, textText) = Stepper(Row(board, "RowTextSize", y -= RowGap, "Text size"), "ButtonTextSize");
        var help = PillButton(board, "ButtonHelp", Center, new Vector2(0, y - 170), new Vector2(560, 140), "yellow", "Keys and buttons", "info", 50);

        return root.Add(new SettingsPopup
        {
            board = board, blackBG = dim, _buttonX = close, _helpBtn = help, _masterSlider = master, _musicSlider = music, _soundSlider = sound,
            _fullscreenToggle = fullscreen, _windowSizeBtn = sizeBtn, _windowSizeText = sizeText, _windowRows = windowRows,
            _reducedMotionToggle = motion, _textSizeBtn = textBtn, _textSizeText = textText,
        });
    }

    /// <summary>A row of the settings: its name on the left; the control goes on the returned node, right of it.</summary>
    static Node Row(Node parent, string name, float y, string label)
    {
        var row = Centered(parent, name, new Vector2(0, y), new Vector2(860, 120));
        Text(Rect(row, "Label", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(300, 90)), label, 46, UiPalette.Ink, align: TextAnchor.MiddleLeft);
        return Rect(row, "Control", new Vector2(1, 0.5f), new Vector2(-270, 0), new Vector2(540, 120));
    }

    static VolumeSlider Slider(Node control)
    {
        var down = RoundButton(control, "ButtonDown", new Vector2(0, 0.5f), new Vector2(50, 0), 100, "lilac", "previous");
        var up = RoundButton(control, "ButtonUp", new Vector2(1, 0.5f), new Vector2(-50, 0), 100, "lilac", "next");
        var bar = Centered(control, "Bar", Vector2.Zero, new Vector2(300, 70));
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

    static HelpPopup BuildHelp(Node canvas)
    {
        var lines = HelpPopup.Lines;
        float rowH = 150f;
        var (root, board, dim) = Shell(canvas, "HelpPopup", new Vector2(960, 360 + lines.Length * rowH), "Keys and buttons");
        var close = RoundButton(board, "ButtonX", new Vector2(1, 1), new Vector2(-40, -40), 130, "red", "close");
        float top = board.SizeDelta.Y / 2 - 200;
        for (int i = 0; i < lines.Length; i++)
        {
            var row = Centered(board, "Line" + (i + 1), new Vector2(0, top - rowH / 2 - i * rowH), new Vector2(860, rowH - 16));
            Picture(row, Skin("panel"), UiPalette.LilacPale);
            Text(Rect(row, "Keys", new Vector2(0, 0.5f), new Vector2(175, 0), new Vector2(320, rowH - 36)), lines[i].Keys, 40, UiPalette.Ink, align: TextAnchor.MiddleLeft);
            Text(Rect(row, "Does", new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(480, rowH - 36)), lines[i].Does, 36, UiPalette.Ink, bold: false, align: TextAnchor.MiddleLeft);
        }
        return root.Add(new HelpPopup { board = board, blackBG = dim, _buttonX = close });
    }
}
