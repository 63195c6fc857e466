/*
 * Exercises the ad front end against a simulated ad SDK: the interval gate for interstitials, the
 * reward callback of rewarded ads and the resume ad after a trip to the home screen. Tests start
 * the services, move the game clock with AdvanceTo or Frames, ask for ads through Ads, and read
 * what was shown from Sdk and AdOverlay. Many switches are static fields of ABTestManager,
 * AdsManager and GlobalFieldUtils, so a test sets them before the step that reads them. Rewarded
 * endings are driven by the settings text, such as reward=watch, together with taps on the
 * overlay's close button.
 */
using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class AdsManagerTests : ServicesTest
{
    // ---------------------------------------------------------------- interstitial gate

    [Theory]
    [InlineData(19.0, false)]
    [InlineData(20.0, true)]
    [InlineData(35.0, true)]
    public void TheFirstInterstitialWaitsForTheIntervalSinceStart(double at, bool shown)
    {
        StartReady();
        // The cases sit on both sides of the limit: a request at 19 s is refused, and one at
        // exactly 20 s already passes.
        AdvanceTo(at);
        Ads.ShowInter();
        Assert.Equal(shown ? 1 : 0, Sdk.ShownInterstitials);
    }

    [Fact]
    public void ASecondRequestWithinTheIntervalIsDroppedNotQueued()
    {
        StartReady();
        AdvanceTo(20);
        Ads.ShowInter();
        // The game clock stands still while an ad is up, so these frames let the ad finish before
        // the clock is moved on.
        Frames(3);
        AdvanceTo(25);
        Ads.ShowInter();
        AdvanceTo(39);
        Assert.Equal(1, Sdk.ShownInterstitials);
        // The interval runs from the display, not from the request.
        Assert.InRange(AdsManager.lastTimeShowInter, 20f, 20.1f);
        // The display falls a little after 20 s, so the end of the wait is read from the manager
        // instead of being written as 40. The extra 0.05 s steps past the limit.
        AdvanceTo(AdsManager.timeCanShowInter + 0.05);
        Ads.ShowInter();
        Assert.Equal(2, Sdk.ShownInterstitials);
    }

    [Theory]
    [InlineData(true, 0, false)]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(false, 0, true)]
    public void TheLockKeepsInterstitialsAwayFromTheFirstTwoLevels(bool locked, int levelsStarted, bool shown)
    {
        // With the lock on, 0 or 1 started levels block the ad and 2 let it through; with it off,
        // 0 is enough. The request comes at 21 s, past the interval, so the lock alone decides the
        // result.
        ABTestManager.LOCK_SHOW_INTER_BEFORE_LEVEL2 = locked;
        GlobalFieldUtils.TIME_START_GAME_LEVEL = levelsStarted;
        StartReady();
        AdvanceTo(21);
        Ads.ShowInter();
        Assert.Equal(shown ? 1 : 0, Sdk.ShownInterstitials);
    }

    // ---------------------------------------------------------------- rewarded contract

    public enum Ending { Auto, Never, ClosedEarly, WatchedToEnd }

    [Theory]
    [InlineData(Ending.Auto, 1)]
    [InlineData(Ending.Never, 0)]
    [InlineData(Ending.ClosedEarly, 0)]
    [InlineData(Ending.WatchedToEnd, 1)]
    public void ARewardedAdGrantsOnlyWhenItReportsItsReward(Ending ending, int grants)
    {
        // ClosedEarly and WatchedToEnd share the "watch" mode. What separates them is the moment
        // at which the close button is tapped below.
        string reward = ending switch { Ending.Auto => "auto", Ending.Never => "never", _ => "watch" };
        StartReady("fill=1,latency=0,reward=" + reward);
        int granted = 0;
        Ads.ShowVideo(() => granted++, RewardFor.PickAdsItem);
        // Sixty frames are about one second of the ad, which is short of the rewarded length, so
        // this close earns nothing.
        if (ending == Ending.ClosedEarly) { Frames(60); TapAd(AdOverlay.CloseButtonCenter!.Value); }
        if (ending == Ending.WatchedToEnd) { StepUntil(() => AdOverlay.Elapsed >= Sdk.Settings.RewardedLength); TapAd(AdOverlay.CloseButtonCenter!.Value); }
        Frames(3);

        Assert.False(AdOverlay.IsShowing);
        // A counter is used instead of a flag, so a reward granted twice would show up as 2.
        Assert.Equal(grants, granted);
        Assert.Equal(RewardFor.PickAdsItem, Mediation.rewardFor);
        // Whatever the ending, the next ad is loaded at once.
        Assert.True(Sdk.IsRewardedAdReady(Mediation.rewardAdUnitIDAndroid));
    }

    [Fact]
    public void AfterAnEarlyCloseTheNextRequestGrantsOnlyItsOwnCallback()
    {
        StartReady("fill=1,latency=0,reward=watch");
        int first = 0, second = 0;
        Ads.ShowVideo(() => first++, RewardFor.BoostMoney);
        Frames(30);
        TapAd(AdOverlay.CloseButtonCenter!.Value);
        Frames(3);
        // An early close leaves the first callback pending. The next request has to replace it, or
        // watching the second ad would pay out the first request too.
        Assert.NotNull(Ads.onRewarded);

        Ads.ShowVideo(() => second++, RewardFor.BuyNpc);
        StepUntil(() => AdOverlay.Elapsed >= Sdk.Settings.RewardedLength);
        // Two taps on the close button must still end in one grant, which the pair (0, 1) below
        // confirms.
        TapAd(AdOverlay.CloseButtonCenter!.Value, taps: 2);
        Frames(3);

        Assert.Equal((0, 1), (first, second));
        Assert.Null(Ads.onRewarded);
    }

    [Fact]
    public void NothingLoadedShowsTheWaitPanelGrantsNothingAndSchedulesAReload()
    {
        Start("fill=0,latency=0,reward=auto");
        // With fill=0 no load succeeds, and a retry count above zero shows that the first failure
        // has been answered.
        StepUntil(() => Mediation.retryAttempt > 0);
        var panel = Scene.CreateNode("Wait").AddComponent<WaitPanelProbe>();
        int granted = 0;
        Ads.ShowVideo(() => granted++, RewardFor.RefreshItem);
        Ads.ShowVideo(() => granted++, RewardFor.RefreshItem);
        // Counted after both requests, so the Skip below leaves just the loads made during the
        // next 180 frames, about three seconds.
        int loads = Sdk.LoadRequests.Count;
        Frames(3 * 60);

        Assert.Equal(0, granted);
        Assert.Equal(0, Sdk.ShownRewarded);
        Assert.Equal(2, panel.Shown);
        Assert.Contains(Sdk.LoadRequests.Skip(loads), r => r.Format == MediationSdk.RewardedFormat);
    }

    [Fact]
    public void ARewardReportedTwiceOrForAnEarlierAdGrantsOnce()
    {
        StartReady();
        AdInfo? firstAd = null;
        // The ??= keeps the first closed ad's info when the second ad closes later, so the old
        // reward can be replayed in both halves of the test.
        Sdk.Rewarded.OnAdHiddenEvent += (_, info) => firstAd ??= info;
        int first = 0, second = 0;
        Ads.ShowVideo(() => first++, RewardFor.PickAdsSkin);
        Frames(3);
        Sdk.RepeatReward(firstAd!.Value);
        Frames(3);
        Assert.Equal(1, first);

        // A newer request is pending, and its ad closed unrewarded, when the earlier ad's reward turns up again.
        Sdk.Settings = Sdk.Settings with { Reward = RewardMode.Never };
        Ads.ShowVideo(() => second++, RewardFor.PickAdsAvatar);
        Frames(3);
        // The pending callback belongs to the second ad, so the old ad's reward must not use it
        // up. It is therefore still set at the end, and the second counter stays at 0.
        Sdk.RepeatReward(firstAd!.Value);
        Frames(3);

        Assert.Equal((1, 0), (first, second));
        Assert.NotNull(Ads.onRewarded);
        Assert.Equal(2, Sdk.ShownRewarded);
    }

    [Fact]
    public void ARewardWhoseScreenIsGoneGrantsNothingAndBreaksNothing()
    {
        StartReady();
        var screen = Scene.CreateNode("Screen").AddComponent<GrantingScreen>();
        Ads.ShowVideo(screen.Grant, RewardFor.X2Heart);
        // The node goes after the request has taken the callback but before the reward arrives.
        // The component object can still be read, which is how the test sees that Grant did not
        // count.
        screen.Node.Destroy();
        Frames(3);

        Assert.Equal(0, screen.Granted);
        Assert.Null(Ads.onRewarded);
        Assert.Contains(Logged(LogLevel.Warning), l => l.Contains("gone"));
    }

    [Fact]
    public void RequestsBeforeTheAdapterStartsDoNothingButTheWaitPanel()
    {
        Start();
        var panel = Scene.CreateNode("Wait").AddComponent<WaitPanelProbe>();
        int granted = 0;
        Ads.ShowVideo(() => granted++, RewardFor.TryAgain);
        Ads.ShowInter();
        Ads.ShowBanner();
        Frames(3);
        // The tuple reads: wait panel shown once, nothing granted, no rewarded ad, no
        // interstitial.
        Assert.Equal((1, 0, 0, 0), (panel.Shown, granted, Sdk.ShownRewarded, Sdk.ShownInterstitials));
    }

    // ---------------------------------------------------------------- resume ad and block window

    void ReturnFromHomeScreen()
    {
        // Pausing and then resuming stands for leaving the game and coming back. The frames after
        // it give a resume ad time to appear.
        Scene.SendApplicationPause(true);
        Scene.SendApplicationPause(false);
        Frames(3);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(60, false)]
    [InlineData(80, true)]
    [InlineData(500, true)]
    public void AResumeAdWaitsForTheBlockWindowToEnd(int framesAfterWindow, bool shown)
    {
        // A picked garment is a condition for any resume ad, and turning show_open_ads_resume off
        // selects the interstitial, which Sdk counts.
        AdsManager.WAS_PICK_ITEM = true;
        ABTestManager.show_open_ads_resume = false;
        StartReady();
        // Opens the block window. At 60 frames per second, 60 frames (1 s) are still inside it and
        // 80 frames (about 1.33 s) are past it.
        Ads.WaitAndCanShowAdsResume();
        Frames(framesAfterWindow);
        // Long before the interval: the resume interstitial does not go through the gate.
        Assert.True(Scene.Clock.Time < ABTestManager.ADS_INTERVAL);
        ReturnFromHomeScreen();
        Assert.Equal(shown ? 1 : 0, Sdk.ShownInterstitials);
    }

    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void AResumeAdNeedsAPickedGarmentAndResumeAdsOn(bool picked, bool resumeAds, int shown)
    {
        if (picked) AdsManager.WAS_PICK_ITEM = true;
        ABTestManager.RESUME_ADS = resumeAds;
        ABTestManager.show_open_ads_resume = false;
        StartReady();
        // A hundred frames outlast the block window, so a missing ad is down to the two switches
        // under test.
        Frames(100);
        ReturnFromHomeScreen();
        Assert.Equal(shown, Sdk.ShownInterstitials);
    }

    [Fact]
    public void TheResumeAdIsTheAppOpenAdByDefault()
    {
        AdsManager.WAS_PICK_ITEM = true;
        StartReady();
        var open = Scene.CreateNode("AppOpen").AddComponent<OpenAdsProbe>();
        // The manager reaches the app-open ad through this static handle, so the probe registered
        // here counts its shows. No interstitial may come on top.
        GlobalFieldUtils.OpenAdsHandle = open;
        Frames(100);
        ReturnFromHomeScreen();
        Assert.Equal((1, 0), (open.Shows, Sdk.ShownInterstitials));
    }

    [Fact]
    public void WhileAnAdIsUpTheGameStandsStillAndItsReturnShowsNoResumeAd()
    {
        AdsManager.WAS_PICK_ITEM = true;
        ABTestManager.show_open_ads_resume = false;
        StartReady("fill=1,latency=0,reward=watch");
        var probe = Scene.CreateNode("Probe").AddComponent<PauseProbe>();
        Frames(100);
        int granted = 0;
        Ads.ShowVideo(() => granted++, RewardFor.SpecialOffer);
        Assert.True(AdOverlay.IsShowing);
        int frame = Scene.Clock.FrameCount;
        double time = Scene.Clock.Time;

        // Ten seconds of the ad: six hundred of its frames, none of the game's.
        Frames(600);
        Assert.Equal(frame, Scene.Clock.FrameCount);
        Assert.Equal(time, Scene.Clock.Time);
        // The pause callback came once, with true, and was not repeated during the 600 frames.
        Assert.Equal(new[] { true }, probe.Calls);
        TapAd(AdOverlay.CloseButtonCenter!.Value);
        Frames(10);

        Assert.Equal(new[] { true, false }, probe.Calls);
        Assert.Equal(0, probe.UpdatesWhilePaused);
        Assert.Equal(1, granted);
        // Closing the ad resumes the game much like a return from the home screen, but ten frames
        // later the block window is still open, so no interstitial follows.
        Assert.Equal(0, Sdk.ShownInterstitials);

        // Once the window is over, a trip to the home screen brings the resume ad.
        Frames(80);
        ReturnFromHomeScreen();
        Assert.Equal(1, Sdk.ShownInterstitials);
    }

    [Fact]
    public void AHostThatKeepsSteppingTheGameEndsTheAdAtOnce()
    {
        StartReady("fill=1,latency=0,reward=watch");
        int granted = 0;
        Ads.ShowVideo(() => granted++, RewardFor.BoostAutoClick);
        // Stepping the scene directly goes on with the game while the overlay is up. The ad then
        // ends and pays without a tap, although the "watch" mode would otherwise wait for one.
        Scene.Step(Dt);
        Scene.Step(Dt);
        Frames(3);
        Assert.False(AdOverlay.IsShowing);
        Assert.Equal(1, granted);
        Assert.Contains(Logged(LogLevel.Warning), l => l.Contains("frame loop"));
    }
}
