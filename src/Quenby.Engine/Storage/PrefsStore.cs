using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Quenby.Engine.Storage;

/// <summary>
/// The key-value preference store: named 32-bit ints, 32-bit floats and strings, kept as one JSON
/// file. A key holds one value of one type; reading it as another type answers the default, as
/// writing it as another type replaces it.
/// </summary>
/// <remarks>
/// File layout (format 1):
/// <code>{ "format": 1, "values": { "G_LEVEL": { "int": 3 }, "MUSIC": { "float": 0.5 }, "NAME_PLAYER": { "string": "Ann" } } }</code>
/// <para>Saving. A save writes a temporary file beside the store, has the operating system
/// confirm that it reached the disk, renames it over the old file and flushes the folder, so a
/// crash or a power cut leaves either the old file or the new one, never half of one. When any
/// step fails the temporary file is removed and the old file stays. Setters only mark the store as
/// changed; the game asks for a save with <see cref="RequestSave"/> and at the end of the frame the
/// frame loop takes the values as they are (<see cref="BeginSaveIfRequested"/>), so values changed
/// together in one step of the game reach the file together, and a frame that changes many values
/// saves once. The file is written by a writer on another thread: a large store costs the frame
/// no more than a small one. Writes keep their order and the newest values always reach the file;
/// <see cref="Save"/> (at quit, on the way to the background) waits for them.</para>
/// <para>Reading. A bad value (wrong shape, out of range, text that is not valid UTF-8) drops only
/// its key; the file as it was is copied aside as <c>prefs.json.bad-yyyyMMdd-HHmmss</c> and one
/// line names the dropped keys. A file that cannot be understood at all (empty, truncated, not
/// JSON) is moved aside the same way and the store starts empty. A file that exists but cannot be
/// read (no permission, a read error, a folder of that name) is never written over: the store
/// keeps out of it for the whole run (<see cref="Unwritable"/>) and the app refuses to start on it.</para>
/// </remarks>
public sealed class PrefsStore
{
    public const int Format = 1;
    public const string TempSuffix = ".tmp";
    const int MaxNamedKeys = 20;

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
    // Every change bumps the version; the file holds the version of the last confirmed write.
    long _version, _savedVersion;
    bool _saveRequested;
    bool _saveFailedLogged;
    bool _unwritableLogged;

    /// <summary>Runs between writing the temporary file and renaming it (tests simulate a crash there).</summary>
    internal Action<string>? AfterTempWritten;
    /// <summary>Stands in for the flush of the temporary file: 0 when the disk confirmed, else an error number.</summary>
    internal Func<SafeFileHandle, int>? SyncFile;
    /// <summary>Stands in for the flush of the folder after the rename.</summary>
    internal Func<string, int>? SyncFolder;

    /// <summary>An empty store that lives in memory only; <see cref="Save"/> does nothing.</summary>
    public PrefsStore() { }

    PrefsStore(string path) { FilePath = path; }

    /// <summary>The file this store saves to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Where an unreadable store file (or one with bad values) was kept when this store was opened; null when none was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Why this store will not write its file: it exists but could not be read, and writing over it
    /// would lose the player's progress. Null when the store saves normally.
    /// </summary>
    public string? Unwritable { get; private set; }

    /// <summary>True when there are changes that have not reached the file yet.</summary>
    public bool IsDirty { get { lock (_gate) return _version != _savedVersion; } }

    /// <summary>How many times this store has written its file.</summary>
    public long SavesWritten { get { lock (_gate) return _savesWritten; } }
    long _savesWritten;

    /// <summary>How many saves have been handed to the writer (written, failed, or taken over by a newer one).</summary>
    public long SavesTaken { get { lock (_gate) return _savesTaken; } }
    long _savesTaken;

    /// <summary>The size in bytes of the file the last save wrote.</summary>
    public long LastSaveBytes { get { lock (_gate) return _lastSaveBytes; } }
    long _lastSaveBytes;

