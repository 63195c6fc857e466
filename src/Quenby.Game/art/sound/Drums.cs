/*
 * Synthesises single drum hits as mono samples in a span owned by the caller. The caller sizes
 * that span with Frames, which turns Length into a sample count, and then calls Render, as
 * SfxBuffer.Hit does before mixing the result into its own buffer. Render picks one recipe by
 * drum, writes it over the span, then runs shared edge fades and velocity scaling. Oscillators,
 * filters and envelopes are locals, so the only state carried from hit to hit is the caller's
 * random generator. The number of draws a recipe makes therefore affects whatever sound uses that
 * generator next.
 */
using System.Runtime.CompilerServices;
namespace Quenby.Game.Art.Sound;

/// <summary>The unpitched hits of the music and effects.</summary>
public enum Drum
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Shaker,
    /// <summary>Finger snap / rim click.</summary>
    Snap,
    /// <summary>A cluster of little jingle bells.</summary>
    Sleigh,
    /// <summary>Soft wash for phrase starts.</summary>
    Crash,
    Tom,
}

/// <summary>Synthesised drum hits; each one is a few lines of oscillators, noise and filters.</summary>
public static class Drums
{
    /// <summary>
    /// Seconds rendered, not the decay time: the envelopes are still above zero when the hit is
    /// cut. The kick's 0.16 s time constant leaves about exp(-2.37) = 0.09 at 0.38 s, and the end
    /// fade in Render removes that remainder. A new drum without a case here gets 0.2 s.
    /// </summary>
    public static float Length(Drum d) => d switch
    {
        Drum.Kick => 0.38f,
        Drum.Snare => 0.26f,
        Drum.Clap => 0.3f,
        Drum.HatClosed => 0.07f,
        Drum.HatOpen => 0.35f,
        Drum.Shaker => 0.12f,
        Drum.Snap => 0.08f,
        Drum.Sleigh => 0.3f,
        Drum.Crash => 1.4f,
        Drum.Tom => 0.3f,
        _ => 0.2f,
    };

    /// <summary>
    /// The cast truncates and the extra one rounds up, so 0.3 s at 48000 Hz gives 14401 frames and
    /// a very low rate still gives at least one.
    /// </summary>
    public static int Frames(Drum d, int sr) => (int)(Length(d) * sr) + 1;

    // Square-wave partials of the classic analogue cymbal: metallic, not noisy.
    static readonly float[] Metal = { 205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f };

