using System.Diagnostics;
using System.Text;

namespace Quenby.Desktop.Tests;

/// <summary>Starts the real app as a process, under Xvfb when there is no display, and collects its output.</summary>
public static class AppRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    static string AppDll => Path.Combine(AppContext.BaseDirectory, "Quenby.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool CanOpenWindow => HasDisplay || Which("xvfb-run") != null;

    public static Result Run(IEnumerable<string> args, bool window = false, int timeoutSeconds = 120, IReadOnlyDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        if (window && !HasDisplay)
        {
            psi.FileName = Which("xvfb-run") ?? throw new InvalidOperationException("no display and no xvfb-run: install xvfb");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", AppDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(AppDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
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

    static string? Which(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, exe);
            if (File.Exists(f)) return f;
        }
        return null;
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
}
