/*
 * Checks how ads are loaded, retried, shown and reported, using an ad network whose settings
 * string controls fill, latency, revenue and show failures. MediationTests starts the services,
 * steps frames in game time, and reads the network's request log, the static ad state and the
 * written event files. BannerImpressionAllocationTests first runs past the warm-up, takes its
 * baselines, then measures the bytes allocated on the test thread while frames run to the next ad
 * event. In those tests the order matters: anything that reads files or builds lists stays outside
 * the measured stretch.
 */
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Services;

[Collection(ServicesCollection.Name)]
public sealed class MediationTests : ServicesTest
{
    /// <summary>
    /// Times are on the game clock and include the very first request, so a format with n retries
    /// has n + 1 entries.
    /// </summary>
    List<double> LoadTimes(string format) => Sdk.LoadRequests.Where(r => r.Format == format).Select(r => r.Time).ToList();

    /// <summary>
    /// Compares gaps between neighbouring requests, so times needs at least one entry more than
    /// expected; later entries are ignored. A request may come up to 0.1 s late, since it can only
    /// go out on a frame, but not early.
    /// </summary>
    static void AssertWaits(double[] expected, List<double> times)
    {
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(times[i + 1] - times[i], expected[i], expected[i] + 0.1);
    }

    /// <summary>
    /// The wait doubles with each failure in a row until the format's cap: the sixth interstitial
    /// failure gives 64 s and the seventh stays there, while rewarded ads stop at 16 s from the
    /// fourth.
    /// </summary>
    [Theory]
    [InlineData(MediationSdk.InterstitialFormat, new double[] { 2, 4, 8, 16, 32, 64, 64 })]
    [InlineData(MediationSdk.RewardedFormat, new double[] { 2, 4, 8, 16, 16, 16 })]
    public void FailedLoadsRetryWithBackOffUpToTheCap(string format, double[] waits)
    {
        Start("fill=0,latency=0,reward=auto");
        // Seven waits need eight requests, about 190 s of game time, so frames run without
        // sleeping.
        StepUntil(() => LoadTimes(format).Count > waits.Length, realTime: false);
        AssertWaits(waits, LoadTimes(format));
    }

    [Fact]
    public void ASuccessfulLoadStartsTheBackOffAgain()
    {
        Start("fill=0,latency=0,reward=auto");
        // After three failures the next waits would be 8 s and more, so the 2 s gap checked at the
        // end can only come from a reset.
        StepUntil(() => Mediation.retryAttemptInter >= 3, realTime: false);
        Sdk.Settings = Sdk.Settings with { Fill = 1 };
        StepUntil(() => Sdk.IsInterstitialReady(Mediation.interAdUnitIDAndroid), realTime: false);
        Assert.Equal(0, Mediation.retryAttemptInter);

        Sdk.Settings = Sdk.Settings with { Fill = 0 };
        Mediation.ShowInter();
        // Counted after the show call, so skipping this many leaves the reload that follows the
        // shown ad and its first retry. Their gap is the single 2 s wait.
        int before = LoadTimes(MediationSdk.InterstitialFormat).Count;
        StepUntil(() => LoadTimes(MediationSdk.InterstitialFormat).Count >= before + 2, realTime: false);
        AssertWaits([2], LoadTimes(MediationSdk.InterstitialFormat).Skip(before).ToList());
    }

