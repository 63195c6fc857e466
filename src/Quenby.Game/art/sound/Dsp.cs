namespace Quenby.Game.Art.Sound;

/// <summary>
/// Small, fast, seedable noise source (xorshift32). A value type so that every voice can carry its own
/// stream without allocating; the same seed always gives the same sound.
/// </summary>
public struct SynthRng
{
    uint _s;

    public SynthRng(uint seed)
    {
        // Scramble the seed so that neighbouring seeds (1, 2, 3...) start far apart.
        uint z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _s = z == 0 ? 0x6C078965u : z;
    }

    /// <summary>A stable seed from a name (string.GetHashCode changes between runs, this does not).</summary>
    public static uint SeedOf(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) { h ^= c; h *= 16777619u; }
        return h;
    }

    public uint NextUInt()
    {
        uint s = _s;
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        _s = s;
        return s;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [-1, 1).</summary>
    public float NextSigned() => Next01() * 2f - 1f;

    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>An int in [0, n).</summary>
    public int Next(int n) => n <= 1 ? 0 : (int)(NextUInt() % (uint)n);
}

/// <summary>Pitch helpers: MIDI note numbers, note names and chords.</summary>
public static class Note
{
    /// <summary>Frequency of a (possibly fractional) MIDI note; 69 is A4 = 440 Hz.</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    static readonly int[] LetterSemis = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>Pitch class (0 = C) of a letter with optional '#' or 'b'; returns the characters used.</summary>
    public static int PitchClass(string s, int at, out int used)
    {
        char c = char.ToUpperInvariant(s[at]);
        if (c < 'A' || c > 'G') throw new FormatException($"not a note letter in '{s}'");
        int pc = LetterSemis[c - 'A'];
        used = 1;
        if (at + 1 < s.Length)
        {
            if (s[at + 1] == '#') { pc++; used = 2; }
            else if (s[at + 1] == 'b') { pc--; used = 2; }
        }
        return (pc + 12) % 12;
    }

    /// <summary>MIDI number of a name such as "C4" (60), "F#5", "Bb3".</summary>
    public static int Midi(string name)
    {
        char c = char.ToUpperInvariant(name[0]);
        if (c < 'A' || c > 'G') throw new FormatException($"not a note name: '{name}'");
        int semis = LetterSemis[c - 'A'];
        int used = 1;
        if (name.Length > 1 && name[1] == '#') { semis++; used = 2; }
        else if (name.Length > 1 && name[1] == 'b') { semis--; used = 2; }
        int octave = int.Parse(name.AsSpan(used), System.Globalization.CultureInfo.InvariantCulture);
        // Octave numbers change at C, so Cb4 is B3 and B#3 is C4, as the raw sum gives.
        return 12 * (octave + 1) + semis;
    }

    /// <summary>
    /// Parses a chord symbol ("C", "Am", "G7", "Fmaj7", "Dm7", "Csus4", "Bbadd9", "Bdim") into its root
    /// pitch class and intervals above the root.
    /// </summary>
    public static int[] Chord(string symbol, out int root)
    {
        root = PitchClass(symbol, 0, out int used);
        string q = symbol[used..];
        return q switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "m7" => new[] { 0, 3, 7, 10 },
            "sus4" => new[] { 0, 5, 7 },
            "sus2" => new[] { 0, 2, 7 },
            "add9" => new[] { 0, 4, 7, 14 },
            "6" => new[] { 0, 4, 7, 9 },
            "dim" => new[] { 0, 3, 6 },
            _ => throw new FormatException($"unknown chord quality in '{symbol}'"),
        };
    }
}

/// <summary>Oscillator shapes over a phase in [0, 1). The band-limited ones take the phase step per sample.</summary>
public static class Osc
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Sine(float phase) => MathF.Sin(phase * TwoPi);

    /// <summary>Triangle starting at 0 and rising, so a note starts without a jump.</summary>
    public static float Triangle(float phase)
    {
        float p = phase + 0.25f;
        p -= MathF.Floor(p);
        return 1f - 4f * MathF.Abs(p - 0.5f);
    }

    /// <summary>Polynomial band-limited step, smoothing the jump of a saw or square near t = 0.</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse; width 0.5 is a square, smaller widths sound thinner and "chippier".</summary>
    public static float Pulse(float phase, float dt, float width = 0.5f)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float t2 = phase - width;
        if (t2 < 0f) t2 += 1f;
        v -= PolyBlep(t2, dt);
        return v;
    }

    /// <summary>A rounded square: a sine pushed into saturation. Softer than a true square, no aliasing.</summary>
    public static float SoftSquare(float phase, float drive = 3f)
        => MathF.Tanh(drive * MathF.Sin(phase * TwoPi)) / MathF.Tanh(drive);
}

/// <summary>A phase accumulator; returns the current phase and steps it.</summary>
public struct Phasor
{
    public float Phase;

    public Phasor(float phase) { Phase = phase; }

