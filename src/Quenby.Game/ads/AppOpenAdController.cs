using System.Collections;
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// Loads and shows the ad network's app-open ad: at the end of loading and, as the resume ad, when
/// the app comes back from the background. Whoever waits on it registers a completion, which runs
/// exactly once: when the ad it showed has closed (or failed to open), or at once when there is no
/// ad to show.
/// </summary>
public sealed class AppOpenAdController : SingletonDontDestroy<AppOpenAdController>, IOpenAdsHandle
{
    /// <summary>Real seconds between two load requests while no ad is held (a popup that freezes the game does not hold them back).</summary>
    public const float RetrySeconds = 3f;
    public const string TestUnitId = "test-app-open";

    public string adUnitIdAndroid = "app-open-unit";
    public string adUnitIdIos = "";
    public bool isIDTest;
    /// <summary>The loaded ad, if any.</summary>
    public AdInfo? appOpenAd;
    /// <summary>The registered completion.</summary>
    public Action? onCloseOpenAds;

    IAdNetwork? _sdk;
    TaskHandle? _loading;
    bool _showing;
    // Loading stopped because consent was taken back: it starts again when consent is given.
    bool _heldBack;

    public string _adUnitId => isIDTest ? TestUnitId : adUnitIdAndroid;

    /// <summary>Load requests sent in this run (tests read the 3-second loop from it).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>True while the ad it showed is on screen.</summary>
    public bool IsShowing => _showing;

    protected override bool WantsUpdate => false;

    protected override void OnStart() => Attach();

    /// <summary>Hooks the ad network's app-open events, all raised on the main thread.</summary>
    bool Attach()
    {
        if (_sdk != null) return true;
        _sdk = Services.AdNetwork;
        if (_sdk == null) return false;
        _sdk.RaiseAdEventsOnMainThread = true;
        var e = _sdk.AppOpen;
        e.OnAdLoadedEvent += OnLoaded;
        e.OnAdLoadFailedEvent += OnLoadFailed;
        e.OnAdHiddenEvent += OnClosed;
        e.OnAdDisplayFailedEvent += OnDisplayFailed;
        e.OnAdRevenuePaidEvent += OnPaid;
        return true;
    }

    protected override void OnDestroy()
    {
        if (_sdk != null)
        {
            var e = _sdk.AppOpen;
            e.OnAdLoadedEvent -= OnLoaded;
            e.OnAdLoadFailedEvent -= OnLoadFailed;
            e.OnAdHiddenEvent -= OnClosed;
            e.OnAdDisplayFailedEvent -= OnDisplayFailed;
            e.OnAdRevenuePaidEvent -= OnPaid;
        }
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- IOpenAdsHandle

    /// <summary>Drops the held ad and asks for a new one every 3 seconds until one arrives.</summary>
    public void LoadAppOpenAd()
    {
        if (!Attach()) { Log.Warn("ads: no ad network in this build; no app-open ads"); return; }
        if (!AdConsent.Allowed) { _heldBack = true; Log.Info("ads: no consent; no app-open ad is asked for"); return; }
        DestroyOpenAds();
        if (_loading != null) StopTask(_loading);
        _loading = StartTask(LoadLoop());
    }

    IEnumerator LoadLoop()
    {
        // One wait for the whole loop: a network without app-open ads is asked every 3 s for as long as the game runs.
        var wait = new WaitSecondsCached(RetrySeconds, real: true);
        while (appOpenAd == null)
        {
            LoadRequests++;
            _sdk!.LoadAppOpenAd(_adUnitId);
            yield return wait;
        }
        _loading = null;
    }

    /// <summary>Shows the held ad when it can be shown; otherwise runs the registered completion at once.</summary>
    public void ShowAppOpenAd()
    {
        Log.Info("Show AOA by video");
        if (AdConsent.Allowed && appOpenAd != null && _sdk != null && !_showing && _sdk.IsAppOpenAdReady(_adUnitId))
        {
            _showing = true;
            // Coming back from this ad is a return from the game's own ad, not from the background.
            AdsManager.Instance?.WaitAndCanShowAdsResume();
            _sdk.ShowAppOpenAd(_adUnitId);
            return;
        }
        if (onCloseOpenAds == null) return;
        RunCompletion();
        DestroyOpenAds();
    }

    /// <summary>Destroys the held ad, if any.</summary>
    public void DestroyOpenAds()
    {
        if (appOpenAd == null) return;
        _sdk?.DestroyAppOpenAd(_adUnitId);
        appOpenAd = null;
    }

    /// <summary>
    /// The consent changed: without it the loading stops and the held ad is dropped (a completion
    /// waiting on a show still runs when asked); with it the loading starts again.
    /// </summary>
    public void FollowConsent(bool allowed)
    {
        if (allowed)
        {
            if (!_heldBack) return;
            _heldBack = false;
            LoadAppOpenAd();
            return;
        }
        _heldBack = true;
        if (_loading != null) { StopTask(_loading); _loading = null; }
        // A request still on its way is dropped too.
        _sdk?.DestroyAppOpenAd(_adUnitId);
        appOpenAd = null;
    }

    /// <summary>Registers the completion, replacing an earlier one; null is ignored.</summary>
    public void OnCloseOrLoadFalseOpenAds(Action _callBack)
    {
        if (_callBack == null) return;
        onCloseOpenAds = _callBack;
    }

    /// <summary>Takes back <paramref name="callBack"/> if it is still the registered completion.</summary>
    public void Withdraw(Action callBack)
    {
        if (onCloseOpenAds == callBack) onCloseOpenAds = null;
    }

    void RunCompletion()
    {
        var cb = onCloseOpenAds;
        onCloseOpenAds = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Log.Error($"ads: the app-open completion failed: {e}"); }
    }

