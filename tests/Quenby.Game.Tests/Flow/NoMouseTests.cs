using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// A gamepad the tests hold: buttons go down and up as a player's would, read through the same
/// <see cref="InputReader"/> a window reads its devices with. It has no pointer.
/// </summary>
public sealed class SimulatedPad : IInputSource
{
    readonly HashSet<Key> _held = new();
    readonly Queue<Key> _presses = new();

    public void Down(Key k) { if (_held.Add(k)) _presses.Enqueue(k); }
    public void Up(Key k) => _held.Remove(k);

    public Vector2 PointerPosition => new(-1, -1);
    public bool PointerHeld => false;
    public bool NextPointerChange(out bool press, out Vector2 at) { press = false; at = default; return false; }
    public float Wheel => 0;
    public bool NextKeyPress(out Key key) => _presses.TryDequeue(out key);
    public bool KeyHeld(Key key) => _held.Contains(key);
    public bool KeyRepeated(Key key) => false;
    public bool NextChar(out int codepoint) { codepoint = 0; return false; }
}

/// <summary>
/// The game without a mouse: a player with only the keyboard, or only a gamepad, plays the first
/// level, then from home a versus game to its end screen, then visits the idle stage and puts a
/// dancer on it. Every press goes through the input the window reads; the focus is moved to each
/// control with Tab (keys) or the d-pad (gamepad), never set.
/// </summary>
public abstract class NoMousePlayer : FlowTest
{
    public enum Device { Keyboard, Gamepad }

    protected SimulatedPad? _pad;
    protected Device _device;

    protected FocusNavigator Nav => Scene.FindObjectOfType<FocusNavigator>()!;

