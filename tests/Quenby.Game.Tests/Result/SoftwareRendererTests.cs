using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Platform;

namespace Quenby.Game.Tests.Result;

/// <summary>The off-screen renderer draws a frame the way the window does: images, tints, text, clips.</summary>
public sealed class SoftwareRendererTests
{
    static (byte r, byte g, byte b, byte a) At(byte[] px, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Fact]
    public void Draws_images_text_and_clips_of_a_scene_into_pixels()
    {
        // The canvas scaler works at 1080 x 1920; the picture is taken at a fifth of that.
        var scene = new Scene { RootSize = new Vector2(1080, 1920) };
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        // A red box on the left half, y-up: bottom-left quarter of the screen.
        var box = scene.CreateNode("Box", canvas);
        box.AnchorMin = new Vector2(0, 0); box.AnchorMax = new Vector2(0.5f, 0.5f);
        box.SizeDelta = Vector2.Zero;
        box.AddComponent<Image>().Color = new Color(1, 0, 0);
        // A clipped blue box: only its part inside the mask shows.
        var mask = scene.CreateNode("Mask", canvas);
        mask.AnchorMin = new Vector2(0.5f, 0); mask.AnchorMax = new Vector2(1, 0.5f);
        mask.SizeDelta = Vector2.Zero;
        mask.AddComponent<RectMask>();
        var blue = scene.CreateNode("Blue", mask);
        blue.SizeDelta = new Vector2(3000, 3000);
        blue.AddComponent<Image>().Color = new Color(0, 0, 1);
        var text = scene.CreateNode("Text", canvas);
        text.AnchorMin = new Vector2(0, 0.5f); text.AnchorMax = new Vector2(1, 1);
        text.SizeDelta = Vector2.Zero;
        var label = text.AddComponent<Label>();
        label.Text = "Quenby"; label.FontSize = 200; label.Color = Color.Black;
        scene.Step();

        using var r = new SoftwareRenderer(scene.RootSize, 0.2f);
        const int W = 216;
        r.DrawScene(scene, Color.White);
        var px = r.ReadPixels();
        Assert.Equal((216, 384), (r.PixelWidth, r.PixelHeight));
        Assert.Equal((byte)255, At(px, W, 50, 300).r);          // lower left: red
        Assert.Equal((byte)0, At(px, W, 50, 300).g);
        Assert.Equal((byte)255, At(px, W, 160, 300).b);         // lower right: blue, clipped to its half
        Assert.Equal((byte)0, At(px, W, 160, 300).r);
        Assert.Equal((255, 255, 255, 255), At(px, W, 160, 100)); // above the mask: untouched
        int dark = 0;
        for (int y = 0; y < 192; y++) for (int x = 0; x < W; x++) if (At(px, W, x, y).r < 100) dark++;
        Assert.InRange(dark, 100, 4000);                          // the word is drawn in the top half

        // Half size: the same picture at 100 x 50.
        r.DrawScene(scene, Color.White, 0.1f);
        Assert.Equal((108, 192), (r.PixelWidth, r.PixelHeight));
        Assert.Equal((byte)255, At(r.ReadPixels(), 108, 25, 150).r);
        var png = r.EncodePng();
        Assert.Equal(0x89, png[0]);
        scene.Unload();
    }

    [Fact]
    public void Text_measures_follow_the_font_and_scale_with_size()
    {
        var m = SkiaFontMetrics.Instance;
        Assert.True(m.Advance('m', 40, false) > m.Advance('i', 40, false));
        Assert.Equal(m.Advance('W', 80, true), 2 * m.Advance('W', 40, true), 3);
    }
}
