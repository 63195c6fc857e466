using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quenby.Engine;
using SkiaSharp;

namespace Quenby.Game.Platform;

/// <summary>
/// Draws the scene on the CPU into a bitmap with SkiaSharp, in the game's own font, so a run
/// without a window still gets a real picture of a frame (headless screenshots, the result photo).
/// The surface may be smaller than the scene: <see cref="Scale"/> maps scene pixels to bitmap
/// pixels, so a 1080 x 1920 frame can be captured at half size.
/// </summary>
public sealed class SoftwareRenderer : IRenderer, IDisposable
{
    SKBitmap _bitmap;
    SKCanvas _canvas;
    readonly SkiaFontMetrics _fonts = SkiaFontMetrics.Instance;
    readonly ConditionalWeakTable<Texture, CachedImage> _images = new();
    readonly SKPaint _paint = new() { IsAntialias = true };
    readonly SKPaint _textPaint = new() { IsAntialias = true };
    int _clipDepth;

    sealed class CachedImage : IDisposable
    {
        public int Version = -1;
        public SKImage? Image;
        public SKShader? Shader;
        public void Dispose() { Shader?.Dispose(); Image?.Dispose(); }
    }

    /// <param name="sceneSize">The scene's size in pixels (what the scene draws to).</param>
    /// <param name="scale">Bitmap pixels per scene pixel.</param>
    public SoftwareRenderer(Vector2 sceneSize, float scale = 1f)
    {
        ScreenSize = sceneSize;
        Scale = scale;
        _bitmap = NewBitmap();
        _canvas = new SKCanvas(_bitmap);
    }

    public Vector2 ScreenSize { get; private set; }
    public float Scale { get; private set; }
    public IFontMetrics Fonts => _fonts;
    public int PixelWidth => _bitmap.Width;
    public int PixelHeight => _bitmap.Height;

    SKBitmap NewBitmap() => new(new SKImageInfo(
        Math.Max(1, (int)MathF.Round(ScreenSize.X * Scale)), Math.Max(1, (int)MathF.Round(ScreenSize.Y * Scale)),
        SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>Starts a frame of <paramref name="sceneSize"/> cleared to <paramref name="clear"/>.</summary>
    public void Begin(Vector2 sceneSize, Color clear, float? scale = null)
    {
        if (sceneSize != ScreenSize || (scale is { } s && s != Scale))
        {
            ScreenSize = sceneSize;
            if (scale is { } s2) Scale = s2;
            _canvas.Dispose();
            _bitmap.Dispose();
            _bitmap = NewBitmap();
            _canvas = new SKCanvas(_bitmap);
        }
        while (_clipDepth > 0) PopClip();
        _canvas.ResetMatrix();
        _canvas.Clear(ToSk(clear));
    }

    public void End()
    {
        while (_clipDepth > 0) PopClip();
        _canvas.Flush();
    }

    /// <summary>The last frame as RGBA8 with straight alpha, rows top to bottom.</summary>
    public byte[] ReadPixels()
    {
        var info = new SKImageInfo(_bitmap.Width, _bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var px = new byte[info.BytesSize];
        var h = GCHandle.Alloc(px, GCHandleType.Pinned);
        try { _bitmap.PeekPixels().ReadPixels(info, h.AddrOfPinnedObject(), info.RowBytes, 0, 0); }
        finally { h.Free(); }
        return px;
    }

    /// <summary>The last frame as a texture of its own (the caller owns it).</summary>
    public Texture Capture(string name = "capture") => new(_bitmap.Width, _bitmap.Height, ReadPixels(), name);

    /// <summary>The last frame encoded as a PNG.</summary>
    public byte[] EncodePng() => Png.Encode(_bitmap.Width, _bitmap.Height, ReadPixels());

    /// <summary>
    /// Draws every active root canvas of <paramref name="scene"/> in sort order over
    /// <paramref name="clear"/>, as the window draws a frame.
    /// </summary>
    public void DrawScene(Scene scene, Color clear, float? scale = null) => DrawScenes([scene], clear, scale);

    /// <summary>Draws the canvases of each scene in turn, bottom to top (a modal scene over the game).</summary>
    public void DrawScenes(IEnumerable<Scene> scenes, Color clear, float? scale = null)
    {
        bool begun = false;
        var canvases = new List<Engine.UI.Canvas>();
        foreach (var scene in scenes)
        {
            if (!begun) { Begin(scene.RootSize, clear, scale); begun = true; }
            canvases.Clear();
            foreach (var root in scene.Roots)
                if (root.GetComponent<Engine.UI.Canvas>() is { IsActiveAndEnabled: true } c) canvases.Add(c);
            canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
            foreach (var c in canvases) c.Draw(this);
        }
        if (!begun) Begin(ScreenSize, clear, scale);
        End();
    }

    // ---------------------------------------------------------------- textures

    SKShader ShaderFor(Texture t)
    {
        var c = _images.GetValue(t, static _ => new CachedImage());
        if (c.Version != t.Version || c.Shader == null)
        {
            c.Dispose();
            var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            c.Image = SKImage.FromPixelCopy(info, t.Pixels);
            var sampling = t.Smooth ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None) : new SKSamplingOptions(SKFilterMode.Nearest);
            c.Shader = c.Image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, sampling);
            c.Version = t.Version;
        }
        return c.Shader;
    }

    // ---------------------------------------------------------------- drawing

    SKPoint Map(Vector2 p) => new(p.X * Scale, (ScreenSize.Y - p.Y) * Scale);

    static SKColor ToSk(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> vertices)
    {
        int n = vertices.Length - vertices.Length % 3;
        if (n < 3) return;
        float w = texture.Width, h = texture.Height;
        var pos = new SKPoint[n];
        var uv = new SKPoint[n];
        var col = new SKColor[n];
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            pos[i] = Map(v.Position);
            uv[i] = new SKPoint(v.Uv.X * w, v.Uv.Y * h);
            col[i] = ToSk(v.Color);
        }
        _paint.Shader = ShaderFor(texture);
        _paint.Color = SKColors.White;
        _canvas.DrawVertices(SKVertexMode.Triangles, pos, uv, col, SKBlendMode.Modulate, null, _paint);
        _paint.Shader = null;
    }

