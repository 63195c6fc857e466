using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Content;

namespace Quenby.Game;

/// <summary>What a reward card of the event shows.</summary>
public enum NoelCardState
{
    /// <summary>Its milestone has not been reached yet.</summary>
    Locked,
    /// <summary>Reached and waiting for the claim button.</summary>
    Claimable,
    /// <summary>Claimed for good.</summary>
    Claimed,
}

/// <summary>The outcome of a claim on a reward card.</summary>
public enum NoelClaim
{
    Claimed,
    AlreadyClaimed,
    NotReached,
    NotAnEventSet,
}

/// <summary>
/// The event's progress track: one point per finished ordinary level, up to 26, five milestones at
/// 2, 6, 11, 16 and 26 points, each holding one of the Christmas sets 44 to 48 that the player
/// claims once a December. The track is the running season's (<see cref="NoelSeason"/>): its
/// counter is read through <see cref="COUNT_POINT_EVENT"/>, which repairs a value outside 0..26,
/// and its claims are that season's; a set once claimed stays the player's in every later one.
/// </summary>
public static class NoelTrack
{
    /// <summary>Point totals of the five milestones.</summary>
    public static readonly int[] point = [2, 6, 11, 16, 26];

    public const int MaxPoints = 26;

    /// <summary>Height of the popup's bar with no segment filled.</summary>
    public const float EmptyHeight = 70f;

    /// <summary>The Christmas set of milestone <paramref name="index"/> (0 to 4).</summary>
    public static int SetOfMilestone(int index) => SetGroups.Christmas[index];

    /// <summary>True for the five Christmas sets.</summary>
    public static bool IsEventSet(int id) => Array.IndexOf(SetGroups.Christmas, id) >= 0;

    // ---------------------------------------------------------------- points

    /// <summary>
    /// Event points collected this season, 0 to 26. A stored value outside that range (a damaged
    /// store, an older build) is written back clamped, with a warning, so the track always has a place.
    /// </summary>
    public static int COUNT_POINT_EVENT
    {
        get
        {
            int season = NoelSeason.Current;
            int stored = NoelSeason.Points(season);
            int clamped = Math.Clamp(stored, 0, MaxPoints);
            if (clamped != stored)
            {
                Log.Warn($"christmas event: stored points {stored} are outside 0..{MaxPoints}; using {clamped}");
                NoelSeason.SetPoints(season, clamped);
                Prefs.Save();
            }
            return clamped;
        }
        set
        {
            NoelSeason.SetPoints(NoelSeason.Current, Math.Clamp(value, 0, MaxPoints));
            Prefs.Save();
        }
    }

    /// <summary>
    /// The point of a finished ordinary level: added while the event is on and the track is not
    /// full. Saved at once, so a point is never lost to a crash. Answers whether a point was added.
    /// </summary>
    public static bool EarnLevelPoint(bool eventOn)
    {
        if (!eventOn) return false;
        int p = COUNT_POINT_EVENT;
        if (p >= MaxPoints) return false;
        COUNT_POINT_EVENT = p + 1;
        return true;
    }

    /// <summary>The milestone (1 to 5) the next point counts towards; -1 once the track is full.</summary>
    public static int GetIndexReward(int points)
    {
        for (int i = 0; i < point.Length; i++)
            if (point[i] > points) return i + 1;
        return -1;
    }

    /// <summary>Points in milestone <paramref name="k"/>'s segment (2, 4, 5, 5, 10); 0 for no milestone.</summary>
    public static int GetYProgress(int k)
    {
        if (k < 1 || k > point.Length) return 0;
        return k == 1 ? point[0] : point[k - 1] - point[k - 2];
    }

    /// <summary>Points already in milestone <paramref name="k"/>'s segment.</summary>
    public static int GetXProgress(int k, int points)
    {
        if (k < 1 || k > point.Length) return 0;
        int before = k == 1 ? 0 : point[k - 2];
        return Math.Clamp(points - before, 0, GetYProgress(k));
    }

    /// <summary>True when milestone <paramref name="index"/> (0 to 4) has been collected.</summary>
    public static bool Reached(int index, int points) => index >= 0 && index < point.Length && points >= point[index];

    // ---------------------------------------------------------------- bar heights

    /// <summary>
    /// The popup bar's height after 1, 2, ... 26 points: each point adds its segment's share of
    /// <paramref name="heights"/>, from an empty bar of <see cref="EmptyHeight"/>. After exactly
    /// the points of milestone j the bar stands at 70 + heights[0] + ... + heights[j].
    /// </summary>
    public static float[] HeightCalculate(IReadOnlyList<float> heights)
    {
        if (heights.Count != point.Length) throw new ArgumentException($"expected {point.Length} segment heights", nameof(heights));
        var table = new float[MaxPoints];
        float h = EmptyHeight;
        int n = 0;
        for (int j = 0; j < point.Length; j++)
        {
            int len = GetYProgress(j + 1);
            for (int p = 0; p < len; p++)
            {
                h += heights[j] / len;
                table[n++] = h;
            }
        }
        return table;
    }

    /// <summary>The bar's height for <paramref name="points"/>: with none it shows the height of one point.</summary>
    public static float HeightFor(int points, float[] heightCalculate) =>
        heightCalculate[Math.Clamp(points - 1, 0, heightCalculate.Length - 1)];

    // ---------------------------------------------------------------- claims

    /// <summary>True once the set has been claimed from this season's track.</summary>
    public static bool IsClaimed(int id) => IsEventSet(id) && NoelSeason.Claimed(NoelSeason.Current, id);

    /// <summary>
    /// What card <paramref name="index"/> (0 to 4) shows. A set claimed this season stays claimed
    /// whatever the points say, so a damaged counter never takes a set away nor offers it a second time.
    /// </summary>
    public static NoelCardState CardState(int index, int points)
    {
        if (IsClaimed(SetOfMilestone(index))) return NoelCardState.Claimed;
        return Reached(index, points) ? NoelCardState.Claimable : NoelCardState.Locked;
    }

    /// <summary>
    /// Claims set <paramref name="id"/>: only a Christmas set whose milestone has been reached, and
    /// only once a season. On <see cref="NoelClaim.Claimed"/> the claim and the set's flag are
    /// stored and saved; the caller then tells the level to deal the set next and shows the reward popup.
    /// </summary>
    public static NoelClaim Claim(int id, int points)
    {
        int index = Array.IndexOf(SetGroups.Christmas, id);
        if (index < 0) return NoelClaim.NotAnEventSet;
        if (IsClaimed(id)) return NoelClaim.AlreadyClaimed;
        if (!Reached(index, points)) return NoelClaim.NotReached;
        NoelSeason.Claim(NoelSeason.Current, id);
        return NoelClaim.Claimed;
    }
}