    /// <summary>Renders one hit into <paramref name="o"/>; returns the samples written.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Render(Drum d, Span<float> o, float velocity, ref SynthRng rng, int sr)
    {
        // A span shorter than the hit truncates it, and the closing fade then lands on the cut. An
        // empty span gives n = 0, so the sample loops are skipped and 0 is returned.
        int n = Math.Min(o.Length, Frames(d, sr));
        o = o[..n];
        float dt = 1f / sr;
        switch (d)
        {
            case Drum.Kick:
                {
                    var ph = new Phasor();
                    var clickLp = new OnePoleLowPass(3000f, sr);
                    var amp = new PercGen(0.001f, 0.16f, sr);
                    // Multiplying by exp(-dt / T) once per sample gives an exponential fall with
                    // time constant T without calling Exp in the loop. The pitch starts at 48 +
                    // 120 = 168 Hz and is near 92 Hz after 28 ms.
                    float sweep = 120f, sweepK = MathF.Exp(-dt / 0.028f);
                    float click = 0.5f, clickK = MathF.Exp(-dt / 0.003f);
                    for (int i = 0; i < n; i++)
                    {
                        float body = Osc.Sine(ph.Next((48f + sweep) * dt)) * amp.Next();
                        sweep *= sweepK;
                        // Noise is drawn only while the click is above 1e-4, about the first 26
                        // ms. Moving this threshold changes how many random numbers the kick
                        // consumes, and so alters later sounds on the same generator.
                        float c = click > 1e-4f ? clickLp.Process(rng.NextSigned()) * click : 0f;
                        click *= clickK;
                        o[i] = (body + c) * 0.9f;
                    }
                    break;
                }
            case Drum.Snare:
                {
                    var ph = new Phasor();
                    var hp = Biquad.HighPass(1400f, 0.7f, sr);
                    var lp = new OnePoleLowPass(8000f, sr);
                    var toneEnv = new PercGen(0.001f, 0.05f, sr);
                    var noiseEnv = new PercGen(0.001f, 0.075f, sr);
                    float sweep = 40f, sweepK = MathF.Exp(-dt / 0.02f);
                    for (int i = 0; i < n; i++)
                    {
                        float tone = Osc.Triangle(ph.Next((170f + sweep) * dt)) * toneEnv.Next();
                        sweep *= sweepK;
                        // The two filters in series keep roughly the 1.4 to 8 kHz band. This noise
                        // decays more slowly than the tone, 75 ms against 50 ms, so the tail is
                        // mostly noise.
                        float noise = lp.Process(hp.Process(rng.NextSigned())) * noiseEnv.Next();
                        o[i] = (0.55f * tone + 0.75f * noise) * 0.8f;
                    }
                    break;
                }
            case Drum.Clap:
                {
                    var bp = Biquad.BandPass(1250f, 1.1f, sr);
                    for (int i = 0; i < n; i++)
                    {
                        float t = i * dt;
                        // Several hands a few milliseconds apart, then the room.
                        float e = 0f;
                        // Bursts begin at 0, 9 and 18 ms. Taking the maximum rather than the sum
                        // keeps the peak at 1; the first has dropped to exp(-2) = 0.14 when the
                        // second starts.
                        for (int k = 0; k < 3; k++) { float tk = t - k * 0.009f; if (tk >= 0f) e = MathF.Max(e, MathF.Exp(-tk / 0.0045f)); }
                        // At 20 ms the third burst is still about 0.64, above this tail's 0.55, so
                        // the tail takes over a moment later without a jump.
                        if (t > 0.02f) e = MathF.Max(e, 0.55f * MathF.Exp(-(t - 0.02f) / 0.07f));
                        o[i] = bp.Process(rng.NextSigned()) * e * 1.6f;
                    }
                    break;
                }
            case Drum.HatClosed:
            case Drum.HatOpen:
                {
                    float decay = d == Drum.HatClosed ? 0.022f : 0.12f;
                    Span<Phasor> ph = stackalloc Phasor[Metal.Length];
                    // Random start phases keep the six squares from switching together at the
                    // first sample and make repeated hits differ.
                    for (int k = 0; k < ph.Length; k++) ph[k] = new Phasor(rng.Next01());
                    var hp = Biquad.HighPass(7500f, 0.8f, sr);
                    var hp2 = Biquad.HighPass(6000f, 0.6f, sr);
                    var env = new PercGen(0.0008f, decay, sr);
                    for (int i = 0; i < n; i++)
                    {
                        float m = 0f;
                        // Each phase becomes a plain +1 or -1 square, so the sum lies between -6
                        // and 6 and the 0.12 below bounds it to 0.72.
                        for (int k = 0; k < Metal.Length; k++) m += ph[k].Next(Metal[k] * 2f * dt) < 0.5f ? 1f : -1f;
                        float x = hp2.Process(hp.Process(m * 0.12f + 0.5f * rng.NextSigned()));
                        o[i] = x * env.Next() * 0.7f;
                    }
                    break;
                }
            case Drum.Shaker:
                {
                    var bp = Biquad.BandPass(6200f, 0.9f, sr);
                    for (int i = 0; i < n; i++)
                    {
                        float t = i * dt;
                        // Both pieces equal 1 at 12 ms, so the slow linear rise meets the decay
                        // without a step.
                        float e = t < 0.012f ? t / 0.012f : MathF.Exp(-(t - 0.012f) / 0.03f);
                        o[i] = bp.Process(rng.NextSigned()) * e * 0.7f;
                    }
                    break;
                }
            case Drum.Snap:
                {
                    var bp = Biquad.BandPass(2300f, 2.2f, sr);
                    var ph = new Phasor();
                    var env = new PercGen(0.0005f, 0.011f, sr);
                    for (int i = 0; i < n; i++)
                        o[i] = (bp.Process(rng.NextSigned()) * 1.4f + 0.3f * Osc.Sine(ph.Next(1750f * dt))) * env.Next();
                    break;
                }
            case Drum.Sleigh:
                {
                    // The final pass reads o[i] back, and a reused scratch span can still hold an
                    // earlier sound.
                    o.Clear();
                    // Five tiny bells struck a few milliseconds apart, each with inharmonic high partials.
                    for (int b = 0; b < 5; b++)
                    {
                        int start = (int)(rng.Range(0f, 0.03f) * sr);
                        float baseF = rng.Range(4200f, 5600f);
                        float amp = rng.Range(0.5f, 1f);
                        for (int p = 0; p < 3; p++)
                        {
                            float f = baseF * (1f + p * 0.53f + rng.Range(-0.02f, 0.02f));
                            float decay = rng.Range(0.04f, 0.09f) / (1f + p * 0.5f);
                            var ph = new Phasor(rng.Next01());
                            float a = amp / (1f + p);
                            for (int i = start; i < n; i++)
                            {
                                float t = (i - start) * dt;
                                float e = Env.Perc(t, 0.0007f, decay);
                                if (e < 1e-4f) break;
                                o[i] += a * e * Osc.Sine(ph.Next(f * dt));
                            }
                        }
                    }
                    var hp = Biquad.HighPass(5000f, 0.7f, sr);
                    for (int i = 0; i < n; i++)
                        o[i] = 0.3f * o[i] + 0.25f * hp.Process(rng.NextSigned()) * Env.Perc(i * dt, 0.002f, 0.04f);
                    break;
                }
            case Drum.Crash:
                {
                    Span<Phasor> ph = stackalloc Phasor[Metal.Length];
                    for (int k = 0; k < ph.Length; k++) ph[k] = new Phasor(rng.Next01());
                    var hp = Biquad.HighPass(4000f, 0.7f, sr);
                    var lp = new OnePoleLowPass(11000f, sr);
                    var env = new PercGen(0.003f, 0.45f, sr);
                    // At 1.4 s the 0.45 s decay still leaves about 0.045, so a straight fade
                    // across the whole hit pulls the long tail down as well.
                    float fadeStep = 1f / n;
                    for (int i = 0; i < n; i++)
                    {
                        float m = 0f;
                        for (int k = 0; k < Metal.Length; k++) m += ph[k].Next(Metal[k] * 3.1f * dt) < 0.5f ? 1f : -1f;
                        float x = lp.Process(hp.Process(m * 0.08f + 0.6f * rng.NextSigned()));
                        o[i] = x * env.Next() * (1f - i * fadeStep) * 0.45f;
                    }
                    break;
                }
            case Drum.Tom:
                {
                    var ph = new Phasor();
                    var env = new PercGen(0.001f, 0.1f, sr);
                    // Same falling pitch as the kick but slower and higher: 190 Hz at the start,
                    // about 146 Hz after 50 ms, settling towards 120 Hz.
                    float sweep = 70f, sweepK = MathF.Exp(-dt / 0.05f);
                    for (int i = 0; i < n; i++)
                    {
                        o[i] = Osc.Sine(ph.Next((120f + sweep) * dt)) * env.Next() * 0.8f;
                        sweep *= sweepK;
                    }
                    break;
                }
        }
        // Every hit starts and ends at silence, so it never makes a step in the mix.
        int rise = Math.Min(n, (int)(0.0004f * sr) + 1);
        // The first gain is 0, and the added one above keeps the ramp at least one sample long
        // whenever n is not zero. At 44100 Hz it covers 18 samples.
        for (int i = 0; i < rise; i++) o[i] *= (float)i / rise;
        int fade = Math.Min(n, (int)(0.01f * sr));
        // Counts backwards from the end, so the last sample is multiplied by 0. In a heavily
        // truncated hit this ramp overlaps the rise and both gains apply.
        for (int i = 0; i < fade; i++) o[n - 1 - i] *= (float)i / fade;
        // Velocity only scales loudness, not tone or decay. A value of 2 acts as 1.5 and a
        // negative one gives silence.
        float v = Math.Clamp(velocity, 0f, 1.5f);
        for (int i = 0; i < n; i++) o[i] *= v;
        return n;
    }
}
