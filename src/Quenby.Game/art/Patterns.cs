/*
 * Fills the bounds of a shape with a repeating print and supplies the small motifs the prints are
 * made of. Ink.Shape calls Draw with its clip already set, so prints may run past the bounds and
 * the clip trims them. Draw lays a padded grid over the bounds; bands, dots and scales are drawn
 * directly, while hearts, stars, flowers and snowflakes go through Motif. The motifs also work
 * alone, as ShoeIcon does with Flower and StarPath. Colours come through the shared Ink paints, so
 * the order of paint requests matters.
 */
using Quenby.Game.Content;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// Prints drawn inside a clipped shape. They are laid out in absolute drawing coordinates, so
/// the sleeves and the body of one garment line up.
/// </summary>
internal static class Patterns
{
    public static void Draw(SKCanvas c, SKRect b, Pattern pattern, SKColor col, int seed, float scale)
    {
        // A scale of zero or less counts as 1, since a step of 0 would keep the loops below from
        // ever advancing.
        float s = 26f * (scale <= 0 ? 1 : scale);
        // Starts on a multiple of s, not at the shape's own edge, so stripes and checks of
        // neighbouring pieces fall on the same lines at equal scale. The extra cell lets marks
        // centred outside still reach in. With s = 26 and Left = -60, x0 is -78 - 26 = -104.
        float x0 = MathF.Floor(b.Left / s) * s - s, y0 = MathF.Floor(b.Top / s) * s - s;
        float x1 = b.Right + s, y1 = b.Bottom + s;
        switch (pattern)
        {
            case Pattern.Stripes:
                {
                    var p = Ink.Fill(Col.A(col, 0.85f));
                    for (float y = y0; y < y1; y += s) c.DrawRect(new SKRect(x0, y, x1, y + s * 0.42f), p);
                    break;
                }
            case Pattern.Dots:
                {
                    // Rows lie 0.9 steps apart and odd rows shift by half a step, which staggers
                    // the dots.
                    var p = Ink.Fill(Col.A(col, 0.9f));
                    int row = 0;
                    for (float y = y0; y < y1; y += s * 0.9f, row++)
                        for (float x = x0 + (row % 2) * s * 0.5f; x < x1; x += s)
                            c.DrawCircle(x, y, s * 0.16f, p);
                    break;
                }
            case Pattern.Checks:
                {
                    // The bars are translucent so that crossings build up: one layer covers 38%,
                    // two about 62%, which gives the checks their three tones.
                    var p = Ink.Fill(Col.A(col, 0.38f));
                    for (float x = x0; x < x1; x += s) c.DrawRect(new SKRect(x, y0, x + s * 0.5f, y1), p);
                    for (float y = y0; y < y1; y += s) c.DrawRect(new SKRect(x0, y, x1, y + s * 0.5f), p);
                    break;
                }
            case Pattern.Plaid:
                {
                    // A band fills the first 0.34 of q, so the thin line at 0.67 runs through the
                    // middle of the gap. Wide and thin can be held together because fill and
                    // stroke are separate shared paints.
                    float q = s * 1.6f;
                    var wide = Ink.Fill(Col.A(col, 0.32f));
                    for (float x = x0; x < x1; x += q) c.DrawRect(new SKRect(x, y0, x + q * 0.34f, y1), wide);
                    for (float y = y0; y < y1; y += q) c.DrawRect(new SKRect(x0, y, x1, y + q * 0.34f), wide);
                    var thin = Ink.Stroke(Col.A(Col.Light(col, 0.6f), 0.7f), 1.6f);
                    for (float x = x0 + q * 0.67f; x < x1; x += q) c.DrawLine(x, y0, x, y1, thin);
                    for (float y = y0 + q * 0.67f; y < y1; y += q) c.DrawLine(x0, y, x1, y, thin);
                    break;
                }
            case Pattern.Sparkles:
                {
                    // A fixed seed repeats the same sparkles for the same bounds and scale. Adding
                    // or reordering random draws in the loop would move all the later ones.
                    var rng = new Random(seed * 7919 + 17);
                    float area = (x1 - x0) * (y1 - y0);
                    // One sparkle per 1.6 square cells: at s = 26 a padded area of 30000 gives 27.
                    // The clamp keeps tiny shapes from staying bare and huge ones from costing too
                    // much.
                    int n = (int)Math.Clamp(area / (s * s * 1.6f), 3, 400);
                    var dim = Col.A(col, 0.9f);
                    for (int i = 0; i < n; i++)
                    {
                        float x = x0 + (float)rng.NextDouble() * (x1 - x0), y = y0 + (float)rng.NextDouble() * (y1 - y0);
                        float r = s * (0.12f + 0.22f * (float)rng.NextDouble());
                        // About one in three is a plain dot. The fill is requested anew because
                        // Sparkle sets the same shared paint.
                        if (rng.Next(3) == 0) c.DrawCircle(x, y, r * 0.35f, Ink.Fill(dim));
                        else Ink.Sparkle(c, x, y, r, dim);
                    }
                    break;
                }
            case Pattern.Hearts:
                Motif(c, x0, y0, x1, y1, s * 1.3f, (cx, cy, r) => Heart(c, cx, cy, r, col));
                break;
            case Pattern.Stars:
                Motif(c, x0, y0, x1, y1, s * 1.3f, (cx, cy, r) => Star(c, cx, cy, r, col));
                break;
            case Pattern.Flowers:
                Motif(c, x0, y0, x1, y1, s * 1.5f, (cx, cy, r) => Flower(c, cx, cy, r, col));
                break;
            case Pattern.Snowflakes:
                Motif(c, x0, y0, x1, y1, s * 1.6f, (cx, cy, r) => Snowflake(c, cx, cy, r, col));
                break;
            case Pattern.Scales:
                {
                    // Rows are half a scale apart and alternate by half a width. The arc covers
                    // the half toward smaller y, which is the lower side in y-up art, so the
                    // scales hang downward.
                    var p = Ink.Stroke(Col.A(col, 0.6f), 2.2f);
                    float q = s * 0.8f;
                    int row = 0;
                    for (float y = y1; y > y0; y -= q * 0.5f, row++)
                        for (float x = x0 + (row % 2) * q * 0.5f; x < x1; x += q)
                            c.DrawArc(new SKRect(x - q * 0.5f, y - q * 0.5f, x + q * 0.5f, y + q * 0.5f), 180, 180, false, p);
                    break;
                }
        }
    }

