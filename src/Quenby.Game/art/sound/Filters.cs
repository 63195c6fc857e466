namespace Quenby.Game.Art.Sound;

/// <summary>One-pole low-pass: a gentle 6 dB/octave roll-off, cheap enough to retune every sample.</summary>
public struct OnePoleLowPass
{
    float _a, _z;

    public OnePoleLowPass(float cutoffHz, float sampleRate) { _a = 0f; _z = 0f; Set(cutoffHz, sampleRate); }

    public void Set(float cutoffHz, float sampleRate)
        => _a = 1f - MathF.Exp(-Osc.TwoPi * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);

    public float Process(float x) { _z += _a * (x - _z); return _z; }

    public void Reset(float value = 0f) => _z = value;
}

/// <summary>One-pole high-pass (the input minus its low-passed self); at 10 to 30 Hz it removes DC.</summary>
public struct OnePoleHighPass
{
    OnePoleLowPass _lp;

    public OnePoleHighPass(float cutoffHz, float sampleRate) { _lp = new OnePoleLowPass(cutoffHz, sampleRate); }

    public void Set(float cutoffHz, float sampleRate) => _lp.Set(cutoffHz, sampleRate);

    public float Process(float x) => x - _lp.Process(x);
}

/// <summary>
/// Two-pole, two-zero filter with the usual cookbook designs (band-pass with 0 dB peak, low-pass,
/// high-pass, peaking). Transposed direct form II, so it stays quiet when retuned slowly.
/// </summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad BandPass(float hz, float q, float sr) { var f = new Biquad(); f.SetBandPass(hz, q, sr); return f; }
    public static Biquad LowPass(float hz, float q, float sr) { var f = new Biquad(); f.SetLowPass(hz, q, sr); return f; }
    public static Biquad HighPass(float hz, float q, float sr) { var f = new Biquad(); f.SetHighPass(hz, q, sr); return f; }

    public void SetBandPass(float hz, float q, float sr)
    {
        Omega(hz, q, sr, out float cos, out float alpha);
        Normalise(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetLowPass(float hz, float q, float sr)
    {
        Omega(hz, q, sr, out float cos, out float alpha);
        float b = (1f - cos) * 0.5f;
        Normalise(b, 1f - cos, b, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float hz, float q, float sr)
    {
        Omega(hz, q, sr, out float cos, out float alpha);
        float b = (1f + cos) * 0.5f;
        Normalise(b, -(1f + cos), b, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Boost or cut of <paramref name="gainDb"/> around <paramref name="hz"/>.</summary>
    public void SetPeak(float hz, float q, float gainDb, float sr)
    {
        Omega(hz, q, sr, out float cos, out float alpha);
        float a = MathF.Pow(10f, gainDb / 40f);
        Normalise(1f + alpha * a, -2f * cos, 1f - alpha * a, 1f + alpha / a, -2f * cos, 1f - alpha / a);
    }

    static void Omega(float hz, float q, float sr, out float cos, out float alpha)
    {
        float w = Osc.TwoPi * Math.Clamp(hz, 10f, sr * 0.45f) / sr;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    void Normalise(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        float inv = 1f / a0;
        _b0 = b0 * inv; _b1 = b1 * inv; _b2 = b2 * inv; _a1 = a1 * inv; _a2 = a2 * inv;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>
/// State-variable filter (trapezoidal form): low, band and high outputs at once, stable while its cutoff
/// sweeps every sample, which is what whooshes and filter envelopes need.
/// </summary>
public struct Svf
{
    float _g, _k, _a1, _a2, _a3, _ic1, _ic2;

    public Svf(float hz, float q, float sr) { this = default; Set(hz, q, sr); }

    /// <summary>Resonance: q 0.5 is soft, 0.707 flat, 4 and up rings.</summary>
    public void Set(float hz, float q, float sr)
    {
        _g = MathF.Tan(MathF.PI * Math.Clamp(hz, 10f, sr * 0.45f) / sr);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(float x, out float low, out float band, out float high)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        low = v2; band = v1; high = x - _k * v1 - v2;
    }

    public float LowPass(float x) { Process(x, out float l, out _, out _); return l; }
    public float BandPass(float x) { Process(x, out _, out float b, out _); return b; }
    public float HighPass(float x) { Process(x, out _, out _, out float h); return h; }
}

/// <summary>
/// A formant resonator: a two-pole peak of given centre and bandwidth with unity gain at DC, so that a
/// cascade of them shapes a voice's vowel without changing its loudness much.
/// </summary>
public struct Resonator
{
    float _a, _b, _c, _y1, _y2;

    public void Set(float hz, float bandwidth, float sr)
    {
        float t = 1f / sr;
        _c = -MathF.Exp(-Osc.TwoPi * bandwidth * t);
        _b = 2f * MathF.Exp(-MathF.PI * bandwidth * t) * MathF.Cos(Osc.TwoPi * hz * t);
        _a = 1f - _b - _c;
    }

    public float Process(float x)
    {
        float y = _a * x + _b * _y1 + _c * _y2;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
