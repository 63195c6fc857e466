using System.Numerics;
using Quenby.Engine.UI;
using static Quenby.Engine.Tests.TestUi;

namespace Quenby.Engine.Tests.UI;

/// <summary>
/// A graphic wholly under an opaque picture drawn after it is left out of the frame, and nothing
/// that can show through is: a see-through, faded, turned, kept-aspect, masked or partial cover
/// hides nothing, and neither does a picture with a single transparent pixel.
/// </summary>
public class CoveredLayerTests
{
    /// <summary>Names of the images drawn, in order (each image has a texture named after its node).</summary>
    sealed class Recorder : IRenderer
    {
        public readonly List<string> Drawn = new();
        public Vector2 ScreenSize { get; set; } = new(1080, 1920);
        public IFontMetrics Fonts => ApproxFontMetrics.Instance;
        public void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> vertices) => Add(texture);
        public void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color) => Add(texture);
        public void DrawText(ReadOnlySpan<char> text, Matrix3x2 transform, float size, bool bold, Color color) => Drawn.Add("text");
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }
        void Add(Texture t) { if (Drawn.Count == 0 || Drawn[^1] != t.Name) Drawn.Add(t.Name); }
    }

    static Sprite Opaque(string name, byte alphaOfOnePixel = 255)
    {
        var t = new Texture(4, 4, Enumerable.Repeat((byte)200, 64).ToArray(), name);
        for (int i = 3; i < 64; i += 4) t.Pixels[i] = 255;
        t.Pixels[23] = alphaOfOnePixel;
        return new Sprite(t);
    }

    public static TheoryData<string, string> Covers => new()
    {
        // cover over the full-screen "Back" and the small "Under"; what is expected to be drawn
        { "opaque", "Cover" },
        { "see-through colour", "Back Under Cover" },
        { "faded group", "Back Under Cover" },
        { "turned", "Back Under Cover" },
        { "kept aspect", "Back Under Cover" },
        { "one transparent pixel", "Back Under Cover" },
        { "half the screen", "Back Cover" },
        { "inside a smaller mask", "Back Cover" },
        { "flat colour", "Cover" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Only_what_an_opaque_picture_hides_wholly_is_left_out(string cover, string expected)
    {
        var (scene, canvas) = SceneWithCanvas();
        BoxImage(canvas, "Back", 0, 0, 1080, 1920).Sprite = Opaque("Back");
        BoxImage(canvas, "Under", 300, 800, 200, 200).Sprite = Opaque("Under");
        var parent = canvas;
        if (cover == "inside a smaller mask")
        {
            parent = Box(canvas, "Mask", 100, 100, 880, 1720);
            parent.AddComponent<RectMask>();
        }
        var img = BoxImage(parent, "Cover", 0, 0, 1080, cover == "half the screen" ? 1100 : 1920);
        if (cover == "inside a smaller mask") { img.Node.AnchoredPosition = new Vector2(-100, -100); }
        img.Sprite = Opaque("Cover", cover == "one transparent pixel" ? (byte)254 : (byte)255);
        switch (cover)
        {
            case "see-through colour": img.Color = Color.White.WithAlpha(0.98f); break;
            case "faded group": img.Node.AddComponent<CanvasGroup>().Alpha = 0.9f; break;
            case "turned": img.Node.LocalRotation = 0.5f; break;
            case "kept aspect": img.PreserveAspect = true; break;
            case "flat colour": img.Sprite = null; img.Color = Color.Hex("#fde4ef"); break;
        }
        // Drawn after the cover: always there.
        BoxImage(canvas, "Above", 700, 1500, 200, 200).Sprite = Opaque("Above");
        scene.Step();
        var r = new Recorder();
        scene.Roots[0].GetComponent<Canvas>()!.Draw(r);
        var name = cover == "flat colour" ? "white" : "Cover";
        Assert.Equal(expected.Replace("Cover", name) + " Above", string.Join(' ', r.Drawn));
    }
}
