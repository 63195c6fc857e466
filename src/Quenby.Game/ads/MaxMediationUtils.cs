using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The adapter to the mediation SDK: a bottom banner, interstitials, rewarded ads and an MREC. It
/// keeps one full-screen ad of each format loaded, reloads with exponential back-off after a failed
/// load, reports every step to attribution and every paid impression to analytics and attribution,
/// and triggers the resume ad when the app comes back from the background.
/// </summary>
public sealed class MaxMediationUtils : SingletonDontDestroy<MaxMediationUtils>, IAds
{
    /// <summary>Largest back-off exponent: interstitials wait up to 64 s, rewarded ads up to 16 s.</summary>
    public const int InterBackoffCap = 6, RewardBackoffCap = 4;

    public bool isDebug;
    public string bannerAdUnitIDAndroid = "banner-unit";
    public string interAdUnitIDAndroid = "inter-unit";
    public string rewardAdUnitIDAndroid = "rewarded-unit";
    public string mrecAdUnitIDAndroid = "mrec-unit";
    public RewardFor rewardFor;
    public int retryAttemptInter;
    public int retryAttempt;
    public int retryAttemptBanner;

    IAdNetwork? _sdk;
    bool _initStarted, _ready;
    // The game has asked for the banner (and not hidden it since): it shows once the SDK has made
    // it, and again when consent comes back.
    bool _bannerShown;
    // The rewarded impression now on screen and whether it has paid its reward: a reward event that
    // repeats, or that belongs to an earlier ad, must not grant the current request.
    long _rewardedImpression = -1;
    bool _rewardedPaid;

    /// <summary>Seconds to wait before the next load after <paramref name="attempt"/> failures in a row.</summary>
    public static float BackoffDelay(int attempt, int cap) => MathF.Pow(2, Math.Min(cap, attempt));

    // ---------------------------------------------------------------- initialisation

    public void InitMediation()
    {
        if (_initStarted) { Log.Info("mediation: already initialised"); return; }
        if (!AdConsent.Allowed) { Log.Info("mediation: no consent; not initialised"); return; }
        _sdk = Services.AdNetwork;
        if (_sdk == null) { Log.Warn("mediation: no mediation SDK in this build; ads stay off"); return; }
        _initStarted = true;
        _sdk.SetHasUserConsent(true);
        _sdk.SetDoNotSell(false);
        AttributionService.Current?.StartAdRevenueConnector();
        Log.Info("mediation: initialisation starts");
        _sdk.SetCreativeDebuggerEnabled(isDebug);
        _sdk.OnSdkInitializedEvent += OnSdkInitialized;
        _sdk.InitializeSdk();
    }

