using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Platform;

/// <summary>
/// Puts the hosted services into the scene: the implementation of each seam that the options
/// choose (<see cref="ServiceProviders"/>; by default the demo: event sinks in the data folder,
/// remote configuration from a file, the simulated ad network), the crash log, and the
/// game's managers over them (the services bootstrap with its handles, <see cref="AdsManager"/>,
/// <see cref="MaxMediationUtils"/>, <see cref="AppOpenAdController"/>), plus the banner and MREC
/// views. The consent flow (<see cref="UMPManager"/>) is added by the start-up once its dialog exists.
/// </summary>
public static class Services
{
    public const string AnalyticsFile = "analytics.jsonl";
    public const string AttributionFile = "attribution.jsonl";
    public const string CrashFile = "crash.log";
    public const string RemoteConfigFile = "remote-config.json";

    /// <summary>The run's ad network (the demo unless <c>--services</c> names another); null before the services are installed.</summary>
    public static IAdNetwork? AdNetwork { get; set; }
    /// <summary>The run's consent service; null before the services are installed.</summary>
    public static IConsentService? Consent { get; set; }
    /// <summary>The run's remote configuration service; null before the services are installed.</summary>
    public static IRemoteConfig? RemoteConfig { get; set; }

    /// <summary>
    /// Installs the services for a new run in <paramref name="scene"/>. <paramref name="canvas"/> is
    /// the game's canvas, whose scaling the ad views copy. Unless
    /// <paramref name="consentStartsAds"/> says a consent flow will start the ads, mediation is
    /// initialised when the scene starts.
    /// </summary>
    public static Node Install(Scene scene, Node canvas, GameOptions options, bool consentStartsAds = false)
    {
        // A new run: nothing queued or shown by an earlier one reaches this one.
        RunState.Reset(RunScope.Services);
        // Where a consent flow starts the ads, no format asks for one before it has settled.
        if (consentStartsAds) AdConsent.Reset(allowed: false);

        string data = options.DataDir;
        try { Directory.CreateDirectory(data); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"services: the data folder {data} is not usable ({e.Message})");
        }
        // Each hosted service from the provider the options name, the demo by default.
        var context = new ServiceContext(scene, options);
        AnalyticsService.Current = new AnalyticsService(ServiceProviders.Make<IEventSink>(ServiceSeam.Analytics, context));
        AttributionService.Current = new AttributionService(ServiceProviders.Make<IEventSink>(ServiceSeam.Attribution, context));
        CrashReporter.Install(Path.Combine(data, CrashFile));
        PushService.Current = new PushService();
        RemoteConfig = ServiceProviders.Make<IRemoteConfig>(ServiceSeam.RemoteConfig, context);
        AdNetwork = ServiceProviders.Make<IAdNetwork>(ServiceSeam.Ads, context);
        Consent = ServiceProviders.Make<IConsentService>(ServiceSeam.Consent, context);

        var root = scene.CreateNode("Services");
        root.AddComponent<MainThreadPump>();

        var bootstrap = scene.CreateNode("FirebaseManager", root);
        bootstrap.AddComponent<FirebaseManager>();
        scene.CreateNode("FirebaseAnalyticHandle", bootstrap).AddComponent<FirebaseAnalyticHandle>();
        scene.CreateNode("FirebaseRemoveConfigHandle", bootstrap).AddComponent<FirebaseRemoveConfigHandle>();
        scene.CreateNode("FirebaseMesssagesHandle", bootstrap).AddComponent<FirebaseMesssagesHandle>();
        scene.CreateNode("FirebaseCrashlyticHandle", bootstrap).AddComponent<FirebaseCrashlyticHandle>();

        bool adsMadeBefore = Manager<AdsManager>(scene, root);
        Manager<MaxMediationUtils>(scene, root);
        Manager<AppOpenAdController>(scene, root);
        // An ad manager made on demand has started before the services came, and the reset above
        // took its adapter: it takes this run's one now, as a new one does when it starts.
        if (adsMadeBefore) AdsManager.adsMediation = MaxMediationUtils.Instance;
        var bottom = AdNetwork.BottomBanner;
        if (bottom is BannerChoice.Normal or BannerChoice.Collapsible)
        {
            var banner = scene.CreateNode("AdMobBanner", root).AddComponent<AdMobBanner>();
            banner.startType = bottom == BannerChoice.Normal ? BANNER_TYPE.NORMAL : BANNER_TYPE.COLLAPSIBLE;
            AdsManager.Instance.bottomBanner = banner;
        }
        if (!consentStartsAds) root.AddComponent<AdsStarter>();

        AdViews.Create(scene, canvas.GetComponent<Canvas>());
        return root;
    }

    /// <summary>
    /// Puts the run's one <typeparamref name="T"/> under the services: the manager that a caller
    /// made on demand before the services came (the loading screen asks for the ad manager as it
    /// starts), moved in with the others, or else a new one; true for the first. A second one
    /// would take the engine's callbacks too.
    /// </summary>
    static bool Manager<T>(Scene scene, Node root) where T : Component, new()
    {
        var made = scene.FindObjectOfType<T>(includeInactive: true);
        if (made == null || !made.Alive)
        {
            scene.CreateNode(typeof(T).Name, root).AddComponent<T>();
            return false;
        }
        made.Node.SetParent(root);
        made.Node.Name = typeof(T).Name;
        return true;
    }
}

/// <summary>Starts the ads in the scene's first frame (after every manager has started), where no consent flow does it.</summary>
public sealed class AdsStarter : Component
{
    protected override void OnUpdate()
    {
        Enabled = false;
        AdsManager.Instance?.InitMediation();
    }
}
