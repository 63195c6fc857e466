using Quenby.Engine;
using Quenby.Engine.Skeleton;
using SkiaSharp;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game.Art;

/// <summary>
/// Draws a posed rig into a Skia canvas without a window: walks the skeleton's draw list and
/// puts each sprite through its matrix. Used for the contact sheet and for pictures made of rigs
/// (portraits, avatars, backgrounds with dancers). Keeps a Skia image per texture.
/// </summary>
public sealed class RigPainter : IDisposable
{
    readonly Dictionary<Texture, SKImage> _images = new();
    readonly List<SkeletonDrawItem> _items = new();
    static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>
    /// Draws <paramref name="skeleton"/> (world transforms must be current) with its skeleton
    /// space mapped so that the point (x, y) lands on canvas pixel (px, py), at
    /// <paramref name="scale"/> pixels per unit, y flipped to the canvas's y-down.
    /// </summary>
    public void Draw(SKCanvas canvas, SkeletonRig skeleton, float px, float py, float scale)
    {
        skeleton.BuildDrawList(_items);
        canvas.Save();
        canvas.Translate(px, py);
        canvas.Scale(scale, -scale);
        using var paint = new SKPaint { IsAntialias = true };
        foreach (var it in _items)
        {
            var m = it.Matrix;
            var sprite = it.Sprite;
            var img = Image(sprite.Texture);
            var r = sprite.Rect;
            canvas.Save();
            // Unit square of the sprite to skeleton space.
            var unit = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            canvas.Concat(in unit);
            // Texture rectangle (y down) onto the unit square (y up).
            canvas.Translate(0, 1);
            canvas.Scale(1f / r.W, -1f / r.H);
            var c = it.Color;
            paint.Color = SKColors.White.WithAlpha((byte)Math.Clamp(c.A * 255f, 0, 255));
            if (c.R < 0.999f || c.G < 0.999f || c.B < 0.999f)
                paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255)), SKBlendMode.Modulate);
            else paint.ColorFilter = null;
            canvas.DrawImage(img, new SKRect(r.X, r.Y, r.X + r.W, r.Y + r.H), new SKRect(0, 0, r.W, r.H), Sampling, paint);
            canvas.Restore();
        }
        canvas.Restore();
    }

    SKImage Image(Texture t)
    {
        if (!_images.TryGetValue(t, out var img))
        {
            img = Raster.ToImage(t);
            _images[t] = img;
        }
        return img;
    }

    public void Dispose()
    {
        foreach (var i in _images.Values) i.Dispose();
        _images.Clear();
    }
}
