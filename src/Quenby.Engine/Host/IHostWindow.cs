using System.Numerics;
using Quenby.Engine.Audio;
using Quenby.Engine.Input;

namespace Quenby.Engine;

/// <summary>
/// What the frame loop needs from the place it runs in: a native window, or nothing at all
/// (<see cref="HeadlessWindow"/>). Coordinates are pixels with y up.
/// </summary>
public interface IHostWindow : IDisposable
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    Vector2 Size { get; }
    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }
    /// <summary>The window is minimised: the app is in the background and frames stop.</summary>
    bool Minimized { get; }
    /// <summary>Measured length of the last frame, seconds.</summary>
    float FrameTime { get; }
    /// <summary>What the scenes draw with; its fonts are the ones layout measures with.</summary>
    IRenderer Renderer { get; }
    /// <summary>Frames per second to aim for; 0 or less means as fast as possible.</summary>
    void SetTargetFps(int fps);
    /// <summary>Moves this frame's pointer and key input into <paramref name="input"/>.</summary>
    void PollInput(InputRouter input);
    /// <summary>Keeps the window alive while no frame runs (minimised): events, a short sleep.</summary>
    void Idle();
    void BeginFrame(Color clear);
    /// <summary>Writes what has been drawn so far this frame as a PNG; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    void Screenshot(string path);
    void EndFrame();
    void ToggleFullscreen();
    /// <summary>The sound device, opened on first call (null when there is none).</summary>
    IAudioOutput? OpenAudio();
}

/// <summary>
/// A host without a window (headless runs, tests, benchmarks): frames are 1/60 s, drawing goes to
/// a <see cref="NullRenderer"/>, and a screenshot is a plain picture of the background colour.
/// </summary>
public sealed class HeadlessWindow : IHostWindow
{
    readonly NullRenderer _renderer;
    Color _clear = Color.White;

    public HeadlessWindow(Vector2? size = null) { _renderer = new NullRenderer { ScreenSize = size ?? new Vector2(1080, 1920) }; }

    public Vector2 Size => _renderer.ScreenSize;
    public bool CloseRequested => false;
    public bool Minimized => false;
    public float FrameTime => 1f / 60f;
    public IRenderer Renderer => _renderer;
    /// <summary>What the last frame drew (counts only).</summary>
    public NullRenderer Counts => _renderer;

    public void SetTargetFps(int fps) { }
    /// <summary>A device the run reads as a window reads its own (a test's simulated gamepad); none by default.</summary>
    public IInputSource? Input { get; set; }
    readonly InputReader _reader = new();

    public void PollInput(InputRouter input)
    {
        if (Input != null) _reader.Read(Input, input);
    }
    public void Idle() { }
    public void BeginFrame(Color clear) { _clear = clear; _renderer.Reset(); }
    public void EndFrame() { }
    public void ToggleFullscreen() { }
    public IAudioOutput? OpenAudio() => null;

    public void Screenshot(string path)
    {
        int w = (int)Size.X, h = (int)Size.Y;
        Png.WriteSolid(path, w, h, _clear);
        Log.Info($"headless screenshot: wrote a plain {w}x{h} image to {path}");
    }

    public void Dispose() { }
}
