using System.Diagnostics;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Input;
using Quenby.Engine.Raylib;
using Quenby.Engine.UI;
using Quenby.Game;
using Quenby.Game.Platform;

namespace Quenby;

/// <summary>
/// Runs the game: builds the scene, then the main loop, in a window or headless. The loop is
/// input, the scene's update half, the script, drawing, the scene's closing half, audio.
/// Minimising the window is the game's "background": frames stop until it is restored.
/// </summary>
public sealed class Host : IScriptHost, IDisposable
{
    readonly CommandLine _cl;
    readonly string _dataDir;
    public Scene Scene { get; }
    public RaylibWindow? Window { get; }
    public AudioEngine Audio { get; }
    RaylibAudioOutput? _audioOut;
    readonly NullRenderer _null = new();
    ScriptRunner? _script;
    string? _pendingShot;
    bool _quit;
    bool _paused;
    public Stopwatch StartClock { get; } = Stopwatch.StartNew();
    public double FirstFrameMs { get; private set; } = -1;
    readonly List<Canvas> _canvases = new();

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

    public Host(CommandLine cl, string dataDir)
    {
        _cl = cl;
        _dataDir = dataDir;
        Scene = new Scene();
        bool fixedStep = cl.Headless || cl.FixedStep;
        if (fixedStep) Scene.Clock.FixedStep = 1f / 60f;

        if (!cl.Headless)
        {
            var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
            Window = new RaylibWindow(cl.Width, cl.Height, "Quenby", Path.Combine(fonts, "Quicksand-Medium.ttf"), Path.Combine(fonts, "Quicksand-Bold.ttf"), vsync: false);
            Scene.RootSize = Window.Size;
            // Layout measures text with the same metrics the window draws it with.
            LayoutUtility.FontMetrics = Window.Fonts;
            // The sound device opens after the first frame (it can take a while); until then the
            // engine keeps time silently.
            Audio = new AudioEngine(new NullAudioOutput());
        }
        else
        {
            Scene.RootSize = new Vector2(1080, 1920);
            _null.ScreenSize = Scene.RootSize;
            Audio = new AudioEngine(new NullAudioOutput());
        }
        AudioEngine.Current = Audio;
        Scene.Input.KeyPressed += OnKey;
        AdOverlay.Opened += input => input.KeyPressed += OnKey;

        var options = new GameOptions
        {
            DataDir = dataDir,
            Seed = GameRandom.Seed,
            Headless = cl.Headless,
            RemoteConfigPath = cl.RemoteConfig,
            AdsSettings = cl.Ads,
            ConsentMode = cl.Consent,
        };
        GameScene.Build(Scene, options);
        if (cl.Consent != null) Log.Info($"option --consent {cl.Consent} accepted; the consent service is not part of this build yet");

        if (cl.Script != null) _script = ScriptRunner.Load(cl.Script, this);
    }

    void OnKey(Key k)
    {
        if (Window == null) return;
        var input = AdOverlay.Input ?? Scene.Input;
        bool alt = input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt);
        if (k == Key.F11 || (k == Key.Enter && alt)) Window.ToggleFullscreen();
    }

    /// <summary>Runs until quit, window close or the script's end; answers the exit code.</summary>
    public int Run()
    {
        const float step = 1f / 60f;
        while (!_quit)
        {
            if (Window != null)
            {
                if (Window.CloseRequested) break;
                Window.SetTargetFps(Scene.Clock.TargetFrameRate);
                if (Window.Minimized)
                {
                    if (!_paused) { _paused = true; Scene.SendApplicationPause(true); }
                    Raylib_cs.Raylib.PollInputEvents();
                    Thread.Sleep(50);
                    continue;
                }
                if (_paused) { _paused = false; Scene.SendApplicationPause(false); }
                // While a full-screen ad is up, the finger and the keys belong to the ad.
                Window.PollInput(AdOverlay.Input ?? Scene.Input);
                Scene.RootSize = Window.Size;
            }
            float dt = Scene.Clock.FixedStep ?? (Window?.FrameTime ?? step);
            Frame(dt);
            if (_script is { Finished: true }) { _quit = true; return _script.ExitCode; }
        }
        return 0;
    }

    /// <summary>One whole frame.</summary>
    public void Frame(float dt)
    {
        if (FirstFrameMs >= 0)
        {
            EnsurePrefs();
            if (Window != null && _audioOut == null)
            {
                _audioOut = new RaylibAudioOutput();
                if (_audioOut.Available) Audio.Output = _audioOut;
            }
        }
        if (AdOverlay.IsShowing)
        {
            // The game is in the background: its frames stand still under the ad, which runs on
            // real time in its own scene. The game's last picture stays behind it.
            AdOverlay.Frame(dt, Scene.RootSize);
            _script?.Tick(dt);
            Draw();
            Audio.Update(dt);
            return;
        }
        Scene.Update(dt);
        _script?.Tick(Scene.Clock.UnscaledDeltaTime);
        Draw();
        if (FirstFrameMs < 0) FirstFrameMs = StartClock.Elapsed.TotalMilliseconds;
        Scene.EndFrame();
        Audio.Update(Scene.Clock.UnscaledDeltaTime);
    }

    /// <summary>Draws the current scene state (the bench times this alone).</summary>
    public void DrawOnly() => Draw();

    void Draw()
    {
        _canvases.Clear();
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) _canvases.Add(c);
        }
        if (AdOverlay.Canvas is { } ad) _canvases.Add(ad);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        if (Window != null)
        {
            Window.BeginFrame(GameScene.Backdrop);
            foreach (var c in _canvases) c.Draw(Window.Renderer);
            if (_pendingShot != null)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                TakeShot(_pendingShot);
                _pendingShot = null;
            }
            Window.EndFrame();
        }
        else
        {
            _null.Reset();
            foreach (var c in _canvases) c.Draw(_null);
            if (_pendingShot != null)
            {
                var path = _pendingShot;
                _pendingShot = null;
                Png.WriteSolid(path, (int)Scene.RootSize.X, (int)Scene.RootSize.Y, GameScene.Backdrop);
                Log.Info($"headless screenshot: wrote a plain {(int)Scene.RootSize.X}x{(int)Scene.RootSize.Y} image to {path}");
            }
        }
    }

    void TakeShot(string path)
    {
        try { Window!.Screenshot(path); Log.Info($"screenshot: {path}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(0, $"screenshot failed: {e.Message}");
        }
    }

    public void RequestScreenshot(string path) => _pendingShot = path;

    public Scene InputScene => AdOverlay.Scene ?? Scene;

    public IEnumerable<Scene> Scenes
    {
        get
        {
            yield return Scene;
            if (AdOverlay.Scene is { } ad) yield return ad;
        }
    }

    public string? PrefText(string key) => PrefsAdapter.Text(key);

    public void Dispose()
    {
        Scene.SendApplicationQuit();
        Scene.Unload();
        _audioOut?.Dispose();
        Window?.Dispose();
    }
}
