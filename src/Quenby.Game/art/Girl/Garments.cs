using Quenby.Game.Content;

namespace Quenby.Game.Art;

/// <summary>The pieces of every garment and body skin, by kind and set id.</summary>
internal static class Garments
{
    /// <summary>The pieces of one garment, or null when the set id has none.</summary>
    public static PartList? Parts(Kind kind, int setId)
    {
        var set = OutfitSets.Get(setId);
        return set == null ? null : Parts(kind, set, new SetPaint(set));
    }

    public static PartList Parts(Kind kind, OutfitSet set, SetPaint sp) => kind switch
    {
        Kind.hair => HairArt.Parts(set.Hair, OutfitSets.FringeOf(set), sp.Hair, sp.Ornate, sp.Trim),
        Kind.shirt => TopArt.Parts(set.Top, sp),
        Kind.skirt => BottomArt.Parts(set.Bottom, sp),
        Kind.accessory => AccessoryArt.Parts(set.Accessory, sp),
        Kind.shoes => ShoeArt.Parts(set.Shoes, sp),
        Kind.face => FaceParts(set.Face, sp),
        _ => new PartList(),
    };

    public static PartList FaceParts(FaceStyle style, SetPaint sp, bool blink = false)
    {
        var l = new PartList();
        l.Add(GirlLayout.Face, c => FaceArt.Draw(c, style, sp.Eyes, sp.Lips, sp.Ornate, blink));
        return l.InHeadSpace();
    }

    public static PartList Body(int skinId) => BodyArt.Parts(SkinTone.Of(BodySkins.Get(skinId)));
}