    // ---------------------------------------------------------------- events

    void OnLoaded(string unit, AdInfo info)
    {
        if (!Alive || unit != _adUnitId) return;
        if (!AdConsent.Allowed) { _sdk?.DestroyAppOpenAd(_adUnitId); return; }
        Log.Info("App open ad loaded with response : " + info);
        _failures = 0;
        appOpenAd = info;
    }

    /// <summary>Failed loads in a row that are logged one by one; after them the log stays quiet until an ad loads.</summary>
    public const int LoggedFailures = 3;
    int _failures;

    void OnLoadFailed(string unit, ErrorInfo error)
    {
        if (!Alive || unit != _adUnitId) return;
        // A network without app-open ads is asked every 3 s for ever: the first failures say so, then the log is quiet.
        if (++_failures <= LoggedFailures) Log.Info("app open ad failed to load an ad with error : " + error);
        if (_failures == LoggedFailures) Log.Info($"ads: the app-open ad keeps failing to load; it is asked for every {RetrySeconds:0} s, and further failures are not logged until one loads");
    }

    void OnClosed(string unit, AdInfo info)
    {
        if (!Alive || unit != _adUnitId) return;
        Log.Info("App open ad full screen content closed.");
        _showing = false;
        StartTask(CompleteAfterFrame());
        LoadAppOpenAd();
    }

    IEnumerator CompleteAfterFrame()
    {
        yield return Wait.EndOfFrame;
        RunCompletion();
    }

    void OnDisplayFailed(string unit, ErrorInfo error, AdInfo info)
    {
        if (!Alive || unit != _adUnitId) return;
        Log.Error("App open ad failed to open full screen content with error : " + error);
        _showing = false;
        RunCompletion();
        LoadAppOpenAd();
    }

    void OnPaid(string unit, AdInfo info)
    {
        if (!Alive || unit != _adUnitId) return;
        long micros = (long)Math.Round(info.Revenue * 1_000_000);
        const string currency = "USD";
        Log.Info(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", micros, currency));
        if (info.Revenue is < 0 or double.NaN) { Log.Warn("ads: the app-open ad reported a bad amount; not reported"); return; }
        AdRevenueReports.ReportAppOpen(micros, currency, unit);
    }
}
