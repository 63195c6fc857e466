using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Input;
using Quenby.Engine.UI;
using Quenby.Game;

namespace Quenby;

/// <summary>
/// Runs the game: opens the host window (a real one or none), builds the scene and runs it on the
/// engine's one frame loop, with the script, if any, ticking after each frame's update. The loop
/// does the rest: modal scenes (a full-screen ad) stepped instead of the game, the background
/// while minimised, screenshots, audio.
/// </summary>
public sealed class Host : IScriptHost, IDisposable
{
    readonly CommandLine _cl;
    public Scene Scene { get; }
    public FrameLoop Loop { get; }
    public IHostWindow Window => Loop.Window;
    public AudioEngine Audio => Loop.Audio;
    readonly ScriptRunner? _script;
    readonly SessionRecorder? _recorder;
    bool _quitAsked;
    readonly long _started = Stopwatch.GetTimestamp();

    /// <summary>From the host's start to the first drawn frame, ms; -1 before.</summary>
    public double FirstFrameMs => Loop.FirstDrawTimestamp == 0 ? -1 : Stopwatch.GetElapsedTime(_started, Loop.FirstDrawTimestamp).TotalMilliseconds;

    /// <summary>The preference store being read in the background; every frame after the first waits for it.</summary>
    public static Task? PrefsLoading { get; set; }

    /// <summary>Waits until the store has been read (a no-op once it has).</summary>
    public static void EnsurePrefs()
    {
        var t = PrefsLoading;
        if (t == null) return;
        t.Wait();
        PrefsLoading = null;
    }

    public Host(CommandLine cl, string dataDir, TextWriter? record = null)
    {
        _cl = cl;
        // A game wants short pauses over throughput: the collector keeps to young and background
        // collections (the start makes many large pictures, which otherwise bring blocking full ones).
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        Scene = new Scene();
        if (cl.Headless || cl.FixedStep) Scene.Clock.FixedStep = 1f / 60f;
        var window = HostWindows.Open(cl);
        if (window is Quenby.Engine.Raylib.RaylibWindow rw && !rw.SetIcon(Path.Combine(AppContext.BaseDirectory, "assets", "icon", "quenby.png")))
            Log.Warn("window: the icon assets/icon/quenby.png could not be read; the window keeps the system's icon");
        WindowSizes.Window = window is Quenby.Engine.Raylib.RaylibWindow settable ? new DesktopWindowSettings(settable) : null;
        // The loading screen's pictures are made on another core while the first frame is drawn.
        GameScene.Prewarm();
        // Layout measures text with the same metrics the window draws it with.
        LayoutUtility.FontMetrics = window.Renderer.Fonts;
        var audio = new AudioEngine(new NullAudioOutput());
        AudioEngine.Current = audio;
        Loop = new FrameLoop(window, Scene, audio) { Backdrop = GameScene.Backdrop };
        Loop.KeyPressed += OnKey;
        Loop.FrameStarting += OnFrameStarting;
        WireCapture(window);

        var options = new GameOptions
        {
            DataDir = dataDir,
            Seed = GameRandom.Seed,
            Headless = cl.Headless,
            RemoteConfigPath = cl.RemoteConfig,
            AdsSettings = cl.Ads,
            ConsentMode = cl.Consent,
            Services = cl.Services,
        };
        Quenby.Game.Platform.ProjectPage.Enabled = Quenby.Game.Platform.ProjectPage.ShouldEnable(cl.Headless, cl.Script != null);
        GameScene.Build(Scene, options);

        if (cl.Script != null)
        {
            _script = ScriptRunner.Load(cl.Script, this);
            Loop.Updated += _script.Tick;
        }
        if (record != null) _recorder = SessionRecorder.Start(record, Loop, cl.ReplayOptions(GameRandom.Seed));
        // Last on the loop's events, so that a frame's script and listeners count in its parts.
        Hitches = new HitchLog(Loop);
    }

    readonly List<Action<Texture?>> _captures = new();

    // The result photo is the frame as drawn: read back from the window, or drawn by the software
    // renderer without one. Either way it is answered after the frame's drawing, on the main thread.
    void WireCapture(IHostWindow window)
    {
        Func<Texture>? capture = null;
        if (window is Quenby.Game.Platform.PictureWindow pictures)
        {
            pictures.Scenes = () => Loop.Scenes;
            capture = () => pictures.DrawNow(Quenby.Game.Platform.ScreenCapture.OffscreenScale).Capture("photo");
        }
        else if (window is Quenby.Engine.Raylib.RaylibWindow raylib)
            capture = raylib.CaptureFrame;
        if (capture == null) return;
        Quenby.Game.Platform.ScreenCapture.HostCapture = done => _captures.Add(done);
        // The capture delegate is made once: the listener runs every frame and must not allocate.
        Loop.Drawn += () => AnswerCaptures(capture);
    }

    void AnswerCaptures(Func<Texture> capture)
    {
        if (_captures.Count == 0) return;
        Texture? tex = null;
        var sw = Stopwatch.StartNew();
        try { tex = capture(); }
        catch (Exception e) { Log.Warn($"photo: the frame could not be captured: {e.Message}"); }
        var waiting = _captures.ToArray();
        _captures.Clear();
        foreach (var done in waiting) done(tex);
        Log.Debug($"photo: frame captured in {sw.Elapsed.TotalMilliseconds:0.0} ms");
    }

    // The store is read in the background while the first frame is made; later frames use it.
    void OnFrameStarting()
    {
        if (Loop.FramesRun == 0) return;
        EnsurePrefs();
        if (Loop.FramesRun == 1 && Window is Quenby.Engine.Raylib.RaylibWindow w) WindowPlacement.Restore(w, _cl.WindowGiven);
    }

    void OnKey(Key k)
    {
        var input = Loop.Top.Input;
        // Ctrl+Q (Cmd+Q on a Mac) quits as closing the window does: the loop ends, the store is saved.
        if (k == Key.Q && (input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl) ||
                           input.IsKeyDown(Key.LeftSuper) || input.IsKeyDown(Key.RightSuper)))
        {
            Log.Info("quit asked from the keyboard");
            _quitAsked = true;
            return;
        }
        if (_cl.Headless) return;
        bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        if (k == Key.F11 || (k == Key.Enter && alt)) Window.ToggleFullscreen();
    }

    /// <summary>Runs until quit, window close or the script's end; answers the exit code.</summary>
    public int Run()
    {
        Loop.Run(() => _quitAsked || _script is { Finished: true });
        _recorder?.Finish();
        if (Window is Quenby.Engine.Raylib.RaylibWindow w)
        {
            EnsurePrefs();
            WindowPlacement.Remember(w);
        }
        return !_quitAsked && _script is { Finished: true } s ? s.ExitCode : 0;
    }

    /// <summary>One whole frame.</summary>
    public void Frame(float dt) => Loop.Frame(dt);

    public void RequestScreenshot(string path, Action<Exception?> done)
    {
        Hitches.ScreenshotAsked();
        Loop.RequestScreenshot(path, done);
    }

    /// <summary>The line for every long frame of play.</summary>
    public HitchLog Hitches { get; }

    public Scene InputScene => Loop.Top;

    public IEnumerable<Scene> Scenes => Loop.Scenes;

    public string? PrefText(string key) => PrefsAdapter.Text(key);

    public void Dispose()
    {
        _recorder?.Dispose();
        Scene.SendApplicationQuit();
        Scene.Unload();
        Quenby.Game.Platform.ScreenCapture.HostCapture = null;
        Loop.Dispose();
        Window.Dispose();
    }
}
