using Quenby.Engine.Skeleton;

namespace Quenby.Game.Art;

/// <summary>
/// Small authoring helpers over <see cref="AnimationBuilder"/>: smooth loops sampled from a sine
/// (so hair and skirts lag by a phase), and eased key sequences for one-shot gestures.
/// </summary>
internal static class Motion
{
    const int SamplesPerPeriod = 12;

    /// <summary>
    /// Rotation that swings around <paramref name="bias"/> by <paramref name="amp"/> degrees,
    /// <paramref name="cycles"/> times over <paramref name="duration"/>, starting at phase
    /// <paramref name="phase"/> (in turns). Loops seamlessly.
    /// </summary>
    public static void Swing(AnimationBuilder a, string bone, float duration, float amp, float cycles = 1, float phase = 0, float bias = 0)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(SamplesPerPeriod * cycles));
        for (int i = 0; i <= n; i++)
        {
            float t = duration * i / n;
            a.Rotate(bone, t, bias + amp * MathF.Sin(2 * MathF.PI * (cycles * i / n + phase)));
        }
    }

    /// <summary>A looping offset: x and y follow sines of the same period.</summary>
    public static void Bob(AnimationBuilder a, string bone, float duration, float ampX, float ampY, float cycles = 1, float phase = 0, float cyclesX = -1, bool bounce = false)
    {
        if (cyclesX < 0) cyclesX = cycles;
        int n = Math.Max(4, (int)MathF.Ceiling(SamplesPerPeriod * Math.Max(cycles, cyclesX)));
        for (int i = 0; i <= n; i++)
        {
            float u = (float)i / n;
            float sy = MathF.Sin(2 * MathF.PI * (cycles * u + phase));
            float y = bounce ? ampY * MathF.Abs(sy) : ampY * sy;
            a.Translate(bone, duration * u, ampX * MathF.Sin(2 * MathF.PI * (cyclesX * u + phase)), y);
        }
    }

    /// <summary>A looping squash: scale y swings by <paramref name="amp"/>, x by half as much the other way.</summary>
    public static void Breathe(AnimationBuilder a, string bone, float duration, float amp, float cycles = 1, float phase = 0)
    {
        int n = Math.Max(4, (int)MathF.Ceiling(SamplesPerPeriod * cycles));
        for (int i = 0; i <= n; i++)
        {
            float s = amp * MathF.Sin(2 * MathF.PI * (cycles * i / n + phase));
            a.Scale(bone, duration * i / n, 1 - s * 0.5f, 1 + s);
        }
    }

    /// <summary>Rotation keys (time, degrees), eased in and out between keys.</summary>
    public static void Rot(AnimationBuilder a, string bone, params (float t, float deg)[] keys)
    {
        foreach (var (t, d) in keys) a.Rotate(bone, t, d, Curve.EaseInOut);
    }

    public static void Move(AnimationBuilder a, string bone, params (float t, float x, float y)[] keys)
    {
        foreach (var (t, x, y) in keys) a.Translate(bone, t, x, y, Curve.EaseInOut);
    }

    public static void Size(AnimationBuilder a, string bone, params (float t, float x, float y)[] keys)
    {
        foreach (var (t, x, y) in keys) a.Scale(bone, t, x, y, Curve.EaseInOut);
    }
}
