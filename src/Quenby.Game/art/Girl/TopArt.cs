/*
 * Turns a top style and its paint into a list of draw delegates, one for the torso and, for styles
 * with sleeves, more for the arm slots. Parts picks the delegates; each body painter lays down an
 * outline, usually from BodyPath, and then stacks collars, bands, buttons and bows over it. Later
 * shapes cover earlier ones, so the order of calls inside a painter decides what stays visible. Y
 * grows upward here: shoulders lie near 530 and hems near 300 to 430. Sleeve painters take a side
 * s of 1 or -1, which mirrors x about the centre line, and the limb sleeves and puffs hang on the
 * left arm's joints. BowArt supplies the ribbon that many styles share.
 */
using System.Numerics;
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;
using static Quenby.Game.Art.GirlLayout;

namespace Quenby.Game.Art;

/// <summary>
/// Tops ("Shirt/shirt_n"): the body piece on the torso and the sleeves on the arm bones, drawn
/// over the arms. Hems reach below the waist so the top always covers the bottoms' waistband.
/// </summary>
internal static class TopArt
{
    /// <summary>
    /// Centre height of a normal hem, before the dip. It must stay under 340 for BodyPath to add
    /// its flare point between waist and hem.
    /// </summary>
    const float Hem = 332;

    /// <summary>
    /// The delegates capture the looks and the paint, so nothing is drawn until a canvas is passed
    /// to them. A style without a case returns an empty list.
    /// </summary>
    public static PartList Parts(TopStyle style, SetPaint sp)
    {
        var l = new PartList();
        var look = sp.TopLook;
        var trim = sp.TrimLook;
        bool orn = sp.Ornate;
        switch (style)
        {
            case TopStyle.Tee:
                // The neck band follows the body because it covers the neckline edge: with a width
                // of 24 its ends reach x = 28, the same half width as the Crew neck.
                l.Add(TopBody, c => { Body(c, look, Crew(), Hem, 70, 4); NeckBand(c, trim, 24); if (orn) Applique(c, sp); });
                Sleeves(l, (c, s) => ShortSleeve(c, look, s, 0.5f, trim));
                break;
            case TopStyle.Tank:
                l.Add(TopBody, c => { Body(c, look, Scoop(), Hem, 70, 4); Straps(c, look); if (orn) Bow(c, 0, 478, sp.Trim, 0.7f); });
                break;
            case TopStyle.PuffBlouse:
                l.Add(TopBody, c =>
                {
                    // The hem is raised by 4 units in total against the frill at Hem + 4, which is
                    // drawn afterwards and so hides the hem line when the set is ornate.
                    Body(c, look, Crew(), Hem - 4, 78, 2);
                    if (orn) Ruffle(c, trim, -76, 76, Hem + 4, 9);
                    Buttons(c, sp.Trim, 500, 360, 3);
                    PeterPan(c, trim);
                    // The bow takes the print colour and falls back to the trim only when the
                    // print is exactly white.
                    if (orn) Bow(c, 0, 512, sp.Print == SKColors.White ? sp.Trim : sp.Print, 0.7f);
                });
                Sleeves(l, (c, s) => PuffSleeve(c, look, s, trim));
                break;
            case TopStyle.Sweater:
                // The ribs start from the same 312 as the body's hem and come after it, so the
                // knitted band lies over the lower edge. Change both numbers together.
                l.Add(TopBody, c => { Body(c, look, Crew(), 312, 80, 2, bulky: true); Ribs(c, look.Fill, -78, 78, 312, 22); NeckBand(c, look, 26); if (orn) Applique(c, sp); });
                LongSleeves(l, look, look, bulky: true);
                break;
            case TopStyle.Crop:
                // The hem at 430 ends above the waist, so BodyPath skips its waist and flare
                // points. The heart moves up from its default 450 to 470 to keep clear of that
                // hem.
                l.Add(TopBody, c => { Body(c, look, Crew(), 430, 66, 0); NeckBand(c, trim, 22); if (orn) Applique(c, sp, 470); });
                Sleeves(l, (c, s) => ShortSleeve(c, look, s, 0.42f, trim));
                break;
            case TopStyle.Sailor:
                l.Add(TopBody, c =>
                {
                    Body(c, look, Crew(), Hem, 72, 4);
                    SailorCollar(c, trim, sp);
                });
                Sleeves(l, (c, s) => ShortSleeve(c, look, s, 0.5f, trim));
                break;
            case TopStyle.Blazer:
                l.Add(TopBody, c => Blazer(c, look, sp));
                LongSleeves(l, look, trim, bulky: false, cuffWhite: true);
                break;
            case TopStyle.Hoodie:
                l.Add(TopBody, c => Hoodie(c, look, sp));
                LongSleeves(l, look, look, bulky: true);
                break;
            case TopStyle.OffShoulder:
                l.Add(TopBody, c =>
                {
                    // The neckline is a nearly straight edge at 478 to 480. The upward frill at
                    // 470 has its centres at 473.6 and a half height of 10.8, so it spans about
                    // 463 to 484 and covers that edge.
                    Body(c, look, Strapless(478), Hem, 72, 4);
                    Ruffle(c, orn ? trim : look, -80, 80, 470, 12, up: true);
                    if (orn) Bow(c, 0, 462, sp.Trim, 0.7f);
                });
                Sleeves(l, (c, s) => OffShoulderPuff(c, look, s, orn ? trim : look));
                break;
            case TopStyle.Corset:
                l.Add(TopBody, c => Corset(c, look, sp));
                // Only an ornate corset has sleeves; a plain one yields the body piece alone.
                if (orn) Sleeves(l, (c, s) => OffShoulderPuff(c, sp.TrimLook.With(Pattern.None, sp.Print), s, trim, small: true));
                break;
            case TopStyle.Kimono:
                l.Add(TopBody, c => Kimono(c, look, sp));
                // A foreach variable is new in each pass, so each delegate keeps its own side. A
                // for loop with one shared counter would leave all the delegates with its last
                // value.
                foreach (float s in new[] { 1f, -1f })
                {
                    l.Add(s > 0 ? SleeveUpperL : SleeveUpperR, c => KimonoUpper(c, look, s));
                    l.Add(s > 0 ? SleeveLowerL : SleeveLowerR, c => KimonoLower(c, look, trim, s));
                }
                break;
            case TopStyle.Jersey:
                l.Add(TopBody, c => Jersey(c, look, sp));
                Sleeves(l, (c, s) => ShortSleeve(c, look, s, 0.5f, trim, stripes: true));
                break;
            case TopStyle.Bikini:
                l.Add(TopBody, c => Bikini(c, look, sp));
                break;
            case TopStyle.Turtleneck:
                l.Add(TopBody, c =>
                {
                    Body(c, look, Crew(), Hem - 6, 72, 2);
                    // The collar tube spans 500 to 560 and is painted over the round neckline at
                    // 516, which it hides. The ribs then go on top of the tube, and the necklace
                    // last.
                    using var col = RoundRect(-30, 500, 30, 560, 12);
                    Ink.Shape(c, col, look.With(Pattern.None, sp.Print));
                    Ribs(c, look.Fill, -28, 28, 500, 58);
                    if (orn) Necklace(c, sp.Trim);
                });
                LongSleeves(l, look, look, bulky: false);
                break;
        }
        return l;
    }

