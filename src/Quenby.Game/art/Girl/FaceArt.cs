/*
 * Paints one face per call: Draw picks eyes, brows and mouth for a style and hands each to a
 * helper that paints straight onto the canvas. The order of those calls is the layering, so eye
 * shadow goes down before the eyes and the ornate sparkles go on last. Coordinates are head-space
 * units with y up and x = 0 on the centre line, and a side of 1 or -1 selects the eye at +x or -x.
 * The blink flag reaches OpenEye through a per-thread field that Draw sets first.
 * Garments.FaceParts wraps Draw in a part on the face slot and puts it in head space.
 */
using Quenby.Game.Content;
using SkiaSharp;
using static Quenby.Game.Art.Geo;

namespace Quenby.Game.Art;

/// <summary>
/// Faces ("Face/face_n"): big eyes with two highlights, brows, mouth and make-up, drawn on the
/// head of the setup pose. Styles differ in the eye shape (round, wink, gentle, cat, star, happy,
/// sleepy, glam) and in make-up.
/// </summary>
internal static class FaceArt
{
    /// <summary>
    /// EyeX is a distance from the centre line and is multiplied by the side, so the eyes sit at x
    /// = 64 and x = -64. The heights are absolute head-space values: the eyes lie 33 below the head
    /// centre at 775 and the mouth 54 above the chin at 620.
    /// </summary>
    public const float EyeY = 742, EyeX = 64, BrowY = 812, MouthY = 674;
    static readonly SKColor LashInk = new(0x3a, 0x1e, 0x3c);

    /// <summary>
    /// With blink set, each eye a style would draw open becomes a closed one, while brows, mouth,
    /// shadow and freckles stay as they are. Wink's smiling eye and both Happy eyes do not change,
    /// because they go to ClosedEye directly.
    /// </summary>
    public static void Draw(SKCanvas c, FaceStyle style, SKColor eyes, SKColor lips, bool ornate, bool blink = false)
    {
        // Must come before the switch: OpenEye reads this field, and a value left by an earlier
        // call on the same thread would otherwise decide the eyes.
        _blink = blink;
        switch (style)
        {
            case FaceStyle.Wink:
                OpenEye(c, -1, eyes, 1f, false, false);
                ClosedEye(c, 1, happy: true);
                Brows(c, 0.9f, 0);
                Mouth(c, MouthKind.Grin, lips);
                break;
            case FaceStyle.Gentle:
                OpenEye(c, -1, eyes, 0.86f, false, false, lid: 0.22f);
                OpenEye(c, 1, eyes, 0.86f, false, false, lid: 0.22f);
                Brows(c, 0.8f, -3);
                Mouth(c, MouthKind.Smile, lips);
                break;
            case FaceStyle.CatEye:
                OpenEye(c, -1, eyes, 0.92f, false, true);
                OpenEye(c, 1, eyes, 0.92f, false, true);
                Brows(c, 0.85f, 4);
                Mouth(c, MouthKind.Cat, lips);
                break;
            case FaceStyle.Star:
                OpenEye(c, -1, eyes, 1.04f, true, false);
                OpenEye(c, 1, eyes, 1.04f, true, false);
                Brows(c, 0.9f, 2);
                Mouth(c, MouthKind.Open, lips);
                break;
            case FaceStyle.Happy:
                ClosedEye(c, -1, happy: true);
                ClosedEye(c, 1, happy: true);
                Brows(c, 0.9f, 4);
                Mouth(c, MouthKind.Open, lips);
                break;
            case FaceStyle.Sleepy:
                OpenEye(c, -1, eyes, 0.9f, false, false, lid: 0.45f);
                OpenEye(c, 1, eyes, 0.9f, false, false, lid: 0.45f);
                Brows(c, 0.75f, -6);
                Mouth(c, MouthKind.Small, lips);
                Freckles(c);
                break;
            case FaceStyle.Glam:
                // The shadow is laid down before the eyes, so the white, iris and lashes cover its
                // lower part and only the tint above the lid remains.
                EyeShadow(c, Col.Mix(lips, eyes, 0.5f));
                OpenEye(c, -1, eyes, 0.98f, false, true, lid: 0.08f, lashes: 3);
                OpenEye(c, 1, eyes, 0.98f, false, true, lid: 0.08f, lashes: 3);
                Brows(c, 0.8f, 3);
                Mouth(c, MouthKind.Lips, lips);
                break;
            case FaceStyle.Boy:
                OpenEye(c, -1, eyes, 0.84f, false, false, lashes: 0);
                OpenEye(c, 1, eyes, 0.84f, false, false, lashes: 0);
                Brows(c, 1.15f, 0, thick: true);
                Mouth(c, MouthKind.Grin, lips);
                break;
            // Also catches any style without a case of its own, so an unlisted value still gets a
            // full face.
            default: // Sparkle
                OpenEye(c, -1, eyes, 1f, false, false, lashes: 2);
                OpenEye(c, 1, eyes, 1f, false, false, lashes: 2);
                Brows(c, 0.9f, 0);
                Mouth(c, MouthKind.Smile, lips);
                break;
        }
        if (ornate && style != FaceStyle.Happy) Sparkles(c, eyes);
    }

