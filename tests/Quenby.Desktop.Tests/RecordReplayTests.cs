/*
 * Plays a session, then checks that the game took the input and, where it was recorded, that a
 * headless replay leaves the same stored values. Progress is followed from outside the game:
 * WaitFor polls Reported, which looks for event names in analytics.jsonl, and Store reads
 * prefs.json into a form two runs can share. Two tests send real input through an X server; the
 * third drives the game with a script.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Quenby.Desktop.Tests;

/// <summary>A player's session recorded from real window input and replayed by its script.</summary>
public class RecordReplayTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Shared by the recording run and its replay: with another seed, date or ad setting the same
    /// input could lead to different stored values.
    /// </summary>
    static readonly string[] Options = ["--seed", "11", "--now", "2026-12-24T10:00:00", "--consent", "accept", "--ads", "reward=auto"];

    /// <summary>
    /// Stored values, without the ones a replay cannot share: moments the clock stamps in wall
    /// time, and the window's placement (a headless replay has no window).
    /// </summary>
    internal static Dictionary<string, string> Store(string dataDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var d = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
        {
            if (p.Name.StartsWith("WINDOW_")) continue;
            var text = p.Value.GetRawText();
            // A string counts as a moment if it is a whole number beyond 10^15 either way or
            // parses as a date, such as "2026-12-24T10:00:00". Its key stays in the result, so a
            // moment stored in only one of the runs still makes the comparison fail.
            bool stamp = p.Value.TryGetProperty("string", out var s) &&
                         ((long.TryParse(s.GetString(), out var bin) && Math.Abs(bin) > 1_000_000_000_000_000L) || DateTime.TryParse(s.GetString(), out _));
            d[p.Name] = stamp ? "(a moment)" : text;
        }
        return d;
    }

    static bool Reported(string dataDir, string name)
    {
        var f = Path.Combine(dataDir, "analytics.jsonl");
        // The quotes keep FT_Done_Step_1 from matching a longer name such as FT_Done_Step_10. A
        // file that can't be read just now counts as not reported yet, and WaitFor asks again.
        try { return File.Exists(f) && File.ReadAllText(f).Contains($"\"{name}\""); }
        catch (IOException) { return false; }
    }

    internal static void WaitFor(Func<bool> what, double seconds, string why)
    {
        var sw = Stopwatch.StartNew();
        // The condition runs before the time is checked, so it is tried at least once, and a slow
        // one can overrun the limit by its own length. Callers also put the input itself in it,
        // which is then sent again on each try.
        while (!what()) { if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException(why); Thread.Sleep(100); }
    }

    [Fact]
    public void A_session_played_with_mouse_and_keys_in_the_window_replays_to_the_same_store()
    {
        if (!XServer.Available) { Assert.Fail("window tests need Xvfb and libXtst (bash .ci/run installs them)"); }
        var rec = Path.Combine(_dir, "session.txt");
        var played = Path.Combine(_dir, "played");
        // The block ends the game and then the X server before the recording is read below.
        using (var x = new XServer())
        using (var app = AppRunner.Start(["--fixed-step", .. Options, "--data-dir", played, "--record", rec],
                   new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null }))
        {
            try
            {
                WaitFor(() => Reported(played, "start_level_1"), 60, "the first level did not start");
                // Clicks are given in screen coordinates, so the window's corner is added to the
                // bubble's place in the 540 x 960 picture.
                var (wx, wy) = x.FindWindow(540, 960) ?? throw new InvalidOperationException("no game window on the X server");
                // The left bubble by mouse (until the pick is reported), the right one by the arrow key.
                WaitFor(() => { x.Click(wx + 105, wy + 260); Thread.Sleep(1500); return Reported(played, "FT_Done_Step_1"); }, 40, "the click picked nothing");
                // The second and a half lets the event reach the file before the key would be
                // pressed again.
                WaitFor(() => { x.Keys("Right"); Thread.Sleep(1500); return Reported(played, "FT_Done_Step_2"); }, 40, "the key picked nothing");
                x.Keys("Control_L", "q");
                Assert.True(app.WaitForExit(30_000), "Ctrl+Q did not end the game");
                Assert.Equal(0, app.ExitCode);
            }
            finally { if (!app.HasExited) app.Kill(entireProcessTree: true); }
        }

        var script = File.ReadAllText(rec);
        // Presses and releases are looked for separately, as are the waits that keep the time
        // between them.
        foreach (var line in new[] { "press ", "release ", "key-down Right", "key-up Right", "key-down LeftControl", "key-down Q", "wait " })
            Assert.Contains(line, script);
        Assert.Contains("--seed 11", script);

        // A fresh folder, so values that match the played ones come from the replay and not from
        // an earlier run.
        var replayed = Path.Combine(_dir, "replayed");
        var r = AppRunner.Run(["--headless", .. Options, "--data-dir", replayed, "--script", rec], timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Checked before the stores, so a replay that missed its picks fails with that reason and
        // not with a list of differing values.
        Assert.True(Reported(replayed, "FT_Done_Step_2"), "the replay did not make the two picks");
        Assert.Equal(Store(played), Store(replayed));
    }

    [Fact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_each_make_their_pick()
    {
        if (!XServer.Available) { Assert.Fail("window tests need Xvfb and libXtst (bash .ci/run installs them)"); }
        var played = Path.Combine(_dir, "played");
        using var x = new XServer();
        using var app = AppRunner.Start(["--fixed-step", .. Options, "--data-dir", played],
            new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["WAYLAND_DISPLAY"] = null });
        try
        {
            WaitFor(() => Reported(played, "start_level_1"), 60, "the first level did not start");
            var (wx, wy) = x.FindWindow(540, 960) ?? throw new InvalidOperationException("no game window on the X server");
            // Tried again while the bubbles are still coming in; a press that is heard picks at once.
            WaitFor(() => { x.QuickClick(wx + 105, wy + 260); Thread.Sleep(1500); return Reported(played, "FT_Done_Step_1"); }, 40, "the quick click picked nothing");
            // Step 2 can only follow the pick made by the click above, so the order of the two
            // waits matters.
            WaitFor(() => { x.QuickKey("Right"); Thread.Sleep(1500); return Reported(played, "FT_Done_Step_2"); }, 40, "the quick key tap picked nothing");
            x.Keys("Control_L", "q");
            Assert.True(app.WaitForExit(30_000), "Ctrl+Q did not end the game");
        }
        finally { if (!app.HasExited) app.Kill(entireProcessTree: true); }
    }

    [Fact]
    public void A_scripted_session_with_a_drag_and_typed_spaces_records_and_replays_to_the_same_store()
    {
        // Driven by a script this time: the recording holds what the script put through the input.
        var rec = Path.Combine(_dir, "session.txt");
        var played = Path.Combine(_dir, "played");
        var replayed = Path.Combine(_dir, "replayed");
        // Both folders start from the same saved player, since the recording holds only input and
        // not the state it began from.
        VersusWindowTests.WriteHomePlayer(played);
        VersusWindowTests.WriteHomePlayer(replayed);
        // The drag makes the pointer moves looked for below, and the backspaces clear the name
        // field before typing. The typed name starts with a space, so the stored "Mi ra" differs
        // from what was typed.
        var s = AppRunner.Script(_dir,
            "wait-until active HomePanel 40",
            "wait 1",
            "drag HomePanel._buttonInfor HomePanel",
            "click HomePanel._buttonInfor",
            "wait-until active InforPanel 5",
            "wait 0.8",
            "click InforPanel.inputField",
            "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace", "key Backspace",
            "type \" Mi ra\"",
            "key Enter",
            "expect pref NAME_PLAYER \"Mi ra\"", // the profile trims the name
            "click InforPanel._buttonX",
            "wait 1",
            "quit");
        var r = AppRunner.Run(["--headless", .. Options, "--data-dir", played, "--script", s, "--record", rec]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var script = File.ReadAllText(rec);
        // The recording must keep the text as typed, leading space included, and not the trimmed
        // name.
        Assert.Contains("type \" Mi ra\"", script);
        Assert.Contains("move ", script);

        r = AppRunner.Run(["--headless", .. Options, "--data-dir", replayed, "--script", rec]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The name is among the compared values, as it is neither a number nor a date that Store
        // would mask.
        Assert.Equal(Store(played), Store(replayed));
    }
}
