using System.Globalization;

namespace Quenby.Game.Platform;

/// <summary>A paid impression's value as the ad network reports it: micros of the currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode);

/// <summary>A banner request with the network extras it carries.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new();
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
/// raised on the main thread, from the queue, and never after <see cref="Destroy"/>.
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
    /// <summary>Extras of every load request, in order (tests read what the game asked for).</summary>
    public List<IReadOnlyDictionary<string, string>> Requests { get; } = new();

    public event Action? OnBannerAdLoaded;
    public event Action<ErrorInfo>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    ResponseInfo? _response;

    internal NetworkBannerView(MediationSdk sdk, string unit, AdViewPosition position)
    {
        _sdk = sdk; Unit = unit; Position = position;
    }

    /// <summary>Asks for an ad; a load already under way is replaced by this one.</summary>
    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        Requests.Add(new Dictionary<string, string>(request.Extras));
        MediationSdk.Record(_sdk.LoadRequests, (MediationSdk.AdNetworkBannerFormat, _sdk.Now));
        _loading = true;
        _pendingCollapsible = request.Extras.ContainsKey("collapsible");
        _filled = _sdk.Chance() < (_sdk.Settings.BannerFill ?? _sdk.Settings.Fill);
        _due = _sdk.Now + _sdk.Settings.Latency;
    }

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
        Post(() => OnAdClicked?.Invoke());
    }

    // The answer is handled apart: its callbacks capture the paid amount, and a closure's captures
    // are made on entry to the method that holds them, which would allocate on every frame's tick.
    internal void Tick(double now)
    {
        if (!_loading || now < _due) return;
        Answer();
    }

    void Answer()
    {
        _loading = false;
        if (!_filled)
        {
            Post(() => OnBannerAdLoadFailed?.Invoke(new ErrorInfo(3, "No fill.")));
            return;
        }
        _impressions++;
        Loaded = true;
        Collapsible = _pendingCollapsible;
        Expanded = _pendingCollapsible;
        var network = _sdk.NetworkName();
        _response = new ResponseInfo(_sdk.Chance().ToString("R", CultureInfo.InvariantCulture)[2..],
            network, "source-" + network.ToLowerInvariant().Replace(' ', '-'));
        long micros = (long)Math.Round(_sdk.Settings.Revenue * 1_000_000);
        Post(() => OnBannerAdLoaded?.Invoke());
        Post(() => OnAdImpressionRecorded?.Invoke());
        Post(() => OnAdPaid?.Invoke(new AdValue(micros, "USD")));
    }

    // Raised only while the view lives: a destroyed view says nothing more.
    void Post(Action a) => MainThread.Post(_sdk.Generation, () => { if (!Destroyed) a(); });
}
