using System.Diagnostics;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Input;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// The whole game as the app builds it (<see cref="GameScene.Build"/>), headless, in a temporary
/// data folder with a seed. The sound bank is made of short clips, so no music is synthesised; the
/// rest of the art is the real kit. <see cref="HostFrame"/> steps like the window host: while a
/// full-screen ad is up only the ad runs.
/// </summary>
public abstract class FlowTest : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly PrefsStore _savedPrefs = Prefs.Current;
    readonly ResourceRegistry _savedRegistry = ResourceRegistry.Current;
    readonly AudioEngine _savedAudio = AudioEngine.Current;
    readonly List<(LogLevel level, string text)> _log = new();

    protected string DataDir { get; } = Path.Combine(Path.GetTempPath(), "quenby-flow-" + Guid.NewGuid().ToString("N"));
    protected Scene Scene { get; private set; } = null!;
    protected Node Canvas { get; private set; } = null!;
    protected FrameLoop Loop { get; private set; } = null!;
    protected MediationSdk Sdk => MediationSdk.Current!;
    protected UIManager UI => Scene.FindObjectOfType<UIManager>(includeInactive: true)!;
    /// <summary>The headless window's size in pixels (the canvas's reference size unless set).</summary>
    protected System.Numerics.Vector2? WindowSize { get; set; }

    protected FlowTest()
    {
        Directory.CreateDirectory(DataDir);
        Prefs.Current = new PrefsStore();
        ResourceRegistry.Current = new ResourceRegistry();
        Quenby.Game.Art.ArtKit.Register(ResourceRegistry.Current);
        ResourceRegistry.Current.Register(AssetsUtils.DataSoundName, new So_DataSound(ShortClip));
        // The slowest pictures and rigs are made once for all these tests.
        foreach (var (path, made) in Made.Value) ResourceRegistry.Current.Register(path, made);
        AudioEngine.Current = new AudioEngine();
        ServiceDependencies.Result = DependencyStatus.Available;
        ServiceDependencies.Delay = TimeSpan.Zero;
        ReportedEvents.Clear();
        GameSfx.Player = null;
        Log.Sink += OnLog;
    }

    static readonly Lazy<(string path, object made)[]> Made = new(() =>
    {
        var reg = new ResourceRegistry();
        Quenby.Game.Art.ArtKit.Register(reg);
        string[] paths = [GameplayScreen.GirlRigName, Quenby.Game.Art.LogoRig.ResourceName, "Background/gameplay", "Background/home_1", "Background/home_2", "Background/loading"];
        return paths.AsParallel().Select(p => (p, reg.Load(p)!)).ToArray();
    });

    /// <summary>A tenth of a second of a quiet tone, named after the bank clip it stands for.</summary>
    protected static AudioClip ShortClip(string name)
    {
        var s = new float[4410];
        for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, 44100, 1, s);
    }

    /// <summary>Builds the game; the store can be prepared before.</summary>
    protected void Launch(string? consent = "not-required", string ads = "fill=1,latency=0,reward=auto", int seed = 5, string? services = null)
    {
        GameRandom.Init(seed);
        Scene = new Scene();
        Scene.Clock.FixedStep = Dt;
        Loop = new FrameLoop(new HeadlessWindow(WindowSize), Scene, AudioEngine.Current);
        Canvas = GameScene.Build(Scene, new GameOptions
        {
            DataDir = DataDir, Seed = seed, Headless = true, AdsSettings = ads, ConsentMode = consent, Services = services,
        });
    }

    /// <summary>Launches and steps until loading has handed over to its first screen.</summary>
    protected void LaunchToFirstScreen(string? consent = "not-required", string ads = "fill=1,latency=0,reward=auto", string? services = null)
    {
        Launch(consent, ads, services: services);
        // Headless frames run ahead of real time; the screens' art is made on worker threads.
        StepUntil(() => Loading is { Completed: true } && Settled, "first screen", maxGameSeconds: 600);
    }

    /// <summary>No screen change under way and the transition's cover gone.</summary>
    protected bool Settled => !UI.IsMoving && Scene.FindObjectOfType<TransitionPanel>() == null;

    protected LoadingPanel? Loading => Scene.FindObjectOfType<LoadingPanel>(includeInactive: true);
    protected HomePanel Home => Scene.FindObjectOfType<HomePanel>(includeInactive: true)!;
    protected GameplayPanel Gameplay => Scene.FindObjectOfType<GameplayPanel>(includeInactive: true)!;
    protected AppOpenAdController AppOpen => Scene.FindObjectOfType<AppOpenAdController>(includeInactive: true)!;
    protected UMPManager Ump => Scene.FindObjectOfType<UMPManager>(includeInactive: true)!;

    void OnLog(LogLevel level, string text) { lock (_log) _log.Add((level, text)); }

    protected List<string> Logged(params LogLevel[] levels)
    {
        lock (_log) return _log.Where(l => levels.Length == 0 || levels.Contains(l.level)).Select(l => l.text).ToList();
    }

    protected void HostFrame() => Loop.Frame(Dt);

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) HostFrame();
    }

    protected void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Steps frames (giving background answers a moment) until <paramref name="done"/>.</summary>
    protected void StepUntil(Func<bool> done, string what = "condition", float maxGameSeconds = 30f)
    {
        var sw = Stopwatch.StartNew();
        int max = (int)(maxGameSeconds / Dt);
        for (int frames = 0; !done(); frames++)
        {
            if (frames > max || sw.Elapsed.TotalSeconds > 30) Assert.Fail($"{what} not reached");
            HostFrame();
            if (MainThread.Pending == 0 && frames % 4 == 0) Thread.Sleep(1);
        }
    }

    /// <summary>A press and release at the centre of the node, through the input router, over two frames.</summary>
    protected void Click(Node node) => ClickAt(node.WorldRect.Center);

    /// <summary>A press and release at the screen point <paramref name="p"/>, over two frames.</summary>
    protected void ClickAt(Vector2 p)
    {
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerMove, p));
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
        HostFrame();
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        HostFrame();
    }

    protected void Press(Key key)
    {
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: key));
        HostFrame();
        Loop.Top.Input.Enqueue(new InputEvent(InputKind.KeyUp, Key: key));
        HostFrame();
    }

    protected static bool Shown(Component? c) => c != null && c.Node.ActiveInHierarchy;

    public virtual void Dispose()
    {
        Log.Sink -= OnLog;
        AdOverlay.Reset();
        Loop?.Dispose();
        Scene?.Unload();
        Time.timeScale = 1f;
        // Every process-wide value of the game goes back through the one reset list.
        RunState.Reset(RunScope.All);
        AudioEngine.Current = _savedAudio;
        Prefs.Current = _savedPrefs;
        ResourceRegistry.Current = _savedRegistry;
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
