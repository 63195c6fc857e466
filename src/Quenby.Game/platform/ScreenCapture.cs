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
    public static void Request(Scene scene, Action<Texture?> done)
    {
        if (HostCapture is { } host) { host(done); return; }
        Texture? tex = null;
        try { tex = Offscreen(scene); }
        catch (Exception e) { Log.Warn($"photo: the frame could not be drawn off screen: {e.Message}"); }
        done(tex);
    }

    /// <summary>The scene drawn off screen now.</summary>
    public static Texture Offscreen(Scene scene)
    {
        _offscreen ??= new SoftwareRenderer(scene.RootSize, OffscreenScale);
        _offscreen.DrawScene(scene, GameScene.Backdrop, OffscreenScale);
        return _offscreen.Capture("photo");
    }
}
