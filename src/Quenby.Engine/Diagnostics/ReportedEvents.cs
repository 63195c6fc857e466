using System.Runtime.InteropServices;

namespace Quenby.Engine;

/// <summary>
/// The analytics-style events reported during this run. The analytics sinks write files; this
/// in-memory record is what scripts and tests ask ("was X reported?", "how many times?"). It
/// counts every report of the run by name, and keeps the latest <see cref="Kept"/> reports in
/// order: a game left running for days (a banner pays every half minute) does not grow it.
/// </summary>
public static class ReportedEvents
{
    /// <summary>How many of the latest reports <see cref="Snapshot"/> gives, in order.</summary>
    public const int Kept = 4096;

    static readonly object Gate = new();
    static readonly (string service, string name)[] Latest = new (string, string)[Kept];
    static int _first, _count;
    static readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);

    public static void Report(string service, string name)
    {
        lock (Gate)
        {
            Latest[(_first + _count) % Kept] = (service, name);
            if (_count < Kept) _count++;
            else _first = (_first + 1) % Kept;
            CollectionsMarshal.GetValueRefOrAddDefault(Counts, name, out _)++;
        }
    }

    public static bool Contains(string name) { lock (Gate) return Counts.ContainsKey(name); }

    /// <summary>How many times <paramref name="name"/> was reported in this run.</summary>
    public static int Count(string name)
    {
        lock (Gate) return Counts.TryGetValue(name, out int n) ? n : 0;
    }

    /// <summary>The latest reports (at most <see cref="Kept"/>), oldest first.</summary>
    public static IReadOnlyList<(string service, string name)> Snapshot()
    {
        lock (Gate)
        {
            var copy = new (string service, string name)[_count];
            for (int i = 0; i < _count; i++) copy[i] = Latest[(_first + i) % Kept];
            return copy;
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Array.Clear(Latest);
            _first = _count = 0;
            Counts.Clear();
        }
    }
}