    protected void Tap(Key k, int hold = 1)
    {
        if (_pad != null)
        {
            _pad.Down(k);
            Frames(hold);
            _pad.Up(k);
            HostFrame();
            return;
        }
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: k));
        Frames(hold);
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: k));
        HostFrame();
    }

    protected Key Activate => _pad != null ? Key.PadA : Key.Enter;
    protected Key Back => _pad != null ? Key.PadB : Key.Escape;

    static string Name(Node? n) => n == null ? "nothing" : n.Path;

    /// <summary>Moves the focus onto <paramref name="target"/> as a player would: Tab after Tab, or the d-pad towards it.</summary>
    protected void FocusOn(Node target)
    {
        var seen = new List<string>();
        for (int i = 0; i < 80; i++)
        {
            if (Nav.RingShown && Nav.Focused == target) return;
            var before = Nav.Focused;
            if (_pad == null) { Tap(Key.Tab); seen.Add(Name(Nav.Focused)); continue; }
            if (!Nav.RingShown || before == null) { Tap(Key.PadDown); continue; }
            // Up or down to the target's row first, then along the row; the other way when that does not move.
            RectF from = before.WorldRect, to = target.WorldRect;
            bool sameRow = to.Y < from.YMax && from.Y < to.YMax;
            Key vertical = to.Center.Y > from.Center.Y ? Key.PadUp : Key.PadDown, horizontal = to.Center.X > from.Center.X ? Key.PadRight : Key.PadLeft;
            Tap(sameRow ? horizontal : vertical);
            if (Nav.Focused == before) Tap(sameRow ? vertical : horizontal);
            seen.Add(Name(Nav.Focused));
            if (Nav.Focused == before) break;
        }
        var where = string.Join(", ", target.Parent!.Parent!.SelfAndDescendants().Where(n => n.ActiveInHierarchy && n.GetComponent<Button>() is { } b && b.IsInteractable()).Select(n => $"{n.Name}@{n.WorldRect.Center}"));
        Assert.Fail($"the {_device} could not bring the focus to {target.Path} at {target.WorldRect.Center}; it went {string.Join(" > ", seen.Distinct())}; {where}");
    }

    protected void Press(Button? b)
    {
        Assert.NotNull(b);
        FocusOn(b!.Node);
        Tap(Activate);
    }

    /// <summary>Frames until <paramref name="done"/>, answering what comes up with the device alone.</summary>
    protected void PlayUntil(Func<bool> done, string what, float maxGameSeconds = 400)
    {
        int frames = 0, popupFrames = 0;
        Popup? lastPopup = null;
        while (!done())
        {
            Sample(frames);
            if (++frames > maxGameSeconds * 60) Assert.Fail($"{what} not reached with the {_device}; screen {UI.CurrentScreen?.GetType().Name}, popup {Popup.Top?.GetType().Name}");
            var popup = Popup.Top;
            popupFrames = popup == lastPopup ? popupFrames + 1 : 0;
            lastPopup = popup;
            if (AdOverlay.IsShowing)
            {
                bool ready = AdOverlay.Session is { IsRewarded: true } ? AdOverlay.WatchedToEnd : AdOverlay.CanClose;
                if (ready && AdOverlay.CanClose) Tap(Back); else HostFrame();
                continue;
            }
            if (UI.IsMoving || Scene.FindObjectOfType<TransitionPanel>() is { IsRunning: true }) { HostFrame(); continue; }
            if (popup != null)
            {
                if (popupFrames < 40) { HostFrame(); continue; }
                switch (popup)
                {
                    case RewardPopup r: Press(r.btnOK); break;
                    case AboutTopic t: Press(t.buttonStartPK); break;
                    default: Tap(Back); break;
                }
                Frames(10);
                continue;
            }
            if (!Step()) HostFrame();
        }
    }

    /// <summary>Looks at the frame as the player plays (every frame of <see cref="PlayUntil"/>).</summary>
    protected virtual void Sample(int frame) { }

    Func<HomePanel, Button?> _fromHome = _ => null;

    /// <summary>One move on the screen on view; false when it waits.</summary>
    bool Step()
    {
        switch (UI.CurrentScreen)
        {
            case GameplayPanel when Option.canPick:
                Tap(_pad != null ? Key.PadLeft : Key.Left);
                return true;
            case ResultPanel r when r.Phase == ResultPhase.Choosing:
                Press(r._homeFirstPlayBtn is { } first && first.Node.ActiveInHierarchy ? first : r.buttonHome);
                return true;
            case HomePanel h when _fromHome(h) is { } b:
                Press(b);
                return true;
            case AchivePanel a:
                Press(a._buttonHome);
                return true;
            case RandomTopicPanel t when t._startBtn is { } start && start.IsInteractable():
                Press(start);
                return true;
        }
        return false;
    }

    /// <summary>Starts the game and steps until loading has handed over to its first screen.</summary>
    protected virtual void LaunchToPlay() => LaunchToFirstScreen();

    protected void PlayThrough(Device device)
    {
        _device = device;
        LaunchToPlay();
        if (device == Device.Gamepad) ((HeadlessWindow)Loop.Window).Input = _pad = new SimulatedPad();

        // A new player starts in the first level; its end leads home.
        Assert.IsType<GameplayPanel>(UI.CurrentScreen);
        PlayUntil(() => UI.CurrentScreen is HomePanel && Settled, "home after the first level");
        Assert.True(GlobalFieldUtils.TIME_MAKE_UP_DONE >= 1);

        // From home a versus game, to its end screen.
        _fromHome = h => h._buttonPK;
        PlayUntil(() => UI.CurrentScreen is EndPKPanel e && e.buttonNoThanks is { } b && b.IsInteractable() && Settled, "the versus end screen");
        _fromHome = _ => null;
        var end = (EndPKPanel)UI.CurrentScreen!;
        Press(end.buttonNoThanks);
        PlayUntil(() => UI.CurrentScreen is HomePanel && Settled, "home after the versus game");

        // The idle stage: the waiting dancer carried onto the stage and let go there.
        _fromHome = h => h._buttonLive;
        PlayUntil(() => UI.CurrentScreen is IdlePanel && Settled, "the idle stage");
        _fromHome = _ => null;
        var idle = (IdlePanel)UI.CurrentScreen!;
        var dovrel = DovrelManager.Instance!;
        int waiting = dovrel.GetNumberCharacterUnactive();
        Assert.True(waiting > 0, "a finished level leaves a dancer waiting");
        PlayUntil(() => idle._listIdleCharacterUnActive is { CanFocus: true }, "the waiting list");
        FocusOn(idle._listIdleCharacterUnActive!.Node);
        Tap(Activate);
        Assert.True(Nav.Carrying, "the waiting dancer is picked up");
        // Up from the waiting list onto the dance floor, held as a player holds the key.
        var area = idle.parretCharacterIdle[IdlePanel.currentIndexStage];
        Tap(_pad != null ? Key.PadUp : Key.Up, hold: 30);
        Tap(Activate);
        Frames(30);
        Assert.False(Nav.Carrying);
        Assert.Equal(waiting - 1, dovrel.GetNumberCharacterUnactive());
        Assert.Contains(dovrel.DataSave.dataSaveCharacter, d => d.show && d.stage == IdlePanel.currentIndexStage);
        Assert.True(area.ChildCount > 0);
    }

}

