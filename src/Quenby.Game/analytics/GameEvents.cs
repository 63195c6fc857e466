using System.Globalization;
using Quenby.Engine;
using Quenby.Game.Platform;

namespace Quenby.Game;

/// <summary>What takes the game's analytics events: the analytics facade, or a test's recorder.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string eventName);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogStep(string step, string modePlay, int level);
}

/// <summary>
/// The analytics events of the game by name, with the rules that go with them: which counter
/// numbers an event, the first-100-levels limit, the parameters. The game reports through these,
/// and only through these, so that every name and parameter is written in one place. Counters are
/// read as they stand, so call after raising the counter for the event. An event reported while
/// the analytics service is not ready is dropped, and logged as dropped.
/// </summary>
public static class GameEvents
{
    /// <summary>Takes the events instead of the analytics facade (tests); null in the game.</summary>
    public static IAnalyticsSink? Recorder { get; set; }

    static IAnalyticsSink? Sink(string name)
    {
        if (Recorder != null) return Recorder;
        if (FirebaseAnalyticHandle.ins is { } fa && fa.Alive) return fa;
        Log.Info($"analytics: {name} dropped: there is no analytics service");
        return null;
    }

    /// <summary>Events numbered by level are sent for the first 100 levels only; the counters go on.</summary>
    public const int MaxNumberedLevel = 100;

    public const string UI_Click_DressUp = "UI_Click_DressUp";
    public const string UI_Click_Live = "UI_Click_Live";
    public const string UI_Click_PK = "UI_Click_PK";
    public const string UI_Click_Infor = "UI_Click_Infor";
    public const string UI_Click_Album = "UI_Click_Album";
    public const string UI_Click_Skin = "UI_Click_Skin";
    public const string UI_Click_Achivement = "UI_Click_Achivement";
    public const string Open_popup_special = "Open_popup_special";
    public const string Watch_Ad_Claim_Special = "Watch_Ad_Claim_Special";
    public const string Rate_5_Star = "Rate_5_Star";
    public const string Rate_1_4_Star = "Rate_1_4_Star";
    public const string Save_Win_Result = "Save_Win_Result";
    public const string DoneStepPrefix = "FT_Done_Step_";
    /// <summary>Steps past the clothing kinds: result shown, tap phase over, result filled.</summary>
    public const int StepResult = 7, StepTapsDone = 8, StepFilled = 10;

    /// <summary>Themes of the versus topics 1 to 6.</summary>
    public static readonly string[] PKThemes = ["beach", "cosplay", "holiday", "party", "school", "sport"];

    public static string ModePlay(bool pk) => pk ? "PK" : "DressUp";

    /// <summary>An event without parameters (the names above).</summary>
    public static void Send(string name) => Sink(name)?.LogEvent(name);

    /// <summary>"start_level_" + the normal levels started.</summary>
    public static void StartLevel() => Numbered("start_level_", GlobalFieldUtils.TIME_START_GAME_LEVEL);

    /// <summary>"PK_start_level_" + the versus levels started.</summary>
    public static void PKStartLevel() => Numbered("PK_start_level_", GlobalFieldUtils.TIME_START_PK_LEVEL);

    /// <summary>"Album_Select_" + how many times an album card was chosen (not limited to 100).</summary>
    public static void AlbumSelect(int times)
    {
        string name = "Album_Select_" + times.ToString(CultureInfo.InvariantCulture);
        Sink(name)?.LogEvent(name);
    }

    /// <summary>"win_level_" + the normal levels started, when the result screen opens.</summary>
    public static void WinLevel() => Numbered("win_level_", GlobalFieldUtils.TIME_START_GAME_LEVEL);

    /// <summary>"FT_Done_Step_" + step, with the mode and the formatted level count.</summary>
    public static void DoneStep(int step, bool pk)
    {
        string name = DoneStepPrefix + step.ToString(CultureInfo.InvariantCulture);
        Sink(name)?.LogStep(name, ModePlay(pk), GlobalFieldUtils.LEVEL);
    }

    /// <summary>
    /// "PK_done_level_" + the versus levels started, with "result" and "theme". Sent straight to the
    /// service, before analytics is ready too; a topic outside 1 to 6 sends nothing.
    /// </summary>
    public static void PKDoneLevel(bool win, int topicId)
    {
        try
        {
            int n = GlobalFieldUtils.TIME_START_PK_LEVEL;
            if (n > MaxNumberedLevel) return;
            if (topicId < 1 || topicId > PKThemes.Length) throw new ArgumentOutOfRangeException(nameof(topicId), topicId, "no such topic");
            AnalyticsService.Current?.LogEvent("PK_done_level_" + n.ToString(CultureInfo.InvariantCulture),
                new EventParameter("result", win ? "win" : "lose"), new EventParameter("theme", PKThemes[topicId - 1]));
        }
        catch (ArgumentOutOfRangeException e) { Log.Warn("versus end report skipped: " + e.Message); }
    }

    public static void SkinSelect(int skinIndex) => Send("Skin_Select_" + skinIndex.ToString(CultureInfo.InvariantCulture));

    /// <summary>"Album_Select_" + the album taps, after raising them.</summary>
    public static void AlbumSelect() => Send("Album_Select_" + GlobalFieldUtils.TIME_SELECT_ALBUM.ToString(CultureInfo.InvariantCulture));

    public static void AchivementClaim(int rewardIndex) => Send("Achivement_Claim_" + rewardIndex.ToString(CultureInfo.InvariantCulture));

    public static void SelectNpc(string presenterName) => Sink("select_npc")?.LogEvent("select_npc", "npc_name", presenterName);

    static void Numbered(string prefix, int n)
    {
        if (n <= MaxNumberedLevel) Send(prefix + n.ToString(CultureInfo.InvariantCulture));
    }
}
