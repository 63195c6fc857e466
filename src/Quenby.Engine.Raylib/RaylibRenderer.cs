using System.Numerics;
using Raylib_cs;
using EColor = Quenby.Engine.Color;
using ETexture = Quenby.Engine.Texture;
using RL = Raylib_cs.Raylib;

namespace Quenby.Engine.Raylib;

/// <summary>
/// Draws the scene through rlgl's batched immediate mode. Textures are uploaded on first use with
/// premultiplied alpha (so scaled sprites have clean edges) and blended accordingly; the small ones
/// and the smaller font faces go into the shared <see cref="TextureAtlas"/>, so a screen switches
/// textures only a few times a frame.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly RaylibFonts _fonts;
    readonly Stack<RectF> _clips = new();
    readonly Dictionary<uint, Texture2D> _uploaded = new();
    readonly TextureAtlas? _atlas;
    int _h;
    uint _boundTexture = uint.MaxValue;

    /// <param name="useAtlas">False draws every texture from a texture of its own (the
    /// QUENBY_ATLAS=off environment variable does the same, to compare the two).</param>
    public RaylibRenderer(RaylibFonts fonts, bool? useAtlas = null)
    {
        _fonts = fonts;
        if (useAtlas ?? !string.Equals(Environment.GetEnvironmentVariable("QUENBY_ATLAS"), "off", StringComparison.OrdinalIgnoreCase))
        {
            _atlas = new TextureAtlas();
            fonts.Atlas = _atlas;
        }
    }

    public Vector2 ScreenSize { get; private set; }
    public IFontMetrics Fonts => _fonts;
    /// <summary>Texture switches in the batch this frame: each one ends a draw call.</summary>
    public int TextureBindsThisFrame { get; private set; }
    /// <summary>Texture switches in the last whole frame.</summary>
    public int TextureBindsLastFrame { get; private set; }
    /// <summary>The shared atlas, when it is used.</summary>
    public TextureAtlas? Atlas => _atlas;

    /// <summary>When set, every quad sent to the batch is also kept here (the draw benchmark replays them).</summary>
    public List<DrawRecord>? Recording { get; set; }

    /// <summary>Starts a frame on the window's back buffer.</summary>
    public void Begin(Vector2 screenSize, EColor clear)
    {
        ScreenSize = screenSize;
        _h = (int)screenSize.Y;
        TextureBindsThisFrame = 0;
        FreeOrphans();
        RL.BeginDrawing();
        // raylib scales desktop units up to the framebuffer; the game already draws in its pixels.
        Rlgl.LoadIdentity();
        var (r, g, b, a) = clear.ToBytes();
        RL.ClearBackground(new Raylib_cs.Color(r, g, b, a));
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        _boundTexture = uint.MaxValue;
    }

    public void End()
    {
        Rlgl.SetTexture(0);
        RL.EndBlendMode();
        while (_clips.Count > 0) PopClip();
        TextureBindsLastFrame = TextureBindsThisFrame;
        RL.EndDrawing();
    }

    public void Prepare(ETexture texture) => TextureId(texture, out _, out _);

    /// <summary>The GPU texture to draw <paramref name="t"/> with, and where in it the texture lies.</summary>
    uint TextureId(ETexture t, out Vector2 uvOrigin, out Vector2 uvScale)
    {
        if (t.BackendHandle is AtlasSlot slot)
        {
            if (t.UploadedVersion != t.Version)
            {
                int v = t.Version;
                _atlas!.Update(slot, t);
                t.UploadedVersion = v;
            }
            uvOrigin = slot.UvOrigin; uvScale = slot.UvScale;
            return slot.TextureId;
        }
        uvOrigin = Vector2.Zero; uvScale = Vector2.One;
        if (t.BackendHandle is Texture2D tex && t.UploadedVersion == t.Version) return tex.Id;
        if (t.BackendHandle == null && _atlas != null && TextureAtlas.Fits(t))
        {
            int v = t.Version;
            var placed = _atlas.Add(t);
            if (placed != null)
            {
                t.BackendHandle = placed;
                t.UploadedVersion = v;
                uvOrigin = placed.UvOrigin; uvScale = placed.UvScale;
                return placed.TextureId;
            }
        }
        return Upload(t).Id;
    }

    static Vector2 Map(Vector2 uv, Vector2 origin, Vector2 scale) => origin + Vector2.Clamp(uv, Vector2.Zero, Vector2.One) * scale;

    unsafe Texture2D Upload(ETexture t)
    {
        // The version before the pixels are read: a change made meanwhile is uploaded next time.
        int version = t.Version;
        var pre = Premultiply(t.Pixels);
        Texture2D tex;
        if (t.BackendHandle is Texture2D old && old.Width == t.Width && old.Height == t.Height)
        {
            fixed (byte* p = pre) RL.UpdateTexture(old, p);
            tex = old;
        }
        else
        {
            if (t.BackendHandle is Texture2D stale) Unload(stale);
            fixed (byte* p = pre)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            _uploaded[tex.Id] = tex;
        }
        t.BackendHandle = tex;
        t.UploadedVersion = version;
        return tex;
    }

    /// <summary>Frees the GPU copies of textures the game has let go of (see <see cref="ETexture.Orphans"/>); a
    /// place on an atlas page goes to the next picture that fits in it.</summary>
    void FreeOrphans()
    {
        while (ETexture.Orphans.TryDequeue(out var h))
        {
            if (h is Texture2D t) Unload(t);
            else if (h is AtlasSlot slot) _atlas?.Release(slot);
        }
    }

    void Unload(Texture2D t)
    {
        if (_uploaded.Remove(t.Id)) RL.UnloadTexture(t);
    }

    /// <summary>Textures on the GPU now (benchmarks report it).</summary>
    public int UploadedCount => _uploaded.Count;

    byte[] _premultiplied = Array.Empty<byte>();

    // Into one buffer kept for the next upload: a texture that changes now and then (a countdown,
    // a picture being made) must not make garbage of its size every time.
    // Compiled optimised at once: it runs over every pixel of the start's big pictures, in frames
    // that count, before a first-tier compilation would have been replaced.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    byte[] Premultiply(byte[] src)
    {
        // Big pictures (backgrounds, photos) are uploaded once and keep no buffer behind.
        byte[] dst;
        if (src.Length > 1 << 20) dst = new byte[src.Length];
        else
        {
            if (_premultiplied.Length < src.Length) _premultiplied = new byte[src.Length];
            dst = _premultiplied;
        }
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(src.AsSpan());
        var to = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst.AsSpan(0, src.Length));
        for (int i = 0; i < from.Length; i++)
        {
            uint p = from[i];
            uint a = p >> 24;
            // Opaque and clear pixels, most of a picture, need no arithmetic.
            if (a == 255) { to[i] = p; continue; }
            if (a == 0) { to[i] = 0; continue; }
            to[i] = TextureAtlas.MulAlpha(p & 0xff, a) | TextureAtlas.MulAlpha((p >> 8) & 0xff, a) << 8 | TextureAtlas.MulAlpha((p >> 16) & 0xff, a) << 16 | a << 24;
        }
        return dst;
    }

    void Bind(uint id, int vertices)
    {
        if (Rlgl.CheckRenderBatchLimit(vertices)) _boundTexture = uint.MaxValue;
        if (id != _boundTexture)
        {
            Rlgl.SetTexture(id);
            _boundTexture = id;
            TextureBindsThisFrame++;
        }
    }

    static void Col(EColor c)
    {
        // Premultiplied tint.
        float a = Math.Clamp(c.A, 0, 1);
        Rlgl.Color4ub(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void DrawTriangles(ETexture texture, ReadOnlySpan<Vertex> v)
    {
        if (v.Length < 3) return;
        uint id = TextureId(texture, out var o, out var k);
        _source = texture;
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            // A triangle goes into the quad batch as a quad with its last corner twice, so the
            // batch keeps one mode and one texture across meshes and sprites. rlgl wants
            // counter-clockwise in its y-down space: the corners go in the flipped order.
            Bind(id, 4);
            Rlgl.Begin(DrawMode.Quads);
            Emit(v[i], o, k); Emit(v[i + 2], o, k); Emit(v[i + 1], o, k); Emit(v[i + 1], o, k);
            Rlgl.End();
            if (Recording != null) Record(id, v[i], v[i + 2], v[i + 1], v[i + 1], o, k);
        }
    }

    void Emit(in Vertex v, Vector2 o, Vector2 k)
    {
        Col(v.Color);
        var uv = Map(v.Uv, o, k);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(v.Position.X, _h - v.Position.Y);
    }

    void Record(uint id, in Vertex a, in Vertex b, in Vertex c, in Vertex d, Vector2 o, Vector2 k)
    {
        var (r, g, bl, al) = a.Color.ToBytes();
        Recording!.Add(new DrawRecord
        {
            Texture = id, Source = _source,
            P0 = Flip(a.Position), P1 = Flip(b.Position), P2 = Flip(c.Position), P3 = Flip(d.Position),
            Uv0 = Map(a.Uv, o, k), Uv1 = Map(b.Uv, o, k), Uv2 = Map(c.Uv, o, k), Uv3 = Map(d.Uv, o, k),
            Color = Premul(a.Color),
        });
    }

    Vector2 Flip(Vector2 p) => new(p.X, _h - p.Y);

    static Raylib_cs.Color Premul(EColor c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Raylib_cs.Color(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    public void DrawQuad(ETexture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, EColor color)
    {
        uint id = TextureId(texture, out var o, out var k);
        _source = texture;
        QuadRaw(id, bl, tl, tr, br, Map(uvMin, o, k), Map(uvMax, o, k), color);
    }

    object? _source;

    void QuadRaw(uint id, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, EColor color)
    {
        Bind(id, 4);
        Rlgl.Begin(DrawMode.Quads);
        Col(color);
        // Order for rlgl quads in y-down screen space: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y); Rlgl.Vertex2f(tl.X, _h - tl.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y); Rlgl.Vertex2f(bl.X, _h - bl.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y); Rlgl.Vertex2f(br.X, _h - br.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y); Rlgl.Vertex2f(tr.X, _h - tr.Y);
        Rlgl.End();
        if (Recording != null)
            Recording.Add(new DrawRecord
            {
                Texture = id, Source = _source, P0 = Flip(tl), P1 = Flip(bl), P2 = Flip(br), P3 = Flip(tr),
                Uv0 = uvMin, Uv1 = new Vector2(uvMin.X, uvMax.Y), Uv2 = uvMax, Uv3 = new Vector2(uvMax.X, uvMin.Y), Color = Premul(color),
            });
    }

    public void DrawText(ReadOnlySpan<char> text, Matrix3x2 m, float size, bool bold, EColor color)
    {
        if (text.Length == 0 || color.A <= 0) return;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var face = _fonts.Pick(size * scale, bold);
        float k = size / face.Font.BaseSize;
        float pen = 0;
        float top = -size * RaylibFonts.TopPad;
        uint id = face.TextureId;
        _source = face;
        float pad = face.Font.GlyphPadding;
        float tw = face.Width, th = face.Height;
        var uo = face.UvOrigin; var us = face.UvScale;
        for (int i = 0; i < text.Length; i++)
        {
            var g = face.Glyph(text[i]);
            if (g.W > 0 && text[i] != ' ')
            {
                float x0 = pen + (g.OffX - pad) * k, y0 = top - (g.OffY - pad) * k;
                float w = (g.W + 2 * pad) * k, h = (g.H + 2 * pad) * k;
                var uv0 = uo + new Vector2((g.X - pad) / tw, (g.Y - pad) / th) * us;
                var uv1 = uo + new Vector2((g.X + g.W + pad) / tw, (g.Y + g.H + pad) / th) * us;
                QuadRaw(id,
                    Vector2.Transform(new Vector2(x0, y0 - h), m), Vector2.Transform(new Vector2(x0, y0), m),
                    Vector2.Transform(new Vector2(x0 + w, y0), m), Vector2.Transform(new Vector2(x0 + w, y0 - h), m),
                    uv0, uv1, color);
            }
            pen += g.Advance * k;
        }
    }

    public void PushClip(RectF r)
    {
        if (_clips.Count > 0) r = r.Intersect(_clips.Peek());
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else
        {
            Rlgl.DisableScissorTest();
            Recording?.Add(new DrawRecord { Texture = 0, P1 = new Vector2(-1, -1) });
        }
        _boundTexture = uint.MaxValue;
    }

    void ApplyClip(RectF r)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(_h - r.YMax);
        int w = Math.Max(0, (int)MathF.Ceiling(r.W)), h = Math.Max(0, (int)MathF.Ceiling(r.H));
        // Straight to GL in framebuffer pixels (raylib's own scissor would scale them again on a
        // high-density window).
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, _h - (y + h), w, h);
        Recording?.Add(new DrawRecord { Texture = 0, P0 = new Vector2(x, y), P1 = new Vector2(w, h) });
        _boundTexture = uint.MaxValue;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded.Values) RL.UnloadTexture(t);
        _uploaded.Clear();
        _atlas?.Dispose();
    }
}

/// <summary>
/// One quad as it went into the batch (y-down window pixels, page texture coordinates, premultiplied
/// colour), or with <see cref="Texture"/> 0 a scissor change: P0 the corner and P1 the size, a
/// negative size ending the scissor.
/// </summary>
public struct DrawRecord
{
    public uint Texture;
    /// <summary>What the quad was drawn from (an engine texture or a font face): binds without an atlas follow its changes.</summary>
    public object? Source;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Raylib_cs.Color Color;
}
