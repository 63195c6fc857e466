namespace Quenby.Game.Art.Sound;

/// <summary>
/// A mono effect under construction: a fixed-length buffer plus helpers that drop tones, sweeps,
/// filtered noise, instrument notes and drum hits into it at given times.
/// </summary>
public sealed class SfxBuffer
{
    public readonly float[] Samples;
    public readonly int SampleRate;
    readonly float _dt;
    readonly Instruments _inst;
    float[] _scratch = new float[8192];
    SynthRng _rng;

    public SfxBuffer(float seconds, int sampleRate, uint seed)
    {
        SampleRate = sampleRate;
        _dt = 1f / sampleRate;
        Samples = new float[(int)(seconds * sampleRate)];
        _inst = new Instruments(sampleRate);
        _rng = new SynthRng(seed);
    }

    public ref SynthRng Random => ref _rng;

    int At(float seconds) => (int)(seconds * SampleRate);

    Span<float> Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new float[n];
        return _scratch.AsSpan(0, n);
    }

    public enum Wave { Sine, Triangle, Square, Saw, SoftSquare }

    /// <summary>
    /// A tone whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>
    /// over <paramref name="sweep"/> seconds (the whole tone when negative), with a percussive envelope.
    /// </summary>
    public void Tone(float at, float duration, float f0, float f1, Wave wave, float attack, float decay,
                     float gain, float sweep = -1f, float width = 0.5f)
    {
        int start = At(at), n = At(duration);
        var ph = new Phasor();
        float sw = sweep < 0f ? duration : sweep;
        for (int i = 0; i < n && start + i < Samples.Length; i++)
        {
            float t = i * _dt;
            float f = Env.Sweep(t, sw, f0, f1);
            float step = f * _dt;
            float p = ph.Next(step);
            float x = wave switch
            {
                Wave.Sine => Osc.Sine(p),
                Wave.Triangle => Osc.Triangle(p),
                Wave.Square => Osc.Pulse(p, step, width),
                Wave.Saw => Osc.Saw(p, step),
                _ => Osc.SoftSquare(p, 2.5f),
            };
            float e = Env.Perc(t, attack, decay) * Tail(i, n);
            Samples[start + i] += x * e * gain;
        }
    }

    /// <summary>Band-passed noise whose centre glides from <paramref name="f0"/> to <paramref name="f1"/>; the envelope rises then falls.</summary>
    public void Whoosh(float at, float duration, float f0, float f1, float q, float gain, float peakAt = 0.5f)
    {
        int start = At(at), n = At(duration);
        var svf = new Svf(f0, q, SampleRate);
        for (int i = 0; i < n && start + i < Samples.Length; i++)
        {
            float x = i / (float)n;
            if ((i & 15) == 0) svf.Set(Env.Sweep(x, 1f, f0, f1), q, SampleRate);
            float e = x < peakAt ? Env.Smooth(0f, peakAt, x) : 1f - Env.Smooth(peakAt, 1f, x);
            Samples[start + i] += svf.BandPass(_rng.NextSigned()) * e * gain;
        }
    }

    /// <summary>A burst of noise through a resonant band-pass, decaying quickly: clicks, ticks and pops.</summary>
    public void Burst(float at, float hz, float q, float decay, float gain, float attack = 0.0004f)
    {
        int start = At(at), n = At(Math.Min(decay * 7f, 0.5f));
        var bp = Biquad.BandPass(hz, q, SampleRate);
        for (int i = 0; i < n && start + i < Samples.Length; i++)
        {
            float t = i * _dt;
            Samples[start + i] += bp.Process(_rng.NextSigned()) * Env.Perc(t, attack, decay) * Tail(i, n) * gain;
        }
    }

    /// <summary>An instrument note at <paramref name="at"/> seconds.</summary>
    public void Play(Inst inst, float at, float midi, float gate, float gain, float velocity = 0.9f)
    {
        var buf = Scratch(_inst.Frames(inst, gate));
        int n = _inst.Render(inst, buf, midi, gate, velocity, ref _rng);
        Buffers.Add(Samples, buf[..n], At(at), gain);
    }

    public void Hit(Drum d, float at, float gain, float velocity = 1f)
    {
        var buf = Scratch(Drums.Frames(d, SampleRate));
        int n = Drums.Render(d, buf, velocity, ref _rng, SampleRate);
        Buffers.Add(Samples, buf[..n], At(at), gain);
    }

    /// <summary>A scatter of tiny high bell notes from a pentatonic set: the sparkle of magic.</summary>
    public void Sparkle(float at, float duration, int count, float lowMidi, float gain)
    {
        ReadOnlySpan<int> penta = stackalloc int[] { 0, 2, 4, 7, 9, 12, 14, 16, 19, 21 };
        for (int k = 0; k < count; k++)
        {
            float t = at + duration * k / count + _rng.Range(0f, duration / count * 0.6f);
            float midi = lowMidi + penta[_rng.Next(penta.Length)];
            float fade = 1f - 0.6f * k / count;
            Play(k % 2 == 0 ? Inst.Glock : Inst.Celesta, t, midi, 0.08f, gain * fade * _rng.Range(0.6f, 1f));
        }
    }

    /// <summary>Adds finished samples from another voice.</summary>
    public void Add(ReadOnlySpan<float> s, float at, float gain) => Buffers.Add(Samples, s, At(at), gain);

    static float Tail(int i, int n)
    {
        // The last 3 ms of every element fade out, so nothing ends on a step.
        int left = n - i;
        const int fade = 132;
        return left >= fade ? 1f : left / (float)fade;
    }

    /// <summary>
    /// Room, DC removal, fades and level: <paramref name="room"/> is the reverb's share of the sound.
    /// </summary>
    public float[] Finish(float peak, float room = 0f, float fadeOut = 0.05f)
    {
        var s = Samples;
        if (room > 0f)
        {
            var rev = new Reverb(SampleRate, 0.5f, 0.5f, 0f);
            for (int i = 0; i < s.Length; i++)
            {
                rev.Process(s[i], out float l, out float r);
                s[i] += room * (l + r);
            }
        }
        var hp = new OnePoleHighPass(25f, SampleRate);
        for (int i = 0; i < s.Length; i++) s[i] = hp.Process(s[i]);
        Buffers.FadeEdges(s, (int)(0.0015f * SampleRate), (int)(fadeOut * SampleRate));
        Buffers.Normalise(s, peak);
        return s;
    }
}

