using System.Text;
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
            // A pipe in its place would hold the start until something read it; a link may lead anywhere.
            if (DataFiles.WriteProblem(path) is { } problem) throw new IOException(problem);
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

    // The line's text and its UTF-8 bytes, built in buffers that are kept under the lock: a line
    // that recurs (an ad that reloads every half minute) costs its caller nothing once written.
    static char[] _chars = new char[256];
    static byte[] _bytes = new byte[512];

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Debug => "debug", LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" };
        lock (Gate)
        {
            if (level >= MinConsole) Console.Error.WriteLine(Line(default, tag, message, stamped: false));
            try { if (_file != null) _file.Append(Utf8(Line(DateTime.Now, tag, message, stamped: true))); }
            // A full disk or a folder gone must not take the game down.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            Sink?.Invoke(level, message);
        }
    }

    /// <summary>"[tag] message", or for the file "yyyy-MM-dd HH:mm:ss.fff [tag] message\n".</summary>
    static ReadOnlySpan<char> Line(DateTime time, string tag, string message, bool stamped)
    {
        int room = message.Length + tag.Length + 64;
        if (_chars.Length < room) _chars = new char[Math.Max(room, _chars.Length * 2)];
        var line = _chars.AsSpan();
        int n = 0;
        if (stamped)
        {
            // The stamp as the interpolated text gave it: in the current culture.
            if (!time.TryFormat(line, out n, "yyyy-MM-dd HH:mm:ss.fff")) n = 0;
            line[n++] = ' ';
        }
        line[n++] = '[';
        tag.CopyTo(line[n..]); n += tag.Length;
        line[n++] = ']';
        line[n++] = ' ';
        message.CopyTo(line[n..]); n += message.Length;
        if (stamped) line[n++] = '\n';
        return line[..n];
    }

    static ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text)
    {
        int room = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_bytes.Length < room) _bytes = new byte[Math.Max(room, _bytes.Length * 2)];
        return _bytes.AsSpan(0, Encoding.UTF8.GetBytes(text, _bytes));
    }
}
