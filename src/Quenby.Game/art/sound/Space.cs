using System.Runtime.CompilerServices;
namespace Quenby.Game.Art.Sound;

/// <summary>
/// A small stereo room: eight damped comb filters and four all-passes per side (the classic parallel
/// comb design), with slightly different lengths left and right for width. Buffers are allocated once.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    static readonly int[] AllpassLengths = { 556, 441, 341, 225 };
    const int Spread = 23;

    readonly float[][] _combL, _combR, _apL, _apR;
    readonly int[] _ciL, _ciR, _aiL, _aiR;
    readonly float[] _storeL, _storeR;
    readonly float _feedback, _damp, _wet1, _wet2;

    /// <param name="room">0..1, tail length.</param>
    /// <param name="damping">0..1, how quickly highs die.</param>
    /// <param name="width">0 mono .. 1 wide.</param>
    public Reverb(int sampleRate, float room = 0.6f, float damping = 0.45f, float width = 0.9f)
    {
        float scale = sampleRate / 44100f;
        _combL = Make(CombLengths, 0, scale); _combR = Make(CombLengths, Spread, scale);
        _apL = Make(AllpassLengths, 0, scale); _apR = Make(AllpassLengths, Spread, scale);
        _ciL = new int[8]; _ciR = new int[8]; _aiL = new int[4]; _aiR = new int[4];
        _storeL = new float[8]; _storeR = new float[8];
        _feedback = 0.7f + 0.28f * Math.Clamp(room, 0f, 1f);
        _damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        float w = Math.Clamp(width, 0f, 1f);
        _wet1 = 0.5f * (1f + w) * 0.5f;
        _wet2 = 0.5f * (1f - w) * 0.5f;
    }

    static float[][] Make(int[] lengths, int extra, float scale)
    {
        var a = new float[lengths.Length][];
        for (int i = 0; i < lengths.Length; i++) a[i] = new float[Math.Max(1, (int)((lengths[i] + extra) * scale))];
        return a;
    }

    public void Process(float input, out float left, out float right)
    {
        float x = input * 0.03f; // the comb bank adds up to a lot; keep the tail near the input's level
        float l = 0f, r = 0f;
        for (int i = 0; i < 8; i++)
        {
            l += Comb(_combL[i], ref _ciL[i], ref _storeL[i], x);
            r += Comb(_combR[i], ref _ciR[i], ref _storeR[i], x);
        }
        for (int i = 0; i < 4; i++)
        {
            l = Allpass(_apL[i], ref _aiL[i], l);
            r = Allpass(_apR[i], ref _aiR[i], r);
        }
        left = l * _wet1 + r * _wet2;
        right = r * _wet1 + l * _wet2;
    }

    readonly float[] _accL = new float[Block], _accR = new float[Block], _in = new float[Block];
    const int Block = 1024;

    /// <summary>
    /// Processes a run of samples: the same result as calling <see cref="Process(float, out float, out float)"/>
    /// for each, but one filter at a time, which is several times faster. Output is added when
    /// <paramref name="add"/>, else written; null outputs are skipped (to warm the tail up).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, bool add)
    {
        for (int o = 0; o < input.Length; o += Block)
        {
            int n = Math.Min(Block, input.Length - o);
            var x = _in.AsSpan(0, n);
            for (int i = 0; i < n; i++) x[i] = input[o + i] * 0.03f;
            var al = _accL.AsSpan(0, n); var ar = _accR.AsSpan(0, n);
            al.Clear(); ar.Clear();
            // Four combs per pass: their feedback chains are independent, so the processor runs
            // them side by side instead of waiting on one chain at a time.
            for (int c = 0; c < 8; c += 2)
                CombRun4(c, x, al, ar);
            for (int a = 0; a < 4; a++)
            {
                AllpassRun(_apL[a], ref _aiL[a], al);
                AllpassRun(_apR[a], ref _aiR[a], ar);
            }
            if (left.IsEmpty) continue;
            for (int i = 0; i < n; i++)
            {
                float l = al[i] * _wet1 + ar[i] * _wet2, r = ar[i] * _wet1 + al[i] * _wet2;
                if (add) { left[o + i] += l; right[o + i] += r; }
                else { left[o + i] = l; right[o + i] = r; }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void CombRun4(int c, ReadOnlySpan<float> x, Span<float> accL, Span<float> accR)
    {
        float[] b0 = _combL[c], b1 = _combL[c + 1], b2 = _combR[c], b3 = _combR[c + 1];
        int j0 = _ciL[c], j1 = _ciL[c + 1], j2 = _ciR[c], j3 = _ciR[c + 1];
        float s0 = _storeL[c], s1 = _storeL[c + 1], s2 = _storeR[c], s3 = _storeR[c + 1];
        float d = _damp, d1 = 1f - _damp, fb = _feedback;
        for (int i = 0; i < x.Length; i++)
        {
            float xi = x[i];
            float y0 = b0[j0], y1 = b1[j1], y2 = b2[j2], y3 = b3[j3];
            s0 = y0 * d1 + s0 * d; s1 = y1 * d1 + s1 * d; s2 = y2 * d1 + s2 * d; s3 = y3 * d1 + s3 * d;
            b0[j0] = xi + s0 * fb; b1[j1] = xi + s1 * fb; b2[j2] = xi + s2 * fb; b3[j3] = xi + s3 * fb;
            if (++j0 == b0.Length) j0 = 0;
            if (++j1 == b1.Length) j1 = 0;
            if (++j2 == b2.Length) j2 = 0;
            if (++j3 == b3.Length) j3 = 0;
            accL[i] += y0 + y1;
            accR[i] += y2 + y3;
        }
        _ciL[c] = j0; _ciL[c + 1] = j1; _ciR[c] = j2; _ciR[c + 1] = j3;
        _storeL[c] = s0; _storeL[c + 1] = s1; _storeR[c] = s2; _storeR[c + 1] = s3;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AllpassRun(float[] buf, ref int idx, Span<float> io)
    {
        int j = idx, len = buf.Length;
        for (int i = 0; i < io.Length; i++)
        {
            float b = buf[j];
            float x = io[i];
            buf[j] = x + b * 0.5f;
            if (++j == len) j = 0;
            io[i] = b - x;
        }
        idx = j;
    }

    float Comb(float[] buf, ref int idx, ref float store, float x)
    {
        float y = buf[idx];
        store = y * (1f - _damp) + store * _damp;
        buf[idx] = x + store * _feedback;
        if (++idx >= buf.Length) idx = 0;
        return y;
    }

    static float Allpass(float[] buf, ref int idx, float x)
    {
        float b = buf[idx];
        buf[idx] = x + b * 0.5f;
        if (++idx >= buf.Length) idx = 0;
        return b - x;
    }
}

/// <summary>Ping-pong echo: a mono send bounces between left and right, darker at each repeat.</summary>
public sealed class Echo
{
    readonly float[] _l, _r;
    int _i;
    readonly float _feedback;
    OnePoleLowPass _toneL, _toneR;

    public Echo(int sampleRate, float delaySeconds, float feedback = 0.4f, float toneHz = 3500f)
    {
        int n = Math.Max(1, (int)(delaySeconds * sampleRate));
        _l = new float[n]; _r = new float[n];
        _feedback = Math.Clamp(feedback, 0f, 0.9f);
        _toneL = new OnePoleLowPass(toneHz, sampleRate);
        _toneR = new OnePoleLowPass(toneHz, sampleRate);
    }

    public void Process(float input, out float left, out float right)
    {
        left = _l[_i]; right = _r[_i];
        // The left line feeds the right and back, so repeats alternate sides.
        _l[_i] = _toneL.Process(input + right * _feedback);
        _r[_i] = _toneR.Process(left * _feedback);
        if (++_i >= _l.Length) _i = 0;
    }
}

/// <summary>Buffer utilities: mixing, measuring, normalising, edge fades.</summary>
public static class Buffers
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float v in s) { float a = MathF.Abs(v); if (a > p) p = a; }
        return p;
    }

    public static float Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v;
        return s.Length == 0 ? 0f : (float)(sum / s.Length);
    }

    public static void Scale(Span<float> s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalise(Span<float> s, float peak)
    {
        float p = Peak(s);
        if (p > 1e-9f) Scale(s, peak / p);
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from <paramref name="offset"/>, clipped to the end.</summary>
    public static void Add(Span<float> dst, ReadOnlySpan<float> src, int offset, float gain = 1f)
    {
        int from = Math.Max(0, -offset), to = Math.Min(src.Length, dst.Length - offset);
        for (int i = from; i < to; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>Raised-cosine fade-in over the first samples and fade-out over the last ones.</summary>
    public static void FadeEdges(Span<float> s, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, s.Length); fadeOut = Math.Min(fadeOut, s.Length);
        for (int i = 0; i < fadeIn; i++) s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
    }

    /// <summary>
    /// Soft knee limiter: untouched below <paramref name="threshold"/>, then bending smoothly towards
    /// <paramref name="ceiling"/>, which it never passes. Memoryless, so a loop stays a loop.
    /// </summary>
    public static void SoftLimit(Span<float> s, float threshold = 0.7f, float ceiling = 0.95f)
    {
        float range = ceiling - threshold;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i], a = MathF.Abs(v);
            if (a <= threshold) continue;
            float y = threshold + range * MathF.Tanh((a - threshold) / range);
            s[i] = v < 0f ? -y : y;
        }
    }

    /// <summary>True when any sample is NaN or infinite.</summary>
    public static bool HasNonFinite(ReadOnlySpan<float> s)
    {
        foreach (float v in s) if (!float.IsFinite(v)) return true;
        return false;
    }
}
