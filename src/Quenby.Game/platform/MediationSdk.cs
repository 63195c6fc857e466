using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>
/// What the network says about one impression (or the ad a load produced). A value: a banner on
/// screen reports one every half minute, and reporting it allocates nothing.
/// </summary>
public readonly record struct AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue, long ImpressionId);

public sealed record ErrorInfo(int Code, string Message)
{
    /// <summary>A load the network had no ad for (the same answer every time, so one instance).</summary>
    public static readonly ErrorInfo NoFill = new(204, "no fill");

    public override string ToString() => $"{Code}: {Message}";
}

public sealed record AdReward(string Label, int Amount);

public enum AdViewPosition { TopCenter, BottomCenter }

/// <summary>The events of one ad format. They are raised on the main thread, from the queue.</summary>
public sealed class AdFormatEvents
{
    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, AdReward, AdInfo>? OnAdReceivedRewardEvent;

    enum Kind { Loaded, LoadFailed, Displayed, DisplayFailed, Hidden, Clicked, RevenuePaid, Rewarded }

    readonly record struct Raised(Kind Kind, string Unit, AdInfo Info, ErrorInfo? Error, AdReward? Reward);

    // Banner impressions, loads and load failures recur on a screen that stands still, so raising
    // one allocates nothing.
    readonly MainThreadEvents<Raised> _raised;

    /// <summary>Events of the current run: delivered on the main thread, and dropped once the run is over.</summary>
    public AdFormatEvents() : this(MainThread.Generation) { }

    internal AdFormatEvents(int generation) { _raised = new MainThreadEvents<Raised>(generation, Deliver); }

    void Post(in Raised r) => _raised.Post(r);

    // Each event reads its listeners when it is delivered, so a listener that left meanwhile is not called.
    void Deliver(Raised r)
    {
        switch (r.Kind)
        {
            case Kind.Loaded: OnAdLoadedEvent?.Invoke(r.Unit, r.Info); break;
            case Kind.LoadFailed: OnAdLoadFailedEvent?.Invoke(r.Unit, r.Error!); break;
            case Kind.Displayed: OnAdDisplayedEvent?.Invoke(r.Unit, r.Info); break;
            case Kind.DisplayFailed: OnAdDisplayFailedEvent?.Invoke(r.Unit, r.Error!, r.Info); break;
            case Kind.Hidden: OnAdHiddenEvent?.Invoke(r.Unit, r.Info); break;
            case Kind.Clicked: OnAdClickedEvent?.Invoke(r.Unit, r.Info); break;
            case Kind.RevenuePaid: OnAdRevenuePaidEvent?.Invoke(r.Unit, r.Info); break;
            case Kind.Rewarded: OnAdReceivedRewardEvent?.Invoke(r.Unit, r.Reward!, r.Info); break;
        }
    }

    public void Loaded(string unit, AdInfo info) => Post(new(Kind.Loaded, unit, info, null, null));
    public void LoadFailed(string unit, ErrorInfo error) => Post(new(Kind.LoadFailed, unit, default, error, null));
    public void Displayed(string unit, AdInfo info) => Post(new(Kind.Displayed, unit, info, null, null));
    public void DisplayFailed(string unit, ErrorInfo error, AdInfo info) => Post(new(Kind.DisplayFailed, unit, info, error, null));
    public void Hidden(string unit, AdInfo info) => Post(new(Kind.Hidden, unit, info, null, null));
    public void Clicked(string unit, AdInfo info) => Post(new(Kind.Clicked, unit, info, null, null));
    public void RevenuePaid(string unit, AdInfo info) => Post(new(Kind.RevenuePaid, unit, info, null, null));
    public void Rewarded(string unit, AdReward reward, AdInfo info) => Post(new(Kind.Rewarded, unit, info, null, reward));
}

