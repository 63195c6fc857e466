/*
 * Checks RotatingFile against real files: at its byte limit a file moves to a numbered older name,
 * only the last few stay, and no line is split between two files. The tests append lines in a
 * fresh TempDir and then read the disk back, newest file first through Files, or oldest first
 * where the order of writing matters. Others cover a missing folder, a file changed from outside
 * and a refused rename. The last test checks the same limits through the static Log, whose state
 * it has to put back.
 */
using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

/// <summary>
/// The last test changes the static Log, so this class must not run in parallel with others. The
/// Unix file modes used below rule out Windows.
/// </summary>
[Collection(GlobalStateCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class RotatingFileTests
{
    /// <summary>
    /// Lengths run from 10 to 16 bytes as i % 7 goes from 0 to 6. A 100-byte file left because the
    /// next line would not fit therefore holds at least 85.
    /// </summary>
    static string Line(int i) => $"line {i:000} " + new string('x', i % 7) + "\n";

    /// <summary>The current file, then the older ones from newest to oldest, as they exist.</summary>
    static List<string> Files(RotatingFile f) =>
        new[] { f.Path }.Concat(Enumerable.Range(1, 10).Select(f.OlderFile)).Where(File.Exists).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void At_its_limit_the_file_moves_aside_keeping_the_last_few_and_every_line_stays_whole(int keep)
    {
        using var dir = new TempDir();
        var f = new RotatingFile(dir.File("analytics.jsonl"), limitBytes: 100, keep: keep);
        for (int i = 0; i < 60; i++) f.Append(Line(i));

        var files = Files(f);
        // The sixty lines come to 774 bytes, more than four files can hold, so the oldest must
        // have been dropped. Files looks ten numbers back, so one file too many would be counted.
        Assert.Equal(keep + 1, files.Count);
        if (keep > 0) Assert.Equal(dir.File("analytics.1.jsonl"), files[1]);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            Assert.True(text.Length <= 100, file);
            Assert.EndsWith("\n", text);
        }
        // Oldest first, the kept files hold the last lines written, in order, none cut or missing.
        var lines = Enumerable.Reverse(files).SelectMany(File.ReadAllLines).ToList();
        // How many lines survive depends on how the files filled, so the start is counted back
        // from 60: if 20 are left, they must be 40 to 59.
        Assert.Equal(Enumerable.Range(60 - lines.Count, lines.Count).Select(i => Line(i).TrimEnd('\n')), lines);
        // The current file and the kept ones were each filled as far as the next line allowed.
        Assert.All(files.Skip(1), file => Assert.True(new FileInfo(file).Length > 100 - Line(0).Length - 7, file));
    }

    [Fact]
    public void A_line_longer_than_the_limit_gets_a_file_of_its_own()
    {
        using var dir = new TempDir();
        var f = new RotatingFile(dir.File("quenby.log"), limitBytes: 50, keep: 2);
        f.Append("short\n");
        var big = new string('b', 80) + "\n";
        f.Append(big);
        f.Append("after\n");
        Assert.Equal(["after\n", big, "short\n"], Files(f).Select(File.ReadAllText));
    }

    [Fact]
    public void A_missing_folder_throws_for_the_owner_to_handle_and_lines_go_in_once_it_exists()
    {
        using var dir = new TempDir();
        var f = new RotatingFile(Path.Combine(dir.Path, "later", "analytics.jsonl"), limitBytes: 100, keep: 1);
        // The constructor accepts the missing folder and only the append throws. The failed line
        // is not held back for later, as the final content shows.
        Assert.ThrowsAny<IOException>(() => f.Append("lost\n"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "later"));
        f.Append("kept\n");
        Assert.Equal("kept\n", File.ReadAllText(f.Path));
    }

    [Fact]
    public void The_file_kept_open_follows_a_file_removed_or_moved_by_hand_and_another_writers_lines()
    {
        using var dir = new TempDir();
        var f = new RotatingFile(dir.File("analytics.jsonl"), limitBytes: 1000, keep: 1);
        f.Append("one\n");
        // On Unix an open handle still writes to a deleted or renamed file, so without a check of
        // the path "two" would vanish and "three" would land in elsewhere.jsonl.
        File.Delete(f.Path);
        f.Append("two\n");
        Assert.Equal("two\n", File.ReadAllText(f.Path));

        File.Move(f.Path, dir.File("elsewhere.jsonl"));
        File.WriteAllText(f.Path, "theirs\n");
        f.Append("three\n");
        File.AppendAllText(f.Path, "more of theirs\n");
        f.Append("four\n");
        Assert.Equal("theirs\nthree\nmore of theirs\nfour\n", File.ReadAllText(f.Path));
        Assert.Equal("two\n", File.ReadAllText(dir.File("elsewhere.jsonl")));
    }

    [Fact]
    public void When_the_file_cannot_be_moved_aside_lines_go_on_into_it_and_the_owner_is_told_once()
    {
        using var dir = new TempDir();
        var told = new List<string>();
        var f = new RotatingFile(dir.File("attribution.jsonl"), limitBytes: 60, keep: 2, told.Add);
        // A folder where the older file goes stands for a folder that refuses renames (root may rename anything).
        Directory.CreateDirectory(f.OlderFile(1));
        File.WriteAllText(Path.Combine(f.OlderFile(1), "in-the-way"), "");
        if (!Environment.IsPrivilegedProcess) File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            for (int i = 0; i < 20; i++) f.Append(Line(i));
        }
        finally
        {
            // Without write permission TempDir could not remove the folder, and would swallow the
            // error and leave it behind.
            File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // These lines total 257 bytes, far over the limit of 60: none may be lost, and the
        // repeated failures give a single message.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => Line(i).TrimEnd('\n')), File.ReadAllLines(f.Path));
        Assert.Single(told);
        Assert.Contains(f.Path, told[0]);

        // Once the way is clear, the next rotation goes through.
        Directory.Delete(f.OlderFile(1), recursive: true);
        for (int i = 20; i < 40; i++) f.Append(Line(i));
        Assert.True(File.Exists(f.OlderFile(1)));
        Assert.True(new FileInfo(f.Path).Length <= 60);
    }

    [Fact]
    public void The_game_log_rotates_at_its_limit()
    {
        using var dir = new TempDir();
        var path = dir.File("quenby.log");
        var console = Log.MinConsole;
        Log.MinConsole = LogLevel.Error;
        try
        {
            // A log line is 41 or 42 bytes with its newline, so nine fit in 400 and forty messages
            // need five files, of which three remain.
            Assert.True(Log.AttachFile(path, limitBytes: 400, keep: 2));
            for (int i = 0; i < 40; i++) Log.Info($"message {i}");
        }
        finally
        {
            Log.DetachFile();
            Log.MinConsole = console;
        }
        // Oldest first, so that the last line read is the last one logged.
        var files = new[] { dir.File("quenby.2.log"), dir.File("quenby.1.log"), path };
        Assert.All(files, f => Assert.True(File.Exists(f) && new FileInfo(f).Length <= 400, f));
        Assert.False(File.Exists(dir.File("quenby.3.log")));
        var lines = files.SelectMany(File.ReadAllLines).ToList();
        Assert.EndsWith("[info] message 39", lines[^1]);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] message \d+$", l));
    }
}
