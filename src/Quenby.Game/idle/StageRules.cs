using System.Globalization;
using System.Numerics;
using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>A rectangle by its local centre and size, as the dance areas and the bin are tested.</summary>
public readonly record struct AreaRect(float X, float Y, float Width, float Height)
{
    /// <summary>Strictly inside: a point on the edge is outside.</summary>
    public bool ContainsStrict(float x, float y) =>
        x > X - Width / 2 && x < X + Width / 2 && y > Y - Height / 2 && y < Y + Height / 2;

    public Vector2 Clamp(float x, float y) =>
        new(Math.Clamp(x, X - Width / 2, X + Width / 2), Math.Clamp(y, Y - Height / 2, Y + Height / 2));
}

/// <summary>Where dancers may stand and where the bin takes them.</summary>
public static class DanceAreas
{
    /// <summary>True when the position lies strictly inside at least one area.</summary>
    public static bool CheckInAreaIdle(ReadOnlySpan<AreaRect> areas, float x, float y)
    {
        foreach (var a in areas) if (a.ContainsStrict(x, y)) return true;
        return false;
    }

    /// <summary>The position clamped into the first area (a stored spot outside every area comes back on stage).</summary>
    public static Vector2 ClaimPosOld(ReadOnlySpan<AreaRect> areas, float x, float y) =>
        areas.Length == 0 ? new Vector2(x, y) : areas[0].Clamp(x, y);

    /// <summary>The bin takes a dancer dropped strictly inside it, and only while the balance is above 0.</summary>
    public static bool CheckCanRemove(AreaRect bin, int money, float x, float y) => money > 0 && bin.ContainsStrict(x, y);
}

/// <summary>What becomes of a dancer let go on the stage.</summary>
public enum DropOutcome
{
    /// <summary>A new dancer starts dancing on the stage.</summary>
    Placed,
    /// <summary>A placed dancer stays at her new spot.</summary>
    Moved,
    /// <summary>A placed dancer goes back to where she was picked up.</summary>
    Returned,
    /// <summary>The dancer is deleted by the bin.</summary>
    Binned,
    /// <summary>A new dancer goes back to the waiting list.</summary>
    StaysWaiting,
}

public static class DancerDrop
{
    /// <summary>
    /// The outcome of a release. A placed dancer: the bin first, then back to her old spot outside
    /// every dance area, else she stays. A new dancer: on stage when the stage has a free slot and
    /// she is inside an area, else the bin, else she keeps waiting; <paramref name="offerSlots"/>
    /// says when a full stage under 8 slots offers more.
    /// </summary>
    public static DropOutcome Decide(bool isNew, bool inside, bool fits, bool onBin, bool stageAtMax, out bool offerSlots)
    {
        offerSlots = false;
        if (!isNew) return onBin ? DropOutcome.Binned : inside ? DropOutcome.Moved : DropOutcome.Returned;
        if (fits && inside) return DropOutcome.Placed;
        offerSlots = inside && !fits && !stageAtMax;
        return onBin ? DropOutcome.Binned : DropOutcome.StaysWaiting;
    }
}

/// <summary>The three stages: stage 0 always open, the others bought in turn (buying stage 2 opens stage 1 too).</summary>
public static class StageUnlock
{
    public const int StageCount = DancerList.StageCount;

    /// <summary>The highest unlocked stage, from its stored value kept within 0 to 2.</summary>
    public static int Current(int stored) => Math.Clamp(stored, 0, StageCount - 1);

    public static bool IsLocked(int stage, int currentUnlock) => Current(currentUnlock) < stage;

    /// <summary>The price of stage 1 or 2; stage 0 costs nothing and is never bought.</summary>
    public static int Price(int stage, int priceStage1, int priceStage2) => stage switch
    {
        1 => Math.Max(0, priceStage1),
        2 => Math.Max(0, priceStage2),
        _ => 0,
    };
}

/// <summary>
/// The free use of a booster: one per 300 seconds of the game's clock, counted from the moment of
/// the last free use stored under "SAVE_TIME_BOOSTER" + id, and the countdown text in between.
/// </summary>
public static class BoosterClock
{
    public const int TIMECOUNTDOWN = 300;

    /// <summary>Seconds since the stored moment of the last free use; null when none (or an unreadable one) is stored.</summary>
    public static double? SecondsSinceFreeUse(string? stored, DateTime now)
    {
        if (stored == null || !LastPlayMoment.TryParse(stored, out var last)) return null;
        return (now.ToUniversalTime() - last.ToUniversalTime()).TotalSeconds;
    }

    /// <summary>
    /// Free when none is stored or more than 300 s have passed. A stored moment in the future (the
    /// clock was set back) counts as a use just now, so the wait never grows beyond 300 s.
    /// </summary>
    public static bool CheckFree(double? secondsSince) => secondsSince is not double s || s > TIMECOUNTDOWN;

    /// <summary>Whole seconds left before the next free use, 0 to 300.</summary>
    public static int SecondsLeft(double? secondsSince)
    {
        if (secondsSince is not double s) return 0;
        if (s < 0) s = 0;
        double left = TIMECOUNTDOWN - Math.Floor(s);
        return (int)Math.Clamp(left, 0, TIMECOUNTDOWN);
    }

    /// <summary>"free " + minutes + ":" + seconds, without leading zeros (245 s read "free 4:5").</summary>
    public static string CountdownText(int secondsLeft) =>
        "free " + (secondsLeft / 60).ToString(CultureInfo.InvariantCulture) + ":" + (secondsLeft % 60).ToString(CultureInfo.InvariantCulture);

    /// <summary>Fill of the fade while a booster runs: 1 at its start, 0 at its end.</summary>
    public static float RunFill(double elapsed, float timeBoost) =>
        timeBoost <= 0 ? 0f : Math.Clamp(1f - (float)(elapsed / timeBoost), 0f, 1f);
}

/// <summary>The special offer: claimed at the third rewarded ad watched for it, on any days.</summary>
public static class SpecialOfferRule
{
    public const int RequireAds = 3;

    /// <summary>The stored count after one more ad and whether that ad claims the offer.</summary>
    public static (int count, bool claims) AfterAd(int countBefore)
    {
        int before = Math.Max(0, countBefore);
        return (MoneyMath.Add(before, 1), before >= RequireAds - 1);
    }

    public static string Label(int count, int requireAds = RequireAds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, requireAds);
}
