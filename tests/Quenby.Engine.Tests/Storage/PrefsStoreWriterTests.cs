using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

/// <summary>
/// The end of a frame only hands the values to the store's writer: the file is written on another
/// thread, saves that overlap keep their order and the newest values win, and a save that waits
/// (quit, the background) returns once the file holds everything.
/// </summary>
public class PrefsStoreWriterTests
{
    /// <summary>A store whose writer stops just before each rename until the test lets it go.</summary>
    sealed class HeldStore : IDisposable
    {
        public readonly TempDir Dir = new();
        public readonly PrefsStore Store;
        public readonly SemaphoreSlim Reached = new(0), Release = new(0);
        public readonly List<int> LevelsWritten = new();

        public HeldStore()
        {
            Store = PrefsStore.Open(Dir.File("prefs.json"));
            Store.AfterTempWritten = tmp =>
            {
                var values = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(tmp)).RootElement.GetProperty("values");
                lock (LevelsWritten) LevelsWritten.Add(values.GetProperty("G_LEVEL").GetProperty("int").GetInt32());
                Reached.Release();
                Assert.True(Release.Wait(TimeSpan.FromMinutes(1)), "the test never let the write go");
            };
        }

        // Read without opening a store: an open removes the temporary file of the write in flight.
        public int OnDisk() => File.Exists(Store.FilePath)
            ? System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Store.FilePath!)).RootElement.GetProperty("values").GetProperty("G_LEVEL").GetProperty("int").GetInt32()
            : -1;

        public void EndOfFrame(int level)
        {
            Store.SetInt("G_LEVEL", level);
            Store.RequestSave();
            Store.BeginSaveIfRequested();
        }

        public void Dispose()
        {
            Release.Release(100);
            Store.WaitForWrites();
            Dir.Dispose();
        }
    }

    [Fact]
    public void TheFrameDoesNotWaitForTheWriteAndOverlappingSavesEndWithTheNewestValues()
    {
        using var h = new HeldStore();
        h.EndOfFrame(1);
        Assert.True(h.Reached.Wait(TimeSpan.FromMinutes(1)));
        // The frame went on while its save is being written.
        Assert.Equal(-1, h.OnDisk());
        Assert.True(h.Store.IsDirty);

        // Three more frames save while the first write is held: only the newest is written after it.
        for (int level = 2; level <= 4; level++) h.EndOfFrame(level);
        h.Release.Release();
        Assert.True(h.Reached.Wait(TimeSpan.FromMinutes(1)));
        Assert.Equal(1, h.OnDisk());
        h.Release.Release();
        h.Store.WaitForWrites();

        Assert.Equal([1, 4], h.LevelsWritten);
        Assert.Equal(4, h.OnDisk());
        Assert.False(h.Store.IsDirty);
        Assert.Equal(2, h.Store.SavesWritten);
    }

    [Fact]
    public void ASaveAtQuitWaitsForTheWriteInFlightAndThenWritesWhatChangedSince()
    {
        using var h = new HeldStore();
        h.EndOfFrame(7);
        Assert.True(h.Reached.Wait(TimeSpan.FromMinutes(1)));
        h.Store.SetInt("G_LEVEL", 8); // changed after the frame's save was taken; nobody asked to save it

        var quit = new Thread(h.Store.Save);
        quit.Start();
        Assert.False(quit.Join(200), "the save at quit returned while a write was still held");
        h.Release.Release(2);
        Assert.True(quit.Join(TimeSpan.FromMinutes(1)));

        Assert.Equal([7, 8], h.LevelsWritten);
        Assert.Equal(8, h.OnDisk());
        Assert.False(h.Store.IsDirty);
    }

    [Fact]
    public void AFailedBackgroundWriteKeepsTheChangesForTheNextSave()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        s.SyncFile = _ => 5;
        s.SetInt("MONEY_MONEY", 10);
        s.RequestSave();
        s.BeginSaveIfRequested();
        s.WaitForWrites();
        Assert.True(s.IsDirty);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(path + PrefsStore.TempSuffix));

        // The same values, asked again: they are written now that the disk answers.
        s.SyncFile = null;
        s.RequestSave();
        s.BeginSaveIfRequested();
        s.WaitForWrites();
        Assert.False(s.IsDirty);
        Assert.Equal(10, PrefsStore.Open(path).GetInt("MONEY_MONEY"));
    }

    [Fact]
    public void HandingASaveToTheWriterAllocatesNothingOnTheFramesThread()
    {
        using var dir = new TempDir();
        var s = PrefsStore.Open(dir.File("prefs.json"));
        for (int i = 0; i < 200; i++) s.SetInt("KEY_" + i, i);
        s.SetString("KEY_SAVE_DATA_ALBUM", new string('a', 1 << 20));
        // Past tier-up of the save path, as the idle stage's once-a-second saves are.
        for (int i = 0; i < 200; i++)
        {
            s.SetInt("MONEY_MONEY", i);
            s.RequestSave();
            s.BeginSaveIfRequested();
            if (i % 20 == 0) s.WaitForWrites();
        }
        s.WaitForWrites();
        long bytes = 0;
        for (int i = 0; i < 50; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.SetInt("MONEY_MONEY", 1000 + i);
            s.RequestSave();
            s.BeginSaveIfRequested();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            s.WaitForWrites();
        }
        Assert.Equal(0, bytes);
        Assert.Equal(1049, PrefsStore.Open(s.FilePath!).GetInt("MONEY_MONEY"));
    }
}