    /// <summary>
    /// Each thread has its own copy, so faces drawn in parallel with different blink values do not
    /// disturb each other.
    /// </summary>
    [ThreadStatic] static bool _blink;

    /// <summary>An open eye (shut while blinking). <paramref name="lid"/> lowers the upper lid (0 wide open, 0.5 sleepy).</summary>
    static void OpenEye(SKCanvas c, float side, SKColor iris, float size, bool starHighlight, bool cat, float lid = 0, int lashes = 1)
    {
        // Returning here drops everything specific to the open eye: size, lid, cat lift, lashes
        // and highlights.
        if (_blink) { ClosedEye(c, side, happy: false); return; }
        float cx = EyeX * side, cy = EyeY;
        float w = 34 * size, h = 44 * size;
        // Height of the upper lid. Sleepy has size 0.9 and lid 0.45, so h is 39.6 and top is 742 +
        // 39.6 * 0.505 = 762, where a lid of 0 would give 781.6.
        float top = cy + h * (1 - lid * 1.1f);
        // Height of the lash line's ends at the eye corners. It drops with the lid too, but by 0.6
        // of lid * h instead of 1.1, so the lash arc flattens as the eye closes.
        float y0 = cy + h * 0.3f - lid * h * 0.6f;
        float lift = cat ? h * 0.12f : 0;

        // Drawn for the eye whose outer corner is at +x, mirrored for the other one.
        c.Save();
        // Maps x to 2 * cx - x, a mirror about the eye's own centre. For cx = -64 and w = 34, the
        // outer corner computed at -30 lands at -98, away from the nose.
        if (side < 0) { c.Translate(2 * cx, 0); c.Scale(-1, 1); }
        using var white = Smooth([
            P(cx - w * 0.95f, cy + h * 0.35f - lid * h * 0.6f), P(cx - w * 0.55f, top - 2), P(cx + w * 0.55f, top - 2),
            P(cx + w * 0.98f, cy + h * 0.32f - lid * h * 0.6f + lift),
            P(cx + w * 0.9f, cy - h * 0.55f), P(cx, cy - h * 0.98f), P(cx - w * 0.9f, cy - h * 0.55f),
        ]);
        c.DrawPath(white, Ink.Fill(SKColors.White));
        c.Save();
        // The iris is placed without regard to the lid, so this clip is what hides its covered
        // top. In Sleepy it would reach 742 + 0.78 * 39.6 = 773, above the lid at 762.
        c.ClipPath(white, SKClipOperation.Intersect, true);

        // Iris: dark at the top, bright at the bottom, with a darker pupil.
        var ir = new SKRect(cx - w * 0.78f, cy - h * 0.95f, cx + w * 0.78f, cy + h * 0.78f);
        // With y up, the rectangle's Bottom is the larger y and so the iris's upper edge. The
        // gradient therefore starts dark at Bottom and ends light at Top.
        using (var sh = SKShader.CreateLinearGradient(new SKPoint(cx, ir.Bottom), new SKPoint(cx, ir.Top),
                   [Col.Dark(iris, 0.55f), iris, Col.Light(iris, 0.45f)], [0, 0.55f, 1], SKShaderTileMode.Clamp))
        {
            var p = Ink.Fill(iris);
            p.Shader = sh;
            c.DrawOval(ir, p);
            // Detached before the using block disposes the shader, since the paint itself is not
            // disposed here.
            p.Shader = null;
        }
        c.DrawOval(new SKRect(cx - w * 0.36f, cy - h * 0.35f, cx + w * 0.36f, cy + h * 0.42f), Ink.Fill(Col.A(Col.Dark(iris, 0.75f), 0.9f)));
        c.DrawOval(ir, Ink.Stroke(Col.Dark(iris, 0.6f), 2.2f));
        c.DrawOval(new SKRect(cx - w * 0.5f, cy - h * 0.88f, cx + w * 0.5f, cy - h * 0.45f), Ink.Fill(Col.A(Col.Light(iris, 0.65f), 0.55f)));
        // Ends only the clip. The mirror from the outer Save stays on for the lashes, crease and
        // lower line.
        c.Restore();

        // Upper lash line, thick, with flicks at the outer corner.
        using (var l2 = new SKPath())
        {
            l2.MoveTo(cx - w * 1.0f, y0 - 2);
            l2.CubicTo(cx - w * 0.6f, top + 1, cx + w * 0.5f, top + 2, cx + w * 1.04f, y0 + lift * 0.8f);
            c.DrawPath(l2, Ink.Stroke(LashInk, 6.5f * size));
        }
        // The flicks add up: 1 gives the corner flick, 2 and 3 add shorter ones further in. A cat
        // eye gets the corner flick even with lashes at 0, and Boy, with 0 and no cat, gets none.
        if (lashes > 0 || cat)
        {
            // The same point as the end of the lash curve above, so the flick grows out of the
            // line without a gap. Change both together.
            float ex = cx + w * 1.04f, ey = y0 + lift * 0.8f;
            c.DrawLine(ex, ey, ex + 11 * size, ey + (cat ? 12 : 7) * size, Ink.Stroke(LashInk, 4.2f * size));
            if (lashes > 1) c.DrawLine(ex - 5, ey + 7, ex + 4 * size, ey + 17 * size, Ink.Stroke(LashInk, 3.4f * size));
            if (lashes > 2) c.DrawLine(ex - 14, ey + 13, ex - 9 * size, ey + 23 * size, Ink.Stroke(LashInk, 3f * size));
        }
        // Gentle (0.22), Sleepy (0.45) and Glam (0.08) pass this limit and get a fold above the
        // lid.
        if (lid > 0.05f)
        {
            using var crease = new SKPath();
            crease.MoveTo(cx - w * 0.8f, top + 9);
            crease.QuadTo(cx, top + 16, cx + w * 0.85f, top + 9);
            c.DrawPath(crease, Ink.Stroke(Col.A(LashInk, 0.45f), 2.2f));
        }
        c.DrawLine(cx + w * 0.25f, cy - h * 0.95f, cx + w * 0.7f, cy - h * 0.78f, Ink.Stroke(Col.A(LashInk, 0.55f), 2.4f));
        // Ends the mirror, so the highlights below use the same offset from cx on both eyes.
        c.Restore();

        // Highlights keep the same side on both eyes: the light comes from the upper left.
        float hx = cx - w * 0.3f, hy = cy + h * 0.3f - lid * h * 0.5f;
        if (starHighlight)
        {
            using var star = Patterns.StarPath(hx + 2, hy - 2, 13 * size, 5.5f * size, 5);
            c.DrawPath(star, Ink.Fill(SKColors.White));
        }
        else c.DrawOval(new SKRect(hx - 9.5f * size, hy - 11f * size, hx + 9.5f * size, hy + 11f * size), Ink.Fill(SKColors.White));
        c.DrawCircle(cx + w * 0.35f, cy - h * 0.42f, 4.8f * size, Ink.Fill(Col.A(SKColors.White, 0.95f)));
    }

