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

    static int[] BuildCodepoints() => Quenby.Engine.UI.FontCharset.Codepoints();

    public readonly struct Glyph(float x, float y, float w, float h, float offX, float offY, float advance)
    {
        public readonly float X = x, Y = y, W = w, H = h, OffX = offX, OffY = offY, Advance = advance;
    }

    public sealed class Face
    {
        public Font Font;
        readonly Dictionary<char, Glyph> _glyphs = new();
        readonly Glyph _fallback;

        public unsafe Face(Font f)
        {
            Font = f;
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
        return faces[i] ??= Load(bold ? _bold : _regular, Sizes[i]);
    }

    static unsafe Face Load(string path, int size)
    {
        var font = RL.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        // Re-upload the atlas premultiplied to match the renderer's blending.
        var img = RL.LoadImageFromTexture(font.Texture);
        RL.ImageAlphaPremultiply(ref img);
        RL.UnloadTexture(font.Texture);
        font.Texture = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new Face(font);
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
        foreach (var f in _regularFaces) if (f != null) RL.UnloadFont(f.Font);
        foreach (var f in _boldFaces) if (f != null) RL.UnloadFont(f.Font);
    }
}
