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

    /// <summary>The scene drawn off screen now.</summary>
    public static Texture Offscreen(Scene scene)
    {
        _offscreen ??= new SoftwareRenderer(scene.RootSize, OffscreenScale);
        _offscreen.DrawScene(scene, GameScene.Backdrop, OffscreenScale);
        return _offscreen.Capture("photo");
    }
}
