/*
 * Turns a shoe style and a set of colours into a PartList of deferred drawing actions for both
 * feet. Parts only picks slots, helpers and sizes; the helpers run later, when the list's actions
 * are invoked with a canvas. Geometry is written in rig units with y growing upwards, around an
 * ankle x that X mirrors by the side sign s, 1 for left and -1 for right. Offsets multiplied by s
 * therefore flip between the feet, and plain offsets do not. Layering between pieces comes from
 * their slots, while inside a helper later calls paint over earlier ones.
 */
using System.Numerics;
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;
using static Quenby.Game.Art.GirlLayout;

namespace Quenby.Game.Art;

/// <summary>
/// Shoes ("Shoe/shoes_n"): the shoe on each foot bone, and shafts or socks on the shin bones.
/// Bottoms are drawn after the shoes, so trousers fall over the top of a boot.
/// </summary>
internal static class ShoeArt
{
    /// <summary>
    /// Builds the list afresh on each call. A style with no case below adds nothing, so it yields
    /// an empty list rather than an error.
    /// </summary>
    public static PartList Parts(ShoeStyle style, SetPaint sp)
    {
        var l = new PartList();
        // The loop variable is new on each pass, so each stored lambda keeps its own side even
        // though it runs after the loop has ended.
        foreach (float s in new[] { 1f, -1f })
        {
            bool left = s > 0;
            string shoe = left ? ShoeL : ShoeR, shaft = left ? BootL : BootR;
            var look = Look.Of(sp.Shoes);
            switch (style)
            {
                case ShoeStyle.Sneakers:
                    l.Add(shaft, c => Sock(c, s, 74, SKColors.White, sp.Ornate ? sp.Trim : (SKColor?)null));
                    l.Add(shoe, c => Sneaker(c, look, sp, s));
                    break;
                case ShoeStyle.MaryJanes:
                    l.Add(shaft, c => Sock(c, s, 150, SKColors.White, sp.Ornate ? sp.Trim : (SKColor?)null));
                    l.Add(shoe, c => MaryJane(c, look, sp, s));
                    break;
                case ShoeStyle.Heels:
                    l.Add(shoe, c => Pump(c, look, sp, s));
                    break;
                case ShoeStyle.KneeBoots:
                    // The shaft height is the y of its top edge: 168 stops just short of 172, the
                    // height at which Shaft's formula reaches the knee's x.
                    l.Add(shaft, c => Shaft(c, look, s, 168, cuff: sp.Ornate ? sp.Trim : (SKColor?)null));
                    l.Add(shoe, c => BootFoot(c, look, s, Boot.Heeled));
                    break;
                case ShoeStyle.Sandals:
                    l.Add(shoe, c => Sandal(c, look, sp, s));
                    break;
                case ShoeStyle.AnkleBoots:
                    l.Add(shaft, c => Shaft(c, look, s, 96, laces: true));
                    l.Add(shoe, c => BootFoot(c, look, s, Boot.Lug));
                    break;
                case ShoeStyle.Ballet:
                    l.Add(shaft, c => Ribbons(c, s, sp.Shoes));
                    l.Add(shoe, c => Slipper(c, look, sp, s));
                    break;
                case ShoeStyle.FurBoots:
                    // Shaft and fur share one action so that the fur always lands on top, and both
                    // must get the same height for the trim to sit on the rim.
                    l.Add(shaft, c => { Shaft(c, look, s, 118); Fur(c, s, 118, sp.Trim); });
                    l.Add(shoe, c => BootFoot(c, look, s, Boot.Puffy));
                    break;
                case ShoeStyle.Loafers:
                    // This sock takes its colour from the top garment, not the shoes, and has no
                    // stripe even on ornate sets.
                    l.Add(shaft, c => Sock(c, s, 156, Col.Mix(sp.Top, new SKColor(0x30, 0x30, 0x48), 0.55f), null));
                    l.Add(shoe, c => Loafer(c, look, s));
                    break;
                case ShoeStyle.RainBoots:
                    l.Add(shaft, c => Shaft(c, look, s, 140, glossy: true));
                    l.Add(shoe, c => BootFoot(c, look, s, Boot.Wellie));
                    break;
            }
        }
        return l;
    }

