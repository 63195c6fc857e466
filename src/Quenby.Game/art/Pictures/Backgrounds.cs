using Quenby.Engine;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// Full-screen backgrounds ("Background/home_1", ...), painted at 720 x 1280 (the portrait canvas
/// at two thirds) and stretched by the UI. Soft pastel scenes with rounded shapes, drawn y-down.
/// </summary>
public static class Backgrounds
{
    public const int W = 720, H = 1280;

    public static readonly string[] Names =
    [
        "home_1", "home_2", "gameplay", "result_1", "result_2", "result_3", "result_4",
        "versus_arena", "idle_stage_1", "idle_stage_2", "idle_stage_3", "achievements", "loading",
        "home_christmas", "gameplay_christmas", "result_christmas", "idle_stage_christmas", "christmas_event", "christmas_event_day",
        "gameplay_bleed", "gameplay_front",
    ];

    /// <summary>
    /// Height in pixels of "gameplay_front": the stage's valance with its fabric carried on above,
    /// drawn in front of the presenter so she can leave upward behind it. Its bottom edge is the
    /// valance's scalloped hem, <see cref="ValanceHem"/> pixels below the top of the stage.
    /// </summary>
    public const int FrontHeight = 400;
    public const float ValanceHem = 150;

    /// <summary>
    /// The picture that fills what a window adds around a stage that keeps its proportions: the
    /// stage's own fabric and floor carried on, so the margins join the stage without a second
    /// valance or a seam in the floor. Null for scenes without one.
    /// </summary>
    public static string? BleedOf(string name) => name == "gameplay" ? "gameplay_bleed" : null;

    // The dressing stage: curtain, valance and floor colours, shared with its bleed.
    static readonly SKColor StageCurtain = new(0xff, 0x8f, 0xc7);
    static readonly SKColor StageFloorTop = new(0xe8, 0xd6, 0xff), StageFloorBottom = new(0xd8, 0xc0, 0xf4);
    const float StageFloorY = 880, ValanceFlat = 36;
    static SKColor ValanceColor(SKColor curtain) => Col.Dark(curtain, 0.15f);
    /// <summary>The flat band along the valance's top edge: the bleed's fabric has exactly this colour.</summary>
    static SKColor ValanceTop(SKColor curtain) => Col.Light(ValanceColor(curtain), 0.12f);

    public static string Path(string name) => "Background/" + name;

