/*
 * Plants awkward things at the path of a data file and checks what the storage code makes of them.
 * Make builds each kind by name and returns the reason expected in the refusal, or null where the
 * file is usable, so one theory body covers both outcomes. The later tests put the same kinds in
 * the way of the saved game and of the log, where the game must carry on with one log line. Those
 * that need pipes or devices return early on systems other than Linux.
 */
using System.Diagnostics;
using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

/// <summary>
/// What the data folder may hold in place of one of the game's files: a pipe, a device, a link out
/// of the folder or to nothing, a file far past its size. None of them is opened as found, none
/// is waited on, none is read past its cap.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class DataFilesTests : IDisposable
{
    /// <summary>
    /// The first folder plays the data folder and the second a place outside it, which gives links
    /// somewhere real to lead out to.
    /// </summary>
    readonly TempDir _dir = new();
    readonly TempDir _elsewhere = new();
    public void Dispose() { _dir.Dispose(); _elsewhere.Dispose(); }

    const long Cap = 1 << 20;

    /// <summary>
    /// Runs the mkfifo command and waits for it, so the pipe exists on return; a non-zero exit code
    /// fails the test here and not in a later assertion.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Puts <paramref name="what"/> at <paramref name="path"/>; the expected reason, or null for a usable file.</summary>
    string? Make(string what, string path, long cap = Cap)
    {
        switch (what)
        {
            case "a regular file": File.WriteAllBytes(path, [1, 2, 3]); return null;
            // The link target is relative, so it resolves against the link's own folder and stays
            // inside it.
            case "a link to a file of the folder": File.WriteAllBytes(_dir.File("real"), [1, 2, 3]); File.CreateSymbolicLink(path, "real"); return null;
            case "a pipe": MakeFifo(path); return "not a regular file";
            case "a link to an endless device": File.CreateSymbolicLink(path, "/dev/zero"); return "outside the data folder";
            case "a link to a file elsewhere": File.WriteAllBytes(_elsewhere.File("x"), [9]); File.CreateSymbolicLink(path, _elsewhere.File("x")); return "outside the data folder";
            // Path leads to hop in the other folder, which leads back to real in this one. The
            // file counts as usable, so it is the final target that decides and not the steps
            // between.
            case "a link out and back in": File.WriteAllBytes(_dir.File("real"), [1, 2, 3]); File.CreateSymbolicLink(_elsewhere.File("hop"), _dir.File("real")); File.CreateSymbolicLink(path, _elsewhere.File("hop")); return null;
            case "a link to nothing": File.CreateSymbolicLink(path, "gone"); return "a link to nothing";
            case "a folder": Directory.CreateDirectory(path); return "a folder";
            case "a file past its cap":
                // SetLength sets the size without writing any content. One byte past the cap is
                // the smallest size that has to be refused.
                using (var fs = File.Create(path)) fs.SetLength(cap + 1);
                return "more than";
            default: throw new ArgumentException(what);
        }
    }

    public static TheoryData<string> Kinds => new()
    {
        "a regular file", "a link to a file of the folder", "a link out and back in", "a pipe", "a link to an endless device",
        "a link to a file elsewhere", "a link to nothing", "a folder", "a file past its cap",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlyARegularFileOfTheFolderWithinItsCapIsRead(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("sample0");
        var expected = Make(what, path);

        var bytes = DataFiles.Read(_dir.Path, path, Cap, out var why);

        if (expected == null)
        {
            Assert.Null(why);
            Assert.Equal([1, 2, 3], bytes);
        }
        else
        {
            Assert.Null(bytes);
            Assert.Contains(expected, why);
        }
        // A writer may open only what a reader may read, whatever the size.
        var writeProblem = DataFiles.WriteProblem(path);
        // WriteProblem is given no cap, so the oversized file, refused for reading, is no problem
        // here; every other refusal must give the same reason to reader and writer.
        if (expected is null or "more than") Assert.Null(writeProblem);
        else Assert.Contains(expected, writeProblem);
    }

    /// <summary>
    /// Both a missing file and an unusable one give null bytes; only the reason tells them apart,
    /// and for a missing file it stays null.
    /// </summary>
    [Fact]
    public void NothingThereIsMissingNotUnusable()
    {
        var bytes = DataFiles.Read(_dir.Path, _dir.File("absent"), Cap, out var why);
        Assert.Null(bytes);
        Assert.Null(why);
        Assert.Null(DataFiles.WriteProblem(_dir.File("absent")));
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to an endless device")]
    [InlineData("a file past its cap")]
    public void AStoreThatIsNoSavedGameIsMovedAsideAndTheGameStartsFromDefaults(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("prefs.json");
        // The store is read under its own cap, so the oversized file must be built from StoreCap
        // and not from the default of Make.
        var reason = Make(what, path, DataFiles.StoreCap);
        using var log = new LogCapture();

        // The start check passes although the file is no saved game, because Open can move it
        // aside and go on.
        Assert.True(PrefsStore.CheckReadable(path, out _));
        var store = PrefsStore.Open(path);

        Assert.Null(store.Unwritable);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.SetAsidePath);
        // File.Exists follows links and answers false for a dangling one, so LinkTarget is checked
        // too, to show that no link remains at the path.
        Assert.False(File.Exists(path) || new FileInfo(path).LinkTarget != null);
        Assert.Contains(reason!, Assert.Single(log.Containing("prefs.json")));
        store.SetInt("G_LEVEL", 1);
        store.Save();
        // Reopening reads from disk, which shows that the freed path takes an ordinary save again.
        Assert.Equal(1, PrefsStore.Open(path).GetInt("G_LEVEL"));
    }

    [Fact]
    public void ALogThatIsAPipeLeavesTheLogOnStderrWithOneLine()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = _dir.File("quenby.log");
        MakeFifo(path);
        using var log = new LogCapture();
        try
        {
            // Opening a pipe for writing normally blocks until a reader appears, and there is none
            // here, so AttachFile has to refuse it by its kind before opening it.
            Assert.False(Log.AttachFile(path));
            Log.Info("after");
        }
        finally { Log.DetachFile(); }
        Assert.Contains("not a regular file", Assert.Single(log.Containing("quenby.log")));
    }
}
