using System.Globalization;
using System.Reflection;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.Core;

/// <summary>
/// The stored values as a damaged or hand-edited file can hold them: each key of the table fed
/// every bad value of its kind is put right once, with one log line naming it.
/// </summary>
[Collection(CoreCollection.Name)]
public class StoredValueTests : CoreTest
{
    /// <summary>A key a line covers: its own, or one built from its prefix.</summary>
    static string KeyOf(StoredValue v) => v.IsPrefix ? v.Key + "7" : v.Key;

    /// <summary>Every bad value of a line's kind, as "int:-1", "float:NaN" or "string:text".</summary>
    static List<string> BadValuesOf(StoredValue v)
    {
        var bad = new List<string>();
        switch (v.Type)
        {
            case StoredType.Int:
                bad.AddRange(["string:a string", "float:NaN", "float:0.5"]);
                if (v.Min > int.MinValue) bad.AddRange(["int:" + (v.Min - 1L), "int:" + int.MinValue]);
                if (v.Max < int.MaxValue) bad.AddRange(["int:" + (v.Max + 1L), "int:" + int.MaxValue]);
                // Within the range but none of the values offered (a text size of 130).
                if (v.OneOf != null) bad.AddRange(["int:" + (v.OneOf[0] + 1), "float:" + (v.OneOf[0] + 1)]);
                break;
            case StoredType.Float:
                bad.AddRange(["float:NaN", "float:-Infinity", "string:loud",
                    "float:" + (v.FMin - 1).ToString(CultureInfo.InvariantCulture), "float:" + (v.FMax + 1).ToString(CultureInfo.InvariantCulture)]);
                break;
            case StoredType.Text:
                bad.Add("int:7");
                if (!v.Accepts!("§ not it §")) bad.Add("string:§ not it §");
                break;
        }
        return bad;
    }

    /// <summary>Every key of the table that can hold a bad value (presence flags and owners' records cannot).</summary>
    public static TheoryData<string> CheckedKeys()
    {
        var data = new TheoryData<string>();
        foreach (var v in StoredValues.Table) if (v.Type != StoredType.Any) data.Add(KeyOf(v));
        return data;
    }

    static void Put(PrefsStore s, string key, string value)
    {
        var (type, text) = (value[..value.IndexOf(':')], value[(value.IndexOf(':') + 1)..]);
        switch (type)
        {
            case "int": s.SetInt(key, int.Parse(text, CultureInfo.InvariantCulture)); break;
            case "float": s.SetFloat(key, float.Parse(text, CultureInfo.InvariantCulture)); break;
            default: s.SetString(key, text); break;
        }
    }

    [Theory]
    [MemberData(nameof(CheckedKeys))]
    public void Each_bad_value_is_put_in_its_range_with_one_line_naming_its_key(string key)
    {
        var store = Prefs.Current;
        var line = StoredValues.Find(key)!;
        foreach (var bad in BadValuesOf(line))
        {
            ClearLog();
            Put(store, key, bad);

            Assert.Equal([key], StoredValues.Check(store));

            Assert.True(Warnings().Count(w => w.Contains($"\"{key}\"")) == 1, $"{key} = {bad}: {string.Join(" | ", Warnings())}");
            // What is there now is good: a second look finds nothing, and says nothing.
            ClearLog();
            Assert.Empty(StoredValues.Check(store));
            Assert.Empty(Warnings());
            if (store.HasKey(key) && line.Type == StoredType.Int) Assert.InRange(store.GetInt(key), line.Min, line.Max);
            if (store.HasKey(key) && line.Type == StoredType.Float) Assert.InRange(store.GetFloat(key), line.FMin, line.FMax);
        }
    }

    [Fact]
    public void Every_key_the_game_names_has_its_line_and_good_values_are_left_alone()
    {
        var keys = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!);
        Assert.All(keys, k => Assert.NotNull(StoredValues.Find(k)));

        // A store as play leaves it.
        GlobalFieldUtils.LEVEL = 12; GlobalFieldUtils.TIME_START_GAME_LEVEL = 10; GlobalFieldUtils.TIME_START_PK_LEVEL = 2;
        GlobalFieldUtils.TIME_MAKE_UP_DONE = 9; GlobalFieldUtils.FIRST_USER = false; GlobalFieldUtils.SET_45 = true;
        MoneyData.Money = int.MaxValue;
        Prefs.SetFloat(PrefKeys.MUSIC, 0.25f);
        Prefs.SetFloat(PrefKeys.MASTER, 0.7f); Prefs.SetFloat(PrefKeys.MUSIC_LEVEL, 0.4f);
        Prefs.SetInt(PrefKeys.REDUCED_MOTION, 1); Prefs.SetInt(PrefKeys.TEXT_SIZE, 150);
        Prefs.SetString(PrefKeys.SAVE_TIME_PLAY_LAST_DOVREL, LastPlayMoment.Format(new DateTime(2026, 12, 24, 10, 0, 0)));
        Prefs.SetString(PrefKeys.SaveTimeBooster(1), LastPlayMoment.Format(new DateTime(2026, 12, 24, 10, 0, 0)));
        Prefs.SetInt(PrefKeys.Set(21), 21);
        Prefs.SetString(PrefKeys.KEY_SET_REWARD_UNLOCK, "-1,26,27");
        Prefs.SetString("SOMETHING_ELSE", "not the game's");

        Assert.Empty(StoredValues.Check(Prefs.Current));
        Assert.Empty(Warnings());
    }

    [Theory]
    [InlineData("string:a string")]
    [InlineData("int:-1")]
    [InlineData("int:-2147483648")]
    [InlineData("float:NaN")]
    public void A_bad_count_of_finished_levels_still_counts_the_levels_a_returning_player_finished(string bad)
    {
        Put(Prefs.Current, PrefKeys.TIME_MAKE_UP_DONE, bad);
        Prefs.SetInt(PrefKeys.FIRST_USER, 1);
        Prefs.SetInt(PrefKeys.KEY_SAVE_COUNT_ITEM_ALBUM, 6);
        Prefs.SetInt(PrefKeys.TIME_START_GAME_LEVEL, 7);
        Prefs.SetInt(PrefKeys.G_LEVEL, -1);

        StoredValues.Check(Prefs.Current);

        Assert.Equal(6, GlobalFieldUtils.TIME_MAKE_UP_DONE);
        Assert.Equal(7, GlobalFieldUtils.LEVEL);
    }
}
