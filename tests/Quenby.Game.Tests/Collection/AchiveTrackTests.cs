/*
 * Tests the arithmetic of the heart milestones and the values kept between visits, without
 * building the screen. Positions count in items: 0 is the first milestone, 1 the second, and
 * RootPosition is where the bar stands with no hearts. AchiveTrack.Visit both returns a result and
 * stores the balance, so the order of the visits within a test matters. The last test ties the
 * milestones to the level, which must serve a reward set before its usual choice.
 */
using Quenby.Engine.Storage;
using Quenby.Game.Content;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Collection;

/// <summary>The heart milestones, the bar's climb and what each visit of the screen remembers.</summary>
public class AchiveTrackTests : DressUpTest
{
    static readonly int[] T = [100, 300, 600];

    /// <summary>
    /// Balances below the first threshold share index 0 with those that have reached it, so the
    /// index alone does not tell whether the first item is open.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 0)]
    [InlineData(299, 0)]
    [InlineData(300, 1)]
    [InlineData(599, 1)]
    [InlineData(600, 2)]      // exactly on the last threshold: the last item
    [InlineData(9000, 2)]
    public void The_balance_falls_in_the_segment_of_the_highest_threshold_reached(int balance, int index) =>
        Assert.Equal(index, AchiveTrack.GetIndexReward(balance, T));

    /// <summary>
    /// Between two thresholds the position is linear: 450 is 150 of the 300 hearts from 300 to 600,
    /// which gives 1 + 0.5 = 1.5. Below 100 the bar runs from RootPosition up to 0, and past the
    /// last threshold it stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, AchiveTrack.RootPosition)]
    [InlineData(50, AchiveTrack.RootPosition / 2)]
    [InlineData(100, 0f)]
    [InlineData(200, 0.5f)]
    [InlineData(450, 1.5f)]
    [InlineData(600, 2f)]
    [InlineData(5000, 2f)]
    public void The_bar_stands_between_the_items_in_proportion_to_the_hearts(int balance, float position) =>
        Assert.Equal(position, AchiveTrack.BarPosition(balance, T), 4);

    [Fact]
    public void The_bar_climbs_from_the_last_visit_and_items_reached_since_then_open()
    {
        var first = AchiveTrack.Visit(0, T);
        Assert.False(first.Climbs);
        Assert.Equal(AchiveTrack.RootPosition, first.ToPosition);
        Assert.Empty(first.ReachedSince);

        var second = AchiveTrack.Visit(300, T);              // exactly on the second threshold
        Assert.True(second.Climbs);
        Assert.Equal(AchiveTrack.RootPosition, second.FromPosition);
        Assert.Equal(1f, second.ToPosition, 4);
        Assert.Equal(new[] { 0, 1 }, second.ReachedSince);
        Assert.Empty(second.UnlockedBefore);
        Assert.Equal(300, Prefs.GetInt("KEY_DATA_OLD_HEART"));

        var third = AchiveTrack.Visit(300, T);               // nothing earned: no climb, nothing opens
        Assert.False(third.Climbs);
        Assert.Equal(1f, third.FromPosition, 4);
        Assert.Equal(new[] { 0, 1 }, third.UnlockedBefore);
        Assert.Empty(third.ReachedSince);
        // Position 1 out of a last index of 2 puts the scroll halfway.
        Assert.Equal(0.5f, third.ScrollFraction, 4);

        var fourth = AchiveTrack.Visit(450, T);
        Assert.Equal(1.5f, fourth.ToPosition, 4);
        Assert.Empty(fourth.ReachedSince);
    }

    [Theory]
    [InlineData(-50, float.NaN, 150)]
    [InlineData(0, 99f, 150)]
    [InlineData(0, -40f, 150)]
    [InlineData(900, 1f, 200)]   // the balance went down: what was reached stays reached
    public void Damaged_remembered_values_give_a_working_track(int storedHeart, float storedPos, int balance)
    {
        // Written straight to the store, past Visit, to stand for damaged data. In the last row
        // 900 hearts are remembered against a balance of 200, so all three items count as unlocked
        // before.
        Prefs.SetInt("KEY_DATA_OLD_HEART", storedHeart);
        Prefs.SetFloat("KEY_DATA_OLD_POSY", storedPos);
        var v = AchiveTrack.Visit(balance, T);
        Assert.InRange(v.FromPosition, AchiveTrack.RootPosition, 2f);
        Assert.InRange(v.ToPosition, v.FromPosition, 2f);
        // The remembered hearts end up no lower than the balance and no lower than zero.
        Assert.True(Prefs.GetInt("KEY_DATA_OLD_HEART") >= Math.Max(0, balance));
        Assert.True(float.IsFinite(Prefs.GetFloat("KEY_DATA_OLD_POSY")));
        if (storedHeart > balance) Assert.Equal(new[] { 0, 1, 2 }, v.UnlockedBefore);
    }

    [Fact]
    public void Every_milestone_rewards_a_set_the_level_serves_first()
    {
        var t = Achievements.Thresholds;
        // Pairs each threshold with the next one, so equal neighbours fail as well as falling
        // ones.
        Assert.True(t.Zip(t.Skip(1)).All(p => p.First < p.Second));
        Assert.All(Achievements.All, a => Assert.Contains(a.IdReward, SetGroups.Reward));

        Prefs.SetInt("PLAY_FIRST_TIME_LR", 1);
        // Only sets 1 to 3 of the 48 are beauty sets, so an answer of 19 can come only from the
        // reward.
        var data = new DataItem { dataAds = Enumerable.Range(1, 48).Select(i => new DataAdsInSetItem { beautySet = i <= 3 }).ToArray() };
        var n = Scene.CreateNode("Level");
        var lr = n.Add(new LeftRightController { dataItem = data });
        Scene.CreateNode("Dovrel").Add(new DovrelManager()).SetReward(Achievements.All[0].IdReward);
        Assert.Equal(19, lr.GetIdSetBeauty());
        // The reward was used up by the first call, so the second falls back to the beauty sets.
        Assert.InRange(lr.GetIdSetBeauty(), 1, 3);
    }
}
