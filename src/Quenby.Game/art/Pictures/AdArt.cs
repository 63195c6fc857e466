/*
 * Draws the advertisers' icons and wide images, plus the AdChoices mark, as textures painted in
 * code. Icon and Image pass through Get, which wraps the art number, looks in that picture kind's
 * cache and renders only on a miss. DrawIcon and DrawImage take their colours from Looks and leave
 * the figure to Motif, which picks a drawing method by the same number. The figures are sized as
 * fractions of a radius, so one method serves the icon and both sizes in the image. Gradients,
 * plain fills and outlined shapes come from Backgrounds.
 */
using Quenby.Engine;
using SkiaSharp;
using static Quenby.Game.Art.Backgrounds;

namespace Quenby.Game.Art;

/// <summary>
/// The pictures of the simulated network's made-up advertisers: a square icon (their logo) and a
/// wide main image (1.91:1) each, plus the small AdChoices mark every native ad carries. Drawn
/// y-down, made once per advertiser and kept: the network lends the same textures to every ad of
/// that advertiser, so a handful of pictures serve every ad of a run.
/// </summary>
public static class AdArt
{
    /// <summary>
    /// DrawMark's glyph uses fixed coordinates that suit a MarkSize of 72. Another size would move
    /// the tag's edges but leave the "i" and the arrow where they are.
    /// </summary>
    public const int IconSize = 192, ImageW = 600, ImageH = 314, MarkSize = 72;

    /// <summary>The advertisers' looks, by art number: background top and bottom, and the motif's colour.</summary>
    static readonly (SKColor top, SKColor bottom, SKColor motif)[] Looks =
    [
        (new(0xff, 0xd6, 0xe4), new(0xff, 0xf0, 0xe0), new(0xff, 0x6f, 0xa8)), // flowers
        (new(0x2c, 0x2a, 0x6a), new(0x6a, 0x4a, 0x9a), new(0x9a, 0x5a, 0x3a)), // cocoa at night
        (new(0xbf, 0xee, 0xc8), new(0xf0, 0xff, 0xe8), new(0xe8, 0xb0, 0x70)), // puppies in the park
        (new(0xe0, 0xd0, 0xff), new(0xf8, 0xf0, 0xff), new(0x7a, 0x5a, 0xd6)), // books
        (new(0xb8, 0xe2, 0xff), new(0xf0, 0xfa, 0xff), new(0xff, 0x9e, 0xc4)), // cupcakes on a cloud
    ];

    /// <summary>
    /// Numbers outside 0 to Count - 1 are accepted too, because Get wraps them.
    /// </summary>
    public static int Count => Looks.Length;

    /// <summary>
    /// Kept apart by picture kind, since both use the same art numbers as keys. Each dictionary is
    /// also the lock for its own entries, so rendering an icon does not hold up a caller who wants
    /// an image.
    /// </summary>
    static readonly Dictionary<int, Texture> Icons = new(), Images = new();
    static Texture? _mark;

    /// <summary>
    /// The lambda gets the wrapped number, so with five looks art 7 renders and is named as
    /// "AdIcon/2".
    /// </summary>
    public static Texture Icon(int art) => Get(Icons, art, a => Raster.RenderPixels(IconSize, IconSize, c => DrawIcon(c, a), "AdIcon/" + a));

    public static Texture Image(int art) => Get(Images, art, a => Raster.RenderPixels(ImageW, ImageH, c => DrawImage(c, a), "AdImage/" + a));

    /// <summary>The AdChoices mark: an "i" in a circle beside a small play arrow, on a pale tag.</summary>
    public static Texture AdChoices => _mark ??= Raster.RenderPixels(MarkSize, MarkSize, DrawMark, "AdChoices");

    static Texture Get(Dictionary<int, Texture> cache, int art, Func<int, Texture> make)
    {
        // C#'s remainder keeps the sign of the dividend, so the length is added and the remainder
        // taken again. With five looks, -1 gives -1, then 4, then 4, while 7 gives 2, 7, then 2.
        art = ((art % Looks.Length) + Looks.Length) % Looks.Length;
        lock (cache)
        {
            // Rendering happens inside the lock, so two threads asking for the same new picture
            // get one texture and not two. If make throws, nothing is stored and the next call
            // tries again.
            if (!cache.TryGetValue(art, out var t)) cache[art] = t = make(art);
            return t;
        }
    }

