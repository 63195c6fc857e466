using System.Text.Json;
using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>A whole versus game in a real window: home, the versus button, the draws, the level, the arena, the end screen.</summary>
[LongRun]
public class VersusWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The store of a player who has finished one ordinary level, so the game opens at home;
    /// <paramref name="extra"/> adds stored values ("KEY": {"int": n}, ...).
    /// </summary>
    internal static void WriteHomePlayer(string data, string extra = "")
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """
            {"format": 1, "values": {
              "TIME_MAKE_UP_DONE": {"int": 1}, "PLAY_FIRST_TIME_LR": {"int": 1}, "G_LEVEL": {"int": 1},
              "TIME_START_GAME_LEVEL": {"int": 1}, "FIRST_OPEN_NEW": {"string": "first_open"}, "FIRST_USER": {"int": 1}
            """ + (extra.Length > 0 ? ", " + extra : "") + "}}");
    }

    /// <summary>
    /// From home's versus button through the draws, the level and the arena to the end screen,
    /// left with "No thanks" (the plain reward); screenshots of the arena and the end screen when asked.
    /// </summary>
    internal static IEnumerable<string> PlayVersus(string? arena = null, string? end = null)
    {
        yield return "click HomePanel._buttonPK";
        yield return "wait-until active RandomTopicPanel 15";
        yield return "wait-until active RandomTopicPanel._aboutTopicPopup 15";
        yield return "wait 1";
        yield return "click Canvas/RandomTopicPanel/AboutTopic/Board/ButtonStart";
        yield return "wait-until value GameplayPanel.PK_MODE True 15";
        foreach (var l in GameWindowTests.PickAll("right")) yield return l;
        yield return "wait-until active PKAreaPanel 20";
        if (arena != null) { yield return "wait 6"; yield return "screenshot " + arena; }
        // Six kinds scored two game seconds apart (about 14 s of play); the bound is wall-clock
        // time, and a machine busy with other windows runs the fixed-step game slower than that.
        yield return "wait-until value PKAreaPanel.IsDone True 60";
        yield return "wait-until active EndPKPanel 10";
        yield return "wait-until active EndPKPanel.buttonNoThanks 8";
        if (end != null) yield return "screenshot " + end;
        yield return "click EndPKPanel.buttonNoThanks";
        yield return "wait-until inactive EndPKPanel 10";
    }

    [Fact]
    public void AVersusGameFromHomeGrantsTheHeartsOfItsWinner()
    {
        WriteHomePlayer(Data);

        var arena = Path.Combine(_dir, "arena.png");
        var end = Path.Combine(_dir, "end.png");
        var lines = new List<string>
        {
            "wait-until active HomePanel 40",
            "wait 1",
            // The name, typed in the profile popup, is what the badges show.
            "click HomePanel._buttonInfor",
            "wait-until active InforPanel 5",
            "wait 0.8",
            "click InforPanel.inputField",
            "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace",
            "type Mira-Moon   ",
            "key Enter",
            "expect pref NAME_PLAYER Mira-Moon",
            "click InforPanel._buttonX",
            "wait-until inactive InforPanel 5",
        };
        lines.AddRange(PlayVersus(arena, end));
        lines.AddRange([
            "expect pref TIME_START_PK_LEVEL 1",
            "expect event PK_start_level_1",
            "quit"]);
        var r = AppRunner.Run(["--fixed-step", "--seed", "7", "--data-dir", Data, "--consent", "accept", "--ads", "reward=auto",
            "--script", AppRunner.Script(_dir, lines.ToArray())], window: true, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var events = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var done = Assert.Single(events, e => e.GetProperty("name").GetString() == "PK_done_level_1");
        var p = done.GetProperty("parameters");
        string result = p.GetProperty("result").GetString()!;
        Assert.Contains(p.GetProperty("theme").GetString(), new[] { "beach", "cosplay", "holiday", "party", "school", "sport" });
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))).RootElement;
        Assert.Equal(result == "win" ? 100 : 50, prefs.GetProperty("values").GetProperty("HEART_HEART").GetProperty("int").GetInt32());
        using var bmp = SKBitmap.Decode(arena);
        Assert.Equal(540, bmp.Width);
    }

    [Fact]
    public void AVersusGameThatCrossesTheFirstMilestoneOpensItOnTheAchievementsAndItsDressUpDealsTheRewardSet()
    {
        // 60 hearts: a lost duel (+50) or a won one (+100) both reach the first milestone.
        var first = Quenby.Game.Content.Achievements.All[0];
        Assert.InRange(first.AmountHeart, 61, 110);
        WriteHomePlayer(Data, "\"HEART_HEART\": {\"int\": 60}");

        const string item = "Canvas/AchivePanel/Track/Content/Item_";
        var shot = Path.Combine(_dir, "unlock.png");
        var lines = new List<string> { "wait-until active HomePanel 40", "wait 1" };
        lines.AddRange(PlayVersus());
        lines.AddRange([
            // The end screen goes on to the achievements, not home.
            "wait-until active AchivePanel 10",
            "expect inactive HomePanel",
            // The milestone reached since the last visit is still locked when the screen opens...
            $"expect inactive {item}1/ButtonDressUp",
            // ...and bursts open when the climbing bar arrives.
            "wait-until event Achivement_Claim_1 10",
            "screenshot " + shot,
            $"wait-until active {item}1/ButtonDressUp 5",
            $"expect inactive {item}2/ButtonDressUp",
            "wait 1",
            $"click {item}1/ButtonDressUp",
            $"expect pref SET_{first.IdReward} {first.IdReward}",
            "wait-until inactive AchivePanel 10",
            "wait-until value GameplayPanel.PK_MODE False 15",
            $"wait-until value LeftRightController.currentIDSetBeauty {first.IdReward} 15",
            "quit"]);
        var r = AppRunner.Run(["--fixed-step", "--seed", "7", "--data-dir", Data, "--consent", "accept", "--ads", "reward=auto",
            "--script", AppRunner.Script(_dir, lines.ToArray())], window: true, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var events = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Single(events, e => e == "Achivement_Claim_1");
        Assert.DoesNotContain("Achivement_Claim_2", events);
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json"))).RootElement.GetProperty("values");
        Assert.Contains(prefs.GetProperty("HEART_HEART").GetProperty("int").GetInt32(), new[] { 110, 160 });
    }
}