    [Fact]
    public void RepeatedRewardedTapsWithNothingLoadedCountAsFailures()
    {
        Start("fill=0,latency=0,reward=auto");
        // One failure comes from the first load. The five taps then run with no frame between
        // them, so no timed retry can add to the count: 1 + 5 = 6.
        StepUntil(() => Mediation.retryAttempt == 1, realTime: false);
        for (int i = 0; i < 5; i++) Ads.ShowVideo(null, RewardFor.BoostX2Money);
        Assert.Equal(6, Mediation.retryAttempt);
        // Six failures would give 2^6 = 64 s, which the rewarded cap holds at 16.
        Assert.Equal(16f, MaxMediationUtils.BackoffDelay(Mediation.retryAttempt, MaxMediationUtils.RewardBackoffCap));
    }

    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(int.MaxValue, false)] // the count stays at the largest int
    public void OnlyTheFirstTwentyInterstitialShowsAreNumbered(int shownBefore, bool numbered)
    {
        StartReady();
        AdsManager.NUMBER_INTER_SHOW = shownBefore;
        Mediation.ShowInter();
        Frames(3);

        // Adding one to int.MaxValue would wrap to a negative number, which would pass as an early
        // show and be numbered again; the count has to stay put instead.
        Assert.Equal(shownBefore == int.MaxValue ? shownBefore : shownBefore + 1, AdsManager.NUMBER_INTER_SHOW);
        Assert.Equal(numbered, ReportedEvents.Contains("af_inters_displayed_20_times"));
        Assert.DoesNotContain("af_inters_displayed_21_times", AttributionNames());
        // The plain event goes out in all three cases; only the numbered one stops after the
        // twentieth show.
        Assert.Contains("af_inters_displayed", AttributionNames());
    }

    [Fact]
    public void ANegativeRevenueReportsNothing()
    {
        StartReady("fill=1,latency=0,reward=auto,revenue=-0.5");
        Mediation.ShowInter();
        Ads.ShowVideo(null, RewardFor.BuySlotIdle);
        Frames(3);

        // Shows that the interstitial really was displayed, so the missing reports are due to the
        // negative revenue and not to an ad that never ran.
        Assert.Equal(1, Sdk.ShownInterstitials);
        Assert.DoesNotContain(AdRevenueReports.Impression, AnalyticsNames());
        Assert.DoesNotContain(AttributionService.AdRevenueReport, AttributionNames());
    }

    [Fact]
    public void AnInterstitialRevenueReportMovesTheIntervalOn()
    {
        StartReady();
        AdInfo? shown = null;
        // Keeps the closed ad's details so that a second revenue report can be sent for that same
        // ad later.
        Sdk.Interstitial.OnAdHiddenEvent += (_, info) => shown = info;
        AdvanceTo(20);
        Ads.ShowInter();
        Frames(3);
        float displayed = AdsManager.lastTimeShowInter;
        AdvanceTo(25);
        // No ad is shown at 25 s, so if the interval's start moves from 20 to 25 it is this report
        // that moved it.
        Sdk.ReportRevenue(shown!.Value, 0.001, rewarded: false);
        Frames(2);

        Assert.InRange(displayed, 20f, 20.1f);
        Assert.InRange(AdsManager.lastTimeShowInter, 25f, 25.1f);
        var impressions = Lines(Platform.Services.AnalyticsFile).Where(l => l.GetProperty("name").GetString() == AdRevenueReports.Impression).ToList();
        // One impression comes from the show at 20 s and one from the report sent by hand, so
        // index 1 is the latter with its value of 0.001.
        Assert.Equal(2, impressions.Count);
        var p = impressions[1].GetProperty("parameters");
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_format", "currency", "value", "ad_unit" }, p.EnumerateObject().Select(x => x.Name));
        Assert.Equal(0.001, p.GetProperty("value").GetDouble());
        Assert.Equal("INTER", p.GetProperty("ad_format").GetString());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheMrecShowsOnlyWhenSwitchedOn(int stored, bool shown)
    {
        // Stored before the services start, as Start expects the store to be set up already.
        Prefs.SetInt(PrefKeys.show_mrec_admob, stored);
        StartReady();
        Assert.Equal(shown, Mediation.ShowMrec());
        Frames(2);
        var views = Scene.FindObjectOfType<AdViews>()!;
        Assert.Equal(shown, views.MrecNode.ActiveSelf);
        // No other ad is shown in this test, so an impression can only come from the MREC.
        Assert.Equal(shown, ReportedEvents.Contains(AdRevenueReports.Impression));
    }

    [Fact]
    public void TheBannerShowsInItsPlacePaysAndItsClickOpensTheBlockWindow()
    {
        StartReady();
        Ads.ShowBanner();
        Frames(2);
        var banner = Scene.FindObjectOfType<AdViews>()!.BannerNode;
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(0f, banner.WorldRect.Y, 0.01f);
        Assert.Contains(Lines(Platform.Services.AnalyticsFile), l => l.GetProperty("parameters").GetProperty("ad_format").GetString() == "BANNER");
        Assert.False(Ads.blockResumeAd);

        // Press and release go through the scene's input at the banner's centre, so the click has
        // to reach the banner as a player's would. The flag was checked as false just before,
        // which ties the change to the click and not to showing the banner.
        var at = banner.WorldRect.Center;
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, at));
        Scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, at));
        Frames(2);
        Assert.True(Ads.blockResumeAd);

        Ads.HideBanner();
        Frames(1);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void ADisplayFailureReloadsAtOnceAndGrantsNothing()
    {
        // Loads succeed and only the display fails, so a ready ad after three frames together with
        // a retry count of zero means the reload skipped the back-off.
        StartReady("fill=1,latency=0,reward=auto,fail-show=1");
        int granted = 0;
        Ads.ShowVideo(() => granted++, RewardFor.ClaimGiftMoney);
        Frames(3);
        Assert.Equal(0, granted);
        Assert.True(Sdk.IsRewardedAdReady(Mediation.rewardAdUnitIDAndroid));
        Assert.Equal(0, Mediation.retryAttempt);
    }
}

