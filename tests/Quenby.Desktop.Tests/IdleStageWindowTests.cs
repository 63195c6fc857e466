using System.Globalization;
using System.Text.Json;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby.Desktop.Tests;

/// <summary>The idle stage in a real window: opened from the home screen's Live button, dancers dragged and kept, money for the time away.</summary>
public class IdleStageWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");
    internal static readonly DateTime Now = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
    static string NowArg(DateTime t) => t.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    void Store(int waiting, int placed, DateTime? lastPlay = null) => Store(Data, waiting, placed, lastPlay);
    AppRunner.Result Play(DateTime now, params string[] lines) => Play(_dir, now, lines);

    // A player who finished a few levels: waiting dancers, placed ones, and the home screen next.
    internal static void Store(string data, int waiting, int placed, DateTime? lastPlay = null)
    {
        Directory.CreateDirectory(data);
        var prefs = PrefsStore.Open(DataFolder.PrefsFile(data));
        var save = new DataSave();
        for (int i = 0; i < placed; i++) save.dataSaveCharacter.Add(new DataSaveCharacter(new DataCharacter { idHair = i + 1, idShirt = i + 1 }) { show = true, pos = new DataVector3(-200 + i * 200, -420, 0) });
        for (int i = 0; i < waiting; i++) save.dataSaveCharacter.Add(new DataSaveCharacter(new DataCharacter { idHair = 5 + i, idShirt = 5 + i }));
        DancerList.Store(prefs, save);
        foreach (var (k, v) in new[] { ("G_LEVEL", 3), ("TIME_START_GAME_LEVEL", 3), ("TIME_MAKE_UP_DONE", 3), ("FIRST_USER", 1), ("PLAY_FIRST_TIME_LR", 1), ("KEY_TUT_IDLE_PANEL", 1) })
            prefs.SetInt(k, v);
        if (lastPlay is DateTime t) prefs.SetString("SAVE_TIME_PLAY_LAST_DOVREL", LastPlayMoment.Format(t));
        prefs.Save();
    }

    /// <summary>From home to the idle stage, by its Live button.</summary>
    internal static readonly string[] OpenStage = ["wait-until active HomePanel 40", "wait-until value UIManager.IsMoving False 10", "wait 1", "click HomePanel._buttonLive", "wait-until active IdlePanel 15", "wait 1.5"];

    /// <summary>Opens the idle stage from home in a window on the data folder "data" in <paramref name="dir"/>, then plays <paramref name="lines"/>.</summary>
    internal static AppRunner.Result Play(string dir, DateTime now, params string[] lines)
    {
        return AppRunner.Run(["--fixed-step", "--seed", "3", "--data-dir", Path.Combine(dir, "data"), "--consent", "accept", "--ads", "fill=0",
            "--now", NowArg(now), "--script", AppRunner.Script(dir, OpenStage.Concat(lines).Append("quit").ToArray())], window: true, timeoutSeconds: 180);
    }

    int StoredMoney() => JsonDocument.Parse(File.ReadAllText(DataFolder.PrefsFile(Data))).RootElement.GetProperty("values").GetProperty("MONEY_MONEY").GetProperty("int").GetInt32();

    [Fact]
    public void AWaitingDancerDraggedOnStageEarnsEverySecondAndIsBackNextRun()
    {
        Store(waiting: 1, placed: 0);
        var r = Play(Now,
            "expect value DovrelManager.MoneyPerSecond 0",
            "drag ListIdleCharacterUnActive Canvas/IdlePanel/DanceArea",
            "wait-until value DovrelManager.MoneyPerSecond 50 5",
            "wait 10",
            "click ButtonX2Money",
            "wait-until value DovrelManager.x2Money True 5",
            "wait 3");
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Ten seconds at 50 and three at 100 (give or take the second in progress).
        Assert.InRange(StoredMoney(), 50 * 10 + 100 * 2, 50 * 12 + 100 * 4);

        var again = Play(Now.AddSeconds(30),
            "expect value DovrelManager.MoneyPerSecond 50",
            "wait-until active IdleCharacter 5",
            "expect value ListIdleCharacterUnActive.active True");
        Assert.True(again.ExitCode == 0, again.Stderr);
    }

    string StoredString(string key) => JsonDocument.Parse(File.ReadAllText(DataFolder.PrefsFile(Data))).RootElement.GetProperty("values").GetProperty(key).GetProperty("string").GetString()!;

    AppRunner.Result PlayHeadless(DateTime now, params string[] lines) =>
        AppRunner.Run(["--headless", "--seed", "3", "--data-dir", Data, "--consent", "accept", "--ads", "fill=0",
            "--now", NowArg(now), "--script", AppRunner.Script(_dir, OpenStage.Concat(lines).Append("quit").ToArray())], timeoutSeconds: 180);

    [Fact]
    public void AClockSetBackBetweenRunsPaysNothingThenOrWhenItIsPutForwardAgain()
    {
        Store(waiting: 0, placed: 1, lastPlay: Now.AddHours(-5));
        // Forward: five hours away pay the three-hour cap; the lump booster is used for free.
        var first = PlayHeadless(Now,
            "wait-until active ClaimMoneyPopup 5", "expect value ClaimMoneyPopup.money 324000", "click ClaimMoneyPopup.btnX", "wait 1",
            "click ButtonMoney", "wait-until active ButtonMoney.textTime 5");
        Assert.True(first.ExitCode == 0, first.Stderr);
        string lastPlay = StoredString("SAVE_TIME_PLAY_LAST_DOVREL"), freeUse = StoredString("SAVE_TIME_BOOSTER2");

        // Back a day: nothing is paid, the booster is not free, and neither stored moment moves back.
        var back = PlayHeadless(Now.AddDays(-1), "wait 1", "expect inactive ClaimMoneyPopup", "expect active ButtonMoney.textTime");
        Assert.True(back.ExitCode == 0, back.Stderr);
        Assert.Equal(lastPlay, StoredString("SAVE_TIME_PLAY_LAST_DOVREL"));
        Assert.Equal(freeUse, StoredString("SAVE_TIME_BOOSTER2"));

        // Forward again, two minutes after the first run: two minutes at most are paid, and the
        // booster used then is still counting down.
        var again = PlayHeadless(Now.AddMinutes(2), "wait 1", "expect active ButtonMoney.textTime");
        Assert.True(again.ExitCode == 0, again.Stderr);
        var paid = File.ReadAllLines(Path.Combine(Data, "quenby.log")).Last(l => l.Contains("for the time away"));
        var m = System.Text.RegularExpressions.Regex.Match(paid, @"idle: (\d+) s away, \$(\d+) for the time away");
        Assert.True(m.Success, paid);
        Assert.InRange(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), 0, 120);
    }

    [Fact]
    public void AMomentOfLastPlayInTheFuturePaysNothing()
    {
        Store(waiting: 0, placed: 2, lastPlay: Now.AddHours(2));
        var r = Play(Now, "wait 1", "expect inactive ClaimMoneyPopup");
        Assert.True(r.ExitCode == 0, r.Stderr);
    }
}

