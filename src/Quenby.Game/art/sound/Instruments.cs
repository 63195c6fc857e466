using System.Runtime.CompilerServices;

namespace Quenby.Game.Art.Sound;

/// <summary>The pitched voices of the game's music and jingles.</summary>
public enum Inst
{
    /// <summary>Chiptune pulse lead with delayed vibrato.</summary>
    Lead,
    /// <summary>Rounded square, gentler than <see cref="Lead"/>.</summary>
    SoftLead,
    /// <summary>Glockenspiel: bright metal bar partials.</summary>
    Glock,
    /// <summary>FM bell with an inharmonic ring.</summary>
    Bell,
    /// <summary>Soft FM celesta / music box.</summary>
    Celesta,
    /// <summary>Thumb piano with a short tine click.</summary>
    Kalimba,
    /// <summary>Wooden bar, short and warm.</summary>
    Marimba,
    /// <summary>Plucked string (Karplus-Strong).</summary>
    Pluck,
    /// <summary>Warm detuned saw chord pad.</summary>
    Pad,
    /// <summary>Filtered saw bass with a plucky envelope.</summary>
    Bass,
    /// <summary>Round triangle bass, good for pizzicato lines.</summary>
    SoftBass,
    /// <summary>Breathy flute with vibrato.</summary>
    Flute,
    /// <summary>Toy piano: thin, sweet and slightly out of true.</summary>
    ToyPiano,
    /// <summary>Synth brass with a filter swell.</summary>
    Brass,
    /// <summary>Electric piano (FM tine).</summary>
    EPiano,
}

/// <summary>
/// Renders single notes of an <see cref="Inst"/> into a mono scratch buffer. One instance per render
/// (it owns its scratch and delay buffers), so renders on different threads never share state.
/// </summary>
public sealed class Instruments
{
    readonly int _sr;
    readonly float _dt;
    float[] _delay = new float[4096];

    public Instruments(int sampleRate) { _sr = sampleRate; _dt = 1f / sampleRate; }

    /// <summary>Seconds a note keeps sounding after its gate closes.</summary>
    public static float Tail(Inst inst) => inst switch
    {
        Inst.Lead => 0.09f,
        Inst.SoftLead => 0.12f,
        Inst.Glock => 1.6f,
        Inst.Bell => 1.8f,
        Inst.Celesta => 1.1f,
        Inst.Kalimba => 1.0f,
        Inst.Marimba => 0.6f,
        Inst.Pluck => 1.0f,
        Inst.Pad => 0.7f,
        Inst.Bass => 0.06f,
        Inst.SoftBass => 0.08f,
        Inst.Flute => 0.14f,
        Inst.ToyPiano => 0.9f,
        Inst.Brass => 0.14f,
        Inst.EPiano => 0.5f,
        _ => 0.2f,
    };

    /// <summary>True for voices that ring freely once struck: their gate only shortens the ring.</summary>
    static bool IsStruck(Inst inst) => inst is Inst.Glock or Inst.Bell or Inst.Celesta or Inst.Kalimba
        or Inst.Marimba or Inst.Pluck or Inst.ToyPiano;

    /// <summary>Samples needed for a note of <paramref name="gate"/> seconds.</summary>
    public int Frames(Inst inst, float gate) => (int)((gate + RingAfter(inst, gate)) * _sr) + 1;

    /// <summary>
    /// How long a note sounds after its gate. Struck voices in quick runs are damped sooner than long
    /// notes, as a player's hand would; it also keeps dense arpeggios from piling up.
    /// </summary>
    static float RingAfter(Inst inst, float gate)
        => IsStruck(inst) ? MathF.Min(Tail(inst), 0.3f + 2.5f * gate) : Tail(inst);

