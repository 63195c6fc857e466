using System.Globalization;
using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game;

/// <summary>Income of the placed dancers and the lengths of the boosters.</summary>
public static class IdleIncome
{
    /// <summary>What one placed dancer earns per second, wherever she stands and whatever she wears.</summary>
    public const int MONEY_IDLE_CHARACTER = 50;
    public const float X2MoneySeconds = 60f;
    public const float AutoClickSeconds = 30f;

    /// <summary>Base income per second for <paramref name="placed"/> dancers on all stages together.</summary>
    public static int PerSecond(int placed) => MoneyMath.Multiply(placed, MONEY_IDLE_CHARACTER);

    /// <summary>The income as paid and shown: doubled while double money runs.</summary>
    public static int Shown(int perSecond, bool x2Money) => x2Money ? MoneyMath.Multiply(perSecond, 2) : perSecond;
}

/// <summary>When a press and release on the stage is a paid tap, and when a run of taps asks for an interstitial.</summary>
public static class IdleTaps
{
    /// <summary>Longest gap between presses that keeps a run of quick taps going.</summary>
    public const float TapCooldown = 0.3f;
    /// <summary>Longest press that still counts as a tap, and the shortest gap between paid taps.</summary>
    public const float TapLength = 0.15f;
    /// <summary>From this paid tap of a quick run on, each one asks for an interstitial.</summary>
    public const int InterFromTap = 5;

    public static bool IsTap(float heldSeconds, bool pressOverStage, bool idleScreenActive, bool releaseOverStage) =>
        heldSeconds < TapLength && pressOverStage && idleScreenActive && releaseOverStage;

    public static bool AsksForInter(int tapsInRun) => tapsInRun >= InterFromTap;
}

/// <summary>
/// The moment of last play in its stored form: the decimal text of a 64-bit date whose bits 0 to
/// 61 hold the moment in UTC as 100 ns ticks since 0001-01-01 and whose bit 63 marks a local time.
/// Reading gives the local moment back.
/// </summary>
public static class LastPlayMoment
{
    const long LocalFlag = unchecked((long)0x8000000000000000UL);
    const long TicksMask = 0x3FFFFFFFFFFFFFFFL;

    public static string Format(DateTime localNow)
    {
        var utc = localNow.Kind == DateTimeKind.Utc ? localNow : DateTime.SpecifyKind(localNow, DateTimeKind.Local).ToUniversalTime();
        long form = (utc.Ticks & TicksMask) | LocalFlag;
        return form.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What to store as a new moment at <paramref name="localNow"/> over <paramref name="stored"/>:
    /// the stored text when it reads later (the clock was set back), else <paramref name="localNow"/>.
    /// A moment kept this way never moves back, so setting the clock forward again pays nothing for
    /// the time between.
    /// </summary>
    public static string FormatNotBefore(string? stored, DateTime localNow)
    {
        if (stored != null && TryParse(stored, out var last) && last.ToUniversalTime() > localNow.ToUniversalTime()) return stored;
        return Format(localNow);
    }

    /// <summary>False for text that is not a whole number or not a moment a date can hold.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        local = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long form)) return false;
        long ticks = form & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        var utc = new DateTime(ticks, DateTimeKind.Utc);
        try
        {
            local = utc.ToLocalTime();
        }
        catch (ArgumentException)
        {
            return false;
        }
        return true;
    }
}

/// <summary>Money for the time away: 60 % of the base income, for at most three hours.</summary>
public static class OfflineMoney
{
    public const int MaxSeconds = 10800;

    /// <summary>Whole seconds from <paramref name="last"/> to <paramref name="now"/>: 0 when the clock went back, at most three hours.</summary>
    public static int SecondsAway(DateTime last, DateTime now)
    {
        double s = (now.ToUniversalTime() - last.ToUniversalTime()).TotalSeconds;
        if (!(s > 0)) return 0;
        return s >= MaxSeconds ? MaxSeconds : (int)s;
    }

