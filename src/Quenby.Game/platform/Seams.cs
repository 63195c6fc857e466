using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>
/// The ad network the game's ad code talks to: the mediation SDK's formats (interstitial,
/// rewarded, banner, MREC), the ad network's app-open ad, its own banner and its native ads. The
/// built-in demo (<see cref="MediationSdk"/>) serves made-up ads inside the window; another
/// provider implements this and is chosen at start (<see cref="ServiceProviders"/>). Every event
/// reaches the game through <see cref="AdFormatEvents"/>, on the main thread.
/// </summary>
public interface IAdNetwork
{
    AdFormatEvents Interstitial { get; }
    AdFormatEvents Rewarded { get; }
    AdFormatEvents Banner { get; }
    AdFormatEvents MRec { get; }
    AdFormatEvents AppOpen { get; }
    /// <summary>Raised once, after <see cref="InitializeSdk"/>, when the formats may be loaded.</summary>
    event Action? OnSdkInitializedEvent;

    /// <summary>Which bottom banner the game shows with this network.</summary>
    BannerChoice BottomBanner { get; }
    /// <summary>Set by the app-open controller; a network that raises its events elsewhere must hand them to the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    void SetHasUserConsent(bool consent);
    void SetDoNotSell(bool doNotSell);
    void SetCreativeDebuggerEnabled(bool enabled);
    void ShowMediationDebugger();
    void InitializeSdk();

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);
    void LoadRewardedAd(string unit);
    bool IsRewardedAdReady(string unit);
    void ShowRewardedAd(string unit);
    void LoadAppOpenAd(string unit);
    bool IsAppOpenAdReady(string unit);
    void ShowAppOpenAd(string unit);
    void DestroyAppOpenAd(string unit);

    void CreateBanner(string unit, AdViewPosition position);
    void SetBannerBackgroundColor(string unit, Color color);
    void ShowBanner(string unit);
    void HideBanner(string unit);
    void CreateMRec(string unit, AdViewPosition position);
    void ShowMRec(string unit);
    void HideMRec(string unit);

    /// <summary>The ad network's own banner view; null when this network has none (the game then shows no such banner).</summary>
    NetworkBannerView? CreateNetworkBanner(string unit, AdViewPosition position);
    /// <summary>The native ads of the home panel and the immersive slots; null when this network serves none.</summary>
    NativeAdNetwork? Native { get; }

    /// <summary>Every frame, the game scene's unscaled time: a network that keeps its own time ignores it.</summary>
    void Tick(double now);
}

/// <summary>
/// The consent service: consent information, the consent form where it is required, whether ads
/// may be requested, and the privacy options form. Completions come on the main thread.
/// </summary>
public interface IConsentService
{
    /// <summary>The game's dialog that shows a form; a service with forms of its own may ignore it.</summary>
    IConsentForm? Form { get; set; }
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> done);
    void LoadAndShowConsentFormIfRequired(Action<FormError?> done);
    void ShowPrivacyOptionsForm(Action<FormError?> done);
    bool CanRequestAds();
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }
}

/// <summary>
/// The remote configuration service: in-app defaults, a fetch, the last fetch's information,
/// activation, and the active values. Continuations are handed to the main thread by the caller.
/// </summary>
public interface IRemoteConfig
{
    ConfigInfo Info { get; }
    Task SetDefaultsAsync(IDictionary<string, object> defaults);
    /// <summary>Asks the server; a failed fetch faults the task and says why in <see cref="Info"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    /// <summary>True when there were fetched values to activate.</summary>
    Task<bool> ActivateAsync();
    IDictionary<string, ConfigValue> AllValues { get; }
}

/// <summary>Where the analytics or the attribution service's reports go: one named event with its parameters.</summary>
public interface IEventSink
{
    /// <summary>Sends one report; false when it was lost (it then does not count as reported).</summary>
    bool Write(string name, ReadOnlySpan<EventParameter> parameters);
}

/// <summary>What a provider's factory is given: the game scene (its clock) and the run's options.</summary>
public sealed record ServiceContext(Scene Scene, GameOptions Options)
{
    public string DataDir => Options.DataDir;
}

/// <summary>The seams a provider can fill; the names <c>--services</c> uses.</summary>
public enum ServiceSeam { Ads, Consent, RemoteConfig, Analytics, Attribution }

/// <summary>
/// The implementations of each seam, by name, and which one a run uses. The demo ("demo") is
/// built in and the default of every seam: a made-up ad network in the window, a consent form of
/// the game's own, remote configuration from a file, and analytics and attribution in JSON-line
/// files of the data folder. A provider registers its factory once, before the scene is built,
/// and a run picks it with <c>--services ads=NAME,consent=NAME,...</c>.
/// </summary>
public static class ServiceProviders
{
    public const string Demo = "demo";

    static readonly Dictionary<(ServiceSeam, string), Func<ServiceContext, object>> Factories = new();

