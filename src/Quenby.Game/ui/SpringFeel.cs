namespace Quenby.Game;

/// <summary>
/// A closed-form damped spring: the exact solution of a mass on a spring over one time step, so a
/// value pushed away from rest settles the same way at any frame rate. Users keep one coefficient
/// object each, refill it every frame with the frame time and step their (position, velocity).
/// </summary>
public static class SpringFeel
{
    /// <summary>The coefficients of one time step: new = pos * posPos + vel * posVel, and so on.</summary>
    public sealed class tDampedSpringMotionParams
    {
        public float m_posPosCoef = 1f;
        public float m_posVelCoef;
        public float m_velPosCoef;
        public float m_velVelCoef = 1f;
    }

    /// <summary>
    /// Fills <paramref name="pOutParams"/> for a step of <paramref name="deltaTime"/> seconds with
    /// angular frequency ω (radians per second) and damping ratio ζ. The band 0.9999..1.0001 counts
    /// as critically damped, where the other two formulas divide by nearly zero.
    /// </summary>
    public static void CalcDampedSpringMotionParams(tDampedSpringMotionParams pOutParams, float deltaTime, float angularFrequency, float dampingRatio)
    {
        const double epsilon = 0.0001;
        double w = Math.Max(0.0, angularFrequency);
        double z = Math.Max(0.0, dampingRatio);
        double t = deltaTime;

        if (w < epsilon)
        {
            pOutParams.m_posPosCoef = 1f; pOutParams.m_posVelCoef = 0f;
            pOutParams.m_velPosCoef = 0f; pOutParams.m_velVelCoef = 1f;
            return;
        }

        if (z > 1.0 + epsilon)
        {
            double zb = w * Math.Sqrt(z * z - 1.0);
            double z1 = -w * z - zb;
            double z2 = -w * z + zb;
            double e1 = Math.Exp(z1 * t);
            double e2 = Math.Exp(z2 * t);
            double k = 1.0 / (2.0 * zb);
            pOutParams.m_posPosCoef = (float)(e2 + z2 * k * e1 - z2 * k * e2);
            pOutParams.m_posVelCoef = (float)(k * e2 - k * e1);
            pOutParams.m_velPosCoef = (float)(z2 * (e2 + z1 * k * e1 - z2 * k * e2));
            pOutParams.m_velVelCoef = (float)(z2 * k * e2 - z1 * k * e1);
        }
        else if (z < 1.0 - epsilon)
        {
            double a = w * Math.Sqrt(1.0 - z * z);
            double e = Math.Exp(-w * z * t);
            double c = Math.Cos(a * t);
            double s = Math.Sin(a * t);
            double f = w * z * e * s / a;
            pOutParams.m_posPosCoef = (float)(e * c + f);
            pOutParams.m_posVelCoef = (float)(e * s / a);
            pOutParams.m_velPosCoef = (float)(-a * e * s - w * z * f);
            pOutParams.m_velVelCoef = (float)(e * c - f);
        }
        else
        {
            double e = Math.Exp(-w * t);
            double g = w * t * e;
            pOutParams.m_posPosCoef = (float)(e + g);
            pOutParams.m_posVelCoef = (float)(t * e);
            pOutParams.m_velPosCoef = (float)(-w * g);
            pOutParams.m_velVelCoef = (float)(e - g);
        }
    }

    /// <summary>Advances a position and velocity by one step towards <paramref name="equilibriumPos"/>.</summary>
    public static void UpdateDampedSpringMotion(ref float pPos, ref float pVel, float equilibriumPos, tDampedSpringMotionParams springParams)
    {
        float d = pPos - equilibriumPos;
        float v = pVel;
        pPos = d * springParams.m_posPosCoef + v * springParams.m_posVelCoef + equilibriumPos;
        pVel = d * springParams.m_velPosCoef + v * springParams.m_velVelCoef;
    }

    /// <summary>One frame of a spring towards 0: coefficients for <paramref name="dt"/>, then the step.</summary>
    public static void Step(tDampedSpringMotionParams p, ref float pos, ref float vel, float dt, float frequency, float dampingRatio)
    {
        // Reduced motion: a push settles at once instead of squashing and wobbling.
        if (GameSettings.Reduced) { pos = 0f; vel = 0f; return; }
        CalcDampedSpringMotionParams(p, dt, frequency, dampingRatio);
        UpdateDampedSpringMotion(ref pos, ref vel, 0f, p);
    }

    /// <summary>True when a spring has come to rest closely enough that stepping it changes nothing visible.</summary>
    public static bool AtRest(float pos, float vel) => MathF.Abs(pos) < 1e-4f && MathF.Abs(vel) < 1e-3f;
}

/// <summary>Spring settings shared by several elements.</summary>
public class SO_DataSpringFeel : SO_Base
{
    /// <summary>Angular frequency, radians per second.</summary>
    public float frequency = 15f;
    public float dampingRatio = 0.5f;
    /// <summary>The push applied by users that read it.</summary>
    public float offsetSpringFeel;
}
