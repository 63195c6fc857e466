using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;
using Quenby.Game.Art;

namespace Quenby.Game;

/// <summary>
/// The glyph of one key or gamepad button: which picture of the art kit it is drawn on and the
/// letter (in the game's font) that goes over it. Keys are caps with their letter or word, the
/// arrows caps with a drawn arrow; a gamepad's face buttons are discs in their usual colours with
/// their letter, the d-pad a cross with the pressed arm lit, the shoulders LB and RB.
/// </summary>
public static class KeyGlyphs
{
    /// <summary>The picture's name (without "glyph_"), the letter over it, and whether the letter is dark (on a light cap).</summary>
    public static (string glyph, string letter, bool darkLetter) Of(Key key) => key switch
    {
        Key.Left => ("key_left", "", true),
        Key.Right => ("key_right", "", true),
        Key.Up => ("key_up", "", true),
        Key.Down => ("key_down", "", true),
        Key.PadA => ("pad_a", "A", false),
        Key.PadB => ("pad_b", "B", false),
        Key.PadX => ("pad_x", "X", false),
        Key.PadY => ("pad_y", "Y", true),
        Key.PadLeft => ("dpad_left", "", false),
        Key.PadRight => ("dpad_right", "", false),
        Key.PadUp => ("dpad_up", "", false),
        Key.PadDown => ("dpad_down", "", false),
        Key.PadLeftShoulder => ("pad_lb", "LB", false),
        Key.PadRightShoulder => ("pad_rb", "RB", false),
        Key.PadStart => ("pad_start", "", false),
        Key.PadSelect => ("pad_select", "", false),
        _ => Name(key) is var n && n.Length > 1 ? ("key_wide", n, true) : ("key", n, true),
    };

    /// <summary>The word printed on a key's cap.</summary>
    public static string Name(Key key) => key switch
    {
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Space => "Space",
        Key.Tab => "Tab",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The glyph's picture, drawn once and kept.</summary>
    public static Sprite? Sprite(string glyph) => UiKit.Load(UiSkin.Path("glyph_" + glyph), () => GlyphArt.Create(glyph));

    /// <summary>Width over height of a glyph's picture.</summary>
    public static float Aspect(string glyph)
    {
        var (w, h) = GlyphArt.Size(glyph);
        return (float)w / h;
    }

    /// <summary>Draws <paramref name="key"/> on <paramref name="image"/> with its letter on <paramref name="letter"/>.</summary>
    public static void Show(Key key, Image image, Label? letter)
    {
        var (glyph, text, dark) = Of(key);
        image.Sprite = Sprite(glyph);
        image.Type = ImageType.Simple;
        image.PreserveAspect = true;
        image.Color = Color.White;
        if (letter == null) return;
        letter.Text = text;
        letter.Color = dark ? UiPalette.InkDeep : Color.White;
    }

    /// <summary>Reads a prompt's key: a key name ("D", "Escape", "PadA"), or "&lt;", "&gt;", "^", "v" for the arrows (the d-pad's on a gamepad).</summary>
    public static Key Parse(string name, bool pad) => name switch
    {
        "<" => pad ? Key.PadLeft : Key.Left,
        ">" => pad ? Key.PadRight : Key.Right,
        "^" => pad ? Key.PadUp : Key.Up,
        "v" => pad ? Key.PadDown : Key.Down,
        "Esc" => Key.Escape,
        _ => Enum.TryParse<Key>(name, ignoreCase: false, out var k) ? k : Key.None,
    };
}

/// <summary>
/// A small glyph that names the key or gamepad button for what it stands beside, in the device
/// the player used last: the keyboard's key cap, or the gamepad's button. It stays hidden while
/// the mouse is in use, as a phone's screen shows none. <see cref="keys"/> and <see cref="pad"/>
/// are read by <see cref="KeyGlyphs.Parse"/>; the glyph is drawn on <see cref="cap"/> (the image
/// on the prompt's own node when none is given) and its letter on <see cref="label"/>.
/// </summary>
public class KeyPrompt : Component
{
    public Label? label;
    public CanvasGroup? group;
    public Image? cap;
    public string keys = "";
    public string pad = "";

    InputDevice? _shown;

    /// <summary>The key or button the prompt shows now (none while the mouse is in use).</summary>
    public Key Shown { get; private set; }

    protected override void OnEnable() => _shown = null;

    protected override void OnLateUpdate()
    {
        var device = Scene.Input.LastDevice;
        if (device == _shown) return;
        _shown = device;
        if (group != null) group.Alpha = device == InputDevice.Pointer ? 0f : 1f;
        Shown = device == InputDevice.Pointer ? Key.None : KeyGlyphs.Parse(device == InputDevice.Gamepad ? pad : keys, device == InputDevice.Gamepad);
        cap ??= GetComponent<Image>();
        if (Shown == Key.None || cap == null) return;
        KeyGlyphs.Show(Shown, cap, label);
    }
}