/// <summary>The game's short sound effects, each a little recipe of tones, noise and hits.</summary>
public static class Effects
{
    const int C5 = 72, C6 = 84, C7 = 96;

    /// <summary>The plain button click: a tiny, dry tick-pop.</summary>
    public static float[] ButtonClick(int sr, uint seed)
    {
        var b = new SfxBuffer(0.09f, sr, seed);
        b.Tone(0f, 0.06f, 1900f, 950f, SfxBuffer.Wave.Sine, 0.0008f, 0.011f, 0.9f, 0.02f);
        b.Burst(0f, 4200f, 1.2f, 0.0018f, 0.5f);
        return b.Finish(0.7f, 0f, 0.02f);
    }

    /// <summary>Tap feedback of the click panel: a round bubbly pop rising in pitch.</summary>
    public static float[] Click(int sr, uint seed)
    {
        var b = new SfxBuffer(0.16f, sr, seed);
        b.Tone(0f, 0.12f, 480f, 1400f, SfxBuffer.Wave.Sine, 0.002f, 0.035f, 1f, 0.045f);
        b.Tone(0f, 0.08f, 960f, 2800f, SfxBuffer.Wave.Sine, 0.002f, 0.02f, 0.25f, 0.045f);
        b.Burst(0f, 2500f, 1f, 0.002f, 0.25f);
        return b.Finish(0.75f, 0f, 0.03f);
    }

