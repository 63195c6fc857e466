using System.Numerics;
using Quenby.Engine;

namespace Quenby.Game.Art;

/// <summary>
/// The loading screen's bar, marker and glow, computed pixel by pixel from distance functions
/// rather than painted with the vector library: they are the first pictures of every start, and
/// making them this way takes a few milliseconds with nothing to load first. Same palette and
/// outline style as the UI skin.
/// </summary>
public static class QuickPictures
{
    /// <summary>Bar sizes in pixels (two a canvas unit of the bar's frame).</summary>
    public const int TrackW = 908, TrackH = 92, FillW = 876, FillH = 60;

    static readonly Lazy<Sprite> _track = new(() => Make("quick_track", TrackW, TrackH, Track));
    static readonly Lazy<Sprite> _fill = new(() => Make("quick_fill", FillW, FillH, Fill));
    static readonly Lazy<Sprite> _heart = new(() => Make("quick_heart", 96, 96, Heart));
    static readonly Lazy<Sprite> _sparkle = new(() => Make("quick_sparkle", 48, 48, Sparkle));
    static readonly Lazy<Sprite> _glow = new(() => Make("quick_glow", 128, 128, Glow));

    public static Sprite LoadingTrack => _track.Value;
    public static Sprite LoadingFill => _fill.Value;
    public static Sprite Heart96 => _heart.Value;
    public static Sprite SparkleSmall => _sparkle.Value;
    public static Sprite Glow128 => _glow.Value;

    /// <summary>Makes every picture now (on a worker, ahead of the loading screen).</summary>
    public static void MakeAll() { _ = _track.Value; _ = _fill.Value; _ = _heart.Value; _ = _sparkle.Value; _ = _glow.Value; }

    /// <summary>True once every picture is made (asking for one would not wait).</summary>
    public static bool AllMade => _track.IsValueCreated && _fill.IsValueCreated && _heart.IsValueCreated && _sparkle.IsValueCreated && _glow.IsValueCreated;

    /// <summary>A colour and its coverage (0..1) at one pixel.</summary>
    delegate (Color c, float a) Shader(float x, float y, int w, int h);

    static Sprite Make(string name, int w, int h, Shader shade)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (c, a) = shade(x + 0.5f, y + 0.5f, w, h);
                a = Math.Clamp(a * c.A, 0f, 1f);
                int i = (y * w + x) * 4;
                px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f);
                px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f);
                px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f);
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return new Sprite(new Texture(w, h, px, name), name: name);
    }

    /// <summary>Signed distance to a horizontal capsule filling [l, r] x [t, b].</summary>
    static float Capsule(float x, float y, float l, float t, float r, float b)
    {
        float rad = (b - t) / 2, cy = (t + b) / 2;
        float cx = Math.Clamp(x, l + rad, r - rad);
        return MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - rad;
    }

    static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    static Color Over(Color under, float underA, Color over, float overA, out float a)
    {
        a = overA + underA * (1 - overA);
        if (a <= 0) return over;
        float k = overA / a;
        return Color.Lerp(under, over, k);
    }

    static (Color, float) Track(float x, float y, int w, int h)
    {
        const float pad = 4;
        float d = Capsule(x, y, pad, pad, w - pad, h - pad - 4);
        // A soft shadow under the track.
        float ds = Capsule(x, y, pad, pad + 5, w - pad, h - pad + 1);
        float shadow = Math.Clamp(1f - (ds + 1f) / 5f, 0f, 1f) * 0.22f;
        var rim = Color.Lerp(UiPalette.Lilac, Color.White, 0.2f);
        var body = Color.White.WithAlpha(0.93f);
        float inside = Cover(d);
        float rimA = Cover(MathF.Abs(d + 2.5f) - 2.5f);
        var c = Over(UiPalette.Ink, shadow, body, inside * body.A, out float a);
        c = Over(c, a, rim, rimA, out a);
        return (c, a);
    }

    static (Color, float) Fill(float x, float y, int w, int h)
    {
        float d = Capsule(x, y, 1, 1, w - 1, h - 1);
        float u = x / w;
        var c = u < 0.5f ? Color.Lerp(Color.Lerp(UiPalette.Pink, Color.White, 0.2f), UiPalette.PinkDeep, u * 2)
                         : Color.Lerp(UiPalette.PinkDeep, UiPalette.Lilac, (u - 0.5f) * 2);
        // A highlight along the top.
        float hl = Cover(Capsule(x, y, 16, 7, w - 16, 18));
        c = Color.Lerp(c, Color.White, hl * 0.45f);
        return (c, Cover(d));
    }

    // The heart curve (x² + y² − 1)³ − x² y³ ≤ 0, sampled 4 x 4 per pixel for smooth edges.
    static float HeartCoverage(float x, float y, float cx, float cy, float scale)
    {
        int hit = 0;
        for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
            {
                float u = (x - 0.5f + (sx + 0.5f) / 4 - cx) / scale;
                float v = -(y - 0.5f + (sy + 0.5f) / 4 - cy) / scale;
                float q = u * u + v * v - 1;
                if (q * q * q - u * u * v * v * v <= 0) hit++;
            }
        return hit / 16f;
    }

    static (Color, float) Heart(float x, float y, int w, int h)
    {
        float outer = HeartCoverage(x, y, w / 2f, h / 2f + 4, 36f);
        float inner = HeartCoverage(x, y, w / 2f, h / 2f + 3, 31f);
        var rim = Color.Lerp(UiPalette.PinkDeep, UiPalette.Ink, 0.45f);
        var c = Color.Lerp(rim, Color.Lerp(UiPalette.PinkDeep, UiPalette.Pink, Math.Clamp((y - 20) / 60f, 0, 1)), inner);
        // One highlight per shape.
        float hx = x - w * 0.36f, hy = y - h * 0.36f;
        float shine = Cover(MathF.Sqrt(hx * hx * 1.6f + hy * hy) - 6f) * inner;
        c = Color.Lerp(c, Color.White, shine * 0.8f);
        return (c, outer);
    }

    static (Color, float) Sparkle(float x, float y, int w, int h)
    {
        float u = MathF.Abs(x - w / 2f) / (w / 2f - 2), v = MathF.Abs(y - h / 2f) / (h / 2f - 2);
        // A four-pointed star: the astroid |u|^0.5 + |v|^0.5 <= 1.
        float s = MathF.Sqrt(u) + MathF.Sqrt(v);
        return (Color.White, Math.Clamp((1f - s) * 8f, 0f, 1f));
    }

    static (Color, float) Glow(float x, float y, int w, int h)
    {
        float r = Vector2.Distance(new Vector2(x, y), new Vector2(w / 2f, h / 2f)) / (w / 2f - 1);
        float a = Math.Clamp(1f - r, 0f, 1f);
        return (Color.White, a * a * (3 - 2 * a));
    }
}
