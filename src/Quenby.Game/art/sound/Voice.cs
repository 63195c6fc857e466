using System.Runtime.CompilerServices;
namespace Quenby.Game.Art.Sound;

/// <summary>
/// One stretch of a spoken call: how long it lasts, the vocal tract's formants (for a man's voice;
/// scaled for other voices), how much voice and how much hiss it has, and how quickly it is reached.
/// </summary>
public readonly record struct Phone(
    float Duration, float F1, float F2, float F3,
    float Voicing, float Hiss = 0f, float HissHz = 4500f, float HissQ = 1f, float Transition = 0.03f);

/// <summary>
/// A small formant voice: a band-limited glottal buzz with a little breath, through a cascade of four
/// resonators that glide from phone to phone, plus filtered hiss for consonants. Enough for cartoon
/// calls and crowd cheers, with no recorded sound at all.
/// </summary>
public static class Voice
{
    /// <summary>Pitch at a time (seconds), as a fractional MIDI note.</summary>
    public readonly record struct PitchPoint(float Time, float Midi);

    /// <summary>Renders the phones; <paramref name="formantScale"/> is 1 for a man, about 1.2 for a woman.</summary>
    public static float[] Speak(ReadOnlySpan<Phone> phones, ReadOnlySpan<PitchPoint> pitch, float formantScale,
                                int sampleRate, uint seed, float breath = 0.06f, float vibrato = 0.35f)
    {
        float total = 0f;
        foreach (var p in phones) total += p.Duration;
        var o = new float[(int)(total * sampleRate) + 1];
        SpeakInto(o, phones, pitch, formantScale, sampleRate, seed, breath, vibrato);
        return o;
    }

