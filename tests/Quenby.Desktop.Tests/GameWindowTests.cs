/*
 * Drives the game as a separate process through AppRunner, feeding it a script of waits, clicks
 * and expectations, then judges the run from outside. Each test builds its script, runs it in a
 * window, requires exit code 0, and only then reads what the run left in the temporary folder: the
 * analytics file or a screenshot. Fixed seeds and fixed stepping keep the runs repeatable.
 */
using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>The game played in a real window through its scripts (under Xvfb when no display is set).</summary>
public class GameWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    /// <summary>
    /// An IOException is swallowed so that a failed cleanup does not turn a passing test red.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Yields twelve lines, a wait and a click for each of six picks. The side is spliced into a
    /// field name, so "left" gives LeftRightController._leftBtn. Waiting for canPick first keeps a
    /// click from arriving while the game is not taking picks.
    /// </summary>
    internal static IEnumerable<string> PickAll(string side)
    {
        for (int i = 0; i < 6; i++)
        {
            yield return "wait-until value Option.canPick True 15";
            yield return "click LeftRightController._" + side + "Btn";
        }
    }

    [Fact]
    public void FirstLevelIsPlayedByClickingTheBubbles()
    {
        var shot = Path.Combine(_dir, "level.png");
        var lines = new[] { "wait-until active Canvas/GameplayPanel 30" }.Concat(PickAll("left")).Concat([
            "wait-until pref PLAY_FIRST_TIME_LR 1 10",
            "expect pref G_LEVEL 1",
            "expect pref TIME_START_GAME_LEVEL 1",
            "expect event start_level_1",
            "expect event FT_Done_Step_1", "expect event FT_Done_Step_2", "expect event FT_Done_Step_3",
            "expect event FT_Done_Step_4", "expect event FT_Done_Step_5", "expect event FT_Done_Step_6",
            "screenshot " + shot,
            "quit"]).ToArray();
        var r = AppRunner.Run(["--fixed-step", "--seed", "5", "--data-dir", Data, "--consent", "accept", "--script", AppRunner.Script(_dir, lines)], window: true, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // The reports reached the analytics file in the order the level made them.
        var names = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString())
            .ToList();
        // The comparison is on the ordered list, so a missing, repeated or swapped report fails.
        // Events with other names are filtered out first and may appear anywhere between these.
        Assert.Equal(["start_level_1", "FT_Done_Step_1", "FT_Done_Step_2", "FT_Done_Step_3", "FT_Done_Step_4", "FT_Done_Step_5", "FT_Done_Step_6"],
            names.Where(n => n!.StartsWith("start_level_") || n.StartsWith("FT_Done_Step_")).ToList());
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal(540, bmp.Width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedAdFreezesTheGameAndGrantsOnlyWhenWatchedToTheEnd(bool watchToEnd)
    {
        var shot = Path.Combine(_dir, "ad.png");
        var lines = new List<string>
        {
            "wait-until active Canvas/GameplayPanel 30",
            "wait-until value Option.canPick True 15",
            // A new player's refresh button pops in after her first pick.
            "click LeftRightController._leftBtn",
            "wait-until value Option.canPick True 15",
            "wait 0.6",
            "click ButtonRefreshItem.buttonRefesh",
            "wait-until value AdOverlay.IsShowing True 10",
            "wait 1",
            "screenshot " + shot,
            // The game's frames stand still under the ad.
            "expect value AdOverlay.GameFramesUnderAd 0",
        };
        // With true the ad has been up for about nine seconds when Close is clicked and one reward
        // is expected; with false it is closed after about one second and none is.
        if (watchToEnd) lines.Add("wait 8");
        lines.AddRange([
            "click AdOverlay/Close",
            "wait-until value AdOverlay.IsShowing False 5",
            "wait 0.5",
            "expect value AdsManager.RewardsGranted " + (watchToEnd ? "1" : "0"),
            "quit"]);
        var r = AppRunner.Run(["--fixed-step", "--seed", "3", "--data-dir", Data, "--consent", "accept", "--ads", "fill=1,latency=0.2,reward=watch",
            "--script", AppRunner.Script(_dir, lines.ToArray())], window: true, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = SKBitmap.Decode(shot);
        // The ad's lilac backdrop covers the window, margins included.
        var c = bmp.GetPixel(20, 500);
        // Pixel (20, 500) lies near the left edge, so this fails if the backdrop covers only the
        // middle of the window.
        Assert.True(c.Red == 246 && c.Green == 232 && c.Blue == 255, $"overlay backdrop pixel {c}");
    }
}
