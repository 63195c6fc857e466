using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Bench;

/// <summary>
/// Headless dress-up levels played by clicks through the input router, with the fixed 1/60 s step.
/// Cold: a fresh process plays its first level, timed from the process's start (runtime start-up,
/// the screens being built, art generated on the way) to the next level's start. Steady: after a
/// level of warm-up and the background art warm-up, each level (and its result screen) against the
/// real time it stands for, with the main thread's and the whole process's CPU time. Then the
/// bytes a choosing-phase frame allocates.
/// </summary>
public static class LevelBench
{
    const int SteadyLevels = 4;

    internal readonly record struct Played(double GameSeconds, double WallMs, double CpuMs, double ProcessCpuMs, double ReadyMs);

    public static int Run()
    {
        var cold = ColdInFreshProcess();
        var (data, host) = Start("quenby-levelbench-");
        try
        {
            PlayLevel(host);
            // The later levels are timed once the background art warm-up is through, as they
            // are for a player (a level lasts half a minute, the warm-up under a second).
            var waited = Stopwatch.StartNew();
            while (!ArtWarmup.Done && waited.Elapsed.TotalSeconds < 20) Thread.Sleep(20);
            long saves0 = Prefs.Current.SavesWritten;
            var steady = new List<Played>();
            for (int level = 0; level < SteadyLevels; level++) steady.Add(PlayLevel(host));
            long saves = Prefs.Current.SavesWritten - saves0;
            double game = steady.Sum(r => r.GameSeconds) / SteadyLevels, wall = steady.Sum(r => r.WallMs) / SteadyLevels;
            double cpu = steady.Sum(r => r.CpuMs) / SteadyLevels, proc = steady.Sum(r => r.ProcessCpuMs) / SteadyLevels;
            Console.WriteLine($"level: cold first level of a fresh process: done {cold.total:0} ms after the process started (the first pick possible at {cold.ready:0} ms); " +
                $"the level itself {cold.game:0.0} s of game in {cold.wall:0} ms = {cold.game * 1000 / cold.wall:0}x real time; {cold.proc:0} ms CPU on all threads since the start");
            Console.WriteLine($"level: steady levels (after one level of warm-up, {SteadyLevels} timed): {game:0.0} s of game each in {wall:0} ms = {game * 1000 / wall:0}x real time; " +
                $"CPU {cpu:0} ms main thread, {proc:0} ms all threads per level");
            Console.WriteLine($"level: the store was saved {saves / (double)SteadyLevels:0.#} times per steady level, {Prefs.Current.LastSaveBytes} bytes each");
            ChoosingAllocation(host);
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>The child's side of the cold run: one level from the process's start, printed as one line.</summary>
    public static int Cold()
    {
        var (data, host) = Start("quenby-levelcold-");
        try
        {
            var r = PlayLevel(host);
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"cold-level {sinceStart:0.0} {r.ReadyMs:0.0} {r.GameSeconds:0.000} {r.WallMs:0.0} {CpuClock.ProcessMs():0.0}"));
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    static (double total, double ready, double game, double wall, double proc) ColdInFreshProcess()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quenby.Bench.dll"));
        psi.ArgumentList.Add("level-cold");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("cold-level ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("the cold level run printed no result:\n" + output);
        var v = line.Split(' ').Skip(1).Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3], v[4]);
    }

    static (string data, Host host) Start(string prefix)
    {
        var data = Path.Combine(Path.GetTempPath(), prefix + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Prefs.Open(data);
        Log.MinConsole = LogLevel.Warning;
        GameRandom.Init(11);
        // The consent form of a first start would hold the game until answered.
        var cl = CommandLine.Parse(["--headless", "--data-dir", data, "--ads", "reward=auto", "--consent", "not-required"]);
        return (data, new Host(cl, data));
    }

    /// <summary>One frame of a played level; the memory bench in a window draws only some of them.</summary>
    internal static Action<Host> Step = h => h.Frame(1f / 60f);

    internal static Played PlayLevel(Host host)
    {
        var scene = host.Scene;
        // The screens are built a few frames after start-up (the splash comes first).
        LeftRightController? found;
        while ((found = scene.FindObjectOfType<LeftRightController>(includeInactive: true)) == null) Step(host);
        var lr = found;
        // A level under way (the first one may have opened before this was reached) has already been counted.
        bool underWay = lr.Node.ActiveInHierarchy && lr.State is not (LevelState.Idle or LevelState.Closing);
        int startLevel = GlobalFieldUtils.TIME_START_GAME_LEVEL - (underWay ? 1 : 0);
        // Levels follow each other: wait for this one to start (the first one opens by itself, the
        // next after the previous one's result; after the first level the result leads home, whose
        // Dress Up starts the next).
        bool asked = false;
        while (GlobalFieldUtils.TIME_START_GAME_LEVEL == startLevel)
        {
            if (!asked && HomeShown(scene)) { UIManager.Instance.PlayDressUp(); asked = true; }
            Step(host);
        }
        double t0 = scene.Clock.UnscaledTime;
        double cpu0 = CpuClock.ThreadMs(), proc0 = CpuClock.ProcessMs();
        var sw = Stopwatch.StartNew();
        double ready = -1;
        int picks = 0;
        int guard = 60 * 300;
        while (picks < 6 && guard-- > 0)
        {
            if (Option.canPick)
            {
                if (ready < 0) ready = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                var p = lr._leftBtn!.Node.WorldRect.Center;
                scene.Input.Enqueue(new InputEvent(InputKind.PointerDown, p));
                Step(host);
                scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
                picks++;
            }
            Step(host);
        }
        // Run on through the end animation, the result screen and its photo, then on to the next level.
        int level = GlobalFieldUtils.TIME_START_GAME_LEVEL;
        ThroughResult(host, ref guard);
        while (GlobalFieldUtils.TIME_START_GAME_LEVEL == level && !HomeShown(scene) && guard-- > 0) Step(host);
        sw.Stop();
        return new Played(scene.Clock.UnscaledTime - t0, sw.Elapsed.TotalMilliseconds, CpuClock.ThreadMs() - cpu0, CpuClock.ProcessMs() - proc0, ready);
    }

    static bool HomeShown(Scene scene) => scene.FindObjectOfType<HomePanel>() is { } home && home.Node.ActiveInHierarchy
        && scene.FindObjectOfType<TransitionPanel>() is not { IsRunning: true };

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
                for (int i = 0; i < 40; i++) Step(host);
                Press(host, ok.Node);
            }
            Step(host);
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
        Step(host);
        host.Scene.Input.Enqueue(new InputEvent(InputKind.PointerUp, p));
        Step(host);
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
