/*
 * Builds a scene with a canvas, a UIManager and the album screen, points the album at a temporary
 * folder filled by BenchAlbum, and drives it all through the local Frame function. The stages run
 * in a fixed order on that one scene: open and fill, optional picture, warm-up scroll, measured
 * scroll. Each relies on the state the one before left, so the scroll figures are for an album
 * already filled and scrolled through. Prefs.Current, AlbumManager.Folder and Log.MinConsole are
 * static, so setting them here affects the whole process.
 */
using System.Diagnostics;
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
/// The album with 200 entries, each with a 540 x 960 photo on disk: the time from opening to the
/// first card with its picture on screen, the memory the cards' pictures hold, and the bytes a
/// scrolling frame allocates (scrolled by the wheel through the input router, drawn every frame).
/// With a file argument it also writes a picture of the open album (software renderer).
/// </summary>
public static class AlbumBench
{
    const int Entries = 200;

    public static int Run(string? shot)
    {
        var data = Path.Combine(Path.GetTempPath(), "quenby-albumbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        Log.MinConsole = LogLevel.Warning;
        try
        {
            Prefs.Current = new PrefsStore();
            AlbumManager.Folder = data;
            Quenby.Game.Art.ArtKit.Register(ResourceRegistry.Current);
            BenchAlbum.Write(data, Entries);

            var scene = new Scene { RootSize = new Vector2(1080, 1920) };
            scene.Clock.FixedStep = 1f / 60f;
            var canvas = scene.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.Add(new UIManager());
            AlbumScreen.Build(canvas);
            var renderer = new NullRenderer { ScreenSize = scene.RootSize };
            // The scene steps before the draw, so what is submitted is the state of this very
            // frame.
            void Frame() { scene.Step(); renderer.Reset(); canvas.GetComponent<Canvas>()!.Draw(renderer); }
            Frame();
            var album = scene.FindObjectOfType<AlbumPanel>(includeInactive: true)!;
            AlbumManager.Instance.LoadData();

            // Passing true collects garbage before the reading, here and for mem1, so the
            // difference counts objects still alive.
            long mem0 = GC.GetTotalMemory(true);
            var sw = Stopwatch.StartNew();
            UIManager.Instance.ActiveAlbumPanel(true);
            int frames = 0;
            // Both waits read the same stopwatch, so the 60 second limit below counts from the
            // opening, not from the first card. The limits keep the run from hanging if pictures
            // do not arrive.
            while (!album.Cards.Any(c => c.HasPicture) && sw.Elapsed.TotalSeconds < 20) { Frame(); frames++; }
            double firstCard = sw.Elapsed.TotalMilliseconds;
            int firstFrames = frames;
            while (album.Filling && sw.Elapsed.TotalSeconds < 60) { Frame(); frames++; }
            double filled = sw.Elapsed.TotalMilliseconds;
            // The sleeps give background loads real time to finish, as these frames are not paced
            // by a display.
            for (int i = 0; i < 120; i++) { Frame(); Thread.Sleep(1); }
            long mem1 = GC.GetTotalMemory(true);
            int loaded = album.Cards.Count(c => c.HasPicture);
            Console.WriteLine($"album: {Entries} entries; first card with its picture after {firstCard:0} ms ({firstFrames} frames); all {album.Cards.Count} cards built after {filled:0} ms ({frames} frames, two frame ends per card)");
            Console.WriteLine($"album: card pictures hold {album.PictureBytes / 1024.0 / 1024.0:0.0} MB (textures of {AlbumManager.CardPictureWidth}x{AlbumManager.CardPictureHeight}, at most {album.pictureSlots}, lent to the cards near the view; {loaded} shown now); managed heap grew {(mem1 - mem0) / 1024.0 / 1024.0:0.0} MB with the open album");

            if (shot != null)
            {
                using var sr = new SoftwareRenderer(scene.RootSize, 0.5f);
                sr.DrawScene(scene, GameScene.Backdrop);
                File.WriteAllBytes(shot, sr.EncodePng());
                Console.WriteLine($"album: picture written to {shot}");
            }

            // Scrolling: the wheel over the list, down to the end and back, drawn every frame.
            var view = album._scrollRect!.Node.WorldRect.Center;
            // The pointer moves to the middle of the list before the wheel turns, so the wheel
            // acts there. This only queues the events; a Frame has to follow.
            void Wheel(float d) { scene.Input.Enqueue(new InputEvent(InputKind.PointerMove, view)); scene.Input.Enqueue(new InputEvent(InputKind.Wheel, view, Wheel: d)); }
            // Warm-up pass: every card loads its picture once (those loads are background work).
            for (int i = 0; i < 1200; i++) { Wheel(i < 600 ? -1 : 1); Frame(); if (i % 4 == 0) Thread.Sleep(1); }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.StartNew();
            const int scrollFrames = 600;
            int steadyFrames = 0; long steadyBytes = 0;
            var sizes = new List<long>();
            for (int i = 0; i < scrollFrames; i++)
            {
                long f0 = GC.GetAllocatedBytesForCurrentThread();
                // Sixty frames one way and sixty back: the 600 frames make five round trips whose
                // wheel steps add up to zero.
                Wheel(i % 120 < 60 ? -0.5f : 0.5f);
                Frame();
                // Taken before sizes.Add, so the growth of that list stays out of the frame's own
                // figure.
                long f = GC.GetAllocatedBytesForCurrentThread() - f0;
                if (f == 0) steadyFrames++;
                else sizes.Add(f);
                steadyBytes += f;
            }
            t.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            Console.WriteLine($"album: scrolling {t.Elapsed.TotalMilliseconds / scrollFrames:0.000} ms per frame, {bytes / (double)scrollFrames:0.##} bytes allocated per frame on the main thread ({steadyFrames} of {scrollFrames} frames allocated nothing{(sizes.Count > 0 ? "; the others " + string.Join(", ", sizes.Distinct().Order()) + " bytes" : "")})");
            scene.Unload();
        }
        finally
        {
            // The folder is about to be deleted, so the static must not go on pointing at it.
            AlbumManager.Folder = null;
            // An IOException, such as from a file still open, leaves the folder behind instead of
            // failing the run.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }
}
