/*
 * Covers how records become JSON text, how the static Prefs facade stores them, and how the data
 * and pictures folders are chosen. The facade tests swap the process-wide Prefs.Current for an
 * in-memory store and put the old one back, so they belong to the shared global-state collection.
 * The folder tests pass the system, environment and home folder in as arguments, which lets every
 * system's rule run on any machine. The last group works on real temporary folders, moving a saved
 * game from the earlier place and probing whether a folder can be written.
 */
using Quenby.Engine.Storage;

namespace Quenby.Engine.Tests.Storage;

public enum Colour { Red, Green, Blue }

public class BaseRecord
{
    public int baseId = 1;
}

/// <summary>
/// The initial values differ from the defaults of their types (-1, "none", Green) so that a field
/// missing from the text can be told from one reset to zero or null.
/// </summary>
public class OutfitRecord : BaseRecord
{
    public int idHair = -1;
    public string title = "none";
    public Colour colour = Colour.Green;
    public List<int> ids = new();
    public float weight;
    /// <summary>
    /// Computed and Auto are properties, there to show that the writer leaves them out.
    /// </summary>
    public int Computed => idHair * 2;
    public int Auto { get; set; } = 9;
}

public class JsonTests
{
    [Fact]
    public void PublicFieldsOnlyBaseFirstInDeclarationOrder()
    {
        var r = new OutfitRecord { idHair = 3, title = "a", colour = Colour.Blue, ids = { 4, 5 }, weight = 1.5f };
        // The exact text is compared, so field order matters: baseId of the base class comes
        // first. Blue is written as its number, 2, and neither Computed (6 here) nor Auto (9)
        // appears.
        Assert.Equal("{\"baseId\":1,\"idHair\":3,\"title\":\"a\",\"colour\":2,\"ids\":[4,5],\"weight\":1.5}", Json.ToJson(r));
    }

    [Fact]
    public void ARecordRoundTripsAndMissingFieldsKeepTheirInitialValues()
    {
        var back = Json.FromJson<OutfitRecord>(Json.ToJson(new OutfitRecord { idHair = 12, ids = { 1 } }))!;
        Assert.Equal(12, back.idHair);
        Assert.Equal(new[] { 1 }, back.ids);

        // Only idHair is in the text, so title and colour must still hold what their initializers
        // gave them.
        var old = Json.FromJson<OutfitRecord>("{\"idHair\":5}")!;
        Assert.Equal(5, old.idHair);
        Assert.Equal("none", old.title);
        Assert.Equal(Colour.Green, old.colour);
    }

    /// <summary>
    /// The cases run from no text at all through cut-off and foreign text to valid JSON of the
    /// wrong shape. The literal null counts as a failure too, so a successful parse yields an
    /// object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"idHair\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"idHair\":\"three\"}")]
    [InlineData("{\"ids\":5}")]
    public void BadTextGivesDefaultAndAReason(string? text)
    {
        // FromJson answers null without throwing; TryFromJson fails on the same text and also
        // gives a reason.
        Assert.Null(Json.FromJson<OutfitRecord>(text));
        Assert.False(Json.TryFromJson<OutfitRecord>(text, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
    }
}

[Collection(GlobalStateCollection.Name)]
public class PrefsFacadeTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the store that was
    /// current before the constructor replaces it. Dispose depends on that order to restore it.
    /// </summary>
    readonly PrefsStore _saved = Prefs.Current;

    public PrefsFacadeTests() { Prefs.Current = new PrefsStore(); }

    public void Dispose() { Prefs.Current = _saved; }

    [Fact]
    public void ARecordRoundTripsThroughTheStore()
    {
        Prefs.SetRecord("KEY_SAVE_DATA_STAGE", new OutfitRecord { idHair = 8 });
        Assert.Equal(8, Prefs.GetRecord("KEY_SAVE_DATA_STAGE", new OutfitRecord()).idHair);
    }

    [Theory]
    [InlineData("{\"idHair\":")]
    [InlineData("garbage")]
    [InlineData("{\"idHair\":\"x\"}")]
    public void ARecordThatDoesNotParseGivesTheFallbackAndALogNamingTheKey(string text)
    {
        // The broken text goes in through SetString under the key GetRecord reads, since a record
        // is kept as a string value.
        Prefs.SetString("KEY_SAVE_DATA_ALBUM", text);
        var fallback = new OutfitRecord();
        using var log = new LogCapture();
        // Assert.Same asks for the very instance passed in, not a fresh record with equal values.
        Assert.Same(fallback, Prefs.GetRecord("KEY_SAVE_DATA_ALBUM", fallback));
        Assert.Single(log.Containing("\"KEY_SAVE_DATA_ALBUM\""));
    }

    /// <summary>
    /// A key that was never set is normal on a first run, so unlike a broken record it must not log
    /// anything.
    /// </summary>
    [Fact]
    public void AnAbsentRecordGivesTheFallbackQuietly()
    {
        var fallback = new OutfitRecord();
        using var log = new LogCapture();
        Assert.Same(fallback, Prefs.GetRecord("KEY_SAVE_CHARACTER", fallback));
        Assert.Empty(log.Containing("KEY_SAVE_CHARACTER"));
    }

    [Fact]
    public void SettingNullPutsAnEmptyInMemoryStoreInPlace()
    {
        Prefs.SetInt("A", 1);
        // The facade replaces null with a new store: the earlier key is gone, and the null
        // FilePath shows that no file stands behind it.
        Prefs.Current = null!;
        Assert.False(Prefs.HasKey("A"));
        Assert.Null(Prefs.Current.FilePath);
    }
}

public class DataFolderTests
{
    // "@" stands for an absolute folder of this machine; the environment is "NAME=VALUE;...". Each
    // system's rule is a plain function, so all three are checked here whatever system runs the test.
    static string Root => Path.Combine(Path.GetTempPath(), "quenby-resolve");
    /// <summary>
    /// Turns "@/xdg" into the xdg folder below Root with this machine's separators. Null stays
    /// null, so a test case can still say that a value is absent.
    /// </summary>
    static string? At(string? s) => s?.Replace("@", Root).Replace('/', Path.DirectorySeparatorChar);
    /// <summary>
    /// Builds a lookup in place of the real environment. "XDG_DATA_HOME=" gives a variable that is
    /// set but empty, while a name not listed gives null; the limit of 2 in the split keeps any
    /// later equals sign in the value.
    /// </summary>
    static Func<string, string?> Env(string vars)
    {
        var map = vars.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(kv => kv[0], kv => At(kv[1]));
        return name => map.GetValueOrDefault(name);
    }

