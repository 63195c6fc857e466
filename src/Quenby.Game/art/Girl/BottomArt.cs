/*
 * Turns a bottom style and a set's paint into a list of parts, each pairing a bone with a callback
 * that draws on the canvas it is handed. Parts picks the pieces and their measurements, and the
 * drawing helpers build outlines in a space where y grows upward, so a smaller hemY means a longer
 * garment. Symmetric shapes are given as a right half, from the waist centre round to the hem
 * centre, and mirrored. Within a callback, paint order is layering: the garment comes first, then
 * folds, waistband and trim over it. Nothing is kept between calls.
 */
using System.Numerics;
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;
using static Quenby.Game.Art.GirlLayout;

namespace Quenby.Game.Art;

/// <summary>
/// Bottoms ("Pant/pant_n"): skirts and gowns hang from the skirt bone (their hem layer from the
/// hem bone, which lags), shorts and trousers are split over the hips, thighs and shins like the
/// legs. Waistbands start above the waist, under the top's hem.
/// </summary>
internal static class BottomArt
{
    /// <summary>
    /// Anchor height for the waist. Most garments start at Top + 2 (378), inside the band that
    /// Waistband lays from 360 to 380, so moving it shifts those edges while the fixed side points
    /// stay put.
    /// </summary>
    const float Top = 376;

    /// <summary>
    /// The callbacks capture look and sp and do the painting when invoked. A style without a case
    /// adds no parts.
    /// </summary>
    public static PartList Parts(BottomStyle style, SetPaint sp)
    {
        var l = new PartList();
        var look = sp.BottomLook;
        bool orn = sp.Ornate;
        switch (style)
        {
            case BottomStyle.Mini:
                // Hem rebuilds the skirt outline to clip its trim, so it must get the same hem
                // height, width and wave as DrawSkirt.
                l.Add(Skirt, c => { DrawSkirt(c, look, 252, 104, 6); Waistband(c, look); if (orn) Hem(c, sp, 252, 104, 6); });
                break;
            case BottomStyle.Pleated:
                l.Add(Skirt, c => { Pleats(c, look, 236, 112); Waistband(c, look); });
                break;
            case BottomStyle.Tutu:
                // The back layer is wider (150 against 136) and hangs 20 units lower (262 against
                // 282), so a lighter rim shows around the front tulle.
                l.Add(SkirtBack, c => Tulle(c, Look.Of(Col.Light(sp.Bottom, 0.35f)), 262, 150, 7));
                l.Add(Skirt, c => { Tulle(c, look, 282, 136, 8); Waistband(c, look); if (orn) Sparkly(c, sp, 300); });
                break;
            case BottomStyle.Shorts:
                // A hem above 200 selects the shorts branch in Pants, which adds no shin parts and
                // does not use flare.
                Pants(l, look, sp, 246, 0);
                break;
            case BottomStyle.Trousers:
                Pants(l, look, sp, 36, 6);
                break;
            case BottomStyle.Leggings:
                // The negative flare narrows the ankle: 38 - 10 gives a 28-wide hem, where
                // trousers get 50 + 6 = 56.
                Pants(l, look, sp, 44, -10, stripe: true);
                break;
            case BottomStyle.BallGown:
                l.Add(SkirtBack, c => GownHem(c, sp));
                l.Add(Skirt, c => { Gown(c, look, sp); Waistband(c, look); });
                break;
            case BottomStyle.MermaidGown:
                l.Add(SkirtBack, c => Fishtail(c, look, sp));
                l.Add(Skirt, c => { Fitted(c, look, 150, 86); Waistband(c, look); });
                break;
            case BottomStyle.Sarong:
                l.Add(Skirt, c => Sarong(c, look, sp));
                break;
            case BottomStyle.Midi:
                // The back part is registered either way and simply paints nothing when the set is
                // not ornate.
                l.Add(SkirtBack, c => { if (orn) Ruffle(c, Look.Of(sp.Trim), 142, 130); });
                l.Add(Skirt, c => { DrawSkirt(c, look, 140, 134, 8); Waistband(c, look); });
                break;
            case BottomStyle.Pencil:
                l.Add(Skirt, c => { Fitted(c, look, 176, 74, slit: true); Waistband(c, look, sp.Trim); });
                break;
            case BottomStyle.Tiered:
                l.Add(Skirt, c => { Tiers(c, look, sp); Waistband(c, look); });
                break;
            case BottomStyle.LongSkirt:
                // The cast gives the conditional a nullable type; null makes Waistband derive its
                // colour from the look.
                l.Add(Skirt, c => { DrawSkirt(c, look, 44, 124, 4); Waistband(c, look, orn ? sp.Trim : (SKColor?)null); if (orn) Hem(c, sp, 44, 124, 4); });
                break;
            case BottomStyle.Bloomers:
                l.Add(PantHips, c => Bloomers(c, look, sp));
                // The loop variable is fresh on each pass, so each leg's callback keeps its own
                // sign.
                foreach (float s in new[] { 1f, -1f })
                    l.Add(s > 0 ? PantThighL : PantThighR, c => BloomerLeg(c, look, sp, s));
                break;
        }
        return l;
    }

