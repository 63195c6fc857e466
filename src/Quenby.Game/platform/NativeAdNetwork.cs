using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;

namespace Quenby.Game.Platform;

/// <summary>A made-up advertiser of the simulated network: its texts, and which pictures it has.</summary>
public sealed record NativeAdvertiser(string Name, string Headline, string Body, string CallToAction, int Art, bool HasIcon = true, bool HasImage = true);

/// <summary>
/// The made-up advertisers the demo network serves native ads for. Their body text is the demo's
/// notice: the home panel's ad says what it is in its own words.
/// </summary>
public static class NativeAdvertisers
{
    public static readonly IReadOnlyList<NativeAdvertiser> All =
    [
        new("Petal Post", "Fresh blooms by noon", DemoAds.Offline, "Order now", 0),
        new("Comet Cocoa", "Cocoa with a sparkle", DemoAds.Offline, "Shop now", 1),
        new("Pawsome Pups", "Your puppy wants to play!", DemoAds.Offline, "Install", 2),
        // No logo of its own: slots show its main picture instead.
        new("Ribbon Reads", "Stories for cosy nights", DemoAds.Offline, "Read free", 3, HasIcon: false),
        // No main picture: the panel and the slots make do with its logo and texts.
        new("Cloud Nine Bakery", "Cupcakes that float", DemoAds.Offline, "Find a shop", 4, HasImage: false),
    ];
}

/// <summary>What one served native ad carries. The pictures are lent by the network (see <see cref="NativeAdNetwork.Release"/>).</summary>
public sealed class NativeAdContent
{
    public required NativeAdvertiser Advertiser { get; init; }
    public Texture? Icon { get; init; }
    public Texture? Image { get; init; }
    public required Texture AdChoices { get; init; }
    public required long Id { get; init; }
    /// <summary>The ad source that filled the request, as the response information names it.</summary>
    public required string SourceName { get; init; }
    public required string SourceId { get; init; }
}

/// <summary>
/// The simulated network's native ads: the ad network's native-ad loader behind the home panel
/// (<see cref="NativeAdLoader"/>, <see cref="NativeAd"/>) and the native-ad SDK's holders behind the
/// immersive slots (<see cref="NativeAdHolder"/>). Loads take the network's latency and fill with
/// <see cref="AdNetworkSettings.NativeFill"/>; each filled ad comes from one of
/// <see cref="NativeAdvertisers.All"/>, with its pictures unless <see cref="AdNetworkSettings.NativeMedia"/>
/// says otherwise. Clicks are logged and open nothing: there is no advertiser page behind a made-up
/// ad. Its clock is the game's unscaled time, advanced by <see cref="Tick"/>; its random source is
/// its own, seeded from the game's seed; every event is delivered through <see cref="MainThread"/>.
/// </summary>
public sealed class NativeAdNetwork
{
    static readonly string[] Sources = ["House Ads", "Pastel Exchange", "Bubble Network"];

    /// <summary>The native ads of the run's ad network; null when it serves none.</summary>
    public static NativeAdNetwork? Current => Services.AdNetwork?.Native;

    readonly Func<AdNetworkSettings> _settings;
    readonly Random _rng;
    readonly int _generation;
    readonly List<(double due, bool filled, INativeAdRequester by)> _pending = new();
    readonly List<NativeAd> _awaitingImpression = new();
    readonly Dictionary<Texture, int> _lent = new();
    long _served;
    double _now;

    public NativeAdNetwork(Func<AdNetworkSettings> settings, int seed, double now)
    {
        _settings = settings;
        _rng = new Random(unchecked(seed * 37 + 5));
        _generation = MainThread.Generation;
        _now = now;
    }

    public AdNetworkSettings Settings => _settings();
    public double Now => _now;

    /// <summary>Load requests in order: who asked ("native" or a slot's name) and when (unscaled seconds).</summary>
    public List<(string Who, double Time)> LoadRequests { get; } = new(MediationSdk.RequestLogLength);
    public int Clicks { get; private set; }

    /// <summary>Test hook: every ad served from now on is this advertiser's.</summary>
    internal NativeAdvertiser? NextAdvertiser { get; set; }

    public NativeAdLoader CreateLoader(string unit) => new(this, unit);

    /// <summary>How many live ads hold <paramref name="t"/> (0 once every ad that had it handed it back).</summary>
    public int Lent(Texture t) => _lent.TryGetValue(t, out var n) ? n : 0;