[Collection(ServicesCollection.Name)]
public sealed class BannerImpressionAllocationTests : ServicesTest
{
    /// <summary>
    /// A banner on screen pays every half minute: the frame of its impression writes an analytics
    /// and an attribution line and allocates nothing.
    /// </summary>
    [Fact]
    public void ABannerImpressionsFrameWritesItsTwoLinesAndAllocatesNothing()
    {
        StartReady();
        Settle();
        Ads.ShowBanner();
        // The first impressions open the files and warm everything up.
        AdvanceTo(MediationSdk.AdViewRefresh * 2 + 5);
        // Baselines are taken before the byte counter is read, because reading and parsing the
        // event files allocates.
        int impressions = ReportedEvents.Count(AdRevenueReports.Impression);
        int analytics = AnalyticsNames().Count, attribution = AttributionNames().Count;

        // The counter covers this thread only, and the loop's own condition runs inside the
        // measured stretch. It therefore polls the in-memory record and not the files.
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (ReportedEvents.Count(AdRevenueReports.Impression) == impressions) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(impressions + 1, ReportedEvents.Count(AdRevenueReports.Impression));
        // Comparing the whole remainder also proves that no other line was written in those
        // frames.
        Assert.Equal(AnalyticsNames().Skip(analytics), [AdRevenueReports.Impression]);
        Assert.Equal(AttributionNames().Skip(attribution), [AttributionService.AdRevenueReport]);
        Assert.True(allocated == 0, $"{allocated} bytes allocated by the frames up to a banner impression");
    }

