using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Game;

/// <summary>
/// Times the start as the player sees it, from the process's start to frames actually handed to the
/// window: the first frame, the first frame of the loading screen with its logo, and the first frame
/// where the first screen takes a tap (the first level for a new player, home for everyone else).
/// Beside them, the frame where the start's work is done (every screen built and the first
/// screen's art ready: a loading bar of no length could hand over there), which tells the work
/// from the authored splash and the first screen's opening. It also keeps the longest frame of
/// the start, the hitch a player feels. One log line says it all
/// once the game is playable, and the watch goes away.
/// </summary>
public sealed class StartUpWatch : Component
{
    /// <summary>A start longer than this in one frame is a visible hitch.</summary>
    public const double HitchMs = 50;

    /// <summary>What the last start measured, once it is playable (tests, the benchmark reads the log line).</summary>
    public static StartUpTimes? Last { get; private set; }

    FrameLoop? _loop;
    Action? _onPresented;
    readonly DateTime _processStart = ProcessStart();
    long _lastPresent;
    double _firstMs = -1, _logoMs = -1, _filledMs = -1, _workDoneMs = -1, _longestMs, _lastCpuMs = -1, _busiestCpuMs = -1;
    int _frames, _longestFrame, _busiestFrame, _lastGcs;
    TimeSpan _lastPause;
    LeftRightController? _level;
    LoadingPanel? _loading;

    protected override bool WantsUpdate => false;

    /// <summary>Forgets the last start's figures (a new run is measured afresh).</summary>
    public static void Forget() => Last = null;

    protected override void OnStart()
    {
        _loop = Scene.Loop;
        if (_loop == null) { DestroySelf(); return; }
        _onPresented = OnPresented;
        _loop.Presented += _onPresented;
    }

    protected override void OnDestroy()
    {
        if (_loop != null && _onPresented != null) _loop.Presented -= _onPresented;
        _loop = null;
    }

    void OnPresented()
    {
        long now = Stopwatch.GetTimestamp();
        _frames++;
        if (_lastPresent != 0)
        {
            double ms = Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds;
            if (ms > _longestMs) { _longestMs = ms; _longestFrame = _frames; }
            if (ms > HitchMs)
            {
                // A frame can last longer than its own work: the collector stops every thread,
                // the art workers' allocations included, or the machine gives the time elsewhere.
                double paused = (GC.GetTotalPauseDuration() - _lastPause).TotalMilliseconds;
                Log.Debug(FormattableString.Invariant($"start-up: frame {_frames} took {ms:0.0} ms ({ThreadCpu.Milliseconds() - _lastCpuMs:0.0} ms of main-thread work, {paused:0.0} ms paused by {GC.CollectionCount(0) - _lastGcs} collections), presented {SinceProcessStart():0} ms after the process started"));
            }
        }
        _lastPresent = now;
        _lastPause = GC.GetTotalPauseDuration();
        _lastGcs = GC.CollectionCount(0);
        // The main thread's own work, apart from what other programs on the machine take from it.
        double cpu = ThreadCpu.Milliseconds();
        if (cpu >= 0 && _lastCpuMs >= 0 && cpu - _lastCpuMs > _busiestCpuMs) { _busiestCpuMs = cpu - _lastCpuMs; _busiestFrame = _frames; }
        _lastCpuMs = cpu;
        if (_firstMs < 0) _firstMs = SinceProcessStart();
        if (_logoMs < 0 || _filledMs < 0)
        {
            if (_loading is not { Alive: true }) _loading = Scene.FindObjectOfType<LoadingPanel>(includeInactive: true);
            var loading = _loading;
            if (_logoMs < 0 && loading is { LogoShown: true }) _logoMs = SinceProcessStart();
            if (_filledMs < 0 && loading is { Filled: true }) _filledMs = SinceProcessStart();
        }
        if (_workDoneMs < 0 && WorkDone()) _workDoneMs = SinceProcessStart();

        var playable = PlayableScreen();
        if (playable == null) return;
        double playableMs = SinceProcessStart();
        Last = new StartUpTimes(_firstMs, _logoMs, _filledMs, playableMs, playable, _longestMs, _longestFrame, _frames, _busiestCpuMs, _busiestFrame, _workDoneMs);
        Log.Info(Last.ToString());
        if (_longestMs > HitchMs) Log.Warn($"start-up: frame {_longestFrame} took {_longestMs:0} ms, more than {HitchMs:0} ms");
        if (_loop != null) _loop.Presented -= _onPresented;
        _loop = null;
        DestroySelf();
    }