    static void ClosedEye(SKCanvas c, float side, bool happy)
    {
        float cx = EyeX * side, cy = EyeY + 4;
        using var p = new SKPath();
        // Happy bows up and the other bows down. With cy = 746, the happy curve peaks at 756 and
        // the blinking one dips to 742, as a quadratic curve passes halfway between its control
        // point and the middle of its ends.
        if (happy)
        {
            p.MoveTo(cx - 26, cy - 6);
            p.QuadTo(cx, cy + 26, cx + 26, cy - 6);
        }
        else
        {
            p.MoveTo(cx - 26, cy + 4);
            p.QuadTo(cx, cy - 12, cx + 26, cy + 4);
        }
        c.DrawPath(p, Ink.Stroke(LashInk, 6.5f));
        // The arc is symmetric and needs no mirror, but this lash does: multiplying by side points
        // it away from the nose.
        c.DrawLine(cx + 24 * side, cy - 4, cx + 33 * side, cy - 2, Ink.Stroke(LashInk, 3.5f));
    }

    static void Brows(SKCanvas c, float len, float tilt, bool thick = false)
    {
        var ink = Ink.Stroke(Col.A(new SKColor(0x6a, 0x3a, 0x4a), 0.85f), thick ? 7 : 4.5f);
        foreach (float s in new[] { 1f, -1f })
        {
            float cx = EyeX * s, y = BrowY;
            using var p = new SKPath();
            // Half the tilt goes to each end in opposite directions. Tilt 4 gives an inner end at
            // 810 and an outer end at 812, while Sleepy's -6 gives 815 and 807, so the brow droops
            // outward.
            p.MoveTo(cx - 20 * len * s, y - tilt * 0.5f);
            p.QuadTo(cx, y + 8, cx + 22 * len * s, y + tilt * 0.5f - 2);
            c.DrawPath(p, ink);
        }
    }

