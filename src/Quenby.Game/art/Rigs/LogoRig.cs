using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Skeleton;
using SkiaSharp;
using static Quenby.Game.Art.Ease;
using static Quenby.Game.Art.Geo;

namespace Quenby.Game.Art;

/// <summary>
/// The animated logo ("Rig/Logo"): sticker letters on a cloud, a bow, a heart and sparkles.
/// "loading" pops everything in, letter by letter (the launch splash); "transition" keeps it
/// whole while a ripple hops through the letters and the heart beats (the logo that crosses the
/// screen between screens); "idle" loops a gentle wave.
/// </summary>
public static class LogoRig
{
    public const string ResourceName = "Rig/Logo";
    public const string Loading = "loading", Idle = "idle", Transition = "transition";
    /// <summary>Length of "transition": the time the logo takes to cross the screen (in, pause, out).</summary>
    public const float TransitionDuration = 1.6f;
    /// <summary>Length of "loading": the whole logo is up well before the loading bar is full.</summary>
    public const float LoadingDuration = 1.4f;
    public const string Word = "Quenby";
    const float FontSize = 250f;

    static readonly SKColor Pink = new(0xff, 0x6f, 0xae), PinkLight = new(0xff, 0xb8, 0xd8), Plum = new(0x6a, 0x2c, 0x6a);

    static readonly Lazy<SkeletonData> _shared = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one logo rig the loading screen and the screen transition share, made once (the start makes it first of all).</summary>
    public static SkeletonData Shared => _shared.Value;

    /// <summary>True once <see cref="Shared"/> is made (asking for it would not wait).</summary>
    public static bool IsMade => _shared.IsValueCreated;

