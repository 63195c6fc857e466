/*
 * Checks how sets are dealt and paired, first on a bare SetDealer and then through
 * LeftRightController. A table from Sets says which ids are beauty sets; the dealer draws a beauty
 * set and a distractor from its pools, and Pair decides which goes left or right and whether the
 * right one costs an ad. Results depend on stored Prefs, on delegates in Services and on static
 * fields, so tests set these before the step that reads them. Random choices are repeated often
 * enough that a chance failure is negligible.
 */
using Quenby.Engine;
using Quenby.Engine.Storage;

namespace Quenby.Game.Tests.DressUp;

/// <summary>The rules that choose the level's sets and pair the two garments of a kind, on their own and through the level.</summary>
public class SelectionRuleTests : DressUpTest
{
    /// <summary>A table of <paramref name="count"/> sets; the listed ids are beauty sets.</summary>
    static DataItem Sets(int count, params int[] beauty)
    {
        var d = new DataItem { dataAds = new DataAdsInSetItem[count] };
        // Ids count from 1 and the array from 0, so set 4 lives at index 3.
        for (int i = 0; i < count; i++) d.dataAds[i] = new DataAdsInSetItem { beautySet = beauty.Contains(i + 1) };
        return d;
    }

    /// <summary>
    /// Unless a test passes its own versus table, both tables share one array, so an ad flag set in
    /// the data applies to both.
    /// </summary>
    SetDealer MakeDealer(DataItem data, DataItemPK? pk = null, SO_DataFirstPlaySet? first = null) =>
        new(data, pk ?? new DataItemPK { dataAds = data.dataAds }, first ?? new SO_DataFirstPlaySet { set1 = 2, set2 = 1 }, Services);

    /// <summary>
    /// The controller is attached to an inactive node and activated last, so it wakes up with its
    /// tables already assigned.
    /// </summary>
    LeftRightController MakeLevel(DataItem data, DataItemPK? pk = null, SO_DataFirstPlaySet? first = null)
    {
        var n = Scene.CreateNode("Level");
        n.SetActive(false);
        var lr = n.Add(new LeftRightController
        {
            dataItem = data,
            dataItemPK = pk ?? new DataItemPK { dataAds = data.dataAds },
            sO_DataFirstPlaySet = first ?? new SO_DataFirstPlaySet { set1 = 2, set2 = 1 },
        });
        n.SetActive(true);
        return lr;
    }

    [Fact]
    public void Beauty_sets_are_dealt_without_repetition_until_the_pool_is_refilled()
    {
        var d = MakeDealer(Sets(10, 1, 2, 3, 4, 5));
        var dealt = Enumerable.Range(0, 5).Select(_ => d.DealBeauty()).ToList();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, dealt.Order());
        // The fifth draw leaves the pool empty; the refill waits for the sixth, which takes one of
        // the five and leaves 4.
        Assert.Empty(d.BeautyCurrent);