    /// <summary>One tick of the view counter: short, bright, not tiring when repeated fast.</summary>
    public static float[] ViewTick(int sr, uint seed)
    {
        var b = new SfxBuffer(0.08f, sr, seed);
        b.Tone(0f, 0.06f, 2637f, 2637f, SfxBuffer.Wave.Sine, 0.0008f, 0.012f, 1f);
        b.Tone(0f, 0.04f, 3951f, 3951f, SfxBuffer.Wave.Sine, 0.0008f, 0.007f, 0.4f);
        b.Burst(0f, 6000f, 1.5f, 0.0012f, 0.3f);
        return b.Finish(0.55f, 0f, 0.015f);
    }

    /// <summary>The garment bubble bursting: a wet pop, a spray of droplets and a glint.</summary>
    public static float[] BubbleBreak(int sr, uint seed)
    {
        var b = new SfxBuffer(0.62f, sr, seed);
        b.Burst(0f, 2600f, 0.7f, 0.012f, 1f);
        b.Burst(0.004f, 900f, 1.5f, 0.02f, 0.5f);
        b.Tone(0f, 0.16f, 320f, 1300f, SfxBuffer.Wave.Sine, 0.001f, 0.05f, 0.9f, 0.06f);
        ref var rng = ref b.Random;
        for (int k = 0; k < 6; k++)
        {
            float at = 0.03f + 0.05f * k + rng.Range(0f, 0.03f);
            float f = rng.Range(1400f, 3200f);
            b.Tone(at, 0.05f, f, f * 1.5f, SfxBuffer.Wave.Sine, 0.001f, 0.018f, 0.35f * (1f - k * 0.12f), 0.03f);
        }
        b.Play(Inst.Glock, 0.05f, C7 + 4, 0.1f, 0.25f);
        b.Play(Inst.Glock, 0.11f, C7 + 7, 0.1f, 0.18f);
        return b.Finish(0.85f, 0.1f, 0.12f);
    }

    /// <summary>The bot's draw in versus mode: a quick shuffle of flicks inside a whoosh.</summary>
    public static float[] Change(int sr, uint seed)
    {
        var b = new SfxBuffer(0.55f, sr, seed);
        b.Whoosh(0f, 0.4f, 500f, 4500f, 1.2f, 0.9f, 0.6f);
        for (int k = 0; k < 5; k++)
            b.Burst(0.03f + k * 0.055f, 1800f + k * 350f, 3f, 0.006f, 0.45f);
        b.Tone(0.3f, 0.2f, 900f, 1800f, SfxBuffer.Wave.Triangle, 0.003f, 0.06f, 0.45f, 0.08f);
        b.Play(Inst.Celesta, 0.33f, C6 + 7, 0.15f, 0.35f);
        return b.Finish(0.8f, 0.1f, 0.08f);
    }

    /// <summary>The dressed girl picks a garment: a swish and a cheerful pop.</summary>
    public static float[] PickItem(int sr, uint seed)
    {
        var b = new SfxBuffer(0.5f, sr, seed);
        b.Whoosh(0f, 0.16f, 1500f, 6500f, 1f, 0.6f, 0.5f);
        b.Tone(0.09f, 0.14f, 600f, 1250f, SfxBuffer.Wave.Sine, 0.002f, 0.045f, 0.85f, 0.05f);
        b.Play(Inst.Glock, 0.11f, C6 + 4, 0.1f, 0.35f);
        b.Play(Inst.Glock, 0.16f, C6 + 11, 0.1f, 0.25f);
        return b.Finish(0.8f, 0.08f, 0.1f);
    }

