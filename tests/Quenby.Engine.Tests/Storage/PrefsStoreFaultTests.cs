/*
 * Puts faulty files and failing disk calls before PrefsStore and checks both the values in memory
 * and the files left in the folder. Three outcomes are kept apart: a store that cannot be read is
 * left untouched and never written, a damaged one is copied aside and its good keys kept, and a
 * failed save leaves the old file and the unsaved changes. Faults come from real files or through
 * hooks on the store, such as the read function, SyncFile and SyncFolder. The last test counts
 * writes to show that saves are merged.
 */
using System.Text;
using System.Text.Json;
using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

/// <summary>The store under bad files and failing disks: a player's progress is never lost.</summary>
[Collection(GlobalStateCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PrefsStoreFaultTests
{
    /// <summary>
    /// Three valid entries, one of each type the store holds; AssertGoodKeys checks exactly these,
    /// so the two must change together.
    /// </summary>
    const string Good = "\"G_LEVEL\":{\"int\":8},\"MUSIC\":{\"float\":0.5},\"NAME_PLAYER\":{\"string\":\"Ann\"}";

    /// <summary>The UTF-8 bytes of <paramref name="text"/>, where «FF» stands for the byte 0xFF, which no UTF-8 text holds.</summary>
    static byte[] Bytes(string text) =>
        text.Split("«FF»").SelectMany((part, i) => (i > 0 ? new byte[] { 0xFF } : []).Concat(Encoding.UTF8.GetBytes(part))).ToArray();

    /// <summary>
    /// Wraps the entries in the store's frame. The text passes through Bytes, so a «FF» marker
    /// inside an entry becomes the raw byte in the file.
    /// </summary>
    static byte[] StoreBytes(string values) => Bytes("{\"format\":1,\"values\":{" + values + "}}\n");

    static void AssertGoodKeys(PrefsStore s)
    {
        Assert.Equal(8, s.GetInt("G_LEVEL"));
        Assert.Equal(0.5f, s.GetFloat("MUSIC"));
        Assert.Equal("Ann", s.GetString("NAME_PLAYER"));
    }

    /// <summary>
    /// Sorted by ordinal so that the list can be compared whole; a leftover temporary or set-aside
    /// file then shows up as an extra name.
    /// </summary>
    static string[] Entries(TempDir dir) => Directory.GetFileSystemEntries(dir.Path).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    // ------------------------------------------------------------ a store that cannot be read

    public static TheoryData<string> ReadFaults => new() { "permission denied", "input/output error", "a folder" };

    [Theory]
    [MemberData(nameof(ReadFaults))]
    public void AStoreThatExistsButCannotBeReadIsNeverWrittenOver(string fault)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        byte[]? before = null;
        Func<string, byte[]>? read = null;
        // The folder is a real obstacle on disk, so Open keeps its own reader. The file inside
        // would reveal a replacement of the folder.
        if (fault == "a folder")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "keep"), "x");
        }
        else
        {
            File.WriteAllBytes(path, before = StoreBytes(Good));
            // The fault is thrown by the reader handed to Open, while the file on disk stays
            // intact. This needs no failing disk and works whatever rights the test runs with.
            read = _ => throw (fault == "permission denied"
                ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                : new IOException("Input/output error"));
        }

        using var log = new LogCapture();
        var s = PrefsStore.Open(path, read);
        Assert.NotNull(s.Unwritable);
        Assert.Single(log.Containing(path));

        // Tries every way to save in turn: a request, the save at the end of a frame and a direct
        // one. None may reach the disk while Unwritable is set.
        s.SetInt("G_LEVEL", 1);
        s.RequestSave();
        s.SaveIfRequested();
        s.Save();

        if (before != null) Assert.Equal(before, File.ReadAllBytes(path));
        else Assert.True(File.Exists(Path.Combine(path, "keep")));
        Assert.Equal(["prefs.json"], Entries(dir)); // nothing set aside, no temporary file
    }

    [Fact]
    public void TheStartCheckTellsAReadableStoreFromOneThatIsNot()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        Assert.True(PrefsStore.CheckReadable(path, out _)); // none yet: a fresh start
        File.WriteAllBytes(path, StoreBytes(Good));
        Assert.True(PrefsStore.CheckReadable(path, out _));
        // A privileged process can read a file whatever its mode bits say, so the denied case can
        // only be shown without such rights.
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(path, UnixFileMode.None);
            Assert.False(PrefsStore.CheckReadable(path, out var denied));
            Assert.Contains(path, denied);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        File.Delete(path);
        Directory.CreateDirectory(path);
        Assert.False(PrefsStore.CheckReadable(path, out var folder));
        Assert.Contains("folder", folder);
    }

    // ------------------------------------------------------------ one bad value

    public static TheoryData<string, string, string> BadValues => new()
    {
        { "int written as a string", "\"BAD\":{\"int\":\"3\"}", "\"BAD\"" },
        { "int out of range", "\"BAD\":{\"int\":9999999999}", "\"BAD\"" },
        { "int with a fraction", "\"BAD\":{\"int\":3.5}", "\"BAD\"" },
        { "null", "\"BAD\":null", "\"BAD\"" },
        { "null inside", "\"BAD\":{\"int\":null}", "\"BAD\"" },
        { "unknown type tag", "\"BAD\":{\"long\":3}", "\"BAD\"" },
        { "two types", "\"BAD\":{\"int\":3,\"float\":3}", "\"BAD\"" },
        { "bare number", "\"BAD\":3", "\"BAD\"" },
        { "string holding a number", "\"BAD\":{\"string\":5}", "\"BAD\"" },
        { "invalid UTF-8 in a value", "\"BAD\":{\"string\":\"a«FF»b\"}", "\"BAD\"" },
        { "lone surrogate in a value", "\"BAD\":{\"string\":\"a\\ud800b\"}", "\"BAD\"" },
        { "invalid UTF-8 in a key", "\"B«FF»D\":{\"int\":1}", "not valid text" },
        { "lone surrogate in a key", "\"B\\udc00D\":{\"int\":1}", "not valid text" },
    };

    /// <summary>
    /// Each case adds one bad entry after the three good ones. The first argument only labels the
    /// case; the last is what the log line must contain: the key, or "not valid text" where the key
    /// itself cannot be read.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void OneBadValueDropsOnlyItsKeyAndTheFileIsKeptAside(string what, string bad, string named)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var bytes = StoreBytes(Good + "," + bad);
        File.WriteAllBytes(path, bytes);

        using var log = new LogCapture();
        var s = PrefsStore.Open(path);

        AssertGoodKeys(s);
        Assert.Equal(3, s.Keys.Count);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bad-*"));
        Assert.Equal(aside, s.SetAsidePath);
        // The copy must equal the original byte for byte, invalid UTF-8 included, so that nothing
        // is lost by dropping the key.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Containing(path));
        Assert.Contains(named, line);
        Assert.Contains(Path.GetFileName(aside), line);
        // Until the clean file is written the old one stays where it was: a crash now loses nothing.
        Assert.Equal(bytes, File.ReadAllBytes(path));

        // The test has requested nothing, so this save happens because Open asked for one when it
        // dropped the key. The second open then finds a clean file and sets nothing aside, which
        // leaves the single copy.
        s.SaveIfRequested();
        var again = PrefsStore.Open(path);
        AssertGoodKeys(again);
        Assert.Null(again.SetAsidePath);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bad-*"));
    }

    /// <summary>
    /// Here the bad byte lies in the format, after the closing brace or before the opening one. It
    /// belongs to no single key, so no value is taken over, not even the valid G_LEVEL.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":\"«FF»\",\"values\":{\"G_LEVEL\":{\"int\":8}}}")]
    [InlineData("{\"format\":1,\"values\":{\"G_LEVEL\":{\"int\":8}}}«FF»")]
    [InlineData("«FF»{\"format\":1,\"values\":{}}")]
    public void AFileWhoseFrameIsNotValidTextIsSetAsideWhole(string content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var bytes = Bytes(content);
        File.WriteAllBytes(path, bytes);
        using var log = new LogCapture();
        var s = PrefsStore.Open(path);
        Assert.Empty(s.Keys);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bad-*"))));
        Assert.Single(log.Containing(path));
    }

    [Fact]
    public void AByteOrderMarkIsReadPast()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // EF BB BF is the UTF-8 byte order mark. Unlike a stray FF before the opening brace, it is
        // accepted without a log line or a copy aside.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. StoreBytes(Good)]);
        using var log = new LogCapture();
        var s = PrefsStore.Open(path);
        AssertGoodKeys(s);
        Assert.Null(s.SetAsidePath);
        Assert.Empty(log.Containing(path));
    }

    // ------------------------------------------------------------ saves that fail

    [Theory]
    [InlineData("the disk is full")]
    [InlineData("the disk does not confirm the write")]
    public void AFailedSaveKeepsTheOldFileLeavesNoTemporaryFileAndSucceedsLater(string fault)
    {
        // /dev/full answers every write with "no space left on device".
        if (fault == "the disk is full" && !File.Exists("/dev/full")) return;
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        s.SetInt("MONEY_MONEY", 100);
        s.Save();
        var before = File.ReadAllBytes(path);

        s.SetInt("MONEY_MONEY", 200);
        // The link stands where the temporary file goes, so the write itself fails; the other
        // fault lets the write pass and fails its flush. It is made after Open, because an open
        // clears away a leftover temporary file.
        if (fault == "the disk is full") File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        else s.SyncFile = _ => 5; // EIO, as fsync reports a failed write-back
        using var log = new LogCapture();
        s.Save();

        Assert.Equal(["prefs.json"], Entries(dir));
        Assert.Equal(before, File.ReadAllBytes(path));
        // Staying dirty is what lets the later save write the 200 with no new change.
        Assert.True(s.IsDirty);
        Assert.Single(log.Containing(path));

        s.SyncFile = null;
        s.Save(); // the disk works again: the kept values reach the file
        Assert.Equal(200, PrefsStore.Open(path).GetInt("MONEY_MONEY"));
    }

    [Fact]
    public void TheFolderIsFlushedAfterTheRenameAndAFailedFolderFlushIsTriedAgain()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        var seen = new List<(string folder, int level)>();
        int answer = 0;
        // The hook reads the file under its final name at the moment of the flush. Finding the new
        // level there proves that the rename came first.
        s.SyncFolder = folder =>
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            seen.Add((folder, doc.RootElement.GetProperty("values").GetProperty("G_LEVEL").GetProperty("int").GetInt32()));
            return answer;
        };
        s.SetInt("G_LEVEL", 5);
        s.Save();
        Assert.Equal([(dir.Path, 5)], seen);
        Assert.False(s.IsDirty);

        // From here the folder flush reports an error, although the new file is already in place.
        // The store must stay dirty, or the flush would not be tried again.
        answer = 5;
        s.SetInt("G_LEVEL", 6);
        using var log = new LogCapture();
        s.Save();
        Assert.Single(log.Containing(path));
        Assert.True(s.IsDirty);
        answer = 0;
        s.Save();
        // One flush for level 5, then two for level 6: the one that failed and its repeat.
        Assert.Equal([5, 6, 6], seen.Select(x => x.level));
        Assert.False(s.IsDirty);
    }

    // ------------------------------------------------------------ cheap saves

    [Fact]
    public void ChangesOfOneFrameReachTheFileInOneSaveAndOnlyWhenSomethingChanged()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        int writes = 0;
        // The hook runs once for each temporary file written, so it counts real writes and not
        // requests.
        s.AfterTempWritten = _ => writes++;

        // Fifty changes fall on five keys, K0 to K4. K4 is set at 4, 9 and so on up to 49, the
        // value the file must hold after the single save.
        for (int i = 0; i < 50; i++) { s.SetInt("K" + (i % 5), i); s.RequestSave(); }
        Assert.Equal(0, writes);
        s.SaveIfRequested();
        Assert.Equal(1, writes);
        Assert.Equal(49, PrefsStore.Open(path).GetInt("K4"));

        s.SaveIfRequested();                    // nobody asked
        // Setting the value a key already has does not make the store dirty, so even the request
        // that follows writes nothing.
        s.SetInt("K0", s.GetInt("K0"));         // nothing changed
        s.RequestSave();
        s.SaveIfRequested();
        Assert.Equal(1, writes);

        s.SetInt("QUIET", 1);                   // a change nobody asked to save waits ...
        s.SaveIfRequested();
        Assert.Equal(1, writes);
        s.Save();                               // ... for the next save, at the latest the one at quit
        Assert.Equal(2, writes);
        Assert.Equal(2, s.SavesWritten);
        // LastSaveBytes is the size of the whole file, not of the change.
        Assert.Equal(new FileInfo(path).Length, s.LastSaveBytes);
    }
}