    /// <summary>
    /// For sleeves that end above the elbow: only the two upper-arm slots are filled, and the same
    /// painter serves both through the sign of s.
    /// </summary>
    static void Sleeves(PartList l, Action<SKCanvas, float> draw)
    {
        l.Add(SleeveUpperL, c => draw(c, 1));
        l.Add(SleeveUpperR, c => draw(c, -1));
    }

    /// <summary>
    /// Fills the upper and lower arm slots on both sides. The two halves are separate pieces, so
    /// look and bulky must be the same for both or the sleeve would change at the elbow. With
    /// cuffWhite set, the cuff look is ignored.
    /// </summary>
    static void LongSleeves(PartList l, Look look, Look cuff, bool bulky, bool cuffWhite = false)
    {
        foreach (float s in new[] { 1f, -1f })
        {
            l.Add(s > 0 ? SleeveUpperL : SleeveUpperR, c => LongUpper(c, look, s, bulky));
            l.Add(s > 0 ? SleeveLowerL : SleeveLowerR, c => LongLower(c, look, cuff, s, bulky, cuffWhite));
        }
    }

    static Vector2 M(Vector2 v, float s) => new(v.X * s, v.Y);
    /// <summary>
    /// Linear step from a to b: t = 0 gives a, t = 1 gives b, and t is not clamped.
    /// </summary>
    static Vector2 Along(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    // ------------------------------------------------------------ body pieces

    readonly record struct Neck(float Y, float W, bool Shoulders, float EdgeY);
    static Neck Crew() => new(516, 28, true, 0);
    static Neck Scoop() => new(486, 34, true, 0);
    static Neck VNeck(float y) => new(y, 26, true, 0);
    static Neck Strapless(float y) => new(y, 0, false, y);

    /// <summary>The body of a top: neckline, shoulders, sides, hem (with a slight flare).</summary>
    static SKPath BodyPath(Neck n, float hemY, float hemW, float dip, bool bulky = false)
    {
        // Bulky tops push the sides out by 4 units, and the shoulder points up by 4 as well,
        // except for the two lower ones at 504 and 478.
        float b = bulky ? 4 : 0;
        // The points run down one side, from the neckline's centre to the hem's centre, all with x
        // of 0 or more; Sym completes the outline. Heights below the shoulder must keep falling or
        // the side doubles back on itself.
        var pts = new List<SKPoint> { P(0, n.Y) };
        if (n.Shoulders)
        {
            pts.Add(P(n.W, n.Y < 505 ? 526 + b : 528 + b));
            pts.Add(P(52 + b, 532 + b));
            pts.Add(P(70 + b, 524 + b));
            pts.Add(P(80 + b, 504));
            pts.Add(P(78 + b, 478));
        }
        else
        {
            pts.Add(P(40, n.EdgeY + 2));
            pts.Add(P(72 + b, n.EdgeY));
            pts.Add(P(74 + b, n.EdgeY - 12));
        }
        pts.Add(P(67 + b, 444));
        float waistX = 63 + b;
        // Waist points are added only when the hem lies below them. Hem heights from 374 up to 405
        // do not suit this outline, because the hem corner at hemY + 6 would then sit level with
        // or above the point at 380.
        if (hemY < 405) { pts.Add(P(waistX, 408)); pts.Add(P(waistX + 1, 380)); }
        // Eases the side from waist to hem. For the tee (hem 332, width 70) this gives x = (63 +
        // 70) / 2 + 2 = 68.5 and y = 351, between the waist point (64, 380) and the hem corner
        // (70, 338).
        if (hemY < 340) pts.Add(P((waistX + hemW) / 2 + 2, (hemY + 370) / 2));
        pts.Add(P(hemW + b, hemY + 6));
        // The hem sags towards the centre: with hem 332 and a dip of 4 it passes 338 at the
        // corner, 329.6 part way in and 328 in the middle. A dip of 0 keeps the inner part level.
        pts.Add(P(hemW * 0.55f, hemY - dip * 0.6f));
        pts.Add(P(0, hemY - dip));
        return Sym(pts.ToArray());
    }

    static void Body(SKCanvas c, Look look, Neck n, float hemY, float hemW, float dip, bool bulky = false)
    {
        using var p = BodyPath(n, hemY, hemW, dip, bulky);
        Ink.Shape(c, p, look);
        // Of the necklines here only Crew, at 516, passes this test; scoops and V necks lie lower
        // and get no back collar line.
        if (n.Shoulders && n.Y > 505)
        {
            // The inside of the back collar shows above a round neckline.
            using var inner = new SKPath();
            inner.MoveTo(-n.W + 2, 527); inner.QuadTo(0, 522, n.W - 2, 527);
            Ink.Line(c, inner, look.Fill, 2.4f);
        }
    }

    static void NeckBand(SKCanvas c, Look look, float w)
    {
        // The curve's control point at 500 is not on the line: the band's lowest point is halfway
        // to it, at 514.5, just under the Crew neckline at 516.
        using var band = new SKPath();
        band.MoveTo(-w - 4, 529); band.QuadTo(0, 500, w + 4, 529);
        // The wide dark stroke goes first and the narrower fill on top, leaving a rim of (10 - 6)
        // / 2 = 2 units on each side. Other bands and cords here get their outline in the same
        // way.
        c.DrawPath(band, Ink.Stroke(Col.Outline(look.Fill), 10));
        c.DrawPath(band, Ink.Stroke(look.Fill, 6));
    }

    static void Straps(SKCanvas c, Look look)
    {
        foreach (float s in new[] { 1f, -1f })
        {
            using var strap = RoundRect(s * 32 - 7, 490, s * 32 + 7, 534, 6);
            Ink.Shape(c, strap, look.Flat());
        }
    }

    /// <summary>
    /// The band runs from y - 6 to y + h - 6, so y is not its lower edge: y = 312 and h = 22 cover
    /// 306 to 328. The rib lines stay 6 units inside both ends.
    /// </summary>
    static void Ribs(SKCanvas c, SKColor fill, float x0, float x1, float y, float h)
    {
        using var band = RoundRect(x0, y - 6, x1, y + h - 6, 8);
        Ink.Shape(c, band, Look.Of(Col.Mix(fill, Col.Shade(fill), 0.3f)).NoHighlight());
        var ink = Ink.Stroke(Col.A(Col.Outline(fill), 0.45f), 2);
        // Lines start 10 units in from the left and stop at least 4 before the right edge. From
        // -28 to 28 that gives -18, -8, 2, 12 and 22.
        for (float x = x0 + 10; x < x1 - 4; x += 10) c.DrawLine(x, y, x, y + h - 12, ink);
    }

    static void Buttons(SKCanvas c, SKColor col, float top, float bottom, int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Spreads the buttons evenly with both ends included: 500 to 360 with three buttons
            // gives 500, 430 and 360. Max keeps a single button from dividing zero by zero, which
            // would give NaN; it sits at top instead.
            float y = top - (top - bottom) * i / Math.Max(1, n - 1);
            using var b = Circle(0, y, 5.5f);
            Ink.Shape(c, b, Look.Of(col).NoHighlight());
        }
    }

