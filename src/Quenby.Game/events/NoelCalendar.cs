using System.Globalization;

namespace Quenby.Game;

/// <summary>
/// When the Christmas event runs: every year from 13 December 00:00:00 to 31 December 23:59:59 on
/// the device's local clock, both ends included (the whole last second counts). The reading is
/// taken as it stands, without any time-zone conversion. Each December's progress is a season of
/// its own (<see cref="NoelSeason"/>).
/// </summary>
public static class NoelCalendar
{
    public const int StartDay = 13;
    public const int Month = 12;

    /// <summary>True when <paramref name="now"/> lies inside that year's event.</summary>
    public static bool InTimeEvent(DateTime now) => now.Month == Month && now.Day >= StartDay;

    /// <summary>The first moment of the event in <paramref name="year"/>.</summary>
    public static DateTime StartOf(int year) => new(year, Month, StartDay, 0, 0, 0);

    /// <summary>The last whole second of the event in <paramref name="year"/>.</summary>
    public static DateTime EndOf(int year) => new(year, Month, 31, 23, 59, 59);

    /// <summary>Whole seconds from <paramref name="now"/> to the end of the running event; 0 outside it.</summary>
    public static int SecondsLeft(DateTime now)
    {
        if (!InTimeEvent(now)) return 0;
        double s = (EndOf(now.Year) - now).TotalSeconds;
        return s <= 0 ? 0 : (int)Math.Floor(s);
    }

    /// <summary>The time left as "5d:3h:7m"; the empty string outside the event.</summary>
    public static string CalculateTimeEvent(DateTime now) => InTimeEvent(now) ? FormatTime(SecondsLeft(now)) : "";

    /// <summary>
    /// Days, hours and minutes of <paramref name="totalSeconds"/> as "1d:1h:1m", each in plain
    /// decimal without leading zeros. A negative count reads as none left.
    /// </summary>
    public static string FormatTime(int totalSeconds)
    {
        int s = Math.Max(0, totalSeconds);
        int d = s / 86400, h = s % 86400 / 3600, m = s % 3600 / 60;
        var c = CultureInfo.InvariantCulture;
        return d.ToString(c) + "d:" + h.ToString(c) + "h:" + m.ToString(c) + "m";
    }
}