    /// <summary>Renders one note; returns the number of samples written into <paramref name="buf"/>.</summary>
    public int Render(Inst inst, Span<float> buf, float midi, float gate, float velocity, ref SynthRng rng)
    {
        int n = Math.Min(buf.Length, Frames(inst, gate));
        var o = buf[..n];
        float f = Note.Hz(midi);
        switch (inst)
        {
            case Inst.Lead: RenderLead(o, f, gate, 0.3f); break;
            case Inst.SoftLead: RenderSoftLead(o, f, gate); break;
            case Inst.Glock: RenderPartials(o, f, Glock, ref rng, 0.35f); break;
            case Inst.Bell: RenderFm(o, f, gate, 3.5f, 2.6f, 0.22f, 0.25f, 0.9f, ref rng); break;
            case Inst.Celesta: RenderFm(o, f, gate, 1f, 1.3f, 0.12f, 0.1f, 0.55f, ref rng); break;
            case Inst.Kalimba: RenderPartials(o, f, Kalimba, ref rng, 0.25f); break;
            case Inst.Marimba: RenderPartials(o, f, Marimba, ref rng, 0.2f); break;
            case Inst.ToyPiano: RenderPartials(o, f, ToyPiano, ref rng, 0.3f); break;
            case Inst.Pluck: RenderPluck(o, f, velocity, ref rng); break;
            case Inst.Pad: RenderPad(o, f, gate, ref rng); break;
            case Inst.Bass: RenderBass(o, f, gate); break;
            case Inst.SoftBass: RenderSoftBass(o, f, gate); break;
            case Inst.Flute: RenderFlute(o, f, gate, ref rng); break;
            case Inst.Brass: RenderBrass(o, f, gate, ref rng); break;
            case Inst.EPiano: RenderFm(o, f, gate, 1f, 1.9f, 0.35f, 0.0f, 1.3f, ref rng); break;
        }
        float v = Math.Clamp(velocity, 0f, 1.5f);
        if (IsStruck(inst)) Release(o, gate, v);
        else for (int i = 0; i < o.Length; i++) o[i] *= v;
        return n;
    }

    // Struck voices ring on their own, but a note is damped after its gate, like a hand on the bar.
    void Release(Span<float> o, float gate, float gain)
    {
        int g = Math.Min(o.Length, (int)(gate * _sr));
        for (int i = 0; i < g; i++) o[i] *= gain;
        int r = o.Length - g;
        if (r <= 0) return;
        float inv = 1f / r;
        for (int i = 0; i < r; i++)
        {
            float k = 1f - i * inv;
            o[g + i] *= k * k * gain;
        }
    }

    float Vibrato(float t, float delay, float semis, float rate)
    {
        float depth = semis * Env.Smooth(delay, delay + 0.25f, t);
        return MathF.Pow(2f, depth * MathF.Sin(Osc.TwoPi * rate * t) / 12f);
    }

