namespace Quenby.Engine.Storage;

/// <summary>
/// The game's persistent data folder, unless the command line names another: on Linux
/// <c>$XDG_DATA_HOME/quenby</c>, else <c>~/.local/share/quenby</c>; on Windows
/// <c>%APPDATA%\Quenby</c>; on macOS <c>~/Library/Application Support/Quenby</c>
/// (<see cref="PlatformFolders"/>). It holds the preference store, the log, the event logs and the
/// album pictures.
/// </summary>
public static class DataFolder
{
    public const string PrefsFileName = "prefs.json";

    /// <summary>The folder in use, set by the app at start; null before that (tests set their own).</summary>
    public static string? Current { get; set; }

    /// <summary>The data folder: <paramref name="overrideDir"/> when given, else the system's own place for it.</summary>
    public static string Resolve(string? overrideDir = null) =>
        Resolve(overrideDir, PlatformFolders.Current, Environment.GetEnvironmentVariable, PlatformFolders.Home());

    /// <summary>The same rule with the system and its environment passed in.</summary>
    public static string Resolve(string? overrideDir, DesktopSystem system, Func<string, string?> env, string home) =>
        !string.IsNullOrWhiteSpace(overrideDir) ? Path.GetFullPath(overrideDir) : PlatformFolders.Data(system, env, home);

    /// <summary>
    /// Where builds before the systems' own places kept the data: the Linux rule, on every system.
    /// Null on Linux, where nothing moved.
    /// </summary>
    public static string? EarlierPlace(DesktopSystem system, Func<string, string?> env, string home) =>
        system == DesktopSystem.Linux ? null : PlatformFolders.Data(DesktopSystem.Linux, env, home);

    /// <summary>The same with this system and its environment.</summary>
    public static string? EarlierPlace() => EarlierPlace(PlatformFolders.Current, Environment.GetEnvironmentVariable, PlatformFolders.Home());

    /// <summary>
    /// The folder to play from: <paramref name="dir"/>, after moving a saved game there from
    /// <paramref name="earlier"/> when only that one exists, so that a player who played an earlier
    /// build keeps the game. When the move fails (another drive, a copy of the game still running in
    /// it) the game plays from the earlier folder. <paramref name="note"/> says what happened, for the log.
    /// </summary>
    public static string TakeOverEarlierPlace(string dir, string? earlier, out string? note)
    {
        note = null;
        if (earlier == null || Directory.Exists(dir) || File.Exists(dir) || !Directory.Exists(earlier)) return dir;
        try
        {
            var parent = Path.GetDirectoryName(Path.GetFullPath(dir));
            if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
            Directory.Move(earlier, dir);
            note = $"data folder moved from {earlier} to {dir}";
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"data folder: {earlier} could not be moved to {dir} ({e.Message}); playing from where it is";
            return earlier;
        }
    }

    public static string PrefsFile(string dir) => Path.Combine(dir, PrefsFileName);

    /// <summary>
    /// Creates <paramref name="dir"/> when needed and checks that a file can be written in it.
    /// False with a message fit for the player (no stack trace) when it cannot.
    /// </summary>
    public static bool EnsureWritable(string dir, out string error) =>
        EnsureFolder(dir, out error) && CheckWritable(dir, out error);

    /// <summary>Creates <paramref name="dir"/> when needed; false with a message fit for the player when it cannot be.</summary>
    public static bool EnsureFolder(string dir, out string error)
    {
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the data folder '{dir}' is not a valid path: {e.Message}";
            return false;
        }
        if (File.Exists(full))
        {
            error = $"the data folder '{full}' cannot be used: a file of that name is in the way";
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder '{full}' cannot be created: {e.Message}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Checks that a file can be written (and flushed) in the existing folder <paramref name="dir"/>.</summary>
    public static bool CheckWritable(string dir, out string error)
    {
        string full = Path.GetFullPath(dir);
        string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.WriteByte(1);
                fs.Flush(flushToDisk: true);
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            error = $"the data folder '{full}' is not writable: {e.Message}";
            return false;
        }
        error = "";
        return true;
    }
}
