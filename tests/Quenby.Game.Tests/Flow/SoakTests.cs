using Quenby.Bench;
using Quenby.Engine.Storage;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Flow;

/// <summary>
/// A short soak: a seeded player plays level after level from a first start through every
/// result, reward, event and rating popup, with versus games, idle visits and the achievements
/// between them, all by presses through the input queue. The game's counters, the store on disk
/// and what the player saw must agree at every result. (The long run and its memory, file and
/// thread figures are the bench's soak mode.)
/// </summary>
public class SoakTests : FlowTest
{
    [Theory]
    [InlineData(3, 16)]
    [InlineData(8, 16)]
    public void Levels_played_through_every_screen_keep_the_counters_and_the_store_in_step(int seed, int levels)
    {
        var storeFile = Path.Combine(DataDir, "prefs.json");
        Prefs.Current = PrefsStore.Open(storeFile);
        File.WriteAllText(Path.Combine(DataDir, "remote-config.json"), SoakPlayer.EventOnConfig);
        AlbumManager.Folder = DataDir;
        GallerySaver.RootOverride = Path.Combine(DataDir, "gallery");
        // Inside the Christmas event, so its points, popup and claims come along.
        GameClock.StartAt(new DateTime(2026, 12, 14, 10, 0, 0));
        Launch(consent: "accept", ads: "fill=1,latency=0,reward=auto,native-fill=1", seed: seed);

        var player = new SoakPlayer(Loop, seed, HostFrame) { StuckAfterSeconds = 300, Trace = s => Engine.Log.Info("soak: " + s) };
        var start = SoakStart.Now();
        var drifts = new List<string>();
        try { player.PlayUntil(levels, n => drifts.AddRange(player.Drifts(start, storeFile).Select(d => $"after result {n}: {d}"))); }
        catch (InvalidOperationException e) { Assert.Fail(e.Message + "\n" + string.Join("\n", Logged().TakeLast(60))); }

        Assert.Empty(drifts);
        var t = player.Tally;
        Assert.True(t.RewardPopups > 0 && t.NoelPopups > 0 && t.VersusEnds > 0 && t.IdleVisits > 0 && t.AchievementVisits > 0, t.ToString());
        var failures = Logged(Engine.LogLevel.Error);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
