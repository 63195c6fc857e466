using Quenby.Game.Platform;

namespace Quenby.Desktop.Tests;

/// <summary>The whole app run inside the test process (headless), where a test can set what no option reaches.</summary>
[Collection(InProcessRuns.Name)]
public class InProcessRunTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();

    public void Dispose()
    {
        ServiceDependencies.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Expect_event_fails_for_an_event_that_was_dropped_because_analytics_never_became_ready()
    {
        ServiceDependencies.Result = DependencyStatus.UnavailableMissing;
        var script = AppRunner.Script(_dir,
            "wait-until pref TIME_START_GAME_LEVEL 1 20",
            "expect event start_level_1",
            "quit");
        int code = App.Run(["--headless", "--seed", "3", "--consent", "accept", "--data-dir", Path.Combine(_dir, "data"), "--script", script]);
        Assert.Equal(3, code);
        var analytics = Path.Combine(_dir, "data", "analytics.jsonl");
        Assert.False(File.Exists(analytics) && File.ReadAllText(analytics).Contains("start_level_1"));
        Assert.Contains("start_level_1 dropped", File.ReadAllText(Path.Combine(_dir, "data", "quenby.log")));
    }
}

/// <summary>
/// Runs of the game's code in this process share its statics, so they take turns with each other;
/// beside them run the tests that start the app as a process of its own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessRuns
{
    public const string Name = "In-process app runs";
}

