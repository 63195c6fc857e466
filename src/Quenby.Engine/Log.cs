using Quenby.Engine.Storage;

namespace Quenby.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's log: every line goes to stderr and, once a file is attached, to quenby.log in the
/// data folder. Tests can attach a sink to read what was logged. The file is kept under a size limit,
/// with the last few older files beside it (<see cref="RotatingFile"/>).
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static RotatingFile? _file;
    public static LogLevel MinConsole { get; set; } = LogLevel.Info;
    /// <summary>Extra listeners (tests, the script runner). Called under the log lock.</summary>
    public static event Action<LogLevel, string>? Sink;

    /// <summary>
    /// Sends the log to <paramref name="path"/> as well (appending). When the file cannot be opened
    /// (a folder of that name, no permission, an immutable file) the log stays on stderr, one line
    /// says why, and the answer is false: a log must never keep the game from starting.
    /// </summary>
    public static bool AttachFile(string path, long limitBytes = RotatingFile.DefaultLimitBytes, int keep = RotatingFile.DefaultKeep)
    {
        RotatingFile? file = null;
        string? why = null;
        try
        {
            // Opened once here so that a file that cannot be written is said at start, not lost line by line.
            new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
            // Said on stderr only: the log's own lock is held while it rotates.
            file = new RotatingFile(path, limitBytes, keep, why => Console.Error.WriteLine($"[warn] log: {why}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = Directory.Exists(path) ? "a folder of that name is in the way" : e.Message;
        }
        lock (Gate) _file = file;
        if (why != null) Warn($"log: cannot write {path} ({why}); logging to stderr only");
        return file != null;
    }

    public static void DetachFile()
    {
        lock (Gate) _file = null;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (Gate)
        {
            if (level >= MinConsole) Console.Error.WriteLine($"[{tag}] {message}");
            try { _file?.Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}\n"); }
            // A full disk or a folder gone must not take the game down.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Sink?.Invoke(level, message);
        }
    }
}
