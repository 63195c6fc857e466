using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>What one visit of the achievements screen shows: where the bar climbs and which items open.</summary>
public sealed record AchiveVisit(
    int OldHeart,
    int Balance,
    float FromPosition,
    float ToPosition,
    bool Climbs,
    IReadOnlyList<int> UnlockedBefore,
    IReadOnlyList<int> ReachedSince,
    float ScrollFraction);

/// <summary>
/// The achievements track as plain computation. Bar positions are measured in items along the
/// track: item k stands at position k, and the empty bar at <see cref="RootPosition"/> below the
/// first item. Storing that number instead of a screen coordinate keeps the remembered bar right
/// on any window size.
/// </summary>
public static class AchiveTrack
{
    /// <summary>Where the empty bar ends, in items (below the first item).</summary>
    public const float RootPosition = -0.6f;

    /// <summary>
    /// The segment the balance lies in: 0 below the first threshold, the last index from the last
    /// threshold on, else i with threshold[i] ≤ balance &lt; threshold[i + 1].
    /// </summary>
    public static int GetIndexReward(int balance, IReadOnlyList<int> thresholds)
    {
        int n = thresholds.Count;
        if (n == 0 || balance < thresholds[0]) return 0;
        if (balance >= thresholds[n - 1]) return n - 1;
        for (int i = 0; i < n - 1; i++)
            if (thresholds[i] <= balance && balance < thresholds[i + 1]) return i;
        return 0;
    }

    /// <summary>
    /// The bar position for <paramref name="balance"/>: between items it moves in proportion to the
    /// hearts between their thresholds; below the first it runs up from the root; at or above the
    /// last threshold it stands on the last item.
    /// </summary>
    public static float BarPosition(int balance, IReadOnlyList<int> thresholds)
    {
        int n = thresholds.Count;
        if (n == 0 || balance <= 0) return RootPosition;
        if (balance < thresholds[0]) return RootPosition - RootPosition * (balance / (float)thresholds[0]);
        int i = GetIndexReward(balance, thresholds);
        if (i >= n - 1) return n - 1;
        return i + (balance - thresholds[i]) / (float)(thresholds[i + 1] - thresholds[i]);
    }

    /// <summary>A remembered position inside the track; anything else (NaN, beyond either end) is clamped.</summary>
    public static float ClampPosition(float stored, int count) =>
        float.IsFinite(stored) ? Math.Clamp(stored, RootPosition, Math.Max(RootPosition, count - 1)) : RootPosition;

    /// <summary>
    /// One visit: reads the remembered balance and bar position, works out the climb to the
    /// current <paramref name="balance"/> and the items reached since the last visit, and stores the
    /// new remembered values (saved at once). The remembered balance and position never go down,
    /// so a damaged heart counter never locks a reached item again; negative values count as 0.
    /// </summary>
    public static AchiveVisit Visit(int balance, IReadOnlyList<int> thresholds)
    {
        int stored = Prefs.GetInt(PrefKeys.KEY_DATA_OLD_HEART, 0);
        int oldHeart = Math.Max(0, stored);
        balance = Math.Max(0, balance);
        float from = ClampPosition(Prefs.GetFloat(PrefKeys.KEY_DATA_OLD_POSY, RootPosition), thresholds.Count);

        var before = new List<int>();
        var since = new List<int>();
        for (int k = 0; k < thresholds.Count; k++)
        {
            if (thresholds[k] <= oldHeart) before.Add(k);
            else if (thresholds[k] <= balance) since.Add(k);
        }

        float target = BarPosition(balance, thresholds);
        bool climbs = balance > 0 && target > from;
        float to = climbs ? target : from;
        float scroll = thresholds.Count == 0 ? 0 : Math.Clamp(oldHeart / (float)thresholds[^1], 0f, 1f);

        int remembered = Math.Max(oldHeart, balance);
        if (remembered != stored) Prefs.SetInt(PrefKeys.KEY_DATA_OLD_HEART, remembered);
        Prefs.SetFloat(PrefKeys.KEY_DATA_OLD_POSY, to);
        Prefs.Save();
        if (stored < 0) Log.Warn($"achievements: remembered balance {stored} is negative; counting from 0");
        return new AchiveVisit(oldHeart, balance, from, to, climbs, before, since, scroll);
    }
}
