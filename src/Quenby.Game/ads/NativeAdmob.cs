using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>
/// The ad network's native ad on the home screen, drawn in the game's own panel: main image,
/// AdChoices mark, headline, body, advertiser and call to action, with the objects that show them
/// registered with the ad so that taps go to it. Each showing of the home screen asks for a new ad
/// (<see cref="InitNativeAd"/>); a loaded ad counts as fresh for <see cref="FreshSeconds"/>. The
/// panel steps aside while a popup covers the home screen (<see cref="ImmersiveManager"/>).
/// </summary>
/// <remarks>
/// A failed load is not retried on its own; the next request is. Requests that follow failed
/// loads wait out a back-off of 2, 4, 8 ... up to <see cref="MaxBackoff"/> seconds from the last
/// failure, so a player flicking between screens on a network that never fills does not send a
/// request per flick; the log names the first <see cref="LoggedFailures"/> failures of a series.
/// The request that waits out the back-off is a due time on the unscaled clock, looked at every
/// frame, so asking again and again on a network that never fills allocates nothing.
/// </remarks>
public sealed class NativeAdmob : Component, INativeAdView
{
    public const float FreshSeconds = 12f;
    public const float MaxBackoff = 64f;
    public const int LoggedFailures = 3;
    public const string TestUnitId = "test-native";

    public string _adsId = "native-home";
    public bool _isDebug;
    public string _adUnitId = TestUnitId;
    public NativeAd? _nativeAd;
    public bool _isLoaded, _isLoading, _isInit;
    public DateTime _expireTime;
    public NativeAdLoader? _adLoader;
    public bool _nativeLoaded;

    public Image? adChoices, adImage;
    public Label? adHeadline, adBodyText, adAdvertiser, adCallToAction;
    public Node? nativeAdPanel;

    /// <summary>Failed loads since the last one that filled.</summary>
    public int Failures { get; private set; }
    /// <summary>Requests that reached the network in this run.</summary>
    public int Requests { get; private set; }
    /// <summary>True while a popup covers the home screen.</summary>
    public bool Covered { get; private set; }

    double _nextAllowed;
    // When the request that waits out the back-off is due (unscaled seconds); double.MaxValue when none waits.
    double _deferredDue = double.MaxValue;

    string Unit => _isDebug ? _adUnitId : _adsId;

    /// <summary>The home screen was shown: a new ad, whatever is held.</summary>
    public void InitNativeAd()
    {
        _isInit = true;
        _expireTime = GameClock.Now;
        Request();
    }

    /// <summary>Asks for an ad unless a fresh one is held.</summary>
    public void ShowAd() => Request();

    public void ShowNativeAds(bool isEnable) => nativeAdPanel?.SetActive(isEnable);

    bool Fresh => _isLoaded && GameClock.Now < _expireTime;

    void Request()
    {
        if (!AdConsent.Allowed) { Drop(); return; }
        if (!_isInit || Fresh) return;
        if (string.IsNullOrEmpty(Unit)) return;
        double wait = _nextAllowed - Scene.Clock.UnscaledTime;
        if (wait > 0)
        {
            // One request waits out the back-off; more asks meanwhile change nothing.
            if (_deferredDue == double.MaxValue && Node.ActiveInHierarchy) _deferredDue = Scene.Clock.UnscaledTime + (float)wait;
            return;
        }
        var network = NativeAdNetwork.Current;
        if (network == null) { Log.Warn("ads: no native ad network in this run; the home panel stays empty"); return; }
        _isLoaded = false;
        Log.Info("Load native");
        if (_adLoader == null)
        {
            Log.Info("Load native null");
            _adLoader = network.CreateLoader(Unit);
            _adLoader.OnNativeAdLoaded += OnNativeAdLoaded;
            _adLoader.OnAdFailedToLoad += OnAdFailedToLoad;
            _adLoader.OnNativeAdClicked += OnNativeAdClicked;
            _adLoader.OnNativeAdImpression += OnNativeAdImpression;
            _adLoader.OnNativeAdClosed += OnNativeAdClosed;
        }
        Requests++;
        _adLoader.LoadAd();
        _isLoading = true;
    }

    // After the frame's callbacks, where timed waits end: the network has been ticked this frame.
    protected override void OnLateUpdate()
    {
        if (Scene.Clock.UnscaledTime < _deferredDue - 1e-9) return;
        _deferredDue = double.MaxValue;
        Request();
    }

    protected override void OnEnable()
    {
        // Whatever covered the home screen before it was left is gone now.
        Covered = false;
        ImmersiveManager.Instance?.RegisterNativeAd(this);
    }

    protected override void OnDisable()
    {
        _deferredDue = double.MaxValue;
        ImmersiveManager.Instance?.UnregisterNativeAd(this);
    }

    /// <summary>A popup covers the home screen (or has gone): the panel steps aside, and comes back with its ad.</summary>
    public void ActiveImmersiveAds(bool active)
    {
        Covered = !active;
        // The ad on the panel comes back even while the next one loads; a new one shows once it is filled in.
        ShowNativeAds(active && _nativeAd is { IsDestroyed: false } && !_nativeLoaded);
    }

    /// <summary>The consent changed: without it the ad leaves the panel and is dropped; with it a shown home screen asks for one.</summary>
    public void FollowConsent(bool allowed)
    {
        if (!allowed) Drop();
        else if (Node.ActiveInHierarchy) Request();
    }

