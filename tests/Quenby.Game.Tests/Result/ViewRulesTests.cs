/*
 * Checks the arithmetic behind the result screen by calling the rules directly: target and tier,
 * the count-up by taps, milestone rewards, set claims and the rating counter. The rules keep their
 * state in statics and preferences, so the tests set the tier, the step index or the stored
 * counter before the call and read it back afterwards. The claim tests build a reward object of
 * their own and follow its current set as claims move it on.
 */
using Quenby.Engine.Storage;
using Quenby.Game.Content;
using Quenby.Game.Tests.DressUp;

namespace Quenby.Game.Tests.Result;

/// <summary>The view score and the reward bookkeeping, without the screen.</summary>
public sealed class ViewRulesTests : DressUpTest
{
    /// <summary>
    /// The new index is the old one plus 1 for the level plus the ads: 3 + 1 + 2 = 6. Six tenths of
    /// 100000 give 60000, and a varying part below 9% of the tier keeps the target under 69000.
    /// </summary>
    [Theory]
    [InlineData(100000, 3, 2, 6, 60000, 69000)]
    [InlineData(100000, 0, 0, 1, 10000, 19000)]
    [InlineData(1000000, 1, 0, 2, 200000, 290000)]
    public void The_target_counts_the_level_and_its_ads_in_steps_of_a_tenth(int tier, int indexBefore, int ads, int indexAfter, int min, int maxExcl)
    {
        ViewResult.MAX_VIEW_COUNT = tier;
        ViewResult.TOP_VIEW_INDEX = indexBefore;
        for (int i = 0; i < 50; i++)
        {
            // StartResult moves the index on, so it is put back before each of the fifty draws;
            // otherwise the expected range would climb with every pass.
            ViewResult.TOP_VIEW_INDEX = indexBefore;
            int target = ViewTiers.StartResult(ads);
            Assert.Equal(indexAfter, ViewResult.TOP_VIEW_INDEX);
            Assert.InRange(target, min, maxExcl - 1);
        }
    }

    /// <summary>
    /// One level and five ads would add 6 to a value only 2 below the limit, so the sum has to be
    /// capped rather than wrap to a negative index.
    /// </summary>
    [Fact]
    public void The_steps_stop_at_the_largest_int()
    {
        ViewResult.MAX_VIEW_COUNT = 100000;
        ViewResult.TOP_VIEW_INDEX = int.MaxValue - 2;
        ViewTiers.StartResult(5);
        Assert.Equal(int.MaxValue, ViewResult.TOP_VIEW_INDEX);
    }

    /// <summary>
    /// Reaching the tier exactly is enough to raise it tenfold, while one view less changes
    /// nothing. 2500000 on a tier of 1000000 still raises it by one step only, and at 100000000 the
    /// tier stays put though its index restarts.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000, 1000000)]
    [InlineData(100000, 99999, 100000)]
    [InlineData(1000000, 2500000, 10000000)]
    [InlineData(100000000, 500000000, 100000000)]
    public void A_full_result_raises_the_tier_and_restarts_its_steps(int tier, int final, int expectTier)
    {
        ViewResult.MAX_VIEW_COUNT = tier;
        ViewResult.TOP_VIEW_INDEX = 7;
        ViewTiers.EndResult(final);
        Assert.Equal(expectTier, ViewResult.MAX_VIEW_COUNT);
        Assert.Equal(final >= tier ? 0 : 7, ViewResult.TOP_VIEW_INDEX);
    }

    [Fact]
    public void Twenty_taps_reach_the_full_target_and_more_count_for_nothing()
    {
        var c = new ViewCountUp();
        c.Setup(60000, firstLevel: false);
        // The count starts at a tenth of the target, 6000, which leaves 54000 for twenty taps, or
        // 2700 a tap. The last five of the 25 taps must return false.
        Assert.Equal(6000, c.targetCurrent);
        int counted = 0;
        for (int i = 0; i < 25; i++) if (c.Tap()) counted++;
        Assert.Equal(20, counted);
        Assert.Equal(60000, c.targetCurrent, 1);
        // The shown value glides there (smoothing of 3 s) and never overshoots.
        for (int i = 0; i < 60 * 30; i++) Assert.True(c.Step(1f / 60f) <= 60000);
        // Thirty simulated seconds at 60 frames a second have passed; the glide only has to come
        // within 10 of the target.
        Assert.InRange(c.Shown, 59990, 60000);

        var first = new ViewCountUp();
        first.Setup(15000, firstLevel: true);
        Assert.Equal(15000, first.targetCurrent);
        // Holds whether the tap is refused or accepted, as long as it does not lift the target,
        // which starts at its full value on the first level.
        Assert.False(first.Tap() && first.targetCurrent > 15000);
    }

