using System.Diagnostics;
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby;

/// <summary>
/// The frame harness behind --bench: start-up time to the first drawn frame, then every screen of
/// the game in turn, each settled, with the CPU time per frame of the update half and of drawing,
/// bytes allocated per frame and GC counts. <c>--bench SCREEN[,SCREEN...]</c> measures those screens
/// (the screens before them are still shown on the way, briefly, so each is reached as in a full run).
/// </summary>
static class BenchHarness
{
    /// <summary>How many entries the album is measured with unless <c>--bench-album</c> says; a data folder without an album gets them.</summary>
    public const int AlbumEntries = 200;
    /// <summary>Frames of wheel scrolling measured on the album (down, then back up).</summary>
    const int ScrollFrames = 480;
    /// <summary>
    /// Ten seconds to settle a screen, then 31 measured: a banner or MREC on screen pays an
    /// impression every <see cref="Quenby.Game.Platform.MediationSdk.AdViewRefresh"/> seconds, so
    /// every measured run holds one, and a screen whose ads allocate cannot pass for one that does not.
    /// </summary>
    const int SettleFrames = 600, MeasuredFrames = (int)(Quenby.Game.Platform.MediationSdk.AdViewRefresh * 60) + 60;

    /// <summary>A folder of its own for each run without --data-dir: the harness plays levels and fills the album.</summary>
    public static string TempDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quenby-bench-" + Environment.ProcessId);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } };
        return dir;
    }

    public static int Run(CommandLine cl, string dataDir)
    {
        // The harness measures screens, not a player's answer: no consent form unless one is asked for.
        cl.Consent ??= "not-required";
        // Nor the full-screen ads between screens, which would stay up waiting for a close and be
        // measured in place of the screens: they end at once (banners show as they do for a player).
        cl.Ads ??= "reward=auto";
        // An album asked for by size is in the saved game before the start, as a player's would be.
        if (cl.BenchAlbum is int asked) PrepareAlbum(dataDir, asked);
        using var host = new Host(cl, dataDir);
        var start = new StartFrames();
        start.Frame(host);
        Console.WriteLine($"first-frame-ms {SinceProcessStart():0.0}");
        Console.WriteLine($"start-up to first frame inside the app: {host.FirstFrameMs:0.0} ms");
        var scene = host.Scene;
        // Then to the first frame that shows the loading bar with some fill.
        for (int i = 0; i < 600; i++)
        {
            start.Frame(host);
            if (scene.FindObjectOfType<LoadingPanel>() is { imageLine.FillAmount: > 0 })
            {
                Console.WriteLine($"first-fill-ms {SinceProcessStart():0.0}");
                break;
            }
        }
        // The screens are built under the loading screen; they are walked once it has gone.
        for (int i = 0; i < 1800 && scene.FindObjectOfType<LoadingPanel>() != null; i++) start.Frame(host);
        Console.WriteLine($"start: {start.Frames} frames to the end of the loading screen, longest {start.LongestWall:0.0} ms wall (frame {start.LongestAt}), " +
            $"busiest {start.LongestCpu:0.0} ms main-thread CPU [{AlbumManager.Instance?.dataAlbum.dataItemsAlbum.Count ?? 0} album entries]");

        var screens = GameScene.BenchScreens(scene).ToList();
        var wanted = cl.BenchScreen?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (wanted?.FirstOrDefault(w => screens.All(s => s.name != w)) is { } unknown)
        {
            Console.Error.WriteLine($"quenby: --bench: no screen '{unknown}'; the screens are {string.Join(", ", screens.Select(s => s.name))}");
            return 2;
        }
        int remaining = wanted?.Length ?? screens.Count;
        int albumEntries = FillAlbum(dataDir);
        Console.WriteLine($"bench: CPU time is {(CpuClock.HasThreadClock ? "the main thread's" : "the process's (no thread clock here)")}; {SettleFrames} frames to settle each screen, then {MeasuredFrames} measured");
        foreach (var (name, show) in screens)
        {
            bool measured = wanted == null || wanted.Contains(name);
            show();
            Settle(host, name, measured ? SettleFrames : 120);
            if (!measured) continue;
            var cost = FrameMeter.Measure(host.Loop, MeasuredFrames);
            string extra = (name == "album" ? $" [{albumEntries} entries]" : "") + (host.Loop.HasModal ? " [a full-screen ad was up]" : "");
            Console.WriteLine($"screen {name}: {cost.Describe()}{extra}");
            if (name == "album") MeasureScrolling(host, albumEntries);
            if (--remaining == 0) break;
        }
        return 0;
    }

    /// <summary>
    /// Frames until the screen has settled: ten seconds (the level waits for the player's pick), and
    /// for the album until every card is built.
    /// </summary>
    static void Settle(Host host, string name, int frames)
    {
        var shown = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Frame(1f / 60f);
        // Headless frames outrun the clock, but what a screen starts in the background (a photo
        // being encoded, a picture being drawn) takes real time: a screen has settled once a
        // second of that has passed too.
        while (shown.Elapsed.TotalSeconds < 1) { host.Frame(1f / 60f); Thread.Sleep(10); }
        // A service's answer still on its way (a busy machine delays them) would land in a measured frame.
        while (Quenby.Game.Platform.MainThread.InFlight > 0 && shown.Elapsed.TotalSeconds < 10) { host.Frame(1f / 60f); Thread.Sleep(10); }
        if (name != "album") return;
        var album = host.Scene.FindObjectOfType<AlbumPanel>();
        var waited = Stopwatch.StartNew();
        while (album is { Filling: true } && waited.Elapsed.TotalSeconds < 60) host.Frame(1f / 60f);
        // The pictures of the cards in view load in the background.
        for (int i = 0; i < 120; i++) { host.Frame(1f / 60f); Thread.Sleep(1); }
    }

    /// <summary>
    /// The album scrolled by the wheel over its list, down and back up at two notches a frame (a
    /// brisk player's flick), every frame drawn: main-thread CPU per frame, its worst frame, and how
    /// many cards the list made for it.
    /// </summary>
    static void MeasureScrolling(Host host, int entries)
    {
        var album = host.Scene.FindObjectOfType<AlbumPanel>();
        if (album?._scrollRect?.Viewport is not { } view) return;
        double cpu = 0, worstCpu = 0, worstWall = 0;
        long bytes = 0;
        for (int i = 0; i < ScrollFrames; i++)
        {
            var at = view.WorldRect.Center;
            host.Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.PointerMove, at));
            host.Scene.Input.Enqueue(new Quenby.Engine.Input.InputEvent(Quenby.Engine.Input.InputKind.Wheel, at, Wheel: i < ScrollFrames / 2 ? -2f : 2f));
            var f = FrameMeter.Measure(host.Loop, 1);
            double c = f.UpdateCpuMs + f.DrawCpuMs;
            cpu += c;
            bytes += f.Bytes;
            worstCpu = Math.Max(worstCpu, c);
            worstWall = Math.Max(worstWall, f.UpdateWallMs + f.DrawWallMs);
        }
        Console.WriteLine($"screen album scrolling: {cpu / ScrollFrames:0.000} ms main-thread CPU per frame, worst frame {worstCpu:0.000} ms CPU ({worstWall:0.000} ms wall), " +
            $"{bytes / (double)ScrollFrames:0.#} bytes/frame over {ScrollFrames} frames; {album.CardsMade} cards made [{entries} entries]");
    }

    /// <summary>The start's frames: how many, and the longest by the clock and by main-thread CPU.</summary>
    sealed class StartFrames
    {
        public int Frames, LongestAt;
        public double LongestWall, LongestCpu;

        public void Frame(Host host)
        {
            double c0 = CpuClock.ThreadMs();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            double wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds, cpu = CpuClock.ThreadMs() - c0;
            if (wall > LongestWall) { LongestWall = wall; LongestAt = Frames; }
            LongestCpu = Math.Max(LongestCpu, cpu);
            Frames++;
        }
    }

    /// <summary>Writes an album of <paramref name="entries"/> into the data folder's saved game unless it has one.</summary>
    static void PrepareAlbum(string dataDir, int entries)
    {
        // The store being read for the start: the album goes into it, and onto the disk, before the game reads it.
        Host.EnsurePrefs();
        if (Prefs.HasKey(AlbumManager.KEY_SAVE_DATA_ALBUM)) return;
        var made = Stopwatch.StartNew();
        BenchAlbum.Write(dataDir, entries);
        Prefs.SaveNow();
        Console.WriteLine($"bench: an album of {entries} entries written to the data folder in {made.Elapsed.TotalSeconds:0.0} s (the start-up times of this run include it; a second run on the folder does not)");
    }

    /// <summary>An album of <see cref="AlbumEntries"/> photos when the data folder has none yet; answers how many it holds.</summary>
    static int FillAlbum(string dataDir)
    {
        var manager = AlbumManager.Instance;
        if (manager == null) return 0;
        if (manager.dataAlbum.dataItemsAlbum.Count == 0)
        {
            BenchAlbum.Write(dataDir, AlbumEntries);
            manager.LoadData();
        }
        return manager.dataAlbum.dataItemsAlbum.Count;
    }

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}