    enum MouthKind { Smile, Grin, Open, Cat, Small, Lips }

    static void Mouth(SKCanvas c, MouthKind kind, SKColor lips)
    {
        float y = MouthY;
        // Blending the lip colour toward the lash ink keeps the mouth line dark enough to read
        // with pale lips.
        var ink = Col.Mix(lips, LashInk, 0.55f);
        switch (kind)
        {
            case MouthKind.Smile:
                using (var p = new SKPath())
                {
                    p.MoveTo(-13, y + 4); p.QuadTo(0, y - 9, 13, y + 4);
                    c.DrawPath(p, Ink.Stroke(ink, 4));
                }
                break;
            case MouthKind.Grin:
                using (var p = new SKPath())
                {
                    p.MoveTo(-16, y + 5); p.QuadTo(-2, y - 10, 17, y + 7);
                    c.DrawPath(p, Ink.Stroke(ink, 4));
                }
                break;
            case MouthKind.Open:
                using (var p = new SKPath())
                {
                    // The cavity bottoms out at y - 12, and the tongue reaches down to y - 11, so
                    // the tongue stays inside without a clip. The outline is drawn last to cover
                    // the fill's edge.
                    p.MoveTo(-17, y + 6); p.CubicTo(-15, y - 18, 15, y - 18, 17, y + 6); p.Close();
                    c.DrawPath(p, Ink.Fill(Col.Mix(new SKColor(0xb8, 0x3a, 0x5a), lips, 0.3f)));
                    using var tongue = Ellipse(0, y - 6, 9, 5);
                    c.DrawPath(tongue, Ink.Fill(new SKColor(0xff, 0x8a, 0xa0)));
                    c.DrawPath(p, Ink.Stroke(ink, 3.5f));
                }
                break;
            case MouthKind.Cat:
                using (var p = new SKPath())
                {
                    p.MoveTo(-16, y + 4); p.QuadTo(-8, y - 6, 0, y + 3); p.QuadTo(8, y - 6, 16, y + 4);
                    c.DrawPath(p, Ink.Stroke(ink, 4));
                }
                break;
            case MouthKind.Small:
                using (var o = Ellipse(0, y, 6, 5))
                {
                    c.DrawPath(o, Ink.Fill(Col.Mix(lips, new SKColor(0xb8, 0x3a, 0x5a), 0.4f)));
                }
                break;
            case MouthKind.Lips:
                using (var top = new SKPath())
                {
                    top.MoveTo(-18, y + 2);
                    // The two upper curves peak near y + 9.4 and meet at y + 7, which makes the
                    // dip in the middle of the upper lip.
                    top.CubicTo(-10, y + 12, -4, y + 10, 0, y + 7);
                    top.CubicTo(4, y + 10, 10, y + 12, 18, y + 2);
                    top.CubicTo(8, y - 13, -8, y - 13, -18, y + 2);
                    top.Close();
                    c.DrawPath(top, Ink.Fill(lips));
                    c.DrawLine(-16, y + 2, 16, y + 2, Ink.Stroke(Col.Dark(lips, 0.4f), 2.5f));
                    c.DrawOval(new SKRect(-9, y - 8, 1, y - 4), Ink.Fill(Col.A(SKColors.White, 0.6f)));
                }
                break;
        }
    }

    static void Freckles(SKCanvas c)
    {
        var p = Ink.Fill(new SKColor(0xc8, 0x80, 0x60, 150));
        foreach (float s in new[] { 1f, -1f })
            for (int i = 0; i < 3; i++)
                c.DrawCircle(s * (88 + i * 11), 700 + (i % 2) * 8, 2.6f, p);
    }

    static void EyeShadow(SKCanvas c, SKColor col)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
        var p = Ink.Fill(Col.A(col, 0.45f));
        p.MaskFilter = blur;
        foreach (float s in new[] { 1f, -1f })
            c.DrawOval(new SKRect(s * EyeX - 36, EyeY + 18, s * EyeX + 36, EyeY + 52), p);
        // The blur is taken off the paint before the using declaration disposes the filter at the
        // end of the method.
        p.MaskFilter = null;
    }

    static void Sparkles(SKCanvas c, SKColor eyes)
    {
        var col = Col.Light(eyes, 0.4f);
        Ink.Sparkle(c, 118, 792, 10, Col.A(col, 0.9f));
        Ink.Sparkle(c, -122, 700, 7, Col.A(col, 0.8f));
    }
}
