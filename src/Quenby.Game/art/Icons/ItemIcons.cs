using Quenby.Engine;
using Quenby.Game.Content;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// Garment icons ("itemicon/hair_12"): the very pieces the girl wears, drawn together in the
/// setup pose, alone on transparency and fitted into a square. Hair gets a face-shaped window so
/// it reads as a hairdo and not as a ball.
/// </summary>
public static class ItemIcons
{
    public const int Size = 256;
    const float Fit = 228f;
    const float MaxScale = 2.2f;

    /// <summary>The icon of a garment, or null when the set id has none.</summary>
    public static Sprite? Create(Kind kind, int setId)
    {
        var parts = Garments.Parts(kind, setId);
        if (parts == null) return null;
        var name = ItemNames.Icon(kind, setId);
        var tex = Render(parts, kind, name);
        return tex == null ? null : new Sprite(tex, name: name);
    }

    internal static Texture? Render(PartList parts, Kind kind, string name)
    {
        var ordered = parts.Ordered();
        if (ordered.Count == 0) return null;
        void DrawAll(SKCanvas c)
        {
            if (kind == Kind.face) FacePlate(c);
            bool holed = false;
            foreach (var p in ordered)
            {
                if (kind == Kind.hair && !holed && GirlLayout.SlotOrder(p.Slot) > GirlLayout.SlotOrder(GirlLayout.Head))
                {
                    FaceWindow(c);
                    holed = true;
                }
                p.Draw(c);
            }
            if (kind == Kind.hair && !holed) FaceWindow(c);
        }
        // A quick low-resolution pass finds where the garment lies.
        var probe = Raster.Render(GirlLayout.Bounds, 0.2f, DrawAll, name + ":probe");
        if (probe == null) return null;
        var area = probe.Value.Area;
        float scale = MathF.Min(MaxScale, Fit / MathF.Max(area.Width, area.Height));
        float cx = area.MidX, cy = area.MidY;
        return Raster.RenderPixels(Size, Size, c =>
        {
            c.Translate(Size / 2f - cx * scale, Size / 2f + cy * scale);
            c.Scale(scale, -scale);
            DrawAll(c);
        }, name);
    }

    /// <summary>A pale glow of skin under the features, so eyes and lips read as a face at a glance.</summary>
    static void FacePlate(SKCanvas c)
    {
        c.Save();
        c.Translate(0, GirlLayout.HeadShift);
        using var sh = SKShader.CreateRadialGradient(new SKPoint(0, 735), 175,
            [new SKColor(0xff, 0xe6, 0xda, 200), new SKColor(0xff, 0xe6, 0xda, 150), new SKColor(0xff, 0xe6, 0xda, 0)], [0, 0.6f, 1], SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = sh };
        c.DrawOval(new SKRect(-175, 600, 175, 870), p);
        using var blush = new SKPaint { IsAntialias = true, Color = new SKColor(0xff, 0xa8, 0xb8, 110) };
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
        blush.MaskFilter = blur;
        c.DrawOval(new SKRect(72, 680, 128, 708), blush);
        c.DrawOval(new SKRect(-128, 680, -72, 708), blush);
        c.Restore();
    }

    /// <summary>Cuts the face out of the back hair drawn so far.</summary>
    static void FaceWindow(SKCanvas c)
    {
        c.Save();
        c.Translate(0, GirlLayout.HeadShift);
        using var head = BodyArt.HeadPath();
        using var p = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
        c.DrawPath(head, p);
        c.Restore();
    }
}
