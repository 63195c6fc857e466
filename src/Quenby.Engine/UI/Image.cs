using System.Numerics;

namespace Quenby.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite in a rectangle: simple (optionally keeping its aspect), nine-sliced by the sprite's
/// border, or filled by an amount (bars, radial timers). Without a sprite it draws a flat colour.
/// </summary>
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public bool PreserveAspect;
    /// <summary>Simple images only: scale the sprite to cover the whole rectangle, cropping what
    /// overflows, instead of stretching it (backgrounds on a window wider or taller than the design).</summary>
    public bool Cover;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 starts the fill at the left/bottom (or top for radial), 1 at the right/top.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    float _fill = 1;
    /// <summary>Border scale for sliced images (1 = sprite pixels are canvas units).</summary>
    public float SliceScale = 1;

    public float FillAmount { get => _fill; set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        Node.SizeDelta = Sprite.Size - (Node.AnchorMax - Node.AnchorMin) * (Node.Parent?.Size ?? Scene.RootSize);
    }

    public override void Draw(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha)
    {
        var c = Tint(alpha);
        if (c.A <= 0.002f) return;
        var tex = Sprite?.Texture ?? Texture.White;
        GetUv(out var uv0, out var uv1);
        var r = rect;
        if (PreserveAspect && Sprite != null && Type != ImageType.Sliced) r = Fit(r, Sprite.Width / Sprite.Height);
        else if (Cover && Sprite != null && Type == ImageType.Simple) Crop(r, Sprite.Width / Sprite.Height, ref uv0, ref uv1);
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                DrawSliced(ctx, tex, world, r, uv0, uv1, c);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, tex, world, r, uv0, uv1, c);
                break;
            default:
                Quad(ctx, tex, world, r.X, r.Y, r.XMax, r.YMax, uv0, uv1, c);
                break;
        }
    }

    // An image draws inside its rectangle whatever its type (a kept aspect or a cover crop only
    // draws less of it).
    public override bool TryGetScreenBounds(in Matrix3x2 world, in RectF rect, out RectF screen)
    {
        screen = Canvas.WorldBounds(rect, world);
        return true;
    }

    public override bool TryGetOpaqueRect(in Matrix3x2 world, in RectF rect, float alpha, out RectF screen)
    {
        screen = default;
        // A plain picture, not turned or skewed, at full opacity, of pixels that are all opaque.
        if (Type != ImageType.Simple || PreserveAspect) return false;
        if (Color.A * alpha < 0.999f) return false;
        if (MathF.Abs(world.M12) > 1e-6f || MathF.Abs(world.M21) > 1e-6f || world.M11 <= 0 || world.M22 <= 0) return false;
        if (Sprite != null && !Sprite.IsOpaque) return false;
        screen = Canvas.WorldBounds(rect, world);
        return true;
    }

    void GetUv(out Vector2 uv0, out Vector2 uv1)
    {
        if (Sprite == null) { uv0 = Vector2.Zero; uv1 = Vector2.One; return; }
        var t = Sprite.Texture; var sr = Sprite.Rect;
        uv0 = new Vector2((float)sr.X / t.Width, (float)sr.Y / t.Height);
        uv1 = new Vector2((float)(sr.X + sr.W) / t.Width, (float)(sr.Y + sr.H) / t.Height);
    }

    // Shrinks the texture window around its centre so the sprite keeps its aspect over the rectangle.
    static void Crop(RectF r, float aspect, ref Vector2 uv0, ref Vector2 uv1)
    {
        if (r.W <= 0 || r.H <= 0 || aspect <= 0) return;
        float ra = r.W / r.H;
        var c = (uv0 + uv1) / 2;
        var half = (uv1 - uv0) / 2;
        if (ra > aspect) half.Y *= aspect / ra; else half.X *= ra / aspect;
        uv0 = c - half; uv1 = c + half;
    }

    static RectF Fit(RectF r, float aspect)
    {
        if (r.W <= 0 || r.H <= 0 || aspect <= 0) return r;
        float ra = r.W / r.H;
        if (ra > aspect) { float w = r.H * aspect; return new RectF(r.X + (r.W - w) / 2, r.Y, w, r.H); }
        float h = r.W / aspect; return new RectF(r.X, r.Y + (r.H - h) / 2, r.W, h);
    }

    void DrawSliced(DrawContext ctx, Texture tex, in Matrix3x2 m, RectF r, Vector2 uv0, Vector2 uv1, Color c)
    {
        var s = Sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        float k = SliceScale;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Shrink the borders when the rectangle is smaller than both borders together.
        if (l + ri > r.W && l + ri > 0) { float f = r.W / (l + ri); l *= f; ri *= f; }
        if (bo + t > r.H && bo + t > 0) { float f = r.H / (bo + t); bo *= f; t *= f; }
        Span<float> xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        float du = (uv1.X - uv0.X) / s.Width, dv = (uv1.Y - uv0.Y) / s.Height;
        Span<float> us = [uv0.X, uv0.X + b.X * du, uv1.X - b.Z * du, uv1.X];
        // v grows downwards in the texture while y grows upwards on screen.
        Span<float> vs = [uv1.Y, uv1.Y - b.Y * dv, uv0.Y + b.W * dv, uv0.Y];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] - xs[xi] <= 0 || ys[yi + 1] - ys[yi] <= 0) continue;
                Quad(ctx, tex, m, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]), c);
            }
    }

    void DrawFilled(DrawContext ctx, Texture tex, in Matrix3x2 m, RectF r, Vector2 uv0, Vector2 uv1, Color c)
    {
        float f = _fill;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 0)
                    Quad(ctx, tex, m, r.X, r.Y, r.X + r.W * f, r.YMax, uv0, new Vector2(uv0.X + (uv1.X - uv0.X) * f, uv1.Y), c);
                else
                    Quad(ctx, tex, m, r.XMax - r.W * f, r.Y, r.XMax, r.YMax, new Vector2(uv1.X - (uv1.X - uv0.X) * f, uv0.Y), uv1, c);
                break;
            case FillMethod.Vertical:
                if (FillOrigin == 0)
                    Quad(ctx, tex, m, r.X, r.Y, r.XMax, r.Y + r.H * f, new Vector2(uv0.X, uv1.Y - (uv1.Y - uv0.Y) * f), uv1, c);
                else
                    Quad(ctx, tex, m, r.X, r.YMax - r.H * f, r.XMax, r.YMax, uv0, new Vector2(uv1.X, uv0.Y + (uv1.Y - uv0.Y) * f), c);
                break;
            default:
                DrawRadial(ctx, tex, m, r, uv0, uv1, c, f);
                break;
        }
    }

    void DrawRadial(DrawContext ctx, Texture tex, in Matrix3x2 m, RectF r, Vector2 uv0, Vector2 uv1, Color c, float f)
    {
        // A fan of thin slices from the centre, starting at the top, clipped to the rectangle.
        int segments = Math.Max(1, (int)MathF.Ceiling(64 * f));
        var v = ctx.Scratch;
        int n = 0;
        var center = r.Center;
        float start = MathF.PI / 2, sweep = 2 * MathF.PI * f * (FillClockwise ? -1 : 1);
        Vector2 prev = EdgePoint(r, center, start);
        for (int i = 1; i <= segments && n + 3 <= v.Length; i++)
        {
            var p = EdgePoint(r, center, start + sweep * i / segments);
            v[n++] = Vert(center, r, m, uv0, uv1, c);
            v[n++] = Vert(prev, r, m, uv0, uv1, c);
            v[n++] = Vert(p, r, m, uv0, uv1, c);
            prev = p;
        }
        ctx.Renderer.DrawTriangles(tex, v.AsSpan(0, n));
    }

    static Vector2 EdgePoint(RectF r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = d.X != 0 ? (r.W / 2) / MathF.Abs(d.X) : float.MaxValue;
        float ty = d.Y != 0 ? (r.H / 2) / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    static Vertex Vert(Vector2 p, RectF r, in Matrix3x2 m, Vector2 uv0, Vector2 uv1, Color c)
    {
        float u = r.W > 0 ? (p.X - r.X) / r.W : 0, vv = r.H > 0 ? (p.Y - r.Y) / r.H : 0;
        return new Vertex(Vector2.Transform(p, m), new Vector2(uv0.X + (uv1.X - uv0.X) * u, uv1.Y - (uv1.Y - uv0.Y) * vv), c);
    }
}
