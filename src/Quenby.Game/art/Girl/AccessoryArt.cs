/*
 * Turns an accessory style and a paint set into vector art, drawn with SkiaSharp in y-up
 * coordinates. Parts is the way in: it picks a case by style and adds one part, pairing a slot
 * (head, neck or hand) with a lambda that draws on the canvas handed to it. The drawing methods
 * stack shapes from back to front, so the order of their calls decides what covers what. Several
 * open lines are stroked twice, wide in the outline colour and then narrower in the fill colour,
 * which leaves an even rim. The class holds no state beyond one constant colour.
 */
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;
using static Quenby.Game.Art.GirlLayout;

namespace Quenby.Game.Art;

/// <summary>
/// Accessories ("Accessories/acs_n"): head pieces over the front hair (in head space), neck
/// pieces over the top, and a bag in the right hand.
/// </summary>
internal static class AccessoryArt
{
    /// <summary>
    /// Stands in for a crown colour that is too dark and colours the bag clasp and the hair pin's
    /// strands. The witch hat's buckle repeats the value as a literal, so a change here does not
    /// reach it.
    /// </summary>
    static readonly SKColor Gold = new(0xff, 0xd3, 0x6e);

    /// <summary>
    /// Only the lambdas draw; this method has no canvas. Methods that need the raw colour for a
    /// test or a mix take col, the others take the ready look, and the flower crown, veil, lei and
    /// hair pin pick their colours from sp alone.
    /// </summary>
    public static PartList Parts(AccessoryStyle style, SetPaint sp)
    {
        var l = new PartList();
        var col = sp.Acc;
        var look = Look.Of(col);
        bool orn = sp.Ornate;
        // A style without a case adds no part and raises no error here, so a new style needs its
        // own line with the slot it belongs to.
        switch (style)
        {
            case AccessoryStyle.SunHat: l.Add(HeadAcc, c => SunHat(c, look, sp)); break;
            case AccessoryStyle.Crown: l.Add(HeadAcc, c => Crown(c, col, sp, orn)); break;
            case AccessoryStyle.Tiara: l.Add(HeadAcc, c => Tiara(c, col, sp)); break;
            case AccessoryStyle.Glasses: l.Add(HeadAcc, c => Glasses(c, col, false, orn)); break;
            case AccessoryStyle.Sunglasses: l.Add(HeadAcc, c => Glasses(c, col, true, orn)); break;
            case AccessoryStyle.Bag: l.Add(HandAcc, c => Bag(c, look, sp)); break;
            case AccessoryStyle.Necklace: l.Add(NeckAcc, c => Necklace(c, col, sp)); break;
            case AccessoryStyle.Bow: l.Add(HeadAcc, c => BowArt.Draw(c, 118, 930, 1.5f, col)); break;
            case AccessoryStyle.CatEars: l.Add(HeadAcc, c => CatEars(c, look, sp)); break;
            case AccessoryStyle.BunnyEars: l.Add(HeadAcc, c => BunnyEars(c, look, sp)); break;
            case AccessoryStyle.Headphones: l.Add(HeadAcc, c => Headphones(c, look, sp)); break;
            case AccessoryStyle.FlowerCrown: l.Add(HeadAcc, c => FlowerCrown(c, sp)); break;
            case AccessoryStyle.Beret: l.Add(HeadAcc, c => Beret(c, look)); break;
            case AccessoryStyle.WitchHat: l.Add(HeadAcc, c => WitchHat(c, look, sp)); break;
            case AccessoryStyle.Cap: l.Add(HeadAcc, c => Cap(c, look, sp)); break;
            case AccessoryStyle.Headband: l.Add(HeadAcc, c => Headband(c, look, sp)); break;
            case AccessoryStyle.Antlers: l.Add(HeadAcc, c => Antlers(c, look, sp)); break;
            case AccessoryStyle.SantaHat: l.Add(HeadAcc, c => SantaHat(c, look, sp)); break;
            case AccessoryStyle.ElfHat: l.Add(HeadAcc, c => ElfHat(c, look, sp)); break;
            case AccessoryStyle.Veil: l.Add(HeadAcc, c => Veil(c, sp)); break;
            case AccessoryStyle.Scarf: l.Add(NeckAcc, c => Scarf(c, look, sp)); break;
            case AccessoryStyle.Lei: l.Add(NeckAcc, c => Lei(c, sp)); break;
            case AccessoryStyle.HairPin: l.Add(HeadAcc, c => HairPin(c, sp)); break;
            case AccessoryStyle.BearEars: l.Add(HeadAcc, c => BearEars(c, look, sp)); break;
        }
        // Applied to the whole list, so neck and hand parts pass through it as well as head parts.
        return l.InHeadSpace();
    }

