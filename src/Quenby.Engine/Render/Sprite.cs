using System.Numerics;

namespace Quenby.Engine;

/// <summary>A rectangle of pixels in a texture with pivot and nine-slice border.</summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture Texture { get; }
    /// <summary>Pixel rectangle inside the texture, origin top-left.</summary>
    public RectI Rect { get; }
    /// <summary>Pivot in 0..1 of the rect, measured from the bottom-left (y up), like scene space.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    /// <summary>Pixels per scene unit for world-space drawing (rig attachments); UI uses native pixels.</summary>
    public float PixelsPerUnit { get; }

    public Sprite(Texture texture, RectI? rect = null, Vector2? pivot = null, Vector4 border = default, string? name = null, float pixelsPerUnit = 1f)
    {
        Texture = texture;
        Rect = rect ?? new RectI(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        Name = name ?? texture.Name;
        PixelsPerUnit = pixelsPerUnit;
    }

    public float Width => Rect.W;
    public float Height => Rect.H;
    public Vector2 Size => new(Rect.W, Rect.H);

    int _opaqueVersion = -1;
    bool _opaque;

    /// <summary>Whether every pixel of the sprite's rectangle is fully opaque (worked out once per texture version).</summary>
    public bool IsOpaque
    {
        get
        {
            int v = Texture.Version;
            if (v == _opaqueVersion) return _opaque;
            var px = Texture.Pixels;
            int w = Texture.Width;
            bool opaque = true;
            for (int y = Rect.Y; y < Rect.Y + Rect.H && opaque; y++)
            {
                int row = (y * w + Rect.X) * 4 + 3;
                for (int x = 0; x < Rect.W; x++)
                    if (px[row + x * 4] != 255) { opaque = false; break; }
            }
            _opaque = opaque;
            _opaqueVersion = v;
            return opaque;
        }
    }

    /// <summary>A plain white sprite of the given size (one texel stretched).</summary>
    public static Sprite WhitePixel { get; } = new(Texture.White, name: "white");
}

/// <summary>An integer rectangle, origin top-left (texture space).</summary>
public readonly record struct RectI(int X, int Y, int W, int H);

/// <summary>A float rectangle in scene space: X, Y is the bottom-left corner (y up).</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float XMax => X + W;
    public float YMax => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + W, Y + H);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public RectF Intersect(RectF o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
