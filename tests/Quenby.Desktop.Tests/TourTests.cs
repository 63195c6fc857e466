/*
 * Checks the tour script twice: once as text and once by playing it. The text test reads the lines
 * in order and requires a wait or expectation before each screenshot. The play test copies the
 * script with its screenshot paths moved to a temporary folder, runs the app with the options
 * named in the script, and then examines the pictures in the order they were taken. Shots supplies
 * that order to both tests, so a screenshot added to the script is checked without a change here.
 */
using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>
/// The tour (tour/tour.txt): every screen, popup and ad format of the game from a fresh data
/// folder, one screenshot each, played in a real window.
/// </summary>
[LongRun]
public class TourTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    static string TourFile => Path.Combine(AppRunner.RepoRoot(), "tour", "tour.txt");
    /// <summary>
    /// Reads the file again at each use.
    /// </summary>
    static string[] TourLines => File.ReadAllLines(TourFile);

    /// <summary>The screenshots of the tour, in order, as the script names them.</summary>
    static List<string> Shots() =>
        TourLines.Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal)).Select(l => l["screenshot ".Length..].Trim()).ToList();

    /// <summary>The options the tour starts the game with (its "# options:" line), paths resolved against the repository.</summary>
    static List<string> Options()
    {
        // Single throws unless the script has exactly one such line.
        var line = TourLines.Single(l => l.StartsWith("# options: ", StringComparison.Ordinal));
        // The line is split before paths are resolved, so a repository path with spaces stays
        // whole, but an option in the script cannot contain one. For example, tour/x.json becomes
        // that file under the repository root.
        return line["# options: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(o => o.StartsWith("tour/", StringComparison.Ordinal) ? Path.Combine(AppRunner.RepoRoot(), o) : o).ToList();
    }

    [Fact]
    public void Every_picture_of_the_tour_follows_a_wait_for_what_it_shows()
    {
        var lines = TourLines.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        bool waited = false;
        foreach (var l in lines)
        {
            // A plain "wait" does not count, because it passes time without checking what is on
            // screen.
            if (l.StartsWith("wait-until ", StringComparison.Ordinal) || l.StartsWith("expect ", StringComparison.Ordinal)) waited = true;
            else if (l.StartsWith("screenshot ", StringComparison.Ordinal))
            {
                Assert.True(waited, $"'{l}' is taken without waiting for the screen it shows");
                // Each screenshot uses up its wait, so two in a row fail at the second.
                waited = false;
            }
        }
        Assert.Equal("quit", lines[^1]);
        var shots = Shots();
        // Two shots of one name would share a file, and the later would replace the earlier.
        Assert.Equal(shots.Count, shots.Distinct().Count());
        Assert.True(File.Exists(Path.Combine(AppRunner.RepoRoot(), "tour", "remote-config.json")));
    }

    [Fact]
    public void The_tour_shows_every_screen_in_the_window_and_nothing_goes_wrong_on_the_way()
    {
        var data = Path.Combine(_dir, "data");
        var shotsDir = Path.Combine(_dir, "shots");
        Directory.CreateDirectory(shotsDir);
        var script = Path.Combine(_dir, "tour.txt");
        // Only lines that begin exactly with "screenshot shots/" are redirected; the rest are
        // copied unchanged.
        File.WriteAllLines(script, TourLines.Select(l =>
            l.StartsWith("screenshot shots/", StringComparison.Ordinal) ? "screenshot " + Path.Combine(shotsDir, l["screenshot shots/".Length..]) : l));

        var args = Options();
        args.AddRange(["--data-dir", data, "--script", script]);
        var r = AppRunner.Run(args, window: true, timeoutSeconds: 720);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // Each picture is a drawn screen (many colours, not a blank or one-colour frame) and none
        // repeats the one before it: a step that changed nothing would show the same picture twice.
        SKBitmap? previous = null;
        foreach (var name in Shots())
        {
            // Only the file name is kept, so a shot in a subfolder of shots/ would not be found
            // here.
            var file = Path.Combine(shotsDir, Path.GetFileName(name));
            Assert.True(File.Exists(file), $"{name} was not written");
            var bmp = SKBitmap.Decode(file);
            Assert.True(bmp != null, $"{name} is no picture");
            Assert.Equal((540, 960), (bmp.Width, bmp.Height));
            var colours = new HashSet<SKColor>();
            // Samples a grid of 27 x 48 = 1296 pixels, starting 10 in from the edges.
            for (int y = 10; y < bmp.Height; y += 20)
                for (int x = 10; x < bmp.Width; x += 20)
                    colours.Add(bmp.GetPixel(x, y));
            Assert.True(colours.Count >= 60, $"{name} has only {colours.Count} colours: not a drawn screen");
            if (previous != null) Assert.True(MeanDifference(previous, bmp) > 2, $"{name} looks the same as the picture before it");
            previous?.Dispose();
            // The bitmap is kept for the next comparison and released one round later; the last
            // one is released after the loop.
            previous = bmp;
        }
        previous?.Dispose();

        var log = File.ReadAllLines(Path.Combine(data, "quenby.log"));
        Assert.DoesNotContain(log, l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("[error]", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data, "crash.log")), "the crash reporter wrote crash.log");
    }

    /// <summary>
    /// Mean difference per colour channel, on a scale of 0 to 255, over every tenth pixel both
    /// ways; alpha is ignored. If a tenth of the samples change by 15 in each channel the result is
    /// 1.5, too little for the caller's limit of 2; a change of 30 gives 3 and passes. Both
    /// pictures must have the same size, which the caller has asserted.
    /// </summary>
    static double MeanDifference(SKBitmap a, SKBitmap b)
    {
        double sum = 0;
        int n = 0;
        for (int y = 5; y < a.Height; y += 10)
            for (int x = 5; x < a.Width; x += 10)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                n += 3;
            }
        return sum / n;
    }
}
