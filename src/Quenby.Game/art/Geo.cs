using System.Numerics;
using SkiaSharp;

namespace Quenby.Game.Art;

/// <summary>Path builders for the rounded shapes of the art kit (y-up drawing coordinates).</summary>
internal static class Geo
{
    public static SKPoint P(float x, float y) => new(x, y);

    /// <summary>A closed smooth curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Smooth(ReadOnlySpan<SKPoint> pts, bool closed = true, float tension = 1f)
    {
        var path = new SKPath();
        int n = pts.Length;
        if (n < 2) return path;
        path.MoveTo(pts[0]);
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            SKPoint p0 = pts[closed ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            SKPoint p1 = pts[i];
            SKPoint p2 = pts[(i + 1) % n];
            SKPoint p3 = pts[closed ? (i + 2) % n : Math.Min(i + 2, n - 1)];
            float k = tension / 6f;
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) * k, p1.Y + (p2.Y - p0.Y) * k);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) * k, p2.Y - (p3.Y - p1.Y) * k);
            path.CubicTo(c1, c2, p2);
        }
        if (closed) path.Close();
        return path;
    }

    /// <summary>
    /// A symmetric closed smooth shape from its right half, listed from the top centre clockwise
    /// (downward) to the bottom centre. The left half is the mirror.
    /// </summary>
    public static SKPath Sym(params SKPoint[] rightHalf) => Smooth(SymPoints(rightHalf));

    public static SKPoint[] SymPoints(SKPoint[] half)
    {
        var list = new List<SKPoint>(half.Length * 2);
        list.AddRange(half);
        int start = half[^1].X == 0 ? half.Length - 2 : half.Length - 1;
        int end = half[0].X == 0 ? 1 : 0;
        for (int i = start; i >= end; i--) list.Add(new SKPoint(-half[i].X, half[i].Y));
        return list.ToArray();
    }

    /// <summary>Points mirrored across x = 0.</summary>
    public static SKPoint[] MirrorX(SKPoint[] pts, float sign)
    {
        if (sign > 0) return pts;
        var r = new SKPoint[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[pts.Length - 1 - i] = new SKPoint(-pts[i].X, pts[i].Y);
        return r;
    }

    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static SKPath RoundRect(float x0, float y0, float x1, float y1, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(Math.Min(x0, x1), Math.Min(y0, y1), Math.Max(x0, x1), Math.Max(y0, y1)), r, r);
        return p;
    }

    /// <summary>
    /// A tapered capsule from a (width wa) to b (width wb). Ends can be left open in the
    /// returned outline so two segments meeting at a joint show no seam.
    /// </summary>
    public static (SKPath fill, SKPath outline) Limb(Vector2 a, Vector2 b, float wa, float wb, bool capA, bool capB, float extendA = 0)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        float ra = wa / 2, rb = wb / 2;
        var aa = a - d * extendA;
        var fill = new SKPath();
        var outl = new SKPath();
        SKPoint S(Vector2 v) => new(v.X, v.Y);
        const float k = 0.5523f;

        // Left side (n), bottom cap, right side (-n), top cap.
        fill.MoveTo(S(aa + n * ra));
        fill.LineTo(S(b + n * rb));
        fill.CubicTo(S(b + n * rb + d * rb * k), S(b + d * rb + n * rb * k), S(b + d * rb));
        fill.CubicTo(S(b + d * rb - n * rb * k), S(b - n * rb + d * rb * k), S(b - n * rb));
        fill.LineTo(S(aa - n * ra));
        fill.CubicTo(S(aa - n * ra - d * ra * k), S(aa - d * ra - n * ra * k), S(aa - d * ra));
        fill.CubicTo(S(aa - d * ra + n * ra * k), S(aa + n * ra - d * ra * k), S(aa + n * ra));
        fill.Close();

        if (capA)
        {
            outl.MoveTo(S(aa - n * ra));
            outl.CubicTo(S(aa - n * ra - d * ra * k), S(aa - d * ra - n * ra * k), S(aa - d * ra));
            outl.CubicTo(S(aa - d * ra + n * ra * k), S(aa + n * ra - d * ra * k), S(aa + n * ra));
        }
        else outl.MoveTo(S(aa + n * ra));
        outl.LineTo(S(b + n * rb));
        if (capB)
        {
            outl.CubicTo(S(b + n * rb + d * rb * k), S(b + d * rb + n * rb * k), S(b + d * rb));
            outl.CubicTo(S(b + d * rb - n * rb * k), S(b - n * rb + d * rb * k), S(b - n * rb));
        }
        else outl.MoveTo(S(b - n * rb));
        outl.LineTo(S(aa - n * ra));
        return (fill, outl);
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