    public static SkeletonData Create()
    {
        var b = new SkeletonBuilder("Logo");
        b.Bone("root").Bone("logo", "root");
        var font = new SKFont(Fonts.Bold, FontSize);
        // Lay the letters out on a soft arc.
        var widths = new float[Word.Length];
        float total = 0;
        for (int i = 0; i < Word.Length; i++) { widths[i] = font.MeasureText(Word[i].ToString()) * 1.0f + 6; total += widths[i]; }
        float x = -total / 2;
        var letterPos = new Vector2[Word.Length];
        for (int i = 0; i < Word.Length; i++)
        {
            float cx = x + widths[i] / 2;
            float u = (cx / (total / 2));
            letterPos[i] = new Vector2(cx, -40 * u * u);
            x += widths[i];
        }
        b.Bone("cloud", "logo");
        for (int i = 0; i < Word.Length; i++) b.Bone("L" + i, "logo", letterPos[i].X, letterPos[i].Y);
        b.Bone("bow", "logo", letterPos[0].X - 30, 190);
        b.Bone("heart", "logo", total / 2 + 30, 170);
        b.Bone("s0", "logo", -total / 2 - 60, -40).Bone("s1", "logo", total / 2 - 80, 290).Bone("s2", "logo", 40, -130);

        b.Slot("cloud", "cloud", "cloud");
        for (int i = 0; i < Word.Length; i++) b.Slot("L" + i, "L" + i, "L" + i);
        b.Slot("bow", "bow", "bow").Slot("heart", "heart", "heart");
        for (int i = 0; i < 3; i++) b.Slot("s" + i, "s" + i, "s" + i);

        var data = b.Data;
        // The parts are drawn side by side on worker threads (the logo is the first thing the
        // loading screen waits for), then attached in slot order.
        var parts = new List<(string slot, Vector2 bone, Action<SKCanvas> draw)> { ("cloud", Vector2.Zero, c => Cloud(c, total)) };
        for (int i = 0; i < Word.Length; i++)
        {
            var ch = Word[i].ToString();
            var lp = letterPos[i];
            int index = i;
            // A font of its own: each part may be drawn on another thread.
            parts.Add(("L" + i, lp, c => { using var f = new SKFont(Fonts.Bold, FontSize); Letter(c, f, ch, lp, index); }));
        }
        var bowAt = new Vector2(letterPos[0].X - 30, 190);
        parts.Add(("bow", bowAt, c => BowArt.Draw(c, bowAt.X, bowAt.Y, 1.6f, Pink)));
        var heartAt = new Vector2(total / 2 + 30, 170);
        parts.Add(("heart", heartAt, c => { using var h = Patterns.HeartPath(heartAt.X, heartAt.Y, 46); Ink.Shape(c, h, Look.Of(new SKColor(0xff, 0x5f, 0x9a), 6)); }));
        var sp = new[] { new Vector2(-total / 2 - 60, -40), new Vector2(total / 2 - 80, 290), new Vector2(40, -130) };
        for (int i = 0; i < 3; i++)
        {
            var at = sp[i];
            float r = i == 1 ? 30 : 24;
            parts.Add(("s" + i, at, c => { Ink.Sparkle(c, at.X, at.Y, r + 4, Plum.WithAlpha(120)); Ink.Sparkle(c, at.X, at.Y, r, new SKColor(0xff, 0xe6, 0x8a)); }));
        }
        var drawn = new RenderedArt[parts.Count];
        Parallel.For(0, parts.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 4) }, i =>
            drawn[i] = Raster.Render(PartArea, 1f, parts[i].draw, "logo:" + parts[i].slot) ?? throw new InvalidOperationException("empty logo part " + parts[i].slot));
        for (int i = 0; i < parts.Count; i++) Attach(b, parts[i].slot, parts[i].bone, drawn[i]);

        var k = new PoseBaker(data, []);
        k.Bake(b, Loading, LoadingDuration, false, (t, p) => LoadingPose(t * (2.0f / LoadingDuration), p, Word.Length));
        k.Bake(b, Idle, 2.4f, true, (t, p) => IdlePose(t, p, Word.Length));
        k.Bake(b, Transition, TransitionDuration, false, (t, p) => TransitionPose(t, p, Word.Length));
        font.Dispose();
        return b.Build();
    }

    /// <summary>
    /// The logo as a square app icon of <paramref name="size"/> pixels: the first sticker letter on
    /// a rounded pastel tile, with the logo's bow, heart and a sparkle. The window and the desktop
    /// entry show it.
    /// </summary>
    public static Texture Icon(int size)
    {
        var area = new SKRect(-300, -300, 300, 300);
        var art = Raster.Render(area, size / 600f, c =>
        {
            using (var tile = RoundRect(-284, -284, 284, 284, 120))
            using (var sh = SKShader.CreateLinearGradient(new SKPoint(0, 284), new SKPoint(0, -284),
                       [new SKColor(0xff, 0xf4, 0xe8), PinkLight], SKShaderTileMode.Clamp))
            {
                var fill = Ink.Fill(PinkLight);
                fill.Shader = sh;
                c.DrawPath(tile, fill);
                fill.Shader = null;
                c.DrawPath(tile, Ink.Stroke(Plum, 14));
            }
            using (var font = new SKFont(Fonts.Bold, 430f))
                Letter(c, font, Word[..1], new Vector2(0, -150), 0);
            BowArt.Draw(c, -165, 170, 1.5f, Pink);
            using (var h = Patterns.HeartPath(175, -160, 60)) Ink.Shape(c, h, Look.Of(new SKColor(0xff, 0x5f, 0x9a), 7));
            Ink.Sparkle(c, 180, 190, 36, Plum.WithAlpha(120));
            Ink.Sparkle(c, 180, 190, 31, new SKColor(0xff, 0xe6, 0x8a));
        }, "logo:icon", crop: false) ?? throw new InvalidOperationException("empty logo icon");
        return art.Texture;
    }

    /// <summary>The drawing box of the whole logo; each part is cropped to what it draws.</summary>
    static readonly SKRect PartArea = new(-800, -320, 800, 480);

    /// <summary>
    /// The box a part is drawn in: the cloud fills the logo, a letter or an ornament stays well
    /// within <see cref="PartReach"/> of its bone, so far fewer pixels are cleared and searched.
    /// Whole units on the logo's own grid, so the pixels are the same as in the whole box.
    /// </summary>
    static SKRect AreaOf(string slot, Vector2 bone)
    {
        if (slot == "cloud") return PartArea;
        // Edges on whole steps of 16 pixels from the logo box's own left and bottom edges: the
        // drawing's pixels, its gradients' dithering included, fall where they would in the whole box.
        static float Snap(float v, float from) => from + 16 * MathF.Floor((v - from) / 16);
        float left = Snap(bone.X - PartReach, PartArea.Left), bottom = PartArea.Bottom - 16 * MathF.Floor((PartArea.Bottom - (bone.Y + PartReach)) / 16);
        var box = new SKRect(left, bottom - 2 * PartReach - 32, left + 2 * PartReach + 32, bottom);
        return box.IntersectsWith(PartArea) ? SKRect.Intersect(box, PartArea) : PartArea;
    }

    const float PartReach = 260;

    static void Attach(SkeletonBuilder b, string slot, Vector2 bone, RenderedArt art)
    {
        var off = art.Center - bone;
        b.Attach(slot, art.ToCenteredSprite("logo:" + slot), off.X, off.Y);
    }

    /// <summary>A puffy cloud behind the letters: round lobes painted as one silhouette.</summary>
    static void Cloud(SKCanvas c, float total)
    {
        float w = total / 2 + 20;
        var lobes = new List<SKPath> { RoundRect(-w, -90, w, 190, 110) };
        int n = 5;
        for (int i = 0; i < n; i++)
        {
            float x = -w + 70 + (2 * w - 140) * i / (n - 1);
            lobes.Add(Circle(x, 190 + (i % 2 == 0 ? -10 : 24), 110 + (i % 2) * 14));
            lobes.Add(Circle(x + 50, -80 + (i % 2 == 0 ? 0 : 10), 70));
        }
        lobes.Add(Circle(-w - 20, 60, 120));
        lobes.Add(Circle(w + 20, 60, 120));
        using var union = new SKPath();
        foreach (var l in lobes) { using var u = union.Op(l, SKPathOp.Union); if (u != null) { union.Reset(); union.AddPath(u); } l.Dispose(); }
        c.Save();
        c.Translate(12, -16);
        c.DrawPath(union, Ink.Fill(new SKColor(0xc8, 0xa8, 0xf0, 150)));
        c.Restore();
        Ink.Shape(c, union, Look.Of(new SKColor(0xff, 0xf6, 0xfb), 7).With(Content.Pattern.Dots, new SKColor(0xff, 0xdd, 0xee)));
    }

    static void Letter(SKCanvas c, SKFont font, string ch, Vector2 at, int i)
    {
        using var path = font.GetTextPath(ch, new SKPoint(0, 0));
        var bounds = path.TightBounds;
        // Glyphs come y-down; turn them y-up and centre them on the letter's bone.
        var m = SKMatrix.CreateScale(1, -1);
        m = m.PostConcat(SKMatrix.CreateTranslation(at.X - bounds.MidX, at.Y));
        path.Transform(m);
        c.DrawPath(path, Ink.Stroke(Plum, 34));
        c.DrawPath(path, Ink.Stroke(SKColors.White, 20));
        var fill = i % 2 == 0 ? Pink : new SKColor(0xb0, 0x7c, 0xff);
        var b = path.Bounds;
        using (var sh = SKShader.CreateLinearGradient(new SKPoint(b.MidX, b.Bottom), new SKPoint(b.MidX, b.Top),
                   [Col.Light(fill, 0.35f), fill, Col.Dark(fill, 0.15f)], [0, 0.5f, 1], SKShaderTileMode.Clamp))
        {
            var p = Ink.Fill(fill);
            p.Shader = sh;
            c.DrawPath(path, p);
            p.Shader = null;
        }
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        c.DrawOval(new SKRect(b.Left + b.Width * 0.1f, b.Bottom - b.Height * 0.3f, b.Left + b.Width * 0.5f, b.Bottom - b.Height * 0.08f), Ink.Fill(PinkLight.WithAlpha(150)));
        c.Restore();
    }

    static void LoadingPose(float t, Pose p, int letters)
    {
        float cloud = Back(t / 0.45f);
        float cs = Math.Max(0.01f, cloud);
        p.Size("cloud", cs, cs);
        for (int i = 0; i < letters; i++)
        {
            float t0 = 0.25f + 0.13f * i;
            float u = Back((t - t0) / 0.35f);
            float s = Math.Max(0.01f, u);
            p.Size("L" + i, s, s);
            p.Move("L" + i, 0, 90 * (1 - Smooth((t - t0) / 0.3f)));
        }
        float bow = Math.Max(0.01f, Back((t - 1.1f) / 0.3f));
        p.Size("bow", bow, bow);
        float heart = Math.Max(0.01f, Back((t - 1.25f) / 0.3f));
        p.Size("heart", heart, heart);
        for (int i = 0; i < 3; i++)
        {
            float s = Math.Max(0.01f, Back((t - 1.4f - 0.1f * i) / 0.25f));
            p.Size("s" + i, s, s);
        }
    }

    static void TransitionPose(float t, Pose p, int letters)
    {
        // A squash as it lands in the middle, a ripple of hops through the letters during the
        // pause, a double heartbeat and twinkling sparkles; it ends in the idle's first pose.
        float land = Hop(t, 0.25f, 0.5f);
        p.Size("logo", 1 + 0.06f * land, 1 - 0.08f * land);
        for (int i = 0; i < letters; i++)
        {
            float t0 = 0.45f + 0.09f * i;
            float hop = Hop(t, t0, t0 + 0.32f);
            p.Move("L" + i, 0, 46 * hop);
            p.Rot("L" + i, (i % 2 == 0 ? 8 : -8) * hop);
            float squash = Hop(t, t0 + 0.3f, t0 + 0.42f);
            p.Size("L" + i, 1 + 0.1f * squash, 1 - 0.12f * squash);
        }
        float beat = Hop(t, 0.55f, 0.75f) + Hop(t, 0.8f, 1.0f);
        p.Size("heart", 1 + 0.18f * beat, 1 + 0.18f * beat);
        p.Rot("bow", 10 * Ease.Wave(t, 0.8f) * (1 - Step(t, 1.2f, TransitionDuration)));
        for (int i = 0; i < 3; i++)
        {
            float tw = Hop(t, 0.3f + 0.25f * i, 0.8f + 0.25f * i);
            p.Size("s" + i, 0.75f + 0.55f * tw, 0.75f + 0.55f * tw);
            p.Rot("s" + i, 45 * tw);
        }
    }

    static void IdlePose(float t, Pose p, int letters)
    {
        for (int i = 0; i < letters; i++)
        {
            p.Move("L" + i, 0, 9 * Ease.Wave(t, 1.2f, -i * 0.12f) - 9 * Ease.Wave(0, 1.2f, -i * 0.12f));
            p.Rot("L" + i, 4 * Ease.Wave(t, 1.2f, i * 0.12f) - 4 * Ease.Wave(0, 1.2f, i * 0.12f));
        }
        float beat = 1 + 0.08f * MathF.Max(0, Ease.Wave(t, 1.2f));
        p.Size("heart", beat, beat);
        p.Rot("bow", 6 * Ease.Wave(t, 2.4f));
        for (int i = 0; i < 3; i++)
        {
            float s = 0.75f + 0.3f * (0.5f + 0.5f * Ease.Wave(t, 1.2f, i * 0.33f));
            p.Size("s" + i, s, s);
            p.Rot("s" + i, 20 * Ease.Wave(t, 2.4f, i * 0.2f));
        }
    }
}
