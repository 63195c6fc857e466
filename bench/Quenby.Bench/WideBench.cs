using System.Diagnostics;
using System.Globalization;
using Quenby.Engine;
using Quenby.Game;
using Quenby.Game.Art;

namespace Quenby.Bench;

/// <summary>
/// The wide backgrounds in a real window: the window opens portrait and settles on a screen, then
/// turns landscape (1920 x 1080). Per screen: how long after the turn the wide picture shows (its
/// painting runs on a worker), the longest frame of the two seconds after the turn (the frame
/// that first draws it uploads it) besides the turn's own frame, and the process's resident
/// memory in portrait and after the turn, with the bytes of wide pictures the cache holds.
/// </summary>
public static class WideBench
{
    public static int Run()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.WriteLine("wide: needs a window (run under xvfb-run -a)");
            return 0;
        }
        var data = Path.Combine(Path.GetTempPath(), "quenby-widebench-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        Log.MinConsole = LogLevel.Warning;
        try
        {
            var cl = CommandLine.Parse(["--fixed-step", "--window", "540x960", "--data-dir", data, "--consent", "decline", "--ads", "fill=0"]);
            using var host = new Host(cl, data);
            host.Window.SetTargetFps(0);
            var window = (Quenby.Engine.Raylib.RaylibWindow)host.Window;
            void Step(int n) { for (int i = 0; i < n; i++) host.Frame(1f / 60f); }
            for (int i = 0; i < 3600 && host.Scene.FindObjectOfType<HomePanel>(includeInactive: true) == null; i++) host.Frame(1f / 60f);
            for (int i = 0; i < 3600 && (host.Scene.FindObjectOfType<LoadingPanel>() != null || UIManager.Instance.IsMoving); i++) host.Frame(1f / 60f);
            foreach (var (name, show, onView) in new (string, Action, Func<bool>)[]
            {
                ("home", () => UIManager.Instance.BackToHomePanel(), () => host.Scene.FindObjectOfType<HomePanel>() != null),
                ("idle", () => UIManager.Instance.ShowIdlefirstTime(), () => host.Scene.FindObjectOfType<IdlePanel>() != null),
                ("achievements", () => UIManager.Instance.ShowAchivePanel(), () => host.Scene.FindObjectOfType<AchivePanel>() != null),
            })
            {
                window.Place(40, 40, 540, 960);
                Step(10);
                for (int i = 0; i < 3600 && (!onView() || UIManager.Instance.IsMoving); i++)
                {
                    if (!UIManager.Instance.IsMoving && !onView()) show();
                    host.Frame(1f / 60f);
                }
                Step(120);
                long portrait = Resident();
                int made = WideBackgrounds.Made;
                window.Place(40, 40, 1920, 1080);
                var turn = Stopwatch.StartNew();
                double turnFrame = 0, worst = 0, shownAfter = -1, swapFrame = 0;
                for (int i = 0; i < 120; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame(1f / 60f);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (i == 0) turnFrame = ms; else worst = Math.Max(worst, ms);
                    // The frame in which the wide picture is first drawn (and so uploaded).
                    if (shownAfter < 0 && Shows(host.Scene)) { shownAfter = turn.Elapsed.TotalMilliseconds; swapFrame = ms; }
                }
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "wide {0}: shown {1:0} ms after the turn ({2} painted), in a frame of {3:0.0} ms; turn frame {4:0.0} ms, longest frame after it {5:0.0} ms; resident {6:0} MiB portrait, {7:0} MiB landscape; wide pictures held {8:0.0} MiB",
                    name, shownAfter, WideBackgrounds.Made - made, swapFrame, turnFrame, worst, portrait / 1048576.0, Resident() / 1048576.0, WideBackgrounds.HeldBytes / 1048576.0));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Some background on view shows its wide picture.
    static bool Shows(Scene scene)
    {
        foreach (var root in scene.Roots)
            foreach (var n in root.SelfAndDescendants())
                if (n.Name == "Wide" && n.ActiveInHierarchy && n.GetComponent<Quenby.Engine.UI.Image>() is { Sprite: not null }) return true;
        return false;
    }

    static long Resident()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        return 0;
    }
}
