using System.Collections.Concurrent;

namespace Quenby.Engine;

/// <summary>
/// Pixels in CPU memory (RGBA8, straight alpha, rows top to bottom) plus the backend's handle once
/// uploaded. Art is generated into textures on first use; the backend uploads lazily when a texture
/// is first drawn and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA8 bytes, Width*Height*4, row 0 at the top.</summary>
    public byte[] Pixels { get; }
    public string Name { get; set; }
    /// <summary>Bumped whenever <see cref="Pixels"/> changes so the backend re-uploads.</summary>
    public int Version { get; private set; }
    /// <summary>Owned by the backend (a GPU texture id); null until first upload.</summary>
    public object? BackendHandle { get; set; }
    public int UploadedVersion { get; set; } = -1;
    /// <summary>Bilinear filtering when drawn scaled (default); false for pixel-exact.</summary>
    public bool Smooth { get; set; } = true;

    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height}");
        Width = width; Height = height; Name = name;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Backend handles of textures that nothing references any more. Art made on demand comes and
    /// goes with what the screens show; its GPU copy goes with it. The collector finds such a
    /// texture on its own thread, so the handle waits here for the backend to free it on the
    /// thread that owns the GPU (at the start of its next frame).
    /// </summary>
    public static readonly ConcurrentQueue<object> Orphans = new();

    ~Texture()
    {
        if (BackendHandle is { } h) Orphans.Enqueue(h);
    }

    /// <summary>A 1x1 opaque white texture: the base of plain coloured rectangles.</summary>
    public static Texture White { get; } = new(1, 1, [255, 255, 255, 255], "white");
}
