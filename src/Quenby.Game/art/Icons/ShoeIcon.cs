/*
 * Draws one shoe in side profile twice, so that the two read as a pair. The space is y-up, with
 * the ground at y = 0, the heel near x = -54 and the toe near x = 70. ItemIcons runs Draw to
 * measure the icon and again to paint it; Draw calls One per shoe, which takes its measurements
 * from ShapeOf and its slope from Lift. One paints sock or shaft, heel block, sole, upper, lining
 * and then the style's details, later layers covering earlier ones. Ink.Fill and Ink.Stroke reuse
 * one paint per thread, so a paint must be used before its method is called again.
 */
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;

namespace Quenby.Game.Art;

/// <summary>
/// The shoes of a set as the bubble shows them: a pair seen from a three-quarter angle, the toes
/// pointing the same way and one shoe a little behind the other. A front view of a flat shoe is
/// only a rounded block; from the side its sole, heel, toe and opening make it read as a shoe.
/// The pieces keep the style, colours and trims of the shoes the girl wears.
/// </summary>
internal static class ShoeIcon
{
    public static void Draw(SKCanvas c, ShoeStyle style, SetPaint sp)
    {
        // Back shoe: up and to the right, a touch smaller and in its own shade.
        c.Save();
        // Drawn before the front shoe, which then overlaps it. Translating before scaling keeps
        // the offset at full size: a point (x, y) lands at (58 + 0.9x, 34 + 0.9y).
        c.Translate(58, 34);
        c.Scale(0.9f, 0.9f);
        One(c, style, sp, back: true);
        c.Restore();
        One(c, style, sp, back: false);
    }

    /// <summary>
    /// Heel is how far the rear of the sole is raised, and Shaft the height of a boot's leg, where
    /// 0 marks a low shoe. Back and Front are the heights of the opening's rear and front; boots
    /// leave them 0 because One uses 44 for both. SoleH is the sole's thickness.
    /// </summary>
    readonly record struct Shape(float Heel, float Shaft, float Back, float Front, SKColor Sole, float SoleH);

    /// <summary>
    /// A style without a row of its own takes the last one, as rain boots do. A Shaft above 0 is
    /// what makes One treat a style as a boot.
    /// </summary>
    static Shape ShapeOf(ShoeStyle style, SetPaint sp)
    {
        var dark = Col.Dark(sp.Shoes, 0.4f);
        return style switch
        {
            ShoeStyle.Sneakers => new(0, 0, 50, 44, SKColors.White, 14),
            ShoeStyle.MaryJanes => new(4, 0, 34, 20, dark, 7),
            ShoeStyle.Heels => new(36, 0, 24, 12, dark, 5),
            ShoeStyle.KneeBoots => new(20, 176, 0, 0, dark, 6),
            ShoeStyle.Sandals => new(6, 0, 22, 10, Col.Mix(sp.Shoes, new SKColor(0x8a, 0x5a, 0x3c), 0.35f), 8),
            ShoeStyle.AnkleBoots => new(6, 96, 0, 0, dark, 14),
            ShoeStyle.Ballet => new(0, 0, 26, 14, Col.Dark(sp.Shoes, 0.15f), 5),
            ShoeStyle.FurBoots => new(0, 116, 0, 0, Col.Light(dark, 0.2f), 8),
            ShoeStyle.Loafers => new(4, 0, 36, 26, dark, 9),
            _ => new(0, 140, 0, 0, Col.Light(dark, 0.1f), 12), // rain boots
        };
    }

    /// <summary>The lift of the sole under a heel: full at the heel, none from the ball of the foot on.</summary>
    static float Lift(Shape s, float x) => s.Heel * Math.Clamp((14 - x) / 62f, 0, 1);

