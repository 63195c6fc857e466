using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Game.Art;
using SkiaSharp;
using Xunit.Abstractions;

namespace Quenby.Game.Tests;

/// <summary>
/// Draws a frame of the scene's canvas with the art kit's own pictures, and measures every label
/// against the pixels drawn behind it: at least 4.5:1, and at least 14 px tall. The window's
/// size is the scene's root size (540 x 960 for the default window).
/// </summary>
public static class TextContrast
{
    /// <summary>Rasterises pictures with Skia and keeps the text runs aside, so what lies behind each run can be read.</summary>
    sealed class BackdropRenderer : IRenderer, IDisposable
    {
        public readonly SKBitmap Bitmap;
        readonly SKCanvas _c;
        readonly Dictionary<Texture, SKImage> _images = new();
        public readonly List<(string text, Matrix3x2 transform, float size, bool bold, Color color)> Runs = new();

        public BackdropRenderer(int w, int h)
        {
            Bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            _c = new SKCanvas(Bitmap);
            _c.Clear(new SKColor(0xfd, 0xe4, 0xef));
        }

        public Vector2 ScreenSize => new(Bitmap.Width, Bitmap.Height);
        public IFontMetrics Fonts => ApproxFontMetrics.Instance;

        SKPoint P(Vector2 v) => new(v.X, Bitmap.Height - v.Y);
        static SKColor C(Color c) { var (r, g, b, a) = c.ToBytes(); return new SKColor(r, g, b, a); }

        unsafe SKImage Image(Texture t)
        {
            if (_images.TryGetValue(t, out var img)) return img;
            var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            fixed (byte* p = t.Pixels)
            {
                using var pm = new SKPixmap(info, (IntPtr)p, t.Width * 4);
                img = SKImage.FromPixelCopy(pm);
            }
            return _images[t] = img;
        }

