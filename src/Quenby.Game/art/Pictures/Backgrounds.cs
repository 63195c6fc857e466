using Quenby.Engine;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// Full-screen backgrounds ("Background/home_1", ...), painted at 720 x 1280 (the portrait canvas
/// at two thirds) and stretched by the UI. Soft pastel scenes with rounded shapes, drawn y-down.
/// Each has a wide variant ("Background/home_1_wide", <see cref="WideOf"/>) composed for a
/// landscape canvas: the same scene and palette at the same height, its middle
/// <see cref="W"/> pixels where the portrait picture has them and the room carried on at the sides.
/// </summary>
public static class Backgrounds
{
    public const int W = 720, H = 1280;

    static float _density = 1f;

    /// <summary>
    /// Pixels per picture pixel the backgrounds are painted at: 1, or the framebuffer's pixels per
    /// window unit on a high-density display (at most 2). Set once as the window opens, before
    /// the first picture is painted.
    /// </summary>
    public static float Density
    {
        get => _density;
        set => _density = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>
    /// Canvas units right of the middle at which a landscape level stands its girl (the middle of
    /// the room its kind column leaves); the wide stage paints her podium there.
    /// </summary>
    public const float WideStandShift = 190;

    /// <summary>
    /// Width of the wide variants: a 2:1 canvas (3840 x 1920 units) at the same two thirds, so a
    /// 16:9 window with the banner's strip kept free (about 2:1) is covered at the picture's own
    /// scale, its stage, podiums and big screen where the screens' buttons and ad slots expect
    /// them. What matters stays within the middle <see cref="WideSafeW"/> pixels, so narrower
    /// canvases (16:9 at 2276 pixels, 16:10, down to 1.2:1) crop only the far sides.
    /// </summary>
    public const int WideW = 2560;
    public const int WideSafeW = 1536;
    const string WideSuffix = "_wide";

    /// <summary>
    /// Each of these names has an arm in Create's switch, and a name added here without one would
    /// make Create return null.
    /// </summary>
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
    /// <summary>
    /// Matches the control points' height in Valance. A quadratic curve goes only halfway to its
    /// control point, so the cloth itself comes down to 90 + (150 - 90) / 2 = 120, plus its
    /// outline.
    /// </summary>
    public const float ValanceHem = 150;

    /// <summary>
    /// The picture that fills what a window adds around a stage that keeps its proportions: the
    /// stage's own fabric and floor carried on, so the margins join the stage without a second
    /// valance or a seam in the floor. Null for scenes without one.
    /// </summary>
    public static string? BleedOf(string name) => name == "gameplay" ? "gameplay_bleed" : null;

    /// <summary>
    /// The name of the wide variant of background <paramref name="name"/> ("home_1" or its path
    /// "Background/home_1"), null when it has none. A stage's bleed has the wide stage itself: on
    /// a landscape canvas the stage spans the window and needs no margins.
    /// </summary>
    public static string? WideOf(string name)
    {
        if (name.StartsWith(Prefix, StringComparison.Ordinal)) name = name[Prefix.Length..];
        if (name == "gameplay_bleed") return "gameplay" + WideSuffix;
        return Array.IndexOf(Names, name) >= 0 ? name + WideSuffix : null;
    }

    /// <summary>Whether <paramref name="name"/> names a wide variant.</summary>
    public static bool IsWide(string name) => name.EndsWith(WideSuffix, StringComparison.Ordinal);

    // The dressing stage: curtain, valance and floor colours, shared with its bleed.
    static readonly SKColor StageCurtain = new(0xff, 0x8f, 0xc7);
    /// <summary>
    /// Shared by DressingStage and StageBleed. A change to one of them alone would show as a step
    /// in the floor where the two pictures meet.
    /// </summary>
    static readonly SKColor StageFloorTop = new(0xe8, 0xd6, 0xff), StageFloorBottom = new(0xd8, 0xc0, 0xf4);
    const float StageFloorY = 880, ValanceFlat = 36;
    /// <summary>
    /// The valance is derived from the curtain's colour, so the pink stage and the red Christmas
    /// stage both get a matching one.
    /// </summary>
    static SKColor ValanceColor(SKColor curtain) => Col.Dark(curtain, 0.15f);
    /// <summary>The flat band along the valance's top edge: the bleed's fabric has exactly this colour.</summary>
    static SKColor ValanceTop(SKColor curtain) => Col.Light(ValanceColor(curtain), 0.12f);

    const string Prefix = "Background/";
    public static string Path(string name) => Prefix + name;

    /// <summary>A background or its wide variant, painted now (any thread).</summary>
    public static Sprite? Create(string name)
    {
        bool wide = IsWide(name);
        string scene = wide ? name[..^WideSuffix.Length] : name;
        // The bleed has no wide variant of its own (the wide stage replaces it).
        if (wide && (scene == "gameplay_bleed" || Array.IndexOf(Names, scene) < 0)) return null;
        float w = wide ? WideW : W;
        Action<SKCanvas, Random>? paint = scene switch
        {
            "home_1" => (c, r) => Boutique(c, r, w),
            "home_2" => (c, r) => Park(c, r, w),
            "gameplay" => (c, r) => DressingStage(c, r, false, w),
            "result_1" => (c, r) => Studio(c, r, new SKColor(0xff, 0xc9, 0xe3), new SKColor(0xff, 0xf0, 0xf7), Content.Pattern.Hearts, w),
            "result_2" => (c, r) => Runway(c, r, w),
            "result_3" => (c, r) => Garden(c, r, w),
            "result_4" => (c, r) => Studio(c, r, new SKColor(0xc9, 0xd8, 0xff), new SKColor(0xf0, 0xf4, 0xff), Content.Pattern.Stars, w),
            "versus_arena" => (c, r) => Arena(c, r, w),
            "idle_stage_1" => (c, r) => ConcertStage(c, r, new SKColor(0x3a, 0x1e, 0x5a), new SKColor(0xff, 0x6f, 0xc8), false, w),
            "idle_stage_2" => (c, r) => BeachStage(c, r, w),
            "idle_stage_3" => (c, r) => ConcertStage(c, r, new SKColor(0x14, 0x2a, 0x5a), new SKColor(0x7f, 0xe3, 0xff), true, w),
            "achievements" => (c, r) => TrophyRoom(c, r, w),
            "loading" => (c, r) => Loading(c, r, w),
            "home_christmas" => (c, r) => Both(() => Boutique(c, r, w), () => Christmas(c, r, true, w)),
            "gameplay_christmas" => (c, r) => Both(() => DressingStage(c, r, true, w), () => Christmas(c, r, false, w)),
            "result_christmas" => (c, r) => Both(() => Studio(c, r, new SKColor(0xc8, 0x2a, 0x40), new SKColor(0xff, 0xe8, 0xec), Content.Pattern.Snowflakes, w), () => Christmas(c, r, true, w)),
            // A cranberry night with raspberry and gold lights: the concert stages' deep night
            // and neon, in Christmas colours.
            "idle_stage_christmas" => (c, r) => Both(() => ConcertStage(c, r, new SKColor(0x4a, 0x0c, 0x2a), new SKColor(0xff, 0x5c, 0x7e), true, w, new SKColor(0xff, 0xd8, 0x6a)), () => Christmas(c, r, false, w)),
            "christmas_event" => (c, r) => Both(() => WinterNight(c, r, w), () => Christmas(c, r, true, w)),
            "gameplay_bleed" => (c, _) => StageBleed(c, StageCurtain),
            "gameplay_front" => (c, _) => StageFront(c, StageCurtain, w),
            "christmas_event_day" => (c, r) => Both(() => WinterDay(c, r, w), () => Christmas(c, r, true, w)),
            _ => null,
        };
        if (paint == null) return null;
        // The wide variant keeps its scene's seed, so its random sprinkles are of the same kind.
        int seed = 1;
        foreach (var ch in scene) seed = seed * 31 + ch;
        // Painted in the picture's own coordinates, at the display's density: on a framebuffer of
        // twice the window's size the picture has the pixels it is shown with.
        float d = Density;
        int pw = (int)MathF.Round(w * d), ph = (int)MathF.Round((scene == "gameplay_front" ? FrontHeight : H) * d);
        var tex = Raster.RenderPixels(pw, ph, c => { c.Scale(d); paint(c, new Random(seed)); }, Path(name));
        return new Sprite(tex, name: Path(name));
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>A picture painted in two passes (a scene, then its Christmas dressing).</summary>
    static void Both(Action first, Action then)
    {
        first();
        then();
    }

    /// <summary>How far the portrait picture's left edge lies from a picture of width <paramref name="w"/>'s left edge, the two centred.</summary>
    static float Off(float w) => (w - W) / 2f;

    /// <summary>
    /// How far past the picture's edges a wide picture's ground shapes run, so their outline does
    /// not draw a line down its sides (on screen a wide picture's sides are the window's edges;
    /// the portrait picture keeps its edges, which its mirrored bands continue).
    /// </summary>
    static float Beyond(float w) => w > W ? 20 : 0;

    /// <summary>A count of things spread over the width: as many per pixel as the portrait picture has.</summary>
    static int Per(int portrait, float w) => w > W ? (int)MathF.Ceiling(portrait * w / W) : portrait;

    /// <summary>Positions every <paramref name="step"/> pixels from the middle outwards: <paramref name="half"/> each side in the portrait picture, enough to cover a wide one.</summary>
    static IEnumerable<float> FromMiddle(float w, float step, int half)
    {
        int n = w > W ? (int)MathF.Ceiling(w / 2 / step) : half;
        for (int j = -n; j <= n; j++) yield return w / 2 + j * step;
    }

    internal static void VGradient(SKCanvas c, SKRect r, params SKColor[] cols)
    {
        // With no positions given, the colours are spread evenly from the rectangle's top to its
        // bottom.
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
        // Negating swaps the edges, so the old bottom becomes the new top and the rectangle keeps
        // top below bottom in value. The full screen becomes 0, -1280, 720, 0. The seed comes from
        // the caller and not from the scene's generator, so a print takes no numbers from it.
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
            // WithAlpha replaces the alpha in col, so a translucent colour passed in has no effect
            // here. The result lies between 60 and 149. One paint serves all the dots and only its
            // colour changes.
            p.Color = col.WithAlpha((byte)(60 + r.Next(90)));
            c.DrawCircle(x, y, rr, p);
        }
    }

    static void Sparkles(SKCanvas c, Random r, int n, SKColor col, SKRect area)
    {
        for (int i = 0; i < n; i++)
        {
            // Each sparkle takes four numbers: x, y, size from 6 up to 18, and alpha from 140 to
            // 249. The alpha in col is replaced, as in Bokeh.
            float x = area.Left + (float)r.NextDouble() * area.Width, y = area.Top + (float)r.NextDouble() * area.Height;
            Ink.Sparkle(c, x, y, 6 + (float)r.NextDouble() * 12, col.WithAlpha((byte)(140 + r.Next(110))));
        }
    }

    static void Cloud(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var p = new SKPath();
        // The position is the centre of the left puff, not of the cloud, which runs from x - 40 s
        // to x + 138 s.
        p.AddCircle(x, y, 40 * s);
        p.AddCircle(x + 45 * s, y - 15 * s, 52 * s);
        p.AddCircle(x + 100 * s, y, 38 * s);
        p.AddRoundRect(new SKRect(x - 40 * s, y - 10 * s, x + 138 * s, y + 38 * s), 24 * s, 24 * s);
        // Simplify merges the puffs into one outline and gives null if it cannot. The plain copy
        // then stands in, so there is a path to draw either way.
        using var u = p.Simplify() ?? new SKPath(p);
        c.DrawPath(u, Fill(col));
    }

    static void Floor(SKCanvas c, float top, SKColor a, SKColor b, float w, float fadeTo = -1)
    {
        VGradient(c, new SKRect(0, top, w, H), a, b);
        using var line = new SKPaint { IsAntialias = true, Color = Col.A(Col.Dark(a, 0.3f), 0.25f), StrokeWidth = 3, Style = SKPaintStyle.Stroke };
        // Planks may fade out before the bottom edge, so a picture continued below joins without a seam.
        using var fade = fadeTo > top
            ? SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, fadeTo), [line.Color, line.Color.WithAlpha(0)], null, SKShaderTileMode.Clamp)
            : null;
        line.Shader = fade;
        // The planks fan out from the middle; a wide floor has more of them, reaching its sides.
        int n = w > W ? (int)MathF.Ceiling(w / 2 / 160) + 1 : 6;
        for (int i = -n; i <= n; i++) c.DrawLine(w / 2f + i * 40, top, w / 2f + i * 160, H, line);
    }

    /// <summary>The valance alone, as the stage draws it, with its flat fabric carried on above.</summary>
    static void StageFront(SKCanvas c, SKColor curtain, float w)
    {
        float top = FrontHeight - ValanceHem;
        c.DrawRect(new SKRect(0, 0, w, top + 1), Fill(ValanceTop(curtain)));
        c.Save();
        c.Translate(0, top);
        ValanceWithFlatTop(c, curtain, w);
        c.Restore();
    }

    static void ValanceWithFlatTop(SKCanvas c, SKColor curtain, float w)
    {
        Valance(c, ValanceColor(curtain), w);
        // Its top edge runs flat and unoutlined out of the picture, into the fabric beyond.
        var flat = ValanceTop(curtain);
        using var sh = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, ValanceFlat * 2),
            [flat, flat, flat.WithAlpha(0)], [0, 0.5f, 1], SKShaderTileMode.Clamp);
        using var band = new SKPaint { Shader = sh };
        c.DrawRect(new SKRect(0, 0, w, ValanceFlat * 2), band);
    }

    /// <summary>
    /// Around the dressing stage: the valance's fabric above, the curtains' fabric at the sides
    /// and the floor below, each in the very colour the stage has at its edge.
    /// </summary>
    static void StageBleed(SKCanvas c, SKColor curtain)
    {
        // The floor starts at y 768 here. The curtain fabric goes 40 pixels further and is covered
        // by the floor, so the background cannot show between them.
        float floorY = H * 0.6f;
        c.DrawRect(new SKRect(0, 0, W, floorY + 40), Fill(curtain));
        using var fold = new SKPaint { IsAntialias = true, Color = Col.A(Col.Dark(curtain, 0.3f), 0.3f), Style = SKPaintStyle.Stroke, StrokeWidth = 4 };
        // The folds start at the very top and are hidden there by the valance fabric, which
        // therefore has to be drawn after them.
        for (int i = 0; i < 18; i++) c.DrawLine(20 + i * 40, 0, 26 + i * 40, floorY, fold);
        // The top: the valance's fabric running straight up out of the window.
        c.DrawRect(new SKRect(0, 0, W, H * 0.14f), Fill(ValanceTop(curtain)));
        // The floor: the stage's planks carried outwards, settling into the colour of its bottom edge.
        VGradient(c, new SKRect(0, floorY, W, H * 0.88f), StageFloorTop, StageFloorBottom);
        // Starts one pixel inside the gradient, which has reached this same colour by then, so the
        // join does not show.
        c.DrawRect(new SKRect(0, H * 0.88f - 1, W, H), Fill(StageFloorBottom));
    }

    static void Platform(SKCanvas c, float cx, float cy, float rx, SKColor col)
    {
        // The shadow is the same ellipse set 14 pixels lower and drawn first, so only its lower
        // rim shows. With rx 240 the platform is 480 wide and about 77 high.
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
        // A wide drape gathers more folds, about as far apart as a narrow one's.
        int folds = width > 150 ? 6 : 3;
        for (int i = 1; i <= folds; i++)
        {
            using var f = new SKPath();
            float fx = x + dir * width * i / (folds + 1.5f);
            f.MoveTo(fx, 20); f.QuadTo(fx + dir * 10, 500, fx - dir * width * 0.1f, 950);
            c.DrawPath(f, fold);
        }
        using var tie = new SKPath();
        tie.AddRoundRect(new SKRect(x + (left ? 0 : -width * 0.6f), 560, x + (left ? width * 0.6f : 0), 590), 14, 14);
        Blob(c, tie, new SKColor(0xff, 0xd3, 0x6e), 4);
    }

    /// <summary>The scalloped valance across the top, its scallops counted from the middle so a wide one matches a narrow one there.</summary>
    static void Valance(SKCanvas c, SKColor col, float w)
    {
        const float scallop = W / 8f;
        float half = scallop * MathF.Ceiling(w / 2 / scallop);
        float left = w / 2 - half, right = w / 2 + half;
        using var p = new SKPath();
        p.MoveTo(left, -20); p.LineTo(right, -20); p.LineTo(right, 90);
        for (float x = right; x > left + 1; x -= scallop) p.QuadTo(x - scallop / 2, 150, x - scallop, 90);
        p.Close();
        Blob(c, p, col, 5);
    }

    /// <summary>A row of spectators' silhouettes along the bottom between <paramref name="x0"/> and <paramref name="x1"/>.</summary>
    static void Crowd(SKCanvas c, float x0, float x1, float y0, SKColor col)
    {
        int i = 0;
        for (float x = x0; x < x1; x += 64, i++)
        {
            float y = y0 + (i % 2) * 20;
            c.DrawCircle(x, y - 60, 26, Fill(col));
            using var body = new SKPath(); body.AddRoundRect(new SKRect(x - 34, y - 36, x + 34, y + 80), 30, 30);
            c.DrawPath(body, Fill(col));
        }
    }

    // ------------------------------------------------------------------ scenes
    // Each scene paints at width w: the portrait picture at 720, a wide one at WideW. The middle
    // 720 pixels keep the portrait composition (shifted by Off(w)); what only a wide picture has
    // is painted under "if (wide)", so the portrait pictures stay as they are.

    static readonly SKColor[] BoxColours = [new(0xb8, 0xa1, 0xff), new(0x7f, 0xdc, 0xc8), new(0xff, 0x9e, 0xc4), new(0xff, 0xe0, 0x8a)];

    static void Boutique(SKCanvas c, Random r, float w)
    {
        float o = Off(w);
        bool wide = w > W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0xff, 0xe6, 0xf1), new SKColor(0xff, 0xd6, 0xea));
        using (var stripe = Fill(Col.A(SKColors.White, 0.35f)))
            for (float x = o - 72 * MathF.Ceiling(o / 72); x < w; x += 72) c.DrawRect(new SKRect(x, 0, x + 36, 860), stripe);
        // Arched window with sky; a wide shop has a smaller one over each far wall too.
        ArchedWindow(c, o + 200, 150, 320, 410);
        if (wide)
        {
            ArchedWindow(c, o - 560, 230, 240, 310);
            ArchedWindow(c, o + W + 320, 230, 240, 310);
        }
        // Shelves with boxes and bags on both sides, and in a wide shop along the walls beyond.
        var shelves = new List<float> { o + 40, o + 520 };
        if (wide)
            foreach (float d in new[] { 250f, 810f })
            {
                shelves.Add(o + 40 - d);
                shelves.Add(o + 520 + d);
            }
        foreach (float sx in shelves)
        {
            for (int i = 0; i < 3; i++)
            {
                float y = 260 + i * 170;
                using var shelf = new SKPath(); shelf.AddRoundRect(new SKRect(sx, y, sx + 160, y + 18), 8, 8);
                Blob(c, shelf, new SKColor(0xff, 0xff, 0xff), 3);
                for (int k = 0; k < 3; k++)
                {
                    // The far shelves shuffle the colours, so no two walls repeat each other.
                    var col = BoxColours[(i + k + (wide ? (int)MathF.Abs(sx / 40) : 0)) % 4];
                    using var box = new SKPath();
                    float bx = sx + 12 + k * 50, h = 50 + (k * 13 + i * 7) % 30;
                    box.AddRoundRect(new SKRect(bx, y - h, bx + 40, y), 8, 8);
                    Blob(c, box, col, 3);
                }
            }
        }
        Floor(c, 860, new SKColor(0xf6, 0xd6, 0xc4), new SKColor(0xe8, 0xbe, 0xaa), w);
        using (var rug = new SKPath()) { rug.AddOval(new SKRect(o + 110, 980, o + 610, 1160)); Blob(c, rug, new SKColor(0xff, 0xb3, 0xd1), 4); }
        Plant(c, o + 70, 900);
        Plant(c, o + 650, 900);
        if (wide)
        {
            // Dress forms showing the new season at the sides, a plant by each far wall.
            Mannequin(c, o - 440, 1010, new SKColor(0xc7, 0xa6, 0xff));
            Mannequin(c, o + W + 440, 1010, new SKColor(0x7f, 0xdc, 0xc8));
            Plant(c, o - 170, 900);
            Plant(c, o + W + 170, 900);
        }
        // A little lamp hanging over the middle (and, wide, one over each side).
        foreach (float lx in wide ? new[] { o + 360, o - 380, o + W + 380 } : new[] { o + 360 })
        {
            using (var cord = new SKPaint { IsAntialias = true, Color = new SKColor(0xc8, 0x9a, 0xb8), StrokeWidth = 4 }) c.DrawLine(lx, 0, lx, 70, cord);
            using var lamp = new SKPath(); lamp.AddArc(new SKRect(lx - 50, 60, lx + 50, 140), 180, 180); lamp.Close(); Blob(c, lamp, new SKColor(0xff, 0xe0, 0x8a), 4);
        }
        Bokeh(c, r, Per(14, w), SKColors.White, 6, 18, new SKRect(0, 0, w, 800));
    }

    static void ArchedWindow(SKCanvas c, float x, float y, float width, float height)
    {
        var box = new SKRect(x, y, x + width, y + height);
        using var win = new SKPath();
        win.AddRoundRect(box, width / 2, width / 2);
        c.Save(); c.ClipPath(win, SKClipOperation.Intersect, true);
        VGradient(c, box, new SKColor(0xb8, 0xe6, 0xff), new SKColor(0xe8, 0xf8, 0xff));
        float s = width / 320;
        Cloud(c, x + 50 * s, y + 180 * s, 0.9f * s, SKColors.White);
        Cloud(c, x + 180 * s, y + 310 * s, 0.6f * s, SKColors.White);
        c.Restore();
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 16, Color = SKColors.White };
        c.DrawPath(win, frame);
        c.DrawLine(box.MidX, y, box.MidX, y + height, frame);
        c.DrawLine(x, y + 230 * s, x + width, y + 230 * s, frame);
    }

    /// <summary>A dress form on a stand wearing a little frock, its feet at (x, y).</summary>
    static void Mannequin(SKCanvas c, float x, float y, SKColor dress)
    {
        using (var pole = new SKPaint { IsAntialias = true, Color = new SKColor(0xc8, 0x9a, 0xb8), StrokeWidth = 10, StrokeCap = SKStrokeCap.Round })
        {
            c.DrawLine(x, y - 330, x, y, pole);
            c.DrawLine(x - 50, y, x + 50, y, pole);
        }
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(x - 46, y - 560, x + 46, y - 380), 40, 40);
        Blob(c, body, new SKColor(0xff, 0xf0, 0xe6), 4);
        using var frock = new SKPath();
        frock.MoveTo(x - 44, y - 470); frock.LineTo(x + 44, y - 470); frock.LineTo(x + 110, y - 300);
        frock.QuadTo(x, y - 270, x - 110, y - 300); frock.Close();
        Blob(c, frock, dress, 4);
        c.DrawCircle(x, y - 575, 22, Fill(new SKColor(0xc8, 0x9a, 0xb8)));
    }

    static void Plant(SKCanvas c, float x, float y)
    {
        for (int i = 0; i < 5; i++)
        {
            // The angles run from 198 to 342 degrees in steps of 36. Their sines are negative,
            // which means upward here, and the middle leaf points straight up to y - 150.
            float a = MathF.PI * (1.1f + 0.2f * i);
            using var leaf = new SKPath();
            leaf.MoveTo(x, y - 40);
            leaf.QuadTo(x + MathF.Cos(a) * 40 - 10, y - 40 + MathF.Sin(a) * 80, x + MathF.Cos(a) * 60, y - 40 + MathF.Sin(a) * 110);
            leaf.QuadTo(x + MathF.Cos(a) * 20 + 14, y - 40 + MathF.Sin(a) * 60, x, y - 40);
            Blob(c, leaf, new SKColor(0x7c, 0xd0, 0x8a), 3);
        }
        using var pot = new SKPath();
        // Painted last, because the leaves all grow from y - 40, a little below the pot's rim at y
        // - 50, and the pot hides that point.
        pot.MoveTo(x - 40, y - 50); pot.LineTo(x + 40, y - 50); pot.LineTo(x + 30, y + 20); pot.LineTo(x - 30, y + 20); pot.Close();
        Blob(c, pot, new SKColor(0xff, 0xc2, 0x9a), 4);
    }

    static void Tree(SKCanvas c, float x, float y, float s)
    {
        using var trunk = new SKPath();
        // The position is the foot of the trunk, and the crown's top is 280 s above it.
        trunk.AddRoundRect(new SKRect(x - 16 * s, y - 120 * s, x + 16 * s, y), 10 * s, 10 * s);
        Blob(c, trunk, new SKColor(0xc0, 0x8a, 0x5a), 4);
        using var crown = new SKPath();
        crown.AddCircle(x, y - 190 * s, 90 * s);
        crown.AddCircle(x - 70 * s, y - 140 * s, 60 * s);
        crown.AddCircle(x + 70 * s, y - 140 * s, 60 * s);
        // Merging the three circles lets Blob outline the crown as one shape. If merging fails,
        // the separate circles are used.
        using var u = crown.Simplify() ?? new SKPath(crown);
        Blob(c, u, new SKColor(0x8a, 0xd8, 0x8a), 4);
        Patterns.Flower(c, x - 30 * s, y - 200 * s, 12 * s, new SKColor(0xff, 0xb8, 0xd0));
        Patterns.Flower(c, x + 40 * s, y - 160 * s, 12 * s, SKColors.White);
    }

    static void Park(SKCanvas c, Random r, float w)
    {
        float o = Off(w), k = w / W;
        bool wide = w > W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0xa8, 0xdc, 0xff), new SKColor(0xe6, 0xf6, 0xff));
        Cloud(c, o + 60, 180, 1.2f, SKColors.White);
        Cloud(c, o + 420, 120, 0.9f, SKColors.White);
        Cloud(c, o + 300, 330, 0.7f, Col.A(SKColors.White, 0.8f));
        if (wide)
        {
            Cloud(c, o - 560, 140, 1.0f, SKColors.White);
            Cloud(c, o - 250, 300, 0.7f, Col.A(SKColors.White, 0.8f));
            Cloud(c, o + W + 160, 210, 1.1f, SKColors.White);
            Cloud(c, o + W + 560, 110, 0.8f, Col.A(SKColors.White, 0.8f));
            // A row of trees spread along the far edge of the lawn.
            foreach (var (x, y, s) in new[] { (o - 640, 700f, 0.95f), (o - 300, 730f, 1.15f), (o + W + 300, 715f, 1.05f), (o + W + 640, 690f, 0.9f) })
                Tree(c, x, y, s);
        }
        Tree(c, o + 90, 720, 1.1f);
        Tree(c, o + 630, 700, 0.9f);
        using (var hill = new SKPath())
        {
            float e = Beyond(w);
            hill.MoveTo(-e, 760); hill.CubicTo(200 * k, 640, 420 * k, 700, w + e, 620); hill.LineTo(w + e, H + e); hill.LineTo(-e, H + e); hill.Close();
            Blob(c, hill, new SKColor(0x9a, 0xe0, 0x9a), 4);
        }
        for (int i = 0; i < Per(6, w); i++)
        {
            float x = 30 + i * 130 + r.Next(30), y = 690 + r.Next(40);
            using var bush = new SKPath(); bush.AddCircle(x, y, 60 + r.Next(20));
            Blob(c, bush, new SKColor(0x7c, 0xd0, 0x8a), 4);
        }
        VGradient(c, new SKRect(0, 880, w, H), new SKColor(0xb4, 0xe8, 0xa4), new SKColor(0x96, 0xd8, 0x8a));
        using (var path = new SKPath())
        {
            path.MoveTo(o + 250, H); path.CubicTo(o + 300, 1080, o + 420, 1000, o + 380, 900); path.LineTo(o + 460, 900); path.CubicTo(o + 520, 1000, o + 430, 1100, o + 520, H); path.Close();
            Blob(c, path, new SKColor(0xff, 0xf4, 0xdc), 3);
        }
        if (wide)
        {
            // Benches on the lawn either side of the path.
            Bench(c, o - 300, 1060);
            Bench(c, o + W + 300, 1060);
        }
        for (int i = 0; i < Per(26, w); i++)
        {
            float x = (float)r.NextDouble() * w, y = 760 + (float)r.NextDouble() * 120;
            Patterns.Flower(c, x, y, 10 + r.Next(6), new[] { new SKColor(0xff, 0x9e, 0xc4), SKColors.White, new SKColor(0xff, 0xe0, 0x6a) }[i % 3]);
        }
    }

    /// <summary>A park bench seen from the front, its middle at (x, y) on the grass.</summary>
    static void Bench(SKCanvas c, float x, float y)
    {
        var wood = new SKColor(0xf2, 0xb8, 0x8a);
        using (var legs = new SKPaint { IsAntialias = true, Color = new SKColor(0x9a, 0x78, 0x9a), StrokeWidth = 12, StrokeCap = SKStrokeCap.Round })
        {
            c.DrawLine(x - 110, y - 40, x - 110, y + 40, legs);
            c.DrawLine(x + 110, y - 40, x + 110, y + 40, legs);
        }
        using var back = new SKPath(); back.AddRoundRect(new SKRect(x - 150, y - 120, x + 150, y - 70), 16, 16);
        Blob(c, back, wood, 4);
        using var seat = new SKPath(); seat.AddRoundRect(new SKRect(x - 160, y - 40, x + 160, y), 16, 16);
        Blob(c, seat, wood, 4);
    }

    static void DressingStage(SKCanvas c, Random r, bool christmas, float w)
    {
        float o = Off(w);
        bool wide = w > W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0xf3, 0xe6, 0xff), new SKColor(0xff, 0xe3, 0xf0));
        // Soft spotlight behind the girl.
        using (var sh = SKShader.CreateRadialGradient(new SKPoint(w / 2f, 700), 420, [Col.A(SKColors.White, 0.9f), Col.A(SKColors.White, 0)], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sh })
            c.DrawRect(new SKRect(0, 0, w, H), p);
        // Clothes racks in the back; a wide stage has a pair more, further out.
        var racks = wide ? new[] { o - 250, o + 90, o + 470, o + 810 } : new[] { 90f, 470f };
        foreach (float x in racks)
        {
            using var rail = new SKPaint { IsAntialias = true, Color = new SKColor(0xc8, 0xb0, 0xe0), StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
            c.DrawLine(x, 430, x + 160, 430, rail);
            for (int k = 0; k < 4; k++)
            {
                // The portrait racks' colours wherever they stand.
                var col = new[] { new SKColor(0xff, 0xb3, 0xd1), new SKColor(0xa8, 0xf0, 0xd8), new SKColor(0xff, 0xe0, 0x8a), new SKColor(0xc7, 0xa6, 0xff) }[(k + (int)MathF.Abs(x - o)) % 4];
                using var dress = new SKPath();
                float dx = x + 14 + k * 40;
                dress.MoveTo(dx - 8, 440); dress.LineTo(dx + 8, 440); dress.LineTo(dx + 22, 540); dress.LineTo(dx - 22, 540); dress.Close();
                Blob(c, dress, col, 3);
            }
        }
        Floor(c, StageFloorY, StageFloorTop, StageFloorBottom, w, fadeTo: H - 30);
        // The podium under the girl's feet: a wide stage's girl stands larger, lower and a little
        // right of the middle (the level's landscape composition keeps its kinds in a column at
        // the left), so its podium is painted there, grown with her.
        var podium = christmas ? new SKColor(0xff, 0xf0, 0xf0) : new SKColor(0xff, 0xc2, 0xde);
        if (wide) Platform(c, w / 2f + WideStandShift * H / 1920f, 1149, 320, podium);
        else Platform(c, w / 2f, 1040, 240, podium);
        var curtain = christmas ? new SKColor(0xd8, 0x28, 0x3c) : StageCurtain;
        // Wide, the drapes are deep enough that a 1.2:1 window, cropping the sides, still shows them.
        float drape = wide ? 150 + (w - WideSafeW) / 2 : 150;
        Curtain(c, 0, drape, true, curtain);
        Curtain(c, w, drape, false, curtain);
        ValanceWithFlatTop(c, curtain, w);
        Sparkles(c, r, Per(12, w), SKColors.White, wide ? new SKRect(o - 200, 160, o + W + 200, 800) : new SKRect(120, 160, 600, 800));
    }

    static void Studio(SKCanvas c, Random r, SKColor a, SKColor b, Content.Pattern motif, float w)
    {
        bool wide = w > W;
        float o = Off(w);
        using (var sh = SKShader.CreateRadialGradient(new SKPoint(w / 2f, 560), wide ? 1300 : 900, [b, a], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sh })
            c.DrawRect(new SKRect(0, 0, w, H), p);
        Print(c, new SKRect(0, 0, w, H), motif, Col.A(SKColors.White, 0.45f), 7, 2.2f);
        Bokeh(c, r, Per(24, w), SKColors.White, 10, 34, new SKRect(0, 0, w, H));
        Floor(c, 940, Col.Light(a, 0.4f), Col.Light(a, 0.15f), w);
        if (wide)
        {
            // The photo studio's softboxes on their stands, aimed at the podium.
            Softbox(c, o - 230, 1000, true, Col.Dark(a, 0.35f));
            Softbox(c, o + W + 230, 1000, false, Col.Dark(a, 0.35f));
        }
        Platform(c, w / 2f, 1060, 230, Col.Light(a, 0.6f));
        Sparkles(c, r, Per(16, w), SKColors.White, new SKRect(0, 0, w, 900));
    }

    /// <summary>A studio light: a glowing box on a tripod standing at (x, y), turned towards the middle.</summary>
    static void Softbox(SKCanvas c, float x, float y, bool left, SKColor frame)
    {
        float dir = left ? 1 : -1;
        using (var leg = new SKPaint { IsAntialias = true, Color = frame, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round })
        {
            c.DrawLine(x, y - 480, x, y - 60, leg);
            c.DrawLine(x, y - 60, x - 70, y, leg);
            c.DrawLine(x, y - 60, x + 70, y, leg);
        }
        c.Save();
        c.RotateDegrees(dir * 14, x, y - 560);
        using (var glow = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.5f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 24) })
            c.DrawRoundRect(new SKRect(x - 130, y - 700, x + 130, y - 420), 30, 30, glow);
        using (var box = new SKPath())
        {
            box.AddRoundRect(new SKRect(x - 120, y - 690, x + 120, y - 430), 26, 26);
            Blob(c, box, frame, 5, highlight: false);
        }
        VGradientRound(c, new SKRect(x - 100, y - 670, x + 100, y - 450), 18, new SKColor(0xff, 0xff, 0xff), new SKColor(0xff, 0xf4, 0xe6));
        c.Restore();
    }

    static void Runway(SKCanvas c, Random r, float w)
    {
        bool wide = w > W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0x3a, 0x2a, 0x5e), new SKColor(0x8a, 0x4a, 0x9e));
        foreach (float x in FromMiddle(w, 150, 2))
        {
            using var beam = new SKPath();
            beam.MoveTo(x - 10, 0); beam.LineTo(x + 10, 0); beam.LineTo(x + 120, 1000); beam.LineTo(x - 120, 1000); beam.Close();
            c.DrawPath(beam, Fill(Col.A(new SKColor(0xff, 0xe6, 0xf6), 0.12f)));
            c.DrawCircle(x, 20, 18, Fill(new SKColor(0xff, 0xf0, 0xa8)));
        }
        Bokeh(c, r, Per(40, w), new SKColor(0xff, 0xc8, 0xf0), 6, 20, new SKRect(0, 300, w, 900));
        using (var run = new SKPath())
        {
            run.MoveTo(w / 2f - 80, 780); run.LineTo(w / 2f + 80, 780); run.LineTo(w / 2f + 300, H); run.LineTo(w / 2f - 300, H); run.Close();
            Blob(c, run, new SKColor(0xff, 0xd6, 0xea), 4);
        }
        if (wide)
        {
            // The audience along both sides of the runway, lit by the flashes.
            var seat = Col.A(new SKColor(0x2a, 0x1a, 0x4a), 0.7f);
            Crowd(c, 30, w / 2f - 420, 1130, seat);
            Crowd(c, w / 2f + 420, w - 10, 1130, seat);
            Sparkles(c, r, 14, new SKColor(0xff, 0xf0, 0xa8), new SKRect(40, 980, w - 40, 1120));
        }
        Sparkles(c, r, Per(20, w), SKColors.White, new SKRect(0, 0, w, 700));
    }

    static void Garden(SKCanvas c, Random r, float w)
    {
        float o = Off(w);
        bool wide = w > W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0xd8, 0xf6, 0xe6), new SKColor(0xff, 0xf2, 0xe0));
        if (wide)
        {
            // Beyond the arch: trees in blossom and a low hedge, either side.
            foreach (var (x, s) in new[] { (o - 520, 1.25f), (o - 180, 1.0f), (o + W + 180, 1.05f), (o + W + 520, 1.2f) })
                Tree(c, x, 960, s);
            using var hedge = new SKPath();
            hedge.AddRoundRect(new SKRect(-40, 880, o + 60, 1000), 60, 60);
            hedge.AddRoundRect(new SKRect(o + W - 60, 880, w + 40, 1000), 60, 60);
            Blob(c, hedge, new SKColor(0x7c, 0xc8, 0x7c), 4);
            for (int i = 0; i < 30; i++)
            {
                float x = i < 15 ? (float)r.NextDouble() * (o + 20) : o + W - 20 + (float)r.NextDouble() * (o + 20);
                Patterns.Flower(c, x, 900 + (float)r.NextDouble() * 70, 12 + r.Next(6), new[] { new SKColor(0xff, 0x9e, 0xc4), new SKColor(0xff, 0xf0, 0xf6), new SKColor(0xff, 0xd1, 0x6a) }[i % 3]);
            }
        }
        // A flowery arch.
        using (var arch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 40, Color = new SKColor(0x8a, 0xd0, 0x8a), StrokeCap = SKStrokeCap.Round })
        {
            float l = o + 110, rr = o + 610;
            using var p = new SKPath();
            p.MoveTo(l, 1000); p.LineTo(l, 420); p.CubicTo(l, 140, rr, 140, rr, 420); p.LineTo(rr, 1000);
            c.DrawPath(p, arch);
            for (int i = 0; i < 34; i++)
            {
                float t = i / 33f;
                var pt = t < 0.3f ? new SKPoint(l, 1000 - t / 0.3f * 580) : t > 0.7f ? new SKPoint(rr, 420 + (t - 0.7f) / 0.3f * 580)
                    : new SKPoint(l + (t - 0.3f) / 0.4f * 500, 420 - MathF.Sin((t - 0.3f) / 0.4f * MathF.PI) * 210);
                Patterns.Flower(c, pt.X + r.Next(-16, 16), pt.Y + r.Next(-16, 16), 16 + r.Next(8), new[] { new SKColor(0xff, 0x9e, 0xc4), new SKColor(0xff, 0xf0, 0xf6), new SKColor(0xff, 0xd1, 0x6a) }[i % 3]);
            }
        }
        Floor(c, 960, new SKColor(0xb8, 0xe8, 0xa8), new SKColor(0x9a, 0xd8, 0x8c), w);
        Platform(c, w / 2f, 1070, 220, new SKColor(0xff, 0xf6, 0xe8));
        Bokeh(c, r, Per(16, w), SKColors.White, 8, 22, new SKRect(0, 0, w, 900));
    }

    static void Arena(SKCanvas c, Random r, float w)
    {
        float m = w / 2f;
        // Two halves, pink for the player and blue for the rival, split by a lightning seam.
        using (var left = new SKPath())
        {
            left.MoveTo(0, 0); left.LineTo(m + 40, 0); left.LineTo(m - 30, 520); left.LineTo(m + 30, 560); left.LineTo(m - 40, H); left.LineTo(0, H); left.Close();
            c.Save(); c.ClipPath(left);
            VGradient(c, new SKRect(0, 0, w, H), new SKColor(0xff, 0x9e, 0xd0), new SKColor(0xff, 0xd6, 0xea));
            c.Restore();
            c.Save(); c.ClipPath(left, SKClipOperation.Difference);
            VGradient(c, new SKRect(0, 0, w, H), new SKColor(0x8a, 0xb8, 0xff), new SKColor(0xd6, 0xe6, 0xff));
            c.Restore();
            using var seam = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = SKColors.White, StrokeJoin = SKStrokeJoin.Round };
            using var seamPath = new SKPath();
            seamPath.MoveTo(m + 40, 0); seamPath.LineTo(m - 30, 520); seamPath.LineTo(m + 30, 560); seamPath.LineTo(m - 40, H);
            c.DrawPath(seamPath, seam);
        }
        Print(c, new SKRect(0, 0, w, H), Content.Pattern.Stars, Col.A(SKColors.White, 0.35f), 3, 2.4f);
        if (w > W)
        {
            // Each side's banner of light over its half: a heart for the player, a star for the rival.
            Pennants(c, 0, m - 200, new SKColor(0xff, 0x6f, 0xb0));
            Pennants(c, m + 200, w, new SKColor(0x5a, 0x8a, 0xff));
        }
        // Crowd silhouettes at the bottom, across the whole width.
        Crowd(c, w > W ? Off(w) + 20 - 64 * MathF.Floor((Off(w) + 60) / 64) : 20, w + 20, 1180, Col.A(new SKColor(0x5a, 0x3a, 0x7a), 0.45f));
        // No platforms painted here: the arena's podiums stand under the girls wherever the
        // window's shape puts them, and painted ones would show as stray rings beside them.
        Sparkles(c, r, Per(18, w), SKColors.White, new SKRect(0, 0, w, 900));
    }

    /// <summary>A string of pennants swinging between <paramref name="x0"/> and <paramref name="x1"/> near the top.</summary>
    static void Pennants(SKCanvas c, float x0, float x1, SKColor col)
    {
        using var cord = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = Col.A(SKColors.White, 0.8f) };
        using var line = new SKPath();
        line.MoveTo(x0, 150); line.QuadTo((x0 + x1) / 2, 260, x1, 150);
        c.DrawPath(line, cord);
        int n = Math.Max(2, (int)((x1 - x0) / 70));
        for (int i = 0; i < n; i++)
        {
            float t = (i + 0.5f) / n, x = x0 + (x1 - x0) * t, y = 150 + 4 * t * (1 - t) * 55;
            using var flag = new SKPath();
            flag.MoveTo(x - 22, y); flag.LineTo(x + 22, y); flag.LineTo(x, y + 56); flag.Close();
            Blob(c, flag, i % 2 == 0 ? col : SKColors.White, 3, highlight: false);
        }
    }

    /// <summary>
    /// The face of the big screen hung over the concert stages, in picture pixels (y down): the
    /// idle stage shows its immersive ad there, inside the screen's frame. A wide stage has it at
    /// the same place from its middle.
    /// </summary>
    public static readonly SKRect ConcertScreen = new(160, 212, 560, 508);
    const float ScreenBezel = 20;

    static void ConcertStage(SKCanvas c, Random r, SKColor night, SKColor neon, bool stars, float w, SKColor? beam2 = null)
    {
        float o = Off(w);
        bool wide = w > W;
        var warm = beam2 ?? new SKColor(0xff, 0xf0, 0xa8);
        VGradient(c, new SKRect(0, 0, w, H), night, Col.Mix(night, neon, 0.35f));
        if (stars) Sparkles(c, r, Per(40, w), SKColors.White, new SKRect(0, 0, w, 600));
        // Lights truss and beams.
        using (var truss = new SKPaint { IsAntialias = true, Color = Col.Light(night, 0.3f), StrokeWidth = 14 })
            c.DrawLine(0, 120, w, 120, truss);
        // The portrait stage's six beams fan inwards; a wide one's further lamps lean in from the sides.
        int extra = wide ? (int)MathF.Ceiling(o / 120) : 0;
        for (int i = -extra; i < 6 + extra; i++)
        {
            float x = o + 60 + i * 120;
            var col = ((i % 2) + 2) % 2 == 0 ? neon : warm;
            float lean = Math.Clamp(i, 0, 5) * 40;
            using var beam = new SKPath();
            beam.MoveTo(x - 8, 130); beam.LineTo(x + 8, 130); beam.LineTo(x + 160 - lean, 980); beam.LineTo(x - 40 - lean + 160, 980); beam.Close();
            c.DrawPath(beam, Fill(Col.A(col, 0.14f)));
            c.DrawCircle(x, 136, 16, Fill(col));
        }
        // The big screen, hung from the truss on two cables: a dark frame lit by a neon rim
        // around a glowing face, so whatever shows on it reads as shown on the stage.
        var face = new SKRect(ConcertScreen.Left + o, ConcertScreen.Top, ConcertScreen.Right + o, ConcertScreen.Bottom);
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
            float e = Beyond(w);
            deck.MoveTo(-e, 820); deck.LineTo(w + e, 820); deck.LineTo(w + e, H + e); deck.LineTo(-e, H + e); deck.Close();
            Blob(c, deck, Col.Mix(night, neon, 0.25f), 4, highlight: false);
        }
        for (int i = 0; i < 3; i++)
        {
            float y = 900 + i * 120;
            using var edge = new SKPaint { IsAntialias = true, Color = Col.A(neon, 0.6f), StrokeWidth = 6, Style = SKPaintStyle.Stroke };
            c.DrawLine(0, y, w, y, edge);
        }
        if (wide)
        {
            // Speaker stacks at both ends of the deck.
            Speakers(c, o - 170, 840, night, neon);
            Speakers(c, o + W + 170, 840, night, neon);
        }
        Bokeh(c, r, Per(26, w), neon, 6, 16, new SKRect(0, 540, w, 800));
    }

    /// <summary>Two speaker cabinets stacked, standing on the deck at (x, y).</summary>
    static void Speakers(SKCanvas c, float x, float y, SKColor night, SKColor neon)
    {
        for (int k = 0; k < 2; k++)
        {
            float bottom = y - k * 170;
            using var box = new SKPath();
            box.AddRoundRect(new SKRect(x - 100, bottom - 166, x + 100, bottom), 18, 18);
            Blob(c, box, Col.Dark(night, 0.35f), 4, highlight: false);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = Col.A(neon, 0.7f) };
            c.DrawCircle(x, bottom - 96, 52, Fill(Col.Dark(night, 0.55f)));
            c.DrawCircle(x, bottom - 96, 52, ring);
            c.DrawCircle(x, bottom - 96, 18, Fill(Col.Mix(night, neon, 0.4f)));
            c.DrawCircle(x, bottom - 146, 10, Fill(Col.Mix(night, neon, 0.5f)));
        }
    }

    static void VGradientRound(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom)
    {
        using var sh = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], null, SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = sh, IsAntialias = true };
        c.DrawRoundRect(r, radius, radius, p);
    }

    static void BeachStage(SKCanvas c, Random r, float w)
    {
        float o = Off(w);
        bool wide = w > W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0xff, 0xb8, 0x8a), new SKColor(0xff, 0xe6, 0xb8));
        c.DrawCircle(w / 2f, 560, 150, Fill(new SKColor(0xff, 0xf0, 0x9a)));
        VGradient(c, new SKRect(0, 600, w, 820), new SKColor(0x4c, 0xc9, 0xd6), new SKColor(0x9a, 0xe6, 0xe6));
        using (var wave = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Col.A(SKColors.White, 0.7f) })
        {
            float x0 = wide ? o - 90 * MathF.Ceiling(o / 90) : 0;
            int n = wide ? (int)MathF.Ceiling((w - x0) / 90) : 9;
            for (int i = 0; i < 4; i++)
            {
                using var p = new SKPath();
                float y = 640 + i * 44;
                p.MoveTo(x0, y);
                for (int k = 0; k < n; k++) p.QuadTo(x0 + k * 90 + 45, y - 12, x0 + k * 90 + 90, y);
                c.DrawPath(p, wave);
            }
        }
        if (wide)
        {
            // A sailing boat out at sea on each side.
            Sailboat(c, o - 330, 700, 1f);
            Sailboat(c, o + W + 300, 730, 0.8f);
        }
        // Palm trees; on a wide beach more stand further out, leaning the other way.
        var palms = wide ? new[] { (o - 330, -1f), (o + 70, 1f), (o + 650, -1f), (o + W + 330, 1f) } : new[] { (70f, 1f), (650f, -1f) };
        foreach (var (x, dir) in palms)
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
        Floor(c, 820, new SKColor(0xff, 0xe2, 0xa8), new SKColor(0xf2, 0xc8, 0x8a), w);
        Sparkles(c, r, Per(10, w), SKColors.White, new SKRect(0, 0, w, 500));
    }

    static void Sailboat(SKCanvas c, float x, float y, float s)
    {
        using var hull = new SKPath();
        hull.MoveTo(x - 70 * s, y); hull.LineTo(x + 70 * s, y); hull.LineTo(x + 46 * s, y + 30 * s); hull.LineTo(x - 46 * s, y + 30 * s); hull.Close();
        Blob(c, hull, new SKColor(0xff, 0x9e, 0xb8), 3, highlight: false);
        using var sail = new SKPath();
        sail.MoveTo(x, y - 8 * s); sail.LineTo(x, y - 130 * s); sail.LineTo(x + 60 * s, y - 8 * s); sail.Close();
        Blob(c, sail, SKColors.White, 3, highlight: false);
    }

    static void TrophyRoom(SKCanvas c, Random r, float w)
    {
        float o = Off(w);
        bool wide = w > W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0xe6, 0xd8, 0xff), new SKColor(0xff, 0xe6, 0xf3));
        Print(c, new SKRect(0, 0, w, H), Content.Pattern.Stars, Col.A(SKColors.White, 0.4f), 5, 2.5f);
        // Ribbons hanging from the top, counted from the middle one.
        var ribbons = new[] { new SKColor(0xff, 0x9e, 0xc4), new SKColor(0xb8, 0xa1, 0xff), new SKColor(0x7f, 0xdc, 0xc8) };
        int i = wide ? -(int)MathF.Ceiling(o / 140) : 0;
        foreach (float x in FromMiddle(w, 140, 2))
        {
            var col = ribbons[((i % 3) + 3) % 3];
            int drop = ((i % 2) + 2) % 2 * 40;
            using var rib = new SKPath();
            rib.MoveTo(x - 20, 0); rib.LineTo(x + 20, 0); rib.LineTo(x + 20, 160 + drop); rib.LineTo(x, 140 + drop); rib.LineTo(x - 20, 160 + drop); rib.Close();
            Blob(c, rib, col, 3);
            i++;
        }
        if (wide)
        {
            // Cups on their plinths along both walls.
            foreach (var (x, s) in new[] { (o - 500, 0.9f), (o - 180, 1.1f), (o + W + 180, 1.1f), (o + W + 500, 0.9f) })
                Trophy(c, x, 1120, s);
        }
        Bokeh(c, r, Per(20, w), SKColors.White, 8, 22, new SKRect(0, 0, w, H));
        Sparkles(c, r, Per(14, w), new SKColor(0xff, 0xe0, 0x8a), new SKRect(0, 0, w, H));
    }

    /// <summary>A gold cup on a plinth standing at (x, y).</summary>
    static void Trophy(SKCanvas c, float x, float y, float s)
    {
        using var plinth = new SKPath();
        plinth.AddRoundRect(new SKRect(x - 90 * s, y - 200 * s, x + 90 * s, y), 16 * s, 16 * s);
        Blob(c, plinth, new SKColor(0xff, 0xf4, 0xfa), 4);
        var gold = new SKColor(0xff, 0xd3, 0x6e);
        using var handles = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12 * s, Color = Col.Dark(gold, 0.1f) };
        c.DrawCircle(x - 70 * s, y - 390 * s, 36 * s, handles);
        c.DrawCircle(x + 70 * s, y - 390 * s, 36 * s, handles);
        using var cup = new SKPath();
        cup.MoveTo(x - 80 * s, y - 440 * s); cup.LineTo(x + 80 * s, y - 440 * s); cup.QuadTo(x + 80 * s, y - 300 * s, x + 14 * s, y - 280 * s);
        cup.LineTo(x + 14 * s, y - 250 * s); cup.LineTo(x + 50 * s, y - 210 * s); cup.LineTo(x - 50 * s, y - 210 * s); cup.LineTo(x - 14 * s, y - 250 * s);
        cup.LineTo(x - 14 * s, y - 280 * s); cup.QuadTo(x - 80 * s, y - 300 * s, x - 80 * s, y - 440 * s); cup.Close();
        Blob(c, cup, gold, 4);
        using var star = Patterns.StarPath(x, -(y - 370 * s), 24 * s, 11 * s, 5);
        c.Save(); c.Scale(1, -1); c.DrawPath(star, Fill(SKColors.White)); c.Restore();
    }

    static void Loading(SKCanvas c, Random r, float w)
    {
        using (var sh = SKShader.CreateRadialGradient(new SKPoint(w / 2f, 520), w > W ? 1400 : 900, [new SKColor(0xff, 0xf4, 0xfa), new SKColor(0xff, 0xc9, 0xe3)], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sh })
            c.DrawRect(new SKRect(0, 0, w, H), p);
        Print(c, new SKRect(0, 0, w, H), Content.Pattern.Hearts, Col.A(SKColors.White, 0.5f), 11, 2f);
        Bokeh(c, r, Per(18, w), SKColors.White, 10, 30, new SKRect(0, 0, w, H));
    }

    static void WinterNight(SKCanvas c, Random r, float w)
    {
        float o = Off(w), k = w / W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0x2a, 0x3a, 0x7a), new SKColor(0x8a, 0x9a, 0xe0));
        c.DrawCircle(o + 560, 200, 70, Fill(new SKColor(0xff, 0xf6, 0xd8)));
        if (w > W) Pines(c, w, 880, new SKColor(0x3a, 0x5a, 0x8a));
        using (var hills = new SKPath())
        {
            float e = Beyond(w);
            hills.MoveTo(-e, 880); hills.CubicTo(220 * k, 780, 480 * k, 860, w + e, 770); hills.LineTo(w + e, H + e); hills.LineTo(-e, H + e); hills.Close();
            Blob(c, hills, new SKColor(0xf4, 0xf8, 0xff), 4);
        }
        Sparkles(c, r, Per(30, w), SKColors.White, new SKRect(0, 0, w, 700));
    }

    static void WinterDay(SKCanvas c, Random r, float w)
    {
        float o = Off(w), k = w / W;
        VGradient(c, new SKRect(0, 0, w, H), new SKColor(0x8f, 0xd0, 0xff), new SKColor(0xe6, 0xf4, 0xff));
        c.DrawCircle(o + 560, 210, 90, Fill(Col.A(new SKColor(0xff, 0xf3, 0xb0), 0.45f)));
        c.DrawCircle(o + 560, 210, 62, Fill(new SKColor(0xff, 0xe9, 0x8a)));
        using (var far = new SKPath())
        {
            float e = Beyond(w);
            far.MoveTo(-e, 820); far.CubicTo(160 * k, 730, 360 * k, 800, 520 * k, 740); far.CubicTo(620 * k, 705, 680 * k, 730, w + e, 720);
            far.LineTo(w + e, H + e); far.LineTo(-e, H + e); far.Close();
            Blob(c, far, new SKColor(0xdc, 0xea, 0xff), 3);
        }
        if (w > W) Pines(c, w, 900, new SKColor(0x5c, 0xa8, 0x7a));
        using (var hills = new SKPath())
        {
            float e = Beyond(w);
            hills.MoveTo(-e, 900); hills.CubicTo(240 * k, 820, 470 * k, 900, w + e, 800); hills.LineTo(w + e, H + e); hills.LineTo(-e, H + e); hills.Close();
            Blob(c, hills, new SKColor(0xfa, 0xfc, 0xff), 4);
        }
    }

    /// <summary>Snowy pines standing on the hills at both sides of a wide winter scene, clear of its middle.</summary>
    static void Pines(SKCanvas c, float w, float foot, SKColor green)
    {
        float o = Off(w);
        foreach (var (x, s) in new[] { (o - 560, 1.1f), (o - 420, 0.8f), (o - 200, 1.0f), (o + W + 220, 0.9f), (o + W + 400, 1.15f), (o + W + 580, 0.8f) })
        {
            for (int t = 0; t < 3; t++)
            {
                using var tier = new SKPath();
                float tw = (70 - t * 16) * s, top = foot - (110 + t * 60) * s;
                tier.MoveTo(x, top); tier.LineTo(x + tw, top + 100 * s); tier.LineTo(x - tw, top + 100 * s); tier.Close();
                Blob(c, tier, green, 3, highlight: false);
                using var snowCap = new SKPath();
                snowCap.MoveTo(x, top); snowCap.LineTo(x + tw * 0.4f, top + 40 * s); snowCap.LineTo(x - tw * 0.4f, top + 40 * s); snowCap.Close();
                c.DrawPath(snowCap, Fill(Col.A(SKColors.White, 0.9f)));
            }
        }
    }

    /// <summary>Snow, a garland of lights and, on the larger scenes, a little tree (two on a wide one).</summary>
    static void Christmas(SKCanvas c, Random r, bool tree, float w)
    {
        const float swag = W / 4f;
        int swags = w > W ? 2 * (int)MathF.Ceiling(w / 2 / swag) : 4;
        float x0 = w / 2 - swags * swag / 2;
        using var wire = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(0x2e, 0x6d, 0x4a) };
        using var g = new SKPath();
        g.MoveTo(x0, 60);
        for (int i = 0; i < swags; i++) g.QuadTo(x0 + swag * (i + 0.5f), 150, x0 + swag * (i + 1), 60);
        c.DrawPath(g, wire);
        var bulbs = new[] { new SKColor(0xff, 0x5a, 0x6a), new SKColor(0xff, 0xe0, 0x6a), new SKColor(0x6a, 0xe0, 0x9a), new SKColor(0x7a, 0xc8, 0xff) };
        int count = 6 * swags;
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count;
            float seg = t * swags - MathF.Floor(t * swags);
            float y = 60 + 4 * seg * (1 - seg) * 68;
            float bx = x0 + t * (swags * swag);
            c.DrawCircle(bx, y + 10, 9, Fill(bulbs[i % 4]));
            c.DrawCircle(bx - 3, y + 7, 3, Fill(Col.A(SKColors.White, 0.8f)));
        }
        if (tree)
            foreach (float x in w > W ? new[] { Off(w) + 600, Off(w) - 240 } : new[] { 600f })
            {
                float y = 900;
                for (int k = 0; k < 3; k++)
                {
                    using var tier = new SKPath();
                    float tw = 110 - k * 26, top = y - 120 - k * 80;
                    tier.MoveTo(x, top); tier.LineTo(x + tw, top + 150); tier.LineTo(x - tw, top + 150); tier.Close();
                    Blob(c, tier, new SKColor(0x3c, 0xa0, 0x64), 4);
                }
                using var star = Patterns.StarPath(x, -(y - 300), 26, 12, 5);
                c.Save(); c.Scale(1, -1); c.DrawPath(star, Fill(new SKColor(0xff, 0xd8, 0x4a))); c.Restore();
                for (int i = 0; i < 7; i++) c.DrawCircle(x - 60 + r.Next(120), y - 40 - r.Next(200), 8, Fill(bulbs[i % 4]));
            }
        using var snow = new SKPaint { IsAntialias = true, Color = Col.A(SKColors.White, 0.85f) };
        for (int i = 0; i < Per(70, w); i++) c.DrawCircle((float)r.NextDouble() * w, (float)r.NextDouble() * H, 3 + (float)r.NextDouble() * 6, snow);
    }
}
