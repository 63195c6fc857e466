using System.Globalization;
using System.Text.Json;

namespace Quenby.Engine.Storage;

/// <summary>
/// The key-value preference store: named 32-bit ints, 32-bit floats and strings, kept as one JSON
/// file. A key holds one value of one type; reading it as another type answers the default, as
/// writing it as another type replaces it.
/// </summary>
/// <remarks>
/// File layout (format 1):
/// <code>{ "format": 1, "values": { "G_LEVEL": { "int": 3 }, "MUSIC": { "float": 0.5 }, "NAME_PLAYER": { "string": "Ann" } } }</code>
/// <see cref="Save"/> writes a temporary file beside the store, flushes it to the disk and renames
/// it over the old file, so a crash leaves either the old file or the new one, never half of one.
/// A file that cannot be understood (empty, truncated, not JSON, values of the wrong types) is
/// moved aside as <c>prefs.json.bad-yyyyMMdd-HHmmss</c>, one line is logged, and the store starts
/// empty: the game plays on from defaults and the old file is there for whoever wants to look.
/// </remarks>
public sealed class PrefsStore
{
    public const int Format = 1;
    const string TempSuffix = ".tmp";

    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int I;
        public readonly float F;
        public readonly string? S;
        Entry(Kind k, int i, float f, string? s) { Kind = k; I = i; F = f; S = s; }
        public static Entry Int(int v) => new(Kind.Int, v, 0, null);
        public static Entry Float(float v) => new(Kind.Float, 0, v, null);
        public static Entry String(string v) => new(Kind.String, 0, 0, v);
        public bool SameAs(in Entry o) => Kind == o.Kind && I == o.I && F.Equals(o.F) && S == o.S;
    }

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly object _gate = new();
    bool _dirty;
    bool _saveFailedLogged;

    /// <summary>Runs between writing the temporary file and renaming it (tests simulate a crash there).</summary>
    internal Action<string>? AfterTempWritten;

    /// <summary>An empty store that lives in memory only; <see cref="Save"/> does nothing.</summary>
    public PrefsStore() { }

    PrefsStore(string path) { FilePath = path; }

    /// <summary>The file this store saves to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable store file was moved when this store was opened; null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True when there are changes that have not reached the file yet.</summary>
    public bool IsDirty { get { lock (_gate) return _dirty; } }

    /// <summary>
    /// Opens the store kept at <paramref name="path"/>. A missing file gives an empty store; an
    /// unreadable one is set aside (see the class remarks). Never throws for bad content.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        var store = new PrefsStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    void Load()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences: cannot read {path} ({e.Message}); starting from defaults");
            return;
        }

        string? reason = Parse(bytes, _values);
        if (reason == null) return;

        _values.Clear();
        string aside = SetAside(path);
        SetAsidePath = File.Exists(aside) ? aside : null;
        Log.Error(SetAsidePath != null
            ? $"preferences: {path} is unreadable ({reason}); starting from defaults, the old file is kept as {Path.GetFileName(aside)}"
            : $"preferences: {path} is unreadable ({reason}); starting from defaults, and it could not be moved aside");
    }

    static string SetAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".bad-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try { File.Move(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return aside;
    }

    /// <summary>Reads the file's content into <paramref name="into"/>; the reason it is unreadable, or null.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            return "not valid JSON, perhaps truncated: " + e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (root.TryGetProperty("format", out var fmt) && (fmt.ValueKind != JsonValueKind.Number || !fmt.TryGetInt32(out int f) || f > Format))
                return "unknown format " + fmt.GetRawText();
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "no \"values\" object";
            foreach (var p in values.EnumerateObject())
            {
                if (!TryReadEntry(p.Value, out var entry)) return $"the value of \"{p.Name}\" is not an int, a float or a string";
                into[p.Name] = entry;
            }
        }
        return null;
    }

    static bool TryReadEntry(JsonElement e, out Entry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        bool ok = false;
        foreach (var p in e.EnumerateObject())
        {
            if (++count > 1) return false;
            var v = p.Value;
            switch (p.Name)
            {
                case "int":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { entry = Entry.Int(i); ok = true; }
                    break;
                case "float":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) { entry = Entry.Float(f); ok = true; }
                    else if (v.ValueKind == JsonValueKind.String && TryParseNamedFloat(v.GetString(), out f)) { entry = Entry.Float(f); ok = true; }
                    break;
                case "string":
                    if (v.ValueKind == JsonValueKind.String) { entry = Entry.String(v.GetString()!); ok = true; }
                    break;
            }
        }
        return ok;
    }

    // JSON has no NaN or infinity; the store writes them by name.
    static bool TryParseNamedFloat(string? s, out float f)
    {
        switch (s)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0; return false;
        }
    }

    // ---------------------------------------------------------------- reading

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The stored value as invariant text, whatever its type; null when the key is absent.</summary>
    public string? GetValueText(string key)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e)) return null;
            return e.Kind switch
            {
                Kind.Int => e.I.ToString(CultureInfo.InvariantCulture),
                Kind.Float => e.F.ToString(CultureInfo.InvariantCulture),
                _ => e.S,
            };
        }
    }

    /// <summary>The keys in the store, sorted.</summary>
    public List<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new List<string>(_values.Keys);
                keys.Sort(StringComparer.Ordinal);
                return keys;
            }
        }
    }

    // ---------------------------------------------------------------- writing

    public void SetInt(string key, int value) => Put(key, Entry.Int(value));
    public void SetFloat(string key, float value) => Put(key, Entry.Float(value));
    public void SetString(string key, string? value) => Put(key, Entry.String(value ?? ""));

    void Put(string key, in Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(e)) return;
            _values[key] = e;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate) { if (_values.Remove(key)) _dirty = true; }
    }

    public void DeleteAll()
    {
        lock (_gate) { if (_values.Count > 0) { _values.Clear(); _dirty = true; } }
    }

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Writes the store to its file when something changed since the last save. A failure (full
    /// disk, folder gone) is logged once and the values stay in memory for the next try; it never
    /// throws into the game.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (FilePath == null || !_dirty) return;
            string tmp = FilePath + TempSuffix;
            try
            {
                var dir = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                byte[] bytes = Serialize();
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes, 0, bytes.Length);
                    fs.Flush(flushToDisk: true);
                }
                AfterTempWritten?.Invoke(tmp);
                File.Move(tmp, FilePath, overwrite: true);
                _dirty = false;
                _saveFailedLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_saveFailedLogged) Log.Error($"preferences: cannot save {FilePath} ({e.Message}); changes are kept in memory");
                _saveFailedLogged = true;
            }
        }
    }

    byte[] Serialize()
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            foreach (var k in keys)
            {
                var e = _values[k];
                w.WriteStartObject(k);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.I); break;
                    case Kind.Float:
                        if (float.IsFinite(e.F)) w.WriteNumber("float", e.F);
                        else w.WriteString("float", float.IsNaN(e.F) ? "NaN" : e.F > 0 ? "Infinity" : "-Infinity");
                        break;
                    default: w.WriteString("string", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public override string ToString()
    {
        lock (_gate) return $"PrefsStore({FilePath ?? "memory"}, {_values.Count} keys)";
    }
}
