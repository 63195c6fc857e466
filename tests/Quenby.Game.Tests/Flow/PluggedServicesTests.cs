/*
 * Plays a first level with small in-memory classes standing behind the ad, consent, configuration,
 * analytics and attribution seams. The test registers a factory for each under one name, and the
 * launch picks them through the choice string. The factories hand the ad and consent objects back
 * to the test's locals, while the two event sinks are made beforehand and shared. After six picks,
 * one of them preceded by a refresh paid with a rewarded ad, the test reads what those objects
 * recorded and checks that the demo's own services and files were not used.
 */
using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// Every hosted service from a provider of its own, chosen by name as <c>--services</c> chooses
/// it: a first level played through the real scene runs on them, and the demo serves nothing.
/// </summary>
public class PluggedServicesTests : FlowTest
{
    const string Name = "plain";
    /// <summary>
    /// Each entry is a seam and a provider name; the name is spelled out here, so it must be
    /// changed together with the constant above, or the launch asks for a provider that was not
    /// registered.
    /// </summary>
    const string Choice = "ads=plain,consent=plain,remote-config=plain,analytics=plain,attribution=plain";

    LeftRightController Level => Scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
    ListKindMakeUp KindBar => Scene.FindObjectOfType<ListKindMakeUp>(includeInactive: true)!;

    /// <summary>An ad network whose every ad is ready at once and ends at once, watched to the end.</summary>
    sealed class PlainAds : IAdNetwork
    {
        /// <summary>
        /// Holds format and unit joined, such as INTER followed by the unit id, so one id used for
        /// two formats gives two separate entries. Loading the same ad twice still leaves one to
        /// show.
        /// </summary>
        readonly HashSet<string> _ready = new();
        bool _initialised;
        /// <summary>
        /// Formats in the order they were displayed; a show that failed adds nothing.
        /// </summary>
        public readonly List<string> Shown = new();

        public AdFormatEvents Interstitial { get; } = new();
        public AdFormatEvents Rewarded { get; } = new();
        public AdFormatEvents Banner { get; } = new();
        public AdFormatEvents MRec { get; } = new();
        public AdFormatEvents AppOpen { get; } = new();
        public event Action? OnSdkInitializedEvent;
        public BannerChoice BottomBanner => BannerChoice.Mediated;
        public bool RaiseAdEventsOnMainThread { get; set; }
        public bool Consent { get; private set; }

        public void SetHasUserConsent(bool consent) => Consent = consent;
        public void SetDoNotSell(bool doNotSell) { }
        public void SetCreativeDebuggerEnabled(bool enabled) { }
        public void ShowMediationDebugger() { }
        /// <summary>
        /// The flag is set at once, so loads succeed from here on, while subscribers are told
        /// through the main thread's queue, under the generation current at this call.
        /// </summary>
        public void InitializeSdk()
        {
            _initialised = true;
            MainThread.Post(MainThread.Generation, () => OnSdkInitializedEvent?.Invoke());
        }

        static AdInfo Info(string unit, string format) => new(unit, format, "Plain", "", 0.001, 1);

        /// <summary>
        /// Answers within the call. Before initialisation every format but the app-open ad gets
        /// LoadFailed and is not marked ready.
        /// </summary>
        void Load(AdFormatEvents events, string unit, string format)
        {
            if (!_initialised && format != "APPOPEN") { events.LoadFailed(unit, new ErrorInfo(-1, "not initialised")); return; }
            // Marked ready before Loaded is raised, so a handler that checks or shows the ad
            // straight away finds it.
            _ready.Add(format + unit);
            events.Loaded(unit, Info(unit, format));
        }

        /// <summary>
        /// Raises the whole life of an ad before returning: displayed, revenue paid, the reward if
        /// there is one, then hidden. The caller's handlers therefore run inside its own Show call.
        /// </summary>
        void Show(AdFormatEvents events, string unit, string format, bool rewarded)
        {
            var info = Info(unit, format);
            // Removing the entry is both the check and the use: one load pays for one show, and a
            // second show without a new load ends in DisplayFailed. As the entry is gone before
            // Hidden is raised, a handler may load the next ad there.
            if (!_ready.Remove(format + unit)) { events.DisplayFailed(unit, new ErrorInfo(-23, "nothing ready"), info); return; }
            Shown.Add(format);
            events.Displayed(unit, info);
            events.RevenuePaid(unit, info);
            if (rewarded) events.Rewarded(unit, new AdReward("reward", 1), info);
            events.Hidden(unit, info);
        }