    /// <summary>
    /// Mirrors the left ankle about x = 0, so the right foot is placed without reading a right
    /// ankle of its own.
    /// </summary>
    static float X(float s) => AnkleL.X * s;

    /// <summary>
    /// The slab runs from y = -4 to h - 2, so it is h + 2 thick: the sneaker's 14 gives -4 to 12.
    /// Its half width of 28 matches ShoeShape's widest points before grow is added.
    /// </summary>
    static void Sole(SKCanvas c, float s, SKColor col, float h = 10)
    {
        float x = X(s);
        using var sole = RoundRect(x - 28, -4, x + 28, h - 2, 6);
        Ink.Shape(c, sole, Look.Of(col).Flat());
    }

    /// <summary>
    /// Outline symmetric about the ankle, so s only chooses the foot. The value of grow is added on
    /// both sides: the sneaker's 4 makes it 44 wide at the top and 64 at y = 24. The caller owns
    /// the returned path and must dispose it.
    /// </summary>
    static SKPath ShoeShape(float s, float top, float grow)
    {
        float x = X(s);
        return Smooth([
            P(x - 18 - grow, top), P(x + 18 + grow, top), P(x + 28 + grow, 24), P(x + 25 + grow, 2),
            P(x, -3), P(x - 25 - grow, 2), P(x - 28 - grow, 24),
        ]);
    }

    static void Sneaker(SKCanvas c, Look look, SetPaint sp, float s)
    {
        using var p = ShoeShape(s, 54, 4);
        Ink.Shape(c, p, look);
        Sole(c, s, SKColors.White, 14);
        float x = X(s);
        var ink = Ink.Stroke(Col.Outline(sp.Shoes), 3);
        for (int i = 0; i < 3; i++) c.DrawLine(x - 10, 44 - i * 9, x + 10, 44 - i * 9, ink);
        // The x offsets carry s, so the curve rises from y = 22 on the inner side to 30 on the
        // outer side of either foot.
        using var swoosh = new SKPath();
        swoosh.MoveTo(x - 22 * s, 22); swoosh.QuadTo(x, 12, x + 22 * s, 30);
        c.DrawPath(swoosh, Ink.Stroke(sp.Ornate ? sp.Trim : Col.Dark(sp.Shoes, 0.2f), 4));
    }

    static void Sock(SKCanvas c, float s, float top, SKColor col, SKColor? stripe)
    {
        // Slides along the line from knee to ankle: a top of 172 gives the knee's x and 46 the
        // ankle's. A top of 74 gives (172 - 74) / 126, about 0.78 of the way down. Shaft and Fur
        // repeat this formula, so the three must change together.
        var a = new Vector2(KneeL.X * s + (AnkleL.X - KneeL.X) * s * (172 - top) / 126f, top);
        var (f, o) = Limb(a, new Vector2(X(s), 42), 52, 36, false, false);
        c.Save();
        // Cuts off whatever the limb shape has above top, leaving a level edge.
        c.ClipRect(new SKRect(-300, -100, 300, top));
        Ink.Shape(c, f, Look.Of(col).NoHighlight(), o);
        c.Restore();
        // Drawn after Restore, because the clip ends exactly at top and would remove the upper
        // half of this stroke.
        using var rim = new SKPath();
        rim.MoveTo(a.X - 26, top); rim.LineTo(a.X + 26, top);
        c.DrawPath(rim, Ink.Stroke(Col.Outline(col), Ink.W));
        if (stripe is { } st)
        {
            c.DrawLine(a.X - 24, top - 12, a.X + 24, top - 12, Ink.Stroke(st, 5));
        }
        // Limb hands back two paths, the fill and the outline passed beside it, and both are
        // released here once drawn.
        f.Dispose(); o.Dispose();
    }

    static void MaryJane(SKCanvas c, Look look, SetPaint sp, float s)
    {
        using var p = ShoeShape(s, 40, 3);
        Ink.Shape(c, p, look);
        float x = X(s);
        using var strap = RoundRect(x - 24, 40, x + 24, 50, 5);
        Ink.Shape(c, strap, look.Flat());
        // The buckle sits on the outer side of each foot, centred in the strap's height of 40 to
        // 50.
        using var buckle = Circle(x + 14 * s, 45, 5);
        Ink.Shape(c, buckle, Look.Of(sp.Ornate ? new SKColor(0xff, 0xd3, 0x6e) : Col.Light(sp.Shoes, 0.4f)).Flat());
        if (sp.Ornate) BowArt.Draw(c, x, 26, 0.38f, sp.Trim);
    }

