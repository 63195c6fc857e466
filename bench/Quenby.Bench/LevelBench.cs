using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Bench;

/// <summary>
/// Headless dress-up levels played by clicks through the input router, with the fixed 1/60 s step:
/// how much faster than real time a level runs (the level and its result screen) (cold: the first level of a fresh process, with
/// its art generated on the way; warm: the next levels), and the bytes a choosing-phase frame allocates.
/// </summary>
public static class LevelBench
{
    public static int Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "quenby-levelbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Prefs.Open(data);
        Log.MinConsole = LogLevel.Warning;
        GameRandom.Init(11);
        var cl = CommandLine.Parse(["--headless", "--data-dir", data, "--ads", "reward=auto"]);
        using var host = new Host(cl, data);
        try
        {
            var results = new List<(double game, double wall)>();
            results.Add(PlayLevel(host));
            // The later levels are timed once the background art warm-up is through, as they
            // are for a player (a level lasts half a minute, the warm-up under a second).
            var waited = Stopwatch.StartNew();
            while (!ArtWarmup.Done && waited.Elapsed.TotalSeconds < 20) Thread.Sleep(20);
            long saves0 = Prefs.Current.SavesWritten;
            for (int level = 1; level < 4; level++) results.Add(PlayLevel(host));
            long saves = Prefs.Current.SavesWritten - saves0;
            var (g0, w0) = results[0];
            double gw = results.Skip(1).Sum(r => r.game), ww = results.Skip(1).Sum(r => r.wall);
            Console.WriteLine($"level: cold first level {g0:0.0} s of game in {w0 * 1000:0} ms = {g0 / w0:0}x real time; warm levels {gw / 3:0.0} s each in {ww * 1000 / 3:0} ms = {gw / ww:0}x real time");
            Console.WriteLine($"level: the store was saved {saves / 3.0:0.#} times per warm level, {Prefs.Current.LastSaveBytes} bytes each");
            ChoosingAllocation(host);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    static (double game, double wall) PlayLevel(Host host)
    {
        var scene = host.Scene;
        // The screens are built a few frames after start-up (the splash comes first).
        LeftRightController? found;
        while ((found = scene.FindObjectOfType<LeftRightController>(includeInactive: true)) == null) host.Frame(1f / 60f);
        var lr = found;
        int startLevel = lr.State == LevelState.Idle ? GlobalFieldUtils.TIME_START_GAME_LEVEL : GlobalFieldUtils.TIME_START_GAME_LEVEL - 1;
        // Levels follow each other: wait for this one to start (the first one opens by itself, the next after the previous one ends).
        while (GlobalFieldUtils.TIME_START_GAME_LEVEL == startLevel) host.Frame(1f / 60f);
        double t0 = scene.Clock.UnscaledTime;
        var sw = Stopwatch.StartNew();
        int picks = 0;
        int guard = 60 * 120;
        while (picks < 6 && guard-- > 0)
        {
            if (Option.canPick)
            {
                var p = lr._leftBtn!.Node.WorldRect.Center;
                scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
                host.Frame(1f / 60f);
                scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
                picks++;
            }
            host.Frame(1f / 60f);
        }
        // Run on through the end animation, the result screen and its photo, then on to the next level.
        int level = GlobalFieldUtils.TIME_START_GAME_LEVEL;
        ThroughResult(host, ref guard);
        while (GlobalFieldUtils.TIME_START_GAME_LEVEL == level && guard-- > 0) host.Frame(1f / 60f);
        sw.Stop();
        return (scene.Clock.UnscaledTime - t0, sw.Elapsed.TotalSeconds);
    }

    /// <summary>Waits for the result's final buttons (closing the reward popup when it comes) and presses on.</summary>
    internal static void ThroughResult(Host host, ref int guard)
    {
        var scene = host.Scene;
        ResultPanel? result = null;
        while (guard-- > 0)
        {
            result ??= scene.FindObjectOfType<ResultPanel>(includeInactive: true);
            if (result is { Phase: ResultPhase.Choosing }) break;
            if (scene.FindObjectOfType<RewardPopup>() is { IsClosing: false } popup && popup.Node.ActiveInHierarchy && popup.btnOK is { } ok
                && result is { Phase: ResultPhase.Claim })
            {
                for (int i = 0; i < 40; i++) host.Frame(1f / 60f);
                Press(host, ok.Node);
            }
            host.Frame(1f / 60f);
            // The photo is written in the background; frames are not to outrun it by minutes.
            if (result is { Phase: ResultPhase.Photo }) Thread.Sleep(1);
        }
        if (result == null) return;
        var next = result.buttonNext is { } n && n.Node.ActiveInHierarchy ? n : result._homeFirstPlayBtn;
        if (next != null) Press(host, next.Node);
    }

    static void Press(Host host, Node node)
    {
        var p = node.WorldRect.Center;
        host.Scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, p));
        host.Scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
        host.Frame(1f / 60f);
        host.Scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        host.Frame(1f / 60f);
    }

    static void ChoosingAllocation(Host host)
    {
        var scene = host.Scene;
        var lr = scene.FindObjectOfType<LeftRightController>(includeInactive: true)!;
        int guard = 60 * 60;
        while (!Option.canPick && guard-- > 0) host.Frame(1f / 60f);
        for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        var windows = new List<long>();
        for (int w = 0; w < 5; w++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - b);
        }
        Console.WriteLine($"level: choosing phase steady frame {sw.Elapsed.TotalMilliseconds / frames:0.000} ms, {bytes / (double)frames:0.##} bytes allocated per frame; bytes in the next five 600-frame windows: {string.Join(", ", windows)}");
        if (Environment.GetEnvironmentVariable("QUENBY_BENCH_SPLIT") == "1")
        {
            long b = 0, c = 0, d = 0;
            for (int i = 0; i < frames; i++)
            {
                long t0 = GC.GetAllocatedBytesForCurrentThread();
                host.Loop.Update(1f / 60f);
                long t1 = GC.GetAllocatedBytesForCurrentThread();
                host.Loop.Draw();
                long t2 = GC.GetAllocatedBytesForCurrentThread();
                host.Loop.EndFrame();
                b += t1 - t0; c += t2 - t1; d += GC.GetAllocatedBytesForCurrentThread() - t2;
            }
            Console.WriteLine($"split per frame: update {b / (double)frames:0.##}, draw {c / (double)frames:0.##}, end and audio {d / (double)frames:0.##}");
        }
    }
}
