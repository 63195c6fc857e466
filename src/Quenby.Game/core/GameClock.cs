using System.Diagnostics;
using System.Globalization;

namespace Quenby.Game;

/// <summary>
/// The game's local date and time, the one place every date and time rule reads (time away,
/// boosters' free uses, the seasonal event). It is the device's clock unless the command line set a
/// start moment, from which it runs on in real time; tests may pin it to a fixed moment.
/// </summary>
public static class GameClock
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss";

    static DateTime? _start;
    static DateTime? _pinned;
    static readonly Stopwatch _sinceStart = new();

    /// <summary>The current local moment.</summary>
    public static DateTime Now
    {
        get
        {
            if (_pinned is DateTime p) return p;
            if (_start is DateTime s) return s + _sinceStart.Elapsed;
            return DateTime.Now;
        }
    }

    /// <summary>The clock reads <paramref name="localStart"/> now and runs on from there.</summary>
    public static void StartAt(DateTime localStart)
    {
        _pinned = null;
        _start = DateTime.SpecifyKind(localStart, DateTimeKind.Local);
        _sinceStart.Restart();
    }

    /// <summary>Stands the clock still at <paramref name="localMoment"/> (null lets it run again from where <see cref="StartAt"/> or the device put it).</summary>
    public static void Pin(DateTime? localMoment) =>
        _pinned = localMoment is DateTime m ? DateTime.SpecifyKind(m, DateTimeKind.Local) : null;

    /// <summary>Back to the device's clock.</summary>
    public static void Reset()
    {
        _pinned = null;
        _start = null;
        _sinceStart.Reset();
    }

    /// <summary>Reads the command line's YYYY-MM-DDTHH:MM:SS; false for anything else.</summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        bool ok = DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out local);
        if (ok) local = DateTime.SpecifyKind(local, DateTimeKind.Local);
        return ok;
    }
}