    static void Pump(SKCanvas c, Look look, SetPaint sp, float s)
    {
        float x = X(s);
        // The heel shows below the outer side, then the pump with its lighter lining at the opening.
        using var heel = Smooth([P(x + 12 * s, 22), P(x + 27 * s, 20), P(x + 25 * s, -14), P(x + 21 * s, -15)]);
        // Painted before the pump so that the shoe covers the top of the heel and only the lower
        // part stays visible.
        Ink.Shape(c, heel, Look.Of(Col.Dark(sp.Shoes, 0.15f)).Flat());
        using var p = Smooth([P(x - 21, 36), P(x, 30), P(x + 21, 36), P(x + 26, 16), P(x + 18, 0), P(x, -5), P(x - 18, 0), P(x - 26, 16)]);
        Ink.Shape(c, p, look);
        using var lining = Smooth([P(x - 17, 35), P(x, 30), P(x + 17, 35), P(x, 24)]);
        c.DrawPath(lining, Ink.Fill(Col.Light(sp.Shoes, 0.55f)));
        if (sp.Ornate)
        {
            using var gem = Patterns.StarPath(x, 20, 10, 4.5f, 4);
            // A white trim is replaced by a fixed colour for the gem; other trims are used as they
            // are.
            Ink.Shape(c, gem, Look.Of(sp.Trim == SKColors.White ? new SKColor(0xff, 0xe6, 0x8a) : sp.Trim));
        }
        else BowArt.Draw(c, x, 26, 0.28f, Col.Light(sp.Shoes, 0.3f));
    }

    /// <summary>
    /// Shared by the tall boots, with the optional details layered over the finished shaft. The
    /// value of top drives the lean, the rim and the position of each detail.
    /// </summary>
    static void Shaft(SKCanvas c, Look look, float s, float top, SKColor? cuff = null, bool laces = false, bool glossy = false)
    {
        var a = new Vector2(KneeL.X * s + (AnkleL.X - KneeL.X) * s * (172 - top) / 126f, top);
        var b = new Vector2(X(s), 30);
        var (f, o) = Limb(a, b, 60, 46, false, false);
        c.Save();
        // The rim curve below has its control point at top + 8, so its middle peaks at top + 4.
        // The clip ends at that same height.
        c.ClipRect(new SKRect(-300, -100, 300, top + 4));
        Ink.Shape(c, f, look.Smooth(), o);
        c.Restore();
        using var rim = new SKPath();
        rim.MoveTo(a.X - 30, top); rim.QuadTo(a.X, top + 8, a.X + 30, top);
        c.DrawPath(rim, Ink.Stroke(Col.Outline(look.Fill), Ink.W));
        if (cuff is { } cc)
        {
            // Reaches up to top + 4, the peak of the rim curve, so the band covers the middle of
            // the rim drawn just before.
            using var band = RoundRect(a.X - 32, top - 22, a.X + 32, top + 4, 8);
            Ink.Shape(c, band, Look.Of(cc).NoHighlight());
        }
        if (laces)
        {
            var ink = Ink.Stroke(Col.Light(look.Fill, 0.6f), 3);
            // Three crosses, 14 apart and 6 tall: for a top of 96 they start at y = 82, 68 and 54.
            for (int i = 0; i < 3; i++) { float y = top - 14 - i * 14; c.DrawLine(a.X - 8, y, a.X + 8, y - 6, ink); c.DrawLine(a.X + 8, y, a.X - 8, y - 6, ink); }
        }
        if (glossy)
        {
            // The streak lies on the inner side and spans y = 60 to top - 16, so top must exceed
            // 76 for it to have height. At 140 it runs from 60 to 124.
            using var gl = RoundRect(a.X - 18 * s - 4, 60, a.X - 18 * s + 4, top - 16, 4);
            c.DrawPath(gl, Ink.Fill(Col.A(SKColors.White, 0.5f)));
        }
        f.Dispose(); o.Dispose();
    }

