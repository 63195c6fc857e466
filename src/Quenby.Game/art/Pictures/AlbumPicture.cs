using Quenby.Engine;
using SkiaSharp;
using SkeletonRig = Quenby.Engine.Skeleton.Skeleton;

namespace Quenby.Game.Art;

/// <summary>
/// An album picture drawn from an outfit record alone: the girl in that outfit on the result
/// studio's backdrop, in the screen's portrait proportions. It stands in for a photo that never
/// reached the disk (the game was killed before it was written) or that can no longer be read.
/// One painter draws a run of them on one thread, with a rig of its own, so the game's shared
/// rig is never touched from outside the main thread.
/// </summary>
public sealed class AlbumPicture : IDisposable
{
    public const int Width = 540, Height = 960;
    // The girl's feet stand a little above the bottom edge, her head well below the top, as on the result screen.
    const float FeetY = Height * 0.855f, GirlScale = 0.62f;

    readonly Quenby.Engine.Skeleton.SkeletonData _rig = GirlRig.Create();
    readonly SkeletonRig _pose;
    readonly RigPainter _painter = new();
    SKImage? _backdrop;

    public AlbumPicture() { _pose = new SkeletonRig(_rig); }

    /// <summary>The picture of <paramref name="outfit"/> as straight-alpha RGBA, <see cref="Width"/> x <see cref="Height"/>.</summary>
    public Texture Draw(DataCharacter outfit)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(new SKColor(0xff, 0xf0, 0xf7));
            if (Backdrop() is { } back) c.DrawImage(back, SKRect.Create(0, 0, Width, Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            var ids = new ContactSheet.DressIds(outfit.idHair, outfit.idShirt, outfit.idSkirt, outfit.idAccessory, outfit.idShoe, outfit.idFace, outfit.idSkin);
            ContactSheet.Dress(_rig, _pose, ids);
            ContactSheet.Pose(_pose, _rig, GirlAnimations.IdleDress, 0);
            _painter.Draw(c, _pose, Width / 2f, FeetY, GirlScale);
        }
        // Opaque from the first clear on, so its premultiplied pixels are the straight ones.
        return new Texture(Width, Height, bmp.Bytes, "album picture");
    }

    SKImage? Backdrop()
    {
        if (_backdrop != null) return _backdrop;
        var sprite = Backgrounds.Create("result_1");
        return _backdrop = sprite == null ? null : Raster.ToImage(sprite.Texture);
    }

    public void Dispose()
    {
        _painter.Dispose();
        _backdrop?.Dispose();
    }
}
