using Quenby.Game.Content;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// The soft coloured disc a garment bubble shows behind its icon, so the piece stands clear of
/// the pale glass and the busy wall behind it. Each garment gets the pastel of the UI palette
/// that lies furthest from its own main colour (a pink dress on mint, a mint top on pink); light
/// pastels only, so the icon's ink contour always keeps a strong contrast against it.
/// </summary>
public static class IconBacking
{
    /// <summary>The pastels a disc may take: pink, lilac, mint, cream, sky and peach.</summary>
    public static readonly SKColor[] Discs =
    [
        new(0xff, 0xd3, 0xe8), new(0xe2, 0xd8, 0xff), new(0xcf, 0xf3, 0xe6),
        new(0xff, 0xef, 0xcc), new(0xd3, 0xe6, 0xff), new(0xff, 0xdc, 0xcc),
    ];

    /// <summary>The disc colour behind the icon of (kind, set id); set ids without a set get the lilac disc.</summary>
    public static SKColor Of(Kind kind, int setId)
    {
        var set = OutfitSets.Get(setId);
        if (set == null) return Discs[1];
        return Furthest(MainColor(kind, new SetPaint(set)));
    }

    /// <summary>The disc colour as the scene tints with it.</summary>
    public static Quenby.Engine.Color ColorOf(Kind kind, int setId)
    {
        var c = Of(kind, setId);
        return Quenby.Engine.Color.FromBytes(c.Red, c.Green, c.Blue);
    }

    /// <summary>The colour that covers most of a garment of this kind.</summary>
    static SKColor MainColor(Kind kind, SetPaint sp) => kind switch
    {
        Kind.hair => sp.Hair,
        Kind.shirt => sp.Top,
        Kind.skirt => sp.Bottom,
        Kind.accessory => sp.Acc,
        Kind.shoes => sp.Shoes,
        // A face icon is mostly the skin of its head: lilac suits every eye colour on it.
        _ => Col.Mix(Col.Hex(BodySkins.Get(1).Base), sp.Eyes, 0.25f),
    };

    static SKColor Furthest(SKColor c)
    {
        var best = Discs[0];
        float bestD = -1;
        foreach (var d in Discs)
        {
            float dr = d.Red - c.Red, dg = d.Green - c.Green, db = d.Blue - c.Blue;
            // Weighted like the eye: green differences count most.
            float dist = 0.3f * dr * dr + 0.59f * dg * dg + 0.11f * db * db;
            if (dist > bestD) { bestD = dist; best = d; }
        }
        return best;
    }

    /// <summary>Relative luminance (sRGB), the quantity contrast ratios are made of.</summary>
    public static double Luminance(SKColor c)
    {
        static double Lin(byte v) { double s = v / 255.0; return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4); }
        return 0.2126 * Lin(c.Red) + 0.7152 * Lin(c.Green) + 0.0722 * Lin(c.Blue);
    }

    /// <summary>Contrast ratio of two relative luminances, 1 to 21.</summary>
    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
