/*
 * Guards the game's saved values: their defaults, the preference key behind each property, and
 * when a change reaches the disk. The tests work through GlobalFieldUtils and then read Prefs
 * directly, so a renamed key or changed encoding shows up even if the property still agrees with
 * itself. Reflection lets one test body serve many properties, and also walks the key constants.
 * Prefs is shared static state, which is why the class runs in the serial collection.
 */
using System.Reflection;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Core;

[Collection(CoreCollection.Name)]
public class PersistedValueTests : CoreTest
{
    [Fact]
    public void AFreshInstallation()
    {
        Assert.Equal(0, GlobalFieldUtils.LEVEL);
        Assert.Equal(0, GlobalFieldUtils.TIME_MAKE_UP_DONE);
        Assert.Equal(0, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Assert.Equal(0, GlobalFieldUtils.TIME_START_PK_LEVEL);
        Assert.Equal(0, GlobalFieldUtils.TIME_SELECT_ALBUM);
        Assert.True(GlobalFieldUtils.FIRST_USER);
        Assert.False(GlobalFieldUtils.SET_44 || GlobalFieldUtils.SET_45 || GlobalFieldUtils.SET_46 || GlobalFieldUtils.SET_47 || GlobalFieldUtils.SET_48);
        // Reading LEVEL creates its key.
        Assert.True(Prefs.HasKey("G_LEVEL"));
    }

    [Fact]
    public void LevelStartsCountTogetherAndApart()
    {
        // Both kinds of start raise LEVEL, while each has its own counter: three game starts and
        // one PK start give 4, 3 and 1.
        for (int i = 0; i < 3; i++) { GlobalFieldUtils.LEVEL++; GlobalFieldUtils.TIME_START_GAME_LEVEL++; }
        GlobalFieldUtils.LEVEL++; GlobalFieldUtils.TIME_START_PK_LEVEL++;
        Assert.Equal(4, GlobalFieldUtils.LEVEL);
        Assert.Equal(3, GlobalFieldUtils.TIME_START_GAME_LEVEL);
        Assert.Equal(1, GlobalFieldUtils.TIME_START_PK_LEVEL);
    }

    /// <summary>
    /// These properties go by the stored key, not by the value assigned. Setting SET_46 to false
    /// still stores 1 and makes it read true; FIRST_USER reads true until its key is stored and
    /// false afterwards, even when set to true.
    /// </summary>
    [Theory]
    [InlineData(nameof(GlobalFieldUtils.FIRST_USER), false, "FIRST_USER")]
    [InlineData(nameof(GlobalFieldUtils.FIRST_USER), true, "FIRST_USER")]
    [InlineData(nameof(GlobalFieldUtils.SET_44), true, "SET_44")]
    [InlineData(nameof(GlobalFieldUtils.SET_46), false, "SET_46")]
    [InlineData(nameof(GlobalFieldUtils.SET_48), true, "SET_48")]
    public void PresenceFlagsStoreOneWhateverTheyAreGiven(string property, bool given, string key)
    {
        var p = typeof(GlobalFieldUtils).GetProperty(property)!;
        bool before = (bool)p.GetValue(null)!;
        p.SetValue(null, given);
        Assert.Equal(1, Prefs.GetInt(key, -1));
        Assert.Equal(!before, (bool)p.GetValue(null)!);
    }

    /// <summary>
    /// Each row gives a property, its key and a value to assign. The numbers differ from one
    /// another, so a setter writing to another counter's key would be caught.
    /// </summary>
    public static TheoryData<string, string, object> Setters => new()
    {
        { nameof(GlobalFieldUtils.LEVEL), "G_LEVEL", 5 },
        { nameof(GlobalFieldUtils.TIME_MAKE_UP_DONE), "TIME_MAKE_UP_DONE", 2 },
        { nameof(GlobalFieldUtils.TIME_START_GAME_LEVEL), "TIME_START_GAME_LEVEL", 3 },
        { nameof(GlobalFieldUtils.TIME_START_PK_LEVEL), "TIME_START_PK_LEVEL", 4 },
        { nameof(GlobalFieldUtils.TIME_SELECT_ALBUM), "TIME_SELECT_ALBUM", 6 },
        { nameof(GlobalFieldUtils.FIRST_USER), "FIRST_USER", false },
        { nameof(GlobalFieldUtils.SET_44), "SET_44", true },
        { nameof(GlobalFieldUtils.SET_45), "SET_45", true },
        { nameof(GlobalFieldUtils.SET_46), "SET_46", true },
        { nameof(GlobalFieldUtils.SET_47), "SET_47", true },
        { nameof(GlobalFieldUtils.SET_48), "SET_48", true },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void EverySetterReachesTheDiskAtTheEndOfItsFrame(string property, string key, object value)
    {
        // A folder of its own keeps this test away from other saved data and guarantees that the
        // file starts absent.
        var dir = Path.Combine(Path.GetTempPath(), "quenby-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prefs.Open(dir);
            typeof(GlobalFieldUtils).GetProperty(property)!.SetValue(null, value);
            // The setter only asks for a save; writing at once would make this count 1. The file
            // appears when SaveIfRequested runs.
            Assert.Equal(0, Prefs.Current.SavesWritten);
            Prefs.SaveIfRequested(); // as the frame loop does at the end of every frame
            var onDisk = PrefsStore.Open(DataFolder.PrefsFile(dir));
            // A second store is opened from the file so that the in-memory values cannot answer.
            // Numbers come back as given, flags as 1 whichever bool was assigned, and -1 would
            // mean the key never arrived.
            Assert.Equal(value is int i ? i : 1, onDisk.GetInt(key, -1));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("2026-12-20 00:00", true)]   // the first moment
    [InlineData("2026-12-31 23:59", true)]   // the last moment
    [InlineData("2026-12-25 12:00", true)]
    [InlineData("2026-12-19 23:59", false)]
    [InlineData("2027-01-01 00:00", false)]
    public void IsBetweenIncludesBothEnds(string now, bool expected)
    {
        var start = new DateTime(2026, 12, 20, 0, 0, 0);
        var end = new DateTime(2026, 12, 31, 23, 59, 0);
        Assert.Equal(expected, GlobalFieldUtils.IsBetween(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), start, end));
    }

    [Fact]
    public void EveryKeyConstantIsSpeltAsItsName()
    {
        // IsLiteral keeps the const fields and leaves out static read-only ones, whose values
        // GetRawConstantValue could not give.
        var fields = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToList();
        foreach (var f in fields)
        {
            var value = (string)f.GetRawConstantValue()!;
            // A prefix constant may keep or drop its trailing underscore: one named ABC_PREFIX may
            // hold "ABC_" or "ABC". Other constants must equal their names exactly.
            if (f.Name.EndsWith("PREFIX", StringComparison.Ordinal))
                Assert.Contains(value, new[] { f.Name[..^"PREFIX".Length], f.Name[..^"_PREFIX".Length] });
            else
                Assert.Equal(f.Name, value);
        }
        // Two constants with the same text would overwrite each other's saved value, so the
        // distinct count must equal the full count.
        Assert.Equal(fields.Count, fields.Select(f => f.GetRawConstantValue()).Distinct().Count());
    }

    [Fact]
    public void BuiltKeys()
    {
        // These strings address data already saved by players, so the exact spelling matters,
        // including the missing underscore before the booster number.
        Assert.Equal(PrefKeys.SET_19, PrefKeys.Set(19));
        Assert.Equal("USER_AVT_girl.free", PrefKeys.UserAvt("girl.free"));
        Assert.Equal("REMOVE_ADS_SKIN_3", PrefKeys.RemoveAdsSkin(3));
        Assert.Equal("SAVE_TIME_BOOSTER2", PrefKeys.SaveTimeBooster(2));
        Assert.Equal("NPC_KEY_NpcDefault", PrefKeys.NpcKey("NpcDefault"));
    }
}
