using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RL = Raylib_cs.Raylib;

namespace Quenby.Bench;

/// <summary>
/// Start-up as the player sees it, each time from process start to a frame handed to the window,
/// against a bare raylib window started the same way in the same run: the game's first frame, the
/// first frame of the loading screen with its logo, and the first frame where the first screen
/// takes a tap (the first level for a new player, home for a returning one). Beside them, when the
/// start's own work is done (every screen built, the first screen's art ready), so the time to a tap
/// splits into work, the loading bar's authored fill and the first screen's opening. The game times
/// itself (its "start-up:" log line); each figure is the median of several fresh processes, with
/// the longest frame of the start beside it.
/// </summary>
public static partial class StartupBench
{
    const int Runs = 5;
    const float LoadingBarSeconds = Quenby.Game.LoadingScreen.TimeLoading;

    public static int Bare()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "bare");
        RL.BeginDrawing(); RL.ClearBackground(Raylib_cs.Color.White); RL.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"first-frame-ms {ms:0.0}"));
        RL.CloseWindow();
        return 0;
    }

    /// <param name="app">The game to start (default: the Quenby.dll beside the benchmark); a published executable measures the published build.</param>
    public static int Run(string? app = null)
    {
        var self = Path.Combine(AppContext.BaseDirectory, "Quenby.Bench.dll");
        app ??= Path.Combine(AppContext.BaseDirectory, "Quenby.dll");
        var bare = new List<double>();
        var players = new (string name, Action<string> seed, List<Times> runs)[]
        {
            ("new player", _ => { }, new()),
            ("returning player", WriteReturningPlayer, new()),
        };
        for (int i = 0; i < Runs; i++)
        {
            bare.Add(BareOnce(self));
            foreach (var p in players) p.runs.Add(GameOnce(app, p.seed));
        }
        double b = Median(bare);
        Console.WriteLine($"startup: bare raylib window's first frame {b:0} ms (median of {Runs}); each figure below is from process start to the frame presented, median of {Runs}, and its ratio to the bare window");
        foreach (var (name, _, runs) in players)
        {
            double first = Median(runs.Select(r => r.First)), logo = Median(runs.Select(r => r.Logo)), playable = Median(runs.Select(r => r.Playable));
            double full = Median(runs.Select(r => r.Full)), opening = Median(runs.Select(r => r.Playable - r.Full)), work = Median(runs.Select(r => r.Work));
            double longest = Median(runs.Select(r => r.Longest)), worst = runs.Max(r => r.Longest), busiest = Median(runs.Select(r => r.Busiest));
            Console.WriteLine($"startup {name}: first frame {first:0} ms ({first / b:0.00}x), loading screen with its logo {logo:0} ms ({logo / b:0.00}x), " +
                              $"{runs[0].Screen} takes a tap {playable:0} ms ({playable / b:0.00}x); longest start frame {longest:0} ms (worst run {worst:0} ms), busiest start frame {busiest:0} ms of main-thread CPU");
            if (full >= 0) Console.WriteLine($"startup {name}: of that, the loading bar's fixed {LoadingBarSeconds:0.0} s fill ends at {full:0} ms and the first screen's opening takes {opening:0} ms to the tap");
            if (work >= 0) Console.WriteLine($"startup {name}: the start's work (every screen built, the first screen's art ready) is done at {work:0} ms ({work / b:0.00}x); the rest to the tap is the authored fill and opening");
        }
        return 0;
    }

    readonly record struct Times(double First, double Logo, double Full, double Playable, string Screen, double Longest, double Busiest, double Work);

    static double Median(IEnumerable<double> xs)
    {
        var a = xs.OrderBy(x => x).ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    static double BareOnce(string self)
    {
        var line = RunUntil(Command(self, ["bare"]), stdout: true, l => l.StartsWith("first-frame-ms ", StringComparison.Ordinal));
        return double.Parse(line["first-frame-ms ".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>One start of the game in a fresh data folder (seeded by <paramref name="seed"/>), until it reports the start.</summary>
    static Times GameOnce(string app, Action<string> seed)
    {
        var data = Path.Combine(Path.GetTempPath(), $"quenby-startup-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        try
        {
            seed(data);
            // No consent form to answer and no ad to sit through: the start itself is measured.
            var line = RunUntil(Command(app, ["--data-dir", data, "--consent", "not-required", "--ads", "fill=0", "--seed", "1"]), stdout: false,
                l => l.Contains("start-up: first frame", StringComparison.Ordinal));
            var m = StartLine().Match(line);
            if (!m.Success) throw new InvalidOperationException($"unexpected start-up line: {line}");
            // A figure an older build does not give reads as -1.
            double N(string g) => m.Groups[g].Success ? double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : -1;
            var work = WorkLine().Match(line);
            double w = work.Success ? double.Parse(work.Groups["work"].Value, CultureInfo.InvariantCulture) : -1;
            return new Times(N("first"), N("logo"), N("full"), N("playable"), m.Groups["screen"].Value, N("longest"), N("busiest"), w);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [GeneratedRegex(@"first frame (?<first>[\d.]+) ms, loading logo (?<logo>-?[\d.]+) ms, (?:bar full (?<full>-?[\d.]+) ms, )?(?<screen>.+?) takes a tap (?<playable>[\d.]+) ms .*longest frame (?<longest>[\d.]+) ms(?:.*busiest frame (?<busiest>-?[\d.]+) ms)?")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"start-up work done (?<work>-?[\d.]+) ms")]
    private static partial Regex WorkLine();

    /// <summary>A store as the game leaves it after a few finished levels, with dancers on the idle stage.</summary>
    static void WriteReturningPlayer(string data)
    {
        static string Look(int set) => $$"""{"show":false,"pos":{"x":0,"y":0,"z":0},"data":{"idHair":{{set}},"idShirt":{{set}},"idSkirt":{{set}},"idAccessory":{{set}},"idShoe":{{set}},"idFace":{{set}},"idSkin":1},"stage":0}""";
        var dancers = "{\"dataSaveCharacter\":[" + string.Join(",", new[] { 3, 7, 11 }.Select(Look)) + "]}";
        var values = new Dictionary<string, object>
        {
            ["TIME_MAKE_UP_DONE"] = new { @int = 3 }, ["G_LEVEL"] = new { @int = 4 }, ["COUNT_COMPLETE_LEVEL"] = new { @int = 3 },
            ["FIRST_USER"] = new { @int = 1 }, ["PLAY_FIRST_TIME_LR"] = new { @int = 1 }, ["KEY_TUT_RESULT_PANEL"] = new { @int = 1 },
            ["KEY_SAVE_CHARACTER"] = new { @string = dancers },
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), System.Text.Json.JsonSerializer.Serialize(new { format = 1, values }));
    }

    static ProcessStartInfo Command(string target, string[] args)
    {
        // A .dll runs through the dotnet host like the bare window does; anything else is an executable (a published build).
        var psi = target.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new ProcessStartInfo("dotnet") : new ProcessStartInfo(target);
        if (psi.FileName == "dotnet") psi.ArgumentList.Add(target);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }

    /// <summary>Starts the process, waits for the first line that <paramref name="wanted"/> accepts on stdout or stderr, then stops it.</summary>
    static string RunUntil(ProcessStartInfo psi, bool stdout, Func<string, bool> wanted)
    {
        using var p = Process.Start(psi)!;
        var other = stdout ? p.StandardError : p.StandardOutput;
        var drain = other.ReadToEndAsync();
        var reader = stdout ? p.StandardOutput : p.StandardError;
        var seen = new System.Text.StringBuilder();
        string? line, found = null;
        while ((line = reader.ReadLine()) != null)
        {
            seen.AppendLine(line);
            if (wanted(line)) { found = line; break; }
        }
        if (!p.HasExited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        p.WaitForExit();
        _ = drain;
        return found ?? throw new InvalidOperationException($"{Path.GetFileName(psi.FileName)} {string.Join(' ', psi.ArgumentList)} never reported its start:\n{seen}");
    }
}
