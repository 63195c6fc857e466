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
        return new RaylibWindow(cl.Width, cl.Height, "Quenby", Path.Combine(fonts, "Quicksand-Medium.ttf"), Path.Combine(fonts, "Quicksand-Bold.ttf"), vsync: false);
    }
}
