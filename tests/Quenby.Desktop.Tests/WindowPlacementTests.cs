using System.Text.Json.Nodes;
using SkiaSharp;
using R = Quenby.WindowPlacement.Rect;

namespace Quenby.Desktop.Tests;

/// <summary>The window comes back as the player left it, on a monitor that is there, with the logo as its icon.</summary>
public class WindowPlacementTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static readonly R Opened = new(370, 32, 540, 960);
    static readonly R[] OneMonitor = [new(0, 0, 1280, 1024)];
    static readonly R[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    public static TheoryData<int?, int?, int?, int?, R[], R> Cases => new()
    {
        // stored x, y, w, h; monitors; where the window goes
        { null, null, null, null, OneMonitor, Opened },                                     // nothing stored
        { 100, 40, 620, 900, OneMonitor, new(100, 40, 620, 900) },                           // as left
        { 1000, 500, 620, 900, OneMonitor, new(660, 124, 620, 900) },                        // half off: pulled on
        { 5000, 20, 620, 900, OneMonitor, new(330, 62, 620, 900) },                          // on no monitor: centred
        { 2000, 30, 700, 900, TwoMonitors, new(2000, 30, 700, 900) },                        // on the second monitor
        { 100, 40, 3000, 3000, OneMonitor, new(0, 0, 1280, 1024) },                           // larger than the monitor
        { 100, 40, -5, 900, OneMonitor, new(100, 40, 540, 960) },                            // a bad size is ignored
        { 100, 40, 100, 100, OneMonitor, new(100, 40, 540, 960) },                           // below the minimum size
        { int.MaxValue, 40, 620, 900, OneMonitor, new(370, 32, 620, 900) },                  // absurd position: ignored
        { null, 40, 620, 900, OneMonitor, new(370, 32, 620, 900) },                           // half a position: stays
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_stored_placement_is_fitted_onto_a_monitor(int? x, int? y, int? w, int? h, R[] monitors, R expected) =>
        Assert.Equal(expected, WindowPlacement.Fit(x, y, w, h, Opened, monitors));

    string Data => Path.Combine(_dir, "data");

    (int W, int H) RunAndShoot(params string[] extra)
    {
        var shot = Path.Combine(_dir, "shot.png");
        var s = AppRunner.Script(_dir, "wait 0.3", "screenshot " + shot, "quit");
        var r = AppRunner.Run(["--fixed-step", "--seed", "2", "--consent", "accept", "--data-dir", Data, "--script", s, .. extra], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = SKBitmap.Decode(shot);
        return (bmp.Width, bmp.Height);
    }

    JsonObject Values() => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")))!["values"]!;

    void Store(params (string key, JsonNode value)[] values)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")))!;
        foreach (var (k, v) in values) root["values"]![k] = v;
        File.WriteAllText(Path.Combine(Data, "prefs.json"), root.ToJsonString());
    }

    static JsonNode Int(int v) => new JsonObject { ["int"] = v };

    string Log() => File.ReadAllText(Path.Combine(Data, "quenby.log"));

    [Fact]
    public void Size_position_and_fullscreen_come_back_at_the_next_start_and_bad_values_are_ignored()
    {
        if (!AppRunner.CanOpenWindow) { Assert.Fail("window tests need a display or Xvfb (install xvfb)"); return; }
        Assert.Equal((620, 900), RunAndShoot("--window", "620x900"));
        var v = Values();
        Assert.Equal(620, (int)v["WINDOW_WIDTH"]!["int"]!);
        Assert.Equal(900, (int)v["WINDOW_HEIGHT"]!["int"]!);
        Assert.Equal(0, (int)v["WINDOW_FULLSCREEN"]!["int"]!);
        Assert.DoesNotContain("icon", Log()); // the icon was found and set

        // Left fullscreen, at a place no monitor shows any more: fullscreen again, the windowed
        // size kept for the way back.
        Store(("WINDOW_X", Int(5000)), ("WINDOW_Y", Int(20)), ("WINDOW_FULLSCREEN", Int(1)));
        Assert.Equal((XServer.Width, XServer.Height), RunAndShoot());
        Assert.Contains("window: back at 330,62 620x900, fullscreen", Log());
        v = Values();
        Assert.Equal(1, (int)v["WINDOW_FULLSCREEN"]!["int"]!);
        Assert.Equal(620, (int)v["WINDOW_WIDTH"]!["int"]!);

        // A size that is no size, and a flag of the wrong kind: the window opens as it would.
        Store(("WINDOW_X", Int(100)), ("WINDOW_Y", Int(40)), ("WINDOW_WIDTH", new JsonObject { ["string"] = "wide" }),
              ("WINDOW_HEIGHT", Int(-3)), ("WINDOW_FULLSCREEN", new JsonObject { ["string"] = "yes" }));
        Assert.Equal((540, 960), RunAndShoot());
        Assert.Contains("window: back at 100,40 540x960 as last time", Log());
    }

    [Fact]
    public void The_committed_icon_is_the_art_kits_logo_icon()
    {
        var made = Path.Combine(_dir, "icon.png");
        Assert.Equal(0, IconCommand.Run(made));
        var committed = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "quenby.png");
        Assert.True(File.ReadAllBytes(made).AsSpan().SequenceEqual(File.ReadAllBytes(committed)),
            "assets/icon/quenby.png is not what the art kit draws: remake it with --icon assets/icon/quenby.png");
    }
}
