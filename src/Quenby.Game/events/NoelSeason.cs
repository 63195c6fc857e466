using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>
/// The Christmas event comes back every December, and each December is a season of its own: it
/// starts from no points with every card to win again, while the sets won in earlier Decembers
/// stay the player's (their flags "SET_44" ... "SET_48" are never taken back, and they go on being
/// dealt). A season is named by the year of its December and runs until the next one begins, so
/// the points of a December are still there, as that December's, through the following year.
/// <para>
/// Each season has its own keys: "COUNT_POINT_EVENT_NOEL_2026", "HEIGHT_CURRENT_NOEL_POINT_2026"
/// and "CLAIM_SET_NOEL_2026_44" for a claim. The keys without a year go on holding the points and
/// bar height of the season written last, which "SEASON_EVENT_NOEL" names. Builds from before
/// seasons wrote only those; their progress is dated once (<see cref="DateOlderProgress"/>) and
/// copied under its season's keys, and nothing they stored is removed.
/// </para>
/// </summary>
public static class NoelSeason
{
    /// <summary>The season <paramref name="moment"/> belongs to: that year's from its 13 December on, the year before's until then.</summary>
    public static int Of(DateTime moment) =>
        moment.Month == NoelCalendar.Month && moment.Day >= NoelCalendar.StartDay ? moment.Year : moment.Year - 1;

    /// <summary>The season of the game's clock now.</summary>
    public static int Current => Of(GameClock.Now);

    /// <summary>The points stored for <paramref name="season"/> as they stand (0 when it was never played).</summary>
    public static int Points(int season)
    {
        DateOlderProgress();
        return Prefs.GetInt(KeysOf(season).Points, 0);
    }

    /// <summary>Stores the points of <paramref name="season"/>; the caller saves.</summary>
    public static void SetPoints(int season, int points)
    {
        DateOlderProgress();
        Prefs.SetInt(KeysOf(season).Points, points);
        Describe(season);
    }

    /// <summary>The popup's bar height last shown in <paramref name="season"/>, or <paramref name="fallback"/> when none was.</summary>
    public static float Height(int season, float fallback)
    {
        DateOlderProgress();
        return Prefs.GetFloat(KeysOf(season).Height, fallback);
    }

    /// <summary>Stores the bar height of <paramref name="season"/>; the caller saves.</summary>
    public static void SetHeight(int season, float height)
    {
        DateOlderProgress();
        Prefs.SetFloat(KeysOf(season).Height, height);
        Describe(season);
    }

    /// <summary>True once set <paramref name="id"/> has been claimed from the track of <paramref name="season"/>.</summary>
    public static bool Claimed(int season, int id)
    {
        DateOlderProgress();
        return KeysOf(season).Claim(id) is { } key && Prefs.HasKey(key);
    }

    /// <summary>Records the claim of set <paramref name="id"/> in <paramref name="season"/> and makes the set the player's for good; saves.</summary>
    public static void Claim(int season, int id)
    {
        DateOlderProgress();
        if (KeysOf(season).Claim(id) is not { } key) return;
        Prefs.SetInt(key, 1);
        Prefs.SetInt(PrefKeys.Set(id), 1);
        Describe(season);
        Prefs.Save();
    }

    /// <summary>
    /// Gives a store from before seasons its year, once: its points, bar height and claims are
    /// copied under the keys of the season they were earned in. The start-up calls it before the
    /// idle stage records this run as the last play, which is what dates them; any read does it too.
    /// </summary>
    public static void DateOlderProgress()
    {
        if (Prefs.HasKey(PrefKeys.SEASON_EVENT_NOEL) || !HasOlderProgress()) return;
        int season = SeasonOfOlderProgress(GameClock.Now);
        var keys = KeysOf(season);
        if (Prefs.HasKey(PrefKeys.COUNT_POINT_EVENT_NOEL)) Prefs.SetInt(keys.Points, Prefs.GetInt(PrefKeys.COUNT_POINT_EVENT_NOEL, 0));
        if (Prefs.HasKey(PrefKeys.HEIGHT_CURRENT_NOEL_POINT)) Prefs.SetFloat(keys.Height, Prefs.GetFloat(PrefKeys.HEIGHT_CURRENT_NOEL_POINT, NoelTrack.EmptyHeight));
        for (int i = 0; i < SetGroups.Christmas.Length; i++)
            if (Prefs.HasKey(OwnedKeys[i])) Prefs.SetInt(keys.Claim(SetGroups.Christmas[i])!, 1);
        Prefs.SetInt(PrefKeys.SEASON_EVENT_NOEL, season);
        Prefs.Save();
        Log.Info($"christmas event: progress stored without a year is read as the season of December {season}");
    }

    static bool HasOlderProgress()
    {
        if (Prefs.HasKey(PrefKeys.COUNT_POINT_EVENT_NOEL) || Prefs.HasKey(PrefKeys.HEIGHT_CURRENT_NOEL_POINT)) return true;
        foreach (var key in OwnedKeys)
            if (Prefs.HasKey(key)) return true;
        return false;
    }

    // "SET_44" ... "SET_48": a set won in any December, dealt from then on.
    static readonly string[] OwnedKeys = Array.ConvertAll(SetGroups.Christmas, PrefKeys.Set);

    /// <summary>
    /// An older build's progress is no newer than its last run, whose moment the idle stage
    /// stored: it belongs to the season begun by then. Without that moment, or with one ahead of
    /// the clock (which proves nothing), it is taken as last year's: a finished December must
    /// never stand in for a new one.
    /// </summary>
    static int SeasonOfOlderProgress(DateTime now)
    {
        if (Prefs.HasKey(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL)
            && LastPlayMoment.TryParse(Prefs.GetString(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, ""), out var last)
            && last <= now)
            return Of(last);
        return now.Year - 1;
    }

    /// <summary>
    /// The keys without a year take the values of <paramref name="season"/>, both together, so
    /// they never mix two seasons; the season they held before keeps its own keys.
    /// </summary>
    static void Describe(int season)
    {
        var keys = KeysOf(season);
        Prefs.SetInt(PrefKeys.COUNT_POINT_EVENT_NOEL, Prefs.GetInt(keys.Points, 0));
        Prefs.SetFloat(PrefKeys.HEIGHT_CURRENT_NOEL_POINT, Prefs.GetFloat(keys.Height, NoelTrack.EmptyHeight));
        Prefs.SetInt(PrefKeys.SEASON_EVENT_NOEL, season);
    }

    // The keys of the season in use, made once: the track reads them on every showing.
    static SeasonKeys? _keys;

    static SeasonKeys KeysOf(int season)
    {
        var k = _keys;
        if (k == null || k.Season != season) _keys = k = new SeasonKeys(season);
        return k;
    }

    sealed class SeasonKeys
    {
        public readonly int Season;
        public readonly string Points, Height;
        readonly string[] _claims;

        public SeasonKeys(int season)
        {
            Season = season;
            Points = PrefKeys.CountPointEventNoel(season);
            Height = PrefKeys.HeightCurrentNoelPoint(season);
            _claims = Array.ConvertAll(SetGroups.Christmas, id => PrefKeys.ClaimSetNoel(season, id));
        }

        /// <summary>The claim key of Christmas set <paramref name="id"/>; null for any other set.</summary>
        public string? Claim(int id)
        {
            int i = Array.IndexOf(SetGroups.Christmas, id);
            return i < 0 ? null : _claims[i];
        }
    }
}
