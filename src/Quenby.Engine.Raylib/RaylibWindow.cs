using System.Numerics;
using Quenby.Engine.Audio;
using Quenby.Engine.Input;
using Raylib_cs;
using EColor = Quenby.Engine.Color;
using ETexture = Quenby.Engine.Texture;
using RL = Raylib_cs.Raylib;

namespace Quenby.Engine.Raylib;

/// <summary>
/// The native window: opens it resizable with a minimum size, turns raylib's input into engine
/// input events, toggles fullscreen, reports minimising, captures screenshots and opens the sound
/// device; the frame loop runs the game in it through <see cref="IHostWindow"/>.
/// </summary>
public sealed class RaylibWindow : IHostWindow
{
    public RaylibFonts Fonts { get; }
    public RaylibRenderer Renderer { get; }
    readonly RaylibInputSource _input;
    readonly InputReader _reader = new();
    int _windowedW, _windowedH;

    static readonly (KeyboardKey rl, Key key)[] KeyMap = BuildKeyMap();

    public RaylibWindow(int width, int height, string title, string fontRegular, string fontBold, bool vsync)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: sprites carry their own antialiasing, and MSAA doubles window start-up on software GL.
        // High density: on a monitor that scales its desktop the window opens at the size the
        // player's desktop would show it, and the game draws into the whole framebuffer (text,
        // icons and art at the framebuffer's resolution), not a small picture scaled up.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is a display available?)");
        RL.SetWindowMinSize(270, 480);
        RL.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        _windowedW = width; _windowedH = height;
        if (PixelScale != 1f) Log.Info($"window: {RL.GetScreenWidth()}x{RL.GetScreenHeight()} on the desktop, framebuffer {RL.GetRenderWidth()}x{RL.GetRenderHeight()} (x{PixelScale:0.##})");
        _input = new RaylibInputSource(KeyMap);
        Fonts = new RaylibFonts(fontRegular, fontBold);
        Renderer = new RaylibRenderer(Fonts);
        // The font's glyphs are rasterised on another core from now on, most needed sizes first:
        // the loading screen's words come a few frames in and only upload them.
        Fonts.Prepare();
    }

    /// <summary>The framebuffer's size: the game lays out and draws in its pixels.</summary>
    public Vector2 Size => new(RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>Framebuffer pixels per desktop unit of the window (2 on a doubled display, else 1).</summary>
    public static float PixelScale => RL.GetScreenWidth() > 0 && RL.GetRenderWidth() > 0 ? (float)RL.GetRenderWidth() / RL.GetScreenWidth() : 1f;
    public bool CloseRequested => RL.WindowShouldClose();
    public bool Minimized => RL.IsWindowMinimized();
    public float FrameTime => RL.GetFrameTime();

    public void SetTargetFps(int fps) => RL.SetTargetFPS(fps <= 0 ? 0 : fps);

    IRenderer IHostWindow.Renderer => Renderer;

    /// <summary>While minimised: keeps the window's events flowing without drawing.</summary>
    public void Idle()
    {
        RL.PollInputEvents();
        _input.Forget();
        Thread.Sleep(50);
    }

    public IAudioOutput? OpenAudio() => new RaylibAudioOutput();

    /// <summary>Moves this frame's raylib input into the scene's queue (screen y up), every short press included.</summary>
    public void PollInput(InputRouter input) => _reader.Read(_input, input);

    /// <summary>Fullscreen on the current monitor, or back to the last windowed size.</summary>
    public void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            _windowedW = RL.GetScreenWidth(); _windowedH = RL.GetScreenHeight();
            int mon = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(mon), RL.GetMonitorHeight(mon));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(_windowedW, _windowedH);
        }
    }

    /// <summary>Writes what has been drawn this frame as a PNG.</summary>
    public void Screenshot(string path)
    {
        // Everything batched so far must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(img, path)) throw new IOException($"could not write screenshot '{path}'");
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>What has been drawn so far this frame, as a texture of its own (RGBA, rows top to bottom).</summary>
    public unsafe ETexture CaptureFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var img = RL.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            int n = img.Width * img.Height * 4;
            var px = new byte[n];
            new ReadOnlySpan<byte>(img.Data, n).CopyTo(px);
            // The back buffer is opaque; keep it so whatever alpha the blending left behind.
            for (int i = 3; i < n; i += 4) px[i] = 255;
            return new ETexture(img.Width, img.Height, px, "frame");
        }
        finally { RL.UnloadImage(img); }
    }

    public void BeginFrame(EColor clear) => Renderer.Begin(Size, clear);
    public void EndFrame() => Renderer.End();

    public void Dispose()
    {
        Renderer.Dispose();
        Fonts.Dispose();
        RL.CloseWindow();
    }

    // ---------------------------------------------------------------- placement and icon

    /// <summary>Top-left corner of the window on the desktop, in screen pixels.</summary>
    public (int X, int Y) Position
    {
        get { var p = RL.GetWindowPosition(); return ((int)p.X, (int)p.Y); }
    }

    public bool IsFullscreen => RL.IsWindowFullscreen();

    /// <summary>The window's size when not fullscreen (what it goes back to).</summary>
    public (int W, int H) WindowedSize => RL.IsWindowFullscreen() ? (_windowedW, _windowedH) : (RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>Every monitor's rectangle on the desktop.</summary>
    public IReadOnlyList<(int X, int Y, int W, int H)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        int n = RL.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = RL.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Moves and sizes the (windowed) window.</summary>
    public void Place(int x, int y, int width, int height)
    {
        RL.SetWindowSize(width, height);
        RL.SetWindowPosition(x, y);
        _windowedW = width; _windowedH = height;
    }

    /// <summary>The window's icon from a PNG file; false when the file cannot be read.</summary>
    public bool SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath)) return false;
        var img = RL.LoadImage(pngPath);
        try
        {
            if (img.Width == 0) return false;
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            RL.SetWindowIcon(img);
            return true;
        }
        finally { RL.UnloadImage(img); }
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var l = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper), (KeyboardKey.RightSuper, Key.RightSuper),
        };
        for (int i = 0; i < 12; i++) l.Add((KeyboardKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 26; i++) l.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) l.Add((KeyboardKey.Zero + i, Key.D0 + i));
        return l.ToArray();
    }
}