    static ServiceProviders()
    {
        Add<IAdNetwork>(ServiceSeam.Ads, Demo, c => new MediationSdk(AdNetworkSettings.Parse(c.Options.AdsSettings), c.Options.Seed, c.Scene));
        Add<IConsentService>(ServiceSeam.Consent, Demo, c =>
        {
            if (!ConsentService.TryParseMode(c.Options.ConsentMode, out var mode))
                Log.Warn($"consent: unknown mode '{c.Options.ConsentMode}'; the consent form is required");
            return new ConsentService(mode);
        });
        Add<IRemoteConfig>(ServiceSeam.RemoteConfig, Demo, c => new RemoteConfigService(c.Options.RemoteConfigPath ?? Path.Combine(c.DataDir, Services.RemoteConfigFile)));
        Add<IEventSink>(ServiceSeam.Analytics, Demo, c => new JsonLineSink(Path.Combine(c.DataDir, Services.AnalyticsFile), AnalyticsService.ServiceName));
        Add<IEventSink>(ServiceSeam.Attribution, Demo, c => new JsonLineSink(Path.Combine(c.DataDir, Services.AttributionFile), AttributionService.ServiceName));
    }

    /// <summary>
    /// Registers <paramref name="factory"/> as <paramref name="name"/> for <paramref name="seam"/>
    /// (a second registration of a name replaces the first). <typeparamref name="T"/> is the seam's
    /// interface: <see cref="IAdNetwork"/>, <see cref="IConsentService"/>, <see cref="IRemoteConfig"/>
    /// or <see cref="IEventSink"/> (analytics and attribution).
    /// </summary>
    public static void Add<T>(ServiceSeam seam, string name, Func<ServiceContext, T> factory) where T : class
    {
        if (InterfaceOf(seam) != typeof(T)) throw new ArgumentException($"the {Name(seam)} seam takes an {InterfaceOf(seam).Name}, not {typeof(T).Name}");
        lock (Factories) Factories[(seam, name.Trim().ToLowerInvariant())] = c => factory(c);
    }

    /// <summary>True when a provider of that name is registered for <paramref name="seam"/>.</summary>
    public static bool Has(ServiceSeam seam, string name)
    {
        lock (Factories) return Factories.ContainsKey((seam, name.Trim().ToLowerInvariant()));
    }

    static Type InterfaceOf(ServiceSeam seam) => seam switch
    {
        ServiceSeam.Ads => typeof(IAdNetwork),
        ServiceSeam.Consent => typeof(IConsentService),
        ServiceSeam.RemoteConfig => typeof(IRemoteConfig),
        _ => typeof(IEventSink),
    };

    /// <summary>The seam's name in <c>--services</c>.</summary>
    public static string Name(ServiceSeam seam) => seam switch
    {
        ServiceSeam.Ads => "ads",
        ServiceSeam.Consent => "consent",
        ServiceSeam.RemoteConfig => "remote-config",
        ServiceSeam.Analytics => "analytics",
        _ => "attribution",
    };

    /// <summary>
    /// Reads a <c>--services</c> value, <c>seam=name</c> pairs separated by commas; unnamed seams
    /// keep the demo. Null with <paramref name="error"/> set for an unknown seam or provider.
    /// </summary>
    public static Dictionary<ServiceSeam, string>? Parse(string? text, out string? error)
    {
        error = null;
        var chosen = new Dictionary<ServiceSeam, string>();
        if (string.IsNullOrWhiteSpace(text)) return chosen;
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = pair.Split('=', 2, StringSplitOptions.TrimEntries);
            ServiceSeam? seam = null;
            foreach (var s in Enum.GetValues<ServiceSeam>()) if (kv[0] == Name(s)) seam = s;
            if (seam == null || kv.Length != 2 || kv[1].Length == 0)
            {
                error = $"'{pair}' is not one of ads, consent, remote-config, analytics, attribution with a provider's name";
                return null;
            }
            if (!Has(seam.Value, kv[1]))
            {
                error = $"no {Name(seam.Value)} provider named '{kv[1]}' in this build";
                return null;
            }
            chosen[seam.Value] = kv[1].ToLowerInvariant();
        }
        return chosen;
    }

    /// <summary>Makes the run's implementation of <paramref name="seam"/>: the one <paramref name="options"/> names, else the demo.</summary>
    internal static T Make<T>(ServiceSeam seam, ServiceContext context) where T : class
    {
        var chosen = Parse(context.Options.Services, out var error);
        if (chosen == null) Log.Warn($"services: {error}; the demo serves every seam");
        string name = chosen != null && chosen.TryGetValue(seam, out var n) ? n : Demo;
        Func<ServiceContext, object> factory;
        lock (Factories) factory = Factories[(seam, name)];
        if (name != Demo) Log.Info($"services: {Name(seam)} from the provider '{name}'");
        return (T)factory(context);
    }
}
