using System.Numerics;
using Quenby.Engine;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>A drawing rasterised from y-up drawing space, cropped to its visible pixels.</summary>
internal readonly record struct RenderedArt(Texture Texture, SKRect Area, float Scale)
{
    /// <summary>A sprite whose pivot sits on <paramref name="pivotWorld"/> (drawing coordinates).</summary>
    public Sprite ToSprite(string name, Vector2 pivotWorld)
    {
        float px = (pivotWorld.X - Area.Left) / Area.Width;
        float py = (pivotWorld.Y - Area.Top) / Area.Height;
        return new Sprite(Texture, pivot: new Vector2(px, py), name: name, pixelsPerUnit: Scale);
    }

    /// <summary>A sprite pivoted at its centre; <see cref="Center"/> says where that is in drawing space.</summary>
    public Sprite ToCenteredSprite(string name) => new(Texture, pivot: new Vector2(0.5f, 0.5f), name: name, pixelsPerUnit: Scale);

    public Vector2 Center => new(Area.MidX, Area.MidY);
}

/// <summary>
/// Draws with SkiaSharp into a bitmap and hands out engine textures (RGBA8, straight alpha, row 0
/// at the top). Art code draws y-up, like the scene; the flip to Skia's y-down happens here.
/// </summary>
internal static class Raster
{
    /// <summary>
    /// Loads the drawing library's native code (tens of megabytes, about a tenth of a second), so
    /// that the first picture made later does not stop every thread that draws while it loads.
    /// </summary>
    public static void LoadLibrary()
    {
        using var bmp = new SKBitmap(new SKImageInfo(1, 1, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
    }

    /// <summary>
    /// Rasterises <paramref name="draw"/> over the drawing-space box <paramref name="area"/> (y-up,
    /// Top is the smaller y) at <paramref name="scale"/> pixels per unit. With <paramref name="crop"/>
    /// the result is trimmed to its non-transparent pixels (plus a pixel of margin).
    /// Answers null when nothing was drawn.
    /// </summary>
    public static RenderedArt? Render(SKRect area, float scale, Action<SKCanvas> draw, string name, bool crop = true)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(area.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(area.Height * scale));
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Translate(-area.Left * scale, area.Bottom * scale);
            canvas.Scale(scale, -scale);
            draw(canvas);
            canvas.Flush();
        }
        var r = new SKRectI(0, 0, w, h);
        if (crop)
        {
            var b = AlphaBounds(bmp);
            if (b.IsEmpty) return null;
            r = new SKRectI(Math.Max(0, b.Left - 1), Math.Max(0, b.Top - 1), Math.Min(w, b.Right + 1), Math.Min(h, b.Bottom + 1));
        }
        var tex = ToTexture(bmp, r, name);
        // Pixel rows run top-down; drawing space runs bottom-up from area.Bottom.
        var world = new SKRect(area.Left + r.Left / scale, area.Bottom - r.Bottom / scale, area.Left + r.Right / scale, area.Bottom - r.Top / scale);
        return new RenderedArt(tex, world, scale);
    }

    /// <summary>Rasterises a y-down picture (UI, backgrounds, text) of a fixed pixel size.</summary>
    public static Texture RenderPixels(int w, int h, Action<SKCanvas> draw, string name)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bmp)) { draw(canvas); canvas.Flush(); }
        return ToTexture(bmp, new SKRectI(0, 0, w, h), name);
    }

    public static SKRectI AlphaBounds(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        var px = bmp.GetPixelSpan();
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (px[row + x * 4 + 3] > 2) { first = x; break; }
            if (first < 0) continue;
            for (int x = w - 1; x >= first; x--)
                if (px[row + x * 4 + 3] > 2) { last = x; break; }
            if (first < minX) minX = first;
            if (last > maxX) maxX = last;
            if (y < minY) minY = y;
            maxY = y;
        }
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }

    /// <summary>Copies a region of a premultiplied bitmap into a straight-alpha engine texture.</summary>
    public static unsafe Texture ToTexture(SKBitmap bmp, SKRectI r, string name)
    {
        int w = r.Width, h = r.Height;
        var bytes = new byte[w * h * 4];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var pm = bmp.PeekPixels();
        fixed (byte* p = bytes)
        {
            if (!pm.ReadPixels(info, (IntPtr)p, w * 4, r.Left, r.Top))
                throw new InvalidOperationException("could not read the rendered pixels of " + name);
        }
        return new Texture(w, h, bytes, name);
    }

    /// <summary>An engine texture as a Skia image (for composing sheets and pictures from art).</summary>
    public static unsafe SKImage ToImage(Texture t)
    {
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = t.Pixels)
        {
            using var pm = new SKPixmap(info, (IntPtr)p, t.Width * 4);
            return SKImage.FromPixelCopy(pm);
        }
    }

    public static SKRect Rect(float x0, float y0, float x1, float y1) => new(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1));
}
