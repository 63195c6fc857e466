using Quenby.Engine;
using Quenby.Engine.Raylib;

namespace Quenby;

/// <summary>The host window the command line asks for: a real window, or none with --headless.</summary>
static class HostWindows
{
    public static IHostWindow Open(CommandLine cl)
    {
        // Without a window, screenshots and the result photo are drawn by the software renderer.
        if (cl.Headless) return new Quenby.Game.Platform.PictureWindow(new System.Numerics.Vector2(1080, 1920));
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var window = new RaylibWindow(cl.Width, cl.Height, "Quenby", Path.Combine(fonts, "Quicksand-Medium.ttf"), Path.Combine(fonts, "Quicksand-Bold.ttf"), vsync: false);
        // A high-density display: the backgrounds are painted with the framebuffer's pixels.
        Quenby.Game.Art.Backgrounds.Density = RaylibWindow.PixelScale;
        if (Quenby.Game.Art.Backgrounds.Density > 1f) Log.Info($"art: backgrounds painted at x{Quenby.Game.Art.Backgrounds.Density:0.##} for the framebuffer");
        return window;
    }
}