/// <summary>A banner or MREC as the simulated network holds it; the ad views draw from this.</summary>
public sealed class AdViewState
{
    public string Unit { get; }
    public string Format { get; }
    public AdViewPosition Position { get; }
    public Color BackgroundColor { get; internal set; } = Color.Black;
    public bool Visible { get; internal set; }
    public bool Loaded { get; internal set; }
    internal bool Loading;
    internal bool Filled;
    internal double Due;
    internal double NextImpression = double.MaxValue;
    public AdInfo? Current { get; internal set; }

    internal AdViewState(string unit, string format, AdViewPosition position) { Unit = unit; Format = format; Position = position; }
}

/// <summary>
/// A stand-in for the mediation SDK: interstitial, rewarded, banner and MREC ad units with loads
/// that take <see cref="AdNetworkSettings.Latency"/> seconds and fill with
/// <see cref="AdNetworkSettings.Fill"/>, shows that fail with <see cref="AdNetworkSettings.FailShow"/>,
/// and impressions paying <see cref="AdNetworkSettings.Revenue"/>. Full-screen ads are shown by
/// <see cref="AdOverlay"/> (or end at once under reward=auto / never). Its clock is the game
/// scene's unscaled time, advanced by <see cref="Tick"/>, so a headless run is reproducible; its
/// own random source is seeded from the game's seed and leaves the game's draws alone. Every event
/// is delivered through <see cref="MainThread"/>.
/// </summary>
public sealed class MediationSdk : IAdNetwork
{
    public const string InterstitialFormat = "INTER";
    public const string RewardedFormat = "REWARDED";
    public const string BannerFormat = "BANNER";
    public const string MRecFormat = "MREC";
    /// <summary>The ad network's app-open ad: one more full-screen format, loaded without mediation.</summary>
    public const string AppOpenFormat = "APPOPEN";
    /// <summary>Seconds between two impressions of a banner or MREC that stays on screen.</summary>
    public const double AdViewRefresh = 30;
    /// <summary>Seconds before the network itself tries a banner or MREC again after a failed load.</summary>
    public const double AdViewRetry = 10;

    static readonly string[] Networks = ["House Ads", "Pastel Exchange", "Bubble Network"];

    enum UnitState { Idle, Loading, Ready, Showing }

    sealed class FullScreenUnit(string unit, string format)
    {
        public readonly string Unit = unit;
        public readonly string Format = format;
        public UnitState State;
        public bool Filled;
        public double Due;
    }

    /// <summary>The demo network of this run; null before the services are installed, or when another provider serves the ads.</summary>
    public static MediationSdk? Current => Services.AdNetwork as MediationSdk;

    /// <summary>The demo's native ads, on the same settings and seed.</summary>
    public NativeAdNetwork Native { get; }
    NativeAdNetwork? IAdNetwork.Native => Native;

    public BannerChoice BottomBanner => Settings.Banner;

    readonly Random _rng;
    readonly int _generation;
    readonly List<FullScreenUnit> _units = new();
    readonly List<AdViewState> _views = new();
    long _impressions;
    double _now;

    /// <summary>The network's behaviour; may change during a run (tests vary the fill rate).</summary>
    public AdNetworkSettings Settings { get; set; }
    /// <summary>The game scene: its clock times the loads and it is paused while a full-screen ad is up.</summary>
    public Scene Game { get; }
    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool DoNotSell { get; private set; }
    public bool CreativeDebuggerEnabled { get; private set; }

    public AdFormatEvents Interstitial { get; }
    public AdFormatEvents Rewarded { get; }
    public AdFormatEvents Banner { get; }
    public AdFormatEvents MRec { get; }
    public AdFormatEvents AppOpen { get; }
    public event Action? OnSdkInitializedEvent;

    /// <summary>The ad network raises its ad events on the main thread (they always are, here; kept so the controller states it).</summary>
    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>
    /// Load requests in order, with the game scene's unscaled time (tests read the back-off from it):
    /// the last <see cref="RequestLogLength"/> at least (see <see cref="Record"/>).
    /// </summary>
    public List<(string Format, double Time)> LoadRequests { get; } = new(RequestLogLength);