    static SO_RewardView Rewards() => RewardSets.Build();

    [Fact]
    public void Milestones_grant_their_kinds_once_per_cycle_and_a_full_bar_unlocks_the_set()
    {
        var r = Rewards();
        int claimed = -1;
        r.OnClaimSetReward(id => claimed = id);
        ViewResult.MAX_VIEW_COUNT = 100000;
        Assert.Equal(19, r.CURRENT_SET_REWARD);

        // A quarter of the bar passes the first two milestones, so two kinds are granted and the
        // earned count becomes 2.
        var a = RewardMilestones.Apply(25000, r);
        Assert.Equal([r.kinds[0], r.kinds[1]], a.Kinds);
        Assert.Equal((19, false), (a.SetId, a.Unlocked));
        Assert.Equal(2, RewardMilestones.COUNT_REWARD_VIEW_EARNED);

        var b = RewardMilestones.Apply(15000, r);                  // lower: keeps the best, grants nothing
        Assert.Empty(b.Kinds);
        Assert.Equal(25000, RewardMilestones.TOP_VIEW_CURRENT);

        var c = RewardMilestones.Apply(100000, r);                 // exactly full: unlocks, but 1.0 is not passed
        Assert.Equal([r.kinds[2], r.kinds[3], r.kinds[4]], c.Kinds);
        Assert.True(c.Unlocked);
        Assert.Equal(19, claimed);
        Assert.Equal("-1,19", SO_RewardView.SET_REWARD_UNLOCK_DATA);
        // The unlock moves the current set from 19 to 20 and restarts the earned count for the new
        // cycle, while the best view stays at 100000.
        Assert.Equal(20, r.CURRENT_SET_REWARD);
        Assert.Equal(0, RewardMilestones.COUNT_REWARD_VIEW_EARNED);
        Assert.Equal(100000, RewardMilestones.TOP_VIEW_CURRENT);
    }

    [Fact]
    public void A_result_above_the_bar_grants_every_remaining_kind()
    {
        var r = Rewards();
        ViewResult.MAX_VIEW_COUNT = 100000;
        // At 2.5 times the bar even the milestone at 1.0 is passed, so one call grants the whole
        // list, the last kind included.
        var o = RewardMilestones.Apply(250000, r);
        Assert.Equal(r.kinds, o.Kinds.ToArray());
        Assert.True(o.Unlocked);
    }

    [Fact]
    public void Claims_walk_through_the_reward_sets_and_stay_on_the_last()
    {
        var r = Rewards();
        Assert.True(r.CheckIdSetReward(19));
        Assert.False(r.CheckIdSetReward(3));                       // not a reward set
        // The loop only supplies the number of rounds; the set claimed is the current one, which
        // each claim moves on until it rests at 25.
        foreach (var id in RewardSets.IdSet) r.ClaimSet(r.CURRENT_SET_REWARD);
        Assert.Equal("-1,19,20,24,25", SO_RewardView.SET_REWARD_UNLOCK_DATA);
        Assert.Equal(25, r.CURRENT_SET_REWARD);
        Assert.False(r.CheckIdSetReward(19));
        // The leading -1 of the stored text is not a set and is left out of the list.
        Assert.Equal([19, 20, 24, 25], SO_RewardView.UnlockedSets());
    }

    /// <summary>
    /// Counts 0 and 2 go up to 1 and 3 without asking. A stored 3 makes this the fourth close: it
    /// asks, which shows as the stored key, and the counter stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_fourth_closed_reward_popup_invites_a_rating_once(int closedBefore, bool asks)
    {
        Prefs.SetInt(PrefKeys.SHOWRATEPOPUP1, closedBefore);
        RewardPopup.CheckRating();
        Assert.Equal(asks, Prefs.HasKey(PrefKeys.WASShowRate2));
        Assert.Equal(Math.Min(3, closedBefore + 1), Prefs.GetInt(PrefKeys.SHOWRATEPOPUP1));
        if (!asks) return;
        RewardPopup.CheckRating();                                 // the fifth and later: nothing more
        Assert.Equal(3, Prefs.GetInt(PrefKeys.SHOWRATEPOPUP1));
    }
}
