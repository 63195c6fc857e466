using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Tests;
using Xunit.Abstractions;

namespace Quenby.Desktop.Tests;

/// <summary>
/// The tour (tour/tour.txt) played headless in this process: at each of its pictures, every label
/// on show is measured against what is drawn behind it, as a 540 x 960 window shows it.
/// </summary>
[Collection(InProcessRuns.Name)]
public class TourContrastTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    readonly ITestOutputHelper _out;

    public TourContrastTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        Quenby.Game.GameClock.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Hands the script's screenshots to the measure instead of writing them.</summary>
    sealed class MeasuringHost(Host host, Action<string> measure) : IScriptHost
    {
        public void RequestScreenshot(string path, Action<Exception?> done)
        {
            measure(Path.GetFileNameWithoutExtension(path));
            done(null);
        }

        public Scene InputScene => host.InputScene;
        public IEnumerable<Scene> Scenes => host.Scenes;
        public string? PrefText(string key) => host.PrefText(key);
    }

    [Fact]
    public void Every_label_of_every_picture_of_the_tour_reads_at_four_and_a_half_to_one_and_fourteen_pixels()
    {
        var tour = Path.Combine(AppRunner.RepoRoot(), "tour", "tour.txt");
        var lines = File.ReadAllLines(tour);
        var options = lines.Single(l => l.StartsWith("# options: ", StringComparison.Ordinal))["# options: ".Length..]
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(o => o.StartsWith("tour/", StringComparison.Ordinal) ? Path.Combine(AppRunner.RepoRoot(), o) : o).ToList();
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        options.AddRange(["--headless", "--data-dir", data]);
        var cl = CommandLine.Parse(options.ToArray());

        // What the app's start does before it builds the scene.
        DataFolder.Current = data;
        GameRandom.Init(cl.Seed!.Value);
        if (cl.Now is DateTime now) Quenby.Game.GameClock.StartAt(now);
        Host.PrefsLoading = Task.Run(() => Prefs.Open(data));

        var failures = new List<string>();
        var shots = new List<string>();
        using (var host = new Host(cl, data))
        {
            // The headless window draws at 1080 x 1920, twice the default window.
            float toWindow = 540f / host.Scene.RootSize.X;
            var runner = ScriptRunner.Load(tour, new MeasuringHost(host, name =>
            {
                shots.Add(name);
                TextContrast.CheckFrame(host.Scenes, name, failures, _out, pixelScale: toWindow);
            }));
            host.Loop.Updated += runner.Tick;
            host.Loop.Run(() => runner.Finished);
            Assert.Equal(0, runner.ExitCode);
            Host.EnsurePrefs();
        }
        Assert.Equal(lines.Count(l => l.StartsWith("screenshot ", StringComparison.Ordinal)), shots.Count);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
