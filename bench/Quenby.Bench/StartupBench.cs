using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Quenby.Bench;

/// <summary>
/// Time from process start to the first drawn frame: the game (its own report with --bench) against
/// a bare raylib window, each started as a fresh process several times in the same run.
/// </summary>
public static class StartupBench
{
    public static int Bare()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "bare");
        RL.BeginDrawing(); RL.ClearBackground(Raylib_cs.Color.White); RL.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"first-frame-ms {ms:0.0}");
        RL.CloseWindow();
        return 0;
    }

    public static int Run()
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Quenby.Bench.dll");
        var app = Path.Combine(AppContext.BaseDirectory, "Quenby.dll");
        var data = Path.Combine(Path.GetTempPath(), "quenby-bench-" + Environment.ProcessId);
        const int runs = 7;
        var bare = new List<double>(); var game = new List<double>(); var fill = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(Measure(self, ["bare"], "first-frame-ms ")[0]);
            var g = Measure(app, ["--bench", "--data-dir", data], "first-frame-ms ", "first-fill-ms ");
            game.Add(g[0]);
            fill.Add(g[1]);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        bare.Sort(); game.Sort(); fill.Sort();
        double b = bare[runs / 2], f0 = game[runs / 2], f1 = fill[runs / 2];
        Console.WriteLine($"startup: first drawn frame: game {f0:0} ms, bare raylib window {b:0} ms (medians of {runs}), ratio {f0 / b:0.00}");
        Console.WriteLine($"startup: loading bar's first fill: game {f1:0} ms, ratio to the bare window {f1 / b:0.00}");
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="dll"/> once and reads the numbers after each of <paramref name="keys"/> in its
    /// output. The process is stopped as soon as every number is in: the game's harness goes on to
    /// measure every screen, which start-up does not need.
    /// </summary>
    static double[] Measure(string dll, string[] args, params string[] keys)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var found = new double?[keys.Length];
        var seen = new System.Text.StringBuilder();
        string? line;
        while (found.Any(f => f == null) && (line = p.StandardOutput.ReadLine()) != null)
        {
            seen.AppendLine(line);
            for (int k = 0; k < keys.Length; k++)
                if (found[k] == null && line.StartsWith(keys[k], StringComparison.Ordinal))
                    found[k] = double.Parse(line[keys[k].Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (!p.HasExited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        p.WaitForExit();
        for (int k = 0; k < keys.Length; k++)
            if (found[k] == null) throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no '{keys[k].Trim()}':\n{seen}");
        return found.Select(f => f!.Value).ToArray();
    }
}
