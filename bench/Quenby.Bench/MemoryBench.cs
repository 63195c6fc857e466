using System.Diagnostics;
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Bench;

/// <summary>
/// Peak memory of a player's session: one dress-up level and fifty, each from a fresh process,
/// headless and in a real window (the window's figure includes the textures the GL driver keeps
/// in the process). Peaks are the process's resident high-water mark and the largest managed heap
/// seen after any frame; "held" is the managed heap after a full collection at the end.
/// </summary>
public static class MemoryBench
{
    public static int Run()
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Quenby.Bench.dll");
        bool window = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        foreach (var mode in window ? new[] { "headless", "window" } : new[] { "headless" })
            foreach (var levels in new[] { 1, 50 })
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true };
                foreach (var a in new[] { self, "memory-run", mode, levels.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                    if (line.StartsWith("memory:", StringComparison.Ordinal)) Console.WriteLine(line);
                p.WaitForExit();
                if (p.ExitCode != 0) { Console.Error.WriteLine($"memory: the {mode} run of {levels} levels failed ({p.ExitCode})"); return 1; }
            }
        if (!window) Console.WriteLine("memory: no DISPLAY, window figures skipped (run under xvfb-run -a)");
        return 0;
    }

    /// <summary>One process: <paramref name="levels"/> levels played by taps, with the peaks printed at the end.</summary>
    public static int RunOne(string mode, int levels)
    {
        var data = Path.Combine(Path.GetTempPath(), $"quenby-memorybench-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        Prefs.Open(data);
        Log.MinConsole = LogLevel.Warning;
        GameRandom.Init(11);
        bool headless = mode == "headless";
        var args = new List<string> { "--data-dir", data, "--ads", "reward=auto", "--consent", "accept" };
        args.Add(headless ? "--headless" : "--fixed-step");
        var cl = CommandLine.Parse(args.ToArray());
        long peakHeap = 0;
        var sw = Stopwatch.StartNew();
        try
        {
            using var host = new Host(cl, data);
            if (!headless)
            {
                host.Window.SetTargetFps(0);
                // Every frame is stepped, every fourth is drawn: what a level shows is on screen
                // for many frames, so every texture it shows is still uploaded, at a quarter of the cost.
                int n = 0;
                LevelBench.Step = h =>
                {
                    h.Loop.Update(1f / 60f);
                    if (n++ % 4 == 0) h.Loop.Draw();
                    h.Loop.EndFrame();
                };
            }
            host.Loop.Drawn += () => peakHeap = Math.Max(peakHeap, GC.GetTotalMemory(false));
            for (int i = 0; i < levels; i++) LevelBench.PlayLevel(host);
            sw.Stop();
            // A player spends half a minute in a level; headless levels take a fraction of that,
            // so the art drawn in the background is given its time before the figures are read.
            var settle = Stopwatch.StartNew();
            while (!ArtWarmup.Done && settle.Elapsed.TotalSeconds < 15) { LevelBench.Step(host); Thread.Sleep(20); }
            long held = GC.GetTotalMemory(true);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "memory: {0}, {1} level{2} in {3:0.0} s: peak resident {4:0} MiB, peak managed heap {5:0} MiB, managed heap held at the end {6:0} MiB",
                mode, levels, levels == 1 ? "" : "s", sw.Elapsed.TotalSeconds, PeakResident() / 1048576.0, peakHeap / 1048576.0, held / 1048576.0));
            var cache = Quenby.Game.Art.GarmentArt.Cache;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "memory: {0}: levels started {1}; garment art held {2} pieces, {3:0.0} MiB; made {4}, let go {5}; made on the spot by the game {6}",
                mode, GlobalFieldUtils.TIME_START_GAME_LEVEL, cache.Count, cache.Bytes / 1048576.0, cache.Made, cache.Evicted, Quenby.Game.Art.GarmentArt.Waits));
            if (host.Window.Renderer is Quenby.Engine.Raylib.RaylibRenderer gl)
            {
                // Textures let go of are freed at the start of a drawn frame.
                GC.WaitForPendingFinalizers();
                host.Frame(1f / 60f);
                Console.WriteLine($"memory: window: {gl.UploadedCount} textures on the GPU at the end");
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>The process's resident high-water mark (VmHWM), bytes; the peak working set where that is missing.</summary>
    static long PeakResident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