        public void LoadInterstitial(string unit) => Load(Interstitial, unit, "INTER");
        public bool IsInterstitialReady(string unit) => _ready.Contains("INTER" + unit);
        public void ShowInterstitial(string unit) => Show(Interstitial, unit, "INTER", false);
        public void LoadRewardedAd(string unit) => Load(Rewarded, unit, "REWARDED");
        public bool IsRewardedAdReady(string unit) => _ready.Contains("REWARDED" + unit);
        public void ShowRewardedAd(string unit) => Show(Rewarded, unit, "REWARDED", true);
        public void LoadAppOpenAd(string unit) => Load(AppOpen, unit, "APPOPEN");
        public bool IsAppOpenAdReady(string unit) => _ready.Contains("APPOPEN" + unit);
        public void ShowAppOpenAd(string unit) => Show(AppOpen, unit, "APPOPEN", false);
        public void DestroyAppOpenAd(string unit) => _ready.Remove("APPOPEN" + unit);
        /// <summary>
        /// The banner and MRec calls do nothing and raise no event, so the game has to get through
        /// the level without hearing back from them.
        /// </summary>
        public void CreateBanner(string unit, AdViewPosition position) { }
        public void SetBannerBackgroundColor(string unit, Color color) { }
        public void ShowBanner(string unit) { }
        public void HideBanner(string unit) { }
        public void CreateMRec(string unit, AdViewPosition position) { }
        public void ShowMRec(string unit) { }
        public void HideMRec(string unit) { }
        public NetworkBannerView? CreateNetworkBanner(string unit, AdViewPosition position) => null;
        public NativeAdNetwork? Native => null;
        public void Tick(double now) { }
    }

