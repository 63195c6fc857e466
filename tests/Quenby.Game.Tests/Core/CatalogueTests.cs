/*
 * Pins down the lookups on catalogue data: splitting set ids into beauty and other sets, fetching
 * a set by id, walking the order of item kinds and forming resource names. Set ids count from one
 * while positions in an order count from zero. Lookups that find nothing give null or a fallback
 * value instead of throwing.
 */
namespace Quenby.Game.Tests.Core;

public class CatalogueTests
{
    static DataAdsInSetItem Set(bool beauty) => new() { beautySet = beauty };

    /// <summary>
    /// Flags true, false, true, false give beauty ids 1 and 3 and other ids 2 and 4: each id is the
    /// array index plus one. An empty catalogue gives two empty arrays, not null.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], new int[0], new int[0])]
    [InlineData(new[] { false }, new int[0], new[] { 1 })]
    [InlineData(new[] { true, false, true, false }, new[] { 1, 3 }, new[] { 2, 4 })]
    public void ProcessSplitsSetIdsFromOneInAscendingOrder(bool[] beauty, int[] beau, int[] notBeau)
    {
        var item = new DataItem { dataAds = beauty.Select(Set).ToArray() };
        item.Process(out var b, out var n);
        Assert.Equal(beau, b);
        Assert.Equal(notBeau, n);

        // DataItemPK has its own Process and must split the very same array alike.
        var pk = new DataItemPK { dataAds = item.dataAds };
        pk.Process(out b, out n);
        Assert.Equal(beau, b);
        Assert.Equal(notBeau, n);
    }

    [Fact]
    public void SetIdOneIsTheFirstElement()
    {
        var first = Set(true);
        var item = new DataItem { dataAds = [first, Set(false)] };
        Assert.Same(first, item.Get(1));
        // With two sets the valid ids are 1 and 2, so 0 and 3 lie just outside and give null.
        Assert.Null(item.Get(0));
        Assert.Null(item.Get(3));
    }

    static readonly Kind[] Full = [Kind.hair, Kind.shirt, Kind.skirt, Kind.accessory, Kind.shoes, Kind.face];

    [Theory]
    [InlineData(Kind.accessory, Kind.shoes)]
    [InlineData(Kind.hair, Kind.shirt)]
    [InlineData(Kind.face, Kind.hair)]       // after the last: the fallback, never off the array
    public void NextKindInTheFullOrder(Kind previous, Kind next)
    {
        Assert.Equal(next, new SO_OrderItem { orderItem = Full }.GetNextKindItem(previous));
    }

    [Fact]
    public void OrderQueries()
    {
        var full = new SO_OrderItem { orderItem = Full };
        Assert.True(full.CheckLastItem(Kind.face));
        Assert.False(full.CheckLastItem(Kind.shoes));
        Assert.Equal(Kind.hair, full.GetFirstKindItem());
        Assert.Equal(4, full.GetIndexByKind(Kind.shoes));
        Assert.Equal(Kind.skirt, full.GetKindByIndex(2));

        var partial = new SO_OrderItem { orderItem = [Kind.shirt, Kind.face, Kind.skirt] };
        // A kind missing from the order is followed by hair, even though this order does not
        // contain hair.
        Assert.Equal(Kind.hair, partial.GetNextKindItem(Kind.shoes));
        // A missing kind gives index 0, the same as the first entry, so the result cannot tell the
        // two apart.
        Assert.Equal(0, partial.GetIndexByKind(Kind.accessory));
        Assert.Equal(Kind.skirt, partial.GetNextKindItem(Kind.face));
    }

    /// <summary>
    /// Icons use the kind's own name, but skins do not always: skirt becomes Pant/pant and
    /// accessory becomes Accessories/acs.
    /// </summary>
    [Theory]
    [InlineData(Kind.hair, 12, "itemicon/hair_12", "Hair/hair_12")]
    [InlineData(Kind.shirt, 7, "itemicon/shirt_7", "Shirt/shirt_7")]
    [InlineData(Kind.skirt, 3, "itemicon/skirt_3", "Pant/pant_3")]
    [InlineData(Kind.accessory, 40, "itemicon/accessory_40", "Accessories/acs_40")]
    [InlineData(Kind.shoes, 3, "itemicon/shoes_3", "Shoe/shoes_3")]
    [InlineData(Kind.face, 1, "itemicon/face_1", "Face/face_1")]
    public void ResourceNames(Kind kind, int id, string icon, string skin)
    {
        Assert.Equal(icon, ItemNames.Icon(kind, id));
        Assert.Equal(skin, ItemNames.Skin(kind, id));
    }
}