/// <summary>
/// Album photos of the size a 540 x 960 window captures, and the record that lists them, for the
/// benchmarks: PNG files "sample" + n and the entries in the store, as the game writes them. A
/// few dozen distinct pictures are encoded and written under every entry's name, so a large album
/// is made in seconds.
/// </summary>
public static class BenchAlbum
{
    const int Distinct = 24;

    public static void Write(string dir, int entries)
    {
        const int w = 540, h = 960;
        var pictures = new byte[Math.Min(Distinct, entries)][];
        Parallel.For(0, pictures.Length, n =>
        {
            var px = new byte[w * h * 4];
            var rnd = new Random(n);
            byte r = (byte)rnd.Next(120, 255), g = (byte)rnd.Next(120, 255), b = (byte)rnd.Next(120, 255);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = (y * w + x) * 4;
                    bool girl = Math.Abs(x - w / 2) < 90 && y > 300 && y < 820;
                    px[i] = girl ? (byte)255 : (byte)(r - y / 8);
                    px[i + 1] = girl ? (byte)200 : (byte)(g - x / 6);
                    px[i + 2] = girl ? (byte)210 : b;
                    px[i + 3] = 255;
                }
            pictures[n] = Png.Encode(w, h, px);
        });
        Parallel.For(0, entries, new ParallelOptions { MaxDegreeOfParallelism = 4 },
            n => File.WriteAllBytes(Path.Combine(dir, AlbumManager.PictureName(n)), pictures[n % pictures.Length]));
        var album = new DataAlbum();
        for (int n = 0; n < entries; n++)
            album.dataItemsAlbum.Add(new DataItemAlbum { isNew = n % 3 == 0, dataCharacter = new DataCharacter { idHair = 1 + n % 40 } });
        Prefs.SetString(AlbumManager.KEY_SAVE_DATA_ALBUM, Json.ToJson(album));
        Prefs.SetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, entries);
    }
}
