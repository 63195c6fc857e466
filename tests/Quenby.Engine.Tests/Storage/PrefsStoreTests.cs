/*
 * Covers what PrefsStore promises in ordinary use and after a crash. Values keep their type across
 * Save and Open, and a read with another type gives the default. Save writes a temporary file
 * beside the store and renames it into place, so the old file stays whole until then. Open starts
 * empty when the file is missing, and also when it is unusable, in which case that file is moved
 * aside. Most tests work through a temporary folder and check a store opened afresh from the same
 * path.
 */
using System.Text;
using System.Text.RegularExpressions;
using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

[Collection(GlobalStateCollection.Name)]
public class PrefsStoreTests
{
    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        s.SetInt("G_LEVEL", 4);
        // The extremes, NaN, quotes, line breaks, emoji and JSON inside a string are the values
        // most likely to be bent by formatting or escaping.
        s.SetInt("MIN", int.MinValue);
        s.SetFloat("MUSIC", 0.1f);
        s.SetFloat("ODD", float.NaN);
        s.SetString("NAME_PLAYER", "Zoë \"the\" 🎀\nsecond line");
        s.SetString("KEY_SAVE_CHARACTER", "{\"idHair\":3,\"list\":[1,2]}");
        // Half of a surrogate pair (a name cut short) is saved as text the store can read back.
        s.SetString("HALF", "a\ud800");
        s.Save();

