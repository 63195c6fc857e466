/*
 * Checks the stored side of the idle game: the money balance, the list of dancers and the reward
 * sets. Money tests set a balance, add or pay, and compare both the property and its Prefs key.
 * Dancer tests go through the manager and read the JSON under KEY_SAVE_CHARACTER, including
 * damaged text that must not cost the player readable dancers. All of it works on static state
 * that IdleTest sets up and puts back, so the classes run in one xunit collection.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;
using Quenby.Game.Tests.Core;

namespace Quenby.Game.Tests.Idle;

[Collection(CoreCollection.Name)]
public class MoneyDataTests : IdleTest
{
    [Theory]
    // balance, add, expected
    [InlineData(0, 50, 50)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 11, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -30, 100)]
    public void AddingNeverWrapsNorSubtracts(int balance, int add, int expected)
    {
        // Int.MaxValue - 10 plus 11 is one past the range and would wrap to int.MinValue, so the
        // sum has to stop at the limit. A negative amount leaves the balance as it was.
        MoneyData.Money = balance;
        MoneyData.AddMoney(add);
        Assert.Equal(expected, MoneyData.Money);
        Assert.Equal(expected, Prefs.GetInt("MONEY_MONEY", -1));
    }

    [Theory]
    // balance, price, paid, balance after
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 501, false, 500)]
    [InlineData(0, 0, true, 0)]
    [InlineData(int.MaxValue, int.MaxValue, true, 0)]
    [InlineData(500, -1, false, 500)]
    [InlineData(500, int.MinValue, false, 500)]
    public void PayingCoversThePriceOrLeavesTheBalance(int balance, int price, bool paid, int after)
    {
        // A price of 0 counts as paid even with an empty balance, and the callback runs. A
        // negative price is refused without the message, since subtracting -1 from 500 would raise
        // the balance to 501.
        MoneyData.Money = balance;
        int granted = 0;
        Assert.Equal(paid, MoneyData.UseMoney(price, () => granted++));
        Assert.Equal(after, MoneyData.Money);
        Assert.Equal(paid ? 1 : 0, granted);
        bool short_ = !paid && price >= 0;
        Assert.Equal(short_ ? new[] { "Not Enough Money!" } : Array.Empty<string>(), Messages);
    }

    [Fact]
    public void ADamagedNegativeBalanceReadsAsZeroAndIsNeverStored()
    {
        Prefs.SetInt("MONEY_MONEY", -400);
        Assert.Equal(0, MoneyData.Money);
        MoneyData.Money = -5;
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, Prefs.GetInt("MONEY_MONEY", -1));
    }

    /// <summary>
    /// The fraction is cut off, not rounded, and the result stays between 0 and int.MaxValue. NaN
    /// gives 0, and 3e9 stops at 2147483647.
    /// </summary>
    [Theory]
    [InlineData(3.99f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(3e9f, int.MaxValue)]
    public void FloatAmountsTruncateIntoRange(float amount, int expected) => Assert.Equal(expected, MoneyMath.Truncate(amount));
}

[Collection(CoreCollection.Name)]
public class DancerListTests : IdleTest
{
    [Fact]
    public void SavedDancersWaitAndFollowTheIncome()
    {
        var m = MakeManager();
        Assert.Equal(0, m.LengthCharacterSave);
        m.SaveCharacter(Outfit(3));
        m.SaveCharacter(Outfit(7));
        Assert.Equal(2, m.GetNumberCharacterUnactive());
        // With two dancers waiting, the one saved last is handed out.
        Assert.Equal(7, m.GetNewCharacterSave().data.idHair);
        Assert.Equal(0, m.MoneyPerSecond);

        // GetCharacter hands out the manager's own entry, not a copy, so changes made here are
        // what SaveData writes and counts into the income.
        var first = m.GetCharacter(0)!;
        first.show = true;
        first.stage = 2;
        first.pos = new DataVector3(10, -20, 0);
        m.SaveData();
        Assert.Equal(50, m.MoneyPerSecond);
        Assert.Equal(1, m.GetNumberCharacterUnactive());
        Assert.Null(m.GetCharacter(2));
        Assert.Null(m.GetCharacter(-1));

        // The stored text is the plain record: field names as the game writes them.
        string json = Prefs.GetString("KEY_SAVE_CHARACTER");
        // This prefix fixes the order of the fields as well as their names, so moving a field in
        // the saved classes breaks it.
        Assert.StartsWith("{\"dataSaveCharacter\":[{\"show\":true,\"pos\":{\"x\":10,\"y\":-20,\"z\":0},\"data\":{\"idHair\":3,", json);
        Assert.Contains("\"stage\":2}", json);

        // A second manager (the next run) reads the same dancers.
        m.DestroySelf();
        Scene.Step();
        var again = MakeManager();
        Assert.Equal(2, again.LengthCharacterSave);
        Assert.True(again.GetCharacter(0)!.show);
        Assert.Equal(-20, again.GetCharacter(0)!.pos.y);
        Assert.Equal(50, again.MoneyPerSecond);
    }

    [Fact]
    public void RemovingAStrangerChangesNothingAndWritesNothing()
    {
        var m = MakeManager();
        m.SaveCharacter(Outfit(1));
        string before = Prefs.GetString("KEY_SAVE_CHARACTER");
        // With the key gone, any write by RemoveData would show. The stranger has the same outfit
        // as the saved dancer, so entries must be matched by identity and not by content.
        Prefs.DeleteKey("KEY_SAVE_CHARACTER");
        m.RemoveData(new DataSaveCharacter(Outfit(1)));
        Assert.False(Prefs.HasKey("KEY_SAVE_CHARACTER"));
        m.RemoveData(m.GetCharacter(0)!);
        Assert.Equal(0, m.LengthCharacterSave);
        Assert.NotEqual(before, Prefs.GetString("KEY_SAVE_CHARACTER"));
    }

    [Fact]
    public void NobodyWaitingGivesAnEmptyEntry()
    {
        var m = MakeManager();
        // Callers get a blank entry here, never null.
        var e = m.GetNewCharacterSave();
        Assert.False(e.show);
        Assert.Equal(0, e.stage);
        Assert.Equal(0, e.pos.x);
    }

    /// <summary>
    /// In the fourth row the entry with "yes" for show cannot be read and goes aside, while the one
    /// on stage 9 is kept but not placed, leaving two dancers and an income of 50. In the fifth, a
    /// bad stage and null parts are repaired, so nothing goes aside.
    /// </summary>
    public static TheoryData<string, int, int, string> BadRecords => new()
    {
        // stored text, dancers kept, placed, what is kept aside
        { "not json", 0, 0, "not json" },
        { "{\"dataSaveCharacter\":7}", 0, 0, "{\"dataSaveCharacter\":7}" },
        { "null", 0, 0, "null" },
        { "{\"dataSaveCharacter\":[{\"show\":true,\"stage\":1},{\"show\":\"yes\"},{\"show\":true,\"stage\":9}]}", 2, 1, "yes" },
        { "{\"dataSaveCharacter\":[{\"show\":true,\"stage\":-1,\"pos\":null,\"data\":null}]}", 1, 0, "" },
        { "", 0, 0, "" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void BadRecordsLoseNoReadableDancer(string stored, int kept, int placed, string aside)
    {
        Prefs.SetString("KEY_SAVE_CHARACTER", stored);
        var m = MakeManager();
        Assert.Equal(kept, m.LengthCharacterSave);
        Assert.Equal(placed * 50, m.MoneyPerSecond);
        for (int i = 0; i < kept; i++)
        {
            var d = m.GetCharacter(i)!;
            Assert.NotNull(d.data);
            Assert.NotNull(d.pos);
            // Stages run from 0 to 2, so a stored 9 or -1 must have been brought into range on
            // loading.
            Assert.InRange(d.stage, 0, 2);
        }
        if (aside.Length > 0) Assert.Contains(aside, Prefs.GetString(DancerList.UnreadableKey));
        else Assert.False(Prefs.HasKey(DancerList.UnreadableKey));
    }
}

[Collection(CoreCollection.Name)]
public class RewardHandOverTests : IdleTest
{
    [Fact]
    public void TheRewardSetInProgressAndGrantedSets()
    {
        var m = MakeManager();
        Assert.False(m.CheckReward(Kind.hair));
        m.listKinds.Add(Kind.hair);
        m.listKinds.Add(Kind.shoes);
        m.idSetRewardSave = 21;
        // CheckReward answers true for a kind that is in listKinds.
        Assert.True(m.CheckReward(Kind.shoes));
        Assert.False(m.CheckReward(Kind.face));

        // SetReward writes the set's own number under its key, so set 33 stores 33 in SET_33, and
        // other sets stay at 0.
        m.SetReward(21);
        Assert.Equal(21, DovrelManager.SET_21);
        Assert.Equal(0, DovrelManager.SET_19);
        m.SetReward(33);
        Assert.Equal(33, Prefs.GetInt("SET_33"));
        // The static property writes through to Prefs, as the stored zero shows.
        DovrelManager.SET_21 = 0;
        Assert.Equal(0, Prefs.GetInt("SET_21", -1));

        m.adsCount++;
        Assert.Equal(1, m.adsCount);
    }
}