    public float Next(float step)
    {
        float p = Phase;
        Phase += step;
        if (Phase >= 1f) Phase -= MathF.Floor(Phase);
        return p;
    }
}

/// <summary>Envelopes and sweeps as plain functions of time in seconds, so any voice can evaluate them.</summary>
public static class Env
{
    /// <summary>
    /// Attack, decay, sustain, release. The note is held for <paramref name="gate"/> seconds, then releases.
    /// Attack is linear, decay and release are exponential-like curves ending at zero.
    /// </summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        float held = Held(MathF.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return held;
        float r = (t - gate) / MathF.Max(release, 1e-4f);
        if (r >= 1f) return 0f;
        // (1 - r)^2 reaches zero exactly, unlike a pure exponential, so tails can be cut cleanly.
        float k = 1f - r;
        return held * k * k;
    }

    static float Held(float t, float attack, float decay, float sustain)
    {
        if (t < attack) return t / attack;
        float d = (t - attack) / MathF.Max(decay, 1e-4f);
        return sustain + (1f - sustain) * MathF.Exp(-3f * d);
    }

    /// <summary>Percussive envelope: linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Perc(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Exponential glide from f0 to f1 over <paramref name="duration"/> seconds, then held.</summary>
    public static float Sweep(float t, float duration, float f0, float f1)
    {
        float x = duration <= 0f ? 1f : Math.Clamp(t / duration, 0f, 1f);
        return f0 * MathF.Pow(f1 / f0, x);
    }

    /// <summary>Linear interpolation clamped to the ends.</summary>
    public static float Lerp(float a, float b, float x) => a + (b - a) * Math.Clamp(x, 0f, 1f);

    /// <summary>Smooth 0..1 ramp (smoothstep) of x between edge0 and edge1.</summary>
    public static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>
/// The ADSR of <see cref="Env.Adsr"/> stepped sample by sample, with no exponentials in the loop:
/// the cheap form for long notes.
/// </summary>
public struct AdsrGen
{
    readonly float _attackStep, _decayK, _sustain, _releaseStep;
    readonly int _gateFrames;
    int _i;
    float _level, _held, _r;
    bool _attacking;

    public AdsrGen(float gate, float attack, float decay, float sustain, float release, int sampleRate)
    {
        _attackStep = 1f / MathF.Max(attack * sampleRate, 1f);
        _decayK = MathF.Exp(-3f / MathF.Max(decay * sampleRate, 1f));
        _sustain = sustain;
        _releaseStep = 1f / MathF.Max(release * sampleRate, 1f);
        _gateFrames = (int)(gate * sampleRate);
        _i = 0; _level = 0f; _held = 0f; _r = 0f;
        _attacking = true;
    }

    public float Next()
    {
        if (_i++ < _gateFrames)
        {
            if (_attacking)
            {
                _level += _attackStep;
                if (_level >= 1f) { _level = 1f; _attacking = false; }
            }
            else _level = _sustain + (_level - _sustain) * _decayK;
            _held = _level;
            return _level;
        }
        if (_r >= 1f) return 0f;
        float k = 1f - _r;
        _r += _releaseStep;
        return _held * k * k;
    }
}

/// <summary>
/// A sine made by rotating a vector each sample (no sin call); a per-sample decay folds into the
/// rotation, so a decaying partial costs four multiplies.
/// </summary>
public struct DecayingSine
{
    float _c, _s;
    readonly float _rc, _rs;

    public DecayingSine(float hz, float decaySeconds, float amplitude, int sampleRate)
    {
        float w = Osc.TwoPi * hz / sampleRate;
        float r = decaySeconds > 0f ? MathF.Exp(-1f / (decaySeconds * sampleRate)) : 1f;
        _rc = r * MathF.Cos(w); _rs = r * MathF.Sin(w);
        _c = amplitude; _s = 0f;
    }

    /// <summary>Current value (starting at 0, rising like a sine), then steps.</summary>
    public float Next()
    {
        float s = _s;
        float c = _c * _rc - _s * _rs;
        _s = _s * _rc + _c * _rs;
        _c = c;
        return s;
    }

    public float Amplitude => MathF.Sqrt(_c * _c + _s * _s);
}

/// <summary><see cref="Env.Perc"/> stepped sample by sample: a linear attack, then a multiply per sample.</summary>
public struct PercGen
{
    readonly float _attackStep, _k;
    float _level;
    bool _attacking;

    public PercGen(float attack, float decay, int sampleRate)
    {
        _attackStep = 1f / MathF.Max(attack * sampleRate, 1f);
        _k = MathF.Exp(-1f / MathF.Max(decay * sampleRate, 1e-3f));
        _level = 0f;
        _attacking = true;
    }

    public float Next()
    {
        float v = _level;
        if (_attacking)
        {
            _level += _attackStep;
            if (_level >= 1f) { _level = 1f; _attacking = false; }
        }
        else _level *= _k;
        return v;
    }
}