    static void PeterPan(SKCanvas c, Look trim)
    {
        foreach (float s in new[] { 1f, -1f })
        {
            using var col = Smooth(MirrorX([P(2, 518), P(30, 532), P(56, 522), P(50, 498), P(26, 490), P(6, 500)], s));
            Ink.Shape(c, col, trim.Flat());
        }
    }

    /// <summary>A gathered frill along a horizontal line (up: the frill stands upward).</summary>
    static void Ruffle(SKCanvas c, Look look, float x0, float x1, float y, float r, bool up = false)
    {
        // The frill is painted in passes over the whole row, so the paths are kept in a list and
        // disposed only after the last pass.
        var flat = look.NoHighlight();
        var shapes = new List<SKPath>();
        // The step of 1.5 r is less than an ellipse's width of 2 r, so neighbours overlap. The
        // extra 0.1 keeps an ellipse that should land on x1 despite rounding. x0 must not exceed
        // x1, or nothing is drawn.
        for (float x = x0; x <= x1 + 0.1f; x += r * 1.5f)
            shapes.Add(Ellipse(x, y + (up ? r * 0.3f : -r * 0.3f), r, r * 0.9f));
        var stroke = Ink.Stroke(Col.Outline(look.Fill), look.Outline * 2);
        // All outlines come before any fill, so the fills cover the strokes where ellipses overlap
        // and only the rim of the whole row remains. The width is doubled because the fills also
        // hide the inner half of each stroke.
        foreach (var s in shapes) c.DrawPath(s, stroke);
        foreach (var s in shapes) Ink.Shape(c, s, flat.NoOutline());
        foreach (var s in shapes) s.Dispose();
    }

