using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Audio;
using Quenby.Engine.Input;

namespace Quenby.Game.Platform;

/// <summary>
/// The host of a run without a window that still takes real pictures: frames draw nothing (as fast
/// as a headless run should be), and a screenshot or a capture draws the scenes once with the
/// software renderer. Text is measured with the font the picture is drawn in.
/// </summary>
public sealed class PictureWindow : IHostWindow
{
    readonly MeasuringRenderer _renderer;
    SoftwareRenderer? _software;
    Color _clear = Color.White;

    public PictureWindow(Vector2 size) { _renderer = new MeasuringRenderer { ScreenSize = size }; }

    /// <summary>The scenes to draw, bottom to top (the frame loop's stack).</summary>
    public Func<IEnumerable<Scene>>? Scenes { get; set; }

    public Vector2 Size => _renderer.ScreenSize;

    /// <summary>A window of another size from the next frame on (a benchmark or a test resizing it).</summary>
    public void Resize(Vector2 size)
    {
        _renderer.ScreenSize = size;
        _software?.Dispose();
        _software = null;
    }
    public bool CloseRequested => false;
    public bool Minimized => false;
    public float FrameTime => 1f / 60f;
    public IRenderer Renderer => _renderer;
    public void SetTargetFps(int fps) { }
    public void PollInput(InputRouter input) { }
    public void Idle() { }
    public void BeginFrame(Color clear) => _clear = clear;
    public void EndFrame() { }
    public void ToggleFullscreen() { }
    public IAudioOutput? OpenAudio() => null;

    /// <summary>The scenes drawn now, at <paramref name="scale"/> bitmap pixels per scene pixel.</summary>
    public SoftwareRenderer DrawNow(float scale = 1f)
    {
        _software ??= new SoftwareRenderer(Size, scale);
        _software.DrawScenes(Scenes?.Invoke() ?? [], _clear, scale);
        return _software;
    }

    public void Screenshot(string path)
    {
        var png = DrawNow().EncodePng();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, png);
        Log.Info($"headless screenshot: {path}");
    }

    public void Dispose() => _software?.Dispose();

    /// <summary>Draws nothing; measures text as the software renderer draws it.</summary>
    sealed class MeasuringRenderer : IRenderer
    {
        public Vector2 ScreenSize { get; set; }
        public IFontMetrics Fonts => SkiaFontMetrics.Instance;
        public void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> vertices) { }
        public void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color) { }
        public void DrawText(ReadOnlySpan<char> text, Matrix3x2 transform, float size, bool bold, Color color) { }
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }
    }
}
