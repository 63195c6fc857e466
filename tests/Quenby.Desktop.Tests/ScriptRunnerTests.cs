/*
 * Runs ScriptRunner inside the test process against a fake host, so each test calls Tick itself
 * and decides how much game time passes. Scripts are written to a temporary folder, loaded and
 * ticked until Finished; ExitCode is then 0 for a script that reached quit and 3 for one whose
 * line failed, with the reason in Failure. Presses also need the scene to be stepped between
 * ticks. Two tests need no running script: one holds the command table against the README, the
 * other checks how ScriptTargets resolves type names.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Desktop.Tests;

/// <summary>The script runner in process: its table of commands, its clocks and its names for things.</summary>
[Collection(InProcessRuns.Name)]
public class ScriptRunnerTests : IDisposable
{
    sealed class FakeHost : IScriptHost
    {
        public Scene Scene { get; } = new();
        /// <summary>
        /// Calls back with no error before returning, and writes no file.
        /// </summary>
        public void RequestScreenshot(string path, Action<Exception?> done) => done(null);
        public Scene InputScene => Scene;
        public IEnumerable<Scene> Scenes => [Scene];
        public string? PrefText(string key) => null;
    }

    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    ScriptRunner Load(FakeHost host, params string[] lines) => ScriptRunner.Load(AppRunner.Script(_dir, lines), host);

    static string RepoFile(string name) => Path.Combine(AppRunner.RepoRoot(), name);

    [Fact]
    public void The_readme_lists_exactly_the_commands_and_conditions_of_the_table()
    {
        var readme = File.ReadAllText(RepoFile("README.md"));
        List<string> Listed(string heading)
        {
            // The lazy match ends at the first full stop followed by white space or the end of the
            // text, so a dot inside a usage, as in Type.member, does not cut the list short.
            // Singleline lets the list wrap over several lines.
            var m = Regex.Match(readme, heading + @":(.*?)\.(\s|$)", RegexOptions.Singleline);
            Assert.True(m.Success, $"README has no '{heading}:' list");
            return Regex.Matches(m.Groups[1].Value, "`([^`]+)`").Select(x => x.Groups[1].Value).ToList();
        }
        // Sequences are compared, so the README must keep the table's order as well as its
        // entries.
        Assert.Equal(ScriptRunner.Commands.Select(c => c.Usage), Listed("Commands"));
        Assert.Equal(ScriptRunner.Conditions.Select(c => c.Usage), Listed("Conditions"));
    }

    [Fact]
    public void Wait_until_times_out_on_the_wall_clock_however_fast_frames_run_while_wait_counts_game_time()
    {
        var host = new FakeHost();
        // The node exists and stays active, so the condition "inactive Canvas" cannot come true
        // and only the timeout can end the wait.
        host.Scene.CreateNode("Canvas");
        var r = Load(host, "wait-until inactive Canvas 1.5", "quit");
        // Ten game minutes of frames in no time: the condition has not had its 1.5 s yet.
        for (int i = 0; i < 600; i++) r.Tick(1f);
        Assert.False(r.Finished, r.Failure);
        var sw = Stopwatch.StartNew();
        // The sleep lets real time pass between ticks, and the 10 s cap keeps a runner that never
        // times out from hanging the test.
        while (!r.Finished && sw.Elapsed.TotalSeconds < 10) { r.Tick(1f / 60f); Thread.Sleep(5); }
        Assert.Equal(3, r.ExitCode);
        // The lower bound is 1.2 rather than 1.5 because the stopwatch starts after the 600 ticks,
        // when part of the timeout has already gone by.
        Assert.InRange(sw.Elapsed.TotalSeconds, 1.2, 10);
        Assert.Contains("still not true after 1.5 s", r.Failure);

        // Two ticks of 1 s leave the script unfinished; the third gets past the wait and runs quit
        // within the same tick.
        var w = Load(new FakeHost(), "wait 2", "quit");
        w.Tick(1f); w.Tick(1f);
        Assert.False(w.Finished);
        w.Tick(1f);
        Assert.True(w.Finished);
        Assert.Equal(0, w.ExitCode);
    }

    [Fact]
    public void A_type_name_two_types_share_is_refused_and_the_full_name_is_taken()
    {
        var host = new FakeHost();
        var targets = new ScriptTargets(() => host.Scenes);
        Assert.Null(targets.TryResolve("Popup", out var why));
        Assert.Contains("ambiguous", why);
        Assert.Contains("Quenby.Game.Popup", why);
        Assert.Contains("Quenby.Game.TT.Popup", why);
        Assert.Null(targets.MemberText("Popup.ClosedScale", out var err));
        Assert.Contains("ambiguous", err);

        // The scene is empty, so these values are read without a component. The short name
        // GameplayPanel is accepted, unlike Popup, which two types share.
        Assert.Equal("0.3", targets.MemberText("Quenby.Game.Popup.ClosedScale", out err));
        Assert.Equal("False", targets.MemberText("Quenby.Game.GameplayPanel.PK_MODE", out err));
        Assert.Equal("False", targets.MemberText("GameplayPanel.PK_MODE", out err));
        // The full name gets past the ambiguity, then fails for another reason: the scene holds no
        // such component.
        Assert.Null(targets.TryResolve("Quenby.Game.TT.Popup", out why));
        Assert.Contains("no Popup component", why);
    }

    /// <summary>A canvas at screen size with a button at its centre and, when asked, something over it.</summary>
    static (FakeHost host, List<string> clicks) ButtonScene(string cover)
    {
        var host = new FakeHost();
        var scene = host.Scene;
        scene.RootSize = new Vector2(1080, 1920);
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = new List<string>();
        Node Box(string name)
        {
            // Anchors and pivot at the middle of the 1080 × 1920 root make the box cover x 390 to
            // 690 and y 860 to 1060. A tap at (540, 960) therefore hits it and one at (100, 100)
            // misses. A second box has the same bounds and, created later, lies on top.
            var n = scene.CreateNode(name, canvas);
            n.AnchorMin = n.AnchorMax = n.Pivot = new Vector2(0.5f, 0.5f);
            n.SizeDelta = new Vector2(300, 200);
            n.AddComponent<Image>();
            return n;
        }
        Box("Button").AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Button"));
        if (cover == "picture") Box("Cover");
        if (cover == "button") Box("Shield").AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Shield"));
        // A screen that counts taps wherever they land.
        if (cover == "counter") scene.Input.PointerPressed += () => { scene.Input.ClaimPress(); clicks.Add("counted"); };
        return (host, clicks);
    }

    /// <summary>
    /// The last two rows tap the same empty spot: it fails alone, but passes with the counter,
    /// whose ClaimPress marks the press as taken though no button is there.
    /// </summary>
    public static TheoryData<string, string, string?> Presses => new()
    {
        // what lies over the button, the line, how it fails (null: it clicks the button)
        { "", "click Canvas/Button", null },
        { "", "tap 540 960", null },
        { "picture", "click Canvas/Button", "the press on 'Canvas/Button' reached no handler: it landed on 'Canvas/Cover', which takes no taps" },
        { "button", "click Canvas/Button", "the press on 'Canvas/Button' reached no handler: 'Canvas/Shield' lies over it and took the press" },
        { "", "tap 100 100", "the tap at (100, 100) reached no handler: nothing there takes taps" },
        { "counter", "tap 100 100", null },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_click_or_tap_that_no_handler_takes_fails_its_line_with_the_reason(string cover, string line, string? failure)
    {
        var (host, clicks) = ButtonScene(cover);
        // The short wait gives the scene some frames before the press, and makes the tested line
        // the second, as the expected failure text says.
        var r = Load(host, "wait 0.1", line, "quit");
        // Sixty turns of 1/60 s allow one second of game time, ample for the 0.1 s wait and the
        // press.
        for (int i = 0; i < 60 && !r.Finished; i++) { host.Scene.Step(); r.Tick(1f / 60f); }
        Assert.True(r.Finished);
        host.Scene.Step();
        if (failure == null)
        {
            Assert.True(r.ExitCode == 0, r.Failure);
            // The whole list is compared, so a second click from the same press would fail too.
            Assert.Equal([cover == "counter" ? "counted" : "Button"], clicks);
        }
        else
        {
            Assert.Equal(3, r.ExitCode);
            Assert.Equal($"script line 2: {line}: {failure}", r.Failure);
            // A failed press must not leave the pointer held down once the scene has stepped
            // again.
            Assert.False(host.Scene.Input.PointerIsDown);
        }
    }
}
