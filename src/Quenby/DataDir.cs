/*
 * Settles which folder holds the game's data and proves it can be written before returning its
 * full path. Prepare takes the given folder, or Default's choice when that is blank, and reports
 * file system errors as a DataDirException.
 */
namespace Quenby;

/// <summary>Finds, creates and checks the data folder before anything is written there.</summary>
static class DataDir
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "quenby");
    }

    public static string Prepare(string? overrideDir)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(overrideDir) ? Default() : overrideDir);
        try
        {
            // This exception is not among the types caught below, so its message arrives
            // unwrapped.
            if (File.Exists(dir)) throw new DataDirException($"data folder '{dir}' is a file, not a folder");
            Directory.CreateDirectory(dir);
            // The process id keeps two copies starting together from deleting each other's probe.
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataDirException($"data folder '{dir}' cannot be created or written: {e.Message}");
        }
        return dir;
    }
}

sealed class DataDirException(string message) : Exception(message);