    /// <summary>How many load requests the networks' lists hold at least before the older half is dropped.</summary>
    public const int RequestLogLength = 512;

    /// <summary>
    /// Adds <paramref name="item"/> to a list of requests, dropping the older half once it holds
    /// <see cref="RequestLogLength"/>: a banner that fails all afternoon neither grows the list for
    /// ever nor allocates to grow it.
    /// </summary>
    internal static void Record<T>(List<T> list, T item)
    {
        if (list.Count >= RequestLogLength && list.Count == list.Capacity) list.RemoveRange(0, list.Count / 2);
        list.Add(item);
    }
    /// <summary>Full-screen show calls that reached the network, by format.</summary>
    public int ShownInterstitials { get; private set; }
    public int ShownRewarded { get; private set; }
    public int ShownAppOpen { get; private set; }
    /// <summary>The full-screen ad being shown, if any.</summary>
    public AdShowSession? Showing { get; internal set; }

    public MediationSdk(AdNetworkSettings settings, int seed, Scene game)
    {
        Settings = settings;
        Game = game;
        _rng = new Random(unchecked(seed * 31 + 17));
        NetworkBannerResponses = MakeNetworkBannerResponses(seed);
        _generation = MainThread.Generation;
        Interstitial = new AdFormatEvents(_generation);
        Rewarded = new AdFormatEvents(_generation);
        Banner = new AdFormatEvents(_generation);
        MRec = new AdFormatEvents(_generation);
        AppOpen = new AdFormatEvents(_generation);
        _now = game.Clock.UnscaledTime;
        Native = new NativeAdNetwork(() => Settings, seed, _now);
    }

    // ---------------------------------------------------------------- set-up

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;
    public void SetCreativeDebuggerEnabled(bool enabled) => CreativeDebuggerEnabled = enabled;
    public void ShowMediationDebugger() => Log.Info("mediation debugger: simulated network, " + Settings);