    static void Bow(SKCanvas c, float x, float y, SKColor col, float size)
    {
        BowArt.Draw(c, x, y, size, col);
    }

    static void Applique(SKCanvas c, SetPaint sp, float y = 450)
    {
        using var h = Patterns.HeartPath(0, y, 20);
        // A heart in white trim would take the print colour instead. The test is for exact white,
        // so an off-white trim is still used.
        Ink.Shape(c, h, Look.Of(sp.Trim == SKColors.White ? sp.Print : sp.Trim));
    }

    static void Necklace(SKCanvas c, SKColor col)
    {
        using var chain = new SKPath();
        // The chain's lowest point is halfway to its control point, at 470, which is why the
        // pendant is placed at 462 and not near 440.
        chain.MoveTo(-30, 500); chain.QuadTo(0, 440, 30, 500);
        c.DrawPath(chain, Ink.Stroke(Col.Dark(col, 0.2f), 3));
        using var gem = Patterns.HeartPath(0, 462, 11);
        Ink.Shape(c, gem, Look.Of(col));
    }

    static void SailorCollar(SKCanvas c, Look trim, SetPaint sp)
    {
        // The square collar sits over the shoulders and dips into a V with a big bow.
        using var col = Sym(P(0, 452), P(24, 524), P(60, 534), P(84, 518), P(86, 486), P(58, 480), P(22, 446), P(0, 432));
        Ink.Shape(c, col, trim.Flat());
        using var stripe = new SKPath();
        stripe.MoveTo(-74, 492); stripe.LineTo(-50, 490); stripe.LineTo(-12, 452);
        stripe.MoveTo(74, 492); stripe.LineTo(50, 490); stripe.LineTo(12, 452);
        c.DrawPath(stripe, Ink.Stroke(SKColors.White, 3));
        // The front of the shirt shows inside the V.
        using var v = Sym(P(0, 512), P(16, 518), P(0, 452));
        // Painted over the collar in the top's own colour, without its pattern, so the collar
        // seems to open. It has to follow the collar, and the bow comes last to cover the tip at
        // 452.
        Ink.Shape(c, v, sp.TopLook.With(Pattern.None, sp.Print).Flat());
        BowArt.Draw(c, 0, 448, 1.05f, sp.Print == SKColors.White ? sp.Trim : sp.Print);
    }

