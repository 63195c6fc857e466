/*
 * Gives UI tests a scene with a canvas, boxes at known pixel positions, simulated input and a
 * renderer that records calls. A test usually builds nodes under the canvas, queues input through
 * the scene extensions, steps the scene and then checks state or draws into a RecordingRenderer.
 * Tap and Drag step the scene themselves, while the single-event helpers only queue, so their
 * caller has to step.
 */
using System.Numerics;
using Quenby.Engine.Input;
using Quenby.Engine.UI;

namespace Quenby.Engine.Tests;

/// <summary>Scene building and input helpers for the engine tests.</summary>
static class TestUi
{
    /// <summary>A scene at the reference size (canvas units are screen pixels) with one canvas.</summary>
    public static (Scene scene, Node canvas) SceneWithCanvas()
    {
        var scene = new Scene { RootSize = new Vector2(1080, 1920) };
        scene.Clock.FixedStep = 1f / 60f;
        var canvas = scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        return (scene, canvas);
    }

    /// <summary>A rectangle at (x, y) from its parent's bottom-left corner, pivot at its own bottom-left.</summary>
    public static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        // Both anchors sit on the same corner, so the box does not stretch with its parent and w
        // and h are its plain size.
        var n = parent.Scene.CreateNode(name, parent);
        n.AnchorMin = n.AnchorMax = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        n.AnchoredPosition = new Vector2(x, y);
        n.SizeDelta = new Vector2(w, h);
        return n;
    }

    public static Image BoxImage(Node parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, x, y, w, h).AddComponent<Image>();

    /// <summary>
    /// The Image goes on first, so it is already there when the Button is added. The node can still
    /// be reached through the returned component.
    /// </summary>
    public static Button BoxButton(Node parent, string name, float x, float y, float w, float h)
    {
        var n = Box(parent, name, x, y, w, h);
        n.AddComponent<Image>();
        return n.AddComponent<Button>();
    }

    /// <summary>
    /// Queues the press without stepping, so a test can put several events in the queue before the
    /// frame runs.
    /// </summary>
    public static void Down(this Scene s, float x, float y) => s.Input.Enqueue(new InputEvent(InputKind.PointerDown, new Vector2(x, y)));
    public static void Up(this Scene s, float x, float y) => s.Input.Enqueue(new InputEvent(InputKind.PointerUp, new Vector2(x, y)));
    public static void MoveTo(this Scene s, float x, float y) => s.Input.Enqueue(new InputEvent(InputKind.PointerMove, new Vector2(x, y)));

    /// <summary>Press and release at one point, each in its own frame.</summary>
    public static void Tap(this Scene s, float x, float y)
    {
        s.Down(x, y); s.Step();
        s.Up(x, y); s.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, optionally releases.</summary>
    public static void Drag(this Scene s, Vector2 from, Vector2 to, int steps, bool release = true)
    {
        s.Down(from.X, from.Y); s.Step();
        // Counts from 1 so that the first move already leaves the start and the last one lands on
        // the target. From x 0 to 100 in 4 steps the moves go to 25, 50, 75 and 100. With 0 steps
        // there is no move, and the release happens straight at the target.
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the division fractional; as integers it would give 0 until the last
            // step.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            s.MoveTo(p.X, p.Y); s.Step();
        }
        if (release) { s.Up(to.X, to.Y); s.Step(); }
    }

    /// <summary>
    /// Sends the key press alone, with no matching release.
    /// </summary>
    public static void Key(this Scene s, Key k) => s.Input.Enqueue(new InputEvent(InputKind.KeyDown, Key: k));

    public static void Type(this Scene s, string text)
    {
        // One event per UTF-16 unit, so a character outside the basic plane arrives as two.
        foreach (var c in text) s.Input.Enqueue(new InputEvent(InputKind.Char, Char: c));
    }

    /// <summary>Draws every canvas of the scene.</summary>
    public static void Draw(this Scene s, IRenderer r)
    {
        var roots = s.Roots;
        // Looks at root nodes only, in list order, and skips those without a Canvas.
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponent<Canvas>()?.Draw(r); // no boxed enumerator
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        // Compares the straight-line distance, not each axis, and a distance equal to the
        // tolerance still passes.
        if (Vector2.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }
}

/// <summary>A renderer that keeps what it was asked to draw.</summary>
sealed class RecordingRenderer : IRenderer
{
    public readonly record struct QuadCall(Texture Texture, Vector2 BL, Vector2 TL, Vector2 TR, Vector2 BR, Vector2 UvMin, Vector2 UvMax, Color Color);
    public readonly record struct TextCall(string Text, Matrix3x2 Transform, float Size, Color Color);

    /// <summary>
    /// The lists grow across draws until Clear is called, so a test that compares two frames clears
    /// in between.
    /// </summary>
    public readonly List<QuadCall> Quads = new();
    public readonly List<Vertex> Triangles = new();
    public readonly List<TextCall> Texts = new();
    public readonly List<RectF> Clips = new();

    public Vector2 ScreenSize { get; set; } = new(1080, 1920);
    public IFontMetrics Fonts => ApproxFontMetrics.Instance;

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> vertices)
    {
        // Vertices of separate calls run together in one list, and the texture is not kept.
        foreach (var v in vertices) Triangles.Add(v);
    }

    public void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color) =>
        Quads.Add(new QuadCall(texture, bl, tl, tr, br, uvMin, uvMax, color));

    /// <summary>
    /// The span is only valid during the call, so its text is copied into a string. The bold flag
    /// is not recorded.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Matrix3x2 transform, float size, bool bold, Color color) =>
        Texts.Add(new TextCall(text.ToString(), transform, size, color));

    /// <summary>
    /// Pops leave the list alone, so Clips is the history of pushed rectangles and not the stack in
    /// force.
    /// </summary>
    public void PushClip(RectF screenRect) => Clips.Add(screenRect);
    public void PopClip() { }

    public void Clear() { Quads.Clear(); Triangles.Clear(); Texts.Clear(); Clips.Clear(); }
}