    public void InitializeSdk()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        MainThread.Post(_generation, () => OnSdkInitializedEvent?.Invoke());
    }

    // ---------------------------------------------------------------- full-screen formats

    public void LoadInterstitial(string unit) => Load(Unit(unit, InterstitialFormat), Interstitial);
    public bool IsInterstitialReady(string unit) => Unit(unit, InterstitialFormat).State == UnitState.Ready;
    public void ShowInterstitial(string unit) { ShownInterstitials++; Show(Unit(unit, InterstitialFormat), Interstitial, false); }

    public void LoadRewardedAd(string unit) => Load(Unit(unit, RewardedFormat), Rewarded);
    public bool IsRewardedAdReady(string unit) => Unit(unit, RewardedFormat).State == UnitState.Ready;
    public void ShowRewardedAd(string unit) { ShownRewarded++; Show(Unit(unit, RewardedFormat), Rewarded, true); }

    /// <summary>Asks the ad network for an app-open ad; it needs no mediation initialisation.</summary>
    public void LoadAppOpenAd(string unit) => Load(Unit(unit, AppOpenFormat), AppOpen);
    public bool IsAppOpenAdReady(string unit) => Unit(unit, AppOpenFormat).State == UnitState.Ready;
    public void ShowAppOpenAd(string unit) { ShownAppOpen++; Show(Unit(unit, AppOpenFormat), AppOpen, false); }
    /// <summary>Drops a loaded (or loading) app-open ad.</summary>
    public void DestroyAppOpenAd(string unit)
    {
        var u = Unit(unit, AppOpenFormat);
        if (u.State is UnitState.Ready or UnitState.Loading) u.State = UnitState.Idle;
    }

    FullScreenUnit Unit(string unit, string format)
    {
        for (int i = 0; i < _units.Count; i++)
            if (_units[i].Unit == unit && _units[i].Format == format) return _units[i];
        var u = new FullScreenUnit(unit, format);
        _units.Add(u);
        return u;
    }

    void Load(FullScreenUnit u, AdFormatEvents events)
    {
        Record(LoadRequests, (u.Format, _now));
        if (!IsInitialized && u.Format != AppOpenFormat) { events.LoadFailed(u.Unit, new ErrorInfo(-1, "the SDK is not initialised")); return; }
        // A unit holds one ad: asking again while it loads, holds or shows one changes nothing.
        if (u.State != UnitState.Idle) return;
        u.State = UnitState.Loading;
        u.Filled = _rng.NextDouble() < Settings.Fill;
        u.Due = _now + Settings.Latency;
    }

    void Show(FullScreenUnit u, AdFormatEvents events, bool rewarded)
    {
        var info = NewImpression(u.Unit, u.Format);
        if (u.State != UnitState.Ready)
        {
            events.DisplayFailed(u.Unit, new ErrorInfo(-23, "no ad is ready to show"), info);
            return;
        }
        if (Showing != null || AdOverlay.IsShowing)
        {
            events.DisplayFailed(u.Unit, new ErrorInfo(-23, "another full-screen ad is on screen"), info);
            return;
        }
        u.State = UnitState.Idle;
        if (_rng.NextDouble() < Settings.FailShow)
        {
            events.DisplayFailed(u.Unit, new ErrorInfo(-4205, "the ad failed to display"), info);
            return;
        }
        var session = new AdShowSession(this, events, info, rewarded);
        Showing = session;
        switch (Settings.Reward)
        {
            case RewardMode.Auto:
                session.Open();
                session.Finish(watchedToEnd: true);
                break;
            case RewardMode.Never:
                session.Open();
                session.Finish(watchedToEnd: false);
                break;
            default:
                float length = rewarded ? Settings.RewardedLength : u.Format == AppOpenFormat ? Settings.AppOpenLength : Settings.InterstitialLength;
                AdOverlay.Open(Game, session, length, _rng.Next());
                break;
        }
    }

    AdInfo NewImpression(string unit, string format) =>
        new(unit, format, Networks[_rng.Next(Networks.Length)], "", Settings.Revenue, ++_impressions);

    // ---------------------------------------------------------------- banner and MREC

    public AdViewState? BannerView => FindView(BannerFormat);
    public AdViewState? MRecView => FindView(MRecFormat);

    AdViewState? FindView(string format)
    {
        for (int i = 0; i < _views.Count; i++) if (_views[i].Format == format) return _views[i];
        return null;
    }

    public void CreateBanner(string unit, AdViewPosition position) => CreateView(unit, BannerFormat, position);
    public void SetBannerBackgroundColor(string unit, Color color) { var v = View(unit, BannerFormat); if (v != null) v.BackgroundColor = color; }
    public void ShowBanner(string unit)
    {
        if (Settings.Banner == BannerChoice.Off) return;
        SetVisible(View(unit, BannerFormat), true);
    }
    public void HideBanner(string unit) => SetVisible(View(unit, BannerFormat), false);

    public void CreateMRec(string unit, AdViewPosition position) => CreateView(unit, MRecFormat, position);
    public void ShowMRec(string unit) => SetVisible(View(unit, MRecFormat), true);
    public void HideMRec(string unit) => SetVisible(View(unit, MRecFormat), false);

    AdViewState? View(string unit, string format)
    {
        for (int i = 0; i < _views.Count; i++) if (_views[i].Unit == unit && _views[i].Format == format) return _views[i];
        Log.Warn($"ads: no {format} ad view was created for unit {unit}");
        return null;
    }

    void CreateView(string unit, string format, AdViewPosition position)
    {
        if (FindView(format) is { } existing && existing.Unit == unit) return;
        var v = new AdViewState(unit, format, position);
        _views.Add(v);
        LoadView(v, 0);
    }

    void LoadView(AdViewState v, double wait)
    {
        Record(LoadRequests, (v.Format, _now + wait));
        v.Loading = true;
        v.Filled = _rng.NextDouble() < Settings.Fill;
        v.Due = _now + wait + Settings.Latency;
    }

    void SetVisible(AdViewState? v, bool visible)
    {
        if (v == null || v.Visible == visible) return;
        v.Visible = visible;
        if (visible && v.Loaded) v.NextImpression = _now;
        if (!visible) v.NextImpression = double.MaxValue;
    }

    /// <summary>A tap on a banner or MREC on screen.</summary>
    public void ClickAdView(AdViewState v)
    {
        if (!v.Visible || v.Current is not { } shown) return;
        EventsOf(v).Clicked(v.Unit, shown);
    }

    AdFormatEvents EventsOf(AdViewState v) => v.Format == BannerFormat ? Banner : MRec;

    // ---------------------------------------------------------------- the ad network's own banner

    /// <summary>Load requests of the ad network's banner in <see cref="LoadRequests"/>.</summary>
    public const string AdNetworkBannerFormat = "AD_NETWORK_BANNER";

    readonly List<NetworkBannerView> _networkBanners = new();

    /// <summary>The ad network's banner view created last and not destroyed, if any.</summary>
    public NetworkBannerView? NetworkBanner => _networkBanners.Count > 0 ? _networkBanners[^1] : null;

    /// <summary>Creates an ad network banner view, full width and anchored adaptive, at <paramref name="position"/>.</summary>
    public NetworkBannerView? CreateNetworkBanner(string unit, AdViewPosition position)
    {
        var v = new NetworkBannerView(this, unit, position);
        _networkBanners.Add(v);
        return v;
    }

    internal void Forget(NetworkBannerView v) => _networkBanners.Remove(v);
    internal double Now => _now;
    internal int Generation => _generation;
    internal double Chance() => _rng.NextDouble();

    /// <summary>
    /// The responses the ad network banner's filled loads come with: one per ad source, each with
    /// an id of its own, made with the network (from a random source of their own), so that an
    /// answer every half minute allocates nothing.
    /// </summary>
    public IReadOnlyList<ResponseInfo> NetworkBannerResponses { get; }

    static ResponseInfo[] MakeNetworkBannerResponses(int seed)
    {
        var ids = new Random(unchecked(seed * 43 + 11));
        var responses = new ResponseInfo[Networks.Length];
        for (int i = 0; i < responses.Length; i++)
            responses[i] = new ResponseInfo(ids.NextInt64(1_000_000_000_000_000, 10_000_000_000_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Networks[i], "source-" + Networks[i].ToLowerInvariant().Replace(' ', '-'));
        return responses;
    }

    /// <summary>The response of a filled ad network banner load: the ad source that filled it, drawn for each answer.</summary>
    internal ResponseInfo NetworkBannerResponse()
    {
        var response = NetworkBannerResponses[_rng.Next(Networks.Length)];
        // The draw that gave each answer a response id of its own is still taken, so that the
        // draws after it (the next loads' fills) come out for a seed as they did then: a session
        // recorded before plays back the same.
        _rng.NextDouble();
        return response;
    }

    // ---------------------------------------------------------------- clock

    /// <summary>Advances the network to <paramref name="now"/> (unscaled seconds): finishes due loads, pays shown ad views.</summary>
    public void Tick(double now)
    {
        _now = now;
        for (int i = 0; i < _units.Count; i++)
        {
            var u = _units[i];
            if (u.State != UnitState.Loading || now < u.Due) continue;
            if (u.Filled)
            {
                u.State = UnitState.Ready;
                EventsFor(u).Loaded(u.Unit, new AdInfo(u.Unit, u.Format, Networks[_rng.Next(Networks.Length)], "", -1, 0));
            }
            else
            {
                u.State = UnitState.Idle;
                EventsFor(u).LoadFailed(u.Unit, ErrorInfo.NoFill);
            }
        }
        for (int i = 0; i < _views.Count; i++)
        {
            var v = _views[i];
            if (v.Loading && now >= v.Due)
            {
                v.Loading = false;
                if (v.Filled)
                {
                    v.Loaded = true;
                    var loaded = NewImpression(v.Unit, v.Format);
                    v.Current = loaded;
                    EventsOf(v).Loaded(v.Unit, loaded);
                    if (v.Visible) v.NextImpression = now;
                }
                else
                {
                    EventsOf(v).LoadFailed(v.Unit, ErrorInfo.NoFill);
                    LoadView(v, AdViewRetry);
                }
            }
            if (v.Visible && v.Loaded && now >= v.NextImpression)
            {
                var paid = NewImpression(v.Unit, v.Format);
                v.Current = paid;
                v.NextImpression = now + AdViewRefresh;
                EventsOf(v).RevenuePaid(v.Unit, paid);
            }
        }
        TickNetworkBanners(now);
        Native.Tick(now);
    }

    void TickNetworkBanners(double now)
    {
        for (int i = _networkBanners.Count - 1; i >= 0; i--)
            if (i < _networkBanners.Count) _networkBanners[i].Tick(now);
    }

    AdFormatEvents EventsFor(FullScreenUnit u) => u.Format switch
    {
        InterstitialFormat => Interstitial,
        AppOpenFormat => AppOpen,
        _ => Rewarded,
    };

    // ---------------------------------------------------------------- test hooks

    /// <summary>Delivers a reward event for <paramref name="info"/> again (a network that reports twice or late).</summary>
    internal void RepeatReward(AdInfo info) => Rewarded.Rewarded(info.AdUnitIdentifier, new AdReward("reward", 1), info);

    /// <summary>Delivers a revenue event for <paramref name="info"/> with another amount.</summary>
    internal void ReportRevenue(AdInfo info, double revenue, bool rewarded) =>
        (rewarded ? Rewarded : Interstitial).RevenuePaid(info.AdUnitIdentifier, info with { Revenue = revenue });
}