    /// <summary>
    /// On a network that never fills, the ads keep asking by themselves: the interstitial and the
    /// rewarded ad back off up to a minute, the banner and the MREC every ten seconds. Once the
    /// first failures are logged and the back-off has reached its cap, those retries allocate nothing.
    /// </summary>
    [Fact]
    public void LoadsThatKeepFailingOnAScreenThatStandsStillAllocateNothing()
    {
        // StartReady would time out here, since it waits for full-screen ads that never load at
        // zero fill.
        Start("fill=0,latency=0,reward=auto");
        StepUntil(() => Sdk.BannerView != null);
        Settle();
        Ads.ShowBanner();
        // 2 + 4 + ... + 64 s of back-off, and more.
        AdvanceTo(200);
        int loads = Sdk.LoadRequests.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 129 s covers two full interstitial waits at the 64 s cap, so each of the four formats
        // asks at least once wherever its timer stood at the start.
        AdvanceTo(200 + 2 * 64 + 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var asked = Sdk.LoadRequests.Skip(loads).Select(r => r.Format).ToList();
        foreach (var format in new[] { MediationSdk.InterstitialFormat, MediationSdk.RewardedFormat, MediationSdk.BannerFormat, MediationSdk.MRecFormat })
            Assert.Contains(format, asked);
        Assert.True(allocated == 0, $"{allocated} bytes allocated by {asked.Count} failing loads");
    }

    /// <summary>
    /// Counts the network's own banner format only, so requests for the mediated banner do not mix
    /// in.
    /// </summary>
    int NetworkBannerLoads()
    {
        int n = 0;
        foreach (var r in Sdk.LoadRequests) if (r.Format == MediationSdk.AdNetworkBannerFormat) n++;
        return n;
    }

    /// <summary>
    /// The ad network's own banner asks again by itself: every half minute once it fills (and then
    /// pays), every 16 s on a network that never fills it. Once the first rounds are over, the
    /// frames up to the next of those loads and its answer allocate nothing, its log lines and
    /// reports included.
    /// </summary>
    [Theory]
    [InlineData("banner-fill=1", true)]
    [InlineData("banner-fill=0", false)]
    public void TheNetworkBannersOwnReloadsAllocateNothing(string fill, bool fills)
    {
        // The network banner has its own fill setting. General fill stays at 1 so that StartReady
        // can finish even when this banner never fills.
        StartReady("fill=1,latency=0,reward=auto,banner=collapsible," + fill);
        Settle();
        Ads.ShowBanner();
        var banner = Ads.bottomBanner!;
        // Counted from the current clock, since start-up and Settle have already used some game
        // time; two reload periods take the banner past its first rounds.
        AdvanceTo(Scene.Clock.Time + AdMobBanner.TIME_RELOAD_COLLAP_AD * 2 + 5);
        int loads = NetworkBannerLoads(), failures = banner.retryAttemptCollap;
        int impressions = ReportedEvents.Count(AdRevenueReports.Impression);
        int analytics = AnalyticsNames().Count, attribution = AttributionNames().Count, logged = Logged().Count;

        // The loop stops at an impression or at a new failure, whichever comes, so the filled and
        // unfilled cases share one measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (ReportedEvents.Count(AdRevenueReports.Impression) == impressions && banner.retryAttemptCollap == failures) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly one more load shows that the measured frames held a single request and its
        // answer.
        Assert.Equal(loads + 1, NetworkBannerLoads());
        if (fills)
        {
            Assert.Equal(AnalyticsNames().Skip(analytics), [AdRevenueReports.Impression]);
            Assert.Equal(AttributionNames().Skip(attribution), [AttributionService.AdRevenueReport]);
            var lines = Logged().Skip(logged).ToList();
            Assert.Equal(2, lines.Count);
            Assert.StartsWith("Collapsible banner view loaded an ad with response : response ", lines[0]);
            Assert.Equal("Collapsible banner view recorded an impression.", lines[1]);
        }
        else
        {
            Assert.Equal(failures + 1, banner.retryAttemptCollap);
            // Once the first rounds are over, a further failure raises the retry count but adds no
            // report and no log line.
            Assert.Equal(analytics, AnalyticsNames().Count);
            Assert.Equal(logged, Logged().Count);
        }
        Assert.True(allocated == 0, $"{allocated} bytes allocated by the frames up to the network banner's next load and its answer");
    }

    /// <summary>
    /// On a network that never fills native ads, an immersive slot asks again by itself and the
    /// home panel whenever the home screen asks (here every frame without an answer to wait for),
    /// each at most every 64 s once backed off: those requests and their failures allocate nothing.
    /// </summary>
    [Fact]
    public void NativeRequestsAfterNoFillAllocateNothing()
    {
        StartReady("fill=1,latency=0,reward=auto,native-fill=0");
        Settle();
        var slot = Scene.CreateNode("ImmersiveSlot").AddComponent<NativeAdHolder>();
        var panel = Scene.CreateNode("NativePanel").AddComponent<NativeAdmob>();
        slot.Fetch();
        panel.InitNativeAd();
        // Asks on each frame unless an answer is pending. The panel itself has to hold back
        // requests during its back-off, which the request count at the end confirms.
        void FrameAsking()
        {
            if (!panel._isLoading) panel.ShowAd();
            Frame();
        }
        // 2 + 4 + ... + 64 s of back-off, and more.
        while (Scene.Clock.Time < 200) FrameAsking();
        int slotFailures = slot.Failures, panelFailures = panel.Failures, requests = NativeAdNetwork.Current!.LoadRequests.Count;

        // Runs until both have failed once more. The checks below want exactly one failure each,
        // so neither may fail twice while the other is still waiting.
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (slot.Failures == slotFailures || panel.Failures == panelFailures) FrameAsking();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(slotFailures + 1, slot.Failures);
        Assert.Equal(panelFailures + 1, panel.Failures);
        // One request from the slot and one from the panel: the many calls to ShowAd during the
        // back-off sent nothing extra.
        Assert.Equal(requests + 2, NativeAdNetwork.Current.LoadRequests.Count);
        Assert.True(allocated == 0, $"{allocated} bytes allocated by a native slot's and the home panel's next requests after no fill");
    }
}
