using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game;

public enum BANNER_TYPE { NORMAL = 0, COLLAPSIBLE = 1 }

public enum BANNER_POSITION { TOP = 0, BOTTOM = 1 }

/// <summary>
/// The ad network's own banner, requested as a normal adaptive banner or as a collapsible banner
/// that opens large until the player collapses it. Once started it renews itself as a collapsible
/// banner every <see cref="TIME_RELOAD_COLLAP_AD"/> seconds of game time, retries failed loads with
/// back-off (2, 4, 8, 16, then 16 seconds) and reports its paid impressions.
/// </summary>
/// <remarks>
/// The reload waits on the game clock and the retry on the real clock, both looked at every frame;
/// the request, the log lines and the reports are reused or made once: the half-minute renewal of
/// a banner on a screen that stands still allocates nothing. The one exception is a normal request, which
/// carries an id of its own (it only follows <see cref="UnCollapBannerView"/> or a normal start).
/// The game starts it in place of the mediated banner when the scene wires it to
/// <see cref="AdsManager.bottomBanner"/>: <see cref="ShowBottomBanner"/> and
/// <see cref="HideBottomBanner"/> then follow the game's banner requests.
/// </remarks>
public sealed class AdMobBanner : SingletonDontDestroy<AdMobBanner>
{
    /// <summary>Largest back-off exponent: a banner that keeps failing is asked for every 16 s.</summary>
    public const int BackoffCap = 4;
    /// <summary>Failures in a row that are logged one by one; after them the log stays quiet until a load succeeds.</summary>
    public const int LoggedFailures = 3;
    public const string TestUnitId = "test-banner";

    /// <summary>Seconds after which the banner reloads itself as a collapsible banner; remote value, default 30.</summary>
    public static int TIME_RELOAD_COLLAP_AD
    {
        get => Prefs.GetInt(PrefKeys.TIME_RELOAD_COLLAP_AD, 30);
        set { Prefs.SetInt(PrefKeys.TIME_RELOAD_COLLAP_AD, value); Prefs.Save(); }
    }

    /// <summary>Least seconds between two banner loads the game asks for; default 1.</summary>
    public static int COLLAP_INTERVAL_TIME
    {
        get => Prefs.GetInt(PrefKeys.COLLAP_INTERVAL_TIME, 1);
        set { Prefs.SetInt(PrefKeys.COLLAP_INTERVAL_TIME, value); Prefs.Save(); }
    }

    public string ANDROID_AD_UNIT_ID = "network-banner-unit";
    /// <summary>The unit id of the other mobile platform; kept with the scene, not read.</summary>
    public string IOS_AD_UNIT_ID = "";
    public bool IsDebug;
    public BANNER_POSITION _bannerPosition = BANNER_POSITION.BOTTOM;
    /// <summary>How the banner starts when the game asks for its banner (scene wiring).</summary>
    public BANNER_TYPE startType = BANNER_TYPE.COLLAPSIBLE;

    public string _adUnitId = "";
    public NetworkBannerView? _bannerView;
    public float _countdownTime = float.MaxValue;
    public int retryAttemptCollap;

    // When the periodic reload is due on the game clock (the scaled time timed waits use), and the
    // retry after a failed load on the real clock (a popup that freezes the game leaves the banner
    // on screen); double.MaxValue when none is pending.
    double _reloadDue = double.MaxValue, _retryDue = double.MaxValue;
    IAdNetwork? _sdk;
    // The game has asked for its banner and not hidden it since: it comes back with consent.
    bool _wanted;
    // Filled in again for every load: the view copies its extras.
    readonly AdRequest _request = new();

    /// <summary>Seconds before the retry after <paramref name="failures"/> failed loads in a row.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Clamp(failures, 1, BackoffCap));

    protected override void OnUpdate()
    {
        if (_countdownTime < float.MaxValue) _countdownTime += Time.deltaTime;
    }

    // After the frame's callbacks, where timed waits end: the network has been ticked and its
    // answers delivered, so a load made here is stamped with this frame's time.
    protected override void OnLateUpdate()
    {
        if (Scene.Clock.Time >= _reloadDue - 1e-9)
        {
            _reloadDue = double.MaxValue;
            LoadAd(BANNER_TYPE.COLLAPSIBLE, true);
        }
        if (Scene.Clock.UnscaledTime >= _retryDue - 1e-9)
        {
            _retryDue = double.MaxValue;
            ReloadBannerCollap();
        }
    }