    static void Blazer(SKCanvas c, Look look, SetPaint sp)
    {
        // The shirt under the lapels, then the jacket, then lapels, tie and buttons.
        using var shirt = BodyPath(Crew(), 420, 50, 0);
        Ink.Shape(c, shirt, Look.Of(SKColors.White));
        using (var body = BodyPath(VNeck(420), 300, 82, 2))
        {
            Ink.Shape(c, body, look);
        }
        foreach (float s in new[] { 1f, -1f })
        {
            using var lapel = Smooth(MirrorX([P(20, 528), P(36, 526), P(54, 486), P(30, 470), P(6, 424), P(12, 470)], s));
            Ink.Shape(c, lapel, Look.Of(Col.Mix(look.Fill, Col.Shade(look.Fill), 0.35f)).NoHighlight());
            using var pocket = RoundRect(s * 30, 352, s * 62, 360, 3);
            Ink.Shape(c, pocket, look.Flat());
        }
        using var tie = Smooth([P(-9, 516), P(9, 516), P(6, 500), P(12, 440), P(0, 426), P(-12, 440), P(-6, 500)]);
        Ink.Shape(c, tie, Look.Of(sp.Trim));
        // Both buttons, at 404 and 370, lie below the V's tip at 420, so they land on the closed
        // part of the jacket.
        Buttons(c, Col.Mix(sp.Trim, SKColors.White, 0.2f), 404, 370, 2);
    }

    static void Hoodie(SKCanvas c, Look look, SetPaint sp)
    {
        // The hood is drawn before the body, which then covers its lower part and leaves the rest
        // standing behind the neck.
        using var hood = Sym(P(0, 548), P(40, 552), P(70, 536), P(76, 516), P(44, 518), P(0, 512));
        Ink.Shape(c, hood, Look.Of(Col.Mix(look.Fill, Col.Shade(look.Fill), 0.4f)).NoHighlight());
        Body(c, look, Crew(), 306, 80, 0, bulky: true);
        Ribs(c, look.Fill, -80, 80, 306, 20);
        using var pocket = Smooth([P(-46, 400), P(46, 400), P(56, 340), P(-56, 340)]);
        Ink.Shape(c, pocket, look.NoHighlight());
        foreach (float s in new[] { 1f, -1f })
        {
            c.DrawLine(s * 14, 512, s * 16, 462, Ink.Stroke(Col.Outline(sp.Trim), 5));
            c.DrawLine(s * 14, 512, s * 16, 462, Ink.Stroke(sp.Trim, 2.5f));
            // The tip's circle reaches from 453 to 463 and so covers the cord's end at 462.
            using var tip = Circle(s * 16, 458, 5);
            Ink.Shape(c, tip, Look.Of(sp.Trim).Flat());
        }
        if (sp.Ornate) Applique(c, sp, 440);
    }