    /// <summary>Camera shutter: the blade click, the mirror clack, and a short film wind.</summary>
    public static float[] Shutter(int sr, uint seed)
    {
        var b = new SfxBuffer(0.45f, sr, seed);
        b.Burst(0f, 3200f, 6f, 0.004f, 0.7f);
        b.Burst(0f, 7000f, 1f, 0.0015f, 0.5f);
        b.Burst(0.002f, 850f, 3f, 0.012f, 0.55f);
        b.Burst(0.065f, 1800f, 4f, 0.008f, 1f);
        b.Burst(0.066f, 520f, 2f, 0.022f, 0.8f);
        b.Burst(0.066f, 5500f, 1f, 0.002f, 0.5f);
        // Winder: a buzzing band of noise gated at 70 Hz.
        ref var rng = ref b.Random;
        var bp = Biquad.BandPass(2800f, 2f, sr);
        int start = (int)(0.13f * sr), n = (int)(0.22f * sr);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sr;
            float gate = 0.5f + 0.5f * MathF.Sin(Osc.TwoPi * 70f * t);
            float e = Env.Smooth(0f, 0.03f, t) * (1f - Env.Smooth(0.15f, 0.22f, t));
            b.Samples[start + i] += bp.Process(rng.NextSigned()) * gate * gate * e * 0.25f;
        }
        return b.Finish(0.85f, 0.05f, 0.03f);
    }

    /// <summary>A paid tap on the idle stage: a bouncy kalimba "boop".</summary>
    public static float[] ClickDance(int sr, uint seed)
    {
        var b = new SfxBuffer(0.42f, sr, seed);
        b.Tone(0f, 0.1f, 420f, 950f, SfxBuffer.Wave.Sine, 0.002f, 0.03f, 0.7f, 0.035f);
        b.Play(Inst.Kalimba, 0.01f, C6, 0.2f, 0.8f);
        b.Play(Inst.Kalimba, 0.07f, C6 + 7, 0.2f, 0.6f);
        b.Hit(Drum.Snap, 0f, 0.35f);
        return b.Finish(0.78f, 0.08f, 0.1f);
    }

    /// <summary>A clothing kind completed: a quick rising three-note chime.</summary>
    public static float[] ItemPickDone(int sr, uint seed)
    {
        var b = new SfxBuffer(0.85f, sr, seed);
        b.Play(Inst.Glock, 0f, C6, 0.2f, 0.7f);
        b.Play(Inst.Glock, 0.075f, C6 + 4, 0.2f, 0.7f);
        b.Play(Inst.Glock, 0.15f, C6 + 7, 0.4f, 0.8f);
        b.Play(Inst.Celesta, 0.15f, C5 + 7, 0.4f, 0.35f);
        b.Play(Inst.Celesta, 0.15f, C5 + 12, 0.4f, 0.3f);
        return b.Finish(0.8f, 0.15f, 0.25f);
    }

    /// <summary>A dancer placed on the stage: whoosh up into a "ta-da" with glitter.</summary>
    public static float[] NewDancer(int sr, uint seed)
    {
        var b = new SfxBuffer(1.25f, sr, seed);
        b.Whoosh(0f, 0.32f, 300f, 5000f, 1.3f, 0.7f, 0.85f);
        b.Play(Inst.Brass, 0.28f, 67, 0.09f, 0.45f);
        foreach (int m in stackalloc int[] { C5, C5 + 4, C5 + 7 })
            b.Play(Inst.Brass, 0.4f, m, 0.45f, 0.4f);
        b.Play(Inst.Glock, 0.4f, C6 + 12, 0.3f, 0.4f);
        b.Sparkle(0.45f, 0.55f, 7, C7, 0.3f);
        b.Hit(Drum.Crash, 0.4f, 0.2f);
        return b.Finish(0.85f, 0.15f, 0.3f);
    }

    /// <summary>The reward popup: a rising celesta run landing on a bell chord.</summary>
    public static float[] NewItem(int sr, uint seed)
    {
        var b = new SfxBuffer(1.35f, sr, seed);
        ReadOnlySpan<int> run = stackalloc int[] { C5, C5 + 4, C5 + 7, C6, C6 + 4, C6 + 7 };
        for (int k = 0; k < run.Length; k++) b.Play(Inst.Celesta, k * 0.05f, run[k], 0.12f, 0.5f);
        foreach (int m in stackalloc int[] { C6, C6 + 4, C6 + 7 }) b.Play(Inst.Bell, 0.32f, m, 0.8f, 0.35f);
        b.Play(Inst.Glock, 0.32f, C7, 0.6f, 0.4f);
        b.Sparkle(0.38f, 0.6f, 8, C7 + 2, 0.22f);
        return b.Finish(0.85f, 0.18f, 0.35f);
    }

    /// <summary>The topic draw: a roulette of ticks slowing down, then a ding on the winner.</summary>
    public static float[] RandomTopic(int sr, uint seed)
    {
        var b = new SfxBuffer(1.45f, sr, seed);
        float t = 0f, gap = 0.045f;
        int k = 0;
        while (t < 1.0f)
        {
            float f = k % 2 == 0 ? 1900f : 1500f;
            b.Tone(t, 0.04f, f, f * 0.9f, SfxBuffer.Wave.Triangle, 0.0006f, 0.008f, 0.6f);
            b.Burst(t, 3000f, 2f, 0.0015f, 0.3f);
            t += gap;
            gap *= 1.12f;
            k++;
        }
        b.Play(Inst.Bell, t, C6 + 4, 0.5f, 0.6f);
        b.Play(Inst.Glock, t, C7 + 4, 0.3f, 0.4f);
        return b.Finish(0.8f, 0.15f, 0.12f);
    }

    /// <summary>Sparkle when the home girl changes outfit.</summary>
    public static float[] Blink(int sr, uint seed)
    {
        var b = new SfxBuffer(0.95f, sr, seed);
        b.Whoosh(0f, 0.5f, 6000f, 11000f, 0.8f, 0.18f, 0.3f);
        b.Sparkle(0f, 0.5f, 9, C7 - 5, 0.5f);
        return b.Finish(0.7f, 0.2f, 0.3f);
    }

    /// <summary>Achievement unlocked: a "ta-ta-ta-taa" fanfare with glitter.</summary>
    public static float[] UnlockAchievement(int sr, uint seed)
    {
        var b = new SfxBuffer(1.45f, sr, seed);
        for (int k = 0; k < 3; k++) b.Play(Inst.Brass, k * 0.1f, 67, 0.07f, 0.5f);
        foreach (int m in stackalloc int[] { C5, C5 + 4, C5 + 7, C6 }) b.Play(Inst.Brass, 0.3f, m, 0.6f, 0.35f);
        b.Play(Inst.Glock, 0.3f, C6 + 12, 0.5f, 0.45f);
        b.Play(Inst.Glock, 0.42f, C6 + 16, 0.5f, 0.35f);
        b.Play(Inst.Glock, 0.54f, C6 + 19, 0.5f, 0.35f);
        b.Hit(Drum.Crash, 0.3f, 0.2f);
        b.Hit(Drum.Kick, 0.3f, 0.4f);
        b.Sparkle(0.6f, 0.55f, 7, C7, 0.2f);
        return b.Finish(0.88f, 0.15f, 0.35f);
    }

    /// <summary>An achievement bar filling: a pentatonic run climbing over a rising shimmer.</summary>
    public static float[] RunAchievement(int sr, uint seed)
    {
        var b = new SfxBuffer(1.2f, sr, seed);
        ReadOnlySpan<int> penta = stackalloc int[] { 0, 2, 4, 7, 9 };
        for (int k = 0; k < 15; k++)
        {
            int midi = C5 + 12 * (k / 5) + penta[k % 5];
            b.Play(k % 2 == 0 ? Inst.Celesta : Inst.Glock, k * 0.058f, midi, 0.1f, 0.3f + 0.025f * k);
        }
        b.Whoosh(0f, 0.95f, 800f, 7000f, 1.5f, 0.2f, 0.9f);
        b.Play(Inst.Bell, 0.88f, C7, 0.3f, 0.35f);
        return b.Finish(0.8f, 0.12f, 0.2f);
    }

    /// <summary>Versus win: a brass "ta-da", cheering voices and applause.</summary>
    public static float[] WinPk(int sr, uint seed)
    {
        var b = new SfxBuffer(1.48f, sr, seed);
        b.Play(Inst.Brass, 0f, 67, 0.08f, 0.45f);
        b.Play(Inst.Brass, 0.1f, 67, 0.08f, 0.45f);
        foreach (int m in stackalloc int[] { C5, C5 + 4, C5 + 7, C6 }) b.Play(Inst.Brass, 0.2f, m, 0.55f, 0.32f);
        b.Play(Inst.Glock, 0.2f, C7, 0.4f, 0.35f);
        b.Hit(Drum.Crash, 0.2f, 0.14f);
        b.Hit(Drum.Kick, 0.2f, 0.4f);
        ref var rng = ref b.Random;
        Voice.Cheer(b.Samples, (int)(0.28f * sr), 9, sr, ref rng, 0.2f);
        // Applause: many hands, each a tiny band-passed burst at random moments.
        for (int k = 0; k < 140; k++)
        {
            float at = 0.3f + rng.Range(0f, 1.1f);
            b.Burst(at, rng.Range(1100f, 3200f), 1.4f, rng.Range(0.003f, 0.008f), rng.Range(0.1f, 0.22f));
        }
        b.Sparkle(0.35f, 0.8f, 6, C7, 0.15f);
        return b.Finish(0.88f, 0.12f, 0.3f);
    }

    /// <summary>Versus loss: a sad, wobbling slide down, more pout than drama.</summary>
    public static float[] LosePk(int sr, uint seed)
    {
        var b = new SfxBuffer(1.45f, sr, seed);
        ReadOnlySpan<float> notes = stackalloc float[] { 67, 66, 65 };
        for (int k = 0; k < notes.Length; k++) Wah(b, k * 0.24f, 0.22f, notes[k], notes[k], 0f);
        Wah(b, 0.72f, 0.68f, 64, 61, 6f);
        b.Play(Inst.Marimba, 1.2f, 52, 0.2f, 0.3f);
        return b.Finish(0.8f, 0.12f, 0.2f);
    }

    // A muted-horn note: pulse through a band-pass that opens and closes ("wah"), optionally sliding and wobbling.
    static void Wah(SfxBuffer b, float at, float duration, float fromMidi, float toMidi, float wobbleHz)
    {
        int sr = b.SampleRate, start = (int)(at * sr), n = (int)(duration * sr);
        var ph = new Phasor();
        var svf = new Svf(800f, 2f, sr);
        for (int i = 0; i < n && start + i < b.Samples.Length; i++)
        {
            float t = (float)i / sr, x = t / duration;
            float midi = fromMidi + (toMidi - fromMidi) * Env.Smooth(0.35f, 1f, x);
            if (wobbleHz > 0f) midi += 0.35f * MathF.Sin(Osc.TwoPi * wobbleHz * t) * Env.Smooth(0.1f, 0.4f, x);
            float step = Note.Hz(midi) / sr;
            float s = Osc.Pulse(ph.Next(step), step, 0.4f);
            if ((i & 15) == 0) svf.Set(500f + 1300f * MathF.Sin(MathF.PI * Math.Min(x * 1.6f, 1f)), 2.2f, sr);
            float e = Env.Smooth(0f, 0.03f, t) * (1f - Env.Smooth(0.75f, 1f, x));
            b.Samples[start + i] += svf.BandPass(s) * e * 0.6f;
        }
    }

    /// <summary>Versus avatar slam: a fast whoosh into a deep hit.</summary>
    public static float[] PkAvatar(int sr, uint seed)
    {
        var b = new SfxBuffer(0.65f, sr, seed);
        b.Whoosh(0f, 0.16f, 600f, 3500f, 1.2f, 0.8f, 0.8f);
        b.Hit(Drum.Kick, 0.14f, 1f);
        b.Hit(Drum.Tom, 0.14f, 0.5f);
        b.Hit(Drum.Crash, 0.14f, 0.25f);
        b.Burst(0.14f, 1500f, 0.8f, 0.01f, 0.5f);
        return b.Finish(0.88f, 0.1f, 0.2f);
    }
}
