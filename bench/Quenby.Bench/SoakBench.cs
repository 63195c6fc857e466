/*
 * Plays a long run of levels in one headless process and turns it into a pass or fail exit code.
 * Run prepares a temporary data folder and the global state, builds the host on them, then hands
 * control to SoakPlayer, which advances the game through one callback and reports levels through
 * another. The level callback collects drifts and, at sample levels, a Point from Measure. Once
 * play ends, Trend fits a line through the later points, and the verdict needs flat trends, no
 * drifts and no logged errors.
 */
using System.Diagnostics;
using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game;
using Quenby.Game.Platform;

namespace Quenby.Bench;

/// <summary>
/// The long run: one headless process, started as the app starts (its data folder, log file,
/// store, seeded random source, the clock inside the Christmas event), plays LEVELS ordinary
/// levels through every result, reward, milestone, event and rating popup, with versus games,
/// idle visits and the achievements between them, all by presses through the input queue
/// (<see cref="SoakPlayer"/>). Every SAMPLE levels it reads the process's resident memory, open
/// files and threads (and the managed heap after a full collection); at every result it checks
/// the game's counters and the store on disk against what the player saw. At the end: the samples,
/// the growth per 100 levels after the first 50, and a verdict.
/// </summary>
public static class SoakBench
{
    /// <summary>
    /// Level 1 is sampled as well, so 500 levels give 21 rows: 1, 25, 50 and so on to 500.
    /// </summary>
    const int Sample = 25;
    /// <summary>
    /// Samples from this level on, itself included, enter the trend; earlier ones are printed only,
    /// so start-up growth does not tilt the line.
    /// </summary>
    const int SettleLevels = 50;

    /// <summary>
    /// One sample row. AllocatedMiB is a running total for the process and so only rises; the
    /// trends use RssMiB, Files, Threads and HeapMiB.
    /// </summary>
    readonly record struct Point(int Level, double WallS, double RssMiB, int Files, int Threads, double HeapMiB, long StoreBytes, int Pictures, double ArtMiB, int OnStage, double CommittedMiB, double AllocatedMiB);

