using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Input;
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
/// The shared test world (<see cref="GameTest"/>) with a temporary data folder; <see cref="Start"/>
/// puts a canvas in the scene and installs the services, on the same frame loop the window host runs.
/// </summary>
public abstract class ServicesTest : GameTest
{
    protected string DataDir { get; } = Path.Combine(Path.GetTempPath(), "quenby-services-" + Guid.NewGuid().ToString("N"));
    protected Node Canvas { get; private set; } = null!;
    protected MediationSdk Sdk => MediationSdk.Current!;
    protected AdsManager Ads => AdsManager.Instance;
    protected MaxMediationUtils Mediation => MaxMediationUtils.Instance;

    protected ServicesTest()
    {
        Directory.CreateDirectory(DataDir);
        ServiceDependencies.Delay = TimeSpan.Zero;
    }

    /// <summary>Installs the services in the scene; call once, after setting up the store and files.</summary>
    protected void Start(string ads = "fill=1,latency=0,reward=auto", string? remoteConfig = null, int seed = 7)
    {
        GameRandom.Init(seed);
        Canvas = Scene.CreateNode("Canvas");
        Canvas.AddComponent<Canvas>();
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

    /// <summary>
    /// Steps real-time frames until the services' start-up answers (the dependency check, the
    /// remote configuration's fetch and activation, the push token) have all reached the main
    /// thread. A frame that measures what the game allocates must not catch one of them arriving
    /// late on a busy machine.
    /// </summary>
    protected void Settle() => StepUntil(() => MainThread.InFlight == 0 && MainThread.Pending == 0);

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
            Frame();
            if (realTime && MainThread.Pending == 0) Thread.Sleep(1);
        }
    }

    /// <summary>Steps the game until its clock reads at least <paramref name="seconds"/>.</summary>
    protected void AdvanceTo(double seconds)
    {
        while (Scene.Clock.Time < seconds - 1e-6) Frame();
    }

    /// <summary>A tap at a screen point of the ad on screen, then one frame.</summary>
    protected void TapAd(Vector2 screen, int taps = 1)
    {
        for (int i = 0; i < taps; i++)
        {
            Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerDown, screen));
            Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerUp, screen));
        }
        Frame();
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

    public override void Dispose()
    {
        base.Dispose();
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
