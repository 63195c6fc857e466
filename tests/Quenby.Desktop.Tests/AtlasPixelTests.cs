using System.Diagnostics;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Raylib;
using Quenby.Engine.UI;

namespace Quenby.Desktop.Tests;

/// <summary>
/// The shared atlas draws the same pixels as textures of their own: a frame of pictures that sit
/// side by side on the page in clashing colours (so any bleed across their edges shows), scaled
/// down, scaled up, rotated, nine-sliced, radially filled and as text, drawn by the real renderer
/// with and without the atlas in one window.
/// </summary>
[Collection(InProcessRuns.Name)]
public class AtlasPixelTests
{
    static Texture Solid(int w, int h, byte r, byte g, byte b, bool ring = false)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool edge = ring && (x < 3 || y < 3 || x >= w - 3 || y >= h - 3);
                t.Pixels[i] = edge ? (byte)255 : r; t.Pixels[i + 1] = edge ? (byte)255 : g; t.Pixels[i + 2] = b;
                // A soft corner, so straight and premultiplied alpha both matter.
                t.Pixels[i + 3] = (byte)(x + y < 6 ? 90 : 255);
            }
        t.MarkChanged();
        return t;
    }

    static Scene Fixture()
    {
        var scene = new Scene { RootSize = new Vector2(360, 640) };
        var root = scene.CreateNode("Canvas");
        root.AddComponent<Canvas>();
        var red = new Sprite(Solid(40, 40, 255, 0, 0));
        var blue = new Sprite(Solid(33, 57, 0, 0, 255, ring: true));
        var green = new Sprite(Solid(64, 64, 0, 200, 0, ring: true), border: new Vector4(12, 12, 12, 12));
        var yellow = new Sprite(Solid(24, 24, 250, 230, 0));
        void Add(string name, Sprite s, Vector2 pos, Vector2 size, float rot = 0, ImageType type = ImageType.Simple, float fill = 1)
        {
            var n = scene.CreateNode(name, root);
            n.AnchorMin = n.AnchorMax = Vector2.Zero;
            n.AnchoredPosition = pos;
            n.SizeDelta = size;
            n.LocalRotation = rot;
            var img = n.AddComponent<Image>();
            img.Sprite = s; img.Type = type; img.FillAmount = fill;
            if (type == ImageType.Filled) img.FillMethod = FillMethod.Radial360;
        }
        Add("RedSmall", red, new Vector2(120, 1700), new Vector2(15, 15));
        Add("BlueBig", blue, new Vector2(400, 1500), new Vector2(260, 420));
        Add("GreenSliced", green, new Vector2(700, 1400), new Vector2(500, 300), type: ImageType.Sliced);
        Add("YellowTurned", yellow, new Vector2(300, 900), new Vector2(300, 300), rot: 27);
        Add("RedRadial", red, new Vector2(800, 800), new Vector2(280, 280), type: ImageType.Filled, fill: 0.63f);
        Add("BlueFlat", blue, new Vector2(540, 300), new Vector2(1000, 90));
        var label = scene.CreateNode("Caption", root);
        label.AnchorMin = label.AnchorMax = Vector2.Zero;
        label.AnchoredPosition = new Vector2(540, 560);
        label.SizeDelta = new Vector2(1000, 200);
        var l = label.AddComponent<Label>();
        l.Text = "Pretty in pink!";
        l.FontSize = 90;
        l.Color = Color.Hex("#6b3d73");
        scene.Step();
        return scene;
    }

    [Fact]
    public void A_frame_drawn_from_the_atlas_has_the_pixels_of_separate_textures()
    {
        using var display = InProcessDisplay.Ensure();
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string regular = Path.Combine(fonts, "Quicksand-Medium.ttf"), bold = Path.Combine(fonts, "Quicksand-Bold.ttf");
        using var win = new RaylibWindow(360, 640, "atlas", regular, bold, vsync: false);
        Assert.NotNull(win.Renderer.Atlas);
        using var ownFonts = new RaylibFonts(regular, bold);
        using var separate = new RaylibRenderer(ownFonts, useAtlas: false);

        byte[] Draw(RaylibRenderer r)
        {
            var scene = Fixture();
            LayoutUtility.FontMetrics = r.Fonts;
            var canvas = scene.Roots[0].GetComponent<Canvas>()!;
            // Twice: the first frame uploads, the second is the steady one.
            Texture? frame = null;
            for (int i = 0; i < 2; i++)
            {
                r.Begin(win.Size, Color.White);
                canvas.Draw(r);
                if (i == 1) frame = win.CaptureFrame();
                r.End();
            }
            return frame!.Pixels;
        }

        var atlas = Draw(win.Renderer);
        Assert.True(win.Renderer.Atlas!.Pages > 0);
        var alone = Draw(separate);
        Assert.Equal(alone.Length, atlas.Length);
        int differing = 0, worst = 0;
        for (int i = 0; i < atlas.Length; i++)
        {
            int d = Math.Abs(atlas[i] - alone[i]);
            if (d > 2) differing++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differing == 0, $"{differing} channel values differ by more than 2 (worst {worst})");
    }
}

/// <summary>An X display for a window inside the test process: the one there is, or a private X server.</summary>
sealed class InProcessDisplay : IDisposable
{
    XServer? _server;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int unsetenv(string name);

    public static InProcessDisplay Ensure()
    {
        var d = new InProcessDisplay();
        if (AppRunner.HasDisplay) return d;
        d._server = new XServer();
        // The window library reads the process's own environment, which .NET does not write
        // through; the app's check for a display reads .NET's copy. Runs of the app as a process
        // are given their display by AppRunner, so they never pick this one up.
        setenv("DISPLAY", d._server.Display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", d._server.Display);
        return d;
    }

    public void Dispose()
    {
        if (_server == null) return;
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        _server.Dispose();
    }
}
