using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Game.Platform;

/// <summary>
/// The few shapes the simulated ads draw with: white rounded rectangles (nine-sliced, so one
/// sprite serves every size and the image's colour tints it) and discs. Made once, antialiased.
/// </summary>
internal static class OverlayArt
{
    static Sprite? _rounded, _disc;

    /// <summary>A rounded rectangle with a 48-unit corner, nine-sliced.</summary>
    public static Sprite Rounded => _rounded ??= MakeRounded(48, "ad-rounded");

    /// <summary>A disc; stretch it for an ellipse.</summary>
    public static Sprite Disc => _disc ??= MakeDisc(64, "ad-disc");

    static Sprite MakeRounded(int r, string name)
    {
        int size = r * 2 + 2;
        var tex = Paint(size, size, (x, y) =>
        {
            // Distance outside the inner rectangle, minus the corner radius.
            float cx = Math.Clamp(x, r, size - r), cy = Math.Clamp(y, r, size - r);
            return r - Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
        }, name);
        return new Sprite(tex, border: new Vector4(r, r, r, r), name: name);
    }

    static Sprite MakeDisc(int r, string name)
    {
        int size = r * 2;
        var tex = Paint(size, size, (x, y) => r - Vector2.Distance(new Vector2(x, y), new Vector2(r, r)), name);
        return new Sprite(tex, name: name);
    }

    /// <summary>Makes the node's image a button that keeps its colour (a little darker while pressed).</summary>
    public static Button Tap(Node n, Action onClick)
    {
        var img = n.GetComponent<Image>()!;
        var color = img.Color;
        var b = n.AddComponent<Button>();
        b.NormalColor = color;
        b.PressedColor = new Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f, color.A);
        b.Interactable = true;
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>White pixels whose alpha follows a signed distance (positive inside), one pixel of soft edge.</summary>
    static Texture Paint(int w, int h, Func<float, float, float> inside, string name)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = inside(x + 0.5f, y + 0.5f);
                float a = Math.Clamp(d + 0.5f, 0, 1);
                int i = (y * w + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        return new Texture(w, h, px, name);
    }
}