    static void Corset(SKCanvas c, Look look, SetPaint sp)
    {
        // Sweetheart neckline, pointed waist, laced front.
        using var p = Smooth([
            P(0, 482), P(22, 500), P(50, 502), P(72, 484), P(68, 444), P(62, 404), P(62, 370), P(66, 338), P(30, 334), P(0, 316),
            P(-30, 334), P(-66, 338), P(-62, 370), P(-62, 404), P(-68, 444), P(-72, 484), P(-50, 502), P(-22, 500),
        ]);
        // The outline is listed in full and does not come from BodyPath, which has no raised cups
        // beside a lower centre. The hem point at 316 reaches below the sides at 338. Edits to one
        // side must be repeated with negated x on the other.
        Ink.Shape(c, p, look);
        var lace = Ink.Stroke(Col.Dark(sp.Trim, 0.1f), 3);
        // Five crosses start at 470, 442, 414, 386 and 358. Each is 20 high in a step of 28, which
        // leaves gaps of 8, and the last one ends at 338.
        for (int i = 0; i < 5; i++)
        {
            float y = 470 - i * 28;
            c.DrawLine(-12, y, 12, y - 20, lace);
            c.DrawLine(12, y, -12, y - 20, lace);
        }
        c.DrawLine(0, 480, 0, 330, Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.5f), 2));
        if (sp.Ornate)
        {
            Ruffle(c, sp.TrimLook, -64, 64, 492, 7, up: true);
            BowArt.Draw(c, 0, 488, 0.6f, sp.Trim);
        }
    }

    static void Kimono(SKCanvas c, Look look, SetPaint sp)
    {
        // The collar bands reach past the centre line, so the second one drawn lies on top where
        // they cross. Their lower ends, between 404 and 412, run under the obi, which must
        // therefore be drawn after them.
        Body(c, look, VNeck(430), 300, 84, 0);
        foreach (float s in new[] { 1f, -1f })
        {
            // The crossing collar band.
            using var band = Smooth(MirrorX([P(18, 530), P(32, 530), P(-2, 404), P(-14, 412)], s));
            Ink.Shape(c, band, sp.TrimLook.Flat());
        }
        using var obi = RoundRect(-66, 350, 66, 410, 6);
        Ink.Shape(c, obi, sp.TrimLook.NoHighlight());
        // Cord and bow share the obi's middle: (350 + 410) / 2 = 380. Move all three together.
        using var cord = RoundRect(-66, 376, 66, 384, 3);
        Ink.Shape(c, cord, Look.Of(Col.Light(sp.Top, 0.2f)).Flat());
        BowArt.Draw(c, 0, 380, 0.55f, sp.Top);
    }

    static void Jersey(SKCanvas c, Look look, SetPaint sp)
    {
        // The V's tip at 494 has to match the trim line below, which turns at 492 and covers the
        // neckline edge.
        Body(c, look, VNeck(494), Hem, 72, 2);
        using var v = new SKPath();
        v.MoveTo(-28, 528); v.LineTo(0, 492); v.LineTo(28, 528);
        c.DrawPath(v, Ink.Stroke(Col.Outline(sp.Trim), 11));
        c.DrawPath(v, Ink.Stroke(sp.Trim, 7));
        // The number, drawn as rounded strokes: "7".
        using var num = new SKPath();
        num.MoveTo(-16, 468); num.LineTo(16, 468); num.LineTo(-4, 404);
        c.DrawPath(num, Ink.Stroke(Col.Outline(sp.Trim), 14));
        c.DrawPath(num, Ink.Stroke(sp.Trim, 9));
        foreach (float s in new[] { 1f, -1f })
            c.DrawLine(s * 66, 440, s * 68, 350, Ink.Stroke(Col.A(sp.Trim, 0.9f), 6));
    }

    static void Bikini(SKCanvas c, Look look, SetPaint sp)
    {
        // The strings go first so that the cups cover their inner ends.
        using var tie = new SKPath();
        tie.MoveTo(-30, 480); tie.LineTo(-24, 530); tie.MoveTo(30, 480); tie.LineTo(24, 530);
        tie.MoveTo(-58, 468); tie.LineTo(-68, 462); tie.MoveTo(58, 468); tie.LineTo(68, 462);
        c.DrawPath(tie, Ink.Stroke(Col.Outline(look.Fill), 6));
        c.DrawPath(tie, Ink.Stroke(look.Fill, 3));
        foreach (float s in new[] { 1f, -1f })
        {
            using var cup = Smooth(MirrorX([P(6, 452), P(30, 490), P(58, 468), P(52, 446), P(28, 440)], s));
            Ink.Shape(c, cup, look);
            // The left range is written as -56 to -10, not as a mirrored 10 to 56, because Ruffle
            // walks from x0 up to x1 and would draw nothing if they were reversed.
            if (sp.Ornate) Ruffle(c, sp.TrimLook, s > 0 ? 10 : -56, s > 0 ? 56 : -10, 444, 6);
        }
        if (sp.Ornate) BowArt.Draw(c, 0, 456, 0.45f, sp.Trim);
    }

    // ------------------------------------------------------------ sleeves

    static void ShortSleeve(SKCanvas c, Look look, float s, float len, Look trim, bool stripes = false)
    {
        // The sleeve starts 8 units inwards and 10 above the shoulder joint, so it overlaps the
        // torso piece at the armhole.
        var a = M(ShoulderL, s) + new Vector2(-8 * s, 10);
        var b = Along(M(ShoulderL, s), M(ElbowL, s), len);
        var (f, o) = Limb(a, b, 57, 53, true, true);
        Ink.Shape(c, f, look, o);
        // Hem band.
        var d = Vector2.Normalize(b - a);
        // A quarter turn of the arm's direction, so the hem band lies square across the sleeve: an
        // arm pointing straight down, d = (0, -1), gives n = (1, 0), a level band. The two ends of
        // the sleeve must differ, since normalizing a zero vector yields NaN.
        var n = new Vector2(-d.Y, d.X);
        // The band sits 6 units back from the sleeve's end and reaches 24 to each side. Both
        // stroke pairs, 10 over 6 and 8 over 4, leave the same rim of 2 units.
        var h = b - d * 6;
        using var band = new SKPath();
        band.MoveTo(h.X + n.X * 24, h.Y + n.Y * 24);
        band.LineTo(h.X - n.X * 24, h.Y - n.Y * 24);
        c.DrawPath(band, Ink.Stroke(Col.Outline(trim.Fill), stripes ? 10 : 8));
        c.DrawPath(band, Ink.Stroke(trim.Fill, stripes ? 6 : 4));
        f.Dispose(); o.Dispose();
    }

    static void PuffSleeve(SKCanvas c, Look look, float s, Look trim)
    {
        var ctr = Along(M(ShoulderL, s), M(ElbowL, s), 0.3f) + new Vector2(4 * s, 2);
        using var puff = Ellipse(ctr.X, ctr.Y, 38, 36);
        Ink.Shape(c, puff, look);
        using var gather = new SKPath();
        // Horizontal offsets are multiplied by s so that the folds mirror with the arm; vertical
        // ones are the same on both sides.
        gather.MoveTo(ctr.X - 16 * s, ctr.Y + 24); gather.QuadTo(ctr.X - 4 * s, ctr.Y, ctr.X - 10 * s, ctr.Y - 26);
        gather.MoveTo(ctr.X + 10 * s, ctr.Y + 26); gather.QuadTo(ctr.X + 20 * s, ctr.Y, ctr.X + 12 * s, ctr.Y - 28);
        Ink.Line(c, gather, look.Fill, 2.2f);
        // The band closes the puff at its bottom, from 36 to 26 below the centre, where the
        // ellipse ends.
        using var band = RoundRect(ctr.X - 26, ctr.Y - 36, ctr.X + 26, ctr.Y - 26, 5);
        Ink.Shape(c, band, trim.Flat());
    }

    static void OffShoulderPuff(SKCanvas c, Look look, float s, Look trim, bool small = false)
    {
        var ctr = Along(M(ShoulderL, s), M(ElbowL, s), small ? 0.42f : 0.36f) + new Vector2(2 * s, 0);
        float r = small ? 26 : 34;
        using var puff = Ellipse(ctr.X, ctr.Y, r + 2, r);
        Ink.Shape(c, puff, look);
        // Here the band runs along the puff's upper edge, the reverse of PuffSleeve. With r = 34
        // it spans 26 to 36 above the centre and 27.2 to each side, and it shrinks with r for the
        // small puff.
        using var band = RoundRect(ctr.X - r * 0.8f, ctr.Y + r - 8, ctr.X + r * 0.8f, ctr.Y + r + 2, 5);
        Ink.Shape(c, band, trim.Flat());
    }

    static void LongUpper(SKCanvas c, Look look, float s, bool bulky)
    {
        float g = bulky ? 6 : 0;
        // The size at the elbow, 49 + g, is the one LongLower starts with, so the two pieces meet
        // without a step. Change them together.
        var (f, o) = Limb(M(ShoulderL, s) + new Vector2(-8 * s, 10), M(ElbowL, s), 55 + g, 49 + g, true, true);
        Ink.Shape(c, f, look.Smooth(), o);
        f.Dispose(); o.Dispose();
    }

    static void LongLower(SKCanvas c, Look look, Look cuff, float s, bool bulky, bool cuffWhite)
    {
        float g = bulky ? 6 : 0;
        // Starts 14 units above the elbow, so the lower piece overlaps the upper one and leaves no
        // gap at the joint.
        var a = M(ElbowL, s) + new Vector2(-1 * s, 14);
        var b = M(WristL, s) + new Vector2(0, -2);
        var (f, o) = Limb(a, b, 49 + g, 45 + g, false, true);
        Ink.Shape(c, f, look.Smooth(), o);
        f.Dispose(); o.Dispose();
        var d = Vector2.Normalize(b - a);
        var cc = b - d * 4;
        // The cuff runs from 16 units before the sleeve's end to 2 beyond it. At 47 + g against
        // the sleeve's 45 + g it is slightly larger, so it covers the end fully.
        var (cf, co) = Limb(cc - d * 12, cc + d * 6, 47 + g, 47 + g, true, true);
        Ink.Shape(c, cf, cuffWhite ? Look.Of(SKColors.White) : Look.Of(Col.Mix(cuff.Fill, Col.Shade(cuff.Fill), 0.3f)).NoHighlight(), co);
        cf.Dispose(); co.Dispose();
    }

    static void KimonoUpper(SKCanvas c, Look look, float s)
    {
        var (f, o) = Limb(M(ShoulderL, s) + new Vector2(-8 * s, 10), M(ElbowL, s), 56, 60, true, true);
        Ink.Shape(c, f, look, o);
        f.Dispose(); o.Dispose();
    }

    static void KimonoLower(SKCanvas c, Look look, Look trim, float s)
    {
        // The wide sleeve hangs from the forearm like a pocket.
        using var p = Smooth(MirrorX([P(56, 436), P(104, 436), P(124, 380), P(124, 320), P(112, 300), P(70, 300), P(58, 360)], s));
        Ink.Shape(c, p, look);
        using var edge = new SKPath();
        // The trim line at 304 follows the sleeve's lower edge at 300 and stops short of its
        // corners.
        edge.MoveTo(s * 66, 304); edge.LineTo(s * 114, 304);
        c.DrawPath(edge, Ink.Stroke(Col.Outline(trim.Fill), 9));
        c.DrawPath(edge, Ink.Stroke(trim.Fill, 5));
    }
}

