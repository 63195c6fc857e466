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

    /// <summary>
    /// A soft limb from a to b whose width follows <paramref name="widths"/> (evenly spaced
    /// stations, a first, b last) on smooth sides, with round ends. Like <see cref="Limb"/>, an
    /// end can be left open in the outline so it tucks under its neighbour at a joint.
    /// </summary>
    public static (SKPath fill, SKPath outline) Tapered(Vector2 a, Vector2 b, float[] widths, bool capA, bool capB, float bend = 0)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X);
        int k = widths.Length;
        var left = new SKPoint[k];
        var right = new SKPoint[k];
        for (int i = 0; i < k; i++)
        {
            float t = i / (float)(k - 1);
            // A gentle curve along the length: the middle bows out by bend units.
            var c = Vector2.Lerp(a, b, t) + n * (bend * 4 * t * (1 - t));
            left[i] = new SKPoint(c.X + n.X * widths[i] / 2, c.Y + n.Y * widths[i] / 2);
            right[k - 1 - i] = new SKPoint(c.X - n.X * widths[i] / 2, c.Y - n.Y * widths[i] / 2);
        }
        float ra = widths[0] / 2, rb = widths[^1] / 2;
        const float q = 0.5523f;
        SKPoint S(Vector2 v) => new(v.X, v.Y);
        void CapB(SKPath p)
        {
            p.CubicTo(S(b + n * rb + d * rb * q), S(b + d * rb + n * rb * q), S(b + d * rb));
            p.CubicTo(S(b + d * rb - n * rb * q), S(b - n * rb + d * rb * q), S(b - n * rb));
        }
        void CapA(SKPath p)
        {
            p.CubicTo(S(a - n * ra - d * ra * q), S(a - d * ra - n * ra * q), S(a - d * ra));
            p.CubicTo(S(a - d * ra + n * ra * q), S(a + n * ra - d * ra * q), S(a + n * ra));
        }
        var fill = new SKPath();
        fill.MoveTo(left[0]);
        AppendSmooth(fill, left);
        CapB(fill);
        AppendSmooth(fill, right);
        CapA(fill);
        fill.Close();

        var outl = new SKPath();
        if (capA) { outl.MoveTo(right[^1]); CapA(outl); }
        else outl.MoveTo(left[0]);
        AppendSmooth(outl, left);
        if (capB) CapB(outl);
        else outl.MoveTo(right[0]);
        AppendSmooth(outl, right);
        return (fill, outl);
    }

    /// <summary>Appends an open Catmull-Rom curve through <paramref name="pts"/>; the path must stand at pts[0].</summary>
    public static void AppendSmooth(SKPath p, ReadOnlySpan<SKPoint> pts)
    {
        int n = pts.Length;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = pts[Math.Max(i - 1, 0)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(i + 2, n - 1)];
            p.CubicTo(new SKPoint(p1.X + (p2.X - p0.X) / 6, p1.Y + (p2.Y - p0.Y) / 6), new SKPoint(p2.X - (p3.X - p1.X) / 6, p2.Y - (p3.Y - p1.Y) / 6), p2);
        }
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