    /// <summary>
    /// An absolute override wins on each system, and an empty one counts as none. Empty or relative
    /// variables are passed over in favour of the place below home, and a variable belonging to
    /// another system has no effect. The last folder is lower case on Linux and capitalised on
    /// Windows and macOS.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "@/override", "XDG_DATA_HOME=@/xdg", "@/override")]
    [InlineData(DesktopSystem.Linux, null, "XDG_DATA_HOME=@/xdg", "@/xdg/quenby")]
    [InlineData(DesktopSystem.Linux, null, "XDG_DATA_HOME=", "@/home/.local/share/quenby")]
    [InlineData(DesktopSystem.Linux, null, "XDG_DATA_HOME=relative/xdg", "@/home/.local/share/quenby")]
    [InlineData(DesktopSystem.Linux, "", "APPDATA=@/roaming", "@/home/.local/share/quenby")]
    [InlineData(DesktopSystem.Windows, "@/override", "APPDATA=@/roaming", "@/override")]
    [InlineData(DesktopSystem.Windows, null, "APPDATA=@/roaming;XDG_DATA_HOME=@/xdg", "@/roaming/Quenby")]
    [InlineData(DesktopSystem.Windows, null, "APPDATA=relative", "@/home/AppData/Roaming/Quenby")]
    [InlineData(DesktopSystem.Windows, null, "", "@/home/AppData/Roaming/Quenby")]
    [InlineData(DesktopSystem.MacOS, "@/override", "", "@/override")]
    [InlineData(DesktopSystem.MacOS, null, "XDG_DATA_HOME=@/xdg;APPDATA=@/roaming", "@/home/Library/Application Support/Quenby")]
    public void TheDataFolderIsTheOverrideElseTheSystemsOwnPlace(DesktopSystem system, string? over, string env, string expected)
    {
        Assert.Equal(At(expected), DataFolder.Resolve(At(over), system, Env(env), At("@/home")!));
    }

    /// <summary>
    /// On Linux the variable decides and the known folder is ignored; on Windows it is the other
    /// way round. Whatever is null, empty or relative falls back to Pictures below home.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "XDG_PICTURES_DIR=@/pics", "@/known", "@/pics")]
    [InlineData(DesktopSystem.Linux, "XDG_PICTURES_DIR=relative", null, "@/home/Pictures")]
    [InlineData(DesktopSystem.Linux, "", "@/known", "@/home/Pictures")]
    [InlineData(DesktopSystem.Windows, "XDG_PICTURES_DIR=@/pics", "@/onedrive/Pictures", "@/onedrive/Pictures")]
    [InlineData(DesktopSystem.Windows, "", null, "@/home/Pictures")]
    [InlineData(DesktopSystem.Windows, "", "", "@/home/Pictures")]
    [InlineData(DesktopSystem.MacOS, "XDG_PICTURES_DIR=@/pics", null, "@/home/Pictures")]
    public void PhotosGoToTheSystemsPicturesFolder(DesktopSystem system, string env, string? known, string expected)
    {
        Assert.Equal(At(expected), PlatformFolders.Pictures(system, Env(env), At("@/home")!, At(known)));
    }

