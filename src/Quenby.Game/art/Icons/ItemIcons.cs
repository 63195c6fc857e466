using Quenby.Engine;
using Quenby.Game.Content;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>
/// Garment icons ("itemicon/hair_12"): the very pieces the girl wears, drawn together in the
/// setup pose, alone on transparency and fitted into a square. Each kind is framed so it reads
/// at a glance inside a bubble: hair sits on a plain, featureless head so it reads as a hairdo and
/// not as a ball or a hollow frame, a face is a close-up from brows to chin so its eyes, mouth and
/// blush are large enough to compare, shoes stand as a pair at a three-quarter angle
/// (<see cref="ShoeIcon"/>),
/// and wide flat pieces (tiaras, glasses, headbands) are fitted by their width. A deep ink
/// contour around the whole silhouette keeps even a near-white piece clear of the pale backing
/// disc it is shown on (<see cref="IconBacking"/>).
/// </summary>
public static class ItemIcons
{
    public const int Size = 256;
    const float Fit = 224f, WideFit = 246f;
    const float MaxScale = 2.2f;
    /// <summary>Width of the silhouette's contour, in icon pixels.</summary>
    public const float ContourWidth = 2.6f;
    public static readonly SKColor ContourColor = Col.InkColor;

    /// <summary>The icon of a garment, or null when the set id has none.</summary>
    public static Sprite? Create(Kind kind, int setId)
    {
        var set = OutfitSets.Get(setId);
        if (set == null) return null;
        var sp = new SetPaint(set);
        var ordered = Garments.Parts(kind, set, sp).Ordered();
        if (ordered.Count == 0) return null;
        Action<SKCanvas> drawAll = kind switch
        {
            Kind.face => c => FaceCloseUp(c, ordered),
            Kind.shoes => c => ShoeIcon.Draw(c, set.Shoes, sp),
            Kind.hair => c => HairWithWindow(c, ordered),
            _ => c => DrawParts(c, ordered),
        };
        var name = ItemNames.Icon(kind, setId);
        var tex = Render(drawAll, name);
        return tex == null ? null : new Sprite(tex, name: name);
    }

    internal static Texture? Render(Action<SKCanvas> drawAll, string name)
    {
        // A quick low-resolution pass finds where the garment lies.
        var probe = Raster.Render(GirlLayout.Bounds, 0.2f, drawAll, name + ":probe");
        if (probe == null) return null;
        var area = probe.Value.Area;
        bool wide = area.Width > area.Height * 1.6f;
        float scale = MathF.Min(MaxScale, (wide ? WideFit : Fit) / MathF.Max(area.Width, area.Height));
        float cx = area.MidX, cy = area.MidY;
        return Raster.RenderPixels(Size, Size, c =>
        {
            // The silhouette, grown by the contour width and filled with ink, then the art over it.
            using var contour = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateColorFilter(
                    SKColorFilter.CreateBlendMode(ContourColor, SKBlendMode.SrcIn),
                    SKImageFilter.CreateDilate(ContourWidth, ContourWidth)),
            };
            using var recorder = new SKPictureRecorder();
            var rc = recorder.BeginRecording(new SKRect(0, 0, Size, Size));
            rc.Translate(Size / 2f - cx * scale, Size / 2f + cy * scale);
            rc.Scale(scale, -scale);
            drawAll(rc);
            using var picture = recorder.EndRecording();
            c.SaveLayer(contour);
            c.DrawPicture(picture);
            c.Restore();
            // In a layer of its own, so the face window cut from the hair leaves the contour
            // around the window's edge in place.
            c.SaveLayer();
            c.DrawPicture(picture);
            c.Restore();
        }, name);
    }

    static void DrawParts(SKCanvas c, List<PartDraw> parts)
    {
        foreach (var p in parts) p.Draw(c);
    }

    static void HairWithWindow(SKCanvas c, List<PartDraw> ordered)
    {
        bool headed = false;
        foreach (var p in ordered)
        {
            if (!headed && GirlLayout.SlotOrder(p.Slot) > GirlLayout.SlotOrder(GirlLayout.Head))
            {
                BlankHead(c);
                headed = true;
            }
            p.Draw(c);
        }
        if (!headed) BlankHead(c);
    }

    /// <summary>
    /// Where the face goes, between the back hair and the fringe: the girl's own head and neck,
    /// without a face, so even the palest hair has a head to sit on and reads as a hairdo.
    /// </summary>
    static void BlankHead(SKCanvas c)
    {
        var tone = SkinTone.Of(BodySkins.Get(1));
        c.Save();
        c.Translate(0, GirlLayout.HeadShift);
        using (var neck = new SKPath())
        {
            neck.AddRoundRect(new SKRect(-24, GirlLayout.ChinY - 46, 24, GirlLayout.ChinY + 30), 12, 12);
            Ink.Shape(c, neck, Look.Of(Col.Mix(tone.Base, tone.Shade, 0.45f)).NoHighlight());
        }
        foreach (float side in new[] { 1f, -1f })
        {
            using var ear = Geo.Ellipse(158 * side, 752, 20, 28);
            Ink.Shape(c, ear, tone.Look.NoHighlight());
        }
        using var head = BodyArt.HeadPath();
        Ink.Shape(c, head, tone.Look);
        c.Restore();
    }

    /// <summary>
    /// The face drawn on a plain head (cheeks and nose, no hair) and seen close up: the window
    /// keeps the chin and cheeks and cuts above the brows and inside the ears, so the features
    /// fill the bubble.
    /// </summary>
    static void FaceCloseUp(SKCanvas c, List<PartDraw> parts)
    {
        c.Save();
        c.Translate(0, GirlLayout.HeadShift);
        using (var head = BodyArt.HeadPath())
        using (var window = new SKPath())
        {
            window.AddRoundRect(new SKRect(-132, GirlLayout.ChinY - 10, 132, 846), 46, 46);
            using var closeUp = head.Op(window, SKPathOp.Intersect) ?? new SKPath(window);
            c.ClipPath(closeUp, SKClipOperation.Intersect, true);
            c.Translate(0, -GirlLayout.HeadShift);
            HeadOutline(c);
            DrawParts(c, parts);
        }
        c.Restore();
    }

    /// <summary>The face drawn on a plain head (ears and cheeks, no hair), so it reads as a face and not as floating eyes.</summary>
    static void HeadOutline(SKCanvas c)
    {
        c.Save();
        c.Translate(0, GirlLayout.HeadShift);
        BodyArt.HeadPiece(c, SkinTone.Of(BodySkins.Get(1)));
        c.Restore();
    }
}