        int sixth = d.DealBeauty();
        Assert.InRange(sixth, 1, 5);
        Assert.Equal(4, d.BeautyCurrent.Count);
        Assert.DoesNotContain(sixth, d.BeautyCurrent);
    }

    /// <summary>
    /// A set n is pending when the key SET_n holds n itself. Stored as 23 then 20, they are served
    /// by id, 20 first, and each key is reset to 0. The third draw falls back to the pool of 1 to
    /// 3.
    /// </summary>
    [Fact]
    public void Pending_reward_sets_come_first_in_their_order_and_are_served_once()
    {
        var d = MakeDealer(Sets(30, 1, 2, 3));
        Prefs.SetInt("SET_23", 23);
        Prefs.SetInt("SET_20", 20);
        Prefs.SetInt("SET_24", 7); // not the marker value: not pending

        Assert.Equal(20, d.DealBeauty());
        Assert.Equal(23, d.DealBeauty());
        Assert.InRange(d.DealBeauty(), 1, 3);
        Assert.Equal(0, Prefs.GetInt("SET_20"));
        Assert.Equal(0, Prefs.GetInt("SET_23"));
        Assert.Equal(7, Prefs.GetInt("SET_24"));
    }

    /// <summary>
    /// Columns are the set id, the one key present, and whether the set may be dealt. SpecialOffer1
    /// admits 22 and 23 but not 42; 44 needs its own key, and SET_45 does nothing for 46; 30 needs
    /// no key.
    /// </summary>
    public static TheoryData<int, string?, bool> RefillCases => new()
    {
        { 41, null, false }, { 42, "SpecialOffer1", false }, { 43, "SET_44", false },
        { 21, null, false }, { 22, "SpecialOffer1", true }, { 23, "SpecialOffer1", true },
        { 44, null, false }, { 44, "SET_44", true }, { 48, "SET_48", true }, { 46, "SET_45", false },
        { 30, null, true },
    };

    [Theory, MemberData(nameof(RefillCases))]
    public void The_refill_keeps_a_set_only_while_the_player_may_be_dealt_it(int id, string? presentKey, bool dealt)
    {
        // Stored before the dealer is made, because its pool is already filled on construction.
        // The value 1 differs from the id, so the set is present but not pending.
        if (presentKey != null) Prefs.SetInt(presentKey, 1);
        // Flags 19 to 48 as beauty sets, which covers every id in the cases; a missing id was
        // therefore left out by the unlock rule and not by the table.
        var d = MakeDealer(Sets(48, Enumerable.Range(19, 30).ToArray()));
        Assert.Equal(dealt, d.BeautyCurrent.Contains(id));
    }

    [Fact]
    public void A_set_reward_not_yet_unlocked_is_left_out_of_the_refill()
    {
        // True means the set is still held back as a reward, so set 3 drops out although the table
        // lists it as a beauty set.
        Services.CheckIdSetReward = id => id == 3;
        var d = MakeDealer(Sets(6, 1, 2, 3));
        Assert.Equal(new[] { 1, 2 }, d.BeautyCurrent);
    }

    [Fact]
    public void The_christmas_unlock_makes_its_set_the_next_beauty_set()
    {
        var ch = new SO_Event_Int_Chanel();
        var n = Scene.CreateNode("Level");
        n.SetActive(false);
        var lr = n.Add(new LeftRightController { dataItem = Sets(10, 1, 2, 3), so_Unlock_NoelSkin = ch });
        n.SetActive(true);
        // Raised after activation, when the controller can be listening. 45 is not even in the
        // ten-set table, so it can only come from the event.
        ch.Raise(45);
        Assert.Equal(45, lr.GetIdSetBeauty());
    }

    /// <summary>
    /// Four draws use up sets 3 to 6. Unlike the beauty pool, this one is full again right after
    /// the draw that empties it. The cast kind 9 gets set 1, which is not among the distractors.
    /// </summary>
    [Fact]
    public void Each_kind_deals_its_distractors_without_repetition_and_independently()
    {
        var d = MakeDealer(Sets(6, 1, 2));
        var hair = Enumerable.Range(0, 4).Select(_ => d.DealNotBeauty(Kind.hair)).ToList();
        Assert.Equal(new[] { 3, 4, 5, 6 }, hair.Order());
        Assert.Equal(4, d.NotBeautyByKind[(int)Kind.hair].Count);    // refilled when it ran out
        Assert.Equal(4, d.NotBeautyByKind[(int)Kind.shirt].Count);   // the other kinds untouched
        Assert.Equal(1, d.DealNotBeauty((Kind)9));
    }

    // Set 1 is the beauty set, set 2 the only distractor; the flags say which hair costs an ad.
    public static TheoryData<bool, bool, int, int, bool> PairCases => new()
    {
        // adsUgly, adsBeauty -> left, right, right costs an ad
        { false, false, 2, 1, false },
        { true, false, 1, 2, true },
        { false, true, 2, 1, true },
        { true, true, 2, 1, true },
    };

    /// <summary>
    /// Set 2 is the only distractor, so the outcome is fixed. When both garments cost an ad, the
    /// beauty one takes the right and the left is still offered without an ad mark.
    /// </summary>
    [Theory, MemberData(nameof(PairCases))]
    public void An_ad_garment_is_always_on_the_right_and_the_beauty_garment_otherwise(bool adsUgly, bool adsBeauty, int left, int right, bool ads)
    {
        var data = Sets(2, 1);
        data.dataAds[0].hair = adsBeauty;
        data.dataAds[1].hair = adsUgly;
        var d = MakeDealer(data);
        d.BeautyId = 1;
        var p = d.Pair(Kind.hair, versus: false, firstLevel: false);
        Assert.Equal((Kind.hair, left, false), (p.Left.Kind, p.Left.ID, p.Left.Ads));
        Assert.Equal((Kind.hair, right, ads), (p.Right.Kind, p.Right.ID, p.Right.Ads));
    }

    /// <summary>
    /// The mark disappears only if the service asks for it and this is the first level started;
    /// either condition alone leaves the ad in place.
    /// </summary>
    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(false, 1, true)]
    public void The_first_opened_level_can_be_kept_free_of_ad_marks(bool removeFirst, int levelsStarted, bool ads)
    {
        Services.RemoveRewardAdFirstOpenLevel = () => removeFirst;
        GlobalFieldUtils.TIME_START_GAME_LEVEL = levelsStarted;
        var data = Sets(2, 1);
        data.dataAds[0].hair = true;
        var d = MakeDealer(data);
        d.BeautyId = 1;
        Assert.Equal(ads, d.Pair(Kind.hair, versus: false, firstLevel: false).Right.Ads);
    }

    [Fact]
    public void A_view_milestone_reward_takes_the_distractors_place_on_the_left()
    {
        Services.CheckReward = k => k == Kind.shoes;
        Services.IdSetRewardSave = () => 20;
        var d = MakeDealer(Sets(30, 1));
        d.BeautyId = 1;
        var p = d.Pair(Kind.shoes, versus: false, firstLevel: false);
        Assert.Equal((20, 1), (p.Left.ID, p.Right.ID));
        // The reward also replaces the dealer's current distractor, so later readers of UglyId
        // agree with the garment shown.
        Assert.Equal(20, d.UglyId);
    }

    /// <summary>
    /// With nothing stored, the first level takes its beauty set from set2 and its distractor from
    /// set1. Both are removed from the pools so they do not come up again straight away. The ids
    /// are compared sorted because the sides are not what is tested.
    /// </summary>
    [Fact]
    public void The_first_level_pairs_the_first_play_sets_for_every_kind()
    {
        var lr = MakeLevel(Sets(12, 1, 5), first: new SO_DataFirstPlaySet { set1 = 7, set2 = 5 });
        lr.StartGame();
        Assert.Equal(5, lr.currentIDSetBeauty);
        Assert.DoesNotContain(5, lr.listSetBeautyCurrent);
        foreach (var kind in Enum.GetValues<Kind>())
        {
            lr.DetectLeftRightItem(kind);
            Assert.Equal(7, lr.currentIDSetUgly);
            Assert.Equal(new[] { 5, 7 }, new[] { lr._leftData.ID, lr._rightData.ID }.Order());
        }
        Assert.DoesNotContain(7, lr.listSetNotBeautyHair.Concat(lr.listSetNotBeautyFace));
    }

    [Fact]
    public void Versus_sets_come_from_the_topic_and_distractors_from_outside_it()
    {
        Services.TopicPK = () => 2;
        var d = MakeDealer(Sets(48, 1));
        // Topic 2 owns sets 4 to 6. Distractors may come from 1 to 18 and 26 to 43 without those
        // three.
        var allowed = Enumerable.Range(1, 18).Concat(Enumerable.Range(26, 18)).Except(new[] { 4, 5, 6 }).ToHashSet();
        var beauties = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            beauties.Add(d.DealBeautyTopic());
            Assert.Contains(d.DealNotBeautyTopic(), allowed);
        }
        Assert.Equal(new[] { 4, 5, 6 }, beauties.Order());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Versus_puts_an_ad_beauty_garment_on_the_right_only_while_ad_marks_are_on(bool showAdsPK, bool expectAd)
    {
        Services.ShowAdsPK = () => showAdsPK;
        Services.TopicPK = () => 1;
        var pk = new DataItemPK { dataAds = Sets(48, 1).dataAds };
        // Indexes 0 to 2 are sets 1 to 3, the beauty sets of topic 1, so whichever is dealt has a
        // skirt that costs an ad.
        for (int i = 0; i < 3; i++) pk.dataAds[i].skirt = true;
        var d = MakeDealer(Sets(48, 1), pk);
        var beautyLeft = new HashSet<bool>();
        for (int i = 0; i < 40; i++)
        {
            d.BeautyId = d.DealBeautyTopic();
            var p = d.Pair(Kind.skirt, versus: true, firstLevel: false);
            Assert.Equal(expectAd, p.Right.Ads);
            Assert.False(p.Left.Ads);
            if (expectAd) Assert.Equal(d.BeautyId, p.Right.ID);
            beautyLeft.Add(p.Left.ID == d.BeautyId);
        }
        // Without the ad rule a fair coin decides the sides.
        if (!expectAd) Assert.Equal(2, beautyLeft.Count);
    }

    /// <summary>
    /// No PLAY_FIRST_TIME_PK is stored, which makes this the first versus level. The bot must
    /// answer 30 even when the player took 30 too.
    /// </summary>
    [Fact]
    public void The_bot_takes_the_distractor_in_the_first_versus_level()
    {
        GameplayPanel.PK_MODE = true;
        Services.ShowAdsPK = () => false;
        var lr = MakeLevel(Sets(48, 1));
        lr.currentIDSetBeauty = 4; lr.currentIDSetUgly = 30;
        foreach (var kind in Services.OrderItem().orderItem)
        {
            lr.currentKind = kind;
            Assert.Equal(30, lr.RandomPickForBot(4));
            Assert.Equal(30, lr.RandomPickForBot(30));
        }
    }

    [Fact]
    public void The_bot_answers_the_last_kind_with_the_garment_the_player_left()
    {
        // Marks the first versus level as already played, so the rule that the bot loses it no
        // longer applies.
        Prefs.SetInt("PLAY_FIRST_TIME_PK", 1);
        GameplayPanel.PK_MODE = true;
        Services.ShowAdsPK = () => false;
        var lr = MakeLevel(Sets(48, 1));
        lr.currentIDSetBeauty = 4; lr.currentIDSetUgly = 30;
        var order = Services.OrderItem().orderItem;
        lr.currentKind = order[^1];
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(30, lr.RandomPickForBot(4));
            Assert.Equal(4, lr.RandomPickForBot(30));
        }
        lr.currentKind = order[0];
        var picks = Enumerable.Range(0, 300).Select(_ => lr.RandomPickForBot(4)).ToList();
        // Of 300 draws about 100 are expected with a standard deviation near 8, so the bounds lie
        // almost five deviations away.
        Assert.InRange(picks.Count(p => p == 4), 60, 140); // about a third
    }

    /// <summary>
    /// The pick of set 4's hair sets isPlayerPickAds, and the flag outlasts that kind. On the
    /// shirt, which costs no ad, the bot must still take 30; twenty tries rule out a lucky random
    /// pick.
    /// </summary>
    [Fact]
    public void Once_the_player_took_an_ad_beauty_garment_the_bot_takes_distractors()
    {
        Prefs.SetInt("PLAY_FIRST_TIME_PK", 1);
        GameplayPanel.PK_MODE = true;
        Services.ShowAdsPK = () => true;
        var pk = new DataItemPK { dataAds = Sets(48, 1).dataAds };
        pk.dataAds[3].hair = true; // set 4's hair costs an ad
        var lr = MakeLevel(Sets(48, 1), pk);
        lr.currentIDSetBeauty = 4; lr.currentIDSetUgly = 30;
        lr.currentKind = Kind.hair;
        Assert.Equal(30, lr.RandomPickForBot(4));
        Assert.True(lr.isPlayerPickAds);
        lr.currentKind = Kind.shirt;
        for (int i = 0; i < 20; i++) Assert.Equal(30, lr.RandomPickForBot(30));
    }
}
