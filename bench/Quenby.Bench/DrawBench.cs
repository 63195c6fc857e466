using System.Diagnostics;
using System.Runtime.InteropServices;
using Quenby.Engine;
using Quenby.Engine.Raylib;
using Quenby.Engine.Storage;
using Quenby.Game;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Quenby.Bench;

/// <summary>
/// The real home and gameplay screens of the game (their pictures, text and nine-slices), settled,
/// drawn by the game against the very same quads sent straight to rlgl in one loop, in the same
/// window and run. Each frame is split in three: the submission (on the CPU, up to the batch's
/// flush), the rasterizer (until the GL has finished the frame) and the swap. Texture binds per
/// frame are counted in the renderer, and also as they would be with every texture on its own.
/// QUENBY_DRAW_BINDS=1 lists the textures of each frame in the order they are bound.
/// </summary>
public static class DrawBench
{
    [DllImport("libGL.so.1")]
    static extern void glFinish();

    const int Frames = 300, Rounds = 3;

    public static int Run()
    {
        var data = Path.Combine(Path.GetTempPath(), "quenby-drawbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            Prefs.Open(data);
            Log.MinConsole = LogLevel.Warning;
            GameRandom.Init(11);
            var cl = CommandLine.Parse(["--data-dir", data, "--seed", "11", "--consent", "not-required", "--window", "540x960"]);
            using var host = new Host(cl, data);
            var win = (RaylibWindow)host.Window;
            win.SetTargetFps(0);
            var scene = host.Scene;
            for (int i = 0; i < 3600 && (scene.FindObjectOfType<HomePanel>(includeInactive: true) == null || scene.FindObjectOfType<LoadingPanel>() != null); i++)
                host.Frame(1f / 60f);
            (string name, Action show)[] screens =
            [
                ("home", () => UIManager.Instance?.BackToHomePanel()),
                ("gameplay", () => UIManager.Instance?.PlayDressUp()),
            ];
            foreach (var (name, show) in screens)
            {
                show();
                // Ten seconds in, the screen has settled (the level waits for the player's pick).
                for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
                Measure(name, host, win);
            }
            var rss = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM"));
            if (rss != null) Console.WriteLine($"draw: peak resident memory {rss[6..].Trim()}");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    readonly record struct Split(double Submit, double Raster, double Swap)
    {
        public double Total => Submit + Raster + Swap;
    }

    static void Measure(string name, Host host, RaylibWindow win)
    {
        var loop = host.Loop;
        var renderer = win.Renderer;
        // The frame as the game draws it, kept quad by quad.
        var quads = new List<DrawRecord>();
        renderer.Recording = quads;
        loop.Draw();
        renderer.Recording = null;
        int binds = renderer.TextureBindsLastFrame;
        int alone = BindsWithoutAtlas(quads);
        int count = quads.Count(q => q.Texture != 0);
        var records = quads.ToArray();
        // The same quads again with each picture from a texture of its own (text stays on its page).
        var own = new Dictionary<Texture, Raylib_cs.Texture2D>();
        var separate = Separate(records, own);

        long t0 = 0, t1 = 0, t2 = 0;
        bool timing = false;
        void Drawn()
        {
            if (!timing) return;
            Rlgl.DrawRenderBatchActive();
            t1 = Stopwatch.GetTimestamp();
            glFinish();
            t2 = Stopwatch.GetTimestamp();
        }
        loop.Drawn += Drawn;
        Split game = default, direct = default, alone2 = default;
        for (int round = 0; round < Rounds; round++)
        {
            // The game: the frame loop's drawing of the settled screen.
            timing = true;
            game = Add(game, Time(() => { t0 = Stopwatch.GetTimestamp(); loop.Draw(); return (t0, t1, t2, Stopwatch.GetTimestamp()); }));
            timing = false;
            // The same quads, straight to rlgl.
            direct = Add(direct, Time(() => DirectFrame(records)));
            alone2 = Add(alone2, Time(() => DirectFrame(separate)));
        }
        foreach (var t in own.Values) RL.UnloadTexture(t);
        loop.Drawn -= Drawn;
        game = Scale(game, 1.0 / Rounds);
        direct = Scale(direct, 1.0 / Rounds);
        alone2 = Scale(alone2, 1.0 / Rounds);
        Console.WriteLine($"draw {name}: {count} quads; submission: game {game.Submit:0.000} ms, direct rlgl {direct.Submit:0.000} ms per frame, ratio {game.Submit / direct.Submit:0.00}");
        Console.WriteLine($"draw {name}: rasterizer {game.Raster:0.000} ms (direct {direct.Raster:0.000} ms), swap {game.Swap:0.000} ms (direct {direct.Swap:0.000} ms); whole frame game {game.Total:0.000} ms, direct {direct.Total:0.000} ms");
        if (Environment.GetEnvironmentVariable("QUENBY_DRAW_BINDS") == "1")
        {
            uint last = uint.MaxValue;
            foreach (var q in quads)
            {
                if (q.Texture == 0) { Console.WriteLine("  scissor"); last = uint.MaxValue; continue; }
                if (q.Texture == last) continue;
                last = q.Texture;
                Console.WriteLine($"  {q.Texture}: {(q.Source is Texture t ? $"{t.Name} {t.Width}x{t.Height}" : q.Source?.ToString())}");
            }
        }
        if (own.Count > 0)
            Console.WriteLine($"draw {name}: the same quads with {own.Count} pictures from textures of their own: submission {alone2.Submit:0.000} ms, rasterizer {alone2.Raster:0.000} ms, swap {alone2.Swap:0.000} ms, {Binds(separate)} binds");
        Console.WriteLine($"draw {name}: texture binds per frame {binds} with the shared atlas{(renderer.Atlas == null ? " (switched off)" : $" ({renderer.Atlas.Pages} pages: {renderer.Atlas.Usage()})")}, {alone} with a texture each");
    }

    static (long, long, long, long) DirectFrame(DrawRecord[] records)
    {
        long t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        RL.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Replay(records);
        Rlgl.SetTexture(0);
        RL.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        long a = Stopwatch.GetTimestamp();
        glFinish();
        long b = Stopwatch.GetTimestamp();
        RL.EndDrawing();
        return (t0, a, b, Stopwatch.GetTimestamp());
    }

    /// <summary>The records with every picture that sits on an atlas page moved to a texture of its own.</summary>
    static unsafe DrawRecord[] Separate(DrawRecord[] records, Dictionary<Texture, Raylib_cs.Texture2D> own)
    {
        var result = (DrawRecord[])records.Clone();
        for (int i = 0; i < result.Length; i++)
        {
            ref var q = ref result[i];
            if (q.Source is not Texture t || t.BackendHandle is not AtlasSlot slot) continue;
            if (!own.TryGetValue(t, out var tex))
            {
                var pre = new byte[t.Pixels.Length];
                for (int k = 0; k < pre.Length; k += 4)
                {
                    int a = t.Pixels[k + 3];
                    for (int c = 0; c < 3; c++) pre[k + c] = (byte)((t.Pixels[k + c] * a + 127) / 255);
                    pre[k + 3] = (byte)a;
                }
                fixed (byte* p = pre)
                    tex = RL.LoadTextureFromImage(new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
                RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
                RL.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
                own[t] = tex;
            }
            q.Texture = tex.Id;
            q.Uv0 = (q.Uv0 - slot.UvOrigin) / slot.UvScale; q.Uv1 = (q.Uv1 - slot.UvOrigin) / slot.UvScale;
            q.Uv2 = (q.Uv2 - slot.UvOrigin) / slot.UvScale; q.Uv3 = (q.Uv3 - slot.UvOrigin) / slot.UvScale;
        }
        return result;
    }

    static int Binds(DrawRecord[] quads)
    {
        int n = 0;
        uint last = uint.MaxValue;
        foreach (var q in quads)
        {
            if (q.Texture == 0) { last = uint.MaxValue; continue; }
            if (q.Texture != last) { n++; last = q.Texture; }
        }
        return n;
    }

    static Split Time(Func<(long t0, long t1, long t2, long t3)> frame)
    {
        double s = 0, r = 0, w = 0;
        for (int i = 0; i < Frames; i++)
        {
            var (t0, t1, t2, t3) = frame();
            s += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            r += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            w += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        }
        return new Split(s / Frames, r / Frames, w / Frames);
    }

    static Split Add(Split a, Split b) => new(a.Submit + b.Submit, a.Raster + b.Raster, a.Swap + b.Swap);
    static Split Scale(Split a, double k) => new(a.Submit * k, a.Raster * k, a.Swap * k);

    /// <summary>Texture switches of the frame had every texture and font face been a texture of its own.</summary>
    static int BindsWithoutAtlas(List<DrawRecord> quads)
    {
        int n = 0;
        object? last = null;
        foreach (var q in quads)
        {
            // A scissor change flushes the batch: the next quad binds again.
            if (q.Texture == 0) { last = null; continue; }
            if (!ReferenceEquals(q.Source, last)) { n++; last = q.Source; }
        }
        return n;
    }

    static void Replay(DrawRecord[] quads)
    {
        uint bound = uint.MaxValue;
        for (int i = 0; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            if (q.Texture == 0)
            {
                Rlgl.DrawRenderBatchActive();
                if (q.P1.X < 0) RL.EndScissorMode();
                else RL.BeginScissorMode((int)q.P0.X, (int)q.P0.Y, (int)q.P1.X, (int)q.P1.Y);
                bound = uint.MaxValue;
                continue;
            }
            if (Rlgl.CheckRenderBatchLimit(4)) bound = uint.MaxValue;
            if (q.Texture != bound) { Rlgl.SetTexture(q.Texture); bound = q.Texture; }
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.TexCoord2f(q.Uv0.X, q.Uv0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.Uv1.X, q.Uv1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
            Rlgl.TexCoord2f(q.Uv2.X, q.Uv2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.Uv3.X, q.Uv3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
            Rlgl.End();
        }
    }
}