    static readonly ushort[] QuadIndices = [0, 1, 2, 0, 2, 3];

    public void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (color.A <= 0) return;
        float w = texture.Width, h = texture.Height;
        var pos = new[] { Map(bl), Map(tl), Map(tr), Map(br) };
        var uv = new[]
        {
            new SKPoint(uvMin.X * w, uvMax.Y * h), new SKPoint(uvMin.X * w, uvMin.Y * h),
            new SKPoint(uvMax.X * w, uvMin.Y * h), new SKPoint(uvMax.X * w, uvMax.Y * h),
        };
        var c = ToSk(color);
        var col = new[] { c, c, c, c };
        _paint.Shader = ShaderFor(texture);
        _paint.Color = SKColors.White;
        _canvas.DrawVertices(SKVertexMode.Triangles, pos, uv, col, SKBlendMode.Modulate, QuadIndices, _paint);
        _paint.Shader = null;
    }

    public void DrawText(ReadOnlySpan<char> text, Matrix3x2 m, float size, bool bold, Color color)
    {
        if (text.Length == 0 || color.A <= 0) return;
        var face = _fonts.Face(bold);
        // Text space: x right, y down from the run's top-left; the engine's local space is y up.
        float hgt = ScreenSize.Y;
        var sk = new SKMatrix(
            m.M11 * Scale, -m.M21 * Scale, m.M31 * Scale,
            -m.M12 * Scale, m.M22 * Scale, (hgt - m.M32) * Scale,
            0, 0, 1);
        _canvas.Save();
        _canvas.Concat(in sk);
        using var font = new SKFont(face.Typeface, size * face.EmPerLine) { Subpixel = true, Edging = SKFontEdging.Antialias };
        _textPaint.Color = ToSk(color);
        float baseline = size * (SkiaFontMetrics.TopPad + face.AscentPerLine);
        using (var blob = SKTextBlob.Create(text.ToString(), font))
            if (blob != null) _canvas.DrawText(blob, 0, baseline, _textPaint);
        _canvas.Restore();
    }

    public void PushClip(RectF r)
    {
        _canvas.Save();
        _clipDepth++;
        var a = Map(new Vector2(r.X, r.YMax));
        var b = Map(new Vector2(r.XMax, r.Y));
        _canvas.ClipRect(new SKRect(a.X, a.Y, b.X, b.Y));
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        _canvas.Restore();
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
        _paint.Dispose();
        _textPaint.Dispose();
    }
}

/// <summary>
/// Text measures of the game's font drawn by SkiaSharp. A size is the height of a line box from
/// ascent to descent, as the window's fonts are sized, so a label lays out alike in both.
/// </summary>
public sealed class SkiaFontMetrics : IFontMetrics
{
    public static readonly SkiaFontMetrics Instance = new();
    /// <summary>Space above the glyphs within a line box, as a share of the size (as in the window).</summary>
    public const float TopPad = 0.08f;
    const float LineFactor = 1.22f;

    internal sealed class FaceInfo
    {
        public readonly SKTypeface Typeface;
        /// <summary>Skia text size per unit of line-box size.</summary>
        public readonly float EmPerLine;
        /// <summary>Ascent per unit of line-box size.</summary>
        public readonly float AscentPerLine;
        readonly float[] _ascii = new float[256];
        readonly Dictionary<char, float> _other = new();
        readonly SKFont _font;

        public FaceInfo(SKTypeface tf)
        {
            Typeface = tf;
            _font = new SKFont(tf, 100f);
            var fm = _font.Metrics;
            float line = -fm.Ascent + fm.Descent;
            if (line <= 0) line = 100f;
            EmPerLine = 100f / line;
            AscentPerLine = -fm.Ascent / line;
            // Every Latin-1 letter is measured now: a text seen for the first time in a running
            // screen (a new comment in the arena) then costs nothing to lay out.
            for (int c = 0; c < 256; c++) _ascii[c] = Measure((char)c);
        }

        float Measure(char c) => _font.MeasureText(new ReadOnlySpan<char>(in c)) / 100f * EmPerLine;

        /// <summary>Advance of <paramref name="c"/> per unit of line-box size.</summary>
        public float Advance(char c)
        {
            if (c < 256) return _ascii[c];
            if (_other.TryGetValue(c, out var v)) return v;
            return _other[c] = Measure(c);
        }
    }

    FaceInfo? _regular, _bold;
    readonly object _gate = new();

    internal FaceInfo Face(bool bold)
    {
        lock (_gate)
            return bold ? _bold ??= new FaceInfo(Art.Fonts.Bold) : _regular ??= new FaceInfo(Art.Fonts.Medium);
    }

    public float Advance(char c, float size, bool bold)
    {
        var f = Face(bold);
        lock (_gate) return f.Advance(c) * size;
    }

    public float LineHeight(float size) => size * LineFactor;
}
