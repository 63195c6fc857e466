/*
 * Exercises interface timing by building small node trees by hand, advancing them with Step or
 * Scene.Step, and checking the state between steps. The popup tests watch the shared
 * Time.timeScale, which is 0 while a popup holds the game and 1 once none does. The transition,
 * wait cover and tap tests pin down when those panels act. MotionTests does the same for intro and
 * outro components. Components are often added to an inactive node, so that activating it, or
 * calling a show method, is what starts the behaviour.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Game.Tests.DressUp;

/// <summary>Popups freeze the game while open; transitions and covers keep their timing.</summary>
public class PopupTests : DressUpTest
{
    /// <summary>
    /// Counts OnExitDone calls, so a test can tell one finished close from two.
    /// </summary>
    sealed class TestPopup : Popup
    {
        public int Closed;
        public override void OnExitDone() => Closed++;
    }

    /// <summary>
    /// The node is deactivated before the popup is added, so nothing opens here; the test's own
    /// SetActive(true) starts the show. The node needs a parent only when drawing order matters.
    /// </summary>
    TestPopup MakePopup(string name)
    {
        var n = Scene.CreateNode(name);
        n.SetActive(false);
        var board = Scene.CreateNode("Board", n);
        return n.Add(new TestPopup { board = board });
    }

    [Fact]
    public void An_open_popup_stops_game_time_while_its_own_animation_runs()
    {
        var popup = MakePopup("Popup");
        float game = 0;
        // Linear from 0 to 10 over 10 seconds, so the value follows game time one to one and any
        // leaked game time shows up as a changed number.
        Scene.Tweens.Value(0, 10, 10, v => game = v).SetEase(Ease.Linear);
        int ticks = 0;
        var task = Scene.CreateNode("Ticker").AddComponent<TaskOwner>();
        task.StartTask(Ticker(() => ticks++));

        popup.Node.SetActive(true);
        // The closed scale must be in place on activation, before any frame has run; otherwise the
        // board would appear at full size for a moment.
        Assert.Equal(Popup.ClosedScale, popup.board!.LocalScale.X, 3);
        Step(0.55f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(1f, popup.board.LocalScale.X, 3);
        // Taken after the popup is fully open, because the tween and the ticker may still have
        // moved before that. From here on both must stand still.
        float frozenAt = game; int ticksAt = ticks;
        Step(1f);
        Assert.Equal(frozenAt, game);
        Assert.Equal(ticksAt, ticks);

        popup.OnExit();
        popup.OnExit(); // a second close while closing changes nothing
        Step(0.55f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(popup.Node.ActiveSelf);
        // OnExit ran twice, but the close must complete once, so the count is 1 and not 2.
        Assert.Equal(1, popup.Closed);
        Step(0.5f);
        Assert.True(game > frozenAt && ticks > ticksAt);
    }

    sealed class TaskOwner : Component { }

    static System.Collections.IEnumerator Ticker(Action tick)
    {
        while (true) { yield return Quenby.Engine.Tasks.Wait.Seconds(0.1f); tick(); }
    }

    /// <summary>
    /// The popup opened first is closed first. Closing it must not release the freeze that the
    /// other still holds, so time scale stays 0 until B has closed as well.
    /// </summary>
    [Fact]
    public void The_game_runs_again_only_when_the_last_of_two_popups_has_closed()
    {
        var a = MakePopup("A");
        var b = MakePopup("B");
        a.Node.SetActive(true);
        Step(0.6f);
        b.Node.SetActive(true);
        Step(0.6f);
        a.OnExit();
        Step(0.6f);
        Assert.Equal(0f, Time.timeScale);
        b.OnExit();
        Step(0.6f);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Deactivating the node skips OnExit and its animation. The freeze has to be released by the
    /// deactivation itself, which is why time scale is checked without another step.
    /// </summary>
    [Fact]
    public void A_popup_that_is_hidden_without_closing_does_not_keep_the_game_frozen()
    {
        var a = MakePopup("A");
        a.Node.SetActive(true);
        Step(0.6f);
        a.Node.SetActive(false);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Moments from the very frame of the show to well after it, each tried with both ways of
    /// hiding. The pair 0.49 and 0.5 probes neighbouring moments late in the show, and 0.8 lies
    /// beyond the 0.6 seconds the other tests allow for opening.
    /// </summary>
    public static TheoryData<float, bool> HideMoments => new()
    {
        // seconds after the show, closed by its exit (else hidden outright)
        { 0f, true }, { 0f, false }, { 0.1f, true }, { 0.1f, false }, { 0.25f, true }, { 0.25f, false },
        { 0.49f, true }, { 0.49f, false }, { 0.5f, true }, { 0.5f, false }, { 0.8f, true }, { 0.8f, false },
    };

    [Theory, MemberData(nameof(HideMoments))]
    public void Hiding_a_popup_at_any_moment_of_its_show_leaves_the_game_running(float after, bool byExit)
    {
        var popup = MakePopup("Popup");
        popup.Node.SetActive(true);
        // At 0 no frame runs at all, so the popup is hidden in the same frame in which it was
        // shown.
        if (after > 0) Step(after);
        if (byExit) popup.OnExit(); else popup.Node.SetActive(false);
        // Long enough for an exit animation to finish and for a leftover show step to do harm: a
        // late freeze from the interrupted show would be caught below.
        Step(1.5f);
        Assert.False(popup.Node.ActiveSelf);
        Assert.False(Popup.AnyFreezing);
        Assert.Equal(1f, Time.timeScale);
        // Shown again, it freezes and closes as usual.
        popup.Node.SetActive(true);
        Step(0.6f);
        Assert.Equal(0f, Time.timeScale);
        popup.OnExit();
        Step(0.6f);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Each key press may close one popup only. The second Escape is queued after the first close
    /// has finished, so B must be gone and A still open in between.
    /// </summary>
    [Fact]
    public void Esc_closes_the_popup_on_top_and_then_the_one_under_it()
    {
        Scene.CreateNode("Keys").AddComponent<DesktopKeys>();
        var a = MakePopup("A");
        var b = MakePopup("B");
        a.Node.SetActive(true);
        Step(0.6f);
        b.Node.SetActive(true);
        Step(0.6f);
        Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.KeyDown, Key: Quenby.Engine.Input.Key.Escape));
        Step(0.6f);
        Assert.False(b.Node.ActiveSelf);
        Assert.True(a.Node.ActiveSelf);
        Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.KeyDown, Key: Quenby.Engine.Input.Key.Escape));
        Step(0.6f);
        Assert.False(a.Node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Message is parented before Buy but opened after it, so the expected order has to come from
    /// opening and not from parenting. Cover was moved last beforehand and must stay above both,
    /// which means a popup opening may not simply go to the end of the list.
    /// </summary>
    [Fact]
    public void A_popup_opened_over_another_is_drawn_over_it_and_no_higher()
    {
        var canvas = Scene.CreateNode("Canvas");
        var message = MakePopup("Message");
        var buy = MakePopup("Buy");
        var cover = Scene.CreateNode("Cover", canvas);
        message.Node.SetParent(canvas);
        buy.Node.SetParent(canvas);
        cover.SetAsLastSibling();
        buy.Node.SetActive(true);
        Step(0.6f);
        message.Node.SetActive(true);
        Step(0.1f);
        Assert.Equal(["Buy", "Message", "Cover"], canvas.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Starts hidden with a transparent background; ActiveTransition is what shows it. The spring
    /// settings are the defaults of SO_DataSpringFeel.
    /// </summary>
    TransitionPanel MakeTransition()
    {
        var n = Scene.CreateNode("Transition");
        n.SetActive(false);
        var bg = n.Add(new Image { Color = Color.White.WithAlpha(0) });
        var logo = Scene.CreateNode("Logo", n);
        return n.Add(new TransitionPanel { rectLogo = logo, bg = bg, offset = 1000f, so_DataSpringFeel = new SO_DataSpringFeel() });
    }

    /// <summary>
    /// The callback must fire between 1.5 and 1.65 seconds, and the panel must be gone by 2.05. In
    /// the second run 0.5 seconds pass, then 3 seconds frozen that must not count, then 1.2 more:
    /// 1.7 seconds of game time, just past the moment of change.
    /// </summary>
    [Fact]
    public void The_transition_changes_screens_once_covered_and_a_frozen_game_holds_it_covered()
    {
        var t = MakeTransition();
        int changes = 0;
        t.ActiveTransition(() => changes++);
        Step(1.5f);
        Assert.Equal(0, changes);
        Assert.True(t.rectLogo!.LocalRotation != 0f || t.currentTarget == 0f);
        Step(0.15f);
        Assert.Equal(1, changes);
        Step(0.4f);
        Assert.False(t.Node.ActiveSelf);

        t.ActiveTransition(() => changes++);
        Step(0.5f);
        Time.timeScale = 0f;
        Step(3f);
        Assert.Equal(1, changes);
        Assert.True(t.Node.ActiveSelf);
        Time.timeScale = 1f;
        Step(1.2f);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_logo_leans_while_it_slides_right_and_stands_up_when_it_stops()
    {
        var t = MakeTransition();
        // A null callback is enough here: the test ends after about 0.9 seconds, before the moment
        // at which the screens would change.
        t.ActiveTransition(null);
        float maxLean = 0;
        // Keeps the largest lean of the first 25 frames, about 0.4 seconds, since the exact frame
        // of the peak does not matter. The absolute value makes the check independent of the
        // direction of the lean.
        for (int i = 0; i < 25; i++) { Scene.Step(); maxLean = MathF.Max(maxLean, MathF.Abs(t.rectLogo!.LocalRotation)); }
        Assert.True(maxLean > 3f);
        Step(0.5f); // resting in the middle
        Assert.InRange(MathF.Abs(t.rectLogo!.LocalRotation), 0f, 1f);
    }

    /// <summary>
    /// The cover must be reachable through GlobalFieldUtils even though its node is still inactive,
    /// because callers use that reference to open it. It then closes without a second call,
    /// somewhere between 1.45 and 1.7 seconds.
    /// </summary>
    [Fact]
    public void The_wait_cover_closes_itself_about_one_and_a_half_seconds_after_a_request()
    {
        var n = Scene.CreateNode("Wait");
        n.SetActive(false);
        n.Add(new Image { Color = Color.Black.WithAlpha(0) });
        var w = n.Add(new PlsWaitPanel());
        Assert.Same(w, GlobalFieldUtils.plsWaitPanel);
        w.ActiveWaitPanel(true);
        Step(1.45f);
        Assert.True(n.ActiveSelf);
        Step(0.25f);
        Assert.False(n.ActiveSelf);
    }

    /// <summary>
    /// The emitter's node is moved to the pointer position and then bursts, so the node's position,
    /// the particle count and the last sound are checked together after the one frame that handles
    /// the event.
    /// </summary>
    [Fact]
    public void The_tap_feedback_bursts_where_the_pointer_goes_down()
    {
        var canvas = Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var fxNode = Scene.CreateNode("Fx", canvas);
        var fx = fxNode.Add(new Quenby.Engine.Particles.ParticleEmitter { BurstCount = 5 });
        Scene.CreateNode("Click", canvas).Add(new ClickPanel { clickEffect = fx });
        Scene.Step();
        Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.PointerDown, new Vector2(300, 700)));
        Scene.Step();
        Assert.Equal(new Vector2(300, 700), new Vector2(fxNode.Position.X, fxNode.Position.Y));
        Assert.True(fx.ParticleCount > 0);
        Assert.Equal("soundClick", GameSfx.LastPlayed);
    }
}

/// <summary>Entrances and exits of interface elements.</summary>
public class MotionTests : DressUpTest
{
    /// <summary>
    /// Activating the panel is enough to start the intro through UIAnimation. The button must be
    /// locked at once, before the first frame, and unlocked after the 0.4 second intro; 0.45 leaves
    /// a small margin.
    /// </summary>
    [Fact]
    public void Buttons_of_an_element_ignore_taps_while_its_intro_plays()
    {
        var n = Scene.CreateNode("Panel");
        n.SetActive(false);
        n.AddComponent<CanvasGroup>();
        var b = Scene.CreateNode("Button", n).AddComponent<Button>();
        n.Add(new ScaleFade
        {
            _scaleFadeIntro = new ScaleFadeSO { Duration = 0.4f, FromScale = Vector3.Zero, ToScale = Vector3.One },
            _scaleFadeOuttro = new ScaleFadeSO { Duration = 0.4f, ToFade = 0, FromScale = Vector3.One, ToScale = Vector3.Zero },
        });
        var anim = n.AddComponent<UIAnimation>();
        n.SetActive(true);
        Assert.False(b.Interactable);
        Step(0.45f);
        Assert.True(b.Interactable);
        Assert.Equal(Vector3.One, n.LocalScale);
        _ = anim;
    }

    /// <summary>
    /// Only UseY is set, so x must stay at 120 while y jumps to -200 on the call and then runs to
    /// 40.
    /// </summary>
    [Fact]
    public void A_vertical_slide_keeps_the_element_on_its_x()
    {
        var n = Scene.CreateNode("Panel");
        n.LocalPosition = new Vector3(120, 0, 0);
        var mf = n.Add(new MoveFade { _moveFadeIntro = new MoveFadeSO { Duration = 0.3f, UseY = true, FromY = -200, ToY = 40 } });
        bool done = false;
        mf.ShowIntro(() => done = true);
        Assert.Equal(new Vector3(120, -200, 0), n.LocalPosition);
        Step(0.35f);
        Assert.True(done);
        Assert.Equal(120, n.LocalPosition.X, 3);
        Assert.Equal(40, n.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_completion_arrives_on_real_time_while_the_game_is_frozen()
    {
        var n = Scene.CreateNode("Panel");
        n.AddComponent<CanvasGroup>();
        var sf = n.Add(new ScaleFade { _scaleFadeIntro = new ScaleFadeSO { Duration = 0.5f, ToScale = Vector3.One } });
        bool done = false;
        // Stopped before ShowIntro, so the whole intro runs with game time at 0. Popups rely on
        // this, since they animate while they hold the game frozen.
        Time.timeScale = 0f;
        sf.ShowIntro(() => done = true);
        Step(0.55f);
        Assert.True(done);
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    [Fact]
    public void Staggered_children_start_one_after_another_and_the_callback_ends_the_last()
    {
        var n = Scene.CreateNode("List");
        var kids = Enumerable.Range(0, 3).Select(i => Scene.CreateNode("Item" + i, n)).ToList();
        var el = n.Add(new MoveFadeElement
        {
            _transTime = 0.5f, _introEase = Ease.Linear,
            _moveFadeIntro = new MoveFadeSO { Duration = 0.4f, UseX = true, FromX = -100, ToX = 0 },
        });
        double calledAt = -1;
        double t0 = Scene.Clock.Time;
        el.ShowIntro(() => calledAt = Scene.Clock.Time - t0);
        var started = new double[3];
        for (int f = 0; f < 70; f++)
        {
            Scene.Step();
            // A start of 0 means not yet seen moving. Waiting children must already sit at -100,
            // because one left at 0 would count as started in the first frame.
            for (int i = 0; i < 3; i++)
                if (started[i] == 0 && kids[i].AnchoredPosition.X > -100) started[i] = Scene.Clock.Time - t0;
        }
        // Each child moves from the frame after its start: 0, 0.2 and 0.4 s.
        Assert.Equal(new[] { 0.0, 0.2, 0.4 }, started.Select(s => Math.Round(s - 1 / 60.0, 1)));
        // The last child starts at 0.4 seconds and moves for 0.4, so the callback is due at 0.8.
        Assert.Equal(0.8, calledAt, 1);
        Assert.All(kids, k => Assert.Equal(0, k.AnchoredPosition.X, 3));
    }

    [Fact]
    public void A_scripted_popup_locks_its_close_buttons_while_it_animates_and_closes_on_the_overlay()
    {
        var root = Scene.CreateNode("Popup");
        root.SetActive(false);
        var overlay = Scene.CreateNode("Overlay", root);
        var overlayGroup = overlay.Add(new CanvasGroup { Alpha = 0 });
        var overlayBtn = overlay.AddComponent<Button>();
        var board = Scene.CreateNode("Popup", root);
        board.AddComponent<CanvasGroup>();
        var hide = Scene.CreateNode("HideBtn", board).AddComponent<Button>();
        board.Add(new ScaleFade
        {
            _scaleFadeIntro = new ScaleFadeSO { Duration = 0.3f, ToScale = Vector3.One },
            _scaleFadeOuttro = new ScaleFadeSO { Duration = 0.3f, ToFade = 0, FromScale = Vector3.One },
        });
        // With play on enable off, activating the popup does not also start this animation by
        // itself; ShowPopup drives it.
        board.Add(new UIAnimation { _playOnEnable = false });
        var popup = root.Add(new Quenby.Game.TT.Popup());
        Assert.False(popup._isLoadedReferences); // not created while hidden

        popup.ShowPopup();
        Assert.True(popup._isLoadedReferences);
        // The two are the button on the overlay and the one on the board. Both are locked while
        // the popup opens or closes.
        Assert.Equal(2, popup._hideBtns.Count);
        Assert.False(hide.Interactable || overlayBtn.Interactable);
        Step(0.35f);
        Assert.True(hide.Interactable && overlayBtn.Interactable);
        Assert.Equal(1f, overlayGroup.Alpha, 3);

        overlayBtn.Press();
        Assert.False(hide.Interactable);
        Step(0.35f);
        Assert.False(root.ActiveSelf);
        // The lock must be lifted by the end of the close as well, or the popup would come up with
        // dead buttons later.
        Assert.True(hide.Interactable);
    }

    /// <summary>
    /// ToScale is 3 and ToFade is 1 so that the two can be told apart: the children must end at
    /// scale 1, taken from the fade value.
    /// </summary>
    [Fact]
    public void Staggered_scaling_ends_every_child_at_the_fade_value()
    {
        var n = Scene.CreateNode("List");
        var kids = Enumerable.Range(0, 2).Select(i => Scene.CreateNode("Item" + i, n)).ToList();
        var el = n.Add(new ScaleFadeElement
        {
            _transTime = 0.5f,
            _scaleFadeIntro = new ScaleFadeSO { Duration = 0.3f, ToFade = 1f, FromScale = Vector3.Zero, ToScale = new Vector3(3, 3, 3) },
        });
        el.ShowIntro(null);
        Step(0.8f);
        Assert.All(kids, k => Assert.Equal(Vector3.One, k.LocalScale));
    }
}
