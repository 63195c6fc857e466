using System.Globalization;
using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>
/// The crash reporter on the desktop: once switched on, uncaught exceptions are written to
/// <c>crash.log</c> in the data folder with their stack. Two kinds count as uncaught: exceptions
/// that escape every handler of the process (fatal: the app is going down) and exceptions that
/// escape a component callback, a timed task or a main-thread callback, which the engine catches
/// and logs so that the frame goes on. A file that cannot be written is reported once on stderr
/// and nothing more.
/// </summary>
public static class CrashReporter
{
    static readonly object Gate = new();
    static string? _path;
    static bool _enabled, _hooked, _failureLogged;
    [ThreadStatic] static bool _writing;

    public static string? FilePath { get { lock (Gate) return _path; } }

    /// <summary>Reports written to the file in this run.</summary>
    public static int Reports { get; private set; }

    /// <summary>Where reports go; reporting stays off until <see cref="ReportUncaughtExceptionsAsFatal"/> is set.</summary>
    public static void Install(string? path)
    {
        lock (Gate)
        {
            _path = path;
            _enabled = false;
            _failureLogged = false;
            Reports = 0;
        }
    }

    public static bool ReportUncaughtExceptionsAsFatal
    {
        get { lock (Gate) return _enabled; }
        set
        {
            lock (Gate)
            {
                _enabled = value;
                if (!value || _hooked) return;
                _hooked = true;
            }
            AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
            TaskScheduler.UnobservedTaskException += OnUnobservedTask;
            Log.Sink += OnLog;
        }
    }

    static void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) =>
        Write("fatal", e.ExceptionObject?.ToString() ?? "unknown exception");

    static void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs e) =>
        Write("unobserved task exception", e.Exception.ToString());

    // The engine logs an exception that escaped a callback as an error carrying its stack trace.
    static void OnLog(LogLevel level, string message)
    {
        if (level != LogLevel.Error || !message.Contains("\n   at ", StringComparison.Ordinal)) return;
        Write("uncaught in a callback; the game went on", message);
    }

    static void Write(string kind, string text)
    {
        if (_writing) return;
        string? path;
        lock (Gate)
        {
            if (!_enabled || _path == null) return;
            path = _path;
        }
        _writing = true;
        try
        {
            string entry = $"=== {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {kind} ===\n{text}\n\n";
            lock (Gate)
            {
                if (Quenby.Engine.Storage.DataFiles.WriteProblem(path) is { } problem) throw new IOException($"it is {problem}");
                File.AppendAllText(path, entry);
                Reports++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Not through the log: this runs inside the log's own listener.
            lock (Gate)
            {
                if (_failureLogged) return;
                _failureLogged = true;
            }
            Console.Error.WriteLine($"[error] crash reporter: cannot write {path} ({e.Message})");
        }
        finally { _writing = false; }
    }
}
