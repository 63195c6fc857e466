namespace Quenby.Desktop.Tests;

/// <summary>
/// On a desktop scaled to twice its pixels (a high-density monitor) the window opens at the size
/// the desktop shows it, the game draws into every pixel of its framebuffer, and a click lands
/// where it was made.
/// </summary>
public class HighDensityWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static bool Logged(string dataDir, string text)
    {
        var f = Path.Combine(dataDir, "quenby.log");
        try { return File.Exists(f) && File.ReadAllText(f).Contains(text); }
        catch (IOException) { return false; }
    }

    [Fact]
    public void A_doubled_desktop_gets_a_window_drawn_at_its_full_pixels_that_takes_clicks_where_they_land()
    {
        if (!XServer.Available) { Assert.Fail("window tests need Xvfb and libXtst (bash .ci/run installs them)"); }
        using var x = new XServer();
        x.SetDesktopScale(2);
        using var app = AppRunner.Start(["--fixed-step", "--seed", "11", "--consent", "accept", "--ads", "fill=0", "--window", "270x480", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
        try
        {
            RecordReplayTests.WaitFor(() => File.Exists(Path.Combine(_dir, "analytics.jsonl")) && File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")).Contains("\"start_level_1\""), 60, "the first level did not start");
            Assert.True(Logged(_dir, "framebuffer 540x960 (x2)"), "the game does not draw into the whole framebuffer");
            Assert.True(Logged(_dir, "backgrounds painted at x2"), "the backgrounds are not painted for the framebuffer");
            var (wx, wy) = x.FindWindow(540, 960) ?? throw new InvalidOperationException("no window of twice the asked size on the doubled desktop");
            // The left bubble, where it is in a 540 x 960 picture of the level.
            RecordReplayTests.WaitFor(() =>
            {
                x.Click(wx + 105, wy + 260);
                Thread.Sleep(1500);
                return File.ReadAllText(Path.Combine(_dir, "analytics.jsonl")).Contains("\"FT_Done_Step_1\"");
            }, 40, "the click on the left bubble picked nothing");
            x.Keys("Control_L", "q");
            Assert.True(app.WaitForExit(30_000), "Ctrl+Q did not end the game");
        }
        finally { if (!app.HasExited) app.Kill(entireProcessTree: true); }
    }
}