/// <summary>A ribbon bow: two loops, two tails and a knot.</summary>
internal static class BowArt
{
    public static void Draw(SKCanvas c, float x, float y, float size, SKColor col)
    {
        // All offsets scale with k, so (x, y) stays the knot's centre at any size. At size 0.7, k
        // is 21: loop points reach 23.1 to each side and the tails about 22 below.
        float k = size * 30;
        var look = Look.Of(col);
        foreach (float s in new[] { 1f, -1f })
        {
            using var tail = Smooth([P(x + s * k * 0.1f, y), P(x + s * k * 0.5f, y - k * 0.9f), P(x + s * k * 0.25f, y - k * 1.05f), P(x + s * k * 0.05f, y - k * 0.3f)]);
            Ink.Shape(c, tail, look.NoHighlight());
        }
        foreach (float s in new[] { 1f, -1f })
        {
            using var loop = Smooth([P(x, y), P(x + s * k * 0.6f, y + k * 0.62f), P(x + s * k * 1.1f, y + k * 0.45f), P(x + s * k * 1.05f, y - k * 0.35f), P(x + s * k * 0.6f, y - k * 0.45f)]);
            Ink.Shape(c, loop, look);
        }
        // The knot comes last because both loops and tails meet at the centre, and it hides their
        // joined ends.
        using var knot = Ellipse(x, y, k * 0.26f, k * 0.3f);
        Ink.Shape(c, knot, look.NoHighlight());
    }
}