    void OnSdkInitialized()
    {
        if (!Alive || _sdk == null || _ready) return;
        _ready = true;
        Log.Info("mediation: SDK initialised");
        InitializeBannerAds();
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeMRecAds();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- banner and MREC

    void InitializeBannerAds()
    {
        var e = _sdk!.Banner;
        e.OnAdLoadedEvent += OnBannerLoaded;
        e.OnAdLoadFailedEvent += OnBannerLoadFailed;
        e.OnAdRevenuePaidEvent += OnRevenuePaid;
        e.OnAdClickedEvent += OnBannerClicked;
        _sdk.CreateBanner(bannerAdUnitIDAndroid, AdViewPosition.BottomCenter);
        _sdk.SetBannerBackgroundColor(bannerAdUnitIDAndroid, Color.Black);
        if (_bannerShown && AdConsent.Allowed) _sdk.ShowBanner(bannerAdUnitIDAndroid);
    }

    void OnBannerLoaded(string unit, AdInfo info) => retryAttemptBanner = 0;

    void OnBannerLoadFailed(string unit, ErrorInfo error)
    {
        // A banner that never fills is retried by the network for ever: the first failures say so, then the log stays quiet.
        if (retryAttemptBanner < AdMobBanner.LoggedFailures) Log.Info(_bannerFailedLines.For(error));
        retryAttemptBanner++;
    }

    readonly AnswerLines _bannerFailedLines = new("BannerOnAdLoadFailedEvent ");

    void OnBannerClicked(string unit, AdInfo info) => AdsManager.Instance?.WaitAndCanShowAdsResume();

    void InitializeMRecAds()
    {
        _sdk!.MRec.OnAdRevenuePaidEvent += OnRevenuePaid;
        _sdk.CreateMRec(mrecAdUnitIDAndroid, AdViewPosition.TopCenter);
    }

    /// <summary>The banner is created and loaded at initialisation; nothing to do.</summary>
    public void LoadBanner() { }

    /// <summary>Shows the banner, once the SDK has made it and while consent allows.</summary>
    public void ShowBanner()
    {
        _bannerShown = true;
        if (_ready && AdConsent.Allowed) _sdk!.ShowBanner(bannerAdUnitIDAndroid);
    }

    public void HideBanner()
    {
        _bannerShown = false;
        if (_ready) _sdk!.HideBanner(bannerAdUnitIDAndroid);
    }

    /// <summary>Shows the MREC unless remote configuration switched MRECs off or consent is not given; true when asked to show.</summary>
    public bool ShowMrec()
    {
        if (!AdsManager.show_mrec_admob || !AdConsent.Allowed) return false;
        if (_ready) _sdk!.ShowMRec(mrecAdUnitIDAndroid);
        return true;
    }

    public void HideMrec()
    {
        if (_ready) _sdk!.HideMRec(mrecAdUnitIDAndroid);
    }

    /// <summary>
    /// The consent changed: without it the banner and MREC leave the screen and no load is asked
    /// for; with it the banner comes back where the game wants one and both full-screen ads load.
    /// </summary>
    public void FollowConsent(bool allowed)
    {
        if (!allowed)
        {
            _retries.Clear();
            if (!_ready) return;
            _sdk!.HideBanner(bannerAdUnitIDAndroid);
            _sdk.HideMRec(mrecAdUnitIDAndroid);
            return;
        }
        // An SDK that is not up yet makes and loads everything when it is.
        if (!_ready) return;
        if (_bannerShown) _sdk!.ShowBanner(bannerAdUnitIDAndroid);
        LoadInterstitial();
        LoadRewardedAd();
    }

    public void ShowCreativeDebugger()
    {
        if (isDebug) (_sdk ?? Services.AdNetwork)?.ShowMediationDebugger();
    }

    // ---------------------------------------------------------------- interstitial

    void InitializeInterstitialAds()
    {
        var e = _sdk!.Interstitial;
        e.OnAdLoadedEvent += OnInterLoaded;
        e.OnAdLoadFailedEvent += OnInterLoadFailed;
        e.OnAdDisplayedEvent += OnInterDisplayed;
        e.OnAdDisplayFailedEvent += OnInterDisplayFailed;
        e.OnAdHiddenEvent += OnInterHidden;
        e.OnAdRevenuePaidEvent += OnInterRevenuePaid;
        LoadInterstitial();
    }

    void LoadInterstitial()
    {
        if (AdConsent.Allowed) _sdk?.LoadInterstitial(interAdUnitIDAndroid);
    }

    public void ShowInter()
    {
        if (!AdConsent.Allowed) { Log.Info("mediation: no consent; no interstitial"); return; }
        AppflyerTrackingEvent.SendEventShowInter();
        FirebaseAnalyticHandle.ins?.LogShowInter(GlobalFieldUtils.TIME_START_GAME_LEVEL);
        if (_sdk == null || !_sdk.IsInterstitialReady(interAdUnitIDAndroid))
        {
            Log.Info("mediation: no interstitial is ready");
            RetryInterstitial();
            return;
        }
        AdsManager.Instance?.WaitAndCanShowAdsResume();
        _sdk.ShowInterstitial(interAdUnitIDAndroid);
        int count = Counter.Next(AdsManager.NUMBER_INTER_SHOW);
        AdsManager.NUMBER_INTER_SHOW = count;
        if (count <= 20) AppflyerTrackingEvent.SendEventInterXTime(count);
    }

    void RetryInterstitial()
    {
        retryAttemptInter++;
        Later(BackoffDelay(retryAttemptInter, InterBackoffCap), inter: true);
    }

    void OnInterLoaded(string unit, AdInfo info)
    {
        AppflyerTrackingEvent.SendEventLoadedInter();
        retryAttemptInter = 0;
    }

    void OnInterLoadFailed(string unit, ErrorInfo error) => RetryInterstitial();

    void OnInterDisplayed(string unit, AdInfo info)
    {
        AppflyerTrackingEvent.SendEventDisplayInter();
        AdsManager.lastTimeShowInter = (float)Time.time;
    }

    void OnInterDisplayFailed(string unit, ErrorInfo error, AdInfo info)
    {
        Log.Info("mediation: interstitial failed to display: " + error);
        LoadInterstitial();
    }

    void OnInterHidden(string unit, AdInfo info) => LoadInterstitial();

    void OnInterRevenuePaid(string unit, AdInfo info)
    {
        // The interval runs from the later of display and revenue.
        AdsManager.lastTimeShowInter = (float)Time.time;
        OnRevenuePaid(unit, info);
    }

    // ---------------------------------------------------------------- rewarded

    void InitializeRewardedAds()
    {
        var e = _sdk!.Rewarded;
        e.OnAdLoadedEvent += OnRewardedLoaded;
        e.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        e.OnAdDisplayedEvent += OnRewardedDisplayed;
        e.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        e.OnAdHiddenEvent += OnRewardedHidden;
        e.OnAdReceivedRewardEvent += OnRewardedReceivedReward;
        e.OnAdRevenuePaidEvent += OnRevenuePaid;
        LoadRewardedAd();
    }

    void LoadRewardedAd()
    {
        if (AdConsent.Allowed) _sdk?.LoadRewardedAd(rewardAdUnitIDAndroid);
    }

    public void ShowVideo(RewardFor _rewardFor)
    {
        rewardFor = _rewardFor;
        if (!AdConsent.Allowed) { Log.Info("mediation: no consent; no rewarded ad"); AdsManager.Instance?.NoVideo(); return; }
        AppflyerTrackingEvent.SendEventShowReward();
        if (_sdk != null && _sdk.IsRewardedAdReady(rewardAdUnitIDAndroid))
        {
            AdsManager.Instance?.WaitAndCanShowAdsResume();
            _sdk.ShowRewardedAd(rewardAdUnitIDAndroid);
            return;
        }
        Log.Info("mediation: no rewarded ad is available");
        RetryRewarded();
        AdsManager.Instance?.NoVideo();
    }

    void RetryRewarded()
    {
        retryAttempt++;
        Later(BackoffDelay(retryAttempt, RewardBackoffCap), inter: false);
    }

    void OnRewardedLoaded(string unit, AdInfo info)
    {
        AppflyerTrackingEvent.SendEventLoadedReward();
        retryAttempt = 0;
    }

    void OnRewardedLoadFailed(string unit, ErrorInfo error) => RetryRewarded();

    void OnRewardedDisplayed(string unit, AdInfo info)
    {
        _rewardedImpression = info.ImpressionId;
        _rewardedPaid = false;
        // The ad covers the screen now: the wait cover has done its job.
        AdsManager.plsWaitPanel?.ActiveWaitPanel(false);
        AppflyerTrackingEvent.SendEventDisplayReward();
    }

    void OnRewardedDisplayFailed(string unit, ErrorInfo error, AdInfo info)
    {
        Log.Info("mediation: rewarded ad failed to display: " + error);
        LoadRewardedAd();
        AdsManager.Instance?.NoVideo();
    }

    void OnRewardedHidden(string unit, AdInfo info) => LoadRewardedAd();

    void OnRewardedReceivedReward(string unit, AdReward reward, AdInfo info)
    {
        if (info.ImpressionId != _rewardedImpression || _rewardedPaid)
        {
            Log.Warn($"mediation: ignoring a reward for impression {info.ImpressionId} (repeated, or not the ad on screen)");
            return;
        }
        _rewardedPaid = true;
        AdsManager.Instance?.OnRewarded();
    }

    // ---------------------------------------------------------------- revenue and background

    void OnRevenuePaid(string unit, AdInfo info) => AdRevenueReports.ReportMediated(info);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (ABTestManager.RESUME_ADS) AdsManager.Instance?.ShowInterResume();
    }

