/*
 * Writes a player's saved values as prefs.json, starts the app as a process on a chosen date and
 * drives it with a script of waits, clicks and expectations. A script line that fails makes the
 * app exit non-zero, so a run is judged by its exit code, with stderr as the message. Runs within
 * one test share the data folder: what one date saves is what the next date loads, so their order
 * matters. xUnit makes a new instance for each test, which keeps the folders of different tests
 * apart.
 */
namespace Quenby.Desktop.Tests;

/// <summary>The Christmas event played in a real window on a chosen date, from a folder with one finished level.</summary>
[LongRun]
public class ChristmasWindowTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");

    /// <summary>A player who has finished her first level, with the event switched on remotely, and <paramref name="more"/> stored beside.</summary>
    void OneFinishedLevel(params string[] more)
    {
        Directory.CreateDirectory(Data);
        // The pieces are pasted into the file as raw JSON members, so an extra one must arrive
        // complete and quoted: Int("SET_44", 1) gives "SET_44": {"int": 1}.
        var values = string.Join(", ",
            [Int("FIRST_USER", 1), Int("PLAY_FIRST_TIME_LR", 1), Int("TIME_START_GAME_LEVEL", 1), Int("TIME_MAKE_UP_DONE", 1),
             Int("first_show_result", 0), Int("KEY_TUT_RESULT_PANEL", 1), Int("ACTIVE_EVENT_NOEL", 1), .. more]);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), "{ \"format\": 1, \"values\": { " + values + " } }");
    }

    static string Int(string key, int v) => $"\"{key}\": {{\"int\": {v}}}";

    static IEnumerable<string> PlayLevel()
    {
        // Six picks make a level. Each click waits until picking is allowed again, since a click
        // sent sooner could be lost and leave the level one pick short.
        for (int i = 0; i < 6; i++)
        {
            yield return "wait-until value Option.canPick True 20";
            yield return "click LeftRightController._leftBtn";
        }
        // Stopping at this phase leaves the result panel open, so a caller can click buttonNext
        // and append another PlayLevel.
        yield return "wait-until value ResultPanel.Phase Choosing 60";
    }

    /// <summary>
    /// Adds no quit line of its own: a caller that comes here directly must end its script with
    /// one, while RunHeadless appends it. The fixed seed keeps the deals the same from run to run.
    /// </summary>
    AppRunner.Result Run(string now, IEnumerable<string> lines, bool window = true) =>
        AppRunner.Run([window ? "--fixed-step" : "--headless", "--seed", "7", "--data-dir", Data, "--now", now, "--ads", "fill=0", "--consent", "accept",
            "--script", AppRunner.Script(_dir, lines.ToArray())], window: window, timeoutSeconds: 300);

    static readonly string[] HomeToLevel = ["wait-until active HomePanel 40", "wait 2", "click HomePanel._buttonDressUp"];

    void RunHeadless(string now, IEnumerable<string> lines)
    {
        var r = Run(now, [.. lines, "quit"], window: false);
        Assert.True(r.ExitCode == 0, $"run at {now}:\n{r.Stderr}");
    }

    /// <summary>
    /// Three runs on one data folder follow the point counter: 2 after New Year's Eve, still 2
    /// after a level on New Year's Day, then 1 next December, with the old 2 kept under the key
    /// ending in _2025. SET_44 is checked in each run because a new track must not take back a set
    /// already won.
    /// </summary>
    [Fact]
    public void Each_december_starts_its_own_track_and_the_sets_won_before_stay_owned()
    {
        OneFinishedLevel();
        // New Year's Eve: two levels reach the first milestone, whose set is claimed.
        RunHeadless("2025-12-31T22:00:00", [.. HomeToLevel, .. PlayLevel(), "click ResultPanel.buttonNext", .. PlayLevel(),
            "wait-until active NoelEventPopup 10", "wait 1.5",
            "click Canvas/NoelEventPopup/Board/Track/Content/Reward_1/ButtonClaim",
            "expect pref SET_44 1"]);
        // New Year's day: no event, the set still owned.
        RunHeadless("2026-01-01T00:00:30", [.. HomeToLevel, "wait 1", "expect value BtnNoelEvent.IsOn False", .. PlayLevel(),
            "wait 2", "expect pref COUNT_POINT_EVENT_NOEL 2", "expect pref SET_44 1"]);
        // The next December: one level is one point on a new track, whose first card is locked again.
        RunHeadless("2026-12-13T00:00:00", [.. HomeToLevel, "wait-until value BtnNoelEvent.IsOn True 10", .. PlayLevel(),
            "wait 2", "expect pref COUNT_POINT_EVENT_NOEL 1", "expect value NoelProgress.x 1", "expect value NoelProgress.y 2",
            "expect pref COUNT_POINT_EVENT_NOEL_2025 2", "expect pref SET_44 1"]);
    }

    [Fact]
    public void An_older_builds_full_track_is_last_decembers_even_when_the_idle_stage_opens_first()
    {
        // As a build from before seasons leaves it: last played on 2 January, no year on the event's keys.
        var lastPlay = Quenby.Game.LastPlayMoment.Format(new DateTime(2026, 1, 2, 10, 0, 0));
        // Int covers only whole numbers, so the last-play moment is written out by hand as a
        // string member.
        OneFinishedLevel(Int("COUNT_POINT_EVENT_NOEL", 26), Int("SET_44", 1), Int("SET_45", 1),
            $"\"SAVE_TIME_PLAY_LAST_DOVREL\": {{\"string\": \"{lastPlay}\"}}");
        // The idle stage is visited before any level, so the 26 old points must still be filed
        // under 2025 after that visit. The level played afterwards then counts as the first point
        // of the new track.
        RunHeadless("2026-12-14T09:00:00", [
            "wait-until active HomePanel 40", "wait 2", "click HomePanel._buttonLive", "wait-until active IdlePanel 10", "wait 1",
            "click IdlePanel.btnNext", .. HomeToLevel, .. PlayLevel(),
            "wait 2", "expect pref COUNT_POINT_EVENT_NOEL 1", "expect pref COUNT_POINT_EVENT_NOEL_2025 26",
            "expect pref SET_44 1", "expect pref SET_45 1"]);
    }

    [Fact]
    public void In_december_two_levels_reach_the_first_reward_set_which_the_next_level_deals()
    {
        OneFinishedLevel();
        var shot = Path.Combine(_dir, "event.png");
        // From 10:00 on 20 December to midnight on New Year's Day is 11 days and 14 hours. The
        // clock has moved on a few seconds by the time the text is read, so it shows 11d:13h:59m.
        var lines = new List<string>
        {
            "wait-until active HomePanel 40", "wait 2",
            "click HomePanel._buttonDressUp",
            "wait-until value BtnNoelEvent.IsOn True 10",
            "expect value BtnNoelEvent.TimeText 11d:13h:59m",
        };
        lines.AddRange(PlayLevel());
        lines.AddRange(["expect pref COUNT_POINT_EVENT_NOEL 1", "click ResultPanel.buttonNext"]);
        lines.AddRange(PlayLevel());
        // The second point opens the popup without a click. It has to be closed again before
        // buttonNext is clicked, and the level after that must deal the set just claimed, number
        // 44.
        lines.AddRange([
            "wait-until active NoelEventPopup 10",
            "expect pref COUNT_POINT_EVENT_NOEL 2",
            "wait 1.5",
            "screenshot " + shot,
            "click Canvas/NoelEventPopup/Board/Track/Content/Reward_1/ButtonClaim",
            "expect pref SET_44 1",
            "wait-until active RewardPopup 5",
            "wait 1",
            "click RewardPopup.btnOK",
            "wait-until inactive RewardPopup 5",
            "key Escape",
            "wait-until inactive NoelEventPopup 5",
            "click ResultPanel.buttonNext",
            "wait-until value LeftRightController.currentIDSetBeauty 44 10",
            "quit"]);
        var r = Run("2026-12-20T10:00:00", lines);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void In_january_the_event_is_absent_and_a_level_earns_no_point()
    {
        OneFinishedLevel();
        var lines = new List<string>
        {
            "wait-until active HomePanel 40", "wait 2", "click HomePanel._buttonDressUp",
            "wait-until active BtnNoelEvent.btn 10", "wait 1", "expect value BtnNoelEvent.IsOn False",
        };
        lines.AddRange(PlayLevel());
        // The wait gives a popup time to appear before its absence is checked. The isWasAddPoint
        // flag is True although the count stays 0, so the flag alone does not show that a point
        // was earned.
        lines.AddRange([
            "wait 2",
            "expect value NoelEventPopup.COUNT_POINT_EVENT 0",
            "expect inactive NoelEventPopup",
            "expect value NoelProgress.isWasAddPoint True",
            "quit"]);
        var r = Run("2027-01-05T10:00:00", lines);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }
}