    /// <summary>Hands back an ad's picture; the pictures themselves stay in the network's small cache of advertiser art.</summary>
    public void Release(Texture? t)
    {
        if (t == null || !_lent.TryGetValue(t, out var n)) return;
        if (n <= 1) _lent.Remove(t); else _lent[t] = n - 1;
    }

    void Lend(Texture? t)
    {
        if (t == null || t == AdArt.AdChoices) return;
        _lent[t] = Lent(t) + 1;
    }

    /// <summary>Asks for an ad for <paramref name="by"/>, logged as <paramref name="who"/>'s; the answer comes to <see cref="INativeAdRequester.Served"/>.</summary>
    internal void Request(string who, INativeAdRequester by)
    {
        MediationSdk.Record(LoadRequests, (who, _now));
        var s = Settings;
        _pending.Add((_now + s.Latency, _rng.NextDouble() < s.NativeFill, by));
    }

    NativeAdContent Serve()
    {
        var a = NativeAdvertisers.All[_rng.Next(NativeAdvertisers.All.Count)];
        if (NextAdvertiser is { } forced) a = forced;
        bool media = _rng.NextDouble() < Settings.NativeMedia;
        var c = new NativeAdContent
        {
            Advertiser = a,
            Icon = media && a.HasIcon ? AdArt.Icon(a.Art) : null,
            Image = media && a.HasImage ? AdArt.Image(a.Art) : null,
            AdChoices = AdArt.AdChoices,
            Id = ++_served,
            SourceName = Sources[_rng.Next(Sources.Length)],
            SourceId = "source-" + (1 + a.Art).ToString(CultureInfo.InvariantCulture),
        };
        Lend(c.Icon);
        Lend(c.Image);
        return c;
    }

    internal void Post(Action a) => MainThread.Post(_generation, a);

    internal void Clicked(NativeAdContent ad, string what)
    {
        Clicks++;
        Log.Info($"ads: native ad of {ad.Advertiser.Name} tapped ({what}); the simulated network has no advertiser page to open");
    }

    internal void AwaitImpression(NativeAd ad)
    {
        if (!_awaitingImpression.Contains(ad)) _awaitingImpression.Add(ad);
    }

    /// <summary>Advances the network to <paramref name="now"/> (unscaled seconds): finishes due loads and counts impressions of ads on screen.</summary>
    /// <remarks>
    /// The impressions are posted from a method of its own: a closure's captures are made where the
    /// captured variables come into scope, so inside the loop they would be made for every ad
    /// looked at in every frame, answered or not.
    /// </remarks>
    public void Tick(double now)
    {
        _now = now;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (now < _pending[i].due) continue;
            var p = _pending[i];
            _pending.RemoveAt(i--);
            // Through one shared callback: a slot on a network that never fills asks all afternoon.
            MainThread.Post(_generation, DeliverServed, p.by, p.filled ? Serve() : null, this);
        }
        for (int i = 0; i < _awaitingImpression.Count; i++)
        {
            var ad = _awaitingImpression[i];
            if (ad.IsDestroyed) { _awaitingImpression.RemoveAt(i--); continue; }
            if (!ad.OnScreen) continue;
            _awaitingImpression.RemoveAt(i--);
            Impressed(ad, (long)Math.Round(Settings.Revenue * 1_000_000));
        }
    }

    static readonly Action<object, object?, object?> DeliverServed =
        static (by, ad, network) => ((INativeAdRequester)by).Served((NativeAdNetwork)network!, (NativeAdContent?)ad);

    void Impressed(NativeAd ad, long micros) => Post(() => ad.Impression(micros));
}

/// <summary>What asks the network for native ads: it hears each answer, on the main thread (null: no fill).</summary>
internal interface INativeAdRequester
{
    void Served(NativeAdNetwork network, NativeAdContent? ad);
}

/// <summary>The ad network's native-ad loader for one unit: one request at a time is what the game asks, but overlapping ones are served in turn.</summary>
public sealed class NativeAdLoader : INativeAdRequester
{
    readonly NativeAdNetwork _network;
    public string Unit { get; }

    public event Action<NativeAd>? OnNativeAdLoaded;
    public event Action<ErrorInfo>? OnAdFailedToLoad;
    public event Action? OnNativeAdClicked, OnNativeAdImpression, OnNativeAdClosed;

    internal NativeAdLoader(NativeAdNetwork network, string unit) { _network = network; Unit = unit; }