    /// <summary>
    /// Builds the right half and mirrors it; the caller disposes the path. hemY + 10 has to stay
    /// below 320, or the side would double back. For hem 252, width 104 and wave 6, the side passes
    /// (94, 286), 6 outside the straight line, and reaches the corner at (104, 262). The hem then
    /// runs through x 78, 52 and 26 at y 244, 250 and 244, ending at (0, 249).
    /// </summary>
    static SKPath SkirtPath(float hemY, float hemW, float wave)
    {
        var pts = new List<SKPoint> { P(0, Top + 2), P(56, Top + 2), P(62, 350), P(72, 320) };
        float mid = (320 + hemY) / 2;
        pts.Add(P((72 + hemW) / 2 + 6, mid));
        pts.Add(P(hemW, hemY + 10));
        int n = 4;
        for (int i = 1; i < n; i++)
        {
            // The float cast matters: integer division would give 0 for each i here and stack the
            // hem points at the outer edge.
            float x = hemW * (1 - i / (float)n);
            pts.Add(P(x, hemY - (i % 2 == 1 ? wave : 0) - 2));
        }
        pts.Add(P(0, hemY - wave * 0.5f));
        return Sym(pts.ToArray());
    }

    static void DrawSkirt(SKCanvas c, Look look, float hemY, float hemW, float wave)
    {
        using var p = SkirtPath(hemY, hemW, wave);
        Ink.Shape(c, p, look);
        // Soft folds.
        var ink = Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.35f), 2.4f);
        foreach (float s in new[] { -1f, 1f })
        {
            using var fold = new SKPath();
            // Folds fan from x 30 near the waist to 45% of the hem width, stopping 6 above hemY.
            fold.MoveTo(s * 30, 330); fold.QuadTo(s * 44, (330 + hemY) / 2, s * hemW * 0.45f, hemY + 6);
            c.DrawPath(fold, ink);
        }
    }

    /// <summary>
    /// Call it after the garment, because the band covers the garment's raw top edge. Without col,
    /// it mixes the look's fill with its shade so the band stands apart from the cloth.
    /// </summary>
    static void Waistband(SKCanvas c, Look look, SKColor? col = null)
    {
        using var band = RoundRect(-58, Top - 16, 58, Top + 4, 7);
        var l = col is { } cc ? Look.Of(cc) : Look.Of(Col.Mix(look.Fill, Col.Shade(look.Fill), 0.3f));
        Ink.Shape(c, band, l.NoHighlight());
    }

    static void Hem(SKCanvas c, SetPaint sp, float hemY, float hemW, float wave)
    {
        // A contrasting trim line just inside the hem.
        using var p = SkirtPath(hemY, hemW, wave);
        // Save and Restore confine the clip to this trim; otherwise later drawing on the same
        // canvas would be cut to the skirt as well.
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var band = new SKPath();
        // The line overshoots the hem by 20 on both sides and the clip trims it to the skirt's
        // edge. At 9 wide it covers hemY + 9.5 to hemY + 18.5.
        band.MoveTo(-hemW - 20, hemY + 14); band.LineTo(hemW + 20, hemY + 14);
        c.DrawPath(band, Ink.Stroke(sp.Trim, 9));
        c.Restore();
    }

    static void Pleats(SKCanvas c, Look look, float hemY, float hemW)
    {
        var pts = new List<SKPoint> { P(0, Top + 2), P(56, Top + 2), P(64, 346), P(80, 310), P(hemW, hemY + 14) };
        int n = 5;
        for (int i = 1; i <= n; i++)
        {
            // Each pass adds a low point half a pleat out, then a notch 10 higher. With width 112
            // and five pleats, the first pair is (100.8, 232) and (89.6, 242) for hem 236; the
            // last notch lands on the centre line.
            float x = hemW * (1 - i / (float)n);
            pts.Add(P(x + hemW / n * 0.5f, hemY - 4));
            pts.Add(P(x, hemY + 6));
        }
        // Straight segments keep the pleat corners sharp, which a smoothed path would round off.
        using var p = new SKPath();
        var full = SymPoints(pts.ToArray());
        p.MoveTo(full[0]);
        for (int i = 1; i < full.Length; i++) p.LineTo(full[i]);
        p.Close();
        Ink.Shape(c, p, look);
        var ink = Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.5f), 2.4f);
        // Creases end exactly on the hem notches, at multiples of hemW / n, and draw in to 45% of
        // that x near the waist. The range leaves out the two outer edges, which already have the
        // outline.
        for (int i = -n + 1; i < n; i++)
        {
            float xb = hemW * i / n;
            c.DrawLine(xb * 0.45f, 352, xb, hemY + 6, ink);
        }
    }

    /// <summary>
    /// Scallops dip to hemY - 6 and meet at hemY + 4. The last meeting point is one step from the
    /// centre, so the middle scallop is double width: with 136 and 8 it runs from -17 to 17.
    /// </summary>
    static void Tulle(SKCanvas c, Look look, float hemY, float hemW, int scallops)
    {
        var pts = new List<SKPoint> { P(0, Top + 4), P(56, Top + 4), P(80, 354), P(hemW * 0.92f, 320), P(hemW, hemY + 20) };
        for (int i = 1; i < scallops; i++)
        {
            float x = hemW * (1 - i / (float)scallops);
            pts.Add(P(x + hemW / scallops * 0.5f, hemY - 6));
            pts.Add(P(x, hemY + 4));
        }
        pts.Add(P(0, hemY - 6));
        using var p = Sym(pts.ToArray());
        Ink.Shape(c, p, look);
        var ink = Ink.Stroke(Col.A(SKColors.White, 0.55f), 2.4f);
        for (int i = -3; i <= 3; i++)
        {
            using var line = new SKPath();
            line.MoveTo(i * 14, 356); line.QuadTo(i * 30, 320, i * hemW / 3.6f, hemY + 8);
            c.DrawPath(line, ink);
        }
    }

    static void Sparkly(SKCanvas c, SetPaint sp, float y)
    {
        // Seeding from the set's Id repeats the same scatter on each redraw, so sparkles do not
        // jump about. The draws are taken in the order x, y, size; reordering them changes the
        // pattern.
        var rng = new Random(sp.Id * 13 + 5);
        for (int i = 0; i < 7; i++)
            Ink.Sparkle(c, -100 + (float)rng.NextDouble() * 200, y - (float)rng.NextDouble() * 30, 6 + (float)rng.NextDouble() * 5, Col.A(SKColors.White, 0.9f));
    }

    static void Gown(SKCanvas c, Look look, SetPaint sp)
    {
        using var p = Sym(P(0, Top + 2), P(56, Top + 2), P(64, 346), P(90, 290), P(130, 200), P(166, 100), P(184, 56), P(120, 44), P(60, 52), P(0, 46));
        Ink.Shape(c, p, look);
        var ink = Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.35f), 2.6f);
        for (int i = -2; i <= 2; i++)
        {
            // The centre is left without a fold; the others spread from 16 and 32 at the top to 70
            // and 140 at the hem.
            if (i == 0) continue;
            using var fold = new SKPath();
            fold.MoveTo(i * 16, 340); fold.QuadTo(i * 40, 200, i * 70, 54);
            c.DrawPath(fold, ink);
        }
        if (sp.Ornate)
        {
            // An overskirt swag with a rosette on each side.
            foreach (float s in new[] { 1f, -1f })
            {
                // Painted after the folds so the swag covers them, and before the bow that sits on
                // it.
                using var swag = Smooth(MirrorX([P(20, 320), P(90, 290), P(150, 170), P(120, 190), P(60, 260)], s));
                Ink.Shape(c, swag, Look.Of(Col.Light(sp.Bottom, 0.3f)).With(Pattern.None, sp.Print).NoHighlight());
                BowArt.Draw(c, s * 92, 290, 0.5f, sp.Trim);
            }
        }
    }

    /// <summary>
    /// The ruffle dips to 32 and reaches 196 to each side, past the gown's lowest point of 44 and
    /// half width of 184, so its edge stays visible.
    /// </summary>
    static void GownHem(SKCanvas c, SetPaint sp)
    {
        var col = sp.Ornate ? Col.Light(sp.Bottom, 0.45f) : Col.Mix(sp.Bottom, Col.Shade(sp.Bottom), 0.3f);
        Ruffle(c, Look.Of(col), 66, 196);
    }

    /// <summary>A gathered ruffle peeking below a hem (drawn on the hem bone, behind the skirt).</summary>
    static void Ruffle(SKCanvas c, Look look, float y, float w)
    {
        // The ruffle spans y + 40 down to y - 34. The upper part is there to be tucked behind the
        // skirt, so y should sit near that skirt's hem.
        var pts = new List<SKPoint> { P(0, y + 40), P(w * 0.9f, y + 40), P(w, y - 10) };
        int n = 7;
        for (int i = 1; i < n; i++)
        {
            float x = w * (1 - i / (float)n);
            pts.Add(P(x + w / n * 0.5f, y - 34));
            pts.Add(P(x, y - 24));
        }
        pts.Add(P(0, y - 34));
        using var p = Sym(pts.ToArray());
        Ink.Shape(c, p, look);
    }

    /// <summary>
    /// Widest at y 240 and 4 narrower per side at the hem, so hemY + 8 must stay below 240. The
    /// slit is a single line on the positive x side, not mirrored.
    /// </summary>
    static void Fitted(SKCanvas c, Look look, float hemY, float hemW, bool slit = false)
    {
        using var p = Sym(P(0, Top + 2), P(56, Top + 2), P(62, 350), P(72, 310), P(hemW, 240), P(hemW - 4, hemY + 8), P(hemW * 0.5f, hemY), P(0, hemY - 2));
        Ink.Shape(c, p, look);
        if (slit)
        {
            using var s = new SKPath();
            s.MoveTo(30, hemY + 2); s.LineTo(26, hemY + 40);
            Ink.Line(c, s, look.Fill, 2.6f);
        }
    }

    static void Fishtail(SKCanvas c, Look look, SetPaint sp)
    {
        // Starts at 180, above the fitted skirt's hem at 150. That 30-unit overlap keeps the join
        // covered while the hem bone lags.
        using var p = Sym(P(0, 180), P(76, 180), P(90, 120), P(130, 50), P(174, 4), P(110, 20), P(60, 2), P(0, 12));
        Ink.Shape(c, p, look);
        var ink = Ink.Stroke(Col.A(Col.Outline(look.Fill), 0.35f), 2.4f);
        for (int i = -2; i <= 2; i++)
        {
            using var fold = new SKPath();
            fold.MoveTo(i * 20, 160); fold.QuadTo(i * 30, 80, i * 60, 14);
            c.DrawPath(fold, ink);
        }
        if (sp.Ornate) Ink.Sparkle(c, -40, 80, 10, Col.A(SKColors.White, 0.85f));
    }

    static void Sarong(SKCanvas c, Look look, SetPaint sp)
    {
        // Wrapped and knotted at the hip, long on one side, with a bikini bottom under it.
        using var brief = Sym(P(0, 332), P(60, 332), P(64, 310), P(50, 284), P(24, 270), P(0, 264));
        // The brief takes the top's colour and pattern, not the bottom's, so it matches the top as
        // a bikini would.
        Ink.Shape(c, brief, Look.Of(sp.Top).With(sp.TopPattern, sp.Print).WithSeed(sp.Id));
        using var p = Smooth([P(-60, 344), P(60, 350), P(76, 320), P(110, 200), P(126, 96), P(70, 120), P(10, 170), P(-50, 220), P(-96, 240), P(-84, 300)]);
        Ink.Shape(c, p, look);
        using var fold = new SKPath();
        fold.MoveTo(56, 330); fold.QuadTo(30, 260, -60, 232);
        Ink.Line(c, fold, look.Fill, 2.4f);
        using var knot = Circle(62, 340, 14);
        Ink.Shape(c, knot, look.NoHighlight());
        // The two knot ends hang at angles a - 1.2 radians; negative angles point down here. -0.4
        // gives a tip near (63, 288), almost straight down, and 0.35 one near (94, 299), swung
        // outward.
        foreach (float a in new[] { -0.4f, 0.35f })
        {
            using var end = Smooth([P(64, 334), P(64 + 46 * MathF.Cos(a - 1.2f), 334 + 46 * MathF.Sin(a - 1.2f)), P(76 + 40 * MathF.Cos(a - 1.2f), 330 + 40 * MathF.Sin(a - 1.2f))]);
            Ink.Shape(c, end, look.NoHighlight());
        }
    }

    static void Tiers(SKCanvas c, Look look, SetPaint sp)
    {
        float[] hems = [176, 226, 280];
        float[] widths = [132, 112, 92];
        // Tiers go from the lowest up, so each hem falls over the top of the one before: the
        // bottom tier starts at 246 and the middle hem hangs to about 226. The last uses SkirtPath
        // because it must reach the waist.
        for (int i = 0; i < 3; i++)
        {
            var col = i % 2 == 0 ? look : look.With(Pattern.None, sp.Print);
            if (i == 1 && sp.Ornate) col = Look.Of(sp.Trim);
            using var p = i == 2 ? SkirtPath(hems[i], widths[i], 6) : TierPath(hems[i], widths[i], hems[i] + 70);
            Ink.Shape(c, p, col);
        }
    }

    /// <summary>
    /// A flounce whose top is 70% of its hem width; the straight top edge relies on the next tier
    /// to cover it. Odd hem points dip by 8.
    /// </summary>
    static SKPath TierPath(float hemY, float hemW, float topY)
    {
        var pts = new List<SKPoint> { P(0, topY), P(hemW * 0.7f, topY), P(hemW, hemY + 10) };
        for (int i = 1; i < 6; i++) pts.Add(P(hemW * (1 - i / 6f), hemY - (i % 2 == 1 ? 8 : 0)));
        pts.Add(P(0, hemY - 4));
        return Sym(pts.ToArray());
    }

    // ------------------------------------------------------------ legged bottoms

    static Vector2 M(Vector2 v, float s) => new(v.X * s, v.Y);

    /// <summary>Shorts or trousers: the seat on the hips bone, each leg on its thigh and shin bones.</summary>
    static void Pants(PartList l, Look look, SetPaint sp, float hemY, float flare, bool stripe = false)
    {
        l.Add(PantHips, c =>
        {
            using var seat = Sym(P(0, Top + 2), P(56, Top + 2), P(62, 350), P(72, 314), P(74, 292), P(48, 276), P(14, 266), P(0, 268));
            // The outline is kept to y 286 and above, so no line crosses the crotch and inner
            // edges where the legs join the seat.
            Ink.Shape(c, seat, look, outlineClip: new SKRect(-200, 286, 200, 500));
            Waistband(c, look);
            using var fly = new SKPath();
            fly.MoveTo(0, 360); fly.QuadTo(2, 310, 8, 292);
            Ink.Line(c, fly, look.Fill, 2.4f);
            if (!stripe)
                foreach (float s in new[] { 1f, -1f })
                {
                    using var pocket = new SKPath();
                    pocket.MoveTo(s * 50, 362); pocket.QuadTo(s * 44, 334, s * 66, 326);
                    Ink.Line(c, pocket, look.Fill, 2.4f);
                }
            if (sp.Ornate && !stripe) BowArt.Draw(c, 40, 368, 0.45f, sp.Trim);
        });
        foreach (float s in new[] { 1f, -1f })
        {
            bool left = s > 0;
            float thighBottom = Math.Max(hemY, KneeL.Y - 4);
            l.Add(left ? PantThighL : PantThighR, c =>
            {
                // The knee width w1 must equal the w0 of the shin part below (56 striped, 62
                // plain), or the leg would step at the knee.
                float w0 = stripe ? 74 : 80, w1 = hemY > 200 ? w0 + 6 : (stripe ? 56 : 62);
                var a = M(HipL, s) + new Vector2(2 * s, 10);
                var b = hemY > 200 ? new Vector2(M(HipL, s).X + 6 * s, hemY) : M(KneeL, s);
                var (f, o) = Limb(a, b, w0, w1, false, hemY <= 200 ? false : true);
                if (hemY > 200)
                {
                    // Shorts: a squared, slightly flared leg opening.
                    f.Dispose(); o.Dispose();
                    float hx = HipL.X;
                    using var leg = Smooth(MirrorX([P(hx - 34, 320), P(hx + 38, 320), P(hx + 45, hemY + 4), P(hx + 4, hemY - 4), P(hx - 36, hemY + 2)], s));
                    // The leg reaches up to 320 but is outlined only below 300, so its top blends
                    // into the seat.
                    Ink.Shape(c, leg, look, outlineClip: new SKRect(-200, -100, 200, 300));
                    using var cuff = new SKPath();
                    cuff.MoveTo(s * (hx - 34), hemY + 14); cuff.LineTo(s * (hx + 43), hemY + 16);
                    Ink.Line(c, cuff, look.Fill, 2.4f);
                    return;
                }
                // Both paths belong to this callback and are released by hand, so any new early
                // return has to dispose them too.
                Ink.Shape(c, f, look.Smooth(), o);
                if (stripe) StripeLine(c, sp, a, b, s, w0, w1);
                f.Dispose(); o.Dispose();
            });
            // Uses the same limit of 200 as the thigh: a leg that runs to the knee needs this part
            // to carry on to the hem.
            if (hemY <= 200)
                l.Add(left ? PantShinL : PantShinR, c =>
                {
                    float w0 = stripe ? 56 : 62, w1 = (stripe ? 38 : 50) + flare;
                    // Starting 12 above the knee overlaps the thigh, which keeps a bent knee
                    // covered.
                    var a = M(KneeL, s) + new Vector2(0, 12);
                    var b = new Vector2(M(AnkleL, s).X, hemY);
                    var (f, o) = Limb(a, b, w0, w1, false, false);
                    Ink.Shape(c, f, look.Smooth(), o);
                    // The hem is stroked separately across the leg's end, in the outline's colour
                    // and width.
                    using var hem = new SKPath();
                    hem.MoveTo(b.X - w1 / 2, b.Y); hem.LineTo(b.X + w1 / 2, b.Y);
                    c.DrawPath(hem, Ink.Stroke(Col.Outline(look.Fill), look.Outline));
                    if (!stripe)
                    {
                        using var cuff = new SKPath();
                        cuff.MoveTo(b.X - w1 / 2 + 2, b.Y + 14); cuff.LineTo(b.X + w1 / 2 - 2, b.Y + 14);
                        Ink.Line(c, cuff, look.Fill, 2.2f);
                    }
                    if (stripe) StripeLine(c, sp, a, b, s, w0, w1);
                    f.Dispose(); o.Dispose();
                });
        }
    }

    /// <summary>
    /// Follows the outer side, 8 inside the edge at a and 7 at b. On leggings the thigh stripe
    /// reaches the knee 21 out and the shin's starts 20 out; they overlap in height by 8, so the
    /// stripe reads as unbroken.
    /// </summary>
    static void StripeLine(SKCanvas c, SetPaint sp, Vector2 a, Vector2 b, float s, float w0, float w1)
    {
        using var p = new SKPath();
        p.MoveTo(a.X + s * (w0 / 2 - 8), a.Y);
        p.LineTo(b.X + s * (w1 / 2 - 7), b.Y + 4);
        c.DrawPath(p, Ink.Stroke(sp.Trim, 6));
    }

    static void Bloomers(SKCanvas c, Look look, SetPaint sp)
    {
        using var seat = Sym(P(0, Top + 2), P(58, Top + 2), P(70, 346), P(84, 306), P(80, 280), P(40, 266), P(0, 270));
        Ink.Shape(c, seat, look);
        Waistband(c, look);
    }

    /// <summary>
    /// The puff spans y 220 to 304, overlapping the seat, whose lower edge is at 266 to 280. The
    /// cuff is painted last, from 218 to 230, to gather the puff's bottom edge.
    /// </summary>
    static void BloomerLeg(SKCanvas c, Look look, SetPaint sp, float s)
    {
        float x = HipL.X * s;
        using var puff = Ellipse(x + 10 * s, 262, 50, 42);
        Ink.Shape(c, puff, look);
        using var cuff = RoundRect(x + 10 * s - 38, 218, x + 10 * s + 38, 230, 6);
        Ink.Shape(c, cuff, Look.Of(sp.Trim).Flat());
    }
}
