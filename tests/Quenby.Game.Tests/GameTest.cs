using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests;

/// <summary>
/// The one test world every game test starts from: the game's process-wide values back at their
/// start (<see cref="RunState"/>), an in-memory store, an empty resource registry (the game falls
/// back to its plain rigs and the authored tables), a seeded random source, a log capture, and a
/// scene on the same frame loop the window host runs, here without a window, stepped by fixed
/// 1/60 s frames. Disposing puts everything back.
/// </summary>
public abstract class GameTest : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly PrefsStore _savedPrefs = Prefs.Current;
    readonly ResourceRegistry _savedRegistry = ResourceRegistry.Current;
    // Room for a test's lines from the start: the capture growing must not count against the
    // game in a test that measures what a frame allocates.
    readonly List<(LogLevel level, string text)> _log = new(1024);

    protected Scene Scene { get; }
    protected FrameLoop Loop { get; }
    protected ResourceRegistry Registry { get; } = new();

    protected GameTest(int seed = 1)
    {
        RunState.Reset(RunScope.All);
        Prefs.Current = new PrefsStore();
        ResourceRegistry.Current = Registry;
        GameRandom.Init(seed);
        Scene = new Scene { RootSize = new Vector2(1080, 1920) };
        Scene.Clock.FixedStep = Dt;
        Loop = new FrameLoop(new HeadlessWindow(new Vector2(1080, 1920)), Scene);
        Log.Sink += OnLog;
    }

    void OnLog(LogLevel level, string text) { lock (_log) _log.Add((level, text)); }

    /// <summary>What was logged at any of <paramref name="levels"/> (every level when none is given).</summary>
    protected List<string> Logged(params LogLevel[] levels)
    {
        lock (_log) return _log.Where(l => levels.Length == 0 || levels.Contains(l.level)).Select(l => l.text).ToList();
    }

    protected List<string> Warnings() => Logged(LogLevel.Warning);

    protected void ClearLog() { lock (_log) _log.Clear(); }

    /// <summary>Makes a named pipe at <paramref name="path"/> (which a plain open for reading or writing waits on).</summary>
    protected static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>One frame of the loop: while a full-screen ad is up only the ad runs.</summary>
    protected void Frame() => Loop.Frame(Dt);

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Frames covering <paramref name="seconds"/> of unscaled time.</summary>
    protected void Step(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt - 1e-4f));

    /// <summary>Frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of frames.</summary>
    protected void StepUntil(Func<bool> done, float maxSeconds = 10f, string what = "condition")
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            Frame();
        }
        Assert.Fail($"{what} not reached within {maxSeconds} s");
    }

    /// <summary>A press and release at the centre of the node, through the input of the scene on top, over two frames.</summary>
    protected void Click(Node node)
    {
        var p = node.WorldRect.Center;
        var input = Loop.Top.Input;
        input.Enqueue(new InputEvent(InputKind.PointerMove, p));
        input.Enqueue(new InputEvent(InputKind.PointerDown, p));
        Frame();
        input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        Frame();
    }

    public virtual void Dispose()
    {
        // A save still being written must not land in a folder the test is about to remove.
        Prefs.Current.WaitForWrites();
        Log.Sink -= OnLog;
        RunState.Reset(RunScope.Services);
        Scene.Unload();
        Loop.Dispose();
        RunState.Reset(RunScope.All);
        Prefs.Current = _savedPrefs;
        ResourceRegistry.Current = _savedRegistry;
    }
}
