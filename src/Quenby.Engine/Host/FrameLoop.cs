using Quenby.Engine.Audio;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Engine;

/// <summary>
/// The one frame loop, for the app, the benchmarks and the tests alike. It keeps a stack of scenes:
/// the game scene at the bottom and, above it, a modal scene (a full-screen ad) that is stepped
/// instead of it while it is there; the scenes below stand still and are drawn as they are.
/// </summary>
/// <remarks>
/// One <see cref="Frame"/>, in this order: the window's input goes to the top scene; the top scene's
/// update half (input, frame callbacks, timed tasks, tweens, late frame, layout); the
/// <see cref="Updated"/> listeners (a script); every scene's canvases drawn bottom to top, and a
/// screenshot if one was asked for; the top scene's closing half (end-of-frame waits, destroys);
/// scenes popped during the frame leave; audio; the store's save, when one was asked for, handed to
/// its writer. The game
/// scene is the current one for static helpers between frames.
/// </remarks>
public sealed class FrameLoop : IDisposable
{
    readonly List<Scene> _stack = new();
    readonly List<(Scene scene, Action? popped)> _popCallbacks = new();
    readonly List<Scene> _pendingPops = new();
    readonly List<Canvas> _canvases = new();
    readonly Action<Key> _onKey;
    readonly Action<InputEvent> _onRouting;
    readonly Comparison<Canvas> _bySortOrder = static (a, b) => a.SortOrder.CompareTo(b.SortOrder);
    Scene? _framing;
    bool _audioOpened, _paused;
    IAudioOutput? _audioOut;
    string? _shotPath;
    Action<Exception?>? _shotDone;

