using System.Buffers;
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

    static object? _lastBoxed;

    /// <summary>
    /// <paramref name="value"/> as an object, the same one as last time for the same value: an ad's
    /// revenue is reported with every impression and need not be boxed anew each time.
    /// </summary>
    public static object Boxed(double value)
    {
        var last = _lastBoxed;
        if (last is double d && BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits(value)) return last;
        object boxed = value;
        _lastBoxed = boxed;
        return boxed;
    }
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
public sealed class JsonLineSink : IEventSink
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

    // One writer over one buffer, reused line after line under the gate: a report allocates nothing.
    readonly ArrayBufferWriter<byte> _buffer = new(512);
    Utf8JsonWriter? _writer;

    public bool Write(string name, ReadOnlySpan<EventParameter> parameters)
    {
        var time = DateTimeOffset.Now;
        lock (_gate)
        {
            try
            {
                _buffer.ResetWrittenCount();
                if (_writer == null) _writer = new Utf8JsonWriter(_buffer, WriterOptions);
                else _writer.Reset(_buffer);
                WriteLine(_writer, _buffer, time, Service, name, parameters);
                _file.Append(_buffer.WrittenSpan);
                Written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                if (!_failureLogged) Log.Error($"{Service}: cannot write {FilePath} ({e.Message}); its reports are lost until it can be written");
                else Log.Info($"{Service}: {name} lost: {FilePath} cannot be written");
                _failureLogged = true;
                return false;
            }
        }
        return true;
    }

    // These lines go to files, never into HTML, so '+' and accents stay readable.
    static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The JSON line of one report (without its newline).</summary>
    public static string Format(DateTimeOffset time, string service, string name, ReadOnlySpan<EventParameter> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) WriteLine(w, buffer, time, service, name, parameters);
        return Encoding.UTF8.GetString(buffer.WrittenSpan[..^1]);
    }

    /// <summary>Writes the report's object and a newline after it, and flushes the writer into its buffer.</summary>
    static void WriteLine(Utf8JsonWriter w, IBufferWriter<byte> buffer, DateTimeOffset time, string service, string name, ReadOnlySpan<EventParameter> parameters)
    {
        Span<char> stamp = stackalloc char[40];
        if (!time.TryFormat(stamp, out int stampLength, "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture))
            throw new FormatException("the time stamp does not fit");
        w.WriteStartObject();
        w.WriteString(TimeKey, stamp[..stampLength]);
        w.WriteString(ServiceKey, service);
        w.WriteString(NameKey, name);
        w.WriteStartObject(ParametersKey);
        foreach (var p in parameters) WriteValue(w, p.Name, p.Value);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        buffer.GetSpan(1)[0] = (byte)'\n';
        buffer.Advance(1);
    }

    static readonly JsonEncodedText TimeKey = JsonEncodedText.Encode("time");
    static readonly JsonEncodedText ServiceKey = JsonEncodedText.Encode("service");
    static readonly JsonEncodedText NameKey = JsonEncodedText.Encode("name");
    static readonly JsonEncodedText ParametersKey = JsonEncodedText.Encode("parameters");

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
            case Dictionary<string, string> map:
                // Through the dictionary's own enumerator: the interface's would be allocated.
                w.WriteStartObject(name);
                foreach (var kv in map) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
                break;
            case IReadOnlyDictionary<string, string> map:
                w.WriteStartObject(name);
                foreach (var kv in map) w.WriteString(kv.Key, kv.Value);
                w.WriteEndObject();
                break;
            default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
