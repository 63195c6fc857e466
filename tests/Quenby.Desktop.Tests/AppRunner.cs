using System.Diagnostics;
using System.Text;

namespace Quenby.Desktop.Tests;

/// <summary>Starts the real app as a process, on an X server of its own when there is no display, and collects its output.</summary>
public static class AppRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    static string AppDll => Path.Combine(AppContext.BaseDirectory, "Quenby.dll");

    /// <summary>Whether the tests were started on a display (read once: a window inside this process may set one for itself).</summary>
    public static readonly bool HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool CanOpenWindow => HasDisplay || Xvfb.Available;

    public static Result Run(IEnumerable<string> args, bool window = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? env = null, IEnumerable<string>? prefix = null, string? exe = null)
    {
        // Each window run without a display gets an X server of its own, so runs side by side never
        // share a screen or race for a display number.
        using var x = window && !HasDisplay ? new Xvfb() : null;
        using var p = Process.Start(StartInfo(args, x?.Display, env, prefix, exe))!;
        var so = new StringBuilder(); var se = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (so) so.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (se) se.AppendLine(e.Data); };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"app did not exit within {timeoutSeconds} s; stderr:\n{se}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, so.ToString(), se.ToString());
    }

    /// <summary>
    /// Starts the app headless and leaves it running (the caller ends it). Its output is read and
    /// dropped, so a chatty run never blocks on a full pipe.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null)
    {
        var p = Process.Start(StartInfo(args, display: null, env, prefix: null))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// How to start the app: on X <paramref name="display"/> when one is given; <paramref name="env"/>
    /// sets variables (null removes one); <paramref name="prefix"/> runs it through another command;
    /// <paramref name="exe"/> starts that program (a published game) instead of the built one.
    /// </summary>
    static ProcessStartInfo StartInfo(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string?>? env, IEnumerable<string>? prefix, string? exe = null)
    {
        var command = new List<string>(prefix ?? []);
        if (exe != null) command.Add(exe);
        else command.AddRange(["dotnet", AppDll]);
        command.AddRange(args);
        var psi = new ProcessStartInfo { FileName = command[0], RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // The software GL driver starts a drawing thread per core in every window; with several
        // windows side by side a few each are plenty, and the cores stay free for the games' own work.
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS")) psi.Environment["LP_NUM_THREADS"] = "4";
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return psi;
    }

    public static string? Which(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, exe);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>The repository's root folder (the one with Quenby.sln) above the test's build.</summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quenby.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Quenby.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>A fresh temporary folder, removed by the caller.</summary>
    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "quenby-test-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(d);
        return d;
    }

    public static string Script(string dir, params string[] lines)
    {
        var f = Path.Combine(dir, "script.txt");
        File.WriteAllLines(f, lines);
        return f;
    }
    /// <summary>The version the build stamps on the game: the one in Directory.Build.props.</summary>
    public static string ProjectVersion()
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(RepoRoot(), "Directory.Build.props"));
        return props.Descendants("Version").Single().Value.Trim();
    }

    /// <summary>
    /// Starts the app headless and answers the first line of its standard error that
    /// <paramref name="wanted"/> accepts, then ends it; fails with what it printed when it exits
    /// or goes <paramref name="timeoutSeconds"/> without one.
    /// </summary>
    public static string FirstStderrLine(IEnumerable<string> args, Func<string, bool> wanted, int timeoutSeconds = 60)
    {
        using var p = Process.Start(StartInfo(args, display: null, env: null, prefix: null))!;
        var seen = new StringBuilder();
        var found = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) { found.TrySetResult(null); return; }
            lock (seen) seen.AppendLine(e.Data);
            if (wanted(e.Data)) found.TrySetResult(e.Data);
        };
        p.BeginOutputReadLine(); p.BeginErrorReadLine();
        bool answered = found.Task.Wait(timeoutSeconds * 1000);
        try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        var line = answered ? found.Task.Result : null;
        lock (seen) Assert.True(line != null, $"no such line on standard error; it printed:\n{seen}");
        return line!;
    }
}