    public IHostWindow Window { get; }
    /// <summary>The scene at the bottom: the game.</summary>
    public Scene Game { get; }
    public AudioEngine Audio { get; }
    /// <summary>The colour behind every canvas.</summary>
    public Color Backdrop { get; set; } = Color.White;
    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }
    /// <summary>When the first frame was drawn (a <see cref="System.Diagnostics.Stopwatch"/> timestamp), 0 before.</summary>
    public long FirstDrawTimestamp { get; private set; }

    /// <summary>At the start of every frame, before input.</summary>
    public event Action? FrameStarting;
    /// <summary>After the top scene's update half, with its unscaled step in seconds.</summary>
    public event Action<float>? Updated;
    /// <summary>A key went down in whichever scene has the input.</summary>
    public event Action<Key>? KeyPressed;
    /// <summary>A raw input event is being routed in whichever scene has the input (the scene is <see cref="Top"/>).</summary>
    public event Action<InputEvent>? InputRouting;
    /// <summary>Every canvas of the frame has been drawn and the picture is not shown yet (a capture reads it here).</summary>
    public event Action? Drawn;
    /// <summary>The frame's picture has been handed to the window (after the swap): what a player sees from now.</summary>
    public event Action? Presented;
    /// <summary>The frame is over: its closing half, audio and the store's save are done.</summary>
    public event Action? FrameEnded;

    public FrameLoop(IHostWindow window, Scene game, AudioEngine? audio = null)
    {
        Window = window;
        Game = game;
        Audio = audio ?? new AudioEngine(new NullAudioOutput());
        _onKey = k => KeyPressed?.Invoke(k);
        _onRouting = e => InputRouting?.Invoke(e);
        Attach(game);
        game.RootSize = window.Size;
    }

    /// <summary>The scene that is stepped and takes input now.</summary>
    public Scene Top => _stack[^1];

    /// <summary>Every scene, the game's first.</summary>
    public IReadOnlyList<Scene> Scenes => _stack;

    /// <summary>True while a modal scene covers the game.</summary>
    public bool HasModal => _stack.Count > 1;

    void Attach(Scene s)
    {
        _stack.Add(s);
        s.Loop = this;
        s.Input.KeyPressed += _onKey;
        s.Input.Routing += _onRouting;
    }

    /// <summary>
    /// Puts <paramref name="modal"/> above the game: from the next frame on it is stepped and takes
    /// the input, and the scenes below stand still. <paramref name="popped"/> runs once it has left.
    /// </summary>
    public void Push(Scene modal, Action? popped = null)
    {
        if (_stack.Contains(modal)) throw new InvalidOperationException("the scene is already on the frame loop");
        Attach(modal);
        modal.RootSize = Window.Size;
        _popCallbacks.Add((modal, popped));
    }

    /// <summary>
    /// Takes a modal scene off the loop: at the end of the frame when called during one, else at
    /// once; then its popped callback runs. The game scene stays.
    /// </summary>
    public void Pop(Scene modal)
    {
        if (modal == Game || !_stack.Contains(modal)) return;
        if (_framing != null) { if (!_pendingPops.Contains(modal)) _pendingPops.Add(modal); return; }
        Remove(modal);
    }

    void Remove(Scene modal)
    {
        if (!_stack.Remove(modal)) return;
        modal.Input.KeyPressed -= _onKey;
        modal.Input.Routing -= _onRouting;
        if (modal.Loop == this) modal.Loop = null;
        Action? popped = null;
        for (int i = 0; i < _popCallbacks.Count; i++)
            if (_popCallbacks[i].scene == modal) { popped = _popCallbacks[i].popped; _popCallbacks.RemoveAt(i); break; }
        if (Game.Loaded) Game.MakeCurrent();
        popped?.Invoke();
    }

    /// <summary>Captures the screen once the next frame is drawn; <paramref name="done"/> hears the failure, if any.</summary>
    public void RequestScreenshot(string path, Action<Exception?>? done = null)
    {
        _shotPath = path;
        _shotDone = done;
    }

    // ---------------------------------------------------------------- one frame

    /// <summary>One whole frame of <paramref name="dt"/> seconds (a fixed step on the clock wins).</summary>
    public void Frame(float dt)
    {
        FrameStarting?.Invoke();
        Update(dt);
        Draw();
        EndFrame();
    }

    /// <summary>The frame's first half: input and the top scene's update, then the <see cref="Updated"/> listeners.</summary>
    public void Update(float dt)
    {
        var top = Top;
        _framing = top;
        var size = Window.Size;
        for (int i = 0; i < _stack.Count; i++) _stack[i].RootSize = size;
        Window.PollInput(top.Input);
        top.Update(dt);
        Updated?.Invoke(top.Clock.UnscaledDeltaTime);
    }

    /// <summary>Draws every scene's canvases, bottom to top, and takes a screenshot that was asked for.</summary>
    public void Draw()
    {
        var renderer = Window.Renderer;
        Window.BeginFrame(Backdrop);
        for (int s = 0; s < _stack.Count; s++)
        {
            _canvases.Clear();
            var roots = _stack[s].Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var c = roots[i].GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) _canvases.Add(c);
            }
            _canvases.Sort(_bySortOrder);
            for (int i = 0; i < _canvases.Count; i++) _canvases[i].Draw(renderer);
        }
        Drawn?.Invoke();
        if (_shotPath != null) TakeShot();
        Window.EndFrame();
        if (FirstDrawTimestamp == 0) FirstDrawTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        Presented?.Invoke();
    }

    void TakeShot()
    {
        var path = _shotPath!;
        var done = _shotDone;
        _shotPath = null;
        _shotDone = null;
        Exception? failure = null;
        try { Window.Screenshot(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { failure = e; }
        if (done != null) done(failure);
        else if (failure != null) Log.Error($"screenshot {path} failed: {failure.Message}");
    }

    /// <summary>The frame's closing half: the top scene's end of frame, scenes that were popped leave, audio.</summary>
    public void EndFrame()
    {
        var top = _framing ?? Top;
        top.EndFrame();
        _framing = null;
        if (top != Game && Game.Loaded) Game.MakeCurrent();
        if (_pendingPops.Count > 0)
        {
            for (int i = 0; i < _pendingPops.Count; i++) Remove(_pendingPops[i]);
            _pendingPops.Clear();
        }
        FramesRun++;
        // The sound device opens after the first picture is up (it can take a while); until then
        // the engine keeps time silently.
        if (!_audioOpened)
        {
            _audioOpened = true;
            _audioOut = Window.OpenAudio();
            if (_audioOut is { Available: true }) Audio.Output = _audioOut;
        }
        Audio.Update(top.Clock.UnscaledDeltaTime);
        // The frame's changes reach the store's file in one save, at most once a frame, written
        // on the store's writer so that a large store costs the frame no more than a small one.
        Storage.Prefs.BeginSaveIfRequested();
        FrameEnded?.Invoke();
    }

    // ---------------------------------------------------------------- running

    /// <summary>
    /// Runs frames until <paramref name="stop"/> says so or the window is closed. Each frame lasts
    /// what the window measured, unless the game's clock has a fixed step. While the window is
    /// minimised no frame runs, and the game hears that it went to the background and came back.
    /// </summary>
    public void Run(Func<bool> stop)
    {
        while (!stop())
        {
            if (Window.CloseRequested) return;
            Window.SetTargetFps(Game.Clock.TargetFrameRate);
            if (Window.Minimized)
            {
                if (!_paused)
                {
                    _paused = true;
                    Game.SendApplicationPause(true);
                    // A game in the background may be ended without a word: what it holds goes to
                    // the disk now, and the write in flight is waited for.
                    Storage.Prefs.SaveNow();
                }
                Window.Idle();
                continue;
            }
            if (_paused) { _paused = false; Game.SendApplicationPause(false); }
            Frame(Game.Clock.FixedStep ?? Window.FrameTime);
        }
    }

    public void Dispose()
    {
        (_audioOut as IDisposable)?.Dispose();
        _audioOut = null;
    }
}
