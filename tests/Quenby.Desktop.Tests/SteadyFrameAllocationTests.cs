using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Desktop.Tests;

/// <summary>
/// The app's own frames, through the real start-up and the whole frame loop (the host's listeners
/// included): once a screen has settled, a frame allocates nothing.
/// </summary>
[Collection(InProcessRuns.Name)]
public class SteadyFrameAllocationTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_settled_frame_of_home_gameplay_and_idle_allocates_nothing()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        DataFolder.Current = data;
        GameRandom.Init(11);
        Prefs.Open(data);
        var cl = CommandLine.Parse(["--headless", "--seed", "11", "--consent", "not-required", "--data-dir", data]);
        using var host = new Host(cl, data);
        var scene = host.Scene;
        for (int i = 0; i < 3600 && (scene.FindObjectOfType<HomePanel>(includeInactive: true) == null || scene.FindObjectOfType<LoadingPanel>() != null); i++)
            host.Frame(1f / 60f);
        Assert.Null(scene.FindObjectOfType<LoadingPanel>());

        var loop = host.Loop;
        var report = new List<string>();
        foreach (var (name, show) in GameScene.BenchScreens(scene))
        {
            show();
            for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
            // Frame by frame, so a failure names the frames (one step of the harness's frame, without its timers).
            long total = 0;
            int allocating = 0;
            for (int i = 0; i < 120; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                loop.Update(1f / 60f);
                loop.Draw();
                loop.EndFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) { allocating++; total += bytes; }
            }
            report.Add($"{name}: {total} bytes in {allocating} of 120 frames");
        }
        Assert.NotNull(scene.FindObjectOfType<IdlePanel>());
        Assert.Equal(["home: 0 bytes in 0 of 120 frames", "gameplay: 0 bytes in 0 of 120 frames", "idle: 0 bytes in 0 of 120 frames"], report);
    }
}

/// <summary>The frame harness in a real window: the window's own frame work allocates nothing either.</summary>
public class WindowSteadyFrameAllocationTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void The_harness_reports_no_allocating_frame_on_home_and_idle()
    {
        Assert.True(AppRunner.CanOpenWindow, "no display and no xvfb-run: install xvfb");
        var r = AppRunner.Run(["--bench", "--seed", "11", "--data-dir", Path.Combine(_dir, "data")], window: true, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The gameplay screen is left out here: its banner's impression every 30 s may fall in the
        // measured frames (the headless run above covers its steady frames).
        foreach (var screen in new[] { "home", "idle" })
        {
            var line = r.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith($"screen {screen}:"));
            Assert.True(line != null, r.Stdout);
            Assert.Contains(" 0 bytes/frame (0 frames allocating)", line);
        }
    }
}
