using System.Numerics;
using Raylib_cs;
using ETexture = Quenby.Engine.Texture;
using RL = Raylib_cs.Raylib;

namespace Quenby.Engine.Raylib;

/// <summary>
/// Where a texture lives on the GPU: its own texture, or a rectangle of a shared atlas page. A
/// texture coordinate of the texture (0..1) maps to the page by <see cref="UvOrigin"/> and <see cref="UvScale"/>.
/// </summary>
public sealed class AtlasSlot
{
    internal TextureAtlas.Page Page = null!;
    internal WeakReference<ETexture>? Owner;
    public int X, Y, W, H;
    public uint TextureId => Page.Texture.Id;
    public Vector2 UvOrigin, UvScale;
}

/// <summary>
/// Small pictures (the UI skin, icons, rig parts, the smaller font faces) share a few large GPU
/// pages, so a screen draws from one or two textures instead of dozens and the batch is not cut at
/// every picture. Each picture keeps a border of copies of its edge pixels, so bilinear sampling at
/// its edges reads what clamping a texture of its own would: the same pixels as separate textures.
/// Pages are packed along a skyline; the place of a texture that has been collected goes to the next
/// texture that fits in it.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    /// <summary>A page's size. Not a power of two across: rows of a power-of-two stride fall on the
    /// same cache sets, which slows a software rasterizer's sampling of tall sprites.</summary>
    public const int PageWidth = 4000, PageHeight = 2000;
    /// <summary>Pictures wider or taller than this keep a texture of their own.</summary>
    public const int MaxSide = 512;
    /// <summary>Font faces up to this size join the pages (the bigger faces are as large as a page).</summary>
    public const int MaxFontSide = 1024;
    const int Pad = 2;
    const int MaxPages = 3;

    internal sealed class Page
    {
        public Texture2D Texture;
        /// <summary>Steps of the filled part: from x, w wide, filled up to y.</summary>
        public readonly List<(int x, int y, int w)> Skyline = new();
        public readonly List<AtlasSlot> Slots = new();
        public readonly List<AtlasSlot> Free = new();
    }

    readonly List<Page> _pages = new();
    byte[] _scratch = Array.Empty<byte>();

    /// <summary>GPU pages made so far.</summary>
    public int Pages => _pages.Count;

    /// <summary>How full each page is, for the draw benchmark's report.</summary>
    public string Usage()
    {
        var parts = new List<string>();
        foreach (var p in _pages)
        {
            long area = 0;
            foreach (var s in p.Slots) area += (long)(s.W + 2 * Pad) * (s.H + 2 * Pad);
            parts.Add($"{p.Slots.Count} pictures on {100.0 * area / ((long)PageWidth * PageHeight):0}% of {PageWidth}x{PageHeight}");
        }
        return string.Join(", ", parts);
    }

    /// <summary>Whether a texture of this size and filtering may join a page.</summary>
    public static bool Fits(ETexture t) => t.Smooth && t.Width <= MaxSide && t.Height <= MaxSide;

    /// <summary>A place for <paramref name="t"/> with its pixels uploaded, or null when the pages are full.</summary>
    public AtlasSlot? Add(ETexture t)
    {
        var slot = Allocate(t.Width, t.Height);
        if (slot == null) return null;
        slot.Owner = new WeakReference<ETexture>(t);
        Update(slot, t);
        return slot;
    }

    /// <summary>c × a / 255, rounded to the nearest (the same as (c × a + 127) / 255 for bytes), without a division.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static uint MulAlpha(uint c, uint a)
    {
        uint t = c * a + 128;
        return (t + (t >> 8)) >> 8;
    }

    /// <summary>Uploads the texture's current pixels into its place (straight alpha in, premultiplied on the page).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public unsafe void Update(AtlasSlot slot, ETexture t)
    {
        int pw = slot.W + 2 * Pad, ph = slot.H + 2 * Pad;
        var buf = Scratch(pw * ph * 4);
        var src = t.Pixels;
        int w = slot.W, h = slot.H;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, h - 1);
            int row = sy * w * 4, o = y * pw * 4;
            for (int x = 0; x < pw; x++, o += 4)
            {
                int i = row + Math.Clamp(x - Pad, 0, w - 1) * 4;
                int a = src[i + 3];
                buf[o] = (byte)((src[i] * a + 127) / 255);
                buf[o + 1] = (byte)((src[i + 1] * a + 127) / 255);
                buf[o + 2] = (byte)((src[i + 2] * a + 127) / 255);
                buf[o + 3] = (byte)a;
            }
        }
        fixed (byte* p = buf) RL.UpdateTextureRec(slot.Page.Texture, new Rectangle(slot.X - Pad, slot.Y - Pad, pw, ph), p);
    }

    /// <summary>A place for an image already premultiplied (a font face), or null when it does not fit.</summary>
    public unsafe AtlasSlot? AddPremultiplied(byte* pixels, int w, int h)
    {
        var padded = PadForPage(pixels, w, h);
        return padded == null ? null : AddPadded(padded, w, h);
    }

    /// <summary>
    /// A premultiplied image of <paramref name="w"/> x <paramref name="h"/> with the border of edge
    /// copies a page keeps around each picture (<see cref="AddPadded"/>), or null when it is too big
    /// for a page. It touches no GPU state, so a worker thread can make it.
    /// </summary>
    public static unsafe byte[]? PadForPage(byte* pixels, int w, int h)
    {
        if (w > MaxFontSide || h > MaxFontSide) return null;
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        var buf = new byte[pw * ph * 4];
        fixed (byte* dst = buf)
        {
            uint* d = (uint*)dst;
            for (int y = 0; y < ph; y++)
            {
                uint* row = (uint*)(pixels + Math.Clamp(y - Pad, 0, h - 1) * w * 4);
                uint* o = d + y * pw;
                for (int x = 0; x < Pad; x++) o[x] = row[0];
                Buffer.MemoryCopy(row, o + Pad, (long)w * 4, (long)w * 4);
                for (int x = 0; x < Pad; x++) o[Pad + w + x] = row[w - 1];
            }
        }
        return buf;
    }

    /// <summary>A place for a picture padded by <see cref="PadForPage"/>, its pixels uploaded; null when the pages are full.</summary>
    public unsafe AtlasSlot? AddPadded(byte[] padded, int w, int h)
    {
        if (w > MaxFontSide || h > MaxFontSide) return null;
        var slot = Allocate(w, h);
        if (slot == null) return null;
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        fixed (byte* p = padded) RL.UpdateTextureRec(slot.Page.Texture, new Rectangle(slot.X - Pad, slot.Y - Pad, pw, ph), p);
        return slot;
    }

    /// <summary>Gives back the place of a texture that is gone.</summary>
    public void Release(AtlasSlot slot)
    {
        if (slot.Page.Slots.Remove(slot)) slot.Page.Free.Add(slot);
    }

    byte[] Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new byte[n];
        return _scratch;
    }

    AtlasSlot? Allocate(int w, int h)
    {
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        foreach (var page in _pages)
            if (Place(page, w, h, pw, ph) is { } s) return s;
        // Places of textures that have been collected, before a new page.
        foreach (var page in _pages)
            if (Reuse(page, w, h) is { } s) return s;
        if (_pages.Count >= MaxPages) return null;
        var fresh = NewPage();
        return Place(fresh, w, h, pw, ph);
    }

    static unsafe Page NewPage0()
    {
        uint id = Rlgl.LoadTexture(null, PageWidth, PageHeight, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = PageWidth, Height = PageHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return new Page { Texture = tex };
    }

    Page NewPage()
    {
        var p = NewPage0();
        _pages.Add(p);
        return p;
    }

    // Skyline packing: the page's filled part is a line of steps across its width; a picture
    // goes where its top would be lowest, leftmost on a tie, and raises the line under it.
    static AtlasSlot? Place(Page page, int w, int h, int pw, int ph)
    {
        var line = page.Skyline;
        if (line.Count == 0) line.Add((0, 0, PageWidth));
        int bestI = -1, bestY = int.MaxValue, bestX = 0;
        for (int i = 0; i < line.Count; i++)
        {
            int x = line[i].x;
            if (x + pw > PageWidth) break;
            int y = 0, covered = 0;
            for (int j = i; j < line.Count && covered < pw; j++)
            {
                y = Math.Max(y, line[j].y);
                covered += line[j].w;
            }
            if (y + ph > PageHeight) continue;
            if (y < bestY) { bestY = y; bestI = i; bestX = x; }
        }
        if (bestI < 0) return null;
        // The new step, and what is left of the steps it covers.
        int end = bestX + pw;
        int k = bestI;
        while (k < line.Count && line[k].x + line[k].w <= end) line.RemoveAt(k);
        if (k < line.Count && line[k].x < end)
        {
            var (sx, sy, sw) = line[k];
            line[k] = (end, sy, sx + sw - end);
        }
        line.Insert(bestI, (bestX, bestY + ph, pw));
        // Neighbouring steps at one height become one.
        for (int i = line.Count - 1; i > 0; i--)
            if (line[i].y == line[i - 1].y) { line[i - 1] = (line[i - 1].x, line[i - 1].y, line[i - 1].w + line[i].w); line.RemoveAt(i); }
        var slot = Slot(page, bestX + Pad, bestY + Pad, w, h);
        page.Slots.Add(slot);
        return slot;
    }

    static AtlasSlot? Reuse(Page page, int w, int h)
    {
        for (int i = page.Slots.Count - 1; i >= 0; i--)
        {
            var s = page.Slots[i];
            if (s.Owner != null && !s.Owner.TryGetTarget(out _)) { page.Slots.RemoveAt(i); page.Free.Add(s); }
        }
        int pick = -1;
        for (int i = 0; i < page.Free.Count; i++)
        {
            var f = page.Free[i];
            if (f.W >= w && f.H >= h && (pick < 0 || f.W * f.H < page.Free[pick].W * page.Free[pick].H)) pick = i;
        }
        if (pick < 0) return null;
        var old = page.Free[pick];
        page.Free.RemoveAt(pick);
        var slot = Slot(page, old.X, old.Y, w, h);
        page.Slots.Add(slot);
        return slot;
    }

    static AtlasSlot Slot(Page page, int x, int y, int w, int h) => new()
    {
        Page = page, X = x, Y = y, W = w, H = h,
        UvOrigin = new Vector2((float)x / PageWidth, (float)y / PageHeight),
        UvScale = new Vector2((float)w / PageWidth, (float)h / PageHeight),
    };

    public void Dispose()
    {
        foreach (var p in _pages) RL.UnloadTexture(p.Texture);
        _pages.Clear();
    }
}