    // Pitch modulation changes slowly, so it is worked out every this many samples and held.
    const int ControlRate = 32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderLead(Span<float> o, float f, float gate, float width)
    {
        var ph = new Phasor();
        var lp = new OnePoleLowPass(4200f, _sr);
        var lp2 = new OnePoleLowPass(6000f, _sr);
        var env = new AdsrGen(gate, 0.004f, 0.16f, 0.6f, Tail(Inst.Lead), _sr);
        float step = f * _dt, w = width;
        for (int i = 0; i < o.Length; i++)
        {
            if (i % ControlRate == 0)
            {
                float t = i * _dt;
                step = f * Vibrato(t, 0.18f, 0.22f, 5.6f) * _dt;
                w = width + 0.08f * MathF.Sin(Osc.TwoPi * 0.9f * t);
            }
            float x = Osc.Pulse(ph.Next(step), step, w);
            o[i] = lp2.Process(lp.Process(x)) * 0.42f * env.Next();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderSoftLead(Span<float> o, float f, float gate)
    {
        var ph = new Phasor();
        var lp = new OnePoleLowPass(3000f, _sr);
        var env = new AdsrGen(gate, 0.008f, 0.2f, 0.7f, Tail(Inst.SoftLead), _sr);
        float step = f * _dt;
        for (int i = 0; i < o.Length; i++)
        {
            if (i % ControlRate == 0) step = f * Vibrato(i * _dt, 0.2f, 0.18f, 5.2f) * _dt;
            float p = ph.Next(step);
            // A square's first three odd harmonics, from one sine by the multiple-angle identities.
            float s1 = Osc.Sine(p), q = s1 * s1;
            float s3 = s1 * (3f - 4f * q);
            float s5 = s1 * (5f - 20f * q + 16f * q * q);
            float x = 0.75f * (s1 + s3 / 3f + s5 / 5f) + 0.3f * Osc.Triangle(p);
            o[i] = lp.Process(x) * 0.5f * env.Next();
        }
    }

    // Partial tables: frequency ratio, amplitude, decay time constant (s).
    static readonly float[] Glock = { 1f, 1f, 1.1f, 2.76f, 0.32f, 0.35f, 5.40f, 0.14f, 0.12f, 8.93f, 0.05f, 0.05f };
    static readonly float[] Kalimba = { 1f, 1f, 0.55f, 2f, 0.08f, 0.3f, 6.1f, 0.3f, 0.035f };
    static readonly float[] Marimba = { 1f, 1f, 0.32f, 4f, 0.28f, 0.05f, 10f, 0.08f, 0.015f };
    static readonly float[] ToyPiano = { 1f, 1f, 0.5f, 2.01f, 0.28f, 0.25f, 4.23f, 0.22f, 0.09f, 6.9f, 0.08f, 0.04f };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderPartials(Span<float> o, float f, float[] table, ref SynthRng rng, float click)
    {
        o.Clear();
        int parts = table.Length / 3;
        for (int k = 0; k < parts; k++)
        {
            float ratio = table[k * 3], amp = table[k * 3 + 1], decay = table[k * 3 + 2];
            float pf = f * ratio;
            if (pf > _sr * 0.45f) continue;
            // Higher notes ring shorter, as small bars do.
            float d = decay * MathF.Min(1.4f, MathF.Pow(440f / f, 0.35f));
            var osc = new DecayingSine(pf, d, amp, _sr);
            // Stop once the partial has decayed below hearing (about -100 dB).
            int len = Math.Min(o.Length, (int)(d * 11.5f * _sr));
            for (int i = 0; i < len; i++) o[i] += osc.Next();
        }
        // Mallet contact: a tiny filtered noise tick, and a 1 ms fade-in against clicks.
        var bp = Biquad.BandPass(MathF.Min(f * 3f, 9000f), 1.2f, _sr);
        int clickN = Math.Min(o.Length, (int)(0.012f * _sr));
        float ck = MathF.Exp(-_dt / 0.003f), ce = click;
        for (int i = 0; i < clickN; i++) { o[i] += ce * bp.Process(rng.NextSigned()); ce *= ck; }
        int att = Math.Min(o.Length, (int)(0.0012f * _sr));
        for (int i = 0; i < att; i++) o[i] *= (float)i / att;
        for (int i = 0; i < o.Length; i++) o[i] *= 0.45f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderFm(Span<float> o, float f, float gate, float ratio, float index, float indexDecay,
                  float indexFloor, float ampDecay, ref SynthRng rng)
    {
        var car = new Phasor();
        var mod = new DecayingSine(f * ratio, 0f, 1f, _sr);
        for (int k = (int)(rng.Next01() * 64f); k > 0; k--) mod.Next(); // a little variety in the strike
        float cs = f * _dt;
        bool held = ratio == 1f && indexFloor == 0f; // the electric piano sustains while held
        var env = new AdsrGen(gate, 0.002f, ampDecay, 0.25f, Tail(Inst.EPiano), _sr);
        float ik = MathF.Exp(-_dt / indexDecay), ie = index;
        float ak = MathF.Exp(-_dt / ampDecay), ae = 1f;
        int att = (int)(0.0015f * _sr);
        for (int i = 0; i < o.Length; i++)
        {
            float x = MathF.Sin(Osc.TwoPi * car.Next(cs) + (ie + indexFloor) * mod.Next());
            ie *= ik;
            float amp;
            if (held) amp = env.Next();
            else { amp = i < att ? (float)i / att : ae; if (i >= att) ae *= ak; }
            o[i] = x * amp * 0.45f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderPluck(Span<float> o, float f, float velocity, ref SynthRng rng)
    {
        // The two-point average in the loop adds half a sample of delay; take it off to stay in tune.
        float period = _sr / f - 0.5f;
        int len = (int)period + 2;
        if (_delay.Length < len) _delay = new float[len * 2];
        var line = _delay.AsSpan(0, len);
        // Excitation: noise, softened for quieter plucks.
        var lp = new OnePoleLowPass(1500f + 5000f * Math.Clamp(velocity, 0f, 1f), _sr);
        for (int i = 0; i < len; i++) line[i] = lp.Process(rng.NextSigned());
        float mean = Buffers.Mean(line);
        for (int i = 0; i < len; i++) line[i] -= mean;
        // Fractional delay read with linear interpolation keeps high notes in tune.
        float frac = period - MathF.Floor(period);
        int ip = (int)period;
        float decay = MathF.Pow(0.5f, 1f / (f * 0.55f)); // about 0.55 s to halve, whatever the pitch
        int w = 0;
        float prev = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            int r0 = w - ip; if (r0 < 0) r0 += len;
            int r1 = r0 - 1; if (r1 < 0) r1 += len;
            float y = line[r0] * (1f - frac) + line[r1] * frac;
            float filtered = 0.5f * (y + prev) * decay;
            prev = y;
            line[w] = filtered;
            if (++w >= len) w = 0;
            o[i] = y * 0.5f;
        }
        int att = Math.Min(o.Length, (int)(0.001f * _sr));
        for (int i = 0; i < att; i++) o[i] *= (float)i / att;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderPad(Span<float> o, float f, float gate, ref SynthRng rng)
    {
        var a = new Phasor(rng.Next01());
        var b = new Phasor(rng.Next01());
        var c = new Phasor(rng.Next01());
        float sa = f * 0.99481f * _dt, sb = f * _dt, sc = f * 1.00521f * _dt; // about +-9 cents
        var lp1 = new OnePoleLowPass(1700f, _sr);
        var lp2 = new OnePoleLowPass(2200f, _sr);
        var env = new AdsrGen(gate, 0.22f, 0.6f, 0.8f, Tail(Inst.Pad), _sr);
        for (int i = 0; i < o.Length; i++)
        {
            float x = Osc.Saw(a.Next(sa), sa) + Osc.Saw(b.Next(sb), sb) + Osc.Saw(c.Next(sc), sc);
            o[i] = lp2.Process(lp1.Process(x)) * 0.16f * env.Next();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderBass(Span<float> o, float f, float gate)
    {
        var ph = new Phasor();
        var sub = new DecayingSine(f, 0f, 1f, _sr);
        var svf = new Svf(800f, 0.9f, _sr);
        float step = f * _dt;
        var env = new AdsrGen(gate, 0.003f, 0.25f, 0.7f, Tail(Inst.Bass), _sr);
        float ck = MathF.Exp(-ControlRate * _dt / 0.07f), cut = 1500f;
        for (int i = 0; i < o.Length; i++)
        {
            if (i % ControlRate == 0) { svf.Set(180f + cut, 0.9f, _sr); cut *= ck; }
            float x = Osc.Saw(ph.Next(step), step);
            float y = svf.LowPass(x) * 0.55f + sub.Next() * 0.5f;
            o[i] = y * 0.6f * env.Next();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderSoftBass(Span<float> o, float f, float gate)
    {
        var ph = new Phasor();
        var sine = new DecayingSine(f, 0f, 1f, _sr);
        float step = f * _dt;
        var env = new AdsrGen(gate, 0.004f, 0.18f, 0.45f, Tail(Inst.SoftBass), _sr);
        for (int i = 0; i < o.Length; i++)
        {
            float x = 0.75f * Osc.Triangle(ph.Next(step)) + 0.35f * sine.Next();
            o[i] = x * 0.7f * env.Next();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderFlute(Span<float> o, float f, float gate, ref SynthRng rng)
    {
        var ph = new Phasor();
        var breath = Biquad.BandPass(f * 2f, 1.5f, _sr);
        var env = new AdsrGen(gate, 0.035f, 0.12f, 0.85f, Tail(Inst.Flute), _sr);
        float step = f * _dt;
        float chiffK = MathF.Exp(-_dt / 0.03f), chiff = 0.25f;
        for (int i = 0; i < o.Length; i++)
        {
            if (i % ControlRate == 0) step = f * Vibrato(i * _dt, 0.22f, 0.16f, 5f) * _dt;
            float p = ph.Next(step);
            float s1 = Osc.Sine(p);
            // Second and third harmonics from the first by the double- and triple-angle identities.
            float c1 = MathF.Cos(p * Osc.TwoPi);
            float s2 = 2f * s1 * c1;
            float s3 = s1 * (3f - 4f * s1 * s1);
            float x = s1 + 0.18f * s2 + 0.06f * s3;
            x += (0.05f + chiff) * breath.Process(rng.NextSigned());
            chiff *= chiffK;
            o[i] = x * 0.42f * env.Next();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderBrass(Span<float> o, float f, float gate, ref SynthRng rng)
    {
        var a = new Phasor(rng.Next01());
        var b = new Phasor(rng.Next01());
        var svf = new Svf(600f, 0.8f, _sr);
        var env = new AdsrGen(gate, 0.03f, 0.25f, 0.75f, Tail(Inst.Brass), _sr);
        float s1 = f * _dt, s2 = s1 * 1.004f;
        for (int i = 0; i < o.Length; i++)
        {
            float e = env.Next();
            if (i % ControlRate == 0)
            {
                float t = i * _dt;
                float vib = Vibrato(t, 0.25f, 0.12f, 5.5f);
                s1 = f * vib * _dt; s2 = s1 * 1.004f;
                svf.Set(350f + 3200f * e * (0.6f + 0.4f * MathF.Exp(-t / 0.12f)), 0.8f, _sr);
            }
            float x = Osc.Saw(a.Next(s1), s1) + Osc.Saw(b.Next(s2), s2);
            o[i] = svf.LowPass(x) * 0.32f * e;
        }
    }
}