        void Mesh(Texture texture, SKPoint[] pos, SKPoint[] uv, SKColor[] cols)
        {
            var img = Image(texture);
            using var shader = img.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Linear));
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            _c.DrawVertices(SKVertexMode.Triangles, pos, uv, cols, SKBlendMode.Modulate, null, paint);
        }

        public void DrawTriangles(Texture texture, ReadOnlySpan<Vertex> v)
        {
            var pos = new SKPoint[v.Length]; var uv = new SKPoint[v.Length]; var cols = new SKColor[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                pos[i] = P(v[i].Position);
                uv[i] = new SKPoint(v[i].Uv.X * texture.Width, v[i].Uv.Y * texture.Height);
                cols[i] = C(v[i].Color);
            }
            Mesh(texture, pos, uv, cols);
        }

        public void DrawQuad(Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color)
        {
            float w = texture.Width, h = texture.Height;
            var ubl = new SKPoint(uvMin.X * w, uvMax.Y * h); var utl = new SKPoint(uvMin.X * w, uvMin.Y * h);
            var utr = new SKPoint(uvMax.X * w, uvMin.Y * h); var ubr = new SKPoint(uvMax.X * w, uvMax.Y * h);
            var c = C(color);
            Mesh(texture, [P(bl), P(tl), P(tr), P(bl), P(tr), P(br)], [ubl, utl, utr, ubl, utr, ubr], [c, c, c, c, c, c]);
        }

        // Text a scroll view's mask cuts away is not on screen, so it is not measured.
        readonly Stack<RectF> _clips = new();

        public void DrawText(ReadOnlySpan<char> text, Matrix3x2 transform, float size, bool bold, Color color)
        {
            if (_clips.Count > 0)
            {
                var clip = _clips.Peek();
                var mid = Vector2.Transform(new Vector2(0, -size * 0.6f), transform);
                if (mid.X < clip.X || mid.X > clip.XMax || mid.Y < clip.Y + size * 0.3f || mid.Y > clip.YMax - size * 0.3f) return;
            }
            var run = (text.ToString(), transform, size, bold, color);
            Runs.Add(run);
            // Measured against what is drawn behind it by now; what comes later lies over it.
            var box = Box(run);
            Measures.Add((Measure(this, run), box, Pixels(box)));
        }

        /// <summary>Per run, in order: its measure as drawn, its glyph box and the box's pixels at that moment.</summary>
        public readonly List<((double share, double worst, float px, int pixels) measure, SKRectI box, SKColor[] under)> Measures = new();

        public SKRectI Box((string text, Matrix3x2 transform, float size, bool bold, Color color) run)
        {
            float w = 0;
            foreach (var ch in run.text) w += ApproxFontMetrics.Instance.Advance(ch, run.size, run.bold);
            // The glyphs' body: from a little under the top of the line to above its descenders.
            var a = Vector2.Transform(new Vector2(0, -run.size * 0.2f), run.transform);
            var b = Vector2.Transform(new Vector2(w, -run.size * 1.0f), run.transform);
            int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X)), x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
            int y0 = Bitmap.Height - (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)), y1 = Bitmap.Height - (int)MathF.Floor(MathF.Min(a.Y, b.Y));
            return new SKRectI(Math.Max(0, x0), Math.Max(0, y0), Math.Min(Bitmap.Width, x1), Math.Min(Bitmap.Height, y1));
        }

        public SKColor[] Pixels(SKRectI box)
        {
            var px = new SKColor[Math.Max(0, box.Width) * Math.Max(0, box.Height)];
            int i = 0;
            for (int y = box.Top; y < box.Bottom; y++)
                for (int x = box.Left; x < box.Right; x++) px[i++] = Bitmap.GetPixel(x, y);
            return px;
        }

        /// <summary>
        /// Something drawn after the run lies over most of it (a modal's dimming, a popup's board):
        /// the label is not on show in this frame.
        /// </summary>
        public bool Covered(SKRectI box, SKColor[] under)
        {
            if (under.Length == 0) return false;
            var now = Pixels(box);
            int changed = 0;
            for (int i = 0; i < now.Length; i++)
                if (Math.Abs(now[i].Red - under[i].Red) + Math.Abs(now[i].Green - under[i].Green) + Math.Abs(now[i].Blue - under[i].Blue) > 24) changed++;
            return changed > now.Length / 2;
        }

        public void PushClip(RectF r)
        {
            if (_clips.Count > 0)
            {
                var o = _clips.Peek();
                float x0 = MathF.Max(o.X, r.X), y0 = MathF.Max(o.Y, r.Y), x1 = MathF.Min(o.XMax, r.XMax), y1 = MathF.Min(o.YMax, r.YMax);
                r = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
            }
            _clips.Push(r);
            _c.Save();
            _c.ClipRect(new SKRect(r.X, Bitmap.Height - r.YMax, r.XMax, Bitmap.Height - r.Y));
        }

        public void PopClip()
        {
            if (_clips.Count > 0) _clips.Pop();
            _c.Restore();
        }

        public void Dispose()
        {
            foreach (var i in _images.Values) i.Dispose();
            _c.Dispose();
            Bitmap.Dispose();
        }
    }

    /// <summary>Share of the pixels behind a run that keep 4.5:1 with its colour, the run's height in pixels, and its worst pixel.</summary>
    static (double share, double worst, float px, int pixels) Measure(BackdropRenderer r, (string text, Matrix3x2 transform, float size, bool bold, Color color) run)
    {
        float scale = new Vector2(run.transform.M11, run.transform.M12).Length();
        var box = r.Box(run);
        var (tr, tg, tb, ta) = run.color.ToBytes();
        int n = 0, ok = 0;
        double worst = 21;
        for (int y = box.Top; y < box.Bottom; y++)
            for (int x = box.Left; x < box.Right; x++)
            {
                var bg = r.Bitmap.GetPixel(x, y);
                // The text colour as it lands on this pixel.
                float al = ta / 255f;
                var fg = new SKColor((byte)(tr * al + bg.Red * (1 - al)), (byte)(tg * al + bg.Green * (1 - al)), (byte)(tb * al + bg.Blue * (1 - al)));
                double cr = IconBacking.Contrast(IconBacking.Luminance(fg), IconBacking.Luminance(bg));
                worst = Math.Min(worst, cr);
                n++;
                if (cr >= 4.5) ok++;
            }
        return (n == 0 ? 0 : ok / (double)n, worst, run.size * scale, n);
    }

    /// <summary>
    /// Draws <paramref name="scene"/>'s canvases as they stand and adds a line to <paramref name="failures"/> for every
    /// label that misses 4.5:1 or 14 px. A label that something drawn later lies over (a modal's dimming,
    /// a popup's board) is not on show and is not held to it; with <paramref name="only"/>, only the labels
    /// under that node are. <paramref name="pixelScale"/> turns the scene's pixels into the window's (a
    /// 1080 x 1920 scene measured for a 540 x 960 window: 0.5).
    /// </summary>
    public static void CheckFrame(Scene scene, string when, List<string> failures, ITestOutputHelper output, Node? only = null, float pixelScale = 1f)
        => CheckFrame([scene], when, failures, output, only, pixelScale);

    /// <summary>The same over a stack of scenes drawn bottom to top (the game, and a full-screen ad over it).</summary>
    public static void CheckFrame(IEnumerable<Scene> scenes, string when, List<string> failures, ITestOutputHelper output, Node? only = null, float pixelScale = 1f)
    {
        var list = scenes.ToList();
        using var r = new BackdropRenderer((int)list[0].RootSize.X, (int)list[0].RootSize.Y);
        // Every canvas, back to front: the game's, then the ad views' over it.
        foreach (var s in list)
            foreach (var canvas in s.FindObjectsOfType<Canvas>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder)) canvas.Draw(r);
        if (Environment.GetEnvironmentVariable("QUENBY_BACKDROP_DIR") is { } dir)
            using (var f = File.Create(Path.Combine(dir, when + ".png"))) r.Bitmap.Encode(f, SKEncodedImageFormat.Png, 100);
        var own = only?.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        var runs = new List<(string text, Color color, (double share, double worst, float px, int pixels) m)>();
        for (int i = 0; i < r.Runs.Count; i++)
        {
            var x = r.Runs[i];
            // A label's drop shadow is drawn just before its text, the same run moved: it backs the text, it is not read.
            if (i + 1 < r.Runs.Count && r.Runs[i + 1].text == x.text && r.Runs[i + 1].size == x.size
                && r.Runs[i + 1].transform.Translation != x.transform.Translation) continue;
            // A label drawn at under three quarters of its opacity is fading in or out, not on show.
            if (x.color.A < 0.75f || x.text.Trim().Length == 0) continue;
            if (own != null && !own.Any(t => t.Contains(x.text.Trim()))) continue;
            var (m, box, under) = r.Measures[i];
            if (r.Covered(box, under)) { output.WriteLine($"{when}: \"{x.text}\" lies under what is drawn later"); continue; }
            runs.Add((x.text, x.color, m));
        }
        Assert.NotEmpty(runs);
        static string Hex(Color c) { var (r, g, b, _) = c.ToBytes(); return $"#{r:x2}{g:x2}{b:x2}"; }
        foreach (var (text, colour, (share, worst, rawPx, pixels)) in runs)
        {
            float px = rawPx * pixelScale;
            // Shrunk to nothing or moved off the window (the bar and title leave at the end of a level).
            if (px < 1f || pixels == 0) { output.WriteLine($"{when}: \"{text}\" not shown"); continue; }
            output.WriteLine($"{when}: \"{text}\" {px:0.0} px, {share:P0} of its backdrop at 4.5:1 (worst {worst:0.0}:1)");
            // Antialiased edges of pictures may dip; the text's backdrop as a whole must hold.
            if (share < 0.95) failures.Add($"{when}: \"{text}\" in {Hex(colour)} only {share:P0} of its backdrop keeps 4.5:1 (worst {worst:0.0}:1)");
            if (px < 14f) failures.Add($"{when}: \"{text}\" is {px:0.0} px tall");
        }
    }
}
