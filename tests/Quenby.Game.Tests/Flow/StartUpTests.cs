/*
 * Follows the game from launch to the first playable screen: the loading bar, the app-open ad
 * decision, the consent form, the banner and the start-up timing. Saved values and test flags are
 * set before the launch, because the start reads them on its way. A test then steps frames until a
 * state is reached and compares screens, SDK counters, stored keys and log lines. The consent
 * tests also cover a stored answer and changing it later from the privacy button.
 */
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

public class StartUpTests : FlowTest
{
    /// <summary>
    /// The rows follow three rules. No finished level leads to gameplay, otherwise to home. The ad
    /// shows when SHOW_OPEN_ADS is on and the player has either started before or
    /// SHOW_OPEN_ADS_FIRST_OPEN is on. The key is newly written when ads are on but this first
    /// start skips the ad, as in row one; in row five the ad shows and the key stays absent.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, string, bool, bool> FirstScreens => new()
    {
        // finished levels, SHOW_OPEN_ADS, SHOW_OPEN_ADS_FIRST_OPEN, started before -> screen, app-open ad shown, FIRST_OPEN_NEW after
        { 0, true, false, false, "gameplay", false, true },
        { 0, true, false, true, "gameplay", true, true },
        { 1, true, false, true, "home", true, true },
        { 1, true, false, false, "home", false, true },
        { 0, true, true, false, "gameplay", true, false },
        { 1, false, false, false, "home", false, false },
        { 0, false, true, true, "gameplay", false, true },
    };

