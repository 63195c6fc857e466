using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Input;
using Quenby.Engine.Resources;
using Quenby.Engine.Storage;
using Quenby.Engine.UI;
using Quenby.Game;
using Quenby.Game.Platform;

namespace Quenby.Bench;

/// <summary>
/// The album at several sizes (200, 1,000, 5,000 and 10,000 entries unless named), each with a
/// 540 x 960 photo per entry on disk, written as the game writes them: the start's album work
/// (reading the record, binding the first view, in the frame the loading screen does it), the
/// time from opening to the first card with its picture, main-thread CPU per frame of the open
/// album and of wheel scrolling (through the input router, drawn every frame) with its worst
/// frame, the bytes a scrolling frame allocates and the memory the cards' pictures hold.
/// <c>album [--data DIR] [--entries N,N,...] [out.png]</c>: DIR keeps the generated folders
/// (one per size) for the next run; the picture is of the open album (software renderer).
/// </summary>
public static class AlbumBench
{
    static readonly int[] DefaultSizes = [200, 1_000, 5_000, 10_000];

    public static int Run(string[] args)
    {
        string? keep = null, shot = null;
        var sizes = DefaultSizes;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Length) keep = args[++i];
            else if (args[i] == "--entries" && i + 1 < args.Length)
                sizes = args[++i].Split(',').Select(s => int.Parse(s, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
            else shot = args[i];
        }
        Log.MinConsole = LogLevel.Warning;
        Console.WriteLine($"album: CPU time is {(CpuClock.HasThreadClock ? "the main thread's" : "the process's")}; headless, drawn every frame to a null renderer");
        foreach (var n in sizes) RunOne(n, keep, n == sizes[^1] ? shot : null);
        return 0;
    }

    static void RunOne(int entries, string? keep, string? shot)
    {
        var data = keep != null ? Path.Combine(keep, "album" + entries.ToString(CultureInfo.InvariantCulture)) : Path.Combine(Path.GetTempPath(), "quenby-albumbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            var prefsPath = Path.Combine(data, "prefs.json");
            Prefs.Current = PrefsStore.Open(prefsPath);
            AlbumManager.Folder = data;
            Quenby.Game.Art.ArtKit.Register(ResourceRegistry.Current);
            if (Prefs.GetInt(AlbumManager.KEY_SAVE_COUNT_ITEM_ALBUM, 0) != entries)
            {
                BenchAlbum.Write(data, entries);
                Prefs.SaveNow();
            }

            var scene = new Scene { RootSize = new Vector2(1080, 1920) };
            scene.Clock.FixedStep = 1f / 60f;
            var canvas = scene.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Add(new UIManager());
            var renderer = new NullRenderer { ScreenSize = scene.RootSize };
            void Frame() { scene.Step(); renderer.Reset(); canvas.GetComponent<Canvas>()!.Draw(renderer); }

            // The start: the album's keeper reads the record as the scene is built, and the loading
            // screen binds the first view, each inside one frame.
            double s0 = CpuClock.ThreadMs();
            AlbumScreen.Build(canvas);
            double built = CpuClock.ThreadMs() - s0;
            Frame();
            var album = scene.FindObjectOfType<AlbumPanel>(includeInactive: true)!;
            s0 = CpuClock.ThreadMs();
            album.LoadImpliciteOnLoading();
            double bound = CpuClock.ThreadMs() - s0;
            var repair = Stopwatch.StartNew();
            AlbumManager.Instance.PictureRepair?.Wait(TimeSpan.FromMinutes(5));
            double repaired = repair.Elapsed.TotalMilliseconds;

            long mem0 = GC.GetTotalMemory(true);
            var sw = Stopwatch.StartNew();
            UIManager.Instance.ActiveAlbumPanel(true);
            int frames = 0;
            while (!album.Cards.Any(c => c.HasPicture) && sw.Elapsed.TotalSeconds < 20) { Frame(); frames++; }
            double firstCard = sw.Elapsed.TotalMilliseconds;
            for (int i = 0; i < 120; i++) { Frame(); Thread.Sleep(1); }
            long mem1 = GC.GetTotalMemory(true);
            Console.WriteLine($"album {entries}: start: the scene's album (record read) {built:0.0} ms, first view bound {bound:0.00} ms CPU; the picture check ended {repaired:0} ms after the start in the background, {AlbumManager.Instance.PicturesLookedAt} pictures opened");
            Console.WriteLine($"album {entries}: first card with its picture after {firstCard:0} ms ({frames} frames); {album.CardsMade} cards made, pictures hold {album.PictureBytes / 1024.0 / 1024.0:0.0} MB; managed heap grew {(mem1 - mem0) / 1024.0 / 1024.0:0.0} MB with the open album");

            var open = Measure(1200, Frame, null);
            Console.WriteLine($"album {entries}: open, still: {open.Mean:0.000} ms CPU per frame, worst {open.Worst:0.000} ms, {open.Bytes:0.#} bytes/frame");

            if (shot != null)
            {
                using var sr = new SoftwareRenderer(scene.RootSize, 0.5f);
                sr.DrawScene(scene, GameScene.Backdrop);
                File.WriteAllBytes(shot, sr.EncodePng());
                Console.WriteLine($"album: picture written to {shot}");
            }

            // Scrolling: the wheel over the list at two notches a frame, down 300 frames and back up, drawn every frame.
            var view = album._scrollRect!.Node.WorldRect.Center;
            void Wheel(float d) { scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, view)); scene.Input.Enqueue(new InputEvent(InputKind.Wheel, view, Wheel: d)); }
            // Warm-up pass (the code paths, not the pictures: those load in the background as they come).
            for (int i = 0; i < 600; i++) { Wheel(i < 300 ? -2 : 2); Frame(); }
            var scroll = Measure(600, Frame, i => Wheel(i < 300 ? -2 : 2));
            Console.WriteLine($"album {entries}: scrolling: {scroll.Mean:0.000} ms CPU per frame, worst {scroll.Worst:0.000} ms ({scroll.WorstWall:0.000} ms wall), {scroll.Bytes:0.##} bytes/frame ({scroll.Allocating} of 600 frames allocating); {album.CardsMade} cards made");
            scene.Unload();
        }
        finally
        {
            AlbumManager.Folder = null;
            Prefs.Current = new PrefsStore();
            if (keep == null) try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    readonly record struct Cost(double Mean, double Worst, double WorstWall, double Bytes, int Allocating);

    static Cost Measure(int frames, Action frame, Action<int>? before)
    {
        double sum = 0, worst = 0, worstWall = 0;
        long bytes = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            before?.Invoke(i);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double c0 = CpuClock.ThreadMs();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            double c = CpuClock.ThreadMs() - c0, wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long b = GC.GetAllocatedBytesForCurrentThread() - a0;
            sum += c; worst = Math.Max(worst, c); worstWall = Math.Max(worstWall, wall);
            bytes += b;
            if (b != 0) allocating++;
        }
        return new Cost(sum / frames, worst, worstWall, bytes / (double)frames, allocating);
    }
}