    /// <summary>No ad on the panel, none held, none waiting to be asked for.</summary>
    void Drop()
    {
        _deferredDue = double.MaxValue;
        _nativeLoaded = false;
        _isLoaded = false;
        if (_nativeAd != null)
        {
            _nativeAd.OnPaidEvent -= NativeAdOnOnPaidEvent;
            _nativeAd.Destroy();
            _nativeAd = null;
        }
        ShowNativeAds(false);
    }

    void OnNativeAdLoaded(NativeAd ad)
    {
        if (!Alive) { ad.Destroy(); return; }
        // Asked for before consent was taken back: it never reaches the panel.
        if (!AdConsent.Allowed) { ad.Destroy(); _isLoading = false; return; }
        Log.Info("[AndroidAdsNative] AdLoaderOnOnNativeAdLoaded");
        _expireTime = GameClock.Now.AddSeconds(FreshSeconds);
        if (_nativeAd != null)
        {
            _nativeAd.OnPaidEvent -= NativeAdOnOnPaidEvent;
            _nativeAd.Destroy();
        }
        _nativeAd = ad;
        _isLoaded = true;
        _isLoading = false;
        if (Failures > LoggedFailures) Log.Info($"ads: native ad loaded again after {Failures} failed loads");
        Failures = 0;
        _nextAllowed = 0;
        ad.OnPaidEvent += NativeAdOnOnPaidEvent;
        _nativeLoaded = true;
        // The panel shows once it holds this ad's parts (next frame), not the last ad's.
    }

    protected override void OnUpdate()
    {
        if (!_nativeLoaded) return;
        _nativeLoaded = false;
        var ad = _nativeAd;
        if (ad == null || ad.IsDestroyed) return;
        Fill(ad);
        ad.RegisterAdChoicesLogoGameObject(adChoices?.Node!);
        ad.RegisterHeadlineTextGameObject(adHeadline?.Node!);
        ad.RegisterBodyTextGameObject(adBodyText?.Node!);
        ad.RegisterAdvertiserTextGameObject(adAdvertiser?.Node!);
        ad.RegisterCallToActionGameObject(adCallToAction?.Node!);
        ShowNativeAds(!Covered);
    }

    /// <summary>
    /// The ad's parts into the panel. An ad without a main image shows its logo there; without
    /// either, the picture's place stays the panel's own pale ground.
    /// </summary>
    void Fill(NativeAd ad)
    {
        if (adImage != null)
        {
            var images = ad.GetImageTextures();
            var picture = images.Count > 0 ? images[0] : ad.GetIconTexture();
            adImage.Sprite = picture != null ? new Sprite(picture, name: picture.Name) : null;
            adImage.PreserveAspect = true;
            adImage.Node.SetActive(picture != null);
        }
        if (adChoices != null) adChoices.Sprite = new Sprite(ad.GetAdChoicesLogoTexture());
        if (adHeadline != null) adHeadline.Text = ad.GetHeadlineText();
        if (adBodyText != null) adBodyText.Text = ad.GetBodyText();
        if (adAdvertiser != null) adAdvertiser.Text = ad.GetAdvertiserText();
        if (adCallToAction != null) adCallToAction.Text = ad.GetCallToActionText();
    }

    void OnAdFailedToLoad(ErrorInfo error)
    {
        _isLoaded = false;
        _isLoading = false;
        if (!Alive) return;
        Failures++;
        _nextAllowed = Scene.Clock.UnscaledTime + Math.Min(MaxBackoff, Math.Pow(2, Failures));
        if (Failures <= LoggedFailures) Log.Info("[AndroidAdsNative]  AdLoaderOnOnAdFailedToLoad");
        if (Failures == LoggedFailures) Log.Info($"ads: the native ad keeps failing to load; further failures are not logged, and requests wait up to {MaxBackoff:0} s");
    }

    void OnNativeAdClicked()
    {
        Log.Info("[AndroidAdsNative] AdLoaderOnOnNativeAdClicked");
        // Coming back from the advertiser's page is not a return from the background.
        AdsManager.Instance?.WaitAndCanShowAdsResume();
    }

    void OnNativeAdImpression() => Log.Info("[AndroidAdsNative] AdLoaderOnOnNativeAdImpression");

    void OnNativeAdClosed() { }

    void NativeAdOnOnPaidEvent(long valueMicros, string currencyCode)
    {
        Log.Info("[AndroidAdsNative] NativeAdOnOnPaidEvent : " + valueMicros.ToString(CultureInfo.InvariantCulture));
        if (valueMicros < 0) { Log.Warn("ads: the native ad reported a bad amount; not reported"); return; }
        var (name, id) = _nativeAd?.GetResponseInfo() ?? (null!, null!);
        AdRevenueReports.ReportNative(name, id, valueMicros, currencyCode);
    }

    protected override void OnDestroy()
    {
        if (_nativeAd != null && _isLoaded) _nativeAd.Destroy();
        if (_adLoader != null)
        {
            _adLoader.OnNativeAdLoaded -= OnNativeAdLoaded;
            _adLoader.OnAdFailedToLoad -= OnAdFailedToLoad;
            _adLoader.OnNativeAdClicked -= OnNativeAdClicked;
            _adLoader.OnNativeAdImpression -= OnNativeAdImpression;
            _adLoader.OnNativeAdClosed -= OnNativeAdClosed;
        }
    }
}
