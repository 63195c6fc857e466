using System.Diagnostics;
using Quenby.Engine;

namespace Quenby;

/// <summary>
/// The frame harness behind --bench: start-up time to the first drawn frame, then for each screen
/// the CPU time per frame of the update half and of drawing, bytes allocated per frame and GC counts.
/// </summary>
static class BenchHarness
{
    public static int Run(CommandLine cl, string dataDir)
    {
        // The harness measures screens, not a player's answer: no consent form unless one is asked for.
        cl.Consent ??= "not-required";
        using var host = new Host(cl, dataDir);
        host.Frame(1f / 60f);
        Console.WriteLine($"first-frame-ms {SinceProcessStart():0.0}");
        Console.WriteLine($"start-up to first frame inside the app: {host.FirstFrameMs:0.0} ms");
        var scene = host.Scene;
        // Then to the first frame that shows the loading bar with some fill.
        for (int i = 0; i < 600; i++)
        {
            host.Frame(1f / 60f);
            if (scene.FindObjectOfType<Quenby.Game.LoadingPanel>() is { imageLine.FillAmount: > 0 })
            {
                Console.WriteLine($"first-fill-ms {SinceProcessStart():0.0}");
                break;
            }
        }
        // The screens are built under the loading screen; they are walked once it has gone.
        for (int i = 0; i < 1800 && scene.FindObjectOfType<Quenby.Game.LoadingPanel>() != null; i++) host.Frame(1f / 60f);
        var loop = host.Loop;
        foreach (var (name, show) in Quenby.Game.GameScene.BenchScreens(scene))
        {
            show();
            // Ten seconds in, the screen has settled (the level waits for the player's pick).
            for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
            const int frames = 600;
            double update = 0, draw = 0;
            int allocating = 0;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            for (int i = 0; i < frames; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                loop.Update(1f / 60f);
                long t1 = Stopwatch.GetTimestamp();
                loop.Draw();
                long t2 = Stopwatch.GetTimestamp();
                loop.EndFrame();
                // A steady frame allocates nothing; events (a banner's impression every 30 s) may.
                if (GC.GetAllocatedBytesForCurrentThread() != a0) allocating++;
                update += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                draw += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            Console.WriteLine($"screen {name}: update {update / frames:0.000} ms, draw {draw / frames:0.000} ms, {bytes / (double)frames:0.#} bytes/frame ({allocating} frames allocating), GCs gen0 {GC.CollectionCount(0) - g0} gen1 {GC.CollectionCount(1) - g1} gen2 {GC.CollectionCount(2) - g2} over {frames} frames");
        }
        return 0;
    }

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