/// <summary>
/// One full-screen ad from the moment it is shown until it is closed. Ends once: later calls (a
/// second tap on close, a host that closes twice) change nothing.
/// </summary>
public sealed class AdShowSession
{
    readonly MediationSdk _sdk;
    readonly AdFormatEvents _events;
    bool _opened;

    public AdInfo Info { get; }
    public bool IsRewarded { get; }
    public bool Finished { get; private set; }
    public bool WatchedToEnd { get; private set; }

    internal AdShowSession(MediationSdk sdk, AdFormatEvents events, AdInfo info, bool rewarded)
    {
        _sdk = sdk; _events = events; Info = info; IsRewarded = rewarded;
    }

    /// <summary>The ad is on screen: displayed, and the impression is paid.</summary>
    internal void Open()
    {
        if (_opened) return;
        _opened = true;
        _events.Displayed(Info.AdUnitIdentifier, Info);
        _events.RevenuePaid(Info.AdUnitIdentifier, Info);
    }

    /// <summary>The player tapped the ad's call to action.</summary>
    internal void Click()
    {
        if (!Finished) _events.Clicked(Info.AdUnitIdentifier, Info);
    }

    /// <summary>The ad closed; a rewarded ad that ran to its end earns its reward first.</summary>
    internal void Finish(bool watchedToEnd)
    {
        if (Finished) return;
        Finished = true;
        WatchedToEnd = watchedToEnd;
        if (ReferenceEquals(_sdk.Showing, this)) _sdk.Showing = null;
        if (IsRewarded && watchedToEnd) _events.Rewarded(Info.AdUnitIdentifier, new AdReward("reward", 1), Info);
        _events.Hidden(Info.AdUnitIdentifier, Info);
    }
}
