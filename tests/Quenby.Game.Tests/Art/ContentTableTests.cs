/*
 * Checks the hand-written content tables (outfit sets, topics, set groups, kind orders, body skins
 * and bot names) against the numbering and variety that other code can depend on. Most tests read
 * the static tables directly; some also build the item data derived from them and compare the two.
 * Set ids start at 1 while the arrays start at 0, so several tests convert between them. A change
 * to a table that breaks one of these rules fails here, often with the set id in the message.
 */
using Quenby.Engine.Resources;
using Quenby.Game.Art;
using Quenby.Game.Content;

namespace Quenby.Game.Tests.Art;

/// <summary>The authored tables honour what the level, versus and event rules assume of them.</summary>
public class ContentTableTests
{
    [Fact]
    public void Sets_are_numbered_one_to_forty_eight_with_names()
    {
        Assert.Equal(48, OutfitSets.All.Length);
        for (int i = 0; i < OutfitSets.All.Length; i++)
        {
            // Ids must follow array order without gaps, so set 1 is at index 0 and set 48 at index
            // 47.
            Assert.Equal(i + 1, OutfitSets.All[i].Id);
            Assert.False(string.IsNullOrWhiteSpace(OutfitSets.All[i].Name));
        }
        Assert.Equal(OutfitSets.All.Length, OutfitSets.All.Select(s => s.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(1, "beach")]
    [InlineData(2, "cosplay")]
    [InlineData(3, "holiday")]
    [InlineData(4, "party")]
    [InlineData(5, "school")]
    [InlineData(6, "sport")]
    public void A_topic_owns_its_three_sets(int topic, string theme)
    {
        Assert.Equal(theme, OutfitSets.TopicThemes[topic - 1]);
        foreach (int id in Topics.Get(topic)!.Sets) Assert.Equal(theme, OutfitSets.Get(id)!.Theme);
        // Topic n owns the sets 3n - 2 to 3n, so topic 2 owns 4, 5 and 6. Reordering sets in the
        // table would therefore move them to another topic.
        Assert.Equal([3 * topic - 2, 3 * topic - 1, 3 * topic], Topics.Get(topic)!.Sets);
    }

    [Fact]
    public void Reward_and_christmas_sets_can_join_the_beauty_pool_and_41_to_43_never_do()
    {
        // Covers the reward and Christmas groups together; the Christmas sets must also carry
        // their own theme, checked below.
        foreach (int id in SetGroups.Reward.Concat(SetGroups.Christmas)) Assert.True(OutfitSets.Get(id)!.Beauty, $"set {id}");
        foreach (int id in SetGroups.NeverBeauty) Assert.False(OutfitSets.Get(id)!.Beauty, $"set {id}");
        foreach (int id in SetGroups.Christmas) Assert.Equal("christmas", OutfitSets.Get(id)!.Theme);
    }

    [Fact]
    public void Item_data_splits_into_both_pools_and_mirrors_the_table()
    {
        var data = OutfitSets.BuildDataItem();
        data.Process(out var beauty, out var notBeauty);
        Assert.NotEmpty(beauty);
        Assert.NotEmpty(notBeauty);
        // The two pools must add up to the full table, so a set that is left out, or put in both,
        // changes the total.
        Assert.Equal(48, beauty.Count + notBeauty.Count);
        var set = OutfitSets.Get(13)!;
        // Compares one flag of set 13 in the table with the answer of the built data, so the mask
        // and the per-kind lookup have to agree.
        Assert.Equal((set.Ads & AdKinds.Face) != 0, data.Get(13)!.IsAds(Kind.face));
        var pk = OutfitSets.BuildDataItemPK();
        Assert.Equal(48, pk.dataAds.Length);
    }

    [Fact]
    public void The_first_level_pairs_a_plain_set_with_a_beauty_set()
    {
        // The order matters: set1 is the plain choice and set2 the beauty choice.
        var first = KindOrders.BuildFirstPlaySet();
        Assert.False(OutfitSets.Get(first.set1)!.Beauty);
        Assert.True(OutfitSets.Get(first.set2)!.Beauty);
        // The first level is free: no garment of either set costs an ad there; ads start from the second level.
        var data = OutfitSets.BuildDataItem();
        foreach (int id in new[] { first.set1, first.set2 })
        {
            Assert.Equal(AdKinds.None, OutfitSets.Get(id)!.Ads);
            // The flags are checked in the table and again for each kind in the built data, so an
            // ad cannot slip in during the conversion.
            foreach (var kind in Enum.GetValues<Kind>()) Assert.False(data.Get(id)!.IsAds(kind), $"set {id} {kind}");
        }
    }

    [Theory]
    [InlineData("OrderItem A")]
    [InlineData("OrderItem B")]
    public void Each_kind_order_offers_every_kind_once(string name)
    {
        var reg = new ResourceRegistry();
        ArtKit.Register(reg);
        var order = reg.Load<SO_OrderItem>(name);
        Assert.NotNull(order);
        // Both sides are sorted first, so the order may be anything, but a missing or repeated
        // kind fails the comparison.
        Assert.Equal(Enum.GetValues<Kind>().OrderBy(k => k), order!.orderItem.OrderBy(k => k));
    }

    [Fact]
    public void Body_skins_keep_natural_tones_free()
    {
        Assert.Equal(6, BodySkins.All.Length);
        // At least one skin must cost an ad, while skin 1 must stay free.
        Assert.Contains(BodySkins.All, s => s.UnlockByAds);
        Assert.False(BodySkins.Get(1).UnlockByAds);
    }

    [Fact]
    public void Bot_names_split_without_trimming()
    {
        var names = BotNames.Split();
        Assert.Equal(45, names.Length);
        Assert.Equal("Vivian", names[0]);
        // The space after a separator stays part of the name, so code comparing names must expect
        // " Helen". The exact matches below show that "Chloe" and "Jesse" carry no such space.
        Assert.Equal(" Helen", names[1]);
        Assert.Contains("Chloe", names);
        Assert.Contains("Jesse", names);
    }

    [Fact]
    public void The_sets_spread_many_fringes_accessories_and_shoes()
    {
        // At least eight fringes, each worn by at least two sets; twelve accessory shapes; eight shoe shapes.
        var fringes = OutfitSets.All.GroupBy(OutfitSets.FringeOf).Where(g => g.Count() >= 2).Select(g => g.Key).ToList();
        // Only fringes worn by two or more sets are counted; one used by a single set does not
        // help to reach eight.
        Assert.True(fringes.Count >= 8, "fringes worn twice: " + string.Join(", ", fringes));
        Assert.True(OutfitSets.All.Select(s => s.Accessory).Distinct().Count() >= 12);
        Assert.True(OutfitSets.All.Select(s => s.Shoes).Distinct().Count() >= 8);
        // No run of four sets shares a fringe, so neighbouring levels do not look alike.
        for (int id = 4; id <= OutfitSets.Count; id++)
            Assert.True(Enumerable.Range(id - 3, 4).Select(i => OutfitSets.FringeOf(OutfitSets.Get(i)!)).Distinct().Count() > 1, $"sets {id - 3}..{id}");
    }

    [Fact]
    public void Neighbouring_sets_differ_in_silhouette()
    {
        // Starts at 2 so that each set is compared with the one before it, from the pair 1 and 2
        // up to 47 and 48.
        for (int id = 2; id <= 48; id++)
        {
            var a = OutfitSets.Get(id - 1)!;
            var b = OutfitSets.Get(id)!;
            int same = (a.Hair == b.Hair ? 1 : 0) + (a.Top == b.Top ? 1 : 0) + (a.Bottom == b.Bottom ? 1 : 0)
                       + (a.Shoes == b.Shoes ? 1 : 0) + (a.Accessory == b.Accessory ? 1 : 0) + (a.Face == b.Face ? 1 : 0);
            // Sharing hair, top and shoes gives 3 and passes; sharing the face as well gives 4 and
            // fails. The palette is not part of the count and must differ for each pair.
            Assert.True(same <= 3, $"sets {id - 1} and {id} share {same} of six shapes");
            Assert.NotEqual(a.Palette, b.Palette);
        }
    }
}