    public static int Run(string[] args)
    {
        int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 11;
        var data = Path.Combine(Path.GetTempPath(), "quenby-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, RemoteConfigFile), SoakPlayer.EventOnConfig);
        Log.MinConsole = LogLevel.Warning;
        Log.AttachFile(Path.Combine(data, "quenby.log"));
        DataFolder.Current = data;
        // Keeps the gallery under the data folder, so the delete at the end covers it too.
        GallerySaver.RootOverride = Path.Combine(data, "gallery");
        GameRandom.Init(seed);
        GameClock.StartAt(new DateTime(2026, 12, 14, 10, 0, 0));
        Prefs.Open(data);
        int errors = 0;
        // The increment is interlocked so the count stays exact if errors are logged from several
        // threads at once.
        Log.Sink += (level, text) => { if (level == LogLevel.Error) Interlocked.Increment(ref errors); };
        var cl = CommandLine.Parse(["--headless", "--data-dir", data, "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--ads", "fill=1,latency=0,reward=auto,native-fill=1", "--consent", "accept"]);
        var points = new List<Point>();
        var drifts = new List<string>();
        var wall = Stopwatch.StartNew();
        SoakPlayer? player = null;
        // Room for 1,048,576 frame times (8 MiB) is taken up front, so that the list does not
        // grow, and show up as heap growth, until a run passes that many frames.
        var frameMs = new List<double>(1 << 20);
        try
        {
            using var host = new Host(cl, data);
            player = new SoakPlayer(host.Loop, seed, () =>
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(1f / 60f);
                frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            });
            var storeFile = DataFolder.PrefsFile(data);
            // The baseline for the drift checks, so it is taken before the first level is played.
            var start = SoakStart.Now();
            Console.WriteLine($"soak: {levels} levels, seed {seed}, a sample every {Sample} levels");
            Console.WriteLine("soak:  level   wall s   resident MiB   open files   threads   heap MiB   store KiB   album pictures   garment art MiB   dancers on stage   GC committed MiB   allocated MiB");
            player.PlayUntil(levels, n =>
            {
                // The limit is tested before adding, so one check can carry the list past 20;
                // after that no more checks are made.
                if (drifts.Count < 20) drifts.AddRange(player.Drifts(start, storeFile).Select(d => $"after level {n}: {d}"));
                if (n % Sample != 0 && n != 1) return;
                var p = Measure(n, wall.Elapsed.TotalSeconds, storeFile, data);
                points.Add(p);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"soak: {p.Level,6} {p.WallS,8:0} {p.RssMiB,14:0.0} {p.Files,12} {p.Threads,9} {p.HeapMiB,10:0.0} {p.StoreBytes / 1024.0,11:0.0} {p.Pictures,16} {p.ArtMiB,17:0.0} {p.OnStage,18} {p.CommittedMiB,18:0.0} {p.AllocatedMiB,15:0}"));
            });
        }
        catch (InvalidOperationException e)
        {
            // The host is already disposed here. The run ends with exit code 1 and without trends
            // or a verdict, though the finally block still cleans up.
            Console.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            // The store is saved and the log file detached before the folder that holds them is
            // deleted. A failed delete is ignored, so it cannot replace the run's result.
            Prefs.SaveNow();
            Log.DetachFile();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        Console.WriteLine($"soak: played in {wall.Elapsed.TotalSeconds:0} s: {player!.Tally}");
        var gc = GC.GetGCMemoryInfo(GCKind.Any);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: collections {GC.CollectionCount(0)} / {GC.CollectionCount(1)} / {GC.CollectionCount(2)} (gen 0 / 1 / 2, the samples' own included), paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all, the last one {gc.PauseDurations[0].TotalMilliseconds:0.0} ms; conserve-memory setting {AppContext.GetData("System.GC.ConserveMemory") ?? "none"}"));
        // Sorting in place lets the percentiles be read by index: with 100,000 frames the median
        // is entry 50,000 and the 99.9th percentile entry 99,900.
        frameMs.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {frameMs.Count} frames, wall ms per frame: median {frameMs[frameMs.Count / 2]:0.00}, 99.9th percentile {frameMs[(int)(frameMs.Count * 0.999)]:0.0}, longest {frameMs[^1]:0.0}"));
        Console.WriteLine("soak: allocated while each screen was up: " + string.Join(", ", player.AllocatedOn.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value / 1048576.0:0} MiB")));
        var late = points.Where(p => p.Level >= SettleLevels).ToList();
        bool flat = true;
        // Three samples need at least 100 levels (50, 75 and 100). A shorter run keeps flat true,
        // and its verdict rests on drifts and errors alone.
        if (late.Count >= 3)
        {
            // Growth per 100 levels from a straight line through the samples after the first 50
            // levels; the bounds are what a few cached pictures or a worker thread more would give.
            flat &= Trend("resident memory", late, p => p.RssMiB, "MiB", 8);
            // The &= operator does not short-circuit, so each trend is still computed and printed
            // after an earlier one has failed.
            flat &= Trend("open files", late, p => p.Files, "", 1);
            flat &= Trend("threads", late, p => p.Threads, "", 1);
            flat &= Trend("managed heap", late, p => p.HeapMiB, "MiB", 2);
        }
        else Console.WriteLine($"soak: fewer than three samples after level {SettleLevels}: no trend");
        Console.WriteLine(drifts.Count == 0 ? "soak: counters and store: no drift at any result" : "soak: drifts:\n  " + string.Join("\n  ", drifts));
        Console.WriteLine($"soak: errors logged: {errors}");
        bool ok = flat && drifts.Count == 0 && errors == 0;
        Console.WriteLine(ok ? "soak: flat, no drift" : "soak: FAILED");
        return ok ? 0 : 1;
    }

    const string RemoteConfigFile = "remote-config.json";

    static Point Measure(int level, double wallS, string storeFile, string data)
    {
        // The first collection queues dead objects that have finalizers, the wait lets those run,
        // and the second collection frees what they held. The heap figure then counts live objects
        // rather than garbage.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        double heap = GC.GetTotalMemory(false) / 1048576.0;
        long rss = 0; int threads = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            // The kernel gives this value in kB: "VmRSS: 204800 kB" parses to 204800, which
            // becomes 200 MiB when divided by 1024 below.
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            else if (line.StartsWith("Threads:", StringComparison.Ordinal)) threads = int.Parse(line[8..].Trim(), CultureInfo.InvariantCulture);
        }
        int files = Directory.GetFiles("/proc/self/fd").Length;
        long store = new FileInfo(storeFile).Length;
        int pictures = Directory.GetFiles(data, AlbumManager.PicturePrefix + "*").Length;
        // Counts zero dancers while no stage state exists.
        int onStage = SO_StageState.Instance?.dataStageSave.dataStage.Sum(s => s.currentNumber) ?? 0;
        return new Point(level, wallS, rss / 1024.0, files, threads, heap, store, pictures, Quenby.Game.Art.GarmentArt.Cache.Bytes / 1048576.0, onStage,
            GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, GC.GetTotalAllocatedBytes() / 1048576.0);
    }

    /// <summary>
    /// Least-squares slope of the value against the level, scaled to 100 levels. Values 200, 201
    /// and 202 at levels 50, 75 and 100 give sxy 50 and sxx 1250, so 0.04 a level or 4 per 100:
    /// within a bound of 8, above a bound of 2.
    /// </summary>
    static bool Trend(string what, List<Point> pts, Func<Point, double> value, string unit, double bound)
    {
        double n = pts.Count, mx = pts.Average(p => p.Level), my = pts.Average(value);
        double sxy = pts.Sum(p => (p.Level - mx) * (value(p) - my)), sxx = pts.Sum(p => (p.Level - mx) * (p.Level - mx));
        double per100 = sxx == 0 ? 0 : sxy / sxx * 100;
        double min = pts.Min(value), max = pts.Max(value);
        // Only growth counts against the run; a falling value passes however steep it is.
        bool flat = per100 <= bound;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {what} after level {SettleLevels}: {min:0.#} to {max:0.#}{(unit.Length > 0 ? " " + unit : "")}, trend {per100:+0.00;-0.00} per 100 levels{(flat ? "" : $" (above {bound}: growing)")}"));
        return flat;
    }
}