    // ---------------------------------------------------------------- helpers

    // Loads waiting out their back-off, by when they are due on the real clock: a popup freezes the
    // game's time, and its reward buttons need an ad loaded meanwhile. They are looked at every
    // frame rather than run as timed tasks, so that a retry on a screen that stands still
    // allocates nothing.
    readonly List<(double Due, bool Inter)> _retries = new(8);

    void Later(float seconds, bool inter) => _retries.Add((Scene.Clock.UnscaledTime + seconds, inter));

    protected override void OnUpdate()
    {
        double now = Scene.Clock.UnscaledTime;
        for (int i = 0; i < _retries.Count; i++)
        {
            var (due, inter) = _retries[i];
            if (now < due - 1e-9) continue;
            _retries.RemoveAt(i--);
            if (inter) LoadInterstitial(); else LoadRewardedAd();
        }
    }

    void Unsubscribe()
    {
        var sdk = _sdk;
        if (sdk == null) return;
        sdk.OnSdkInitializedEvent -= OnSdkInitialized;
        sdk.Banner.OnAdLoadedEvent -= OnBannerLoaded;
        sdk.Banner.OnAdLoadFailedEvent -= OnBannerLoadFailed;
        sdk.Banner.OnAdRevenuePaidEvent -= OnRevenuePaid;
        sdk.Banner.OnAdClickedEvent -= OnBannerClicked;
        sdk.MRec.OnAdRevenuePaidEvent -= OnRevenuePaid;
        sdk.Interstitial.OnAdLoadedEvent -= OnInterLoaded;
        sdk.Interstitial.OnAdLoadFailedEvent -= OnInterLoadFailed;
        sdk.Interstitial.OnAdDisplayedEvent -= OnInterDisplayed;
        sdk.Interstitial.OnAdDisplayFailedEvent -= OnInterDisplayFailed;
        sdk.Interstitial.OnAdHiddenEvent -= OnInterHidden;
        sdk.Interstitial.OnAdRevenuePaidEvent -= OnInterRevenuePaid;
        sdk.Rewarded.OnAdLoadedEvent -= OnRewardedLoaded;
        sdk.Rewarded.OnAdLoadFailedEvent -= OnRewardedLoadFailed;
        sdk.Rewarded.OnAdDisplayedEvent -= OnRewardedDisplayed;
        sdk.Rewarded.OnAdDisplayFailedEvent -= OnRewardedDisplayFailed;
        sdk.Rewarded.OnAdHiddenEvent -= OnRewardedHidden;
        sdk.Rewarded.OnAdReceivedRewardEvent -= OnRewardedReceivedReward;
        sdk.Rewarded.OnAdRevenuePaidEvent -= OnRevenuePaid;
    }
}
