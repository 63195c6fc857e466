/*
 * Converts a palette's entries into colours once through Col.Hex, so painting code reads ready
 * values. One constructor takes an OutfitSet, the other takes the same inputs separately; both
 * fill the same readonly fields, so a new field has to be assigned in both. The look properties
 * are built from those fields on each read.
 */
using Quenby.Game.Content;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>The colours, prints and ornament level of one outfit set, ready for painting.</summary>
internal sealed class SetPaint
{
    public readonly int Id;
    public readonly SKColor Top, Bottom, Shoes, Acc, Trim, Print, Hair, Eyes, Lips;
    public readonly Pattern TopPattern, BottomPattern;
    /// <summary>Beauty sets get ruffles, bows, gems and trims; the others stay plain.</summary>
    public readonly bool Ornate;

    public SetPaint(OutfitSet set)
    {
        Id = set.Id;
        var p = set.Palette;
        Top = Col.Hex(p.Top); Bottom = Col.Hex(p.Bottom); Shoes = Col.Hex(p.Shoes); Acc = Col.Hex(p.Accessory);
        Trim = Col.Hex(p.Trim); Print = Col.Hex(p.Pattern); Hair = Col.Hex(p.Hair); Eyes = Col.Hex(p.Eyes); Lips = Col.Hex(p.Lips);
        TopPattern = set.TopPattern; BottomPattern = set.BottomPattern;
        Ornate = set.Beauty;
    }

    public SetPaint(int id, Palette p, Pattern top, Pattern bottom, bool ornate)
    {
        Id = id;
        Top = Col.Hex(p.Top); Bottom = Col.Hex(p.Bottom); Shoes = Col.Hex(p.Shoes); Acc = Col.Hex(p.Accessory);
        Trim = Col.Hex(p.Trim); Print = Col.Hex(p.Pattern); Hair = Col.Hex(p.Hair); Eyes = Col.Hex(p.Eyes); Lips = Col.Hex(p.Lips);
        TopPattern = top; BottomPattern = bottom;
        Ornate = ornate;
    }

    /// <summary>
    /// The seed follows from Id alone, so a set gets the same seeds on each read; Id 3 gives 94
    /// here and 95 for the bottom.
    /// </summary>
    public Look TopLook => Look.Of(Top).With(TopPattern, Print).WithSeed(Id * 31 + 1);
    public Look BottomLook => Look.Of(Bottom).With(BottomPattern, Print).WithSeed(Id * 31 + 2);
    public Look TrimLook => Look.Of(Trim);
}
