using System.Text.Json;
using SkiaSharp;

namespace Quenby.Desktop.Tests;

/// <summary>A whole versus game in a real window: home, the versus button, the draws, the level, the arena, the end screen.</summary>
public class VersusWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");

    [Fact]
    public void AVersusGameFromHomeGrantsTheHeartsOfItsWinner()
    {
        // The store of a player who has finished one ordinary level, so the game opens at home.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), """
            {"format": 1, "values": {
              "TIME_MAKE_UP_DONE": {"int": 1}, "PLAY_FIRST_TIME_LR": {"int": 1}, "G_LEVEL": {"int": 1},
              "TIME_START_GAME_LEVEL": {"int": 1}, "FIRST_OPEN_NEW": {"string": "first_open"}, "FIRST_USER": {"int": 1}}}
            """);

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
            "click HomePanel._buttonPK",
            "wait-until active RandomTopicPanel 15",
            "wait-until active RandomTopicPanel._aboutTopicPopup 15",
            "wait 1",
            "click Canvas/RandomTopicPanel/AboutTopic/Board/ButtonStart",
            "wait-until value GameplayPanel.PK_MODE True 15",
        };
        lines.AddRange(GameWindowTests.PickAll("right"));
        lines.AddRange([
            "wait-until active PKAreaPanel 20",
            "wait 6",
            "screenshot " + arena,
            "wait-until value PKAreaPanel.IsDone True 20",
            "wait-until active EndPKPanel 10",
            "wait-until active EndPKPanel.buttonNoThanks 8",
            "screenshot " + end,
            "click EndPKPanel.buttonNoThanks",
            "wait-until inactive EndPKPanel 10",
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
}
