using System.Numerics;
using Quenby.Engine.Raylib;
using Quenby.Game;

namespace Quenby;

/// <summary>
/// The settings' window rows on the real window: fullscreen as F11 toggles it, and a size that
/// stays at the window's place, on the monitor it is on. Each change is remembered at once.
/// </summary>
public sealed class DesktopWindowSettings(RaylibWindow window) : IWindowSettings
{
    public bool IsFullscreen => window.IsFullscreen;

    public void ToggleFullscreen()
    {
        window.ToggleFullscreen();
        WindowPlacement.Remember(window);
    }

    public Vector2 WindowSize
    {
        get { var (w, h) = window.WindowedSize; return new Vector2(w, h); }
    }

    public Vector2 MonitorSize
    {
        get { var m = Monitor(); return new Vector2(m.W, m.H); }
    }

    public void Resize(int width, int height)
    {
        if (window.IsFullscreen) return;
        var m = Monitor();
        var (x, y) = window.Position;
        // Kept on its monitor: a larger size moves the window back in rather than over the edge.
        x = Math.Clamp(x, m.X, Math.Max(m.X, m.X + m.W - width));
        y = Math.Clamp(y, m.Y, Math.Max(m.Y, m.Y + m.H - height));
        window.Place(x, y, width, height);
        WindowPlacement.Remember(window);
    }

    (int X, int Y, int W, int H) Monitor()
    {
        var monitors = window.Monitors();
        var (x, y) = window.Position;
        foreach (var m in monitors)
            if (x >= m.X && x < m.X + m.W && y >= m.Y && y < m.Y + m.H) return m;
        return monitors.Count > 0 ? monitors[0] : (0, 0, 0, 0);
    }
}