    /// <summary>The answer of a load that did not fill (the same every time, so one instance).</summary>
    static readonly ErrorInfo NoFill = new(3, "no fill");

    public void LoadAd() => _network.Request("native", this);

    void INativeAdRequester.Served(NativeAdNetwork network, NativeAdContent? content)
    {
        if (content == null) OnAdFailedToLoad?.Invoke(NoFill);
        else OnNativeAdLoaded?.Invoke(new NativeAd(_network, this, content));
    }

    internal void RaiseClicked() => OnNativeAdClicked?.Invoke();
    internal void RaiseImpression() => OnNativeAdImpression?.Invoke();
    /// <summary>The ad's own overlay closed (the simulated ads open none; kept for the game's handler).</summary>
    internal void RaiseClosed() => OnNativeAdClosed?.Invoke();
}

/// <summary>
/// One native ad of the ad network. The game draws it in its own panel and registers the objects
/// that show its parts: a tap on one of them is a click on the ad (the AdChoices mark explains
/// the ad instead). The impression counts once the first registered object is on screen.
/// </summary>
public sealed class NativeAd
{
    readonly NativeAdNetwork _network;
    readonly NativeAdLoader _loader;
    readonly List<(Button button, Action action)> _registered = new();
    bool _impressed;

    public NativeAdContent Content { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The paid event: value in micros, currency code.</summary>
    public event Action<long, string>? OnPaidEvent;

    internal NativeAd(NativeAdNetwork network, NativeAdLoader loader, NativeAdContent content)
    {
        _network = network; _loader = loader; Content = content;
    }

    public List<Texture> GetImageTextures() => Content.Image != null ? [Content.Image] : [];
    public Texture? GetIconTexture() => Content.Icon;
    public Texture GetAdChoicesLogoTexture() => Content.AdChoices;
    public string GetHeadlineText() => Content.Advertiser.Headline;
    public string GetBodyText() => Content.Advertiser.Body;
    public string GetAdvertiserText() => Content.Advertiser.Name;
    public string GetCallToActionText() => Content.Advertiser.CallToAction;
    public (string AdSourceName, string AdSourceId) GetResponseInfo() => (Content.SourceName, Content.SourceId);

    public bool RegisterAdChoicesLogoGameObject(Node n) => Register(n, "AdChoices");
    public bool RegisterHeadlineTextGameObject(Node n) => Register(n, "headline");
    public bool RegisterBodyTextGameObject(Node n) => Register(n, "body");
    public bool RegisterAdvertiserTextGameObject(Node n) => Register(n, "advertiser");
    public bool RegisterCallToActionGameObject(Node n) => Register(n, "call to action");

    /// <summary>True while a registered object of this ad is shown.</summary>
    internal bool OnScreen
    {
        get
        {
            foreach (var (b, _) in _registered) if (b.Alive && b.Node.ActiveInHierarchy) return true;
            return false;
        }
    }

    bool Register(Node? n, string what)
    {
        if (IsDestroyed || n == null) return false;
        var button = Tappable(n);
        Action action = what == "AdChoices"
            ? () => Log.Info($"ads: AdChoices: this ad of {Content.Advertiser.Name} comes from the simulated network; no page is opened")
            : () =>
            {
                if (IsDestroyed) return;
                _network.Clicked(Content, what);
                _network.Post(() => { if (!IsDestroyed) _loader.RaiseClicked(); });
            };
        button.OnClick.AddListener(action);
        _registered.Add((button, action));
        if (!_impressed) _network.AwaitImpression(this);
        return true;
    }

    /// <summary>The plain button on <paramref name="n"/> that takes its taps (a see-through image where the node draws none).</summary>
    static Button Tappable(Node n)
    {
        if (n.GetComponent<Button>() is { } b) return b;
        var img = n.GetComponent<Image>() ?? n.Add(new Image { Color = Color.Clear });
        img.RaycastTarget = true;
        return n.Add(new Button { TargetGraphic = img, NormalColor = img.Color, PressedColor = img.Color });
    }

    internal void Impression(long micros)
    {
        if (IsDestroyed || _impressed) return;
        _impressed = true;
        _loader.RaiseImpression();
        OnPaidEvent?.Invoke(micros, "USD");
    }

    /// <summary>Forgets the ad: its registered objects stop reporting taps and its pictures go back to the network.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        foreach (var (b, a) in _registered) b.OnClick.RemoveListener(a);
        _registered.Clear();
        _network.Release(Content.Icon);
        _network.Release(Content.Image);
    }
}
