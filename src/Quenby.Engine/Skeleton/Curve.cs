namespace Quenby.Engine.Skeleton;

public enum CurveType : byte { Linear, Stepped, Bezier }

/// <summary>
/// How a keyed value travels from one key to the next. A bezier curve is given by its two inner
/// control points, x in 0..1 (time) and y free (value, so it may overshoot), as in CSS.
/// </summary>
public readonly struct Curve : IEquatable<Curve>
{
    public CurveType Type { get; }
    public float X1 { get; }
    public float Y1 { get; }
    public float X2 { get; }
    public float Y2 { get; }

    Curve(CurveType type, float x1, float y1, float x2, float y2)
    {
        Type = type; X1 = x1; Y1 = y1; X2 = x2; Y2 = y2;
    }

    public static Curve Linear => default;
    /// <summary>Holds the key's value until the next key.</summary>
    public static Curve Stepped => new(CurveType.Stepped, 0, 0, 0, 0);
    public static Curve EaseIn => new(CurveType.Bezier, 0.42f, 0f, 1f, 1f);
    public static Curve EaseOut => new(CurveType.Bezier, 0f, 0f, 0.58f, 1f);
    public static Curve EaseInOut => new(CurveType.Bezier, 0.42f, 0f, 0.58f, 1f);

    public static Curve Bezier(float x1, float y1, float x2, float y2) =>
        new(CurveType.Bezier, Math.Clamp(x1, 0f, 1f), y1, Math.Clamp(x2, 0f, 1f), y2);

    /// <summary>The eased progress for a linear progress <paramref name="u"/> in 0..1.</summary>
    public float Evaluate(float u)
    {
        if (u <= 0f) return 0f;
        if (u >= 1f) return Type == CurveType.Stepped ? 0f : 1f;
        switch (Type)
        {
            case CurveType.Stepped: return 0f;
            case CurveType.Bezier: return SampleY(SolveS(u));
            default: return u;
        }
    }

    // The curve runs from (0,0) to (1,1); B(s) = 3(1-s)^2 s P1 + 3(1-s) s^2 P2 + s^3.
    float SampleX(float s) => ((Ax * s + Bx) * s + Cx) * s;
    float SampleY(float s) => ((Ay * s + By) * s + Cy) * s;
    float SlopeX(float s) => (3f * Ax * s + 2f * Bx) * s + Cx;
    float Cx => 3f * X1;
    float Bx => 3f * (X2 - X1) - Cx;
    float Ax => 1f - Cx - Bx;
    float Cy => 3f * Y1;
    float By => 3f * (Y2 - Y1) - Cy;
    float Ay => 1f - Cy - By;

    /// <summary>The curve parameter whose x is <paramref name="x"/>: Newton steps, bisection if they stall.</summary>
    float SolveS(float x)
    {
        float s = x;
        for (int i = 0; i < 8; i++)
        {
            float err = SampleX(s) - x;
            if (MathF.Abs(err) < 1e-6f) return s;
            float d = SlopeX(s);
            if (MathF.Abs(d) < 1e-6f) break;
            s -= err / d;
        }
        float lo = 0f, hi = 1f;
        s = x;
        for (int i = 0; i < 40; i++)
        {
            float v = SampleX(s);
            if (MathF.Abs(v - x) < 1e-6f) break;
            if (v < x) lo = s; else hi = s;
            s = (lo + hi) * 0.5f;
        }
        return s;
    }

    public bool Equals(Curve other) =>
        Type == other.Type && X1 == other.X1 && Y1 == other.Y1 && X2 == other.X2 && Y2 == other.Y2;
    public override bool Equals(object? obj) => obj is Curve c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(Type, X1, Y1, X2, Y2);
    public static bool operator ==(Curve a, Curve b) => a.Equals(b);
    public static bool operator !=(Curve a, Curve b) => !a.Equals(b);
}
