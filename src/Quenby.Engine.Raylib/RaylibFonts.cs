using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quenby.Engine.Raylib;

/// <summary>
/// The game's font at a ladder of pixel sizes, loaded on demand, so text is rasterised close to
/// the size it is shown at and stays crisp from small captions to big titles.
/// </summary>
public sealed class RaylibFonts : IFontMetrics, IDisposable
{
    static readonly int[] Sizes = [18, 26, 36, 52, 72, 100, 140];
    /// <summary>Space above the glyphs within a line box, as a share of the size.</summary>
    public const float TopPad = 0.08f;
    const float LineFactor = 1.22f;

    readonly string _regular, _bold;
    readonly Face?[] _regularFaces = new Face?[Sizes.Length], _boldFaces = new Face?[Sizes.Length];
    static readonly int[] Codepoints = BuildCodepoints();

    public RaylibFonts(string regularPath, string boldPath)
    {
        _regular = regularPath; _bold = boldPath;
    }

    // Rasterised atlases made on a worker thread, waiting for their upload on the main thread.
    readonly TaskCompletionSource<Raster?>?[] _regularRasters = new TaskCompletionSource<Raster?>?[Sizes.Length], _boldRasters = new TaskCompletionSource<Raster?>?[Sizes.Length];

    // The size that measures text and the loading screen's sizes first.
    static readonly int[] PrepareOrder = [4, 1, 3, 2, 0, 5, 6];

    /// <summary>
    /// Starts rasterising every face on one worker thread, most needed first (the window calls it
    /// once it is open), so that the first text of each size only uploads its atlas.
    /// </summary>
    public void Prepare()
    {
        if (_regularRasters[0] != null) return;
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regularRasters[i] = new TaskCompletionSource<Raster?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _boldRasters[i] = new TaskCompletionSource<Raster?>(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        var thread = new Thread(() =>
        {
            foreach (int i in PrepareOrder)
            {
                Finish(_regularRasters[i]!, _regular, Sizes[i]);
                Finish(_boldRasters[i]!, _bold, Sizes[i]);
            }
        })
        { IsBackground = true, Name = "font rasteriser" };
        thread.Start();
    }

    static void Finish(TaskCompletionSource<Raster?> done, string path, int size)
    {
        try { done.TrySetResult(Rasterise(path, size)); }
        catch (Exception e) { done.TrySetException(e); }
    }

    static int[] BuildCodepoints() => Quenby.Engine.UI.FontCharset.Codepoints();

    public readonly struct Glyph(float x, float y, float w, float h, float offX, float offY, float advance)
    {
        public readonly float X = x, Y = y, W = w, H = h, OffX = offX, OffY = offY, Advance = advance;
    }

    /// <summary>Where the faces' glyph images go, when the renderer shares one (set by the renderer).</summary>
    public TextureAtlas? Atlas { get; set; }

    public sealed class Face
    {
        public Font Font;
        /// <summary>False for raylib's own font, which is not ours to unload.</summary>
        public bool Owned = true;
        /// <summary>The texture holding the glyphs (the face's own, or an atlas page) and where in it they lie.</summary>
        public uint TextureId;
        public float Width, Height;
        public Vector2 UvOrigin, UvScale = Vector2.One;
        readonly Dictionary<char, Glyph> _glyphs = new();
        readonly Glyph _fallback;

        public unsafe Face(Font f)
        {
            Font = f;
            TextureId = f.Texture.Id;
            Width = f.Texture.Width; Height = f.Texture.Height;
            for (int i = 0; i < f.GlyphCount; i++)
            {
                var gi = f.Glyphs[i]; var r = f.Recs[i];
                float adv = gi.AdvanceX != 0 ? gi.AdvanceX : r.Width;
                _glyphs[(char)gi.Value] = new Glyph(r.X, r.Y, r.Width, r.Height, gi.OffsetX, gi.OffsetY, adv);
            }
            _fallback = _glyphs.TryGetValue('?', out var q) ? q : default;
        }

        public Glyph Glyph(char c) => _glyphs.TryGetValue(c, out var g) ? g : _fallback;
    }

    /// <summary>The face best suited to drawing at <paramref name="pixelSize"/> pixels.</summary>
    public Face Pick(float pixelSize, bool bold)
    {
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize * 0.95f) i++;
        var faces = bold ? _boldFaces : _regularFaces;
        return faces[i] ??= Load(bold ? _bold : _regular, Sizes[i], (bold ? _boldRasters : _regularRasters)[i]?.Task);
    }

    /// <summary>A face's glyphs and its atlas, premultiplied to match the renderer's blending; no GPU involved.</summary>
    unsafe sealed class Raster(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas, int size)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count, Size = size;
        /// <summary>The glyphs' picture, RGBA8.</summary>
        public Image Atlas = atlas;
        /// <summary>The picture with the atlas's border of edge copies, when it is small enough for an atlas page.</summary>
        public byte[]? Padded;
    }

    const int Padding = 4;

    static unsafe Raster? Rasterise(string path, int size)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = Codepoints)
            glyphs = RL.LoadFontData(data, file.Length, size, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, Padding, 0);
        RL.ImageAlphaPremultiply(ref atlas);
        // The conversion and the page's border are made here too: the main thread, when the face is
        // first drawn, only copies the finished pixels to the GPU.
        if (atlas.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        return new Raster(glyphs, recs, Codepoints.Length, atlas, size) { Padded = TextureAtlas.PadForPage((byte*)atlas.Data, atlas.Width, atlas.Height) };
    }

    unsafe Face Load(string path, int size, Task<Raster?>? prepared)
    {
        var raster = prepared != null ? prepared.GetAwaiter().GetResult() : null;
        raster ??= Rasterise(path, size);
        if (raster == null)
        {
            // The font file cannot be read: raylib's own font keeps the text on screen.
            return new Face(RL.GetFontDefault()) { Owned = false };
        }
        // The glyphs go onto an atlas page when they fit there, else into a texture of their own.
        var img = raster.Atlas;
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var slot = raster.Padded != null ? Atlas?.AddPadded(raster.Padded, img.Width, img.Height) : Atlas?.AddPremultiplied((byte*)img.Data, img.Width, img.Height);
        raster.Padded = null;
        var font = new Font
        {
            BaseSize = size, GlyphCount = raster.Count, GlyphPadding = Padding, Glyphs = raster.Glyphs, Recs = raster.Recs,
            Texture = slot == null ? RL.LoadTextureFromImage(img) : default,
        };
        if (slot == null) RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var face = new Face(font);
        if (slot != null)
        {
            face.TextureId = slot.TextureId;
            face.Width = img.Width; face.Height = img.Height;
            face.UvOrigin = slot.UvOrigin; face.UvScale = slot.UvScale;
        }
        RL.UnloadImage(img);
        return face;
    }

    Face Metrics(bool bold) => Pick(72, bold);

    public float Advance(char c, float size, bool bold)
    {
        var f = Metrics(bold);
        return f.Glyph(c).Advance * size / f.Font.BaseSize;
    }

    public float LineHeight(float size) => size * LineFactor;

    public void Dispose()
    {
        foreach (var f in _regularFaces) if (f is { Owned: true }) RL.UnloadFont(f.Font);
        foreach (var f in _boldFaces) if (f is { Owned: true }) RL.UnloadFont(f.Font);
    }
}