public class NoMouseTests : NoMousePlayer
{
    public static TheoryData<Device> Devices => new() { Device.Keyboard, Device.Gamepad };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_first_level_a_versus_game_and_a_dancer_on_the_idle_stage_need_no_mouse(Device device) => PlayThrough(device);

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_privacy_form_is_answered_without_a_mouse(Device device)
    {
        _device = device;
        Launch("required");
        if (device == Device.Gamepad) ((HeadlessWindow)Loop.Window).Input = _pad = new SimulatedPad();
        StepUntil(() => Scene.FindObjectOfType<ConsentDialog>() is { Waiting: true }, "the privacy form");
        var form = Scene.FindObjectOfType<ConsentDialog>()!;
        Seconds(0.6f);
        Press(form.buttonConsent);
        StepUntil(() => !form.Waiting, "the form answered");
        StepUntil(() => Loading is { Completed: true } && Settled, "the first screen", maxGameSeconds: 600);
        Assert.IsType<GameplayPanel>(UI.CurrentScreen);
    }

    /// <summary>From home (a player past the first level) to a versus game's arena, with the device in hand.</summary>
    PKAreaPanel ArenaWith(Device device)
    {
        _device = device;
        Quenby.Engine.Storage.Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        LaunchToFirstScreen();
        if (device == Device.Gamepad) ((HeadlessWindow)Loop.Window).Input = _pad = new SimulatedPad();
        StepUntil(() => Settled && UI.CurrentScreen is HomePanel, "home");
        RandomTopicPanel.ID_TOPIC_PK = 4;
        UI.ShowResultPK(new DataCharacter { idHair = 10, idShirt = 11 }, new DataCharacter { idHair = 1 });
        var arena = Scene.FindObjectOfType<PKAreaPanel>(includeInactive: true)!;
        StepUntil(() => Settled && arena.Node.ActiveInHierarchy, "the arena");
        Frames(40);
        return arena;
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_arena_s_pause_button_takes_the_focus_and_pauses_as_Esc_or_Start_do(Device device)
    {
        var arena = ArenaWith(device);
        var pause = Scene.FindObjectOfType<PausePopup>(includeInactive: true)!;
        Press(arena.buttonPause);
        Frames(40);
        Assert.True(pause.Node.ActiveInHierarchy, $"the {device} pressed the pause button and no pause opened");
        Assert.Equal(0f, Time.timeScale);
        Tap(Back);
        Frames(40);
        Assert.False(pause.Node.ActiveInHierarchy);
        Assert.Equal(1f, Time.timeScale);
        // The key a player reaches for first does the same.
        Tap(_pad != null ? Key.PadStart : Key.Escape);
        Frames(40);
        Assert.True(pause.Node.ActiveInHierarchy);
        Tap(Back);
        Frames(40);
        StepUntil(() => arena.IsDone, "the verdict after the pause", 20f);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_end_screen_s_buttons_take_the_focus_in_turn_and_press(Device device)
    {
        ArenaWith(device);
        var end = Scene.FindObjectOfType<EndPKPanel>(includeInactive: true)!;
        StepUntil(() => Settled && UI.CurrentScreen is EndPKPanel && end.buttonNoThanks!.IsInteractable(), "the end screen's buttons", 40f);
        var ad = end.buttonX2!.Node.ActiveSelf ? end.buttonX2 : end.buttonTryAgain!;
        FocusOn(end.buttonNoThanks!.Node);
        FocusOn(ad.Node);
        FocusOn(end.buttonNoThanks.Node);
        FocusOn(ad.Node);
        int before = HeartData.HEART;
        Tap(Activate);
        // The rewarded ad plays and grants: the hearts are twice the reward, or the reward and another draw.
        PlayUntil(() => HeartData.HEART > before, "the hearts of the rewarded button", 60f);
    }

    [Fact]
    public void The_level_names_its_two_keys_in_the_device_used_last_and_none_for_the_mouse()
    {
        LaunchToFirstScreen();
        var lr = Scene.FindObjectOfType<LeftRightController>()!;
        StepUntil(() => Option.canPick, "the first offer");
        HostFrame();
        KeyPrompt Prompt(Button b) => Scene.FindObjectsOfType<KeyPrompt>().OrderBy(p => Vector2.Distance(p.Node.WorldRect.Center, b.Node.WorldRect.Center)).First();
        // What the prompt shows: the glyph's key, and the letter drawn on it.
        (Key, string) Shows(Button b) => Prompt(b).group!.Alpha > 0 ? (Prompt(b).Shown, Prompt(b).label!.Text) : (Key.None, "");
        Assert.Equal(((Key.None, ""), (Key.None, "")), (Shows(lr._leftBtn!), Shows(lr._rightBtn!)));

        // Tab reveals keys without picking; the pad's Select neither.
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: Key.Tab));
        HostFrame();
        Assert.Equal(((Key.A, "A"), (Key.D, "D")), (Shows(lr._leftBtn!), Shows(lr._rightBtn!)));
        Assert.Equal("UI/glyph_key", Prompt(lr._leftBtn!).cap!.Sprite!.Name);
        ((HeadlessWindow)Loop.Window).Input = _pad = new SimulatedPad();
        _pad.Down(Key.PadSelect);
        Frames(2);
        // The gamepad's d-pad, drawn with the arm that picks that side lit, and no letter.
        Assert.Equal(((Key.PadLeft, ""), (Key.PadRight, "")), (Shows(lr._leftBtn!), Shows(lr._rightBtn!)));
        Assert.Equal(("UI/glyph_dpad_left", "UI/glyph_dpad_right"), (Prompt(lr._leftBtn!).cap!.Sprite!.Name, Prompt(lr._rightBtn!).cap!.Sprite!.Name));
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerMove, new Vector2(5, 5)));
        HostFrame();
        Assert.Equal(((Key.None, ""), (Key.None, "")), (Shows(lr._leftBtn!), Shows(lr._rightBtn!)));
    }

    [Fact]
    public void With_a_gamepad_the_profile_name_is_typed_on_the_on_screen_keyboard()
    {
        _device = Device.Gamepad;
        LaunchToFirstScreen();
        ((HeadlessWindow)Loop.Window).Input = _pad = new SimulatedPad();
        PlayUntil(() => UI.CurrentScreen is HomePanel && Settled, "home after the first level");
        Press(Home._buttonInfor);
        var profile = Scene.FindObjectOfType<InforPanel>()!;
        PlayUntil(() => Popup.Top == profile && profile.inputField!.IsInteractable(), "the profile");
        Frames(40);

        FocusOn(profile.inputField!.Node);
        Tap(Activate);
        var keyboard = Scene.FindObjectOfType<OnScreenKeyboard>()!;
        Assert.True(Popup.Top == keyboard, "A on the name field opens the on-screen keyboard");
        Assert.Equal(profile.inputField, keyboard.Field);
        Frames(40);
        for (int i = 0; i < 20 && profile.inputField!.Text.Length > 0; i++) Press(keyboard.buttonDelete);
        foreach (var c in "BOB") Press(keyboard.Node.Find("Board/Key" + c)!.GetComponent<Button>());
        Press(keyboard.buttonDone);
        Frames(40);

        Assert.Equal("Bob", profile.inputField!.Text);
        Assert.Equal("Bob", InforData.NAME_CHARACTER);
        Assert.True(Popup.Top == profile, "done goes back to the profile");
    }
}
