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
        var bare = new List<double>(); var game = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bare.Add(Measure(self, ["bare"]));
            game.Add(Measure(app, ["--bench", "--data-dir", data]));
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        bare.Sort(); game.Sort();
        double b = bare[runs / 2], g = game[runs / 2];
        Console.WriteLine($"startup: first drawn frame: game {g:0} ms, bare raylib window {b:0} ms (medians of {runs}), ratio {g / b:0.00}");
        return 0;
    }

    static double Measure(string dll, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        foreach (var line in stdout.Split('\n'))
            if (line.StartsWith("first-frame-ms ", StringComparison.Ordinal))
                return double.Parse(line[15..], System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"{Path.GetFileName(dll)} printed no first-frame time:\n{stdout}");
    }
}
