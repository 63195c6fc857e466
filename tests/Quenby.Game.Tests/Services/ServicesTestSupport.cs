using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Services;

/// <summary>The services share static state (current scene, store, stand-ins, event record) and run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection
{
    public const string Name = "Services global state";
}

/// <summary>
/// A fresh run per test: a temporary data folder, an in-memory store, an empty resource registry,
/// a scene with a canvas and the services installed, on the same frame loop the window host runs.
/// </summary>
public abstract class ServicesTest : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly PrefsStore _savedPrefs = Prefs.Current;
    readonly ResourceRegistry _savedRegistry = ResourceRegistry.Current;
    readonly List<(LogLevel level, string text)> _log = new();

    protected string DataDir { get; } = Path.Combine(Path.GetTempPath(), "quenby-services-" + Guid.NewGuid().ToString("N"));
    protected Scene Scene { get; private set; } = null!;
    /// <summary>The frame loop the window host runs, here without a window.</summary>
    protected FrameLoop Loop { get; private set; } = null!;
    protected Node Canvas { get; private set; } = null!;
    protected MediationSdk Sdk => MediationSdk.Current!;
    protected AdsManager Ads => AdsManager.Instance;
    protected MaxMediationUtils Mediation => MaxMediationUtils.Instance;

    protected ServicesTest()
    {
        Directory.CreateDirectory(DataDir);
        Prefs.Current = new PrefsStore();
        ResourceRegistry.Current = new ResourceRegistry();
        ServiceDependencies.Result = DependencyStatus.Available;
        ServiceDependencies.Delay = TimeSpan.Zero;
        Time.NowOverride = null;
        Log.Sink += OnLog;
    }

    /// <summary>Builds the scene and installs the services; call once, after setting up the store and files.</summary>
    protected void Start(string ads = "fill=1,latency=0,reward=auto", string? remoteConfig = null, int seed = 7)
    {
        GameRandom.Init(seed);
        Scene = new Scene();
        Scene.Clock.FixedStep = Dt;
        Canvas = Scene.CreateNode("Canvas");
        Canvas.AddComponent<Canvas>();
        Loop = new FrameLoop(new HeadlessWindow(), Scene);
        Platform.Services.Install(Scene, Canvas, new GameOptions
        {
            DataDir = DataDir,
            Seed = seed,
            Headless = true,
            AdsSettings = ads,
            RemoteConfigPath = remoteConfig,
        });
        RemoteConfigService.DefaultInstance!.Delay = TimeSpan.FromMilliseconds(5);
    }

    /// <summary>Starts, then waits for analytics to be on and both full-screen ads to be loaded.</summary>
    protected void StartReady(string ads = "fill=1,latency=0,reward=auto", int seed = 7)
    {
        Start(ads, seed: seed);
        StepUntil(() => FirebaseAnalyticHandle.ins is { firebaseInitialized: true }
                        && Sdk.IsInterstitialReady(Mediation.interAdUnitIDAndroid)
                        && Sdk.IsRewardedAdReady(Mediation.rewardAdUnitIDAndroid));
    }

    void OnLog(LogLevel level, string text) { lock (_log) _log.Add((level, text)); }

    protected List<string> Logged(params LogLevel[] levels)
    {
        lock (_log) return _log.Where(l => levels.Contains(l.level)).Select(l => l.text).ToList();
    }

    protected List<string> AllLogged()
    {
        lock (_log) return _log.Select(l => l.text).ToList();
    }

    protected void ClearLog() { lock (_log) _log.Clear(); }

    /// <summary>One frame of the loop the window host runs: while a full-screen ad is up only the ad runs.</summary>
    protected void HostFrame() => Loop.Frame(Dt);

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) HostFrame();
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/>. With <paramref name="realTime"/> each frame also
    /// gives background answers a moment to arrive; without it frames run flat out (game-time waits).
    /// </summary>
    protected void StepUntil(Func<bool> done, bool realTime = true, int maxFrames = 100_000)
    {
        var sw = Stopwatch.StartNew();
        for (int frames = 0; !done(); frames++)
        {
            if (frames > maxFrames || sw.Elapsed.TotalSeconds > 20) throw new TimeoutException("the condition did not come true");
            HostFrame();
            if (realTime && MainThread.Pending == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Steps the game until its clock reads at least <paramref name="seconds"/>.</summary>
    protected void AdvanceTo(double seconds)
    {
        while (Scene.Clock.Time < seconds - 1e-6) HostFrame();
    }

    /// <summary>A tap at a screen point of the ad on screen, then one frame.</summary>
    protected void TapAd(Vector2 screen, int taps = 1)
    {
        for (int i = 0; i < taps; i++)
        {
            Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerDown, screen));
            Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerUp, screen));
        }
        HostFrame();
    }

    protected List<JsonElement> Lines(string file)
    {
        var path = Path.Combine(DataDir, file);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    protected List<string> Names(string file) => Lines(file).Select(l => l.GetProperty("name").GetString()!).ToList();

    protected List<string> AnalyticsNames() => Names(Platform.Services.AnalyticsFile);
    protected List<string> AttributionNames() => Names(Platform.Services.AttributionFile);

    public virtual void Dispose()
    {
        Log.Sink -= OnLog;
        AdOverlay.Reset();
        Scene?.Unload();
        MainThread.Clear();
        CrashReporter.ReportUncaughtExceptionsAsFatal = false;
        AnalyticsService.Current = null;
        AttributionService.Current = null;
        RemoteConfigService.DefaultInstance = null;
        MediationSdk.Current = null;
        PushService.Current = null;
        ServiceDependencies.Result = DependencyStatus.Available;
        Time.NowOverride = null;
        Prefs.Current = _savedPrefs;
        ResourceRegistry.Current = _savedRegistry;
        AssetsUtils.ClearCache();
        ABTestManager.ClearCache();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Records the app's trips to the background.</summary>
public sealed class PauseProbe : Component
{
    public readonly List<bool> Calls = new();
    public int UpdatesWhilePaused;
    protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    protected override void OnUpdate() { if (Scene.IsPaused) UpdatesWhilePaused++; }
}

/// <summary>A please-wait cover that counts how often it was asked to show.</summary>
public sealed class WaitPanelProbe : Component, IPlsWaitPanel
{
    public int Shown;
    public void ActiveWaitPanel(bool _active) { if (_active) Shown++; }
}

/// <summary>An app-open controller that only counts show requests.</summary>
public sealed class OpenAdsProbe : Component, IOpenAdsHandle
{
    public int Shows;
    public void LoadAppOpenAd() { }
    public void ShowAppOpenAd() => Shows++;
    public void DestroyOpenAds() { }
    public void OnCloseOrLoadFalseOpenAds(Action _callBack) { }
}

/// <summary>A screen that grants through one of its own methods.</summary>
public sealed class GrantingScreen : Component
{
    public int Granted;
    public void Grant() => Granted++;
}