    /// <summary>A consent service for a place that needs no consent.</summary>
    sealed class PlainConsent : IConsentService
    {
        /// <summary>
        /// Counts information requests; the test expects exactly one per launch.
        /// </summary>
        public int Updates;
        public IConsentForm? Form { get; set; }
        /// <summary>
        /// Reports success, as a null error, through the main thread's queue instead of calling
        /// back directly.
        /// </summary>
        static void Later(Action<FormError?> done) => MainThread.Post(MainThread.Generation, () => done(null));
        public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> done) { Updates++; Later(done); }
        public void LoadAndShowConsentFormIfRequired(Action<FormError?> done) => Later(done);
        public void ShowPrivacyOptionsForm(Action<FormError?> done) => Later(done);
        public bool CanRequestAds() => true;
        public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => PrivacyOptionsRequirementStatus.NotRequired;
    }

    /// <summary>A configuration server that answers every key at once, with an interstitial interval of its own.</summary>
    sealed class PlainConfig : IRemoteConfig
    {
        /// <summary>
        /// Keys answered with "0", apart from the two that AllValues overwrites afterwards.
        /// </summary>
        static readonly string[] Switches =
        [
            "RESUME_ADS", "RATING_POPUP", "SHOW_OPEN_ADS", "LOCK_SHOW_INTER_BEFORE_LEVEL2", "SHOW_OPEN_ADS_FIRST_OPEN",
            "ACTIVE_EVENT_NOEL", "SHOW_ADS_PK", "show_open_ads_resume", "show_mrec_admob", "show_immersive_admob", "HIEN_QC",
        ];
        bool _fetched;
        public ConfigInfo Info { get; } = new();
        /// <summary>
        /// The defaults are dropped, so AllValues holds only this class's own answers.
        /// </summary>
        public Task SetDefaultsAsync(IDictionary<string, object> defaults) => Task.CompletedTask;
        public Task FetchAsync(TimeSpan cacheExpiration)
        {
            Info.LastFetchStatus = LastFetchStatus.Success;
            Info.FetchTime = DateTime.Now;
            _fetched = true;
            return Task.CompletedTask;
        }
        /// <summary>
        /// Gives false until a fetch has been made, and true from then on.
        /// </summary>
        public Task<bool> ActivateAsync() => Task.FromResult(_fetched);
        /// <summary>
        /// Builds a new dictionary at each read, so a caller's changes to one do not reach the
        /// next.
        /// </summary>
        public IDictionary<string, ConfigValue> AllValues
        {
            get
            {
                var all = new Dictionary<string, ConfigValue> { ["ADS_INTERVAL"] = new("45"), ["TIME_RELOAD_COLLAP_AD"] = new("30") };
                foreach (var s in Switches) all[s] = new("0");
                // Must follow the loop: both keys are also in Switches, and the loop would set
                // them back to "0".
                all["RESUME_ADS"] = all["RATING_POPUP"] = new("1");
                return all;
            }
        }
    }

    /// <summary>Reports kept in memory.</summary>
    sealed class ListSink : IEventSink
    {
        public readonly List<string> Names = new();
        /// <summary>
        /// Keeps the name and drops the parameters. The list is locked here and where the test
        /// reads it, so a report may arrive from another thread.
        /// </summary>
        public bool Write(string name, ReadOnlySpan<EventParameter> parameters)
        {
            lock (Names) Names.Add(name);
            return true;
        }
    }

    [Fact]
    public void A_level_plays_on_a_second_implementation_of_every_service()
    {
        // Both stay null until the launch runs their factories, so the checks after it also show
        // that the providers were really created.
        PlainAds? ads = null;
        PlainConsent? consent = null;
        ListSink analytics = new(), attribution = new();
        ServiceProviders.Add<IAdNetwork>(ServiceSeam.Ads, Name, _ => ads = new PlainAds());
        ServiceProviders.Add<IConsentService>(ServiceSeam.Consent, Name, _ => consent = new PlainConsent());
        ServiceProviders.Add<IRemoteConfig>(ServiceSeam.RemoteConfig, Name, _ => new PlainConfig());
        ServiceProviders.Add<IEventSink>(ServiceSeam.Analytics, Name, _ => analytics);
        ServiceProviders.Add<IEventSink>(ServiceSeam.Attribution, Name, _ => attribution);

        // A first-time player: the level comes straight after loading, its refresh costs a rewarded ad.
        LaunchToFirstScreen(consent: "required", services: Choice);
        StepUntil(() => Settled && Shown(Gameplay), "the first level");
        Assert.NotNull(ads);
        Assert.Null(MediationSdk.Current);                               // the demo network was never made
        Assert.Null(ConsentService.Current);
        Assert.Equal(1, consent!.Updates);
        Assert.True(ads!.Consent);
        // Waited for, not asserted, because the values may be applied after the level is already
        // on screen; 45 is the interval PlainConfig answers with.
        StepUntil(() => ABTestManager.ADS_INTERVAL == 45, "the provider's configuration applied");

        for (int i = 0; i < 6; i++)
        {
            StepUntil(() => Level.State == LevelState.Choosing && Option.canPick, $"kind {i + 1} on offer");
            // The second kind is the one refreshed, once a first pick has already gone through.
            if (i == 1)
            {
                // The refresh is paid with the provider's rewarded ad.
                var refresh = Scene.FindObjectOfType<ButtonRefreshItem>()!;
                Click(refresh.buttonRefesh!.Node);
                StepUntil(() => AdsManager.RewardsGranted == 1, "the refresh's reward");
                // The refresh brings a new pair, and the pick below must wait until that pair can
                // be taken.
                StepUntil(() => Level.State == LevelState.Choosing && Option.canPick, "the new pair");
            }
            Click(Level._leftBtn!.Node);
            // After pick i the bar must move past i: the first pick (i = 0) waits for index 1. The
            // sixth has no further kind to move to, so it passes at once and the wait for the
            // result screen takes over.
            StepUntil(() => KindBar.currentIndex > i || i == 5, "landed");
        }
        StepUntil(() => Shown(Scene.FindObjectOfType<ResultPanel>(includeInactive: true)), "the result screen", 60f);

        Assert.Contains("REWARDED", ads.Shown);
        lock (analytics.Names)
        {
            Assert.Contains("start_level_1", analytics.Names);
            Assert.Contains("FT_Done_Step_7", analytics.Names);
            Assert.Contains("ad_impression", analytics.Names);
        }
        lock (attribution.Names)
        {
            Assert.Contains("af_rewarded_ad_eligible", attribution.Names);
            Assert.Contains(AttributionService.AdRevenueReport, attribution.Names);
        }
        Assert.True(ReportedEvents.Contains("start_level_1"));              // what a script's "event" condition reads
        // Nothing went to the demo's files.
        Assert.False(File.Exists(Path.Combine(DataDir, Platform.Services.AnalyticsFile)));
        Assert.False(File.Exists(Path.Combine(DataDir, Platform.Services.AttributionFile)));
    }
}
