/*
 * Exercises the log file and the data folder's lock against real files in a temporary folder. The
 * log tests attach a path and write a line, then look for it in the file or, when the path cannot
 * be opened, on stderr. The lock tests take the folder with TryAcquire and check the refusal text,
 * the release on dispose and the takeover of a leftover file.
 */
using System.Globalization;
using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

/// <summary>The log file and the data folder's lock under faults.</summary>
[Collection(GlobalStateCollection.Name)]
public class DataFolderFaultTests
{
    [Theory]
    [InlineData("a folder of that name")]
    [InlineData("a file where its folder should be")]
    public void ALogFileThatCannotBeOpenedFallsBackToStderrWithOneLine(string what)
    {
        using var dir = new TempDir();
        string path;
        // Both cases make the path impossible to open as a file: a folder already has its name, or
        // its parent is a plain file.
        if (what == "a folder of that name") Directory.CreateDirectory(path = dir.File("quenby.log"));
        else { File.WriteAllText(dir.File("file"), "x"); path = Path.Combine(dir.File("file"), "quenby.log"); }

        using var log = new LogCapture();
        var err = new StringWriter();
        // Console.Error and the attached log are shared by the whole process, so the finally block
        // puts both back even when an assertion fails.
        var stderr = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.False(Log.AttachFile(path));
            Log.Info("the game goes on");
        }
        finally
        {
            Console.SetError(stderr);
            Log.DetachFile();
        }
        Assert.Single(log.Containing(path));
        Assert.Contains("the game goes on", err.ToString());
    }

    [Fact]
    public void ALogFileThatOpensGetsTheLines()
    {
        using var dir = new TempDir();
        var path = dir.File("quenby.log");
        Assert.True(Log.AttachFile(path));
        Log.Info("into the file");
        Log.DetachFile();
        Assert.Contains("into the file", File.ReadAllText(path));
    }

    [Fact]
    public void OneRunHoldsTheDataFolderAndASecondIsToldWhoHasIt()
    {
        using var dir = new TempDir();
        using (var first = DataFolderLock.TryAcquire(dir.Path, out var none))
        {
            Assert.NotNull(first);
            Assert.Equal("", none);
            // Even the same process is refused a second time while the first lock is held, and the
            // error carries the holder's process id.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out var error));
            Assert.Contains("already running", error);
            Assert.Contains(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), error);
        }
        // Released with the run; the file stays and the next run takes it.
        Assert.True(File.Exists(Path.Combine(dir.Path, DataFolderLock.FileName)));
        using var next = DataFolderLock.TryAcquire(dir.Path, out _);
        Assert.NotNull(next);
    }

    [Fact]
    public void ALockLeftByARunThatDiedIsTakenOver()
    {
        using var dir = new TempDir();
        var file = Path.Combine(dir.Path, DataFolderLock.FileName);
        // The file names a process but nothing holds it. Its mere presence must not block a run,
        // and taking the lock must replace the old id with this process's own.
        File.WriteAllText(file, "999999999\n");
        using var held = DataFolderLock.TryAcquire(dir.Path, out var error);
        Assert.True(held != null, error);
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), DataFolderLock.Holder(dir.Path));
    }
}
