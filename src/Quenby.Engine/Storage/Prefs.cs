namespace Quenby.Engine.Storage;

/// <summary>
/// Static view of the current preference store, so game code reads like
/// <c>Prefs.GetInt("G_LEVEL", 0)</c>. The app opens the store in the data folder at start and sets
/// <see cref="Current"/>; until then (and in tests that do not care) an in-memory store answers.
/// </summary>
public static class Prefs
{
    static PrefsStore _current = new();

    /// <summary>
    /// The store every call goes to. Setting null puts a fresh in-memory store in place. The store
    /// put aside first finishes the writes it was given, so that the file is whole and final before
    /// another store may open it.
    /// </summary>
    public static PrefsStore Current
    {
        get => _current;
        set
        {
            _current.WaitForWrites();
            _current = value ?? new PrefsStore();
        }
    }

    /// <summary>Opens <c>prefs.json</c> in <paramref name="dataFolder"/> and makes it current.</summary>
    public static PrefsStore Open(string dataFolder)
    {
        Current = PrefsStore.Open(DataFolder.PrefsFile(dataFolder));
        return Current;
    }

    public static int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => _current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => _current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => _current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => _current.SetString(key, value);
    public static bool HasKey(string key) => _current.HasKey(key);
    public static void DeleteKey(string key) => _current.DeleteKey(key);

    /// <summary>
    /// Asks for a save. The frame loop saves the store once at the end of the frame
    /// (<see cref="BeginSaveIfRequested"/>), so the values a step of the game changes together reach
    /// the file together, and a frame saves at most once however many setters asked.
    /// </summary>
    public static void Save() => _current.RequestSave();

    /// <summary>The frame loop's call at the end of every frame: when a save was asked for and something changed, hands the values to the store's writer.</summary>
    public static void BeginSaveIfRequested() => _current.BeginSaveIfRequested();

    /// <summary>The same, waiting until the file holds them.</summary>
    public static void SaveIfRequested() => _current.SaveIfRequested();

    /// <summary>Writes every change now and waits for the file (at quit, on the way to the background).</summary>
    public static void SaveNow() => _current.Save();

    /// <summary>
    /// A JSON record stored under <paramref name="key"/>. An absent or empty key gives
    /// <paramref name="fallback"/> quietly; text that does not parse as a T gives the fallback too,
    /// and a warning naming the key, so one damaged record never takes the rest of the game down.
    /// The bad text stays in the store until the owner writes the key again.
    /// </summary>
    public static T GetRecord<T>(string key, T fallback)
    {
        var text = _current.GetString(key, "");
        if (text.Length == 0) return fallback;
        if (Json.TryFromJson<T>(text, out var value, out var error)) return value!;
        Log.Warn($"preferences: the record under \"{key}\" does not parse as {typeof(T).Name} ({error}); using its default");
        return fallback;
    }

    /// <summary>Writes a record as JSON under <paramref name="key"/>; like the other setters it does not save.</summary>
    public static void SetRecord<T>(string key, T value) => _current.SetString(key, Json.ToJson(value));
}