    /// <summary>
    /// The back flag only shades the colours and drops ornaments; place and size come from the
    /// transform Draw has already set on the canvas.
    /// </summary>
    static void One(SKCanvas c, ShoeStyle style, SetPaint sp, bool back)
    {
        var s = ShapeOf(style, sp);
        var col = back ? Col.Mix(sp.Shoes, Col.Shade(sp.Shoes), 0.45f) : sp.Shoes;
        var look = Look.Of(col);
        float h = s.Heel;
        // Places a point relative to the sole, 4 units below its top edge so the upper overlaps it
        // without a gap. For Heels at x = -48 the lift is 36 and the sole spans 36 to 41, so y = 0
        // lands at 37.
        SKPoint Pt(float x, float y) => P(x, y + Lift(s, x) + s.SoleH - 4);

        // Socks and shafts rise from the opening first, so the shoe covers their foot end.
        if (style is ShoeStyle.Sneakers or ShoeStyle.MaryJanes or ShoeStyle.Loafers)
        {
            var sock = style == ShoeStyle.Loafers ? Col.Mix(sp.Top, new SKColor(0x30, 0x30, 0x48), 0.55f) : SKColors.White;
            if (back) sock = Col.Mix(sock, Col.Shade(sock), 0.45f);
            float top = style == ShoeStyle.Sneakers ? 96 : 130;
            using var tube = Smooth([Pt(-48, 20), Pt(-46, top), Pt(-10, top + 2), Pt(-8, 20)]);
            Ink.Shape(c, tube, Look.Of(sock).NoHighlight());
            if (sp.Ornate && style != ShoeStyle.Loafers)
                c.DrawLine(Pt(-46, top - 14), Pt(-9, top - 12), Ink.Stroke(sp.Trim, 5));
        }
        if (s.Shaft > 0)
        {
            // The foot of the shaft ends at y = 18 and 30, under the 44-high upper that is painted
            // later, which hides the joint.
            using var shaft = Smooth([Pt(-52, 18), Pt(-54, s.Shaft * 0.55f), Pt(-56, s.Shaft), Pt(-4, s.Shaft + 4), Pt(-2, s.Shaft * 0.55f), Pt(4, 30)]);
            Ink.Shape(c, shaft, look.Smooth());
            if (style == ShoeStyle.FurBoots)
            {
                var fur = sp.Trim;
                var shapes = new List<SKPath>();
                // X is read from one point and Y from another, so the lift is taken at x = 0 for
                // the whole row. The four circles stand 16 apart with radius 14, so they overlap,
                // and odd ones sit 5 higher for an uneven edge.
                for (int i = 0; i < 4; i++) shapes.Add(Circle(Pt(-52 + i * 16, 0).X, Pt(0, s.Shaft + (i % 2) * 5 - 2).Y, 14));
                // The outlines go down first at double width and the fills then cover their inner
                // halves and crossings, leaving one contour around the merged fur.
                var stroke = Ink.Stroke(Col.Outline(fur), Ink.W * 2);
                foreach (var p in shapes) c.DrawPath(p, stroke);
                foreach (var p in shapes) { Ink.Shape(c, p, Look.Of(fur).NoOutline().NoHighlight()); p.Dispose(); }
            }
            else if (style == ShoeStyle.KneeBoots && sp.Ornate)
            {
                using var cuff = RoundRect(Pt(-58, 0).X, Pt(0, s.Shaft - 22).Y, Pt(-2, 0).X, Pt(0, s.Shaft + 6).Y, 8);
                Ink.Shape(c, cuff, Look.Of(sp.Trim).NoHighlight());
            }
            else if (style == ShoeStyle.RainBoots)
            {
                using var gl = RoundRect(Pt(-44, 0).X, Pt(0, 44).Y, Pt(-36, 0).X, Pt(0, s.Shaft - 18).Y, 4);
                c.DrawPath(gl, Ink.Fill(Col.A(SKColors.White, 0.55f)));
            }
            else if (style == ShoeStyle.AnkleBoots)
            {
                var lace = Ink.Stroke(Col.Light(col, 0.6f), 3);
                // With a shaft of 96 the laces start at y = 80, 64 and 48, before the offset Pt
                // adds.
                for (int i = 0; i < 3; i++) { var a = Pt(-10, s.Shaft - 16 - i * 16); c.DrawLine(a.X - 6, a.Y, a.X + 8, a.Y - 6, lace); }
            }
        }

        // The heel block under the back of the shoe.
        if (h > 8)
        {
            // Only heels above 8 get a block; lower ones show as the slope of the sole alone. The
            // block narrows from 16 units to 8 at the ground, and its top reaches past the sole's
            // underside so that the sole painted next covers the seam.
            using var heel = Smooth([P(-50, h + 2), P(-34, h + 2), P(-38, 0), P(-46, 0)]);
            Ink.Shape(c, heel, Look.Of(s.Sole).Flat());
        }
        // The sole, following the lift.
        using (var sole = new SKPath())
        {
            // The outline runs along the top from heel to toe, rounds the toe down to the ground
            // and returns along the underside. Both edges sample Lift at short steps, since a
            // single straight line would miss the bend where the slope ends at x = 14.
            sole.MoveTo(-54, Lift(s, -54) + s.SoleH);
            for (float x = -40; x <= 62; x += 17) sole.LineTo(x, Lift(s, x) + s.SoleH);
            sole.QuadTo(74, s.SoleH * 0.7f, 64, 0);
            for (float x = 50; x >= -40; x -= 15) sole.LineTo(x, Lift(s, x));
            sole.QuadTo(-56, Lift(s, -54), -54, Lift(s, -54) + s.SoleH);
            sole.Close();
            Ink.Shape(c, sole, Look.Of(s.Sole).Flat());
        }
        // The upper: heel counter, opening, instep, toe box. Boots carry it up into the shaft.
        bool boot = s.Shaft > 0;
        // Boots have no opening of their own, so both edges meet the shaft at 44.
        float backH = boot ? 44 : s.Back, frontH = boot ? 44 : s.Front;
        using (var upper = Smooth([
                   Pt(-54, 2), Pt(-56, backH * 0.6f), Pt(-52, backH), Pt(-30, frontH * 0.7f + 4), Pt(-6, frontH + 2),
                   Pt(22, Math.Max(24, frontH * 0.8f)), Pt(48, 24), Pt(66, 14), Pt(64, 2), Pt(10, 0)]))
        {
            if (style == ShoeStyle.Sandals)
            {
                // Straps instead of an upper: over the toes, across the instep and round the ankle.
                using var straps = new SKPath();
                straps.MoveTo(Pt(24, 2)); straps.QuadTo(Pt(38, 30), Pt(58, 6));
                straps.MoveTo(Pt(-14, 2)); straps.QuadTo(Pt(-4, 40), Pt(10, 2));
                straps.MoveTo(Pt(-52, 6)); straps.QuadTo(Pt(-50, 34), Pt(-30, 36)); straps.QuadTo(Pt(-14, 36), Pt(-8, 22));
                // A 13-wide dark stroke under an 8-wide coloured one leaves a 2.5-unit rim on both
                // sides, and crossings stay free of inner outlines.
                c.DrawPath(straps, Ink.Stroke(Col.Outline(col), 13));
                c.DrawPath(straps, Ink.Stroke(col, 8));
                // A white accent gives way to the trim colour. Only the front shoe carries the
                // flower.
                if (sp.Ornate && !back) Patterns.Flower(c, Pt(38, 0).X, Pt(0, 22).Y, 11, sp.Acc == SKColors.White ? sp.Trim : sp.Acc);
            }
            else Ink.Shape(c, upper, look);
        }
        // The opening's lining.
        if (!boot && style != ShoeStyle.Sandals)
        {
            // Follows the rim of the upper closely, so it must be painted after it to show as a
            // pale sliver inside the opening.
            using var lining = Smooth([Pt(-50, backH - 2), Pt(-28, frontH * 0.7f + 2), Pt(-8, frontH), Pt(-28, frontH * 0.7f - 4)]);
            c.DrawPath(lining, Ink.Fill(Col.Light(col, 0.5f)));
        }
        // This is the shared stroke paint: the sneaker laces use it up before the swoosh asks for
        // another stroke.
        var ink = Ink.Stroke(Col.Outline(col), 3);
        switch (style)
        {
            case ShoeStyle.Sneakers:
                for (int i = 0; i < 3; i++) c.DrawLine(Pt(-2 + i * 10, 40 - i * 5), Pt(8 + i * 10, 30 - i * 5), ink);
                using (var swoosh = new SKPath())
                {
                    swoosh.MoveTo(Pt(-44, 14)); swoosh.QuadTo(Pt(0, 6), Pt(40, 24));
                    c.DrawPath(swoosh, Ink.Stroke(sp.Ornate ? sp.Trim : Col.Dark(col, 0.2f), 4.5f));
                }
                break;
            case ShoeStyle.MaryJanes:
                using (var strap = new SKPath())
                {
                    strap.MoveTo(Pt(-10, 20)); strap.LineTo(Pt(-14, 40)); strap.LineTo(Pt(-20, 40));
                    c.DrawPath(strap, Ink.Stroke(Col.Outline(col), 9));
                    c.DrawPath(strap, Ink.Stroke(col, 5));
                }
                Ink.Dot(c, Pt(-16, 0).X, Pt(0, 36).Y, 4.5f, sp.Ornate ? new SKColor(0xff, 0xd3, 0x6e) : Col.Light(col, 0.4f));
                if (sp.Ornate && !back) BowArt.Draw(c, Pt(40, 0).X, Pt(0, 22).Y, 0.36f, sp.Trim);
                break;
            case ShoeStyle.Heels:
                if (sp.Ornate && !back)
                {
                    // Four points with radii 10 and 4.5 give a sparkle-like gem; a white trim is
                    // replaced by a pale yellow.
                    using var gem = Patterns.StarPath(Pt(34, 0).X, Pt(0, 20).Y, 10, 4.5f, 4);
                    Ink.Shape(c, gem, Look.Of(sp.Trim == SKColors.White ? new SKColor(0xff, 0xe6, 0x8a) : sp.Trim));
                }
                break;
            case ShoeStyle.Ballet:
                // Unlike the other bows and gems, this one does not depend on Ornate.
                if (!back) BowArt.Draw(c, Pt(30, 0).X, Pt(0, 22).Y, 0.32f, Col.Dark(col, 0.1f));
                using (var rib = new SKPath())
                {
                    // Two pairs of ribbons cross on the way up, from 24 to 70 and from 70 to 108.
                    // They share one path so that the outline pass lies wholly beneath the colour
                    // pass.
                    rib.MoveTo(Pt(-40, 24)); rib.LineTo(Pt(-22, 70)); rib.MoveTo(Pt(-16, 24)); rib.LineTo(Pt(-40, 70));
                    rib.MoveTo(Pt(-22, 70)); rib.LineTo(Pt(-38, 108)); rib.MoveTo(Pt(-40, 70)); rib.LineTo(Pt(-22, 108));
                    c.DrawPath(rib, Ink.Stroke(Col.Outline(col), 7));
                    c.DrawPath(rib, Ink.Stroke(col, 3.5f));
                }
                break;
            case ShoeStyle.Loafers:
                using (var band = RoundRect(Pt(2, 0).X, Pt(0, 24).Y, Pt(34, 0).X, Pt(0, 32).Y, 3))
                    Ink.Shape(c, band, Look.Of(Col.Dark(col, 0.15f)).Flat());
                break;
            case ShoeStyle.AnkleBoots:
                var tread = Ink.Stroke(Col.Light(s.Sole, 0.25f), 3);
                // The ticks cover 1 to 6 units above the underside, well inside the 14-unit sole,
                // and follow its lift.
                for (float x = -36; x < 56; x += 14) c.DrawLine(x, Lift(s, x) + 1, x, Lift(s, x) + 6, tread);
                break;
        }
    }
}