    /// <summary>
    /// True once the screens below the loading screen are built, the first level's garment art is
    /// drawn and the first screens' pictures are on the GPU: nothing of the start is left to do.
    /// </summary>
    bool WorkDone() =>
        _loading is { waitForScreens: false } && ArtWarmup.Done && Scene.FindObjectOfType<TextureWarmup>() == null;

    /// <summary>"first level" or "home" once that screen is shown and its main control would take a tap; else null.</summary>
    string? PlayableScreen()
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.IsMoving) return null;
        switch (ui.CurrentScreen)
        {
            case HomePanel home:
                return TakesATap(home._buttonDressUp) ? "home" : null;
            case GameplayPanel:
                _level ??= Scene.FindObjectOfType<LeftRightController>();
                if (_level == null) return null;
                bool picking = _level.State == LevelState.Choosing || (_level.State == LevelState.Offering && Option.canPick);
                return picking && (TakesATap(_level._leftBtn) || TakesATap(_level._rightBtn)) ? "first level" : null;
            default:
                return null;
        }
    }

    /// <summary>True when a tap at the button's centre would reach it: interactable, and nothing above it catches the tap.</summary>
    bool TakesATap(Button? b)
    {
        if (b == null || !b.IsInteractable()) return false;
        var hit = Scene.Input.Raycast(b.Node.WorldRect.Center, out _);
        return hit != null && InputRouter.FindHandler<IPointerClickHandler>(hit) == b.Node;
    }

    double SinceProcessStart() => (DateTime.Now - _processStart).TotalMilliseconds;

    static DateTime ProcessStart()
    {
        try { return Process.GetCurrentProcess().StartTime; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.Now;
        }
    }
}

/// <summary>Milliseconds from the process's start to each frame of the start (the loading bar's full frame is the end of its fixed fill time), and the longest frame on the way.</summary>
/// <remarks>The busiest frame is the one whose main thread worked longest (CPU time; -1 where it cannot be read): on a busy machine a frame can last longer than its work.
/// <see cref="WorkDoneMs"/> is the frame where the start's own work was done, -1 when it was not by the tap.</remarks>
public sealed record StartUpTimes(double FirstFrameMs, double LogoMs, double BarFullMs, double PlayableMs, string Playable, double LongestFrameMs, int LongestFrame, int Frames, double BusiestFrameCpuMs, int BusiestFrame, double WorkDoneMs = -1)
{
    public override string ToString() => FormattableString.Invariant(
        $"start-up: first frame {FirstFrameMs:0.0} ms, loading logo {LogoMs:0.0} ms, bar full {BarFullMs:0.0} ms, {Playable} takes a tap {PlayableMs:0.0} ms after the process started; start-up work done {WorkDoneMs:0.0} ms; longest frame {LongestFrameMs:0.0} ms (frame {LongestFrame} of {Frames}); busiest frame {BusiestFrameCpuMs:0.0} ms of main-thread work (frame {BusiestFrame})");
}

/// <summary>CPU time of the calling thread.</summary>
static class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    const int ThreadCpuClock = 3;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of CPU the calling thread has used, or -1 where the system does not tell.</summary>
    public static double Milliseconds()
    {
        if (_unavailable) return -1;
        try
        {
            if (ClockGetTime(ThreadCpuClock, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _unavailable = true;
        return -1;
    }
}
