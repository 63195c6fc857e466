using System.Diagnostics;
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby;

/// <summary>
/// One log line for every frame of play that takes longer than <see cref="HitchMs"/>: how long it
/// took, how much of that was the main thread's own work and how much the collector's pauses, and
/// what the frame did where that is known (the screen, a screen change, a full-screen ad, a
/// screenshot, a save handed to the store's writer). The start has its own watch
/// (<see cref="StartUpWatch"/>); this one begins once the first screen takes a tap. A frame that
/// is not long costs a few clock reads and allocates nothing.
/// </summary>
public sealed class HitchLog
{
    /// <summary>A frame longer than this is a visible hitch.</summary>
    public const double HitchMs = StartUpWatch.HitchMs;

    readonly FrameLoop _loop;
    long _start, _updated, _presented;
    double _cpu;
    TimeSpan _paused;
    int _gen0, _gen1, _gen2;
    long _saves;
    Type? _screen;
    bool _shot;

    /// <summary>Long frames logged so far.</summary>
    public int Logged { get; private set; }

    public HitchLog(FrameLoop loop)
    {
        _loop = loop;
        loop.FrameStarting += OnStarting;
        loop.Updated += _ => _updated = Stopwatch.GetTimestamp();
        loop.Presented += () => _presented = Stopwatch.GetTimestamp();
        loop.FrameEnded += OnEnded;
    }

    /// <summary>The script asked for a screenshot in this frame (it is taken as the frame is drawn).</summary>
    public void ScreenshotAsked() => _shot = true;

    // The start is watched by its own watch until the first screen takes a tap.
    static bool Playing => StartUpWatch.Last != null;

    void OnStarting()
    {
        _start = 0;
        if (!Playing) return;
        _start = Stopwatch.GetTimestamp();
        _updated = _presented = _start;
        _cpu = CpuClock.ThreadMs();
        _paused = GC.GetTotalPauseDuration();
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _saves = Prefs.Current.SavesTaken;
        _screen = UIManager.Instance?.CurrentScreen?.GetType();
        _shot = false;
    }

    void OnEnded()
    {
        // Frames stepped in halves (a benchmark's meter) have no start: only whole frames are watched.
        if (_start == 0) return;
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        long start = _start;
        _start = 0;
        if (ms <= HitchMs) return;
        Logged++;
        Log.Info(Describe(start, ms, CpuClock.ThreadMs() - _cpu, (GC.GetTotalPauseDuration() - _paused).TotalMilliseconds));
    }

    static double Ms(long from, long to) => to > from ? Stopwatch.GetElapsedTime(from, to).TotalMilliseconds : 0;

    static string Share(double part, double whole) => (part / whole).ToString("0%", CultureInfo.InvariantCulture);

    string Describe(long start, double ms, double cpuMs, double pausedMs)
    {
        int g0 = GC.CollectionCount(0) - _gen0, g1 = GC.CollectionCount(1) - _gen1, g2 = GC.CollectionCount(2) - _gen2;
        long end = Stopwatch.GetTimestamp();
        // Where the time went: a drawing half far longer than the main thread's work waited on the window (the swap, the GPU).
        var did = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"update {Ms(start, _updated):0.0} ms, draw and present {Ms(_updated, _presented):0.0} ms, end of frame {Ms(_presented, end):0.0} ms"),
        };
        var screen = UIManager.Instance?.CurrentScreen?.GetType();
        if (screen != _screen) did.Add($"the screen changed from {_screen?.Name ?? "none"} to {screen?.Name ?? "none"}");
        else if (screen != null) did.Add($"on {screen.Name}");
        if (_loop.HasModal) did.Add("a full-screen ad on top");
        if (_shot) did.Add("a screenshot taken");
        if (Prefs.Current.SavesTaken != _saves) did.Add("the store's save handed to its writer");
        return string.Create(CultureInfo.InvariantCulture,
            $"hitch: frame {_loop.FramesRun} took {ms:0.0} ms: main thread {cpuMs:0.0} ms ({Share(cpuMs, ms)}), collector pauses {pausedMs:0.0} ms ({Share(pausedMs, ms)}, " +
            $"{g0} collections, {g1} of gen1, {g2} of gen2); {string.Join(", ", did)}");
    }
}
