using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Quenby.Engine.Color;
using ETexture = Quenby.Engine.Texture;

namespace Quenby.Engine.Raylib;

/// <summary>
/// Draws the scene through rlgl's batched immediate mode. Textures are uploaded on first use with
/// premultiplied alpha (so scaled sprites have clean edges) and blended accordingly.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    readonly RaylibFonts _fonts;
    readonly Stack<RectF> _clips = new();
    readonly Dictionary<uint, Texture2D> _uploaded = new();
    int _h;
    uint _boundTexture = uint.MaxValue;

    public RaylibRenderer(RaylibFonts fonts) { _fonts = fonts; }

    public Vector2 ScreenSize { get; private set; }
    public IFontMetrics Fonts => _fonts;
    public int DrawCallsThisFrame { get; private set; }

    /// <summary>Starts a frame on the window's back buffer.</summary>
    public void Begin(Vector2 screenSize, EColor clear)
    {
        ScreenSize = screenSize;
        _h = (int)screenSize.Y;
        DrawCallsThisFrame = 0;
        FreeOrphans();
        RL.BeginDrawing();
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
        RL.EndDrawing();
    }

    public void Prepare(ETexture texture) => TextureId(texture);

    uint TextureId(ETexture t)
    {
        if (t.BackendHandle is Texture2D tex && t.UploadedVersion == t.Version) return tex.Id;
        return Upload(t).Id;
    }

    unsafe Texture2D Upload(ETexture t)
    {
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
        t.UploadedVersion = t.Version;
        return tex;
    }

    /// <summary>Frees the GPU copies of textures the game has let go of (see <see cref="ETexture.Orphans"/>).</summary>
    void FreeOrphans()
    {
        while (ETexture.Orphans.TryDequeue(out var h))
            if (h is Texture2D t) Unload(t);
    }

    void Unload(Texture2D t)
    {
        if (_uploaded.Remove(t.Id)) RL.UnloadTexture(t);
    }

    /// <summary>Textures on the GPU now (benchmarks report it).</summary>
    public int UploadedCount => _uploaded.Count;

    static byte[] Premultiply(byte[] src)
    {
        var dst = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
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
            DrawCallsThisFrame++;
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
        uint id = TextureId(texture);
        for (int i = 0; i + 2 < v.Length; i += 3)
        {
            if (Rlgl.CheckRenderBatchLimit(3)) _boundTexture = uint.MaxValue;
            // rlgl starts a new draw call when the mode changes and forgets the texture, so bind
            // after Begin here; the quad path rebinds on its next call.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(id);
            // rlgl wants counter-clockwise in its y-down space; emit in the flipped order.
            Emit(v[i]); Emit(v[i + 2]); Emit(v[i + 1]);
            Rlgl.End();
        }
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        _boundTexture = uint.MaxValue;
        DrawCallsThisFrame++;
    }

    void Emit(in Vertex v)
    {
        Col(v.Color);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, _h - v.Position.Y);
    }

    public void DrawQuad(ETexture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, EColor color)
    {
        uint id = TextureId(texture);
        QuadRaw(id, bl, tl, tr, br, uvMin, uvMax, color);
    }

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
    }

    public void DrawText(ReadOnlySpan<char> text, Matrix3x2 m, float size, bool bold, EColor color)
    {
        if (text.Length == 0 || color.A <= 0) return;
        float scale = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var face = _fonts.Pick(size * scale, bold);
        float k = size / face.Font.BaseSize;
        float pen = 0;
        float top = -size * RaylibFonts.TopPad;
        uint id = face.Font.Texture.Id;
        float pad = face.Font.GlyphPadding;
        float tw = face.Font.Texture.Width, th = face.Font.Texture.Height;
        for (int i = 0; i < text.Length; i++)
        {
            var g = face.Glyph(text[i]);
            if (g.W > 0 && text[i] != ' ')
            {
                float x0 = pen + (g.OffX - pad) * k, y0 = top - (g.OffY - pad) * k;
                float w = (g.W + 2 * pad) * k, h = (g.H + 2 * pad) * k;
                var uv0 = new Vector2((g.X - pad) / tw, (g.Y - pad) / th);
                var uv1 = new Vector2((g.X + g.W + pad) / tw, (g.Y + g.H + pad) / th);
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
        else RL.EndScissorMode();
        _boundTexture = uint.MaxValue;
    }

    void ApplyClip(RectF r)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(_h - r.YMax);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.W)), Math.Max(0, (int)MathF.Ceiling(r.H)));
        _boundTexture = uint.MaxValue;
    }

    public void Dispose()
    {
        foreach (var t in _uploaded.Values) RL.UnloadTexture(t);
        _uploaded.Clear();
    }
}
