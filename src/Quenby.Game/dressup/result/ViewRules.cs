using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>
/// The view score of a result, apart from the screen: the tier (the bar's full value), the steps
/// earned in it, the target of one result and the tier's rise.
/// </summary>
public static class ViewTiers
{
    public static readonly int[] Tiers = [100000, 1000000, 10000000, 100000000];

    /// <summary>The tier after a result that reached <paramref name="max"/>; the highest stays.</summary>
    public static int Next(int max)
    {
        int i = Array.IndexOf(Tiers, max);
        if (i < 0) return Tiers[0];
        return Tiers[Math.Min(i + 1, Tiers.Length - 1)];
    }

    /// <summary>
    /// The target of a result: <paramref name="topViewIndex"/> steps of a tenth of the tier, plus
    /// <paramref name="r"/> in [0, max/10 − max/100).
    /// </summary>
    public static int Target(int topViewIndex, int max, int r) => topViewIndex * (max / 10) + r;

    /// <summary>The exclusive upper bound of the random part.</summary>
    public static int RandomSpan(int max) => max / 10 - max / 100;

    /// <summary>
    /// Starts a result: adds the watched ads and the level itself to the steps and draws the target.
    /// </summary>
    public static int StartResult(int adsCount)
    {
        ViewResult.TOP_VIEW_INDEX = Counter.Add(ViewResult.TOP_VIEW_INDEX, Counter.Next(adsCount));
        int max = ViewResult.MAX_VIEW_COUNT;
        return Target(ViewResult.TOP_VIEW_INDEX, max, GameRandom.Range(0, RandomSpan(max)));
    }

    /// <summary>Ends a result: a final value of the full tier or more moves to the next tier and starts its steps again.</summary>
    public static void EndResult(int finalValue)
    {
        int max = ViewResult.MAX_VIEW_COUNT;
        if (finalValue < max) return;
        ViewResult.MAX_VIEW_COUNT = Next(max);
        ViewResult.TOP_VIEW_INDEX = 0;
    }
}

/// <summary>
/// The rolling counter of a result: the shown value glides towards the current target; each tap
/// raises the target by a twentieth of the way to the real target, at most twenty times.
/// </summary>
public sealed class ViewCountUp
{
    public const int MaxTaps = 20;
    public const float SmoothTime = 3f;

    public float targetReal, targetCurrent, currentVeloView, valueOut, tapOffset;
    public int countTap;
    public bool counting;

    // The landing: the last moment of the count-up, in which the shown value arrives on the target.
    bool _landing;
    float _landFrom, _landLeft, _landTime;

    /// <summary>Sets up a count-up to <paramref name="target"/>. The first level ever shows its full target without taps.</summary>
    public void Setup(int target, bool firstLevel)
    {
        targetReal = target;
        targetCurrent = firstLevel ? target : target / 10;
        countTap = 0;
        currentVeloView = 0;
        valueOut = 0;
        tapOffset = (targetReal - targetCurrent) / MaxTaps;
        counting = true;
        _landing = false;
    }

    /// <summary>Every tap of this result has been used.</summary>
    public bool TapsUsedUp => countTap >= MaxTaps;

    /// <summary>
    /// The count-up ends in <paramref name="seconds"/>: the shown value eases onto the target
    /// (taps meanwhile still raise it), so a short count-up costs the player no views.
    /// </summary>
    public void Land(float seconds)
    {
        if (!counting) return;
        _landing = true;
        _landFrom = valueOut;
        _landTime = _landLeft = MathF.Max(seconds, 1e-3f);
    }

    /// <summary>Stops counting; a landing under way arrives at once.</summary>
    public void Stop()
    {
        if (counting && _landing) valueOut = targetCurrent;
        _landing = false;
        counting = false;
    }

    /// <summary>One tap; false when the taps of this result are used up or counting stopped.</summary>
    public bool Tap()
    {
        if (!counting || countTap >= MaxTaps) return false;
        countTap++;
        targetCurrent += tapOffset;
        return true;
    }

    /// <summary>Advances the shown value by <paramref name="dt"/> seconds; answers it truncated.</summary>
    public int Step(float dt)
    {
        if (!counting) return Shown;
        if (_landing)
        {
            _landLeft -= dt;
            float t = Math.Clamp(1 - _landLeft / _landTime, 0, 1);
            valueOut = float.Lerp(_landFrom, targetCurrent, 1 - (1 - t) * (1 - t));
        }
        else valueOut = Smoothing.SmoothDamp(valueOut, targetCurrent, ref currentVeloView, SmoothTime, dt);
        return Shown;
    }

    public int Shown => (int)valueOut;
}

/// <summary>
/// The milestone bookkeeping of the view bar, apart from the screen: the best views of the cycle,
/// the milestones passed, the kinds a result earns and the unlock of the set when the bar is full.
/// </summary>
public static class RewardMilestones
{
    public static readonly float[] Milestones = [0.1f, 0.2f, 0.4f, 0.6f, 0.8f, 1.0f];

    /// <summary>Milestones passed in the current cycle.</summary>
    public static int COUNT_REWARD_VIEW_EARNED
    {
        get => Prefs.GetInt(PrefKeys.COUNT_REWARD_VIEW_EARNED, 0);
        set => Prefs.SetInt(PrefKeys.COUNT_REWARD_VIEW_EARNED, value);
    }

    /// <summary>Best view count in the current cycle.</summary>
    public static int TOP_VIEW_CURRENT
    {
        get => Prefs.GetInt(PrefKeys.TOP_VIEW_CURRENT, 0);
        set => Prefs.SetInt(PrefKeys.TOP_VIEW_CURRENT, value);
    }

    /// <summary>What one result's bookkeeping decided.</summary>
    public readonly record struct Outcome(List<Kind> Kinds, int SetId, bool Unlocked);

    /// <summary>
    /// Applies the final views of a result (before the tier may rise). Answers the kinds earned,
    /// the set they belong to and whether the set was unlocked by this result.
    /// </summary>
    public static Outcome Apply(int topViewNew, SO_RewardView rewards)
    {
        var earned = new List<Kind>();
        int max = ViewResult.MAX_VIEW_COUNT;
        TOP_VIEW_CURRENT = Math.Max(TOP_VIEW_CURRENT, topViewNew);
        float ratio = (float)TOP_VIEW_CURRENT / max;
        for (int index = COUNT_REWARD_VIEW_EARNED; index < Milestones.Length; index++)
        {
            if (ratio > Milestones[index])
            {
                COUNT_REWARD_VIEW_EARNED += 1;
                if (index < rewards.kinds.Length) earned.Add(rewards.kinds[index]);
            }
        }
        int set = rewards.CURRENT_SET_REWARD;
        bool unlocked = false;
        if (TOP_VIEW_CURRENT >= max)
        {
            TOP_VIEW_CURRENT = max;
            COUNT_REWARD_VIEW_EARNED = 0;
            rewards.ClaimSet(set);
            unlocked = true;
        }
        return new Outcome(earned, set, unlocked);
    }
}