    /// <summary>
    /// Calls draw with the centre and radius of each motif, in rows 0.85 steps apart with odd rows
    /// shifted by half a step. The radius is a fifth of the step: hearts at s = 26 step by 33.8 and
    /// get r = 6.76.
    /// </summary>
    static void Motif(SKCanvas c, float x0, float y0, float x1, float y1, float step, Action<float, float, float> draw)
    {
        int row = 0;
        for (float y = y0; y < y1; y += step * 0.85f, row++)
            for (float x = x0 + (row % 2) * step * 0.5f; x < x1; x += step)
                draw(x, y, step * 0.2f);
    }

    public static void Heart(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = HeartPath(x, y, r);
        c.DrawPath(p, Ink.Fill(col));
    }

    /// <summary>A heart centred on (x, y), y-up.</summary>
    public static SKPath HeartPath(float x, float y, float r)
    {
        var p = new SKPath();
        // Starts at the bottom tip, climbs the left side and lobe to the notch at y + 0.5r, then
        // mirrors those curves back down. The caller owns the path and must dispose it.
        p.MoveTo(x, y - r);
        p.CubicTo(x - r * 0.4f, y - r * 0.55f, x - r * 1.1f, y - r * 0.1f, x - r * 1.05f, y + r * 0.35f);
        p.CubicTo(x - r * 1f, y + r * 0.95f, x - r * 0.2f, y + r * 1.0f, x, y + r * 0.5f);
        p.CubicTo(x + r * 0.2f, y + r * 1.0f, x + r * 1f, y + r * 0.95f, x + r * 1.05f, y + r * 0.35f);
        p.CubicTo(x + r * 1.1f, y - r * 0.1f, x + r * 0.4f, y - r * 0.55f, x, y - r);
        p.Close();
        return p;
    }

    public static void Star(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = StarPath(x, y, r, r * 0.48f, 5);
        c.DrawPath(p, Ink.Fill(col));
    }

    /// <summary>A rounded-looking star with <paramref name="points"/> points, first point up (y-up).</summary>
    public static SKPath StarPath(float x, float y, float r, float inner, int points)
    {
        // Outer and inner corners alternate, so there are twice as many corners as points: five
        // points give ten corners, 36 degrees apart, starting at 90 degrees. The caller must
        // dispose the path.
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points;
            float rr = i % 2 == 0 ? r : inner;
            float px = x + MathF.Cos(a) * rr, py = y + MathF.Sin(a) * rr;
            if (i == 0) p.MoveTo(px, py); else p.LineTo(px, py);
        }
        p.Close();
        return p;
    }

    public static void Flower(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // Petals of radius 0.5r sit 0.6r out, so the flower reaches 1.1r. All petals must be drawn
        // before the centre, whose Fill call recolours this same paint.
        var petal = Ink.Fill(Col.A(col, 0.9f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5 + 0.3f;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.6f, y + MathF.Sin(a) * r * 0.6f, r * 0.5f, petal);
        }
        c.DrawCircle(x, y, r * 0.35f, Ink.Fill(Col.Mix(col, new SKColor(0xff, 0xd8, 0x5a), 0.7f)));
    }

    public static void Snowflake(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // The minimum width keeps small flakes visible; it applies below r = 8.75, as in the print
        // at s = 26, where r is 8.32.
        var p = Ink.Stroke(Col.A(col, 0.9f), MathF.Max(1.4f, r * 0.16f));
        // Three full diameters, 60 degrees apart, make the six arms.
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.PI / 3;
            float dx = MathF.Cos(a) * r, dy = MathF.Sin(a) * r;
            c.DrawLine(x - dx, y - dy, x + dx, y + dy, p);
        }
        c.DrawCircle(x, y, r * 0.18f, Ink.Fill(col));
    }
}