    static void SunHat(SKCanvas c, Look look, SetPaint sp)
    {
        // The brim spans y 860 to 976 and goes down first; the crown starts at y 914 to 930,
        // inside it, and hides the brim's middle.
        using var brim = Ellipse(0, 918, 250, 58);
        Ink.Shape(c, brim, look);
        using var crown = Smooth([P(-118, 930), P(-112, 1000), P(-60, 1040), P(0, 1048), P(60, 1040), P(112, 1000), P(118, 930), P(0, 914)]);
        Ink.Shape(c, crown, look);
        using var band = Smooth([P(-118, 930), P(-116, 962), P(0, 950), P(116, 962), P(118, 930), P(0, 916)]);
        // A white trim gives way to the top's colour, so the band is never painted from a white
        // trim.
        Ink.Shape(c, band, Look.Of(sp.Trim == SKColors.White ? sp.Top : sp.Trim).NoHighlight());
        if (sp.Ornate) Patterns.Flower(c, 96, 944, 22, sp.Top);
        // Straw weave.
        var ink = Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.3f), 2);
        // Eleven lines fan out towards the top: at i = 5 the line runs from x 200 to x 230, at i =
        // 0 it is upright. Drawn last, they also cross the crown and band, which is why the ink is
        // only 30% opaque.
        for (int i = -5; i <= 5; i++) c.DrawLine(i * 40, 880, i * 46, 960, ink);
    }

    static void Crown(SKCanvas c, SKColor col, SetPaint sp, bool ornate)
    {
        // Only a fairly light colour is used as the metal. Black, with a luma near 0, becomes
        // Gold.
        var gold = Col.Luma(col) > 0.55f ? col : Gold;
        using var p = new SKPath();
        p.MoveTo(-74, 940);
        p.LineTo(-84, 1020); p.LineTo(-44, 986); p.LineTo(0, 1044); p.LineTo(44, 986); p.LineTo(84, 1020); p.LineTo(74, 940);
        p.QuadTo(0, 926, -74, 940);
        p.Close();
        Ink.Shape(c, p, Look.Of(gold));
        // The balls sit on the three upper points of the zigzag, 4 units above each tip. If the
        // points of the path move, these must move with them.
        foreach (var (x, y) in new[] { (-84f, 1024f), (0f, 1048f), (84f, 1024f) })
        {
            using var ball = Circle(x, y, 8);
            Ink.Shape(c, ball, Look.Of(gold).NoHighlight());
        }
        // A trim equal to the metal would make the gems vanish into the crown, so the lip colour
        // replaces it. Ornate sets change only the centre gem, to the eye colour; the side gems
        // keep this one.
        var gem = sp.Trim == gold ? sp.Lips : sp.Trim;
        using var g = Ellipse(0, 966, 12, 15);
        Ink.Shape(c, g, Look.Of(ornate ? sp.Eyes : gem));
        foreach (float s in new[] { 1f, -1f })
        {
            using var gg = Circle(s * 44, 958, 8);
            Ink.Shape(c, gg, Look.Of(gem).NoHighlight());
        }
    }

    static void Tiara(SKCanvas c, SKColor col, SetPaint sp)
    {
        // Near-white colours are swapped for a pale blue-grey.
        var metal = Col.Luma(col) > 0.8f ? new SKColor(0xe6, 0xe9, 0xf5) : col;
        using var band = new SKPath();
        band.MoveTo(-120, 900); band.QuadTo(0, 960, 120, 900);
        // Widths 12 and 7 leave 2.5 units of outline on each side. The curve's middle lies at (900
        // + 2 * 960 + 900) / 4 = 930, which is where the peak's base point sits.
        c.DrawPath(band, Ink.Stroke(Col.Outline(metal), 12));
        c.DrawPath(band, Ink.Stroke(metal, 7));
        using var peak = Smooth([P(-36, 928), P(-18, 960), P(0, 1000), P(18, 960), P(36, 928), P(0, 930)]);
        Ink.Shape(c, peak, Look.Of(metal));
        foreach (float s in new[] { 1f, -1f })
        {
            using var side = Smooth([P(s * 40, 924), P(s * 56, 950), P(s * 70, 916)]);
            Ink.Shape(c, side, Look.Of(metal).NoHighlight());
        }
        using var gem = Patterns.HeartPath(0, 952, 12);
        Ink.Shape(c, gem, Look.Of(sp.Eyes));
        Ink.Sparkle(c, 28, 990, 9, SKColors.White);
    }

    static void Glasses(SKCanvas c, SKColor col, bool dark, bool ornate)
    {
        // Multiplying by s mirrors each side: the eye centre flips, and the temple arm, from x +
        // 42 * s to x + 92 * s, points outwards on both. The short glint is not mirrored, so it
        // falls on the same side of both lenses.
        foreach (float s in new[] { 1f, -1f })
        {
            float x = FaceArt.EyeX * s, y = FaceArt.EyeY;
            // Hearts appear only on ornate dark glasses; clear ones keep the 84 by 70 rounded lens
            // even when ornate.
            using var lens = ornate && dark ? Patterns.HeartPath(x, y - 4, 40) : RoundRect(x - 42, y - 36, x + 42, y + 34, 26);
            if (dark)
            {
                // With y up, the gradient starts at the lens top, in the darker and more opaque
                // plum, and ends at the bottom in an even mix of plum and the frame colour.
                using var sh = SKShader.CreateLinearGradient(new SKPoint(x, y + 36), new SKPoint(x, y - 36),
                    [Col.A(new SKColor(0x3a, 0x24, 0x4a), 0.92f), Col.A(Col.Mix(col, new SKColor(0x3a, 0x24, 0x4a), 0.5f), 0.85f)], null, SKShaderTileMode.Clamp);
                var p = Ink.Fill(SKColors.Black);
                p.Shader = sh;
                c.DrawPath(lens, p);
                // The shader is disposed at the end of this block while the paint is not, so the
                // paint must let go of it first.
                p.Shader = null;
                c.DrawLine(x - 22, y + 16, x - 8, y + 26, Ink.Stroke(Col.A(SKColors.White, 0.7f), 5));
            }
            else c.DrawPath(lens, Ink.Fill(Col.A(SKColors.White, 0.25f)));
            // The frame comes after the lens filling and so covers its edge.
            c.DrawPath(lens, Ink.Stroke(Col.Outline(col), 10));
            c.DrawPath(lens, Ink.Stroke(col, 6));
            c.DrawLine(x + 42 * s, y + 10, x + 92 * s, y + 20, Ink.Stroke(Col.Outline(col), 8));
            c.DrawLine(x + 42 * s, y + 10, x + 92 * s, y + 20, Ink.Stroke(col, 4));
        }
        using var bridge = new SKPath();
        // These ends are fixed numbers, unlike the lenses, which follow FaceArt.EyeX and EyeY.
        // Moving the eyes means moving the bridge by hand.
        bridge.MoveTo(-22, 752); bridge.QuadTo(0, 764, 22, 752);
        c.DrawPath(bridge, Ink.Stroke(Col.Outline(col), 9));
        c.DrawPath(bridge, Ink.Stroke(col, 5));
    }

    static void Bag(SKCanvas c, Look look, SetPaint sp)
    {
        // Hanging from the right hand (screen left), below the fist.
        float x = -WristL.X - 6, y = WristL.Y - 40;
        using var handle = new SKPath();
        // The control point at y + 24 is not reached: the handle's top is at y - 8, halfway
        // between it and the ends at y - 40.
        handle.MoveTo(x - 26, y - 40); handle.QuadTo(x, y + 24, x + 26, y - 40);
        c.DrawPath(handle, Ink.Stroke(Col.Outline(look.Fill), 10));
        c.DrawPath(handle, Ink.Stroke(Col.Dark(look.Fill, 0.15f), 6));
        using var body = Smooth([P(x - 46, y - 40), P(x + 46, y - 40), P(x + 54, y - 80), P(x + 48, y - 118), P(x, y - 124), P(x - 48, y - 118), P(x - 54, y - 80)]);
        Ink.Shape(c, body, look.With(sp.Ornate ? Pattern.None : Pattern.None, sp.Print));
        using var flap = Smooth([P(x - 48, y - 40), P(x + 48, y - 40), P(x + 40, y - 70), P(x, y - 80), P(x - 40, y - 70)]);
        Ink.Shape(c, flap, Look.Of(Col.Mix(look.Fill, Col.Shade(look.Fill), 0.3f)).NoHighlight());
        using var clasp = Circle(x, y - 74, 7);
        Ink.Shape(c, clasp, Look.Of(Gold).NoHighlight());
        if (sp.Ornate) BowArt.Draw(c, x + 30, y - 50, 0.45f, sp.Trim);
    }

    static void Necklace(SKCanvas c, SKColor col, SetPaint sp)
    {
        // A dark colour selects a different piece: below 0.35 luma a close band with a ring and a
        // heart is drawn and the method returns before the chain.
        bool choker = Col.Luma(col) < 0.35f;
        if (choker)
        {
            using var band = RoundRect(-25, 518, 25, 536, 7);
            Ink.Shape(c, band, Look.Of(col).Flat());
            using var ring = Circle(0, 508, 9);
            c.DrawPath(ring, Ink.Stroke(new SKColor(0xc8, 0xc8, 0xd8), 4f));
            using var charm = Patterns.HeartPath(0, 490, 12);
            // When the trim equals the band colour the charm turns pale silver, so it still stands
            // out.
            Ink.Shape(c, charm, Look.Of(sp.Trim == col ? new SKColor(0xd8, 0xd8, 0xe8) : sp.Trim));
            return;
        }
        using var chain = new SKPath();
        chain.MoveTo(-34, 528); chain.QuadTo(0, 456, 34, 528);
        c.DrawPath(chain, Ink.Stroke(Col.Dark(col, 0.25f), 3.5f));
        for (int i = 1; i < 8; i++)
        {
            float t = i / 8f;
            float x = -34 + 68 * t, y = 528 - 4 * t * (1 - t) * 72 * 0.5f * 2;
            using var pearl = Circle(x, y, 5);
            Ink.Shape(c, pearl, Look.Of(Col.Light(col, 0.5f)).NoHighlight());
        }
        using var pendant = Patterns.HeartPath(0, 480, 13);
        Ink.Shape(c, pendant, Look.Of(sp.Trim == col ? sp.Lips : col));
    }

    static void CatEars(SKCanvas c, Look look, SetPaint sp)
    {
        foreach (float s in new[] { 1f, -1f })
        {
            // MirrorX negates x and also reverses the order, so the outline keeps its winding
            // direction on the other side; for s = 1 it returns the points as they are.
            using var ear = Smooth(MirrorX([P(50, 944), P(86, 1048), P(100, 1054), P(150, 920), P(100, 932)], s));
            Ink.Shape(c, ear, look);
            using var inner = Smooth(MirrorX([P(74, 948), P(94, 1018), P(128, 934)], s));
            // A white print would leave the inner ear blank, so pink replaces it. The bow below
            // makes the same test but falls back to the trim.
            Ink.Shape(c, inner, Look.Of(sp.Print == SKColors.White ? new SKColor(0xff, 0xb3, 0xd1) : sp.Print).NoHighlight().NoOutline());
        }
        if (sp.Ornate) BowArt.Draw(c, 118, 960, 0.7f, sp.Print == SKColors.White ? sp.Trim : sp.Print);
    }

    static void BunnyEars(SKCanvas c, Look look, SetPaint sp)
    {
        using var band = new SKPath();
        // The band's middle rises to y 935, halfway between its ends at 860 and the control point
        // at 1010. The ears are drawn after it and overlay it where they meet.
        band.MoveTo(-150, 860); band.QuadTo(0, 1010, 150, 860);
        c.DrawPath(band, Ink.Stroke(Col.Outline(look.Fill), 14));
        c.DrawPath(band, Ink.Stroke(look.Fill, 9));
        foreach (float s in new[] { 1f, -1f })
        {
            using var ear = Smooth(MirrorX([P(36, 940), P(30, 1060), P(54, 1140), P(86, 1130), P(92, 1030), P(80, 940)], s));
            Ink.Shape(c, ear, look);
            using var inner = Smooth(MirrorX([P(50, 960), P(48, 1060), P(62, 1112), P(74, 1104), P(76, 1030), P(68, 960)], s));
            c.DrawPath(inner, Ink.Fill(new SKColor(0xff, 0xbe, 0xd6)));
        }
    }

    static void BearEars(SKCanvas c, Look look, SetPaint sp)
    {
        foreach (float s in new[] { 1f, -1f })
        {
            // A circle is its own mirror image, so flipping the centre is enough and no MirrorX is
            // needed. The inner circle sits 4 units lower, which leaves a thicker rim above.
            using var ear = Circle(s * 112, 950, 42);
            Ink.Shape(c, ear, look);
            using var inner = Circle(s * 112, 946, 22);
            c.DrawPath(inner, Ink.Fill(Col.Light(look.Fill, 0.4f)));
        }
    }

    static void Headphones(SKCanvas c, Look look, SetPaint sp)
    {
        using var band = new SKPath();
        // Both ends stop at y 790, within the cups' span of 730 to 820, so the cups have to be
        // drawn afterwards to cover them.
        band.MoveTo(-168, 790); band.CubicTo(-180, 1010, 180, 1010, 168, 790);
        c.DrawPath(band, Ink.Stroke(Col.Outline(look.Fill), 20));
        c.DrawPath(band, Ink.Stroke(look.Fill, 14));
        foreach (float s in new[] { 1f, -1f })
        {
            using var cup = RoundRect(s * 168 - 28, 730, s * 168 + 28, 820, 24);
            Ink.Shape(c, cup, look);
            using var pad = RoundRect(s * 168 - 14, 742, s * 168 + 14, 808, 12);
            c.DrawPath(pad, Ink.Fill(Col.Light(look.Fill, 0.45f)));
            if (sp.Ornate) { using var h = Patterns.HeartPath(s * 168, 776, 10); c.DrawPath(h, Ink.Fill(SKColors.White)); }
        }
    }

    static void FlowerCrown(SKCanvas c, SetPaint sp)
    {
        var leaf = new SKColor(0x8a, 0xd0, 0x8a);
        // Leaves come before all the flowers so that they show only from behind. They are spread
        // over angles 0.12π to 0.88π, slightly wider than the flowers' 0.16π to 0.84π, so leaves
        // reach past the last flower on each side.
        for (int i = 0; i < 9; i++)
        {
            float a = MathF.PI * (0.12f + 0.76f * i / 8f);
            float x = MathF.Cos(a) * 168, y = 830 + MathF.Sin(a) * 118;
            using var lf = Ellipse(x + 16, y - 6, 12, 7);
            Ink.Shape(c, lf, Look.Of(leaf).NoHighlight());
        }
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.PI * (0.16f + 0.68f * i / 6f);
            // Points on a flattened arc: for i = 3 the angle is π / 2, which gives x = 0 and y =
            // 836 + 118 = 954, the top of the crown.
            float x = MathF.Cos(a) * 164, y = 836 + MathF.Sin(a) * 118;
            var col = i % 2 == 0 ? sp.Acc : Col.Light(sp.Trim, 0.2f);
            for (int k = 0; k < 5; k++)
            {
                // Five petals stand 72 degrees apart, 12 units from the centre. With a radius of
                // 11 they overlap, and the yellow disc drawn next covers the place where they
                // meet.
                float b = k * MathF.PI * 2 / 5;
                using var petal = Circle(x + MathF.Cos(b) * 12, y + MathF.Sin(b) * 12, 11);
                Ink.Shape(c, petal, Look.Of(col).NoHighlight());
            }
            using var mid = Circle(x, y, 7);
            Ink.Shape(c, mid, Look.Of(new SKColor(0xff, 0xe0, 0x6a)).Flat());
        }
    }

    static void Beret(SKCanvas c, Look look)
    {
        using var p = Smooth([P(-150, 904), P(-120, 990), P(10, 1018), P(160, 980), P(190, 920), P(120, 890), P(0, 900)]);
        Ink.Shape(c, p, look);
        // The stem starts at y 1010, below the beret's top point at 1018, so no gap shows between
        // them.
        using var stem = RoundRect(20, 1010, 30, 1034, 4);
        Ink.Shape(c, stem, look.Flat());
        using var band = new SKPath();
        band.MoveTo(-146, 906); band.QuadTo(0, 890, 176, 916);
        Ink.Line(c, band, look.Fill, 3);
    }

    static void WitchHat(SKCanvas c, Look look, SetPaint sp)
    {
        using var brim = Ellipse(0, 920, 236, 48);
        Ink.Shape(c, brim, look);
        // Tension 0.8 shortens the curve handles from 1/6 to about 0.133 of the neighbour
        // distance, which keeps the bent tip tighter around its points.
        using var cone = Smooth([P(-110, 926), P(-70, 1040), P(-10, 1150), P(60, 1190), P(120, 1160), P(40, 1130), P(40, 1040), P(110, 926), P(0, 912)], true, 0.8f);
        Ink.Shape(c, cone, look.With(Pattern.None, sp.Print));
        using var band = Smooth([P(-106, 930), P(-94, 966), P(0, 958), P(94, 966), P(106, 930), P(0, 918)]);
        Ink.Shape(c, band, Look.Of(sp.Trim).NoHighlight());
        using var buckle = RoundRect(-16, 926, 16, 960, 4);
        c.DrawPath(buckle, Ink.Stroke(new SKColor(0xff, 0xd3, 0x6e), 5));
        Patterns.Star(c, 30, 1060, 14, new SKColor(0xff, 0xe0, 0x8a));
    }

    static void Cap(SKCanvas c, Look look, SetPaint sp)
    {
        using var dome = Smooth([P(-150, 900), P(-130, 990), P(0, 1030), P(130, 990), P(150, 900), P(0, 912)]);
        Ink.Shape(c, dome, look);
        // The visor reaches from y 918 down to 858 and overlaps the dome's lower edge, so it must
        // follow the dome.
        using var visor = Smooth([P(-130, 904), P(0, 918), P(130, 904), P(120, 872), P(0, 858), P(-120, 872)]);
        Ink.Shape(c, visor, Look.Of(Col.Mix(look.Fill, Col.Shade(look.Fill), 0.35f)).NoHighlight());
        using var button = Circle(0, 1028, 8);
        Ink.Shape(c, button, look.Flat());
        using var logo = Patterns.StarPath(0, 962, 20, 9, 5);
        // A trim equal to the cap colour would hide the star, so white is used then.
        Ink.Shape(c, logo, Look.Of(sp.Trim == look.Fill ? SKColors.White : sp.Trim).Flat());
    }

    static void Headband(SKCanvas c, Look look, SetPaint sp)
    {
        using var band = new SKPath();
        // Both control points are at y 980, so the middle rises to 840 / 4 + 980 * 3 / 4 = 945.
        // The ornate bow at y 930 sits beside that top.
        band.MoveTo(-160, 840); band.CubicTo(-150, 980, 150, 980, 160, 840);
        c.DrawPath(band, Ink.Stroke(Col.Outline(look.Fill), 22));
        c.DrawPath(band, Ink.Stroke(look.Fill, 16));
        c.DrawPath(band, Ink.Stroke(Col.A(SKColors.White, 0.35f), 4));
        if (sp.Ornate) BowArt.Draw(c, 96, 930, 0.8f, look.Fill);
    }

    static void Antlers(SKCanvas c, Look look, SetPaint sp)
    {
        var antler = Col.Light(look.Fill, 0.35f);
        foreach (float s in new[] { 1f, -1f })
        {
            using var a = new SKPath();
            // The beam and its two tines are separate strokes within one path. The whole path is
            // outlined before any of it is filled, so no outline cuts across the joints; drawing
            // each branch on its own would bring those lines back.
            a.MoveTo(s * 70, 930); a.QuadTo(s * 90, 1010, s * 130, 1060);
            a.MoveTo(s * 96, 1010); a.QuadTo(s * 70, 1040, s * 62, 1070);
            a.MoveTo(s * 116, 1040); a.QuadTo(s * 150, 1040, s * 170, 1060);
            c.DrawPath(a, Ink.Stroke(Col.Outline(antler), 22));
            c.DrawPath(a, Ink.Stroke(antler, 15));
            using var ear = Smooth(MirrorX([P(120, 930), P(176, 950), P(190, 930), P(150, 906)], s));
            Ink.Shape(c, ear, look.NoHighlight());
        }
        using var band = new SKPath();
        band.MoveTo(-150, 860); band.QuadTo(0, 1000, 150, 860);
        c.DrawPath(band, Ink.Stroke(Col.Outline(sp.Trim), 12));
        c.DrawPath(band, Ink.Stroke(sp.Trim, 7));
        Patterns.Flower(c, -86, 940, 16, new SKColor(0xd8, 0x28, 0x3c));
    }

    static void SantaHat(SKCanvas c, Look look, SetPaint sp)
    {
        using var cone = Smooth([P(-150, 900), P(-110, 1010), P(0, 1080), P(120, 1090), P(196, 1030), P(220, 940), P(190, 960), P(150, 1000), P(130, 900)], true, 0.8f);
        Ink.Shape(c, cone, look);
        // The trim covers the cone's lower edge, so it comes after the cone; the pompom likewise
        // covers the drooping tip near (220, 940).
        Fluff(c, sp.Trim, -156, 150, 904, 22);
        using var pom = Circle(220, 930, 30);
        Ink.Shape(c, pom, Look.Of(sp.Trim));
    }

    /// <summary>
    /// Draws a row of overlapping puffs from x0 to x1 that reads as one fluffy strip. The radius
    /// must be above zero, since the step is 1.1 * r and the loop would not end at zero; if x0
    /// exceeds x1 nothing is drawn.
    /// </summary>
    static void Fluff(SKCanvas c, SKColor col, float x0, float x1, float y, float r)
    {
        var shapes = new List<SKPath>();
        // The remainder keeps the sign of x, so some puffs drop 5 units left of centre and some
        // rise 5 right of it. With r = 22, x = -156 gives -7, remainder -1 and y - 5, while x =
        // 37.6 gives 1 and y + 5.
        for (float x = x0; x <= x1; x += r * 1.1f) shapes.Add(Circle(x, y + ((int)(x / r) % 2) * 5, r));
        var stroke = Ink.Stroke(Col.Outline(col), Ink.W * 2);
        // All outlines go down before any filling. The fillings then hide the inner half of each
        // stroke and the lines between neighbours, leaving a rim of Ink.W around the strip as a
        // whole. The paths must therefore live through both loops and are disposed in the second.
        foreach (var s in shapes) c.DrawPath(s, stroke);
        foreach (var s in shapes) { Ink.Shape(c, s, Look.Of(col).NoOutline().NoHighlight()); s.Dispose(); }
    }

    static void ElfHat(SKCanvas c, Look look, SetPaint sp)
    {
        using var cone = Smooth([P(-140, 904), P(-80, 1020), P(40, 1130), P(150, 1160), P(110, 1100), P(100, 1000), P(140, 904), P(0, 890)], true, 0.8f);
        Ink.Shape(c, cone, look);
        // Drawn over the cone's base, and wider than it by 8 units on each side, so the cone's
        // lower corners are covered.
        using var band = Smooth([P(-148, 904), P(-140, 948), P(0, 934), P(140, 948), P(148, 904), P(0, 890)]);
        Ink.Shape(c, band, Look.Of(new SKColor(0xd8, 0x28, 0x3c)).NoHighlight());
        using var bell = Circle(156, 1150, 18);
        Ink.Shape(c, bell, Look.Of(sp.Trim));
    }

    static void Veil(SKCanvas c, SetPaint sp)
    {
        // Sheer tulle falling from the crown down past the shoulders.
        // Over the crown and down both sides, leaving the face clear.
        using var veil = Smooth([
            P(0, 1000), P(130, 972), P(206, 860), P(234, 640), P(252, 420), P(200, 436), P(184, 640), P(172, 800), P(146, 900), P(0, 928),
            P(-146, 900), P(-172, 800), P(-184, 640), P(-200, 436), P(-252, 420), P(-234, 640), P(-206, 860), P(-130, 972),
        ]);
        using (var sh = SKShader.CreateLinearGradient(new SKPoint(0, 990), new SKPoint(0, 420),
                   [Col.A(SKColors.White, 0.8f), Col.A(new SKColor(0xf4, 0xee, 0xff), 0.55f)], null, SKShaderTileMode.Clamp))
        {
            var f = Ink.Fill(SKColors.White);
            f.Shader = sh;
            c.DrawPath(veil, f);
            // Cleared before the using block disposes the shader, as the paint outlives it.
            f.Shader = null;
        }
        c.DrawPath(veil, Ink.Stroke(Col.A(Col.Outline(new SKColor(0xe8, 0xdc, 0xf4)), 0.8f), 3.5f));
        // Lace scallops along the hem.
        var lace = Ink.Stroke(Col.A(Col.Outline(new SKColor(0xe8, 0xdc, 0xf4)), 0.6f), 2.5f);
        foreach (float s in new[] { 1f, -1f })
            for (int i = 0; i < 4; i++)
                c.DrawCircle(s * (204 + i * 12), 446 + i * 30, 8, lace);
        for (int i = 0; i < 5; i++)
        {
            // Five flowers on an arc 120 wide and 80 high around (0, 900); the middle one, at π /
            // 2, lands at (0, 980). White and trim alternate, with white at both ends.
            float a = MathF.PI * (0.2f + 0.6f * i / 4f);
            Patterns.Flower(c, MathF.Cos(a) * 120, 900 + MathF.Sin(a) * 80, 14, i % 2 == 0 ? SKColors.White : sp.Trim);
        }
    }

    static void Scarf(SKCanvas c, Look look, SetPaint sp)
    {
        using var wrap = RoundRect(-52, 500, 52, 544, 20);
        Ink.Shape(c, wrap, look.With(Pattern.Stripes, sp.Trim));
        // The tail begins at y 512, inside the wrap's 500 to 544, and is drawn over it, so it
        // seems to come out of the wrap.
        using var tail = Smooth([P(14, 512), P(44, 512), P(52, 420), P(20, 410)]);
        Ink.Shape(c, tail, look.With(Pattern.Stripes, sp.Trim));
    }

    static void Lei(SKCanvas c, SetPaint sp)
    {
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            float x = -62 + 124 * t;
            // The sine is 0 at both ends and 1 in the middle, so the string hangs from y 520 down
            // to 446 at t = 0.5.
            float y = 520 - MathF.Sin(t * MathF.PI) * 74;
            // Colours repeat in threes: accessory colour, yellow, trim. The eleven flowers start
            // with the accessory colour and end with yellow.
            var col = i % 3 == 0 ? sp.Acc : i % 3 == 1 ? new SKColor(0xff, 0xe0, 0x6a) : sp.Trim;
            Patterns.Flower(c, x, y, 18, col);
        }
    }

    static void HairPin(SKCanvas c, SetPaint sp)
    {
        for (int i = 0; i < 3; i++)
        {
            // Each flower steps outwards and down while shrinking: (110, 930) at size 24, (136,
            // 908) at 21 and (162, 886) at 18.
            float x = 110 + i * 26, y = 930 - i * 22;
            Patterns.Flower(c, x, y, 24 - i * 3, i == 1 ? sp.Trim : sp.Acc);
        }
        var ink = Ink.Stroke(Gold, 3);
        for (int i = 0; i < 3; i++)
        {
            float x = 128 + i * 16;
            // The strands hang from y 900 to 830, 820 and 810, so each is longer than the last.
            // Its bead is centred 4 units below the end with radius 6, and so covers it.
            c.DrawLine(x, 900, x + 4, 830 - i * 10, ink);
            using var bead = Circle(x + 4, 826 - i * 10, 6);
            Ink.Shape(c, bead, Look.Of(sp.Trim).Flat());
        }
    }
}
