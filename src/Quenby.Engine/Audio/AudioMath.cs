namespace Quenby.Engine.Audio;

/// <summary>Conversions between linear gain and decibels, with -80 dB standing for silence.</summary>
public static class AudioMath
{
    /// <summary>The decibel value that means "off": its linear gain is exactly 0.</summary>
    public const float SilenceDb = -80f;
    /// <summary>The loudest a mixer volume may be turned up.</summary>
    public const float MaxDb = 20f;

    /// <summary>20 × log10(v); anything at or below 0.0001 (that is -80 dB) is silence.</summary>
    public static float LinearToDb(float linear)
    {
        if (!(linear > 0.0001f)) return SilenceDb; // also catches NaN
        return 20f * MathF.Log10(linear);
    }

    /// <summary>10^(dB / 20); -80 dB and below give exactly 0 so a muted group is really silent.</summary>
    public static float DbToLinear(float db)
    {
        if (!(db > SilenceDb)) return 0f;
        return MathF.Pow(10f, db / 20f);
    }

    /// <summary>Root mean square of a block of samples, 0 for an empty block.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Transparent below 0.8, then bends smoothly towards ±1 so a loud sum never wraps or clips hard.
    /// The curve and its slope are continuous at the knee.
    /// </summary>
    public static float SoftClip(float x)
    {
        const float knee = 0.8f;
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float y = knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee));
        return x < 0 ? -y : y;
    }
}
