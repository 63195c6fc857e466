using Quenby.Engine;
using Quenby.Engine.Raylib;
using Quenby.Engine.Storage;
using Quenby.Game;

namespace Quenby;

/// <summary>
/// The window comes back where the player left it: its size, position and fullscreen state are kept
/// in the store when the game ends and put back once the store has been read at the next start,
/// on a monitor that is still there. Stored values that make no sense are ignored one by one.
/// </summary>
public static class WindowPlacement
{
    public readonly record struct Rect(int X, int Y, int W, int H);

    /// <summary>The window's minimum size (as the window sets it) and the largest size taken seriously.</summary>
    public const int MinW = 270, MinH = 480, MaxSide = 16384;

    /// <summary>
    /// Where the window goes: the stored size when it is usable (else the current one), no larger
    /// than the monitor it lands on; the stored position when the window would overlap a monitor
    /// there, moved so that it lies wholly on that monitor; else centred on the first monitor.
    /// Without a stored position the window stays where it opened.
    /// </summary>
    public static Rect Fit(int? x, int? y, int? w, int? h, Rect current, IReadOnlyList<Rect> monitors)
    {
        bool sizeOk = w is >= MinW and <= MaxSide && h is >= MinH and <= MaxSide;
        int width = sizeOk ? w!.Value : current.W, height = sizeOk ? h!.Value : current.H;
        if (monitors.Count == 0) return current with { W = width, H = height };

        bool hasPos = x is int px && y is int py && Math.Abs((long)px) <= MaxSide * 4L && Math.Abs((long)py) <= MaxSide * 4L;
        var at = hasPos ? new Rect(x!.Value, y!.Value, width, height) : current with { W = width, H = height };
        Rect? best = null;
        long bestArea = 0;
        foreach (var m in monitors)
        {
            long a = Overlap(at, m);
            if (a > bestArea) { bestArea = a; best = m; }
        }
        if (best is not Rect mon)
        {
            mon = monitors[0];
            int cw = Math.Min(width, mon.W), ch = Math.Min(height, mon.H);
            return new Rect(mon.X + (mon.W - cw) / 2, mon.Y + (mon.H - ch) / 2, cw, ch);
        }
        int fw = Math.Min(width, mon.W), fh = Math.Min(height, mon.H);
        int fx = Math.Clamp(at.X, mon.X, mon.X + mon.W - fw);
        int fy = Math.Clamp(at.Y, mon.Y, mon.Y + mon.H - fh);
        return new Rect(fx, fy, fw, fh);
    }

    static long Overlap(Rect a, Rect b)
    {
        long w = Math.Min(a.X + (long)a.W, b.X + (long)b.W) - Math.Max(a.X, b.X);
        long h = Math.Min(a.Y + (long)a.H, b.Y + (long)b.H) - Math.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    static int? Stored(string key)
    {
        const int missing = int.MinValue;
        int v = Prefs.GetInt(key, missing);
        return v == missing ? null : v;
    }

    /// <summary>Puts the window back as it was left; an explicit --window keeps its size and stays windowed.</summary>
    public static void Restore(RaylibWindow window, bool sizeGiven)
    {
        var (cx, cy) = window.Position;
        var (cw, ch) = window.WindowedSize;
        var current = new Rect(cx, cy, cw, ch);
        var monitors = window.Monitors().Select(m => new Rect(m.X, m.Y, m.W, m.H)).ToList();
        var r = Fit(Stored(PrefKeys.WINDOW_X), Stored(PrefKeys.WINDOW_Y),
            sizeGiven ? null : Stored(PrefKeys.WINDOW_WIDTH), sizeGiven ? null : Stored(PrefKeys.WINDOW_HEIGHT), current, monitors);
        bool fullscreen = !sizeGiven && Stored(PrefKeys.WINDOW_FULLSCREEN) == 1;
        if (r != current) window.Place(r.X, r.Y, r.W, r.H);
        if (fullscreen && !window.IsFullscreen) window.ToggleFullscreen();
        if (r != current || fullscreen) Log.Info($"window: back at {r.X},{r.Y} {r.W}x{r.H}{(fullscreen ? ", fullscreen" : "")} as last time");
    }

    /// <summary>Keeps the window's placement in the store (saved with it at the end of the run).</summary>
    public static void Remember(RaylibWindow window)
    {
        if (window.Minimized) return; // a minimised window's position says nothing
        var (w, h) = window.WindowedSize;
        bool full = window.IsFullscreen;
        if (!full)
        {
            // Fullscreen sits at the monitor's corner; the windowed position stays what it was.
            var (x, y) = window.Position;
            Prefs.SetInt(PrefKeys.WINDOW_X, x);
            Prefs.SetInt(PrefKeys.WINDOW_Y, y);
        }
        Prefs.SetInt(PrefKeys.WINDOW_WIDTH, w);
        Prefs.SetInt(PrefKeys.WINDOW_HEIGHT, h);
        Prefs.SetInt(PrefKeys.WINDOW_FULLSCREEN, full ? 1 : 0);
    }
}
