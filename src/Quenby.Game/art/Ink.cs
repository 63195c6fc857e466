using Quenby.Game.Content;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>Colour helpers for the palettes: mixes toward a warm plum ink instead of black.</summary>
internal static class Col
{
    /// <summary>The ink all outlines lean toward: a deep plum reads softer than black.</summary>
    public static readonly SKColor InkColor = new(0x46, 0x24, 0x48);

    public static SKColor Hex(string s) => SKColor.Parse(s);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Light(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Dark(SKColor c, float t) => Mix(c, InkColor, t);
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    public static float Luma(SKColor c) => (0.299f * c.Red + 0.587f * c.Green + 0.114f * c.Blue) / 255f;

    /// <summary>Outline of a fill: clearly darker, but still of the same family.</summary>
    public static SKColor Outline(SKColor fill)
    {
        float l = Luma(fill);
        var ink = l < 0.3f ? new SKColor(0x16, 0x0c, 0x1c) : InkColor;
        return Mix(fill, ink, l > 0.85f ? 0.5f : 0.6f);
    }

    /// <summary>The soft shadow side of a fill.</summary>
    public static SKColor Shade(SKColor fill) => Luma(fill) < 0.3f ? Mix(fill, SKColors.Black, 0.3f) : Mix(fill, new SKColor(0x8a, 0x5a, 0x9a), 0.2f);

    /// <summary>A print colour that stays visible on the fill: the pattern colour, nudged when the two are too close.</summary>
    public static SKColor PrintOn(SKColor fill, SKColor print)
    {
        if (MathF.Abs(Luma(fill) - Luma(print)) < 0.08f) return Luma(fill) > 0.6f ? Dark(print, 0.25f) : Light(print, 0.4f);
        return print;
    }
}

/// <summary>How one shape is painted.</summary>
internal struct Look
{
    public SKColor Fill;
    public Pattern Pattern;
    public SKColor PatternColor;
    /// <summary>Outline width in drawing units; 0 for none.</summary>
    public float Outline;
    public bool Shade;
    public bool Highlight;
    /// <summary>Seed of random prints (sparkles) so the same garment always looks the same.</summary>
    public int Seed;
    /// <summary>Scale of the prints in drawing units.</summary>
    public float PatternScale;
    /// <summary>
    /// No top-to-bottom gradient: limb pieces that meet at a joint then show the same tone on
    /// both sides of it, so a knee or an elbow reads as one smooth limb and not as two parts.
    /// </summary>
    public bool Even;

    public static Look Of(SKColor fill, float outline = Ink.W) => new()
    {
        Fill = fill, Outline = outline, Shade = true, Highlight = true, PatternColor = SKColors.White, PatternScale = 1f,
    };

    public Look With(Pattern p, SKColor c) { var l = this; l.Pattern = p; l.PatternColor = c; return l; }
    public Look Flat() { var l = this; l.Shade = false; l.Highlight = false; return l; }
    public Look NoHighlight() { var l = this; l.Highlight = false; return l; }
    public Look NoOutline() { var l = this; l.Outline = 0; return l; }
    public Look WithSeed(int s) { var l = this; l.Seed = s; return l; }
    public Look Smooth() { var l = this; l.Even = true; l.Highlight = false; return l; }
}

/// <summary>
/// The one way shapes are painted: gentle top-to-bottom gradient, a soft shade crescent on the
/// lower right, a print clipped to the shape, one highlight at the upper left, and a darker
/// outline. Coordinates are the caller's (art is drawn y-up in rig units).
/// </summary>
internal static class Ink
{
    /// <summary>Standard outline width in rig units (the rig is drawn at one pixel per unit).</summary>
    public const float W = 4.5f;

