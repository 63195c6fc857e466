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

    /// <summary>Every screen and popup of the game by name, each with what shows it, in an order a player could take.</summary>
    static IEnumerable<(string name, Action show)> Screens(Scene scene)
    {
        var ui = () => UIManager.Instance!;
        void Close<T>() where T : Component { scene.FindObjectOfType<T>(includeInactive: true)?.Node.SetActive(false); }
        yield return ("home", () => ui().BackToHomePanel());
        yield return ("profile", () => ui().ActiveInforPanel(true));
        yield return ("album", () => { ui().ActiveInforPanel(false); ui().ActiveAlbumPanel(true); });
        yield return ("gameplay", () => { ui().ActiveAlbumPanel(false); ui().PlayDressUp(); });
        yield return ("shop", () => scene.FindObjectOfType<NPCShop>(includeInactive: true)!.Node.SetActive(true));
        yield return ("result", () => { Close<NPCShop>(); ui().ShowResult(new DataCharacter { idHair = 2, idShirt = 3, idSkirt = 4, idAccessory = 5, idShoe = 6, idFace = 7 }); });
        yield return ("idle", () => ui().ShowIdle());
        yield return ("versus-arena", () => VersusScreens.ShowBenchArena(scene));
        yield return ("christmas-popup", () => ui().ActiveNoelEventPopup());
        yield return ("achievements", () => { Close<NoelEventPopup>(); ui().ShowAchivePanel(); });
        yield return ("skins", () => ui().ActiveSkinPanel(true));
        yield return ("rate-popup", () => { ui().ActiveSkinPanel(false); ui().BackToHomePanel(); scene.FindObjectOfType<RatePopup>(includeInactive: true)!.Node.SetActive(true); });
    }

    /// <summary>31 s of frames: one banner impression at least, every 30 s.</summary>
    const int SteadyFrames = (int)(Quenby.Game.Platform.MediationSdk.AdViewRefresh * 60) + 60;

    [Fact]
    public void A_settled_frame_of_every_screen_allocates_nothing_and_leaving_out_covered_layers_changes_no_pixel()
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
        // Warm-up: the banner's house creatives take turns, and the first drawing of a text may grow
        // a label's buffers; every one of them has been on screen once before anything is measured.
        for (int i = 0; i < 3 * SteadyFrames; i++) host.Frame(1f / 60f);

        var loop = host.Loop;
        var report = new List<string>();
        var names = new List<string>();
        var differing = new List<string>();
        var culledBy = new List<string>();
        foreach (var (name, show) in Screens(scene))
        {
            names.Add(name);
            show();
            for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
            // Every frame of a run longer than the banner's 30-s cycle, so that the run holds a
            // banner impression with its analytics and attribution lines (and any ad load answered).
            long bytes = 0;
            int allocating = 0;
            for (int i = 0; i < SteadyFrames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                loop.Update(1f / 60f); loop.Draw(); loop.EndFrame();
                long b = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += b;
                if (b != 0) allocating++;
            }
            report.Add($"{name}: {bytes} bytes in {allocating} frames");

            // The frame with and without the covered layers left out: the same picture.
            var pictures = new byte[2][];
            int culled = 0;
            using (var sw = new Quenby.Game.Platform.SoftwareRenderer(scene.RootSize, 0.25f))
                for (int k = 0; k < 2; k++)
                {
                    Quenby.Engine.UI.Canvas.CullCovered = k == 0;
                    sw.DrawScenes(loop.Scenes, loop.Backdrop);
                    pictures[k] = sw.ReadPixels();
                    if (k == 0) culled = scene.Roots.Select(r => r.GetComponent<Quenby.Engine.UI.Canvas>()).Sum(c => c?.CulledLastFrame ?? 0);
                }
            Quenby.Engine.UI.Canvas.CullCovered = true;
            if (!pictures[0].AsSpan().SequenceEqual(pictures[1])) differing.Add(name);
            culledBy.Add($"{name} {culled}");
        }
        Assert.True(report.SequenceEqual(names.Select(n => $"{n}: 0 bytes in 0 frames")), string.Join("; ", report));
        Assert.True(differing.Count == 0, $"covered layers left out changed the picture of {string.Join(", ", differing)} (left out: {string.Join(", ", culledBy)})");
        // The canvas backdrop lies under every full screen.
        Assert.Contains(culledBy, c => c.StartsWith("gameplay ") && c != "gameplay 0");
    }
}

/// <summary>The frame harness in a real window: the window's own frame work allocates nothing either.</summary>
[LongRun]
public class WindowSteadyFrameAllocationTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static readonly string[] Measured = ["home", "gameplay", "idle", "christmas-popup"];

    [Fact]
    public void The_harness_finds_the_settled_frames_of_every_screen_it_walks_allocating_nothing()
    {
        Assert.True(AppRunner.CanOpenWindow, "no display and no Xvfb: install xvfb");
        // The harness walks every screen in a real window and measures four of them, 31 s each (the
        // headless test above measures all of them): a run of the whole harness is too long for CI.
        var r = AppRunner.Run(["--bench", string.Join(",", Measured), "--seed", "11", "--data-dir", Path.Combine(_dir, "data")], window: true, timeoutSeconds: 600);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The harness measures 31 s of each screen, so each run holds a banner impression; none of
        // its frames allocates. Real time passes here as it does for a player (the headless walk
        // runs far ahead of it).
        var lines = r.Stdout.Split('\n').Where(l => l.StartsWith("screen ")).ToList();
        foreach (var screen in Measured)
            Assert.True(lines.Any(l => l.StartsWith($"screen {screen}:")), r.Stdout);
        foreach (var line in lines)
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"\((\d+) frames allocating\)");
            Assert.True(m.Success, line);
            Assert.True(int.Parse(m.Groups[1].Value) == 0, line);
        }
    }
}