    /// <summary>
    /// Windows and macOS get the path that Linux would use, XDG_DATA_HOME included. Linux gets
    /// null, as its place has not changed and there is nothing to move.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Windows, "", "@/home/.local/share/quenby")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME=@/xdg", "@/xdg/quenby")]
    [InlineData(DesktopSystem.Linux, "", null)]
    public void EarlierBuildsKeptTheGameWhereLinuxDoes(DesktopSystem system, string env, string? expected)
    {
        Assert.Equal(At(expected), DataFolder.EarlierPlace(system, Env(env), At("@/home")!));
    }

    // Which folders exist before the start: the earlier one with a saved game, the system's own one with another.
    [Theory]
    [InlineData(true, false, "earlier")]
    [InlineData(true, true, "current")]
    [InlineData(false, false, null)]
    [InlineData(false, true, "current")]
    public void ASavedGameInTheEarlierPlaceMovesToTheSystemsOwn(bool earlierHasGame, bool newHasGame, string? game)
    {
        using var dir = new TempDir();
        var earlier = Path.Combine(dir.Path, "home", ".local", "share", "quenby");
        var own = Path.Combine(dir.Path, "Application Support", "Quenby");
        // Writes a bare word in place of a real store, enough to tell afterwards which folder the
        // surviving file came from.
        void Save(string folder, string text) { Directory.CreateDirectory(folder); File.WriteAllText(DataFolder.PrefsFile(folder), text); }
        if (earlierHasGame) Save(earlier, "earlier");
        if (newHasGame) Save(own, "current");

        var used = DataFolder.TakeOverEarlierPlace(own, earlier, out var note);

        // The system's own place is used in all four cases, even when neither folder holds a game.
        Assert.Equal(own, used);
        Assert.Equal(game, File.Exists(DataFolder.PrefsFile(own)) ? File.ReadAllText(DataFolder.PrefsFile(own)) : null);
        // Moved, not copied: no second saved game is left behind to diverge from the first.
        Assert.Equal(earlierHasGame && newHasGame, Directory.Exists(earlier));
        // A note is expected only when a move took place; a null note counts as false. With a game
        // in both places the newer one is kept and the earlier folder stays untouched.
        Assert.Equal(earlierHasGame && !newHasGame, note?.StartsWith("data folder moved from") ?? false);
    }

    [Fact]
    public void ASavedGameThatCannotBeMovedIsPlayedWhereItIs()
    {
        using var dir = new TempDir();
        var earlier = Path.Combine(dir.Path, "earlier");
        Directory.CreateDirectory(earlier);
        File.WriteAllText(DataFolder.PrefsFile(earlier), "earlier");
        // The system's place lies below a plain file, so it can never be made.
        File.WriteAllText(Path.Combine(dir.Path, "blocker"), "x");
        var own = Path.Combine(dir.Path, "blocker", "Quenby");

        // When the move fails, the earlier folder is returned as the one to use, with its file
        // intact and the note saying so.
        Assert.Equal(earlier, DataFolder.TakeOverEarlierPlace(own, earlier, out var note));
        Assert.Equal("earlier", File.ReadAllText(DataFolder.PrefsFile(earlier)));
        Assert.Contains("playing from where it is", note);
    }

    [Fact]
    public void EnsureWritableCreatesNestedFoldersAndLeavesNoProbe()
    {
        using var dir = new TempDir();
        var target = Path.Combine(dir.Path, "a", "b");
        // The error is passed as the assertion's message, so a failure shows why the folder was
        // refused.
        Assert.True(DataFolder.EnsureWritable(target, out var error), error);
        Assert.True(Directory.Exists(target));
        Assert.Empty(Directory.GetFileSystemEntries(target));
    }

    /// <summary>
    /// With an empty name the target is the plain file itself; with "sub" it lies below that file.
    /// In both cases the error must name the file that blocks the way.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("sub")]
    public void EnsureWritableReportsAFileInTheWay(string below)
    {
        using var dir = new TempDir();
        var file = dir.File("in-the-way");
        File.WriteAllText(file, "x");
        var target = below.Length == 0 ? file : Path.Combine(file, below);
        Assert.False(DataFolder.EnsureWritable(target, out var error));
        Assert.Contains(file, error);
        // Stack trace lines begin with this text, so its absence shows that the message carries no
        // trace.
        Assert.DoesNotContain("   at ", error);
    }
}