    [Theory]
    [MemberData(nameof(FirstScreens))]
    public void Loading_hands_over_by_history_after_the_app_open_decision(
        int finished, bool openAds, bool openAdsFirst, bool startedBefore, string screen, bool adShown, bool firstOpenAfter)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, finished);
        ABTestManager.SHOW_OPEN_ADS = openAds;
        ABTestManager.SHOW_OPEN_ADS_FIRST_OPEN = openAdsFirst;
        // The key's presence marks an earlier start.
        if (startedBefore) Prefs.SetString(PrefKeys.FIRST_OPEN_NEW, "first_open");

        LaunchToFirstScreen();

        Assert.Equal(adShown ? 1 : 0, Sdk.ShownAppOpen);
        Assert.Equal(screen == "home", Shown(Home));
        Assert.Equal(screen == "gameplay", Shown(Gameplay));
        Assert.False(Shown(Loading));
        Assert.Equal(firstOpenAfter, Prefs.HasKey(PrefKeys.FIRST_OPEN_NEW));
        // Landing on gameplay counts as starting a level, landing on home does not.
        Assert.Equal(screen == "gameplay" ? 1 : 0, GlobalFieldUtils.TIME_START_GAME_LEVEL);
    }

    [Fact]
    public void The_banner_is_asked_for_two_seconds_after_loading_even_with_the_loading_screen_hidden()
    {
        Launch();
        StepUntil(() => Loading is { Completed: true }, "loading done");
        // Taken on the frame where completion is first seen, so the delay is measured from there
        // and not from the launch.
        double done = Scene.Clock.Time;
        StepUntil(() => Sdk.BannerView is { Visible: true }, "banner shown");
        Assert.InRange(Scene.Clock.Time - done, LoadingPanel.BannerDelay - 0.05, LoadingPanel.BannerDelay + 0.1);
        // The loading screen is already hidden when the banner comes, so the delay must keep
        // running without it being active.
        Assert.False(Shown(Loading));
    }

    [Fact]
    public void The_caption_and_marker_follow_the_bar()
    {
        Launch();
        // Sampling starts once the bar has moved, when the line, label and marker are in place.
        StepUntil(() => Loading is { imageLine: not null } l && l.imageLine.FillAmount > 0, "bar filling");
        var l = Loading!;
        var seen = new List<(int index, string text, float x, float fill)>();
        // Reads before stepping, so the samples stop short of the full bar; the end position is
        // checked separately below.
        while (!l.Filled)
        {
            seen.Add((l.indexTextLoading, l.text!.Text, l.rectSon!.AnchoredPosition.X, l.imageLine!.FillAmount));
            HostFrame();
        }
        Assert.All(seen, s => Assert.Equal(LoadingPanel.CaptionFor(s.index), s.text));
        // The marker travels 438 units from -153: an empty bar gives -153, half gives 219 - 153 =
        // 66, and a full one gives 285.
        Assert.All(seen, s => Assert.Equal(s.fill * 438f - 153f, s.x, 3));
        Assert.Equal(285f, l.rectSon!.AnchoredPosition.X, 3);
        // The counter wraps after 89.
        Assert.Contains(seen, s => s.index == 0);
        Assert.DoesNotContain(seen, s => s.index > 89);
    }

    /// <summary>
    /// The rows are the two edges of each band of thirty: 0 to 29 has one dot, 30 to 59 two, 60 to
    /// 89 three.
    /// </summary>
    [Theory]
    [InlineData(0, "Loading.")]
    [InlineData(29, "Loading.")]
    [InlineData(30, "Loading..")]
    [InlineData(59, "Loading..")]
    [InlineData(60, "Loading...")]
    [InlineData(89, "Loading...")]
    public void The_caption_changes_at_30_60_and_0(int index, string caption) => Assert.Equal(caption, LoadingPanel.CaptionFor(index));

    [Fact]
    public void A_short_bar_never_leaves_the_first_caption()
    {
        var l = new LoadingPanel();
        // The counter moves with the calls and not with the fill: 28 calls take the fill to 27/28,
        // yet the counter stays below 30, where the second caption would begin.
        for (int i = 0; i < 28; i++) l.UpdateCaption(i / 28f);
        Assert.True(l.indexTextLoading < 30);
        Assert.Equal((-153f, 285f), (LoadingPanel.MarkerX(0), LoadingPanel.MarkerX(1)));
    }

    // ---------------------------------------------------------------- consent

    public static TheoryData<string?, bool, bool, bool> ConsentPaths => new()
    {
        // mode, answer on the form (when it shows), form shown, ads started
        { "not-required", false, false, true },
        { "error", false, false, true },
        { "accept", false, false, true },
        { "decline", false, false, false },
        { null, true, true, true },
        { "required", false, true, false },
    };

    /// <summary>
    /// The mode decides whether a form appears, and the answer matters just in the two rows where
    /// it does: null with a yes starts the ads, "required" with a no does not. Without a form,
    /// "decline" alone keeps the ads off, while "error" still starts them.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConsentPaths))]
    public void The_consent_flow_starts_the_ads_only_when_they_may_be_requested(string? mode, bool answer, bool formShown, bool adsStarted)
    {
        Launch(mode, "fill=1,latency=0.5,reward=auto");
        var dialog = Scene.FindObjectOfType<ConsentDialog>(includeInactive: true);
        if (formShown)
        {
            // The dialog may not exist yet right after the launch, so the wait accepts the one
            // found earlier or one created since, and the next line fetches it again.
            StepUntil(() => dialog is { Waiting: true } || Scene.FindObjectOfType<ConsentDialog>() is { Waiting: true }, "form on screen");
            dialog = Scene.FindObjectOfType<ConsentDialog>()!;
            // Read before the thirty frames so that any progress of the bar under the form would
            // show.
            float bar = Loading!.imageLine!.FillAmount;
            Frames(30);
            Assert.Equal(0f, Time.timeScale);
            Assert.Equal(bar, Loading!.imageLine!.FillAmount);     // the game stands still under the form
            Click(answer ? dialog.buttonConsent!.Node : dialog.buttonDecline!.Node);
        }
        StepUntil(() => Ump is { FlowDone: true }, "consent settled");
        // Time must run again once the flow is done, or the wait for the first level below would
        // never end.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(formShown ? 1 : 0, ConsentService.Current!.FormsShown);
        Assert.Equal(adsStarted, Ump.AdsStarted);
        Assert.Equal(adsStarted, Sdk.IsInitialized);
        Assert.Equal(adsStarted, AppOpen.LoadRequests > 0);

        // The game plays on either way: the first level is offered.
        StepUntil(() => Shown(Gameplay) && Option.canPick, "first level choosing");
        if (!adsStarted)
        {
            // Gives a late or delayed request time to appear before the counters are checked for
            // nothing at all.
            Seconds(5);
            Assert.Empty(Sdk.LoadRequests);
            Assert.Equal((0, 0, 0), (Sdk.ShownInterstitials, Sdk.ShownRewarded, Sdk.ShownAppOpen));
            Assert.False(Sdk.BannerView is { Visible: true });
        }
    }

    [Fact]
    public void An_answered_form_is_not_asked_again_on_the_next_start()
    {
        // Stored before the launch. The same "required" mode without a stored answer puts the form
        // on screen, so its absence here comes from the answer.
        Prefs.SetString(ConsentService.AnswerKey, ConsentService.Accepted);
        Launch("required");
        StepUntil(() => Ump is { FlowDone: true }, "consent settled");
        Assert.Equal(0, ConsentService.Current!.FormsShown);
        Assert.True(Ump.AdsStarted);
    }

    [Fact]
    public void A_new_player_plays_the_first_level_with_the_arrow_keys_alone()
    {
        LaunchToFirstScreen();
        var bar = Scene.FindObjectOfType<ListKindMakeUp>()!;
        // Six picks, Left on even rounds and D on odd ones. A press waits until picking is allowed
        // and must move the bar on by exactly one, so round 0 ends at index 1 and round 5 at index
        // 6.
        for (int i = 0; i < 6; i++)
        {
            StepUntil(() => Option.canPick, "choosing " + i);
            Press(i % 2 == 0 ? Key.Left : Key.D);
            StepUntil(() => bar.currentIndex == i + 1, "landed " + i);
        }
        // The finished level hands its outfit to the result screen.
        StepUntil(() => Shown(Scene.FindObjectOfType<IResultPanel>(includeInactive: true) as Component), "result after the level");
        Assert.False(Shown(Gameplay));
    }

    [Fact]
    public void The_privacy_button_reopens_the_choice_once_consent_has_settled()
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, 1);
        // An accepted answer keeps the form away at the start, and makes the declined value read
        // at the end provably the result of the click.
        Prefs.SetString(ConsentService.AnswerKey, ConsentService.Accepted);
        Launch("required");
        // Waits for consent as well as for home, because the button is expected to be usable as
        // soon as this returns.
        StepUntil(() => Shown(Home) && Settled && Ump.FlowDone, "home");
        var polycy = Scene.FindObjectOfType<ButtonPolycy>()!;
        Assert.True(polycy._privacyButton!.Interactable);
        Click(polycy._privacyButton.Node);
        var dialog = Scene.FindObjectOfType<ConsentDialog>(includeInactive: true)!;
        StepUntil(() => dialog.Waiting, "privacy form");
        Assert.Equal("Your privacy choices", dialog.title!.Text);
        Click(dialog.buttonDecline!.Node);
        Frames(2);
        Assert.Equal(ConsentService.Declined, Prefs.GetString(ConsentService.AnswerKey, ""));
        Assert.Contains("Showing privacy options form.", Logged());
    }

    [Theory]
    [InlineData(0, "first level")]
    [InlineData(2, "home")]
    public void The_start_is_timed_to_the_frame_where_the_first_screen_takes_a_tap(int finished, string screen)
    {
        Prefs.SetInt(PrefKeys.TIME_MAKE_UP_DONE, finished);
        Launch();
        // The figures appear on the frame where the first screen is playable, so the checks below
        // must run before another frame is stepped.
        StepUntil(() => StartUpWatch.Last != null, "the start-up figures");
        var t = StartUpWatch.Last!;
        Assert.Equal(screen, t.Playable);
        // The first frame must take measurable time; later marks may share a value but never run
        // backwards.
        Assert.True(0 < t.FirstFrameMs && t.FirstFrameMs <= t.LogoMs && t.LogoMs <= t.BarFullMs && t.BarFullMs <= t.PlayableMs, t.ToString());
        // The start's own work is done on a frame of its own, at the latest the tap's (or not yet, said as -1).
        Assert.True(t.WorkDoneMs < 0 || (t.FirstFrameMs <= t.WorkDoneMs && t.WorkDoneMs <= t.PlayableMs), t.ToString());
        // In that very frame the screen is up with nothing over it, and the loading screen is gone.
        Assert.True(Shown(finished == 0 ? Gameplay : Home));
        Assert.False(UI.IsMoving);
        Assert.False(Shown(Loading));
        Assert.Contains(Logged(LogLevel.Info), l => l == t.ToString());
        // Every screen the manager switches to is built by then, though each took a frame of its own.
        Assert.True(UI.HasScreen<IResultPanel>() && UI.HasScreen<IIdlePanel>() && UI.HasScreen<IAlbumPanel>() && UI.HasScreen<IAchivePanel>()
            && UI.HasScreen<ISkinPanel>() && UI.HasScreen<IRandomTopicPanel>() && UI.HasScreen<IPKAreaPanel>() && UI.HasScreen<IEndPKPanel>()
            && UI.HasScreen<INoelEventPopup>() && UI.HasScreen<IRewardPopup>() && UI.HasScreen<TransitionPanel>());
        // The watch has removed itself after reporting; the search covers inactive nodes, so being
        // merely hidden would fail.
        Assert.Null(Scene.FindObjectOfType<StartUpWatch>(includeInactive: true));
    }
}
