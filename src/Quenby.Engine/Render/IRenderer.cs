using System.Numerics;

namespace Quenby.Engine;

/// <summary>One corner of a textured triangle: position in screen pixels (y up), texture coordinate, tint.</summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
    public Vertex(Vector2 p, Vector2 uv, Color c) { Position = p; Uv = uv; Color = c; }
}

/// <summary>
/// What the scene needs from a drawing backend. All coordinates are screen pixels with y up and
/// the origin at the bottom-left; the backend flips them for its own device.
/// </summary>
public interface IRenderer
{
    /// <summary>Size of the drawing surface in pixels.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>Draws triangles (three vertices each) with the texture.</summary>
    void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> vertices);
    /// <summary>Draws a textured quad: corners bottom-left, top-left, top-right, bottom-right. <paramref name="uvMin"/> is the
    /// texture coordinate of the top-left corner (0,0 = first texel row), <paramref name="uvMax"/> of the bottom-right.</summary>
    void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color);
    /// <summary>Draws text laid out in a local space (y up, baseline-free: origin at the run's top-left) mapped to the screen by <paramref name="transform"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Matrix3x2 transform, float size, bool bold, Color color);
    /// <summary>Restricts drawing to a screen rectangle (intersected with the current one).</summary>
    void PushClip(RectF screenRect);
    void PopClip();
    IFontMetrics Fonts { get; }
    /// <summary>Makes <paramref name="texture"/> ready to draw ahead of its first draw (a backend that uploads does it now); on the main thread, between frames.</summary>
    void Prepare(Texture texture) { }
}

/// <summary>Text measuring in local units: every value scales linearly with the size asked for.</summary>
public interface IFontMetrics
{
    float Advance(char c, float size, bool bold);
    float LineHeight(float size);
}

/// <summary>Metrics for runs without a window: proportional widths close to a rounded sans face.</summary>
public sealed class ApproxFontMetrics : IFontMetrics
{
    public static readonly ApproxFontMetrics Instance = new();
    public float Advance(char c, float size, bool bold)
    {
        float w = c switch
        {
            ' ' => 0.26f,
            'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or ':' or ';' => 0.25f,
            'm' or 'w' or 'M' or 'W' => 0.8f,
            >= 'A' and <= 'Z' => 0.65f,
            >= '0' and <= '9' => 0.56f,
            _ => 0.52f,
        };
        return w * size * (bold ? 1.05f : 1f);
    }
    public float LineHeight(float size) => size * 1.25f;
}

/// <summary>A renderer that draws nothing and counts what it was asked (headless runs, tests, benchmarks).</summary>
public sealed class NullRenderer : IRenderer
{
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);
    public int Triangles, Quads, TextRuns, Clips;
    public IFontMetrics Fonts => ApproxFontMetrics.Instance;
    public void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> vertices) => Triangles += vertices.Length / 3;
    public void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color) => Quads++;
    public void DrawText(ReadOnlySpan<char> text, Matrix3x2 transform, float size, bool bold, Color color) => TextRuns++;
    public void PushClip(RectF screenRect) => Clips++;
    public void PopClip() { }
    public void Reset() { Triangles = Quads = TextRuns = Clips = 0; }
}