    /// <summary>Income × seconds × 1.2 × 0.5 in single precision, in that order, truncated toward zero.</summary>
    public static int Amount(int moneyPerSecond, int seconds)
    {
        if (moneyPerSecond <= 0 || seconds <= 0) return 0;
        float a = (float)moneyPerSecond * seconds;
        a *= 1.2f;
        a *= 0.5f;
        return MoneyMath.Truncate(a);
    }

    public static int Amount(int moneyPerSecond, DateTime last, DateTime now) => Amount(moneyPerSecond, SecondsAway(last, now));
}

/// <summary>The stored dancer list: read leniently (nothing lost to one bad entry), written whole.</summary>
public static class DancerList
{
    public const int StageCount = 3;

    /// <summary>
    /// The dancers stored under "KEY_SAVE_CHARACTER", each entry read on its own so one bad entry
    /// costs no other dancer. A missing record gives an empty list; a record or entry that cannot
    /// be read is logged and its text kept aside; a stage index out of range sends the dancer back
    /// to the waiting list; a missing outfit or position gets the defaults.
    /// </summary>
    public static DataSave Load(PrefsStore prefs)
    {
        var save = new DataSave();
        if (!prefs.HasKey(PrefKeys.KEY_SAVE_CHARACTER)) return save;
        string text = prefs.GetString(PrefKeys.KEY_SAVE_CHARACTER, "");
        if (string.IsNullOrWhiteSpace(text)) return save;
        int unreadable = 0;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(nameof(DataSave.dataSaveCharacter), out var list)
                || list.ValueKind != JsonValueKind.Array)
                throw new JsonException("no list of dancers");
            foreach (var e in list.EnumerateArray())
            {
                if (Json.TryFromJson<DataSaveCharacter>(e.GetRawText(), out var d, out _) && d != null) save.dataSaveCharacter.Add(Mend(d));
                else unreadable++;
            }
        }
        catch (JsonException e)
        {
            Log.Warn($"idle: the saved dancers cannot be read ({e.Message}); starting with none, the record is kept under {UnreadableKey}");
            prefs.SetString(UnreadableKey, text);
            return new DataSave();
        }
        if (unreadable > 0)
        {
            Log.Warn($"idle: {unreadable} saved dancers cannot be read and are left out; the record is kept under {UnreadableKey}");
            prefs.SetString(UnreadableKey, text);
        }
        return save;
    }

    /// <summary>Where a dancer record that could not be read in full is kept, so that nothing is thrown away.</summary>
    public const string UnreadableKey = PrefKeys.KEY_SAVE_CHARACTER + "_UNREADABLE";

    // Missing parts get their defaults; a dancer on a stage that does not exist waits in the list again.
    static DataSaveCharacter Mend(DataSaveCharacter d)
    {
        d.data ??= new DataCharacter();
        d.pos ??= new DataVector3();
        if (!float.IsFinite(d.pos.x) || !float.IsFinite(d.pos.y) || !float.IsFinite(d.pos.z)) d.pos = new DataVector3();
        if (d.stage < 0 || d.stage >= StageCount)
        {
            Log.Warn($"idle: a dancer stood on stage {d.stage}, which does not exist; she goes back to the waiting list");
            d.stage = 0;
            d.show = false;
        }
        return d;
    }

    public static void Store(PrefsStore prefs, DataSave save) => prefs.SetString(PrefKeys.KEY_SAVE_CHARACTER, Json.ToJson(save));

    public static int CountPlaced(DataSave save)
    {
        int n = 0;
        foreach (var d in save.dataSaveCharacter) if (d.show) n++;
        return n;
    }

    public static int CountWaiting(DataSave save) => save.dataSaveCharacter.Count - CountPlaced(save);

    /// <summary>The waiting dancer saved last, or null when nobody waits.</summary>
    public static DataSaveCharacter? NewestWaiting(DataSave save)
    {
        var list = save.dataSaveCharacter;
        for (int i = list.Count - 1; i >= 0; i--) if (!list[i].show) return list[i];
        return null;
    }
}
