using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// A volume slider: a bar filled to the level, set by pressing or dragging along it, and a step
/// down and up button on either side (what a key or a gamepad reaches). Levels go in tenths.
/// </summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IDragHandler
{
    public Image? _fill;
    public Label? _valueText;
    public Button? _down, _up;
    float _value = 1f;

    public UIEvent<float> OnValueChanged { get; } = new();

    protected override bool WantsUpdate => false;

    public float Value => _value;

    protected override void OnCreate()
    {
        _down?.OnClick.AddListener(() => Set(GameSettings.Stepped(_value, -1)));
        _up?.OnClick.AddListener(() => Set(GameSettings.Stepped(_value, +1)));
    }

    /// <summary>Shows <paramref name="value"/> without telling anyone.</summary>
    public void SetWithoutNotify(float value)
    {
        _value = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
        if (_fill != null) _fill.FillAmount = _value;
        if (_valueText != null) _valueText.Text = MathF.Round(_value * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    void Set(float value)
    {
        float before = _value;
        SetWithoutNotify(value);
        if (_value != before) OnValueChanged.Invoke(_value);
    }

    public void OnPointerDown(PointerEvent e) => SetFrom(e);

    public void OnDrag(PointerEvent e) => SetFrom(e);

    void SetFrom(PointerEvent e)
    {
        var r = Node.WorldRect;
        if (r.W <= 0) return;
        // On the steps, as the buttons go: a press near the right end is full volume.
        Set(GameSettings.Stepped(Math.Clamp((e.Position.X - r.X) / r.W, 0f, 1f), 0));
    }
}

/// <summary>
/// The settings, from the home screen and from the pause: master, music and sound volumes, the
/// window (fullscreen, size), reduced motion, the text size, and the page of keys and buttons.
/// The music and sound sliders are the same volumes the profile's switches turn off and on.
/// </summary>
public class SettingsPopup : Popup
{
    public Button? _buttonX, _helpBtn, _windowSizeBtn, _textSizeBtn;
    public VolumeSlider? _masterSlider, _musicSlider, _soundSlider;
    public Toggle? _fullscreenToggle, _reducedMotionToggle;
    public Label? _windowSizeText, _textSizeText;
    /// <summary>The rows of the window, shown only when there is one.</summary>
    public Node? _windowRows;
    public HelpPopup? _help;

    static VersusServices Services => VersusServices.Current;
    AudioManager? Audio => Scene.FindObjectOfType<AudioManager>(includeInactive: true);

    protected override void OnCreate()
    {
        _buttonX?.OnClick.AddListener(OnExit);
        _helpBtn?.OnClick.AddListener(() => _help?.Node.SetActive(true));
        _masterSlider?.OnValueChanged.AddListener(SetMaster);
        _musicSlider?.OnValueChanged.AddListener(v => Services.SetMusicVolumn(v));
        _soundSlider?.OnValueChanged.AddListener(v => Services.SetSoundVolumn(v));
        _fullscreenToggle?.OnValueChanged.AddListener(SetFullscreen);
        _windowSizeBtn?.OnClick.AddListener(NextWindowSize);
        _reducedMotionToggle?.OnValueChanged.AddListener(on => GameSettings.ReducedMotion = on);
        _textSizeBtn?.OnClick.AddListener(() => { GameSettings.TextSize = GameSettings.NextTextSize(); SetData(); });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetData();
    }

    /// <summary>Every control shows the stored value (the profile's switches may have moved the volumes).</summary>
    public void SetData()
    {
        _masterSlider?.SetWithoutNotify(GameSettings.Master);
        _musicSlider?.SetWithoutNotify(Services.GetMusicVolumn());
        _soundSlider?.SetWithoutNotify(Services.GetSoundVolumn());
        _reducedMotionToggle?.SetIsOnWithoutNotify(GameSettings.ReducedMotion);
        if (_textSizeText != null) _textSizeText.Text = GameSettings.TextSize + "%";
        var w = WindowSizes.Window;
        _windowRows?.SetActive(w != null);
        if (w == null) return;
        _fullscreenToggle?.SetIsOnWithoutNotify(w.IsFullscreen);
        if (_windowSizeText != null) _windowSizeText.Text = WindowSizes.Describe(w.WindowSize);
        if (_windowSizeBtn != null) _windowSizeBtn.Interactable = !w.IsFullscreen;
    }

    void SetMaster(float v)
    {
        if (Audio is { } a) a.SetMasterVolumn(v);
        else { Prefs.SetFloat(PrefKeys.MASTER, v); Prefs.Save(); }
    }

    void SetFullscreen(bool on)
    {
        var w = WindowSizes.Window;
        if (w != null && w.IsFullscreen != on) w.ToggleFullscreen();
        SetData();
    }

    void NextWindowSize()
    {
        var w = WindowSizes.Window;
        if (w == null || w.IsFullscreen) return;
        var (width, height) = WindowSizes.Next(w.WindowSize, w.MonitorSize);
        w.Resize(width, height);
        if (_windowSizeText != null) _windowSizeText.Text = WindowSizes.Describe(new(width, height));
    }
}

/// <summary>The page of keys and buttons, opened from the settings.</summary>
public class HelpPopup : Popup
{
    public Button? _buttonX;

    /// <summary>
    /// A line of the page: the keys (drawn as key caps) or, for the mouse, a word; the gamepad's
    /// buttons (drawn as its glyphs); and what they do.
    /// </summary>
    public readonly record struct Line(Key[] Keys, Key[] Pad, string Does, string Mouse = "");

    /// <summary>What each key and button does, as the page lists it.</summary>
    public static readonly Line[] Lines =
    [
        new([], [], "tap: every button, bubble and list", "Mouse"),
        new([], [Key.PadLeftShoulder, Key.PadRightShoulder], "scroll lists (the wheel), page them (the shoulders)", "Wheel"),
        new([Key.Left, Key.Right, Key.A, Key.D], [Key.PadLeft, Key.PadRight], "in a level, pick the left or the right garment"),
        new([Key.Tab, Key.Up, Key.Down], [Key.PadUp, Key.PadDown], "move the focus ring between buttons"),
        new([Key.Enter, Key.Space], [Key.PadA], "press the button with the ring, or the main one"),
        new([Key.Escape], [Key.PadB, Key.PadStart], "close the popup on top; pause a level, the stage or the arena"),
        new([Key.F11], [], "fullscreen on and off (Alt+Enter too)"),
        new([Key.LeftControl, Key.Q], [], "quit (the game is saved)"),
    ];

    protected override void OnCreate() => _buttonX?.OnClick.AddListener(OnExit);
}

/// <summary>
/// The pause: Esc in a level, on the idle stage or in the arena opens it, and the game stands still
/// as under every popup. Resume (or Esc again) goes on where the game was; Settings opens over it;
/// Home closes it and then goes home, once the game runs again to carry the move out.
/// </summary>
public class PausePopup : Popup
{
    public Button? _resumeBtn, _settingsBtn, _homeBtn;
    public SettingsPopup? _settings;
    /// <summary>The buttons' group, moved by <see cref="_withoutHomeShift"/> when Home is left out so the others stay centred.</summary>
    public Node? _buttons;
    public float _withoutHomeShift;
    bool _homeAsked;

    protected override void OnCreate()
    {
        _resumeBtn?.OnClick.AddListener(OnExit);
        _settingsBtn?.OnClick.AddListener(() => _settings?.Node.SetActive(true));
        _homeBtn?.OnClick.AddListener(() => { _homeAsked = true; OnExit(); });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _homeAsked = false;
        // Home is offered where the screen itself offers a way home: not in the first level.
        bool home = CanGoHome();
        _homeBtn?.Node.SetActive(home);
        if (_buttons != null) _buttons.AnchoredPosition = new System.Numerics.Vector2(0, home ? 0 : _withoutHomeShift);
    }

    public override void OnExitDone()
    {
        if (!_homeAsked) return;
        _homeAsked = false;
        UIManager.Instance?.BackToHomePanel();
    }

    static bool CanGoHome()
    {
        var ui = UIManager.Instance;
        return ui?.CurrentScreen is not GameplayPanel g || g.btnHome == null || g.btnHome.Node.ActiveSelf;
    }

    /// <summary>Whether Esc pauses now: a level, the idle stage or the arena is up, with nothing over it and no screen change under way.</summary>
    public static bool CanPause(UIManager? ui)
    {
        if (ui == null || ui.IsMoving || Top != null) return false;
        return ui.CurrentScreen is GameplayPanel or IdlePanel or PKAreaPanel;
    }
}
