namespace Quenby.Game.Platform;

/// <summary>A paid impression's value as the ad network reports it: micros of the currency. A value: a banner pays every half minute.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>
/// A banner request with the network extras it carries. The view copies the extras when it is
/// asked, so one request can be filled in again for every load.
/// </summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new();
}

/// <summary>
/// The extras of a view's latest load requests, oldest first: the last <see cref="Length"/> of them.
/// The maps are made with the view and filled in again as the ring comes round, so a banner that
/// reloads all afternoon neither grows the record nor allocates for it (an entry read earlier
/// shows a later request once its place is taken).
/// </summary>
public sealed class RequestLog : IReadOnlyList<IReadOnlyDictionary<string, string>>
{
    public const int Length = 8;
    readonly Dictionary<string, string>[] _entries = new Dictionary<string, string>[Length];
    int _first, _count;

    internal RequestLog()
    {
        // A request carries one extra: room for it from the start.
        for (int i = 0; i < Length; i++) _entries[i] = new Dictionary<string, string>(2);
    }

    public int Count => _count;

    public IReadOnlyDictionary<string, string> this[int index] =>
        (uint)index < (uint)_count ? _entries[(_first + index) % Length] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(Dictionary<string, string> extras)
    {
        int slot = (_first + _count) % Length;
        if (_count < Length) _count++;
        else _first = (_first + 1) % Length;
        var map = _entries[slot];
        map.Clear();
        foreach (var kv in extras) map[kv.Key] = kv.Value;
    }

    public IEnumerator<IReadOnlyDictionary<string, string>> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Where a loaded ad came from; the ad source may be unknown (null) when the network cannot tell.</summary>
public sealed record ResponseInfo(string ResponseId, string? AdSourceName, string? AdSourceId)
{
    public override string ToString() => $"response {ResponseId}, ad source {AdSourceName ?? "unknown"} ({AdSourceId ?? "no id"})";
}

/// <summary>
/// The ad network's own banner view on the simulated network: a full-width anchored adaptive banner
/// at the top or bottom of the window. A load takes <see cref="AdNetworkSettings.Latency"/> seconds
/// and fills with <see cref="AdNetworkSettings.BannerFill"/>; a filled load is shown at once and
/// pays one impression. A request with the "collapsible" extra opens large (<see cref="Expanded"/>)
/// until the player collapses it with its control. A failed load keeps the ad already shown, as a
/// real banner does. The network does not retry by itself: that is the game's job. A tap opens no
/// advertiser's page here, so there are no full-screen content events. Events are
/// raised on the main thread, from the queue, and never after <see cref="Destroy"/>. The simulated
/// network has one response per ad source: every answer of a source carries the same
/// <see cref="ResponseInfo"/>, one of <see cref="Responses"/>.
/// </summary>
public sealed class NetworkBannerView
{
    readonly MediationSdk _sdk;
    bool _loading, _filled, _pendingCollapsible;
    double _due;
    long _impressions;

    public string Unit { get; }
    public AdViewPosition Position { get; }
    /// <summary>True once an ad has arrived; it stays on screen until the view is destroyed.</summary>
    public bool Loaded { get; private set; }
    /// <summary>The ad on screen came from a collapsible request.</summary>
    public bool Collapsible { get; private set; }
    /// <summary>The collapsible ad is open large, over the game.</summary>
    public bool Expanded { get; private set; }
    public bool Destroyed { get; private set; }
    /// <summary>Numbers the ads this view has shown (the views pick a creative from it).</summary>
    public long AdNumber => _impressions;
    /// <summary>Extras of the latest load requests, in order (tests read what the game asked for).</summary>
    public RequestLog Requests { get; } = new();

    public event Action? OnBannerAdLoaded;
    public event Action<ErrorInfo>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    ResponseInfo? _response;

    internal NetworkBannerView(MediationSdk sdk, string unit, AdViewPosition position)
    {
        _sdk = sdk; Unit = unit; Position = position;
        _raised = new MainThreadEvents<(Raised Kind, long Micros)>(sdk.Generation, Deliver);
    }

    /// <summary>Asks for an ad; a load already under way is replaced by this one.</summary>
    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        Requests.Add(request.Extras);
        MediationSdk.Record(_sdk.LoadRequests, (MediationSdk.AdNetworkBannerFormat, _sdk.Now));
        _loading = true;
        _pendingCollapsible = request.Extras.ContainsKey("collapsible");
        _filled = _sdk.Chance() < (_sdk.Settings.BannerFill ?? _sdk.Settings.Fill);
        _due = _sdk.Now + _sdk.Settings.Latency;
    }

    /// <summary>Every response a filled load of this view can come with.</summary>
    public IReadOnlyList<ResponseInfo> Responses => _sdk.NetworkBannerResponses;

    /// <summary>The response of the ad on screen; null before the first ad.</summary>
    public ResponseInfo? GetResponseInfo() => _response;

    public void Destroy()
    {
        if (Destroyed) return;
        Destroyed = true;
        _loading = false;
        Expanded = false;
        _sdk.Forget(this);
    }

    /// <summary>The collapse control of an ad that is open large.</summary>
    public void Collapse()
    {
        if (!Destroyed && Expanded) Expanded = false;
    }

    /// <summary>A tap on the ad (open or collapsed).</summary>
    public void Click()
    {
        if (Destroyed || !Loaded) return;
        Post(Raised.Clicked);
    }

    internal void Tick(double now)
    {
        if (!_loading || now < _due) return;
        _loading = false;
        if (!_filled)
        {
            Post(Raised.LoadFailed);
            return;
        }
        _impressions++;
        Loaded = true;
        Collapsible = _pendingCollapsible;
        Expanded = _pendingCollapsible;
        _response = _sdk.NetworkBannerResponse();
        Post(Raised.Loaded);
        Post(Raised.Impression);
        Post(Raised.Paid, (long)Math.Round(_sdk.Settings.Revenue * 1_000_000));
    }

    /// <summary>The answer of a load that did not fill (the same every time, so one instance).</summary>
    static readonly ErrorInfo NoFill = new(3, "No fill.");

    enum Raised { Loaded, LoadFailed, Impression, Paid, Clicked }

    // Through one shared callback: the reload of a banner every half minute allocates nothing.
    readonly MainThreadEvents<(Raised Kind, long Micros)> _raised;

    void Post(Raised kind, long micros = 0) => _raised.Post((kind, micros));

    // Each event reads its listeners when it is delivered; a destroyed view says nothing more.
    void Deliver((Raised Kind, long Micros) r)
    {
        if (Destroyed) return;
        switch (r.Kind)
        {
            case Raised.Loaded: OnBannerAdLoaded?.Invoke(); break;
            case Raised.LoadFailed: OnBannerAdLoadFailed?.Invoke(NoFill); break;
            case Raised.Impression: OnAdImpressionRecorded?.Invoke(); break;
            case Raised.Paid: OnAdPaid?.Invoke(new AdValue(r.Micros, "USD")); break;
            case Raised.Clicked: OnAdClicked?.Invoke(); break;
        }
    }
}