    /// <summary>As <see cref="Speak"/>, adding into an existing buffer (for crowds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SpeakInto(Span<float> o, ReadOnlySpan<Phone> phones, ReadOnlySpan<PitchPoint> pitch,
                                 float formantScale, int sampleRate, uint seed, float breath, float vibrato, float gain = 1f)
    {
        var rng = new SynthRng(seed);
        float dt = 1f / sampleRate;
        Span<float> starts = stackalloc float[phones.Length + 1];
        for (int i = 0; i < phones.Length; i++) starts[i + 1] = starts[i] + phones[i].Duration;
        int n = Math.Min(o.Length, (int)(starts[phones.Length] * sampleRate));

        var f1 = new Resonator(); var f2 = new Resonator(); var f3 = new Resonator(); var f4 = new Resonator();
        var hissBp = new Biquad();
        var tilt = new OnePoleLowPass(4500f * formantScale, sampleRate);
        var hissLp = new OnePoleLowPass(9000f, sampleRate);
        var jitterLp = new OnePoleLowPass(30f, sampleRate);
        var buzz = new Phasor();
        float vibRate = 5.2f + rng.Range(-0.4f, 0.4f);
        float voicing = 0f, hiss = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            if ((i & 31) == 0)
            {
                Blend(phones, starts, t, out var cur);
                f1.Set(cur.F1 * formantScale, 70f + cur.F1 * 0.06f, sampleRate);
                f2.Set(cur.F2 * formantScale, 90f + cur.F2 * 0.04f, sampleRate);
                f3.Set(cur.F3 * formantScale, 150f, sampleRate);
                f4.Set(3600f * formantScale, 250f, sampleRate);
                hissBp.SetBandPass(cur.HissHz * formantScale, cur.HissQ, sampleRate);
                voicing = cur.Voicing; hiss = cur.Hiss;
            }
            float midi = PitchAt(pitch, t);
            float wobble = vibrato * MathF.Sin(Osc.TwoPi * vibRate * t) + 4f * jitterLp.Process(rng.NextSigned()) * 0.15f;
            float f0 = Note.Hz(midi + wobble);
            float step = f0 * dt;
            float source = tilt.Process(Osc.Saw(buzz.Next(step), step)) + breath * rng.NextSigned();
            float v = f4.Process(f3.Process(f2.Process(f1.Process(source * voicing))));
            float h = hissLp.Process(hissBp.Process(rng.NextSigned())) * hiss;
            o[i] += (v * 0.25f + h) * gain;
        }
    }

    // Every parameter is the first phone's value plus one smooth step per later phone, each step
    // centred on that phone's start. Steps may overlap (short phones), and the result stays continuous.
    static void Blend(ReadOnlySpan<Phone> phones, ReadOnlySpan<float> starts, float t, out Phone cur)
    {
        var p = phones[0];
        float f1 = p.F1, f2 = p.F2, f3 = p.F3, v = p.Voicing, h = p.Hiss, hz = p.HissHz, q = p.HissQ;
        for (int k = 1; k < phones.Length; k++)
        {
            float tr = phones[k].Transition;
            float w = Env.Smooth(starts[k] - tr, starts[k] + tr, t);
            if (w <= 0f) break;
            var a = phones[k - 1]; var b = phones[k];
            f1 += (b.F1 - a.F1) * w; f2 += (b.F2 - a.F2) * w; f3 += (b.F3 - a.F3) * w;
            v += (b.Voicing - a.Voicing) * w; h += (b.Hiss - a.Hiss) * w;
            hz += (b.HissHz - a.HissHz) * w; q += (b.HissQ - a.HissQ) * w;
        }
        cur = new Phone(0f, f1, f2, f3, v, h, hz, q);
    }

    static float PitchAt(ReadOnlySpan<PitchPoint> pts, float t)
    {
        if (t <= pts[0].Time) return pts[0].Midi;
        for (int i = 1; i < pts.Length; i++)
        {
            if (t <= pts[i].Time)
            {
                float x = (t - pts[i - 1].Time) / MathF.Max(pts[i].Time - pts[i - 1].Time, 1e-4f);
                float s = x * x * (3f - 2f * x); // glide like a voice, not like a siren
                return pts[i - 1].Midi + (pts[i].Midi - pts[i - 1].Midi) * s;
            }
        }
        return pts[^1].Midi;
    }

    // Formants (Hz) of the sounds the calls use, for an adult male voice.
    static Phone L(float d) => new(d, 360f, 1050f, 2650f, 0.55f);
    static Phone R(float d) => new(d, 320f, 1100f, 1500f, 0.6f);
    static Phone Eh(float d, float amp = 1f) => new(d, 580f, 1800f, 2600f, amp);
    static Phone Ah(float d, float amp = 1f) => new(d, 760f, 1220f, 2500f, amp);
    static Phone Ih(float d, float amp = 1f) => new(d, 400f, 2000f, 2650f, amp);
    static Phone F(float d) => new(d, 500f, 1700f, 2500f, 0f, 0.06f, 5200f, 0.8f, 0.02f);
    static Phone Stop(float d) => new(d, 400f, 1700f, 2500f, 0f, 0f, 4000f, 1f, 0.012f);
    static Phone T(float d) => new(d, 400f, 1700f, 2500f, 0f, 0.2f, 4200f, 1.3f, 0.004f);
    static Phone Quiet(float d) => new(d, 400f, 1700f, 2500f, 0f, 0f, 4000f, 1f, 0.03f);

    /// <summary>
    /// "Le-eft!": two sung notes falling, then a soft f and a crisp t. <paramref name="baseMidi"/> is
    /// the lower note; the female voice uses an octave up and brighter formants.
    /// </summary>
    public static float[] Left(float baseMidi, float formantScale, int sampleRate, uint seed)
    {
        ReadOnlySpan<Phone> ph = stackalloc Phone[]
        {
            Quiet(0.015f), L(0.07f), Eh(0.15f), Eh(0.035f, 0.55f), Eh(0.19f), F(0.085f), Stop(0.04f), T(0.045f), Quiet(0.07f),
        };
        ReadOnlySpan<PitchPoint> pitch = stackalloc PitchPoint[]
        {
            new(0f, baseMidi + 4.5f), new(0.08f, baseMidi + 5f), new(0.22f, baseMidi + 5f),
            new(0.28f, baseMidi), new(0.45f, baseMidi - 1.5f),
        };
        return Finish(Speak(ph, pitch, formantScale, sampleRate, seed), sampleRate);
    }

    /// <summary>"Ri-ight!": two sung notes rising, ending on a crisp t.</summary>
    public static float[] Right(float baseMidi, float formantScale, int sampleRate, uint seed)
    {
        ReadOnlySpan<Phone> ph = stackalloc Phone[]
        {
            Quiet(0.015f), R(0.08f), Ah(0.15f), Ah(0.03f, 0.6f), Ih(0.19f, 0.9f), Stop(0.05f), T(0.045f), Quiet(0.07f),
        };
        ReadOnlySpan<PitchPoint> pitch = stackalloc PitchPoint[]
        {
            new(0f, baseMidi - 0.5f), new(0.09f, baseMidi), new(0.23f, baseMidi),
            new(0.29f, baseMidi + 7f), new(0.45f, baseMidi + 8f),
        };
        return Finish(Speak(ph, pitch, formantScale, sampleRate, seed), sampleRate);
    }

    static float[] Finish(float[] o, int sr)
    {
        var hp = new OnePoleHighPass(90f, sr);
        for (int i = 0; i < o.Length; i++) o[i] = hp.Process(o[i]);
        Buffers.FadeEdges(o, (int)(0.004f * sr), (int)(0.03f * sr));
        Buffers.Normalise(o, 0.85f);
        return o;
    }

    /// <summary>A crowd's "yay!" / "woo!": several voices of random pitch and vowel, added into <paramref name="o"/>.</summary>
    public static void Cheer(Span<float> o, int start, int voices, int sampleRate, ref SynthRng rng, float gain)
    {
        Span<Phone> ph = stackalloc Phone[3];
        Span<PitchPoint> pitch = stackalloc PitchPoint[3];
        for (int v = 0; v < voices; v++)
        {
            bool woman = (v & 1) == 0;
            float scale = woman ? rng.Range(1.12f, 1.3f) : rng.Range(0.92f, 1.05f);
            float midi = (woman ? 64f : 52f) + rng.Range(-3f, 5f);
            float len = rng.Range(0.45f, 0.8f);
            // "yeah" (ih -> eh -> ah) or "woo" (u -> ooh rising).
            if (rng.Next(3) == 0)
            {
                ph[0] = new Phone(0.06f, 320f, 800f, 2300f, 0.5f);
                ph[1] = new Phone(len * 0.6f, 350f, 900f, 2400f, 1f);
                ph[2] = new Phone(len * 0.4f, 400f, 1000f, 2400f, 0f, 0f, 3000f, 1f, 0.12f);
            }
            else
            {
                ph[0] = new Phone(0.06f, 300f, 2200f, 2900f, 0.6f);
                ph[1] = new Phone(len * 0.55f, 600f, 1750f, 2550f, 1f);
                ph[2] = new Phone(len * 0.45f, 750f, 1300f, 2450f, 0f, 0f, 3000f, 1f, 0.15f);
            }
            float glide = rng.Range(3f, 7f);
            pitch[0] = new PitchPoint(0f, midi);
            pitch[1] = new PitchPoint(len * 0.35f, midi + glide);
            pitch[2] = new PitchPoint(len, midi + glide - 2f);
            int at = start + (int)(rng.Range(0f, 0.12f) * sampleRate);
            if (at >= o.Length) continue;
            SpeakInto(o[at..], ph, pitch, scale, sampleRate, rng.NextUInt(), 0.12f, 0.6f, gain * rng.Range(0.6f, 1f));
        }
    }
}
