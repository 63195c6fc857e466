using System.Diagnostics;
using System.Numerics;
using Quenby.Engine;
using Quenby.Game;

namespace Quenby.Bench;

/// <summary>
/// Resizing the window (headless, fixed 1/60 s step): the time of one relayout of the home and
/// the idle screen (the layout pass of the frame in which the window changed shape: the canvas
/// decision, the scaler, the backgrounds, the column, the stages and every layout group), the whole
/// frame it happens in, and the bytes the frames after it allocate while the size stays put.
/// </summary>
public static class ResizeBench
{
    static readonly Vector2[] Shapes = [new(450, 1000), new(540, 960), new(768, 1024), new(1000, 600), new(1920, 1080)];

    /// <summary>Bytes allocated over <paramref name="frames"/> frames and how many of them allocated.</summary>
    static (long bytes, int allocating) Steady(Host host, int frames)
    {
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(1f / 60f);
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            total += b;
            if (b != 0) allocating++;
        }
        return (total, allocating);
    }

    public static int Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "quenby-resizebench-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        Log.MinConsole = LogLevel.Warning;
        try
        {
            var cl = CommandLine.Parse(["--headless", "--data-dir", data, "--consent", "decline"]);
            using var host = new Host(cl, data);
            var window = (Quenby.Game.Platform.PictureWindow)host.Window;
            // Through the loading screen to the first screen, as the other game benches do.
            for (int i = 0; i < 3600 && host.Scene.FindObjectOfType<HomePanel>(includeInactive: true) == null; i++) host.Frame(1f / 60f);
            for (int i = 0; i < 3600 && (host.Scene.FindObjectOfType<LoadingPanel>() != null || UIManager.Instance.IsMoving); i++) host.Frame(1f / 60f);
            var detect = host.Scene.FindObjectOfType<DetectDeviceIpad>()!;
            foreach (var (name, show) in new (string, Action)[] { ("home", () => UIManager.Instance.BackToHomePanel()), ("idle", () => UIManager.Instance.ShowIdlefirstTime()) })
            {
                window.Resize(new Vector2(1080, 1920));
                Func<bool> onView = name == "home" ? () => host.Scene.FindObjectOfType<HomePanel>() != null : () => host.Scene.FindObjectOfType<IdlePanel>() != null;
                // A screen change asked for while another runs is refused: ask until it is on view.
                for (int i = 0; i < 3600 && !onView(); i++)
                {
                    if (!UIManager.Instance.IsMoving) show();
                    host.Frame(1f / 60f);
                }
                for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
                var (baseBytes, baseAllocating) = Steady(host, 1200);
                // Warm-up: every shape once, so no first-time cost is counted.
                foreach (var s in Shapes) { window.Resize(s); for (int i = 0; i < 5; i++) host.Frame(1f / 60f); }

                const int rounds = 40, steadyFrames = 30;
                double layout = 0, frame = 0;
                long steadyBytes = 0;
                int allocating = 0, relayouts0 = detect.Relayouts;
                for (int r = 0; r < rounds; r++)
                {
                    foreach (var s in Shapes)
                    {
                        window.Resize(s);
                        // The relayout alone: the layout pass that sees the new size.
                        host.Scene.RootSize = s;
                        long t0 = Stopwatch.GetTimestamp();
                        host.Scene.Layout();
                        layout += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                        // The frame around it (labels measure their new sizes as they draw).
                        long t1 = Stopwatch.GetTimestamp();
                        host.Frame(1f / 60f);
                        frame += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                        var (b, a) = Steady(host, steadyFrames);
                        steadyBytes += b;
                        allocating += a;
                    }
                }
                int n = rounds * Shapes.Length;
                if (!onView())
                {
                    var canvas = host.Scene.FindObjectOfType<Quenby.Engine.UI.Canvas>()!.Node;
                    Console.WriteLine($"resize {name}: the screen was not on view (moving {UIManager.Instance.IsMoving}, time scale {Time.timeScale}; shown: {string.Join(", ", canvas.Children.Where(c => c.ActiveSelf).Select(c => c.Name))})");
                }
                Console.WriteLine($"resize {name}: relayout {layout / n:0.000} ms, resize frame {layout / n + frame / n:0.000} ms, "
                    + $"{detect.Relayouts - relayouts0} relayouts for {n} resizes; frames that do not resize: {steadyBytes / (double)(n * steadyFrames):0.#} bytes/frame ({allocating} of {n * steadyFrames} allocating); "
                    + $"before any resize: {baseBytes / 1200.0:0.#} bytes/frame ({baseAllocating} of 1200 allocating)");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
