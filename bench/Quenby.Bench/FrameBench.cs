/*
 * Fills a canvas with labels, images, tweens and tasks, then measures what one frame of it costs
 * once it has settled. BuildBusyScene makes the scene and a renderer of matching size; Run drives
 * them with the same three calls per frame, Update, Draw and EndFrame. A warm-up comes first, then
 * the timed frames, then five windows that count only allocated bytes.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tasks;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.Bench;

/// <summary>A steady frame of a busy canvas: main-thread CPU time and bytes allocated per frame.</summary>
public static class FrameBench
{
    sealed class Ticker : Component
    {
        public int Count;
        protected override void OnStart() { StartTask(Loop()); }
        IEnumerator Loop()
        {
            // One wait object serves every pass, so the loop does not create a new one each time
            // round.
            var w = new WaitSecondsCached(0.05f);
            while (true) { Count++; yield return w; yield return null; }
        }
    }

    public static Scene BuildBusyScene(out NullRenderer renderer)
    {
        var scene = new Scene { RootSize = new Vector2(1080, 1920) };
        renderer = new NullRenderer { ScreenSize = scene.RootSize };
        var canvasNode = scene.CreateNode("Canvas");
        canvasNode.AddComponent<Canvas>();
        var sprite = new Sprite(new Texture(64, 64), border: new Vector4(16, 16, 16, 16));
        // The fixed seed gives the same positions on each run, which keeps results comparable.
        var rng = new Random(1);
        for (int i = 0; i < 500; i++)
        {
            var n = scene.CreateNode("E" + i, canvasNode);
            n.SizeDelta = new Vector2(80, 60);
            n.AnchoredPosition = new Vector2(rng.Next(-500, 500), rng.Next(-900, 900));
            // Every fifth element is a label, which makes 100 labels and 400 images. Of the
            // images, 133 have an index divisible by 3 and are sliced; the other 267 are simple.
            if (i % 5 == 0)
            {
                var l = n.AddComponent<Label>();
                l.Text = "Label " + i;
                l.FontSize = 28;
            }
            else
            {
                var img = n.AddComponent<Image>();
                img.Sprite = sprite;
                img.Type = i % 3 == 0 ? ImageType.Sliced : ImageType.Simple;
            }
            // Each pass of the loop has its own n, so the two lambdas of a tween move their own
            // element and no other.
            if (i < 50)
                Tween.To(() => n.AnchoredPosition, v => n.AnchoredPosition = v, n.AnchoredPosition + new Vector2(100, 0), 1f)
                    .SetLoops(-1, LoopType.Yoyo).SetTarget(n);
            if (i < 20) n.AddComponent<Ticker>();
        }
        return scene;
    }

    public static int Run()
    {
        var scene = BuildBusyScene(out var renderer);
        var canvas = scene.FindObjectOfType<Canvas>()!;
        const int warm = 3000, frames = 3000;
        // These 3,000 frames stand for 50 seconds of scene time and run before any counter is
        // read, so first-time compilation and early growth stay mostly out of the results.
        for (int i = 0; i < warm; i++) { scene.Update(1f / 60f); canvas.Draw(renderer); scene.EndFrame(); }
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        // CPU time of this thread (what the frame costs, whatever else the machine runs), the
        // whole process's beside it, and wall time for reference.
        double cpu0 = CpuClock.ThreadMs(), proc0 = CpuClock.ProcessMs();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { scene.Update(1f / 60f); canvas.Draw(renderer); scene.EndFrame(); }
        sw.Stop();
        // The clocks give running totals, so the earlier reading is taken off and the rest shared
        // among the frames.
        double cpu = (CpuClock.ThreadMs() - cpu0) / frames, proc = (CpuClock.ProcessMs() - proc0) / frames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        // The runtime's tiered compiler may still allocate a few bytes on this thread while it
        // swaps in optimised code; later windows show the game's own steady state.
        var windows = new List<long>();
        for (int w = 0; w < 5; w++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) { scene.Update(1f / 60f); canvas.Draw(renderer); scene.EndFrame(); }
            // The difference is worked out before the list stores it, so the list's own growth
            // falls outside the window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - b);
        }
        Console.WriteLine($"frame: 500 elements, 50 tweens, 20 tasks: {cpu:0.000} ms CPU per frame on the {(CpuClock.HasThreadClock ? "main thread" : "process (no thread clock here)")} (update, layout, draw submission; all threads {proc:0.000} ms, wall {ms:0.000} ms), " +
            $"{bytes / (double)frames:0.##} bytes allocated per frame, gen0 GCs {GC.CollectionCount(0) - gc0} over {frames} frames; bytes in the next five 1000-frame windows: {string.Join(", ", windows)}");
        return 0;
    }
}