    public static Sprite? Create(string name)
    {
        Action<SKCanvas, Random>? paint = name switch
        {
            "home_1" => Boutique,
            "home_2" => Park,
            "gameplay" => (c, r) => DressingStage(c, r, false),
            "result_1" => (c, r) => Studio(c, r, new SKColor(0xff, 0xc9, 0xe3), new SKColor(0xff, 0xf0, 0xf7), Content.Pattern.Hearts),
            "result_2" => Runway,
            "result_3" => Garden,
            "result_4" => (c, r) => Studio(c, r, new SKColor(0xc9, 0xd8, 0xff), new SKColor(0xf0, 0xf4, 0xff), Content.Pattern.Stars),
            "versus_arena" => Arena,
            "idle_stage_1" => (c, r) => ConcertStage(c, r, new SKColor(0x3a, 0x1e, 0x5a), new SKColor(0xff, 0x6f, 0xc8), false),
            "idle_stage_2" => BeachStage,
            "idle_stage_3" => (c, r) => ConcertStage(c, r, new SKColor(0x14, 0x2a, 0x5a), new SKColor(0x7f, 0xe3, 0xff), true),
            "achievements" => TrophyRoom,
            "loading" => Loading,
            "home_christmas" => (c, r) => Both(() => Boutique(c, r), () => Christmas(c, r, true)),
            "gameplay_christmas" => (c, r) => Both(() => DressingStage(c, r, true), () => Christmas(c, r, false)),
            "result_christmas" => (c, r) => Both(() => Studio(c, r, new SKColor(0xc8, 0x2a, 0x40), new SKColor(0xff, 0xe8, 0xec), Content.Pattern.Snowflakes), () => Christmas(c, r, true)),
            // A cranberry night with raspberry and gold lights: the concert stages' deep night
            // and neon, in Christmas colours.
            "idle_stage_christmas" => (c, r) => Both(() => ConcertStage(c, r, new SKColor(0x4a, 0x0c, 0x2a), new SKColor(0xff, 0x5c, 0x7e), true, new SKColor(0xff, 0xd8, 0x6a)), () => Christmas(c, r, false)),
            "christmas_event" => (c, r) => Both(() => WinterNight(c, r), () => Christmas(c, r, true)),
            "gameplay_bleed" => (c, _) => StageBleed(c, StageCurtain),
            "gameplay_front" => (c, _) => StageFront(c, StageCurtain),
            "christmas_event_day" => (c, r) => Both(() => WinterDay(c, r), () => Christmas(c, r, true)),
            _ => null,
        };
        if (paint == null) return null;
        int seed = 1;
        foreach (var ch in name) seed = seed * 31 + ch;
        var tex = Raster.RenderPixels(W, name == "gameplay_front" ? FrontHeight : H, c => paint(c, new Random(seed)), Path(name));
        return new Sprite(tex, name: Path(name));
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>A picture painted in two passes (a scene, then its Christmas dressing).</summary>
    static void Both(Action first, Action then)
    {
        first();
        then();
    }

    internal static void VGradient(SKCanvas c, SKRect r, params SKColor[] cols)
    {
        using var sh = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), cols, null, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = sh, IsAntialias = true };
        c.DrawRect(r, p);
    }

    internal static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true };

    /// <summary>A y-down rounded shape with fill, soft outline and a highlight.</summary>
    internal static void Blob(SKCanvas c, SKPath path, SKColor fill, float outline = 4, bool highlight = true)
    {
        // The shape kit paints y-up (light from the top left): mirror the path and the canvas
        // together, so the shape stays where it is and its light still comes from above.
        c.Save();
        c.Scale(1, -1);
        using var flipped = new SKPath(path);
        flipped.Transform(SKMatrix.CreateScale(1, -1));
        var look = Look.Of(fill, outline);
        Ink.Shape(c, flipped, highlight ? look : look.NoHighlight());
        c.Restore();
    }

    /// <summary>A print over a y-down rectangle, motifs upright.</summary>
    internal static void Print(SKCanvas c, SKRect r, Content.Pattern pattern, SKColor col, int seed, float scale)
    {
        c.Save();
        c.Scale(1, -1);
        Patterns.Draw(c, new SKRect(r.Left, -r.Bottom, r.Right, -r.Top), pattern, col, seed, scale);
        c.Restore();
    }

    static void Bokeh(SKCanvas c, Random r, int n, SKColor col, float minR, float maxR, SKRect area)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        using var p = new SKPaint { IsAntialias = true, MaskFilter = blur };
        for (int i = 0; i < n; i++)
        {
            float x = area.Left + (float)r.NextDouble() * area.Width, y = area.Top + (float)r.NextDouble() * area.Height;
            float rr = minR + (float)r.NextDouble() * (maxR - minR);
            p.Color = col.WithAlpha((byte)(60 + r.Next(90)));
            c.DrawCircle(x, y, rr, p);
        }
    }

    static void Sparkles(SKCanvas c, Random r, int n, SKColor col, SKRect area)
    {
        for (int i = 0; i < n; i++)
        {
            float x = area.Left + (float)r.NextDouble() * area.Width, y = area.Top + (float)r.NextDouble() * area.Height;
            Ink.Sparkle(c, x, y, 6 + (float)r.NextDouble() * 12, col.WithAlpha((byte)(140 + r.Next(110))));
        }
    }

    static void Cloud(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, 40 * s);
        p.AddCircle(x + 45 * s, y - 15 * s, 52 * s);
        p.AddCircle(x + 100 * s, y, 38 * s);
        p.AddRoundRect(new SKRect(x - 40 * s, y - 10 * s, x + 138 * s, y + 38 * s), 24 * s, 24 * s);
        using var u = p.Simplify() ?? new SKPath(p);
        c.DrawPath(u, Fill(col));
    }

    static void Floor(SKCanvas c, float top, SKColor a, SKColor b, float fadeTo = -1)
    {
        VGradient(c, new SKRect(0, top, W, H), a, b);
        using var line = new SKPaint { IsAntialias = true, Color = Col.A(Col.Dark(a, 0.3f), 0.25f), StrokeWidth = 3, Style = SKPaintStyle.Stroke };
        // Planks may fade out before the bottom edge, so a picture continued below joins without a seam.
        using var fade = fadeTo > top
            ? SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, fadeTo), [line.Color, line.Color.WithAlpha(0)], null, SKShaderTileMode.Clamp)
            : null;
        line.Shader = fade;
        for (int i = -6; i <= 6; i++) c.DrawLine(W / 2f + i * 40, top, W / 2f + i * 160, H, line);
    }

    /// <summary>
    /// Around the dressing stage: the valance's fabric above, the curtains' fabric at the sides
    /// and the floor below, each in the very colour the stage has at its edge.
    /// </summary>
    /// <summary>The valance alone, as the stage draws it, with its flat fabric carried on above.</summary>
    static void StageFront(SKCanvas c, SKColor curtain)
    {
        float top = FrontHeight - ValanceHem;
        c.DrawRect(new SKRect(0, 0, W, top + 1), Fill(ValanceTop(curtain)));
        c.Save();
        c.Translate(0, top);
        ValanceWithFlatTop(c, curtain);
        c.Restore();
    }

    static void ValanceWithFlatTop(SKCanvas c, SKColor curtain)
    {
        Valance(c, ValanceColor(curtain));
        // Its top edge runs flat and unoutlined out of the picture, into the fabric beyond.
        var flat = ValanceTop(curtain);
        using var sh = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ValanceFlat * 2),
            [flat, flat, flat.WithAlpha(0)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
        using var band = new SKPaint { Shader = sh };
        c.DrawRect(new SKRect(0, 0, W, ValanceFlat * 2), band);
    }

    static void StageBleed(SKCanvas c, SKColor curtain)
    {
        float floorY = H * 0.6f;
        c.DrawRect(new SKRect(0, 0, W, floorY + 40), Fill(curtain));
        using var fold = new SKPaint { IsAntialias = true, Color = Col.A(Col.Dark(curtain, 0.3f), 0.3f), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        for (int i = 0; i < 18; i++) c.DrawLine(20 + i * 40, 0, 26 + i * 40, floorY, fold);
        // The top: the valance's fabric running straight up out of the window.
        c.DrawRect(new SKRect(0, 0, W, H * 0.14f), Fill(ValanceTop(curtain)));
        // The floor: the stage's planks carried outwards, settling into the colour of its bottom edge.
        VGradient(c, new SKRect(0, floorY, W, H * 0.88f), StageFloorTop, StageFloorBottom);
        c.DrawRect(new SKRect(0, H * 0.88f - 1, W, H), Fill(StageFloorBottom));
    }

    static void Platform(SKCanvas c, float cx, float cy, float rx, SKColor col)
    {
        c.DrawOval(new SKRect(cx - rx, cy - rx * 0.16f + 14, cx + rx, cy + rx * 0.16f + 14), Fill(Col.A(Col.Dark(col, 0.5f), 0.35f)));
        using var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - rx * 0.16f, cx + rx, cy + rx * 0.16f));
        Blob(c, p, col, 5);
        using var inner = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.35f), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        c.DrawOval(new SKRect(cx - rx * 0.8f, cy - rx * 0.1f, cx + rx * 0.8f, cy + rx * 0.1f), inner);
    }

    static void Curtain(SKCanvas c, float x, float width, bool left, SKColor col)
    {
        using var p = new SKPath();
        float dir = left ? 1 : -1;
        // The outer edge lies outside the picture, so no outline runs down the picture's side.
        p.MoveTo(x - dir * 20, -20);
        p.LineTo(x + dir * width, -20);
        p.CubicTo(x + dir * width * 0.7f, 400, x + dir * width * 0.2f, 650, x + dir * width * 0.45f, 980);
        p.LineTo(x - dir * 20, 1000);
        p.Close();
        Blob(c, p, col, 5);
        using var fold = new SKPaint { IsAntialias = true, Color = Col.A(Col.Dark(col, 0.3f), 0.4f), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        for (int i = 1; i < 4; i++)
        {
            using var f = new SKPath();
            float fx = x + dir * width * i / 4.5f;
            f.MoveTo(fx, 20); f.QuadTo(fx + dir * 10, 500, fx - dir * width * 0.1f, 950);
            c.DrawPath(f, fold);
        }
        using var tie = new SKPath();
        tie.AddRoundRect(new SKRect(x + (left ? 0 : -width * 0.6f), 560, x + (left ? width * 0.6f : 0), 590), 14, 14);
        Blob(c, tie, new SKColor(0xff, 0xd3, 0x6e), 4);
    }

    static void Valance(SKCanvas c, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(0, -20); p.LineTo(W, -20); p.LineTo(W, 90);
        for (int i = 8; i > 0; i--) p.QuadTo(W * (i - 0.5f) / 8, 150, W * (i - 1) / 8, 90);
        p.Close();
        Blob(c, p, col, 5);
    }

    // ------------------------------------------------------------------ scenes

    static void Boutique(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xff, 0xe6, 0xf1), new SKColor(0xff, 0xd6, 0xea));
        using (var stripe = Fill(Col.A(SKColors.White, 0.35f)))
            for (int x = 0; x < W; x += 72) c.DrawRect(new SKRect(x, 0, x + 36, 860), stripe);
        // Arched window with sky.
        using (var win = new SKPath())
        {
            win.AddRoundRect(new SKRect(200, 150, 520, 560), 160, 160);
            c.Save(); c.ClipPath(win, SKClipOperation.Intersect, true);
            VGradient(c, new SKRect(200, 150, 520, 560), new SKColor(0xb8, 0xe6, 0xff), new SKColor(0xe8, 0xf8, 0xff));
            Cloud(c, 250, 330, 0.9f, SKColors.White);
            Cloud(c, 380, 460, 0.6f, SKColors.White);
            c.Restore();
            using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = SKColors.White };
            c.DrawPath(win, frame);
            c.DrawLine(360, 150, 360, 560, frame);
            c.DrawLine(200, 380, 520, 380, frame);
        }
        // Shelves with boxes and bags on both sides.
        foreach (float sx in new[] { 40f, 520f })
        {
            for (int i = 0; i < 3; i++)
            {
                float y = 260 + i * 170;
                using var shelf = new SKPath(); shelf.AddRoundRect(new SKRect(sx, y, sx + 160, y + 18), 8, 8);
                Blob(c, shelf, new SKColor(0xff, 0xff, 0xff), 3);
                for (int k = 0; k < 3; k++)
                {
                    var col = new[] { new SKColor(0xb8, 0xa1, 0xff), new SKColor(0x7f, 0xdc, 0xc8), new SKColor(0xff, 0x9e, 0xc4), new SKColor(0xff, 0xe0, 0x8a) }[(i + k) % 4];
                    using var box = new SKPath();
                    float bx = sx + 12 + k * 50, h = 50 + (k * 13 + i * 7) % 30;
                    box.AddRoundRect(new SKRect(bx, y - h, bx + 40, y), 8, 8);
                    Blob(c, box, col, 3);
                }
            }
        }
        Floor(c, 860, new SKColor(0xf6, 0xd6, 0xc4), new SKColor(0xe8, 0xbe, 0xaa));
        using (var rug = new SKPath()) { rug.AddOval(new SKRect(110, 980, 610, 1160)); Blob(c, rug, new SKColor(0xff, 0xb3, 0xd1), 4); }
        Plant(c, 70, 900);
        Plant(c, 650, 900);
        // A little lamp hanging over the middle.
        using (var cord = new SKPaint { IsAntialias = true, Color = new SKColor(0xc8, 0x9a, 0xb8), StrokeWidth = 4 }) c.DrawLine(360, 0, 360, 70, cord);
        using (var lamp = new SKPath()) { lamp.AddArc(new SKRect(310, 60, 410, 140), 180, 180); lamp.Close(); Blob(c, lamp, new SKColor(0xff, 0xe0, 0x8a), 4); }
        Bokeh(c, r, 14, SKColors.White, 6, 18, new SKRect(0, 0, W, 800));
    }

    static void Plant(SKCanvas c, float x, float y)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.PI * (1.1f + 0.2f * i);
            using var leaf = new SKPath();
            leaf.MoveTo(x, y - 40);
            leaf.QuadTo(x + MathF.Cos(a) * 40 - 10, y - 40 + MathF.Sin(a) * 80, x + MathF.Cos(a) * 60, y - 40 + MathF.Sin(a) * 110);
            leaf.QuadTo(x + MathF.Cos(a) * 20 + 14, y - 40 + MathF.Sin(a) * 60, x, y - 40);
            Blob(c, leaf, new SKColor(0x7c, 0xd0, 0x8a), 3);
        }
        using var pot = new SKPath();
        pot.MoveTo(x - 40, y - 50); pot.LineTo(x + 40, y - 50); pot.LineTo(x + 30, y + 20); pot.LineTo(x - 30, y + 20); pot.Close();
        Blob(c, pot, new SKColor(0xff, 0xc2, 0x9a), 4);
    }

    static void Tree(SKCanvas c, float x, float y, float s)
    {
        using var trunk = new SKPath();
        trunk.AddRoundRect(new SKRect(x - 16 * s, y - 120 * s, x + 16 * s, y), 10 * s, 10 * s);
        Blob(c, trunk, new SKColor(0xc0, 0x8a, 0x5a), 4);
        using var crown = new SKPath();
        crown.AddCircle(x, y - 190 * s, 90 * s);
        crown.AddCircle(x - 70 * s, y - 140 * s, 60 * s);
        crown.AddCircle(x + 70 * s, y - 140 * s, 60 * s);
        using var u = crown.Simplify() ?? new SKPath(crown);
        Blob(c, u, new SKColor(0x8a, 0xd8, 0x8a), 4);
        Patterns.Flower(c, x - 30 * s, y - 200 * s, 12 * s, new SKColor(0xff, 0xb8, 0xd0));
        Patterns.Flower(c, x + 40 * s, y - 160 * s, 12 * s, SKColors.White);
    }

    static void Park(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xa8, 0xdc, 0xff), new SKColor(0xe6, 0xf6, 0xff));
        Cloud(c, 60, 180, 1.2f, SKColors.White);
        Cloud(c, 420, 120, 0.9f, SKColors.White);
        Cloud(c, 300, 330, 0.7f, Col.A(SKColors.White, 0.8f));
        Tree(c, 90, 720, 1.1f);
        Tree(c, 630, 700, 0.9f);
        using (var hill = new SKPath())
        {
            hill.MoveTo(0, 760); hill.CubicTo(200, 640, 420, 700, W, 620); hill.LineTo(W, H); hill.LineTo(0, H); hill.Close();
            Blob(c, hill, new SKColor(0x9a, 0xe0, 0x9a), 4);
        }
        for (int i = 0; i < 6; i++)
        {
            float x = 30 + i * 130 + r.Next(30), y = 690 + r.Next(40);
            using var bush = new SKPath(); bush.AddCircle(x, y, 60 + r.Next(20));
            Blob(c, bush, new SKColor(0x7c, 0xd0, 0x8a), 4);
        }
        VGradient(c, new SKRect(0, 880, W, H), new SKColor(0xb4, 0xe8, 0xa4), new SKColor(0x96, 0xd8, 0x8a));
        using (var path = new SKPath())
        {
            path.MoveTo(250, H); path.CubicTo(300, 1080, 420, 1000, 380, 900); path.LineTo(460, 900); path.CubicTo(520, 1000, 430, 1100, 520, H); path.Close();
            Blob(c, path, new SKColor(0xff, 0xf4, 0xdc), 3);
        }
        for (int i = 0; i < 26; i++)
        {
            float x = (float)r.NextDouble() * W, y = 760 + (float)r.NextDouble() * 120;
            Patterns.Flower(c, x, y, 10 + r.Next(6), new[] { new SKColor(0xff, 0x9e, 0xc4), SKColors.White, new SKColor(0xff, 0xe0, 0x6a) }[i % 3]);
        }
    }

    static void DressingStage(SKCanvas c, Random r, bool christmas)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xf3, 0xe6, 0xff), new SKColor(0xff, 0xe3, 0xf0));
        // Soft spotlight behind the girl.
        using (var sh = SKShader.CreateRadialGradient(new SKPoint(W / 2f, 700), 420, [Col.A(SKColors.White, 0.9f), Col.A(SKColors.White, 0)], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sh })
            c.DrawRect(new SKRect(0, 0, W, H), p);
        // Clothes racks in the back.
        foreach (float x in new[] { 90f, 470f })
        {
            using var rail = new SKPaint { IsAntialias = true, Color = new SKColor(0xc8, 0xb0, 0xe0), StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
            c.DrawLine(x, 430, x + 160, 430, rail);
            for (int k = 0; k < 4; k++)
            {
                var col = new[] { new SKColor(0xff, 0xb3, 0xd1), new SKColor(0xa8, 0xf0, 0xd8), new SKColor(0xff, 0xe0, 0x8a), new SKColor(0xc7, 0xa6, 0xff) }[(k + (int)x) % 4];
                using var dress = new SKPath();
                float dx = x + 14 + k * 40;
                dress.MoveTo(dx - 8, 440); dress.LineTo(dx + 8, 440); dress.LineTo(dx + 22, 540); dress.LineTo(dx - 22, 540); dress.Close();
                Blob(c, dress, col, 3);
            }
        }
        Floor(c, StageFloorY, StageFloorTop, StageFloorBottom, fadeTo: H - 30);
        Platform(c, W / 2f, 1040, 240, christmas ? new SKColor(0xff, 0xf0, 0xf0) : new SKColor(0xff, 0xc2, 0xde));
        var curtain = christmas ? new SKColor(0xd8, 0x28, 0x3c) : StageCurtain;
        Curtain(c, 0, 150, true, curtain);
        Curtain(c, W, 150, false, curtain);
        ValanceWithFlatTop(c, curtain);
        Sparkles(c, r, 12, SKColors.White, new SKRect(120, 160, 600, 800));
    }

    static void Studio(SKCanvas c, Random r, SKColor a, SKColor b, Content.Pattern motif)
    {
        using (var sh = SKShader.CreateRadialGradient(new SKPoint(W / 2f, 560), 900, [b, a], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sh })
            c.DrawRect(new SKRect(0, 0, W, H), p);
        Print(c, new SKRect(0, 0, W, H), motif, Col.A(SKColors.White, 0.45f), 7, 2.2f);
        Bokeh(c, r, 24, SKColors.White, 10, 34, new SKRect(0, 0, W, H));
        Floor(c, 940, Col.Light(a, 0.4f), Col.Light(a, 0.15f));
        Platform(c, W / 2f, 1060, 230, Col.Light(a, 0.6f));
        Sparkles(c, r, 16, SKColors.White, new SKRect(0, 0, W, 900));
    }

    static void Runway(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x3a, 0x2a, 0x5e), new SKColor(0x8a, 0x4a, 0x9e));
        for (int i = 0; i < 5; i++)
        {
            float x = 60 + i * 150;
            using var beam = new SKPath();
            beam.MoveTo(x - 10, 0); beam.LineTo(x + 10, 0); beam.LineTo(x + 120, 1000); beam.LineTo(x - 120, 1000); beam.Close();
            c.DrawPath(beam, Fill(Col.A(new SKColor(0xff, 0xe6, 0xf6), 0.12f)));
            c.DrawCircle(x, 20, 18, Fill(new SKColor(0xff, 0xf0, 0xa8)));
        }
        Bokeh(c, r, 40, new SKColor(0xff, 0xc8, 0xf0), 6, 20, new SKRect(0, 300, W, 900));
        using (var run = new SKPath())
        {
            run.MoveTo(W / 2f - 80, 780); run.LineTo(W / 2f + 80, 780); run.LineTo(W / 2f + 300, H); run.LineTo(W / 2f - 300, H); run.Close();
            Blob(c, run, new SKColor(0xff, 0xd6, 0xea), 4);
        }
        Sparkles(c, r, 20, SKColors.White, new SKRect(0, 0, W, 700));
    }

    static void Garden(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xd8, 0xf6, 0xe6), new SKColor(0xff, 0xf2, 0xe0));
        // A flowery arch.
        using (var arch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 40, Color = new SKColor(0x8a, 0xd0, 0x8a), StrokeCap = SKStrokeCap.Round })
        {
            using var p = new SKPath();
            p.MoveTo(110, 1000); p.LineTo(110, 420); p.CubicTo(110, 140, 610, 140, 610, 420); p.LineTo(610, 1000);
            c.DrawPath(p, arch);
            for (int i = 0; i < 34; i++)
            {
                float t = i / 33f;
                var pt = t < 0.3f ? new SKPoint(110, 1000 - t / 0.3f * 580) : t > 0.7f ? new SKPoint(610, 420 + (t - 0.7f) / 0.3f * 580)
                    : new SKPoint(110 + (t - 0.3f) / 0.4f * 500, 420 - MathF.Sin((t - 0.3f) / 0.4f * MathF.PI) * 210);
                Patterns.Flower(c, pt.X + r.Next(-16, 16), pt.Y + r.Next(-16, 16), 16 + r.Next(8), new[] { new SKColor(0xff, 0x9e, 0xc4), new SKColor(0xff, 0xf0, 0xf6), new SKColor(0xff, 0xd1, 0x6a) }[i % 3]);
            }
        }
        Floor(c, 960, new SKColor(0xb8, 0xe8, 0xa8), new SKColor(0x9a, 0xd8, 0x8c));
        Platform(c, W / 2f, 1070, 220, new SKColor(0xff, 0xf6, 0xe8));
        Bokeh(c, r, 16, SKColors.White, 8, 22, new SKRect(0, 0, W, 900));
    }

    static void Arena(SKCanvas c, Random r)
    {
        // Two halves, pink for the player and blue for the rival, split by a lightning seam.
        using (var left = new SKPath())
        {
            left.MoveTo(0, 0); left.LineTo(W / 2f + 40, 0); left.LineTo(W / 2f - 30, 520); left.LineTo(W / 2f + 30, 560); left.LineTo(W / 2f - 40, H); left.LineTo(0, H); left.Close();
            c.Save(); c.ClipPath(left);
            VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xff, 0x9e, 0xd0), new SKColor(0xff, 0xd6, 0xea));
            c.Restore();
            c.Save(); c.ClipPath(left, SKClipOperation.Difference);
            VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x8a, 0xb8, 0xff), new SKColor(0xd6, 0xe6, 0xff));
            c.Restore();
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = SKColors.White, StrokeJoin = SKStrokeJoin.Round };
            using var seamPath = new SKPath();
            seamPath.MoveTo(W / 2f + 40, 0); seamPath.LineTo(W / 2f - 30, 520); seamPath.LineTo(W / 2f + 30, 560); seamPath.LineTo(W / 2f - 40, H);
            c.DrawPath(seamPath, seam);
        }
        Print(c, new SKRect(0, 0, W, H), Content.Pattern.Stars, Col.A(SKColors.White, 0.35f), 3, 2.4f);
        // Crowd silhouettes at the bottom.
        for (int i = 0; i < 12; i++)
        {
            float x = i * 64 + 20, y = 1180 + (i % 2) * 20;
            c.DrawCircle(x, y - 60, 26, Fill(Col.A(new SKColor(0x5a, 0x3a, 0x7a), 0.45f)));
            using var body = new SKPath(); body.AddRoundRect(new SKRect(x - 34, y - 36, x + 34, y + 80), 30, 30);
            c.DrawPath(body, Fill(Col.A(new SKColor(0x5a, 0x3a, 0x7a), 0.45f)));
        }
        // No platforms painted here: the arena's podiums stand under the girls wherever the
        // window's shape puts them, and painted ones would show as stray rings beside them.
        Sparkles(c, r, 18, SKColors.White, new SKRect(0, 0, W, 900));
    }

    /// <summary>
    /// The face of the big screen hung over the concert stages, in picture pixels (y down): the
    /// idle stage shows its immersive ad there, inside the screen's frame.
    /// </summary>
    public static readonly SKRect ConcertScreen = new(160, 212, 560, 508);
    const float ScreenBezel = 20;

    static void ConcertStage(SKCanvas c, Random r, SKColor night, SKColor neon, bool stars, SKColor? beam2 = null)
    {
        var warm = beam2 ?? new SKColor(0xff, 0xf0, 0xa8);
        VGradient(c, new SKRect(0, 0, W, H), night, Col.Mix(night, neon, 0.35f));
        if (stars) Sparkles(c, r, 40, SKColors.White, new SKRect(0, 0, W, 600));
        // Lights truss and beams.
        using (var truss = new SKPaint { IsAntialias = true, Color = Col.Light(night, 0.3f), StrokeWidth = 14 })
            c.DrawLine(0, 120, W, 120, truss);
        for (int i = 0; i < 6; i++)
        {
            float x = 60 + i * 120;
            var col = i % 2 == 0 ? neon : warm;
            using var beam = new SKPath();
            beam.MoveTo(x - 8, 130); beam.LineTo(x + 8, 130); beam.LineTo(x + 160 - i * 40, 980); beam.LineTo(x - 40 - i * 40 + 160, 980); beam.Close();
            c.DrawPath(beam, Fill(Col.A(col, 0.14f)));
            c.DrawCircle(x, 136, 16, Fill(col));
        }
        // The big screen, hung from the truss on two cables: a dark frame lit by a neon rim
        // around a glowing face, so whatever shows on it reads as shown on the stage.
        var face = ConcertScreen;
        var frame = SKRect.Inflate(face, ScreenBezel, ScreenBezel);
        using (var cable = new SKPaint { IsAntialias = true, Color = Col.Light(night, 0.22f), StrokeWidth = 6 })
        {
            c.DrawLine(frame.Left + 60, 120, frame.Left + 60, frame.Top, cable);
            c.DrawLine(frame.Right - 60, 120, frame.Right - 60, frame.Top, cable);
        }
        using (var glow = new SKPaint { IsAntialias = true, Color = Col.A(neon, 0.35f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14) })
            c.DrawRoundRect(SKRect.Inflate(frame, 6, 6), 34, 34, glow);
        using (var bezel = new SKPath())
        {
            bezel.AddRoundRect(frame, 30, 30);
            Blob(c, bezel, Col.Dark(night, 0.45f), 5, highlight: false);
        }
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Col.A(neon, 0.85f) })
            c.DrawRoundRect(SKRect.Inflate(face, 7, 7), 20, 20, rim);
        VGradientRound(c, face, 14, Col.Mix(night, neon, 0.42f), Col.Mix(night, neon, 0.6f));
        using (var h = Patterns.HeartPath(face.MidX, -face.MidY, 80))
        {
            c.Save(); c.Scale(1, -1);
            c.DrawPath(h, Fill(Col.A(SKColors.White, 0.8f)));
            c.Restore();
        }
        // The stage deck with three dance areas: plain boards lit from the front, no shine on
        // them (a highlight that size reads as a smudge on the floor).
        using (var deck = new SKPath())
        {
            deck.MoveTo(0, 820); deck.LineTo(W, 820); deck.LineTo(W, H); deck.LineTo(0, H); deck.Close();
            Blob(c, deck, Col.Mix(night, neon, 0.25f), 4, highlight: false);
        }
        for (int i = 0; i < 3; i++)
        {
            float y = 900 + i * 120;
            using var edge = new SKPaint { IsAntialias = true, Color = Col.A(neon, 0.6f), StrokeWidth = 6, Style = SKPaintStyle.Stroke };
            c.DrawLine(0, y, W, y, edge);
        }
        Bokeh(c, r, 26, neon, 6, 16, new SKRect(0, 540, W, 800));
    }

    static void VGradientRound(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom)
    {
        using var sh = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], null, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = sh, IsAntialias = true };
        c.DrawRoundRect(r, radius, radius, p);
    }

    static void BeachStage(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xff, 0xb8, 0x8a), new SKColor(0xff, 0xe6, 0xb8));
        c.DrawCircle(W / 2f, 560, 150, Fill(new SKColor(0xff, 0xf0, 0x9a)));
        VGradient(c, new SKRect(0, 600, W, 820), new SKColor(0x4c, 0xc9, 0xd6), new SKColor(0x9a, 0xe6, 0xe6));
        using (var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Col.A(SKColors.White, 0.7f) })
            for (int i = 0; i < 4; i++)
            {
                using var p = new SKPath();
                float y = 640 + i * 44;
                p.MoveTo(0, y);
                for (int k = 0; k < 9; k++) p.QuadTo(k * 90 + 45, y - 12, k * 90 + 90, y);
                c.DrawPath(p, wave);
            }
        // Palm trees.
        foreach (var (x, dir) in new[] { (70f, 1f), (650f, -1f) })
        {
            using var trunk = new SKPath();
            trunk.MoveTo(x - 14, 860); trunk.QuadTo(x + dir * 30, 600, x + dir * 60, 380); trunk.LineTo(x + dir * 80, 390); trunk.QuadTo(x + dir * 50, 600, x + 14, 860); trunk.Close();
            Blob(c, trunk, new SKColor(0xb8, 0x80, 0x50), 4);
            for (int k = 0; k < 5; k++)
            {
                float a = -2.6f + k * 0.55f;
                using var leaf = new SKPath();
                float lx = x + dir * 70, ly = 385;
                leaf.MoveTo(lx, ly);
                leaf.QuadTo(lx + MathF.Cos(a) * 90 + 20, ly + MathF.Sin(a) * 90 - 30, lx + MathF.Cos(a) * 170, ly + MathF.Sin(a) * 100 + 40);
                leaf.QuadTo(lx + MathF.Cos(a) * 90 - 10, ly + MathF.Sin(a) * 60 + 10, lx, ly);
                Blob(c, leaf, new SKColor(0x5c, 0xc0, 0x6a), 4);
            }
        }
        Floor(c, 820, new SKColor(0xff, 0xe2, 0xa8), new SKColor(0xf2, 0xc8, 0x8a));
        Sparkles(c, r, 10, SKColors.White, new SKRect(0, 0, W, 500));
    }

    static void TrophyRoom(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0xe6, 0xd8, 0xff), new SKColor(0xff, 0xe6, 0xf3));
        Print(c, new SKRect(0, 0, W, H), Content.Pattern.Stars, Col.A(SKColors.White, 0.4f), 5, 2.5f);
        // Ribbons hanging from the top.
        for (int i = 0; i < 5; i++)
        {
            float x = 80 + i * 140;
            var col = new[] { new SKColor(0xff, 0x9e, 0xc4), new SKColor(0xb8, 0xa1, 0xff), new SKColor(0x7f, 0xdc, 0xc8) }[i % 3];
            using var rib = new SKPath();
            rib.MoveTo(x - 20, 0); rib.LineTo(x + 20, 0); rib.LineTo(x + 20, 160 + (i % 2) * 40); rib.LineTo(x, 140 + (i % 2) * 40); rib.LineTo(x - 20, 160 + (i % 2) * 40); rib.Close();
            Blob(c, rib, col, 3);
        }
        Bokeh(c, r, 20, SKColors.White, 8, 22, new SKRect(0, 0, W, H));
        Sparkles(c, r, 14, new SKColor(0xff, 0xe0, 0x8a), new SKRect(0, 0, W, H));
    }

    static void Loading(SKCanvas c, Random r)
    {
        using (var sh = SKShader.CreateRadialGradient(new SKPoint(W / 2f, 520), 900, [new SKColor(0xff, 0xf4, 0xfa), new SKColor(0xff, 0xc9, 0xe3)], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sh })
            c.DrawRect(new SKRect(0, 0, W, H), p);
        Print(c, new SKRect(0, 0, W, H), Content.Pattern.Hearts, Col.A(SKColors.White, 0.5f), 11, 2f);
        Bokeh(c, r, 18, SKColors.White, 10, 30, new SKRect(0, 0, W, H));
    }

    static void WinterNight(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x2a, 0x3a, 0x7a), new SKColor(0x8a, 0x9a, 0xe0));
        c.DrawCircle(560, 200, 70, Fill(new SKColor(0xff, 0xf6, 0xd8)));
        using (var hills = new SKPath())
        {
            hills.MoveTo(0, 880); hills.CubicTo(220, 780, 480, 860, W, 770); hills.LineTo(W, H); hills.LineTo(0, H); hills.Close();
            Blob(c, hills, new SKColor(0xf4, 0xf8, 0xff), 4);
        }
        Sparkles(c, r, 30, SKColors.White, new SKRect(0, 0, W, 700));
    }

    static void WinterDay(SKCanvas c, Random r)
    {
        VGradient(c, new SKRect(0, 0, W, H), new SKColor(0x8f, 0xd0, 0xff), new SKColor(0xe6, 0xf4, 0xff));
        c.DrawCircle(560, 210, 90, Fill(Col.A(new SKColor(0xff, 0xf3, 0xb0), 0.45f)));
        c.DrawCircle(560, 210, 62, Fill(new SKColor(0xff, 0xe9, 0x8a)));
        using (var far = new SKPath())
        {
            far.MoveTo(0, 820); far.CubicTo(160, 730, 360, 800, 520, 740); far.CubicTo(620, 705, 680, 730, W, 720);
            far.LineTo(W, H); far.LineTo(0, H); far.Close();
            Blob(c, far, new SKColor(0xdc, 0xea, 0xff), 3);
        }
        using (var hills = new SKPath())
        {
            hills.MoveTo(0, 900); hills.CubicTo(240, 820, 470, 900, W, 800); hills.LineTo(W, H); hills.LineTo(0, H); hills.Close();
            Blob(c, hills, new SKColor(0xfa, 0xfc, 0xff), 4);
        }
    }

    /// <summary>Snow, a garland of lights and, on the larger scenes, a little tree.</summary>
    static void Christmas(SKCanvas c, Random r, bool tree)
    {
        using var wire = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0x2e, 0x6d, 0x4a) };
        using var g = new SKPath();
        g.MoveTo(0, 60);
        for (int i = 0; i < 4; i++) g.QuadTo(W * (i + 0.5f) / 4, 150, W * (i + 1) / 4, 60);
        c.DrawPath(g, wire);
        var bulbs = new[] { new SKColor(0xff, 0x5a, 0x6a), new SKColor(0xff, 0xe0, 0x6a), new SKColor(0x6a, 0xe0, 0x9a), new SKColor(0x7a, 0xc8, 0xff) };
        for (int i = 0; i < 24; i++)
        {
            float t = (i + 0.5f) / 24f;
            float seg = t * 4 - MathF.Floor(t * 4);
            float y = 60 + 4 * seg * (1 - seg) * 68;
            c.DrawCircle(t * W, y + 10, 9, Fill(bulbs[i % 4]));
            c.DrawCircle(t * W - 3, y + 7, 3, Fill(Col.A(SKColors.White, 0.8f)));
        }
        if (tree)
        {
            float x = 600, y = 900;
            for (int k = 0; k < 3; k++)
            {
                using var tier = new SKPath();
                float w = 110 - k * 26, top = y - 120 - k * 80;
                tier.MoveTo(x, top); tier.LineTo(x + w, top + 150); tier.LineTo(x - w, top + 150); tier.Close();
                Blob(c, tier, new SKColor(0x3c, 0xa0, 0x64), 4);
            }
            using var star = Patterns.StarPath(x, -(y - 300), 26, 12, 5);
            c.Save(); c.Scale(1, -1); c.DrawPath(star, Fill(new SKColor(0xff, 0xd8, 0x4a))); c.Restore();
            for (int i = 0; i < 7; i++) c.DrawCircle(x - 60 + r.Next(120), y - 40 - r.Next(200), 8, Fill(bulbs[i % 4]));
        }
        using var snow = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.85f) };
        for (int i = 0; i < 70; i++) c.DrawCircle((float)r.NextDouble() * W, (float)r.NextDouble() * H, 3 + (float)r.NextDouble() * 6, snow);
    }
}