/// <summary>
/// Money for the time away, claimed in the idle stage's popup in a window. The time away ends when
/// the stage is built, which a clock running from the app's start would put a busy machine's
/// second or two later than on an idle one: the game runs in this process, its clock stood still.
/// </summary>
[Collection(InProcessRuns.Name)]
public class IdleTimeAwayWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();

    public void Dispose()
    {
        GameClock.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    // seconds away, money for the time away with two dancers (100 per second)
    [InlineData(100, 6000)]
    [InlineData(5 * 3600, 648000)]
    public void MoneyForTheTimeAwayIsClaimedInThePopup(int away, int paid)
    {
        var now = IdleStageWindowTests.Now;
        var data = Path.Combine(_dir, "data");
        IdleStageWindowTests.Store(data, waiting: 0, placed: 2, lastPlay: now.AddSeconds(-away));
        var script = AppRunner.Script(_dir, [.. IdleStageWindowTests.OpenStage,
            "wait-until active ClaimMoneyPopup 5", $"expect value ClaimMoneyPopup.money {paid}", "quit"]);
        using var display = InProcessDisplay.Ensure();
        GameClock.Pin(now);
        Assert.Equal(0, Quenby.App.Run(["--fixed-step", "--seed", "3", "--data-dir", data, "--consent", "accept", "--ads", "fill=0", "--script", script]));
    }
}
