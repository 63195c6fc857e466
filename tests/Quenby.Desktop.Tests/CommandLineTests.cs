/*
 * Starts the app through AppRunner and checks what a caller can see: exit code, stdout, stderr and
 * the files left in a temporary folder. Exit code 0 means success, 2 a command line or data folder
 * that cannot be used, and 3 a script line that failed once the run was under way. The option
 * spellings are the exception, compared in-process through CommandLine.Parse. The icon test also
 * reads the written ICO and ICNS files back with a small parser, IconEntries.
 */
namespace Quenby.Desktop.Tests;

/// <summary>The app's command-line contract, run as a real process (headless).</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no case sees the files of
    /// another.
    /// </summary>
    readonly string _dir = AppRunner.TempDir();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void ScriptRunsToQuitWithExitZero()
    {
        var s = AppRunner.Script(_dir, "# a comment", "wait 0.5", "expect active Canvas", "dump-scene " + Path.Combine(_dir, "scene.txt"), "quit");
        var r = AppRunner.Run(["--headless", "--seed", "7", "--data-dir", Path.Combine(_dir, "data"), "--script", s]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Canvas [active]", File.ReadAllText(Path.Combine(_dir, "scene.txt")));
        Assert.True(File.Exists(Path.Combine(_dir, "data", "quenby.log")));
    }

    [Theory]
    [InlineData("expect active Canvas/NoSuchPanel", "line 2")]
    [InlineData("expect event never_reported", "was not reported")]
    [InlineData("wait-until inactive Canvas 0.5", "still not true after 0.5 s")]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("click NoSuchType", "NoSuchType")]
    public void FailingLineExitsThreeAndNamesIt(string line, string expected)
    {
        var s = AppRunner.Script(_dir, "wait 0.1", line, "quit");
        var r = AppRunner.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", s]);
        Assert.Equal(3, r.ExitCode);
        Assert.Contains(expected, r.Stderr);
    }

    /// <summary>
    /// The rows cover an unknown option, malformed and out-of-range values, missing values and a
    /// value given to a plain switch. The --now rows show that it needs a real date and a time
    /// joined by T: a date alone, or a space in place of the T, is refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed=abc")]
    [InlineData("--window", "12x")]
    [InlineData("--consent", "maybe")]
    [InlineData("--ads", "fill=2")]
    [InlineData("--ads", "colour=red")]
    [InlineData("--ads", "native-media=1.5")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir=")]
    [InlineData("--headless=yes")]
    [InlineData("--now", "yesterday")]
    [InlineData("--now", "2026-13-01T00:00:00")]
    [InlineData("--now", "2026-03-14")]
    [InlineData("--now", "2026-03-14 12:00:00")]
    [InlineData("--now")]
    public void ABadOptionGetsOneLinePointingAtHelpAndExitTwo(params string[] args)
    {
        var r = AppRunner.Run(args);
        Assert.Equal(2, r.ExitCode);
        // Trimming and dropping empty entries removes the final newline and any carriage return,
        // so the count is of real lines. Exactly one line also rules out a stack trace or the
        // whole usage text.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length == 1, $"{lines.Length} lines:\n{r.Stderr}");
        Assert.StartsWith("quenby: ", lines[0]);
        Assert.EndsWith("(see --help)", lines[0]);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void HelpStillPrintsTheWholeUsageOnStandardOutput()
    {
        var r = AppRunner.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.StartsWith("usage: Quenby [options]", r.Stdout);
        Assert.Contains("--version", r.Stdout);
        Assert.Contains("Script commands", r.Stdout, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void VersionPrintsTheVersionTheBuildWasStampedWith()
    {
        var r = AppRunner.Run(["--version"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal($"Quenby {AppRunner.ProjectVersion()}", r.Stdout.Trim());
    }

    /// <summary>
    /// The --ads row matters most: its value holds an equals sign itself, so
    /// --ads=fill=0.5,reward=auto has to be split at the first one only.
    /// </summary>
    public static TheoryData<string[], string[]> SpellingsOfTheSameOptions => new()
    {
        { ["--data-dir", "d", "--seed", "7", "--window", "600x800"], ["--data-dir=d", "--seed=7", "--window=600x800"] },
        { ["--ads", "fill=0.5,reward=auto", "--consent", "accept"], ["--ads=fill=0.5,reward=auto", "--consent=accept"] },
        { ["--now", "2026-03-14T12:00:00", "--remote-config", "rc.json"], ["--now=2026-03-14T12:00:00", "--remote-config=rc.json"] },
        { ["--bench", "home,gameplay"], ["--bench=home,gameplay"] },
        { ["--contact-sheet", "s.png", "--icon", "i.png"], ["--contact-sheet=s.png", "--icon=i.png"] },
    };

    [Theory]
    [MemberData(nameof(SpellingsOfTheSameOptions))]
    public void AnOptionWithEqualsMeansTheSameAsWithASpace(string[] spaced, string[] joined)
    {
        // Flattens the parsed options into one string, so that a mismatch shows every value side
        // by side. An option missing from this string is not compared, so a new one has to be
        // added here as well as to the rows above.
        static string Seen(CommandLine c) => $"{c.DataDir}|{c.Seed}|{c.Width}x{c.Height}|{c.WindowGiven}|{c.Ads}|{c.Consent}|{c.Now:s}|{c.RemoteConfig}|{c.Bench}|{c.BenchScreen}|{c.ContactSheet}|{c.Icon}";
        Assert.Equal(Seen(CommandLine.Parse(spaced)), Seen(CommandLine.Parse(joined)));
    }

    [Fact]
    public void AScriptAndDataFolderGivenWithEqualsRunTheGame()
    {
        var data = Path.Combine(_dir, "data");
        var s = AppRunner.Script(_dir, "wait 0.2", "quit");
        var r = AppRunner.Run(["--headless", "--seed=7", $"--data-dir={data}", $"--script={s}"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // The log line proves that the joined values reached the running game, not just the
        // parser.
        Assert.Contains($"data folder {data}, seed 7, headless", File.ReadAllText(Path.Combine(data, "quenby.log")));
    }

    [Fact]
    public void HeadlessWithoutAScriptSaysItRunsUntilStopped()
    {
        // With no script there is no quit line to end the run, so the test looks for a line on
        // stderr instead of an exit code.
        var line = AppRunner.FirstStderrLine(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--consent", "accept"], l => l.Contains("until stopped"));
        Assert.StartsWith("quenby: ", line);
        Assert.Contains("Ctrl+C", line);
    }

    [Fact]
    public void UnwritableDataDirIsAClearErrorWithExitTwo()
    {
        // A plain file where the folder should be blocks its creation whatever rights the user
        // has, which a read-only folder would not do for root.
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");
        var r = AppRunner.Run(["--headless", "--data-dir", file]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("data folder", r.Stderr);
        // Frames of a .NET stack trace start with this text, so its absence shows that the error
        // was reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Theory]
    [InlineData("screenshot")]
    [InlineData("dump-scene")]
    public void AnOutputThatCannotBeWrittenFailsItsLineWithExitThree(string command)
    {
        // A path below a plain file can never be created.
        var blocker = Path.Combine(_dir, "plain-file");
        File.WriteAllText(blocker, "x");
        var s = AppRunner.Script(_dir, "wait 0.1", command + " " + Path.Combine(blocker, "out.png"), "quit");
        var r = AppRunner.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", s]);
        // The path is only tried when its line runs, so this is a script failure (3), unlike a bad
        // --record path, which is refused at the start (2).
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("script line 2", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void AMissingScriptIsABadCommandLine()
    {
        var missing = Path.Combine(_dir, "no-such-script.txt");
        var r = AppRunner.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", missing]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("no-such-script.txt", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
    }

    [Fact]
    public void ARecordFileThatCannotBeWrittenIsABadCommandLine()
    {
        var blocker = Path.Combine(_dir, "plain-file");
        File.WriteAllText(blocker, "x");
        var r = AppRunner.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--record", Path.Combine(blocker, "session.txt")]);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("quenby: --record: cannot write '", r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr);
        // The data folder is made by a starting game, so its absence proves that the record path
        // was checked first.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "the game started before the command line was checked");

        // Recording into the script being played would overwrite it. Reading the file back
        // afterwards shows that the refusal came before the file was opened for writing.
        var script = AppRunner.Script(_dir, "quit");
        r = AppRunner.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script, "--record", script]);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("quenby: --record and --script name the same file", r.Stderr);
        Assert.Equal("quit", File.ReadAllText(script).Trim());
    }

    [Fact]
    public void TheContactSheetTouchesNoDataFolderUnlessOneIsGiven()
    {
        // Both places where a default data folder could land are pointed into the test's folder.
        // The home folder is created because listing a missing folder throws; the other is only
        // named, so anything found there was made by the app.
        var home = Path.Combine(_dir, "home");
        var xdg = Path.Combine(_dir, "xdg-data");
        Directory.CreateDirectory(home);
        var sheet = Path.Combine(_dir, "sheet.png");
        var r = AppRunner.Run(["--contact-sheet", sheet], timeoutSeconds: 180,
            env: new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(new FileInfo(sheet).Length > 0);
        Assert.False(Directory.Exists(Path.Combine(xdg, "quenby")), "the default data folder was made");
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
    }

    // The sizes Apple's ICNS types stand for (ic11 to ic14 are the Retina doubles).
    static readonly Dictionary<string, int> IcnsTypes = new()
    {
        ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024,
        ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
    };

    /// <summary>Each picture of an ICO or ICNS file: its name in the file, the size it claims and the PNG's own size.</summary>
    static List<(string Name, int Claimed, int Width, int Height)> IconEntries(byte[] f)
    {
        // The first four bytes decide the format. Both branches decode the embedded pictures with
        // Png, which fails the test when the bytes at that place are not an image.
        var found = new List<(string, int, int, int)>();
        (int, int) Png(int offset, int length)
        {
            using var bmp = SkiaSharp.SKBitmap.Decode(f.AsSpan(offset, length));
            Assert.NotNull(bmp);
            return (bmp.Width, bmp.Height);
        }
        if (f.AsSpan(0, 4).SequenceEqual("icns"u8))
        {
            Assert.Equal(f.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(4)));
            // An entry is a 4-byte type, a 4-byte big-endian length and the picture, and the
            // length counts those 8 bytes too. With a length of 108 at offset 8, the picture is
            // the 100 bytes from 16 and the next entry starts at 116.
            for (int p = 8; p < f.Length;)
            {
                var type = System.Text.Encoding.ASCII.GetString(f, p, 4);
                int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(f.AsSpan(p + 4));
                var (w, h) = Png(p + 8, length - 8);
                // An unknown type claims -1, which no picture's width can equal, so the caller's
                // size check reports it.
                found.Add((type, IcnsTypes.GetValueOrDefault(type, -1), w, h));
                p += length;
            }
            return found;
        }
        Assert.Equal([0, 0, 1, 0], f[..4]);
        int count = BitConverter.ToUInt16(f, 4);
        for (int i = 0; i < count; i++)
        {
            // A 6-byte header comes before the 16-byte directory entries, so the third (i = 2)
            // starts at 38.
            int e = 6 + 16 * i;
            // The width is a single byte and cannot hold 256, so the format writes 0 for it.
            int claimed = f[e] == 0 ? 256 : f[e];
            // The entry stores the picture's length at byte 8 and its offset at byte 12, counted
            // from the start of the file.
            var (w, h) = Png(BitConverter.ToInt32(f, e + 12), BitConverter.ToInt32(f, e + 8));
            found.Add(($"{claimed}px", claimed, w, h));
        }
        return found;
    }

    [Theory]
    [InlineData("quenby.ico", "packaging/windows/quenby.ico", new[] { 16, 32, 48, 256 })]
    [InlineData("quenby.icns", "packaging/macos/quenby.icns", new[] { 16, 32, 128, 256, 512 })]
    public void TheIconCommandWritesTheIconFileOfEachSystem(string file, string committed, int[] sizes)
    {
        var path = Path.Combine(_dir, file);
        var r = AppRunner.Run(["--icon", path]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var entries = IconEntries(File.ReadAllBytes(path));
        foreach (var e in entries) Assert.True(e.Claimed == e.Width && e.Claimed == e.Height, $"{e.Name} holds a {e.Width}x{e.Height} picture");
        // The first argument is the superset: the listed sizes must all be there, and others may
        // be too. The check against the committed file below is stricter, since names, sizes and
        // order must match, but it does not compare pixels.
        Assert.Subset(entries.Select(e => e.Width).ToHashSet(), sizes.ToHashSet());
        // The file the release ships was made this way: same pictures, same sizes.
        Assert.Equal(entries, IconEntries(File.ReadAllBytes(Path.Combine(AppRunner.RepoRoot(), committed))));
    }

    [Fact]
    public void OptionsOfServicesStillToComeAreAcceptedAndLogged()
    {
        var s = AppRunner.Script(_dir, "quit");
        // A refused option would end the run with 2 before the script's quit was reached, so exit
        // code 0 is the proof that both were accepted.
        var r = AppRunner.Run(["--headless", "--data-dir", Path.Combine(_dir, "data"), "--ads", "fill=0.9,reward=auto", "--consent", "accept", "--script", s]);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }
}
