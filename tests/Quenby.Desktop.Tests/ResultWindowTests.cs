/*
 * Plays two levels up to their result screens in the app, run as a process of its own, then
 * inspects what that run left in its data folder. A script of waits, clicks and expectations
 * drives the run, and its exit code must be 0 before the saved files are looked at. The saved
 * album and the two picture files are then read straight from disk, without the app's own code.
 */
using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>Two levels with their result screens played in a real window, from a fresh data folder.</summary>
public class ResultWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Plays nothing itself: it yields 6 × 2 + 1 = 13 script lines, spliced into the script once
    /// per level. Each click waits for canPick first, so that it lands on a choice that is open.
    /// </summary>
    static IEnumerable<string> PlayLevel()
    {
        for (int i = 0; i < 6; i++)
        {
            yield return "wait-until value Option.canPick True 20";
            yield return "click LeftRightController._leftBtn";
        }
        yield return "wait-until active Canvas/ResultPanel 20";
    }

    [Fact]
    public void Two_results_fill_the_album_with_photos_of_the_dressed_girl()
    {
        var lines = PlayLevel().Concat([
            // The very first result offers only the first-play home button.
            "expect active ResultPanel._homeFirstPlayBtn",
            "expect inactive ResultPanel.buttonNext",
            // The first level's views arrive on their whole target: past the bar's first milestone.
            "wait-until active RewardPopup 30",
            "wait 1",
            "click RewardPopup.btnOK",
            "wait-until value ResultPanel.Phase Choosing 30",
            "click ResultPanel._homeFirstPlayBtn",
            "wait-until active Canvas/HomePanel 10",
            "wait-until inactive Canvas/TransitionPanel 5",
            "click HomePanel._buttonDressUp",
            .. PlayLevel(),
            "expect active ResultPanel.buttonNext",
            "wait-until value ResultPanel.canTap True 20",
            "tap 540 900", "tap 540 900", "tap 540 900",
            "wait-until value ResultPanel.Phase Choosing 30",
            "click ResultPanel.buttonNext",
            "wait-until value Option.canPick True 20",
            "expect pref TIME_MAKE_UP_DONE 2",
            "expect pref FIRST_USER 1",
            "expect pref first_show_result 0",
            "expect pref KEY_SAVE_COUNT_ITEM_ALBUM 2",
            "quit"]).ToArray();
        var r = AppRunner.Run(["--fixed-step", "--seed", "5", "--consent", "accept", "--ads", "fill=0", "--data-dir", Data, "--script", AppRunner.Script(_dir, lines)], window: true, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // The album is JSON inside JSON: the preference's string value is itself a document, so it
        // is parsed a second time to reach dataItemsAlbum.
        var prefs = File.ReadAllText(Path.Combine(Data, "prefs.json"));
        var album = System.Text.Json.JsonDocument.Parse(System.Text.Json.JsonDocument.Parse(prefs).RootElement
            .GetProperty("values").GetProperty("KEY_SAVE_DATA_ALBUM").GetProperty("string").GetString()!).RootElement.GetProperty("dataItemsAlbum");
        Assert.Equal(2, album.GetArrayLength());
        Assert.All(album.EnumerateArray(), e => Assert.True(e.GetProperty("isNew").GetBoolean()));
        var colours = new List<int>();
        foreach (var n in new[] { 0, 1 })
        {
            // The files have no extension; Decode goes by their content and returns null for data
            // it cannot read, hence the null check.
            using var bmp = SKBitmap.Decode(Path.Combine(Data, "sample" + n));
            Assert.NotNull(bmp);
            Assert.Equal((540, 960), (bmp.Width, bmp.Height));
            var set = new HashSet<SKColor>();
            // Sampling every seventh pixel both ways gives 78 × 138 = 10,764 reads per picture,
            // enough to tell a shaded picture from a few flat colours.
            for (int y = 0; y < bmp.Height; y += 7) for (int x = 0; x < bmp.Width; x += 7) set.Add(bmp.GetPixel(x, y));
            colours.Add(set.Count);
        }
        Assert.All(colours, c => Assert.True(c > 300, "a photo, not a flat picture"));
    }
}
