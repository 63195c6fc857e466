using System.Globalization;
using System.Text.Json;

namespace Quenby.Game.Platform;

public enum LastFetchStatus { Pending, Success, Failure }

/// <summary>What the last fetch did.</summary>
public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus { get; set; } = LastFetchStatus.Pending;
    /// <summary>When the last successful fetch finished (local time); the epoch before any.</summary>
    public DateTime FetchTime { get; set; } = DateTime.UnixEpoch;
    /// <summary>Why the last fetch failed; empty after a success.</summary>
    public string FailureReason { get; set; } = "";
}

/// <summary>
/// One remote value as the server sent it, as text. <see cref="LongValue"/> and
/// <see cref="BooleanValue"/> throw <see cref="FormatException"/> (or <see cref="OverflowException"/>)
/// when the text is not of that type.
/// </summary>
public readonly struct ConfigValue
{
    public string StringValue { get; }

    public ConfigValue(string text) { StringValue = text; }

    public long LongValue => long.Parse(StringValue.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "t" or "yes" or "y" or "on" => true,
        "0" or "false" or "f" or "no" or "n" or "off" => false,
        _ => throw new FormatException($"'{StringValue}' is not a boolean"),
    };

    public override string ToString() => StringValue;
}

/// <summary>
/// The remote configuration service on the desktop. The "server" is a JSON file holding one object
/// of keys and values; a fetch reads it on a background thread after a short delay. No file, a
/// file that is not JSON or whose top level is not an object: the fetch fails and the last fetch
/// status says so, as does one whose text is not valid (bytes that are not UTF-8, half of a
/// surrogate pair). Values keep the text the file gives them (numbers and booleans as written),
/// so a value of the wrong type is found when it is read as its type.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfig
{
    /// <summary>The demo service of this run; null before the services are installed, or when another provider serves the configuration.</summary>
    public static RemoteConfigService? DefaultInstance => Services.RemoteConfig as RemoteConfigService;

    readonly object _gate = new();
    Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    Dictionary<string, string>? _fetched;
    Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public string AnswerPath { get; }
    public TimeSpan Delay { get; set; } = TimeSpan.FromMilliseconds(120);
    public ConfigInfo Info { get; } = new();

    public RemoteConfigService(string answerPath) { AnswerPath = answerPath; }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults)
    {
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in defaults) copy[kv.Key] = Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? "";
        return Task.Run(() => { lock (_gate) _defaults = copy; });
    }

    /// <summary>Asks the server. A failed fetch faults the task and records why in <see cref="Info"/>.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var delay = Delay;
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            string? reason = Read(AnswerPath, out var values);
            lock (_gate)
            {
                if (reason != null)
                {
                    Info.LastFetchStatus = LastFetchStatus.Failure;
                    Info.FailureReason = reason;
                }
                else
                {
                    _fetched = values;
                    Info.LastFetchStatus = LastFetchStatus.Success;
                    Info.FailureReason = "";
                    Info.FetchTime = DateTime.Now;
                }
            }
            if (reason != null) throw new RemoteConfigFetchException(reason);
        });
    }

    /// <summary>Makes the fetched values the active ones; true when there were fetched values to activate.</summary>
    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_fetched == null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    });

    /// <summary>The active values (the in-app defaults, overlaid by the activated answer).</summary>
    public IDictionary<string, ConfigValue> AllValues
    {
        get
        {
            lock (_gate)
            {
                var all = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
                foreach (var kv in _defaults) all[kv.Key] = new ConfigValue(kv.Value);
                foreach (var kv in _active) all[kv.Key] = new ConfigValue(kv.Value);
                return all;
            }
        }
    }

    /// <summary>Reads the answer file; the reason it cannot serve as an answer, or null.</summary>
    internal static string? Read(string path, out Dictionary<string, string> values)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            // Only a regular file of its own folder, of a sensible size: a pipe would hold the
            // fetch for ever and a device would fill the memory.
            var full = Path.GetFullPath(path);
            var read = Quenby.Engine.Storage.DataFiles.Read(Path.GetDirectoryName(full)!, full, Quenby.Engine.Storage.DataFiles.ConfigCap, out var why);
            if (why != null) return $"cannot use {path}: {why}";
            if (read == null) return $"no answer at {path}";
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot read {path}: {e.Message}";
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"{path} does not hold a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            }
        }
        catch (JsonException e)
        {
            return $"{path} is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // Bytes that are not UTF-8, or an escaped half of a surrogate pair, in a key or a value.
            return $"{path} is not valid text ({e.Message})";
        }
        return null;
    }
}

public sealed class RemoteConfigFetchException(string message) : Exception(message);
