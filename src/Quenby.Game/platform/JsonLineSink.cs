using System.Globalization;
using System.Text;
using System.Text.Json;
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Platform;

/// <summary>One named value of a reported event: text, a number or a map of texts.</summary>
public readonly record struct EventParameter(string Name, object? Value)
{
    public static implicit operator EventParameter((string name, object? value) p) => new(p.name, p.value);
}

/// <summary>
/// Where a hosted service's reports end up on the desktop: one JSON object per line,
/// <c>{"time":…,"service":…,"name":…,"parameters":{…}}</c>, appended to a file in the data folder.
/// A report that reached the file is also put on the run's in-memory record
/// (<see cref="ReportedEvents"/>), which the scripts' <c>event NAME</c> condition reads, so only
/// what the sink took counts as reported. A file that cannot be written is logged once; the game
/// goes on, and the reports that did not reach it are logged as lost. The file is kept under a size
/// limit with the last few older files beside it (<c>analytics.1.jsonl</c>, ...), whole lines each.
/// </summary>
public sealed class JsonLineSink
{
    readonly object _gate = new();
    readonly RotatingFile _file;
    bool _failureLogged;

    public string FilePath { get; }
    public string Service { get; }
    /// <summary>Lines that reached the file.</summary>
    public int Written { get; private set; }

    public JsonLineSink(string filePath, string service, long limitBytes = RotatingFile.DefaultLimitBytes, int keep = RotatingFile.DefaultKeep)
    {
        FilePath = filePath;
        Service = service;
        _file = new RotatingFile(filePath, limitBytes, keep, why => Log.Warn($"{service}: {why}"));
    }

    public void Write(string name, ReadOnlySpan<EventParameter> parameters)
    {
        string line = Format(DateTimeOffset.Now, Service, name, parameters);
        lock (_gate)
        {
            try
            {
                _file.Append(line + "\n");
                Written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                if (!_failureLogged) Log.Error($"{Service}: cannot write {FilePath} ({e.Message}); its reports are lost until it can be written");
                else Log.Info($"{Service}: {name} lost: {FilePath} cannot be written");
                _failureLogged = true;
                return;
            }
        }
        ReportedEvents.Report(Service, name);
    }

    // These lines go to files, never into HTML, so '+' and accents stay readable.
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The JSON line of one report.</summary>
    public static string Format(DateTimeOffset time, string service, string name, ReadOnlySpan<EventParameter> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            foreach (var p in parameters) WriteValue(w, p.Name, p.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case string s: w.WriteString(name, s); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case IReadOnlyDictionary<string, string> map:
                w.WriteStartObject(name);
                foreach (var kv in map) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
                break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