    static readonly ThreadLocal<SKPaint> FillPaint = new(() => new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill });
    static readonly ThreadLocal<SKPaint> StrokePaint = new(() => new SKPaint
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    });

    public static SKPaint Fill(SKColor c)
    {
        var p = FillPaint.Value!;
        p.Shader = null; p.MaskFilter = null; p.Color = c; p.BlendMode = SKBlendMode.SrcOver;
        return p;
    }

    public static SKPaint Stroke(SKColor c, float w)
    {
        var p = StrokePaint.Value!;
        p.Shader = null; p.MaskFilter = null; p.Color = c; p.StrokeWidth = w; p.BlendMode = SKBlendMode.SrcOver;
        p.StrokeCap = SKStrokeCap.Round;
        return p;
    }

    /// <summary>Paints a closed shape. <paramref name="outline"/> replaces the stroked path (e.g. open ends at joints).</summary>
    public static void Shape(SKCanvas c, SKPath path, in Look look, SKPath? outline = null, SKRect? outlineClip = null)
    {
        var b = path.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var fill = look.Fill;

        // Body with a gentle gradient: lighter at the top (y-up: the top is b.Bottom).
        using (var sh = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Bottom), new SKPoint(b.MidX, b.Top),
                   [Col.Light(fill, 0.16f), fill, Col.Mix(fill, Col.Shade(fill), 0.35f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp))
        {
            c.Save();
            c.ClipPath(path, SKClipOperation.Intersect, true);
            var p = Fill(fill);
            if (look.Shade && look.Even)
            {
                // Even pieces are shaded along their open outline only, so no shade ring shows
                // where a limb's joint end tucks under its neighbour.
                p.Shader = null;
                c.DrawPath(path, p);
                float d = 5f;
                var sp = Stroke(Col.Mix(fill, Col.Shade(fill), 0.85f), d * 2);
                c.Save();
                if (outlineClip is { } sc) c.ClipRect(sc);
                c.Translate(-1.5f, 0);
                c.DrawPath(outline ?? path, sp);
                c.Restore();
            }
            else if (look.Shade)
            {
                // Shade crescent: fill with the shade, then the body shifted toward the light.
                c.DrawPath(path, Fill(Col.Shade(fill)));
                float d = Math.Clamp(MathF.Min(b.Width, b.Height) * 0.1f, 2.5f, 12f);
                c.Translate(-d, d);
                p = Fill(fill);
                p.Shader = sh;
                c.DrawPath(path, p);
                c.Translate(d, -d);
            }
            else
            {
                p.Shader = look.Even ? null : sh;
                c.DrawPath(path, p);
            }
            p.Shader = null;
            if (look.Pattern != Pattern.None) Patterns.Draw(c, b, look.Pattern, Col.PrintOn(fill, look.PatternColor), look.Seed, look.PatternScale);
            if (look.Highlight) Highlight(c, b);
            c.Restore();
        }
        if (look.Outline > 0)
        {
            if (outlineClip is { } oc) { c.Save(); c.ClipRect(oc); }
            c.DrawPath(outline ?? path, Stroke(Col.Outline(fill), look.Outline));
            if (outlineClip != null) c.Restore();
        }
    }

    /// <summary>The one highlight of a shape: a soft white gleam at its upper left.</summary>
    public static void Highlight(SKCanvas c, SKRect b, float strength = 0.42f)
    {
        float w = b.Width, h = b.Height;
        var r = new SKRect(b.Left + w * 0.14f, b.Bottom - h * 0.08f - Math.Min(h * 0.16f, 26f), b.Left + w * 0.14f + Math.Min(w * 0.32f, 70f), b.Bottom - h * 0.08f);
        var p = Fill(SKColors.White.WithAlpha((byte)(strength * 255)));
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(1.2f, MathF.Min(w, h) * 0.02f));
        p.MaskFilter = blur;
        c.DrawOval(r, p);
        p.MaskFilter = null;
    }

    /// <summary>A stroked line in the outline colour of <paramref name="fill"/> (creases, seams, details).</summary>
    public static void Line(SKCanvas c, SKPath path, SKColor fill, float w = W * 0.7f) => c.DrawPath(path, Stroke(Col.Outline(fill), w));

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor col) => c.DrawCircle(x, y, r, Fill(col));

    /// <summary>A small four-pointed sparkle.</summary>
    public static void Sparkle(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(x, y + r);
        p.QuadTo(x + r * 0.18f, y + r * 0.18f, x + r, y);
        p.QuadTo(x + r * 0.18f, y - r * 0.18f, x, y - r);
        p.QuadTo(x - r * 0.18f, y - r * 0.18f, x - r, y);
        p.QuadTo(x - r * 0.18f, y + r * 0.18f, x, y + r);
        p.Close();
        c.DrawPath(p, Fill(col));
    }
}