    /// <summary>
    /// Selects the branch in BootFoot. Wellie is handled by the default branch there, so a new
    /// member would be drawn as a wellie until it gets its own case.
    /// </summary>
    enum Boot { Heeled, Lug, Puffy, Wellie }

    /// <summary>The foot of a boot: each kind of boot has its own toe and sole.</summary>
    static void BootFoot(SKCanvas c, Look look, float s, Boot kind)
    {
        float x = X(s);
        // Soles and heels are derived from the look's fill colour alone, so this method needs no
        // SetPaint.
        var dark = Col.Dark(look.Fill, 0.35f);
        switch (kind)
        {
            case Boot.Heeled:
                {
                    // A slim foot on a block heel, toe tapering to a soft point.
                    using var heel = Smooth([P(x + 10 * s, 20), P(x + 26 * s, 18), P(x + 24 * s, -16), P(x + 16 * s, -16)]);
                    Ink.Shape(c, heel, Look.Of(dark).Flat());
                    using var p = Smooth([P(x - 20, 50), P(x + 20, 50), P(x + 25, 22), P(x + 14, 2), P(x, -8), P(x - 14, 2), P(x - 25, 22)]);
                    Ink.Shape(c, p, look);
                    break;
                }
            case Boot.Lug:
                {
                    // A chunky treaded sole and a stitched toe cap.
                    using var p = ShoeShape(s, 50, 7);
                    Ink.Shape(c, p, look);
                    // The grow of 7 puts the shoe's lower edge at 32 either side of the ankle, so
                    // a half width of 33 lets the sole stick out slightly.
                    using var sole = RoundRect(x - 33, -8, x + 33, 12, 7);
                    Ink.Shape(c, sole, Look.Of(dark).Flat());
                    var tread = Ink.Stroke(Col.Light(dark, 0.25f), 3);
                    for (int i = -2; i <= 2; i++) c.DrawLine(x + i * 12, -7, x + i * 12, -1, tread);
                    using var cap = new SKPath();
                    cap.MoveTo(x - 22, 20); cap.QuadTo(x, 34, x + 22, 20);
                    c.DrawPath(cap, Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.6f), 2.4f));
                    break;
                }
            case Boot.Puffy:
                {
                    // A round, padded foot, wider than the shaft, with a quilted seam.
                    using var p = Smooth([P(x - 24, 56), P(x + 24, 56), P(x + 36, 26), P(x + 28, 0), P(x, -7), P(x - 28, 0), P(x - 36, 26)]);
                    Ink.Shape(c, p, look);
                    using var seam = new SKPath();
                    seam.MoveTo(x - 30, 24); seam.QuadTo(x, 14, x + 30, 24);
                    c.DrawPath(seam, Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.5f), 2.4f));
                    // Comes last to cover the bottom of the foot. Its half width of 28 equals the
                    // foot's own at y = 0.
                    Sole(c, s, Col.Light(dark, 0.2f), 6);
                    break;
                }
            default:
                {
                    // A wide round wellie toe on a thick glossy sole.
                    using var p = Smooth([P(x - 22, 52), P(x + 22, 52), P(x + 33, 24), P(x + 30, 2), P(x, -2), P(x - 30, 2), P(x - 33, 24)]);
                    Ink.Shape(c, p, look);
                    using var sole = RoundRect(x - 34, -8, x + 34, 8, 8);
                    Ink.Shape(c, sole, Look.Of(Col.Light(dark, 0.1f)));
                    // The offset has no s, so the highlight falls on the same side of both feet.
                    using var gl = Ellipse(x - 12, 30, 9, 5);
                    c.DrawPath(gl, Ink.Fill(Col.A(SKColors.White, 0.6f)));
                    break;
                }
        }
    }

    static void Fur(SKCanvas c, float s, float top, SKColor col)
    {
        var a = new Vector2(KneeL.X * s + (AnkleL.X - KneeL.X) * s * (172 - top) / 126f, top);
        var stroke = Ink.Stroke(Col.Outline(col), Ink.W * 2);
        var shapes = new List<SKPath>();
        // Centres are 18 apart with a radius of 15, so neighbours overlap. Their heights alternate
        // between top - 4 and top, which makes the edge uneven.
        for (int i = 0; i < 4; i++) shapes.Add(Circle(a.X - 27 + i * 18, top + (i % 2) * 4 - 4, 15));
        // All outlines go down first at double width, then the fills cover their inner halves and
        // the lines between neighbours. One outline of normal width remains around the whole
        // cluster. Merging the loops would bring back the inner lines.
        foreach (var sh in shapes) c.DrawPath(sh, stroke);
        foreach (var sh in shapes) { Ink.Shape(c, sh, Look.Of(col).NoOutline().NoHighlight()); sh.Dispose(); }
    }

    /// <summary>A jelly sandal: a shoe with cut-outs, so the foot shows through.</summary>
    static void Sandal(SKCanvas c, Look look, SetPaint sp, float s)
    {
        float x = X(s);
        // Painted first so that it lies beneath the openings cut in the shoe.
        Sole(c, s, Col.Mix(sp.Shoes, new SKColor(0x8a, 0x5a, 0x3c), 0.3f), 9);
        using var shoe = ShoeShape(s, 46, 2);
        using var holes = new SKPath();
        holes.AddOval(new SKRect(x - 19, 22, x - 7, 38));
        holes.AddOval(new SKRect(x - 6, 20, x + 6, 40));
        holes.AddOval(new SKRect(x + 7, 22, x + 19, 38));
        // Reaches from y = 40 to 60, past the shoe's top at 46, so it opens the upper edge instead
        // of making a closed hole.
        holes.AddRoundRect(new SKRect(x - 14, 40, x + 14, 60), 6, 6);
        // Op returns null when the path operation fails; the shoe is then drawn uncut. The
        // fallback is a copy, so each using disposes a path of its own.
        using var cut = shoe.Op(holes, SKPathOp.Difference) ?? new SKPath(shoe);
        Ink.Shape(c, cut, look);
        if (sp.Ornate) Patterns.Flower(c, x, 44, 11, sp.Acc == SKColors.White ? sp.Trim : sp.Acc);
    }

    static void Ribbons(SKCanvas c, float s, SKColor col)
    {
        float x = X(s);
        var outl = Ink.Stroke(Col.Outline(col), 7);
        var fill = Ink.Stroke(col, 3.5f);
        using var p = new SKPath();
        // Two crosses stacked from y = 46 to 78 and 78 to 106, meeting at the same points 14
        // either side of the ankle so the ribbons look continuous.
        p.MoveTo(x - 16, 46); p.LineTo(x + 14, 78); p.MoveTo(x + 16, 46); p.LineTo(x - 14, 78);
        p.MoveTo(x - 14, 78); p.LineTo(x + 14, 106); p.MoveTo(x + 14, 78); p.LineTo(x - 14, 106);
        // The whole path is stroked at 7 and then at 3.5, leaving a 1.75 border on each side and
        // no outline across the crossings.
        c.DrawPath(p, outl);
        c.DrawPath(p, fill);
    }

    static void Slipper(SKCanvas c, Look look, SetPaint sp, float s)
    {
        float x = X(s);
        // The opening dips from 34 at the sides to 28 in the middle, and the bow is centred just
        // above that dip.
        using var p = Smooth([P(x - 22, 34), P(x, 28), P(x + 22, 34), P(x + 26, 14), P(x + 18, 0), P(x, -3), P(x - 18, 0), P(x - 26, 14)]);
        Ink.Shape(c, p, look);
        BowArt.Draw(c, x, 30, 0.3f, Col.Dark(sp.Shoes, 0.1f));
    }

    static void Loafer(SKCanvas c, Look look, float s)
    {
        using var p = ShoeShape(s, 40, 4);
        Ink.Shape(c, p, look);
        float x = X(s);
        using var band = RoundRect(x - 18, 28, x + 18, 36, 3);
        Ink.Shape(c, band, Look.Of(Col.Dark(look.Fill, 0.15f)).Flat());
        // Added last, so it covers the shoe's lower edge from y = -4 to 6 and stays clear of the
        // band, which starts at 28.
        Sole(c, s, Col.Dark(look.Fill, 0.3f), 8);
    }
}
