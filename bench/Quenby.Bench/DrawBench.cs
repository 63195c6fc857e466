using System.Diagnostics;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Raylib;
using Quenby.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Quenby.Bench;

/// <summary>
/// 500 sprites drawn through the scene graph against the same 500 drawn with direct raylib calls
/// in one loop, in the same window and run. Both are timed on the CPU up to the end of submission
/// (the batch flush), without the buffer swap.
/// </summary>
public static class DrawBench
{
    public static int Run()
    {
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        using var win = new RaylibWindow(540, 960, "bench", Path.Combine(fonts, "Quicksand-Medium.ttf"), Path.Combine(fonts, "Quicksand-Bold.ttf"), vsync: false);
        win.SetTargetFps(0);
        var scene = new Scene { RootSize = win.Size };
        var canvasNode = scene.CreateNode("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        var tex = new Texture(64, 64);
        for (int i = 0; i < tex.Pixels.Length; i += 4) { tex.Pixels[i] = 240; tex.Pixels[i + 1] = 150; tex.Pixels[i + 2] = 190; tex.Pixels[i + 3] = 255; }
        var sprite = new Sprite(tex);
        var pos = new Vector2[500];
        var rng = new Random(3);
        for (int i = 0; i < 500; i++)
        {
            var n = scene.CreateNode("S" + i, canvasNode);
            n.AnchorMin = n.AnchorMax = Vector2.Zero;
            n.SizeDelta = new Vector2(64, 64);
            pos[i] = new Vector2(rng.Next(40, 1040), rng.Next(40, 1880));
            n.AnchoredPosition = pos[i];
            n.AddComponent<Image>().Sprite = sprite;
        }
        scene.Step();
        // Upload the texture once through the renderer so both loops use it.
        win.BeginFrame(Color.White); canvas.Draw(win.Renderer); win.EndFrame();
        var rlTex = (Raylib_cs.Texture2D)tex.BackendHandle!;

        const int frames = 600;
        double graph = 0, direct = 0;
        for (int round = 0; round < 3; round++)
        {
            graph += Time(frames, () => canvas.Draw(win.Renderer), win);
            direct += Time(frames, () =>
            {
                float f = canvas.ScaleFactor, h = win.Size.Y;
                var src = new Raylib_cs.Rectangle(0, 0, 64, 64);
                var tint = new Raylib_cs.Color(255, 255, 255, 255);
                for (int i = 0; i < 500; i++)
                {
                    var p = pos[i] * f;
                    RL.DrawTexturePro(rlTex, src, new Raylib_cs.Rectangle(p.X - 32 * f, h - p.Y - 32 * f, 64 * f, 64 * f), Vector2.Zero, 0, tint);
                }
            }, win);
        }
        graph /= 3; direct /= 3;
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { win.BeginFrame(Color.White); canvas.Draw(win.Renderer); win.EndFrame(); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Console.WriteLine($"draw: 500 sprites: scene graph {graph:0.000} ms, direct raylib {direct:0.000} ms per frame, ratio {graph / direct:0.00}; {bytes / 100.0:0.#} bytes allocated per windowed frame");
        return 0;
    }

    static double Time(int frames, Action draw, RaylibWindow win)
    {
        double total = 0;
        for (int i = 0; i < frames; i++)
        {
            win.BeginFrame(Color.White);
            long t0 = Stopwatch.GetTimestamp();
            draw();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            total += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            win.EndFrame();
        }
        return total / frames;
    }
}