    // A component switched off waits for nothing, as its timed tasks would be stopped.
    protected override void OnDisable()
    {
        _reloadDue = _retryDue = double.MaxValue;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        DestroyBannerView();
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- the game's banner requests

    /// <summary>Starts the banner as <see cref="startType"/> unless one is on screen already.</summary>
    public void ShowBottomBanner()
    {
        _wanted = true;
        if (_bannerView != null || !AdConsent.Allowed) return;
        // Nothing is on screen, so there is nothing to throttle: the start is not held to the interval.
        LoadAd(startType, true);
    }

    /// <summary>Takes the banner off the screen and stops its reloads and retries until it is shown again.</summary>
    public void HideBottomBanner()
    {
        _wanted = false;
        TakeDown();
    }

    /// <summary>The consent changed: without it the banner leaves the screen and asks for nothing; with it the game's banner comes back.</summary>
    public void FollowConsent(bool allowed)
    {
        if (!allowed) TakeDown();
        else if (_wanted) ShowBottomBanner();
    }

    void TakeDown()
    {
        _reloadDue = _retryDue = double.MaxValue;
        DestroyBannerView();
    }

    // ---------------------------------------------------------------- operations

    public void LoadAd(BANNER_TYPE type, bool isAutoReloadAds)
    {
        if (!AdConsent.Allowed) return;
        if (!isAutoReloadAds && _countdownTime < COLLAP_INTERVAL_TIME) return;
        if (_bannerView == null) CreateBannerView();
        if (_bannerView == null) return;

        var request = _request;
        request.Extras.Clear();
        // A normal request is told apart from the others by an id of its own.
        if (type == BANNER_TYPE.NORMAL) request.Extras["collapsible_request_id"] = Guid.NewGuid().ToString();
        else request.Extras["collapsible"] = _bannerPosition == BANNER_POSITION.BOTTOM ? "bottom" : "top";

        _countdownTime = 0;
        _reloadDue = Scene.Clock.Time + TIME_RELOAD_COLLAP_AD;
        _bannerView.LoadAd(request);
    }

    public void ReloadBannerCollap() => LoadAd(BANNER_TYPE.COLLAPSIBLE, true);

    public void UnCollapBannerView()
    {
        DestroyBannerView();
        LoadAd(BANNER_TYPE.NORMAL, true);
    }

    public void DestroyBannerView()
    {
        if (_bannerView == null) return;
        Unsubscribe(_bannerView);
        _bannerView.Destroy();
        _bannerView = null;
    }

    public void CreateBannerView()
    {
        DestroyBannerView();
        _sdk ??= Services.AdNetwork;
        if (_sdk == null) { Log.Warn("ads: no ad network in this build; no network banner"); return; }
        _adUnitId = IsDebug ? TestUnitId : ANDROID_AD_UNIT_ID;
        var view = _sdk.CreateNetworkBanner(_adUnitId, _bannerPosition == BANNER_POSITION.TOP ? AdViewPosition.TopCenter : AdViewPosition.BottomCenter);
        if (view == null) { Log.Warn("ads: this ad network has no banner of its own; no network banner"); return; }
        view.OnBannerAdLoaded += OnLoaded;
        view.OnBannerAdLoadFailed += OnLoadFailed;
        view.OnAdPaid += OnPaid;
        view.OnAdImpressionRecorded += OnImpression;
        view.OnAdClicked += OnClicked;
        _bannerView = view;
        // The log lines of its answers are made now rather than at the first answer of each source.
        foreach (var response in view.Responses) _loadedLines.For(response);
    }

    void Unsubscribe(NetworkBannerView view)
    {
        view.OnBannerAdLoaded -= OnLoaded;
        view.OnBannerAdLoadFailed -= OnLoadFailed;
        view.OnAdPaid -= OnPaid;
        view.OnAdImpressionRecorded -= OnImpression;
        view.OnAdClicked -= OnClicked;
    }

    // ---------------------------------------------------------------- events

    // Made with the banner, not on the failure that first needs it.
    readonly string _keepsFailingLine =
        $"ads: the network banner keeps failing; it is asked for again up to every {RetryDelay(BackoffCap):0} s, and further failures are not logged until one loads";
    readonly AnswerLines _loadedLines = new("Collapsible banner view loaded an ad with response : ", keep: 8);
    readonly AnswerLines _failedLines = new("Collapsible banner view failed to load an ad with error : ");

    void OnLoaded()
    {
        retryAttemptCollap = 0;
        _retryDue = double.MaxValue;
        Log.Info(_loadedLines.For(_bannerView?.GetResponseInfo()));
    }

    void OnLoadFailed(ErrorInfo error)
    {
        retryAttemptCollap++;
        if (retryAttemptCollap <= LoggedFailures)
            Log.Warn(_failedLines.For(error));
        if (retryAttemptCollap == LoggedFailures)
            Log.Info(_keepsFailingLine);
        // One retry is pending at a time: a periodic reload that fails too must not start a second chain.
        _retryDue = Scene.Clock.UnscaledTime + RetryDelay(retryAttemptCollap);
    }

    void OnPaid(AdValue value)
    {
        try
        {
            if (value.Value < 0) { Log.Warn("ads: the network banner reported a negative amount; not reported"); return; }
            var response = _bannerView?.GetResponseInfo();
            AdRevenueReports.ReportCollapsibleBanner(response?.AdSourceName, response?.AdSourceId, value.Value, value.CurrencyCode);
        }
        catch (Exception e) { Log.Warn("Log ad collapsible impression fail! " + e.Message); }
    }

    void OnImpression() => Log.Info("Collapsible banner view recorded an impression.");

    void OnClicked()
    {
        Log.Info("Collapsible banner view was clicked.");
        // The advertiser's page takes the player out of the game; coming back is no resume.
        AdsManager.Instance?.WaitAndCanShowAdsResume();
    }
}