    static void DrawMark(SKCanvas c)
    {
        using var tag = new SKPath();
        // The inset of 2 leaves room for the outer half of the 3 pixel rim, 1.5 pixels, inside the
        // texture.
        tag.AddRoundRect(new SKRect(2, 2, MarkSize - 2, MarkSize - 2), 16, 16);
        c.DrawPath(tag, Fill(new SKColor(0xff, 0xff, 0xff, 0xf0)));
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0x4a, 0x8a, 0xc8) };
        c.DrawPath(tag, rim);
        var blue = new SKColor(0x2a, 0x6a, 0xb8);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = blue };
        c.DrawCircle(26, 36, 15, ring);
        c.DrawCircle(26, 28, 3.2f, Fill(blue));
        using var bar = new SKPaint { IsAntialias = true, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = blue };
        // The round caps add 2.5 pixels at each end, so the bar covers 32.5 to 47.5. That leaves a
        // narrow gap below the dot, which ends at 31.2.
        c.DrawLine(26, 35, 26, 45, bar);
        using var arrow = new SKPath();
        arrow.MoveTo(48, 24); arrow.LineTo(64, 36); arrow.LineTo(48, 48); arrow.Close();
        c.DrawPath(arrow, Fill(blue));
    }

    static void DrawIcon(SKCanvas c, int art)
    {
        var (top, bottom, motif) = Looks[art];
        using var card = new SKPath();
        // Inset by 4, so the outer 3 pixels of the 6 pixel rim still fit in the texture.
        card.AddRoundRect(new SKRect(4, 4, IconSize - 4, IconSize - 4), 40, 40);
        c.Save();
        c.ClipPath(card, SKClipOperation.Intersect, true);
        VGradient(c, new SKRect(0, 0, IconSize, IconSize), Col.Light(top, 0.2f), bottom);
        Motif(c, art, IconSize / 2f, IconSize / 2f + 6, IconSize * 0.36f, motif);
        // The clip has to end before the rim is drawn, or the outer half of the stroke would be
        // cut away.
        c.Restore();
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Col.Outline(motif) };
        c.DrawPath(card, rim);
    }

    static void DrawImage(SKCanvas c, int art)
    {
        var (top, bottom, motif) = Looks[art];
        VGradient(c, new SKRect(0, 0, ImageW, ImageH), top, bottom);
        // A fixed seed per advertiser puts the dots in the same places whenever the image is
        // rendered. Each dot takes x, y and radius in that order, with radii from 6 to 23.
        var rng = new Random(9100 + art);
        // Soft dots behind, then the motif three times: one big in front, two small behind it.
        for (int i = 0; i < 14; i++)
            c.DrawCircle(rng.Next(ImageW), rng.Next(ImageH), 6 + rng.Next(18), Fill(Col.A(SKColors.White, 0.35f)));
        using (var ground = new SKPath())
        {
            // The pale ground starts at about y 245 on the left and ends at about 251 on the
            // right, bulging upward between them. It goes over the dots and under the motifs.
            ground.MoveTo(0, ImageH * 0.78f);
            ground.QuadTo(ImageW * 0.5f, ImageH * 0.62f, ImageW, ImageH * 0.8f);
            ground.LineTo(ImageW, ImageH); ground.LineTo(0, ImageH); ground.Close();
            c.DrawPath(ground, Fill(Col.A(SKColors.White, 0.45f)));
        }
        // The side motifs are smaller and lightened so that they recede. They come before the big
        // one, which covers them where wide figures such as the books meet.
        Motif(c, art, ImageW * 0.22f, ImageH * 0.58f, 58, Col.Light(motif, 0.25f));
        Motif(c, art, ImageW * 0.78f, ImageH * 0.56f, 62, Col.Light(motif, 0.15f));
        Motif(c, art, ImageW * 0.5f, ImageH * 0.5f, 104, motif);
    }

    /// <summary>The advertiser's motif centred on (x, y), about <paramref name="r"/> in radius.</summary>
    static void Motif(SKCanvas c, int art, float x, float y, float r, SKColor col)
    {
        // These cases follow the order of Looks. A further entry there would fall to the default
        // and be drawn as a cupcake until it gets its own case.
        switch (art)
        {
            case 0: Flower(c, x, y, r, col); break;
            case 1: Mug(c, x, y, r, col); break;
            case 2: Puppy(c, x, y, r, col); break;
            case 3: Books(c, x, y, r, col); break;
            default: Cupcake(c, x, y, r, col); break;
        }
    }

    static void Flower(SKCanvas c, float x, float y, float r, SKColor col)
    {
        for (int i = 0; i < 5; i++)
        {
            // Petals stand 72 degrees apart. Taking off a quarter turn puts the first one straight
            // up, because y grows downward.
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            using var petal = new SKPath();
            // Centre distance 0.55 r plus petal radius 0.45 r makes the flower reach exactly r.
            petal.AddCircle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.45f);
            Blob(c, petal, col, 3);
        }
        using var heart = new SKPath();
        // The petals stop 0.1 r short of the centre, so this disc goes on last to close the gap
        // and cover their inner outlines.
        heart.AddCircle(x, y, r * 0.32f);
        Blob(c, heart, new SKColor(0xff, 0xd8, 0x5a), 3);
    }

    static void Mug(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var handle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.16f, Color = Col.Light(col, 0.5f) };
        // The ring is centred on the cup's right edge and drawn before the cup, which then hides
        // its left half and leaves a handle.
        c.DrawCircle(x + r * 0.62f, y + r * 0.1f, r * 0.3f, handle);
        using var cup = new SKPath();
        cup.AddRoundRect(new SKRect(x - r * 0.62f, y - r * 0.5f, x + r * 0.62f, y + r * 0.75f), r * 0.2f, r * 0.2f);
        Blob(c, cup, Col.Light(col, 0.7f), 3);
        using var cocoa = new SKPath();
        // The oval straddles the cup's top edge at y - 0.5 r, so the drink reads as filling an
        // open rim.
        cocoa.AddOval(new SKRect(x - r * 0.55f, y - r * 0.62f, x + r * 0.55f, y - r * 0.34f));
        Blob(c, cocoa, col, 2);
        using var star = Patterns.StarPath(x, y + r * 0.14f, r * 0.3f, r * 0.13f, 5);
        c.DrawPath(star, Fill(new SKColor(0xff, 0xd8, 0x5a)));
        using var steam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.08f, StrokeCap = SKStrokeCap.Round, Color = Col.A(SKColors.White, 0.8f) };
        for (int i = -1; i <= 1; i++)
        {
            using var s = new SKPath();
            s.MoveTo(x + i * r * 0.3f, y - r * 0.72f);
            s.QuadTo(x + i * r * 0.3f + r * 0.15f, y - r * 0.9f, x + i * r * 0.3f, y - r * 1.08f);
            c.DrawPath(s, steam);
        }
    }

    static void Puppy(SKCanvas c, float x, float y, float r, SKColor col)
    {
        var ear = Col.Dark(col, 0.35f);
        foreach (float side in new[] { -1f, 1f })
        {
            using var e = new SKPath();
            // The ears go under the head. They start 0.67 r from the middle and the head reaches
            // 0.85 r, so their inner parts are hidden.
            e.AddOval(new SKRect(x + side * r * 0.95f - r * 0.28f, y - r * 0.55f, x + side * r * 0.95f + r * 0.28f, y + r * 0.35f));
            Blob(c, e, ear, 3);
        }
        using var head = new SKPath();
        head.AddCircle(x, y, r * 0.85f);
        Blob(c, head, col, 3);
        using var snout = new SKPath();
        snout.AddOval(new SKRect(x - r * 0.38f, y + r * 0.1f, x + r * 0.38f, y + r * 0.55f));
        Blob(c, snout, Col.Light(col, 0.6f), 2);
        var ink = Col.InkColor;
        c.DrawCircle(x - r * 0.32f, y - r * 0.12f, r * 0.1f, Fill(ink));
        c.DrawCircle(x + r * 0.32f, y - r * 0.12f, r * 0.1f, Fill(ink));
        // Both glints are shifted the same way, right and up, and not mirrored, so the eyes seem
        // lit from one side.
        c.DrawCircle(x - r * 0.29f, y - r * 0.16f, r * 0.035f, Fill(SKColors.White));
        c.DrawCircle(x + r * 0.35f, y - r * 0.16f, r * 0.035f, Fill(SKColors.White));
        c.DrawOval(new SKRect(x - r * 0.12f, y + r * 0.14f, x + r * 0.12f, y + r * 0.3f), Fill(ink));
        c.DrawCircle(x - r * 0.55f, y + r * 0.18f, r * 0.1f, Fill(Col.A(new SKColor(0xff, 0x8f, 0xb8), 0.6f)));
        c.DrawCircle(x + r * 0.55f, y + r * 0.18f, r * 0.1f, Fill(Col.A(new SKColor(0xff, 0x8f, 0xb8), 0.6f)));
    }

    static void Books(SKCanvas c, float x, float y, float r, SKColor col)
    {
        SKColor[] covers = [col, new SKColor(0xff, 0x8f, 0xb8), new SKColor(0x7f, 0xdc, 0xc8)];
        for (int i = 0; i < 3; i++)
        {
            // Here by is the book's lower edge and w half its width. The books rise by 0.42 r but
            // are 0.36 r thick, which leaves a slim gap. From bottom to top the half widths are
            // 1.2 r, 1.08 r and 0.96 r.
            float by = y + r * 0.55f - i * r * 0.42f, w = r * (1.2f - i * 0.12f);
            using var book = new SKPath();
            book.AddRoundRect(new SKRect(x - w + i * r * 0.08f, by - r * 0.36f, x + w + i * r * 0.08f, by), r * 0.08f, r * 0.08f);
            Blob(c, book, covers[i], 3);
            c.DrawRect(new SKRect(x + w * 0.55f + i * r * 0.08f, by - r * 0.32f, x + w * 0.8f + i * r * 0.08f, by - r * 0.04f), Fill(Col.A(SKColors.White, 0.75f)));
        }
        using var ribbon = new SKPath();
        // The ribbon's foot lies within the top book, which spans y - 0.65 r to y - 0.29 r. From
        // there it rises to y - r and ends in a notch.
        float rx = x - r * 0.3f, ry = y - r * 0.5f;
        ribbon.MoveTo(rx, ry); ribbon.LineTo(rx + r * 0.2f, ry); ribbon.LineTo(rx + r * 0.2f, ry - r * 0.5f);
        ribbon.LineTo(rx + r * 0.1f, ry - r * 0.38f); ribbon.LineTo(rx, ry - r * 0.5f); ribbon.Close();
        Blob(c, ribbon, new SKColor(0xff, 0x5f, 0xa2), 2);
    }

    static void Cupcake(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var cloud = new SKPath();
        cloud.AddCircle(x - r * 0.7f, y + r * 0.75f, r * 0.35f);
        cloud.AddCircle(x, y + r * 0.85f, r * 0.42f);
        cloud.AddCircle(x + r * 0.7f, y + r * 0.75f, r * 0.35f);
        c.DrawPath(cloud, Fill(SKColors.White));
        using var cup = new SKPath();
        cup.MoveTo(x - r * 0.6f, y); cup.LineTo(x + r * 0.6f, y); cup.LineTo(x + r * 0.45f, y + r * 0.7f); cup.LineTo(x - r * 0.45f, y + r * 0.7f); cup.Close();
        Blob(c, cup, new SKColor(0xff, 0xd3, 0x6e), 3);
        using var cream = new SKPath();
        // The side puffs hang 0.25 r below the cup's rim, so the cream is drawn after the cup to
        // spill over it.
        cream.AddCircle(x - r * 0.35f, y - r * 0.1f, r * 0.35f);
        cream.AddCircle(x + r * 0.35f, y - r * 0.1f, r * 0.35f);
        cream.AddCircle(x, y - r * 0.42f, r * 0.4f);
        Blob(c, cream, col, 3);
        // The cherry spans y - r to y - 0.72 r and sinks 0.1 r into the cream, whose top is at y -
        // 0.82 r.
        c.DrawCircle(x, y - r * 0.86f, r * 0.14f, Fill(new SKColor(0xff, 0x5a, 0x6e)));
    }
}
