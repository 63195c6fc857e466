using System.Numerics;
using Quenby.Engine;

namespace Quenby.Game.Platform;

/// <summary>
/// A picture of the frame as the player sees it. The window's host captures its back buffer once
/// the frame has been drawn; without a window the scene is drawn off screen by the software
/// renderer, so a headless run (and a test) still gets the real picture.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Set by a host that draws in a window: asked for the next drawn frame, it answers on the main
    /// thread, after that frame's drawing, with a texture the caller owns (null when it failed).
    /// </summary>
    public static Action<Action<Texture?>>? HostCapture { get; set; }

    /// <summary>Bitmap pixels per scene pixel of an off-screen capture (a 1080 x 1920 scene gives 540 x 960).</summary>
    public static float OffscreenScale { get; set; } = 0.5f;

    static SoftwareRenderer? _offscreen;

    /// <summary>Captures the frame of <paramref name="scene"/>; <paramref name="done"/> receives the picture.</summary>
    /// <remarks>
    /// The picture is the game's own: the ad views are left out of the captured frame and the
    /// banner's strip is cut off its bottom, as a phone's banner, drawn by the ad SDK over the
    /// game, never is in the game's picture.
    /// </remarks>
    public static void Request(Scene scene, Action<Texture?> done)
    {
        float strip = BannerSpace.Pixels, height = scene.RootSize.Y;
        var ads = AdViews.HideFor(scene);
        void Done(Texture? tex)
        {
            if (ads != null) ads.Enabled = true;
            done(WithoutStrip(tex, strip, height));
        }
        if (HostCapture is { } host) { host(Done); return; }
        Texture? tex = null;
        try { tex = Offscreen(scene); }
        catch (Exception e) { Log.Warn($"photo: the frame could not be drawn off screen: {e.Message}"); }
        Done(tex);
    }

    /// <summary>The picture without its bottom <paramref name="strip"/> pixels of a frame <paramref name="frameHeight"/> tall.</summary>
    static Texture? WithoutStrip(Texture? tex, float strip, float frameHeight)
    {
        if (tex == null || strip <= 0 || frameHeight <= 0) return tex;
        int cut = (int)MathF.Round(strip * tex.Height / frameHeight);
        int rows = tex.Height - cut;
        if (cut <= 0 || rows <= 0) return tex;
        var pixels = new byte[tex.Width * rows * 4];
        Array.Copy(tex.Pixels, pixels, pixels.Length);
        return new Texture(tex.Width, rows, pixels, tex.Name);
    }

    /// <summary>
    /// The part of a captured frame that a photo of <paramref name="aspect"/> (width over height)
    /// keeps: as tall as the frame allows (as wide, in a frame narrower than the photo), centred on
    /// <paramref name="subject"/> and moved inside the frame where it would run over an edge.
    /// Pixels of a picture <paramref name="picture"/> large, rows from the top; <paramref name="subject"/>
    /// likewise. A frame already of the photo's shape is kept whole.
    /// </summary>
    public static PixelBox Framing(Vector2 picture, RectF subject, float aspect)
    {
        int pw = (int)picture.X, ph = (int)picture.Y;
        if (pw <= 0 || ph <= 0 || aspect <= 0) return new PixelBox(0, 0, Math.Max(pw, 0), Math.Max(ph, 0));
        int w = pw, h = ph;
        if (pw > ph * aspect + 1) w = Math.Max(1, (int)MathF.Round(ph * aspect));
        else if (pw < ph * aspect - 1) h = Math.Max(1, (int)MathF.Round(pw / aspect));
        int x = Math.Clamp((int)MathF.Round(subject.X + subject.W / 2 - w / 2f), 0, pw - w);
        int y = Math.Clamp((int)MathF.Round(subject.Y + subject.H / 2 - h / 2f), 0, ph - h);
        return new PixelBox(x, y, w, h);
    }

    /// <summary>
    /// The photo of <paramref name="subject"/> (a node on screen) in a frame of <paramref name="aspect"/>,
    /// cut from <paramref name="tex"/>, the captured frame of <paramref name="scene"/>. The same
    /// texture when it already has the photo's shape, so a phone's picture is its whole screen.
    /// </summary>
    public static Texture? Framed(Texture? tex, Scene scene, Node? subject, float aspect)
    {
        if (tex == null || subject == null || scene.RootSize.X <= 0) return tex;
        // The picture may be finer than the scene's units (an off-screen capture is smaller, a
        // high-density back buffer larger), and its bottom may have lost the banner's strip: both
        // axes go by the width, rows from the top.
        float k = tex.Width / scene.RootSize.X;
        var r = subject.WorldRect;
        var inPicture = new RectF(r.X * k, (scene.RootSize.Y - r.YMax) * k, r.W * k, r.H * k);
        var box = Framing(new Vector2(tex.Width, tex.Height), inPicture, aspect);
        return box.W == tex.Width && box.H == tex.Height ? tex : Crop(tex, box);
    }

    static Texture Crop(Texture tex, PixelBox box)
    {
        var pixels = new byte[box.W * box.H * 4];
        for (int row = 0; row < box.H; row++)
            Array.Copy(tex.Pixels, ((box.Y + row) * tex.Width + box.X) * 4, pixels, row * box.W * 4, box.W * 4);
        return new Texture(box.W, box.H, pixels, tex.Name);
    }

    /// <summary>A rectangle of whole pixels, rows from the top.</summary>
    public readonly record struct PixelBox(int X, int Y, int W, int H);

    /// <summary>The scene drawn off screen now.</summary>
    public static Texture Offscreen(Scene scene)
    {
        _offscreen ??= new SoftwareRenderer(scene.RootSize, OffscreenScale);
        _offscreen.DrawScene(scene, GameScene.Backdrop, OffscreenScale);
        return _offscreen.Capture("photo");
    }
}
