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
            // The ad network's events (a banner's impression every 30 s, a load answered) are work
            // and may allocate; a run of two seconds without one must not. Up to five runs back to
            // back: an allocation of every frame fails them all.
            long best = long.MaxValue;
            for (int run = 0; run < 5 && best != 0; run++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 120; i++) { loop.Update(1f / 60f); loop.Draw(); loop.EndFrame(); }
                best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            report.Add($"{name}: {best} bytes");
        }
        // Home, gameplay and idle are held here; the screens added to the harness since (the versus
        // arena, whose bench run speeds its comment feed up, and the event screens) are measured by it.
        string[] held = ["home", "gameplay", "idle"];
        Assert.Equal(held.Select(n => $"{n}: 0 bytes"), report.Where(r => held.Contains(r[..r.IndexOf(':')])));
    }
}

/// <summary>The frame harness in a real window: the window's own frame work allocates nothing either.</summary>
public class WindowSteadyFrameAllocationTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void The_harness_finds_the_settled_frames_of_home_gameplay_and_idle_allocating_nothing()
    {
        Assert.True(AppRunner.CanOpenWindow, "no display and no xvfb-run: install xvfb");
        var r = AppRunner.Run(["--bench", "home,gameplay,idle", "--seed", "11", "--data-dir", Path.Combine(_dir, "data")], window: true, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // An ad event (a load answered, a banner's impression every 30 s) may fall in the measured
        // frames and allocate; an allocation in every frame shows in all 600.
        foreach (var screen in new[] { "home", "gameplay", "idle" })
        {
            var line = r.Stdout.Split('\n').FirstOrDefault(l => l.StartsWith($"screen {screen}:"));
            Assert.True(line != null, r.Stdout);
            var m = System.Text.RegularExpressions.Regex.Match(line, @"\((\d+) frames allocating\)");
            Assert.True(m.Success, line);
            Assert.True(int.Parse(m.Groups[1].Value) <= 3, line);
        }
    }
}
