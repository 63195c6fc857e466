namespace Quenby.Engine;

/// <summary>
/// Every analytics-style event reported during this run, by name, in order. The analytics sinks
/// write files; this in-memory record is what scripts and tests ask ("was X reported?").
/// </summary>
public static class ReportedEvents
{
    static readonly object Gate = new();
    // Room for a long session's reports from the start, so that a report rarely grows the list.
    static readonly List<(string service, string name)> Events = new(4096);
    static readonly HashSet<string> Names = new(StringComparer.Ordinal);

    public static void Report(string service, string name)
    {
        lock (Gate) { Events.Add((service, name)); Names.Add(name); }
    }

    public static bool Contains(string name) { lock (Gate) return Names.Contains(name); }

    public static int Count(string name)
    {
        lock (Gate) { int n = 0; foreach (var e in Events) if (e.name == name) n++; return n; }
    }

    public static IReadOnlyList<(string service, string name)> Snapshot() { lock (Gate) return Events.ToArray(); }

    public static void Clear() { lock (Gate) { Events.Clear(); Names.Clear(); } }
}
