/*
 * Turns a name into a 256 by 256 round badge sprite. Presenter and Avatar look the name up, answer
 * null for an unknown one, and gather a PartList and colours. Both hand these to Badge, which
 * paints disc, dots, figure and rims through Raster.RenderPixels. Nothing is cached here, so each
 * successful call renders a new texture.
 */
using Quenby.Engine;
using Quenby.Game.Content;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// Round head-and-shoulders pictures: presenter portraits ("NPCIcon/NpcDefault") and profile
/// avatars ("AvtIcon/1.free"), painted from the same hair, face and body pieces as the rigs.
/// </summary>
public static class Portraits
{
    public const int Size = 256;

    public static Sprite? Presenter(string name)
    {
        var p = Content.Presenters.Get(name);
        if (p == null) return null;
        var parts = PresenterRig.LookParts(p.Look, out var sp);
        var tex = Badge(parts, Col.Light(sp.Top, 0.55f), Col.Light(sp.Trim, 0.2f), ItemNames.Presenter(name), 0);
        return new Sprite(tex, name: ItemNames.Presenter(name));
    }

    public static Sprite? Avatar(string name)
    {
        Avatar? a = null;
        foreach (var x in Avatars.All) if (x.Name == name) { a = x; break; }
        if (a == null) return null;
        var bg = Col.Hex(a.Background);
        var pal = new Palette(Col2Hex(Col.Light(bg, 0.1f)), "#ffffff", "#ffffff", a.AccessoryColor, "#ffffff", "#ffffff", a.HairColor, a.EyeColor, "#ff7f9a");
        var top = new Palette(Col2Hex(Col.Mix(bg, Col.Hex(a.HairColor), 0.35f)), "#ffffff", "#ffffff", a.AccessoryColor, "#ffffff", "#ffffff", a.HairColor, a.EyeColor, "#ff7f9a");
        var sp = new SetPaint(0, top, Pattern.None, Pattern.None, true);
        var parts = Garments.Body(a.Skin);
        parts.AddRange(HairArt.Parts(a.Hair, OutfitSets.DefaultFringe(a.Hair), Col.Hex(a.HairColor), true, Col.Hex(a.AccessoryColor)));
        parts.AddRange(Garments.FaceParts(a.Face, new SetPaint(0, pal, Pattern.None, Pattern.None, false)));
        parts.AddRange(TopArt.Parts(TopStyle.Tee, sp));
        if (a.Accessory is { } acc) parts.AddRange(AccessoryArt.Parts(acc, new SetPaint(0, pal, Pattern.None, Pattern.None, true)));
        var tex = Badge(parts, bg, SKColors.White, ItemNames.Avatar(name), 0);
        return new Sprite(tex, name: ItemNames.Avatar(name));
    }

    /// <summary>
    /// Palette takes its colours as text, so blended colours are turned back into hex here, without
    /// their alpha. For example, (255, 143, 199) gives "#ff8fc7".
    /// </summary>
    static string Col2Hex(SKColor c) => $"#{c.Red:x2}{c.Green:x2}{c.Blue:x2}";

    /// <summary>The head and shoulders of a figure inside a round badge with a white rim.</summary>
    internal static Texture Badge(PartList parts, SKColor bg, SKColor rim, string name, int seed)
    {
        return Raster.RenderPixels(Size, Size, c =>
        {
            // The radius is 122, so a rim 9 pixels wide centred on the circle reaches 126.5 and
            // stays inside the 128 pixel half-width.
            float r = Size / 2f - 6;
            using var circle = new SKPath();
            circle.AddCircle(Size / 2f, Size / 2f, r);
            using (var sh = SKShader.CreateRadialGradient(new SKPoint(Size * 0.4f, Size * 0.35f), r * 1.3f, [Col.Light(bg, 0.5f), bg], SKShaderTileMode.Clamp))
            {
                var p = Ink.Fill(bg);
                p.Shader = sh;
                c.DrawPath(circle, p);
                // The shader comes off before its using block disposes it, so the paint is not
                // left holding a dead gradient.
                p.Shader = null;
            }
            c.Save();
            c.ClipPath(circle, SKClipOperation.Intersect, true);
            Patterns.Draw(c, new SKRect(0, 0, Size, Size), Pattern.Dots, Col.A(SKColors.White, 0.5f), seed, 1.3f);
            // Head space to the badge: the head fills the upper two thirds.
            float scale = Size / 470f;
            // With the flipped scale below, a point at height y lands on row 128 + (735 +
            // HeadShift - y) * scale. Height 735 + HeadShift is thus centred, and the badge spans
            // 470 units.
            c.Translate(Size / 2f, Size * 0.5f + (735 + GirlLayout.HeadShift) * scale);
            c.Scale(scale, -scale);
            parts.DrawAll(c);
            // Ends both the clip and the figure transform, so the rims are placed in pixels and
            // keep their outer half.
            c.Restore();
            c.DrawPath(circle, Ink.Stroke(rim, 9));
            c.DrawPath(circle, Ink.Stroke(Col.Outline(bg), 3));
        }, name);
    }
}