    /// <summary>
    /// Opens the store kept at <paramref name="path"/>. A missing file gives an empty store; a
    /// leftover temporary file of an interrupted save is removed; bad content is handled as the
    /// class remarks say. Never throws for bad content.
    /// </summary>
    public static PrefsStore Open(string path) => Open(path, null);

    /// <summary>The same, reading the file with <paramref name="read"/> (tests inject read faults).</summary>
    internal static PrefsStore Open(string path, Func<string, byte[]>? read)
    {
        var store = new PrefsStore(Path.GetFullPath(path));
        RemoveStaleTemp(store.FilePath!);
        store.Load(read ?? ReadCapped);
        return store;
    }

    /// <summary>
    /// Removes the temporary file that a save cut short (a crash, a kill) leaves beside the store,
    /// so that it cannot fill the disk. Call it only while this run holds the data folder.
    /// </summary>
    public static void RemoveStaleTemp(string path)
    {
        var tmp = path + TempSuffix;
        try
        {
            if (!File.Exists(tmp) && !IsLink(tmp)) return;
            File.Delete(tmp);
            Log.Info($"preferences: removed {Path.GetFileName(tmp)}, left by a save that did not finish");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"preferences: cannot remove {tmp}, left by a save that did not finish ({e.Message})");
        }
    }

    // The store's folder is its own: a pipe, a device, a link out of the folder or a file of
    // gigabytes under its name cannot be a saved game (see DataFiles).
    static byte[] ReadCapped(string path)
    {
        var bytes = DataFiles.Read(Path.GetDirectoryName(path)!, path, DataFiles.StoreCap, out var why);
        if (bytes != null) return bytes;
        if (why == null) throw new FileNotFoundException(path);
        throw new UnusableFileException(why);
    }

    /// <summary>A file in the store's place that is not a saved game at all; it is moved aside like unreadable content.</summary>
    sealed class UnusableFileException(string why) : Exception(why);

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// The start's check, before the game is built: false, with one line fit for the player, when
    /// a store file exists at <paramref name="path"/> but cannot be opened for reading.
    /// </summary>
    public static bool CheckReadable(string path, out string error)
    {
        error = "";
        if (Directory.Exists(path))
        {
            error = $"the saved game '{path}' is a folder, not a file; move it away and start again";
            return false;
        }
        // A fresh start: asking first is much cheaper than the exception of opening nothing.
        if (!File.Exists(path)) return true;
        // Not a saved game at all (a pipe, a device, a link out of the folder, far too large): the
        // store moves it aside as it opens and starts afresh; opening a pipe here would wait for ever.
        if (DataFiles.Problem(Path.GetDirectoryName(Path.GetFullPath(path))!, path, DataFiles.StoreCap, out _) != null) return true;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the saved game '{path}' cannot be read ({e.Message}); it has been left as it is. " +
                    "It may belong to another user: make it readable for this one, or start the game as that user";
            return false;
        }
    }

    void Load(Func<string, byte[]> read)
    {
        var path = FilePath!;
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        byte[] bytes = [];
        // Something in the store's place that is no saved game at all goes aside as a whole, like unreadable content.
        string? unusable = null;
        try
        {
            bytes = read(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (UnusableFileException e)
        {
            unusable = "no saved game: " + e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = Directory.Exists(path) ? "a folder of that name is in the way" : e.Message;
            Unwritable = $"{path} exists but cannot be read ({why})";
            Log.Error($"preferences: cannot read {path} ({why}); playing from defaults and saving nothing, so that it is not written over");
            return;
        }

        var badKeys = new List<string>();
        string? reason = unusable ?? Parse(bytes, _values, badKeys);
        if (reason != null)
        {
            _values.Clear();
            string? aside = KeepAside(path, bytes, move: true, copy: unusable == null);
            if (aside != null)
            {
                Log.Error($"preferences: {path} is unreadable ({reason}); starting from defaults, the old file is kept as {Path.GetFileName(aside)}");
            }
            else
            {
                Unwritable = $"{path} is unreadable and could not be kept aside";
                Log.Error($"preferences: {path} is unreadable ({reason}) and could not be kept aside; playing from defaults and saving nothing, so that it is not written over");
            }
            return;
        }
        if (badKeys.Count == 0) return;

        // Keep every good value; the file as it was goes aside, and the clean one is written at
        // the first save (until then the old file stays in place, so a crash loses nothing).
        string named = string.Join(", ", badKeys.Take(MaxNamedKeys)) + (badKeys.Count > MaxNamedKeys ? $" and {badKeys.Count - MaxNamedKeys} more" : "");
        string? kept = KeepAside(path, bytes, move: false);
        if (kept != null)
        {
            _version++;
            _saveRequested = true;
            Log.Error($"preferences: {path}: dropped the unreadable value{(badKeys.Count > 1 ? "s" : "")} of {named}, kept the other {_values.Count}; the file as it was is kept as {Path.GetFileName(kept)}");
        }
        else
        {
            Unwritable = $"{path} has unreadable values and could not be kept aside";
            Log.Error($"preferences: {path}: the values of {named} are unreadable and the file could not be kept aside; playing with the other {_values.Count} and saving nothing, so that it is not written over");
        }
    }

    /// <summary>
    /// Keeps the bytes of a bad store file beside it under a timestamped name: by renaming the
    /// file (<paramref name="move"/>) or else by writing a copy. The path kept, or null when neither worked.
    /// </summary>
    string? KeepAside(string path, byte[] bytes, bool move, bool copy = true)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".bad-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (move)
        {
            try
            {
                File.Move(path, aside);
                SetAsidePath = aside;
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (!copy) return null;
        try
        {
            using (var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush();
                if ((SyncFile ?? OsFiles.File)(fs.SafeFileHandle) != 0) throw new IOException("the disk did not confirm the copy");
            }
            SetAsidePath = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(aside); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return null;
        }
    }

    /// <summary>
    /// Reads the file's content into <paramref name="into"/>. Answers why the file as a whole is
    /// unreadable, or null; the keys whose values cannot be read go to <paramref name="badKeys"/>.
    /// </summary>
    static string? Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> badKeys)
    {
        var content = bytes.AsMemory();
        // A byte-order mark (some editors write one) is not part of the JSON.
        if (content.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) content = content[3..];
        if (content.IsEmpty) return "the file is empty";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(content);
        }
        catch (JsonException e)
        {
            return "not valid JSON, perhaps truncated: " + e.Message;
        }
        using (doc)
        {
            try
            {
                return ParseValues(doc.RootElement, into, badKeys);
            }
            catch (InvalidOperationException e)
            {
                // Text outside the values (a key of the top level, say) that is not valid UTF-8.
                into.Clear();
                badKeys.Clear();
                return "not valid text: " + e.Message;
            }
        }
    }

    static string? ParseValues(JsonElement root, Dictionary<string, Entry> into, List<string> badKeys)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        if (root.TryGetProperty("format", out var fmt) && (fmt.ValueKind != JsonValueKind.Number || !fmt.TryGetInt32(out int f) || f > Format))
            return "unknown format " + (fmt.ValueKind == JsonValueKind.Number ? fmt.GetRawText() : "of kind " + fmt.ValueKind.ToString().ToLowerInvariant());
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            return "no \"values\" object";
        foreach (var p in values.EnumerateObject())
        {
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException)
            {
                badKeys.Add("a key whose name is not valid text");
                continue;
            }
            if (TryReadEntry(p.Value, out var entry)) into[name] = entry;
            else badKeys.Add("\"" + name + "\"");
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
            string tag;
            try { tag = p.Name; }
            catch (InvalidOperationException) { return false; }
            switch (tag)
            {
                case "int":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) { entry = Entry.Int(i); ok = true; }
                    break;
                case "float":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) { entry = Entry.Float(f); ok = true; }
                    else if (v.ValueKind == JsonValueKind.String && TryGetText(v, out var named) && TryParseNamedFloat(named, out f)) { entry = Entry.Float(f); ok = true; }
                    break;
                case "string":
                    if (v.ValueKind == JsonValueKind.String && TryGetText(v, out var text)) { entry = Entry.String(text); ok = true; }
                    break;
            }
        }
        return ok;
    }

    // Text that is not valid UTF-8, or an escaped half of a surrogate pair, cannot become a string.
    static bool TryGetText(JsonElement e, out string text)
    {
        try { text = e.GetString()!; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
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

    /// <summary>The type of the value stored under <paramref name="key"/>; <see cref="PrefType.None"/> when the key is absent.</summary>
    public PrefType TypeOf(string key)
    {
        lock (_gate)
            return !_values.TryGetValue(key, out var e) ? PrefType.None
                : e.Kind switch { Kind.Int => PrefType.Int, Kind.Float => PrefType.Float, _ => PrefType.String };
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
            if (_values.TryGetValue(key, out var old)) { if (old.SameAs(e)) return; }
            else _orderStale = true;
            _values[key] = e;
            _version++;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate) { if (_values.Remove(key)) { _version++; _orderStale = true; } }
    }

    public void DeleteAll()
    {
        lock (_gate) { if (_values.Count > 0) { _values.Clear(); _version++; _orderStale = true; } }
    }

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Asks for a save: the frame loop hands the store to the writer once at the end of the frame
    /// (<see cref="BeginSaveIfRequested"/>), however many values changed and saves were asked for.
    /// </summary>
    public void RequestSave()
    {
        lock (_gate) _saveRequested = true;
    }

    /// <summary>
    /// The end of a frame: when a save was asked for and something changed, takes the values as they
    /// are now and hands them to the writer, which writes the file on another thread. The frame pays
    /// only for the copy of the values (a few microseconds, however large they are: strings are
    /// shared, not copied). Saves are written in the order they were taken; one that is still
    /// waiting when a newer one comes is dropped, as the newer one holds all it held.
    /// </summary>
    public void BeginSaveIfRequested()
    {
        lock (_gate)
        {
            if (!_saveRequested) return;
            Queue();
        }
    }

    /// <summary>The same, then waits until the file holds it.</summary>
    public void SaveIfRequested()
    {
        lock (_gate)
        {
            if (!_saveRequested) return;
        }
        Save();
    }

    /// <summary>
    /// Writes the store to its file now when something changed since the last save, and waits until
    /// the writer has finished (at quit, on the way to the background). A failure (full disk,
    /// folder gone, the disk not confirming the write) is logged once, the old file stays, and the
    /// values stay in memory for the next try; it never throws into the game.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            Queue();
            while (_writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>Waits until every save handed to the writer is on disk (or has failed).</summary>
    public void WaitForWrites()
    {
        lock (_gate)
            while (_writing) Monitor.Wait(_gate);
    }

    /// <summary>What one save writes: the values as they were when it was taken, in key order.</summary>
    sealed class Snapshot
    {
        public KeyValuePair<string, Entry>[] Items = [];
        public int Count;
        public long Version;
    }

    // The keys in file order, sorted again only when a key comes or goes.
    readonly List<string> _order = new();
    bool _orderStale = true;
    // Snapshots are reused, so that a save in steady play allocates nothing.
    readonly Stack<Snapshot> _spare = new();
    bool _snapshotsMade;
    Snapshot? _pending;
    // True from a snapshot's hand-over until the writer has nothing left to do.
    bool _writing;
    long _queuedVersion = -1;
    SaveWriter? _writer;

    // Under the gate.
    void Queue()
    {
        _saveRequested = false;
        if (FilePath == null || _version == _savedVersion) return;
        if (Unwritable != null)
        {
            if (!_unwritableLogged) Log.Warn($"preferences: not saving: {Unwritable}");
            _unwritableLogged = true;
            return;
        }
        // These very values are on their way already.
        if (_writing && _queuedVersion == _version) return;
        var snap = TakeSnapshot();
        _savesTaken++;
        if (_pending != null) Recycle(_pending);
        _pending = snap;
        _queuedVersion = snap.Version;
        if (_writing) return;
        _writing = true;
        _writer ??= new SaveWriter(this);
        ThreadPool.UnsafeQueueUserWorkItem(_writer, preferLocal: false);
    }

    Snapshot TakeSnapshot()
    {
        if (_orderStale)
        {
            _order.Clear();
            _order.AddRange(_values.Keys);
            _order.Sort(StringComparer.Ordinal);
            _orderStale = false;
        }
        // At most three are ever in use (one being written, one waiting, one being taken): all
        // three are made at the first save, so that later saves allocate nothing whatever the
        // writer's pace.
        if (!_snapshotsMade)
        {
            _snapshotsMade = true;
            while (_spare.Count < 2) _spare.Push(new Snapshot { Items = new KeyValuePair<string, Entry>[_order.Count + 32] });
        }
        var snap = _spare.Count > 0 ? _spare.Pop() : new Snapshot();
        if (snap.Items.Length < _order.Count) snap.Items = new KeyValuePair<string, Entry>[_order.Count + 32];
        for (int i = 0; i < _order.Count; i++) snap.Items[i] = new(_order[i], _values[_order[i]]);
        snap.Count = _order.Count;
        snap.Version = _version;
        return snap;
    }

    // Under the gate. A spare snapshot must not keep a large old value alive.
    void Recycle(Snapshot snap)
    {
        Array.Clear(snap.Items, 0, snap.Count);
        snap.Count = 0;
        if (_spare.Count < 3) _spare.Push(snap);
    }

    /// <summary>The writer: takes the newest snapshot until there is none, one write at a time.</summary>
    sealed class SaveWriter(PrefsStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            while (true)
            {
                Snapshot snap;
                lock (store._gate)
                {
                    if (store._pending == null)
                    {
                        store._writing = false;
                        Monitor.PulseAll(store._gate);
                        return;
                    }
                    snap = store._pending;
                    store._pending = null;
                }
                string? failure = store.Write(snap, out bool replaced, out long length);
                bool log;
                lock (store._gate)
                {
                    if (replaced) { store._savesWritten++; store._lastSaveBytes = length; }
                    if (failure == null && snap.Version > store._savedVersion) store._savedVersion = snap.Version;
                    log = failure != null && !store._saveFailedLogged;
                    store._saveFailedLogged = failure != null;
                    store.Recycle(snap);
                }
                if (log) Log.Error($"preferences: cannot save {store.FilePath} ({failure}); the last saved file stays, changes are kept in memory");
            }
        }
    }

    /// <summary>
    /// Writes <paramref name="snap"/> to a temporary file, has the disk confirm it, renames it over
    /// the store and flushes the folder. Null when all of that worked, else why not;
    /// <paramref name="replaced"/> says whether the new file took the old one's place.
    /// </summary>
    string? Write(Snapshot snap, out bool replaced, out long length)
    {
        replaced = false;
        length = 0;
        string path = FilePath!;
        string tmp = path + TempSuffix;
        string dir = Path.GetDirectoryName(path)!;
        bool tmpExists = false;
        try
        {
            Directory.CreateDirectory(dir);
            tmpExists = true;
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Serialize(fs, snap);
                fs.Flush();
                length = fs.Length;
                int err = (SyncFile ?? OsFiles.File)(fs.SafeFileHandle);
                if (err != 0) throw new IOException($"the disk did not confirm the write: {OsFiles.Describe(err)}");
            }
            AfterTempWritten?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
            tmpExists = false;
            replaced = true;
            int dirErr = (SyncFolder ?? OsFiles.Folder)(dir);
            // The new file is in place, but its name may not survive a power cut: stay unsaved, so the next save tries again.
            if (dirErr != 0) throw new IOException($"the folder {dir} could not be flushed after the rename: {OsFiles.Describe(dirErr)}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (tmpExists)
            {
                try { File.Delete(tmp); }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }
            return e.Message;
        }
    }

    static void Serialize(Stream into, Snapshot snap)
    {
        using (var w = new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("values");
            for (int i = 0; i < snap.Count; i++)
            {
                var (k, e) = snap.Items[i];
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
        into.WriteByte((byte)'\n');
    }

    public override string ToString()
    {
        lock (_gate) return $"PrefsStore({FilePath ?? "memory"}, {_values.Count} keys)";
    }
}

/// <summary>The type of a stored value.</summary>
public enum PrefType { None, Int, Float, String }
