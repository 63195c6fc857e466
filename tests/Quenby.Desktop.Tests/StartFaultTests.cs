using System.Globalization;
using System.Text;
using Quenby.Engine.Storage;

namespace Quenby.Desktop.Tests;

/// <summary>
/// Starts of the real app on a data folder in a bad state, or where it cannot run: it either plays
/// on and keeps every good value, or says what is wrong in one line and exits; it never crashes
/// and never writes over the player's progress.
/// </summary>
// Faults are made with Unix file modes, pipes and links.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StartFaultTests : IDisposable
{
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    string Data => Path.Combine(_dir, "data");
    string PrefsFile => Path.Combine(Data, "prefs.json");

    /// <summary>A store at level 8 named Ann, with more values; «FF» stands for the byte 0xFF.</summary>
    static byte[] Store(string more = "")
    {
        var parts = ("{\"format\":1,\"values\":{\"G_LEVEL\":{\"int\":8},\"NAME_PLAYER\":{\"string\":\"Ann\"}" + more + "}}").Split("«FF»");
        return parts.SelectMany((p, i) => (i > 0 ? new byte[] { 0xFF } : []).Concat(Encoding.UTF8.GetBytes(p))).ToArray();
    }

    string Script(string name, params string[] lines)
    {
        var f = Path.Combine(_dir, name);
        File.WriteAllLines(f, lines);
        return f;
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData("the log is a folder")]
    [InlineData("a save was cut short")]
    [InlineData("invalid UTF-8 in a value")]
    [InlineData("an escaped lone surrogate")]
    public void TheGameStartsAndKeepsEveryGoodValue(string fault)
    {
        Directory.CreateDirectory(Data);
        File.WriteAllBytes(PrefsFile, Store());
        switch (fault)
        {
            case "the log is a folder": Directory.CreateDirectory(Path.Combine(Data, "quenby.log")); break;
            case "a save was cut short": File.WriteAllText(PrefsFile + ".tmp", "{\"format\":1,\"values\":{\"G_LEV"); break;
            case "invalid UTF-8 in a value": File.WriteAllBytes(PrefsFile, Store(",\"BAD\":{\"string\":\"a«FF»b\"}")); break;
            case "an escaped lone surrogate": File.WriteAllBytes(PrefsFile, Store(",\"BAD\":{\"string\":\"\\ud800\"}")); break;
        }

        var r = AppRunner.Run(["--headless", "--seed", "1", "--data-dir", Data, "--script", Script("s.txt", "wait 0.5", "expect pref NAME_PLAYER Ann", "quit")]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("   at ", r.Stderr);
        var saved = PrefsStore.Open(PrefsFile);
        Assert.Equal("Ann", saved.GetString("NAME_PLAYER"));
        Assert.True(saved.GetInt("G_LEVEL") >= 8);
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        switch (fault)
        {
            case "the log is a folder":
                Assert.Single(Lines(r.Stderr), l => l.Contains("quenby.log"));
                break;
            case "a save was cut short":
                Assert.Contains("removed prefs.json.tmp", r.Stderr);
                break;
            default:
                Assert.Single(Directory.GetFiles(Data, "prefs.json.bad-*"));
                Assert.Single(Lines(r.Stderr), l => l.Contains("\"BAD\""));
                Assert.False(saved.HasKey("BAD"));
                break;
        }
    }

    static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// A file of the data folder that is no file of the game's: a pipe (which a plain open waits on
    /// for ever), a link to an endless device or to a file out of the folder. The game starts,
    /// plays on without it and says so in one line naming it.
    /// </summary>
    [Theory]
    [InlineData("quenby.log", "a pipe")]
    [InlineData("prefs.json", "a pipe")]
    [InlineData("prefs.json", "a link to an endless device")]
    [InlineData("prefs.json", "a link out of the folder")]
    [InlineData("analytics.jsonl", "a pipe")]
    [InlineData("sample0", "a pipe")]
    [InlineData("sample0", "a link to an endless device")]
    public void AFileOfTheDataFolderThatIsNoRegularFileOfItsOwnIsLeftAsideAndTheGameStarts(string name, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        var path = Path.Combine(Data, name);
        var outside = Path.Combine(_dir, "elsewhere.json");
        File.WriteAllBytes(outside, Store());
        if (name != "prefs.json")
            File.WriteAllBytes(PrefsFile, Store(",\"KEY_SAVE_COUNT_ITEM_ALBUM\":{\"int\":1},\"KEY_SAVE_DATA_ALBUM\":{\"string\":\"{\\\"dataItemsAlbum\\\":[{\\\"isNew\\\":true,\\\"dataCharacter\\\":{\\\"idHair\\\":3}}]}\"}"));
        switch (what)
        {
            case "a pipe": MakeFifo(path); break;
            case "a link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a link out of the folder": File.CreateSymbolicLink(path, outside); break;
        }
        string[] lines = name == "sample0"
            ? ["wait-until value AlbumManager.PicturesRedrawn 1 60", "quit"]
            : ["wait 8", "quit"];

        var r = AppRunner.Run(["--headless", "--seed", "1", "--consent", "accept", "--ads", "fill=0,latency=0", "--data-dir", Data, "--script", Script("s.txt", lines)]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.Single(Lines(r.Stderr), l => l.Contains(name) && !l.Contains("quenby starting") && (l.StartsWith("[warn]") || l.StartsWith("[error]") || l.Contains("drawn again")));
        Assert.Equal(Store(), File.ReadAllBytes(outside));
        if (name == "prefs.json")
        {
            // Kept aside as it was, and a saved game of the game's own in its place.
            Assert.Single(Directory.GetFileSystemEntries(Data, "prefs.json.bad-*"));
            Assert.NotNull(PrefsStore.Open(PrefsFile).GetValueText("G_LEVEL"));
        }
        if (name == "sample0")
            Assert.True(new FileInfo(path) is { LinkTarget: null, Length: > 1000 }, "the picture was not drawn again");
    }

    /// <summary>
    /// A returning player's store (four levels started, three finished, 500 in the purse) with one
    /// value out of its range: the start puts it right, says so in one line naming the key, and
    /// brings the player home with the level count and the purse as they should be.
    /// </summary>
    [Theory]
    [InlineData("TIME_MAKE_UP_DONE", "{\"string\":\"three\"}", "500")]
    [InlineData("TIME_MAKE_UP_DONE", "{\"int\":-1}", "500")]
    [InlineData("TIME_MAKE_UP_DONE", "{\"int\":-2147483648}", "500")]
    [InlineData("TIME_MAKE_UP_DONE", "{\"float\":\"NaN\"}", "500")]
    [InlineData("G_LEVEL", "{\"int\":-1}", "500")]
    [InlineData("MONEY_MONEY", "{\"int\":-2147483648}", "0")]
    public void AStoredValueOutOfItsRangeIsPutRightInOneLineAndAReturningPlayerComesHome(string key, string bad, string money)
    {
        Directory.CreateDirectory(Data);
        var values = new Dictionary<string, string>
        {
            ["G_LEVEL"] = "{\"int\":4}", ["TIME_START_GAME_LEVEL"] = "{\"int\":3}", ["TIME_START_PK_LEVEL"] = "{\"int\":1}",
            ["TIME_MAKE_UP_DONE"] = "{\"int\":3}", ["FIRST_USER"] = "{\"int\":1}", ["KEY_SAVE_COUNT_ITEM_ALBUM"] = "{\"int\":3}",
            ["MONEY_MONEY"] = "{\"int\":500}",
        };
        values[key] = bad;
        File.WriteAllText(PrefsFile, "{\"format\":1,\"values\":{" + string.Join(",", values.Select(kv => $"\"{kv.Key}\":{kv.Value}")) + "}}");

        var r = AppRunner.Run(["--headless", "--seed", "1", "--consent", "accept", "--ads", "fill=0,latency=0", "--data-dir", Data, "--script",
            Script("s.txt", "wait-until active Canvas/HomePanel 30", "expect value GlobalFieldUtils.LEVEL 4", $"expect value MoneyData.Money {money}", "quit")]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Single(Lines(r.Stderr), l => l.Contains($"\"{key}\""));
        // A bad count of finished levels is counted again from the pictures those levels left.
        Assert.Equal(3, PrefsStore.Open(PrefsFile).GetInt("TIME_MAKE_UP_DONE"));
    }

    [Theory]
    [InlineData("it belongs to another user")]
    [InlineData("it is a folder")]
    public void AStoreThatCannotBeReadStopsTheStartInOneLineAndIsLeftAsItIs(string fault)
    {
        Directory.CreateDirectory(Data);
        IEnumerable<string>? asAnotherUser = null;
        byte[]? before = null;
        if (fault == "it is a folder")
        {
            Directory.CreateDirectory(PrefsFile);
            File.WriteAllText(Path.Combine(PrefsFile, "keep"), "x");
        }
        else
        {
            File.WriteAllBytes(PrefsFile, before = Store());
            if (Environment.IsPrivilegedProcess)
            {
                // Root reads every file: the game runs as "nobody", to whom the store is closed
                // while the folder stays open, as after one run under another account.
                if (AppRunner.Which("setpriv") == null) return;
                File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                File.SetUnixFileMode(Data, (UnixFileMode)0x1FF);
                asAnotherUser = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--"];
            }
            else
            {
                File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
            }
        }

        var r = AppRunner.Run(["--headless", "--data-dir", Data, "--script", Script("s.txt", "wait 0.5", "quit")], prefix: asAnotherUser);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}\n{r.Stderr}");
        var line = Assert.Single(Lines(r.Stderr));
        Assert.Contains(PrefsFile, line);
        if (before != null)
        {
            if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(PrefsFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        }
        else
        {
            Assert.True(File.Exists(Path.Combine(PrefsFile, "keep")));
        }
        // Nothing set aside, no temporary file: the store is exactly as it was.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(Data, "prefs.json*").Select(Path.GetFileName));
    }

    [Fact]
    public void AWindowedStartWithoutADisplaySaysSoInOneLineBeforeOpeningAWindow()
    {
        if (!OperatingSystem.IsLinux()) return;
        var r = AppRunner.Run(["--data-dir", Data, "--script", Script("s.txt", "quit")],
            env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        // A plain exit code, not the 128 + signal of a crash.
        Assert.True(r.ExitCode is > 0 and < 128, $"exit {r.ExitCode}\n{r.Stderr}");
        var line = Assert.Single(Lines(r.Stderr));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysTheGameIsRunningThereAndExits()
    {
        // The first copy waits on a condition that never comes true, for up to a minute.
        using var first = AppRunner.Start(["--headless", "--data-dir", Data, "--script", Script("hold.txt", "wait-until pref NEVER_SET 1 60")]);
        try
        {
            var log = Path.Combine(Data, "quenby.log");
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("quenby starting")))
            {
                Assert.True(waited.Elapsed.TotalSeconds < 30 && !first.HasExited, "the first copy did not start");
                Thread.Sleep(50);
            }

            var second = AppRunner.Run(["--headless", "--data-dir", Data, "--script", Script("quit.txt", "quit")]);

            Assert.True(second.ExitCode == 2, $"exit {second.ExitCode}\n{second.Stderr}");
            var line = Assert.Single(Lines(second.Stderr));
            Assert.Contains("already running", line);
            Assert.Contains(first.Id.ToString(CultureInfo.InvariantCulture), line);
            Assert.False(first.HasExited);
        }
        finally
        {
            if (!first.HasExited) first.Kill();
            first.WaitForExit();
        }

        // Killed outright, the first copy left its lock file behind: the next start takes it over.
        Assert.True(File.Exists(Path.Combine(Data, DataFolderLock.FileName)));
        var third = AppRunner.Run(["--headless", "--data-dir", Data, "--script", Script("quit.txt", "quit")]);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.Stderr}");
    }
}