        var r = PrefsStore.Open(path);
        Assert.Equal(4, r.GetInt("G_LEVEL"));
        Assert.Equal(int.MinValue, r.GetInt("MIN"));
        Assert.Equal(0.1f, r.GetFloat("MUSIC"));
        // The default of 1 tells a stored NaN from a missing key, which would answer 1.
        Assert.True(float.IsNaN(r.GetFloat("ODD", 1f)));
        Assert.Equal("Zoë \"the\" 🎀\nsecond line", r.GetString("NAME_PLAYER"));
        Assert.Equal("{\"idHair\":3,\"list\":[1,2]}", r.GetString("KEY_SAVE_CHARACTER"));
        // A lone surrogate has no UTF-8 form, so it comes back as the replacement character. The
        // "a" before it survives, and the file is not treated as damaged.
        Assert.Equal("a\uFFFD", r.GetString("HALF"));
        Assert.Null(r.SetAsidePath);
        Assert.False(r.IsDirty);
    }

    /// <summary>
    /// The six pairs cover each stored type read as each of the other two.
    /// </summary>
    public static TheoryData<string, string> WrongTypeReads => new()
    {
        { "int", "float" }, { "int", "string" },
        { "float", "int" }, { "float", "string" },
        { "string", "int" }, { "string", "float" },
    };

    [Theory]
    [MemberData(nameof(WrongTypeReads))]
    public void ReadingWithAnotherTypeAnswersTheDefaultAlsoAfterReopen(string written, string read)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        switch (written)
        {
            case "int": s.SetInt("K", 7); break;
            case "float": s.SetFloat("K", 7f); break;
            default: s.SetString("K", "7"); break;
        }
        s.Save();
        // The live store and the reopened one must agree, so the type has to be written to the
        // file along with the value.
        foreach (var store in new[] { s, PrefsStore.Open(path) })
        {
            Assert.True(store.HasKey("K"));
            switch (read)
            {
                // The defaults differ from both the stored 7 and the type's zero, so a converted
                // value or an ignored default would show. HasKey still answers true, because it
                // does not look at the type.
                case "int": Assert.Equal(-1, store.GetInt("K", -1)); break;
                case "float": Assert.Equal(-1f, store.GetFloat("K", -1f)); break;
                default: Assert.Equal("none", store.GetString("K", "none")); break;
            }
        }
    }

    [Fact]
    public void WritingAKeyWithAnotherTypeReplacesIt()
    {
        var s = new PrefsStore();
        s.SetFloat("KEY_DATA_OLD_POSY", 2.5f);
        s.SetInt("KEY_DATA_OLD_POSY", 3);
        Assert.Equal(3, s.GetInt("KEY_DATA_OLD_POSY"));
        // A key holds one value of one type: the later int removes the float, and reading a float
        // gives 0 rather than 2.5 or 3.
        Assert.Equal(0f, s.GetFloat("KEY_DATA_OLD_POSY"));
    }

    [Fact]
    public void SaveReplacesTheFileByRenameSoAReaderOfTheOldFileSeesItWhole()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        s.SetString("A", new string('a', 10_000));
        s.Save();
        byte[] before = File.ReadAllBytes(path);

        // The share flags let the store replace the file while this handle is open. After a rename
        // the handle still refers to the old file, so it reads all of the old text.
        using var oldHandle = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        s.SetString("A", "short");
        s.Save();

        // An in-place rewrite would have truncated the file under the open handle.
        var seen = new MemoryStream();
        oldHandle.CopyTo(seen);
        Assert.Equal(before, seen.ToArray());
        Assert.Equal("short", PrefsStore.Open(path).GetString("A"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void ACrashBeforeTheRenameLeavesTheOldFileAndTheLeftoverTempIsIgnored()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var s = PrefsStore.Open(path);
        s.SetInt("MONEY_MONEY", 100);
        s.Save();

        s.SetInt("MONEY_MONEY", 200);
        // The hook runs once the temporary file is written but before the rename, so throwing here
        // stops the save halfway. Save itself must not let the exception out.
        s.AfterTempWritten = _ => throw new IOException("power cut");
        s.Save();
        // Half a temporary file, as a crash during the write would leave it.
        File.WriteAllText(path + ".tmp", "{\"format\":1,\"values\":{\"MONEY_MO");

        using var log = new LogCapture();
        var r = PrefsStore.Open(path);
        Assert.Equal(100, r.GetInt("MONEY_MONEY"));
        Assert.Null(r.SetAsidePath);
        // A leftover temporary file is no sign of damage: the real file is whole, so Open has
        // nothing to report or set aside.
        Assert.Empty(log.Containing(path));
        // The leftover is gone at once, so it cannot fill the disk for the next start.
        Assert.False(File.Exists(path + ".tmp"));

        r.SetInt("MONEY_MONEY", 300);
        r.Save();
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(300, PrefsStore.Open(path).GetInt("MONEY_MONEY"));
    }

    /// <summary>
    /// In each case the frame of the file is unusable, so nothing is salvaged. The truncated file
    /// and the one with trailing text both hold a readable G_LEVEL of 3, and it must still not be
    /// taken.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "truncated", "{\"format\":1,\"values\":{\"G_LEVEL\":{\"int\":3},\"MUS" },
        { "not JSON", "G_LEVEL=3" },
        { "binary", "\u0000\u0001\u0002" },
        { "array at top", "[1,2,3]" },
        { "values not an object", "{\"format\":1,\"values\":[]}" },
        { "no values", "{\"format\":1}" },
        { "newer format", "{\"format\":99,\"values\":{}}" },
        { "only a byte-order mark", "\uFEFF" },
        { "text after the object", "{\"values\":{\"G_LEVEL\":{\"int\":3}}} \u00FF" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileIsSetAsideLoggedOnceAndTheGameStartsFromDefaults(string what, string content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(path, bytes);

        using var log = new LogCapture();
        var s = PrefsStore.Open(path);

        Assert.False(s.HasKey("G_LEVEL"), what);
        Assert.Equal(0, s.GetInt("G_LEVEL"));
        Assert.Empty(s.Keys);
        // Here the bad file is moved away, not copied, so the path stays free until the next save.
        // A file with one bad value stays in place instead.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.bad-*"));
        Assert.Equal(aside, s.SetAsidePath);
        // The suffix is eight digits, a dash and six digits. The pattern is tied to the end, so a
        // first set-aside file carries no further counter.
        Assert.Matches(new Regex(@"prefs\.json\.bad-\d{8}-\d{6}$"), aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Containing(path));
        Assert.Contains(Path.GetFileName(aside), line);

        // The game goes on: the next save writes a good file and leaves the bad one alone.
        s.SetInt("G_LEVEL", 1);
        s.Save();
        Assert.Equal(1, PrefsStore.Open(path).GetInt("G_LEVEL"));
        // A later good save must not touch the copy set aside, which may hold the player's only
        // record.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void TwoBadFilesInOneSecondAreBothKept()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "one");
        PrefsStore.Open(path);
        // The name set aside is precise to the second, so two files in quick succession would
        // collide. The second must get a name of its own and not overwrite the first.
        File.WriteAllText(path, "two");
        PrefsStore.Open(path);
        // The contents are sorted because the order of the directory listing is not guaranteed.
        var kept = Directory.GetFiles(dir.Path, "prefs.json.bad-*").Select(File.ReadAllText).OrderBy(x => x).ToArray();
        Assert.Equal(new[] { "one", "two" }, kept);
    }

    [Fact]
    public void AMissingFileIsAQuietFreshStart()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        var s = PrefsStore.Open(dir.File("prefs.json"));
        Assert.Empty(s.Keys);
        Assert.Null(s.SetAsidePath);
        Assert.Empty(log.Containing(dir.Path));
    }

    [Fact]
    public void AFailedSaveIsLoggedOnceKeepsTheValuesAndSucceedsLater()
    {
        using var dir = new TempDir();
        var blocked = dir.File("blocked");
        // A plain file in the folder's place makes each save fail until it is deleted.
        File.WriteAllText(blocked, "a file where the folder should be");
        var path = Path.Combine(blocked, "prefs.json");
        var s = PrefsStore.Open(path);
        // Capture starts after Open, so the single line expected below comes from the two failed
        // saves, the second of which stays quiet.
        using var log = new LogCapture();

        s.SetInt("A", 1);
        s.Save();
        s.SetInt("A", 2);
        s.Save();

        Assert.Single(log.Containing(path));
        Assert.True(s.IsDirty);
        Assert.Equal(2, s.GetInt("A"));

        File.Delete(blocked);
        // Save has to create the missing folder itself, and it writes the latest value, 2,
        // although both earlier attempts failed.
        s.Save();
        Assert.Equal(2, PrefsStore.Open(path).GetInt("A"));
    }
}
