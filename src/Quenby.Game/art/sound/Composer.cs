/*
 * Turns a song's text patterns into interleaved stereo samples for one loop. Render builds a
 * Session, whose constructor parses the chords and fixes the loop length, and Run then plays
 * melody, arpeggio, pad, bass and drums in turn. Each part reaches Mix, which adds it to four
 * shared loop-long buses: dry left, dry right, reverb send and echo send. Master must come last,
 * because it reads the finished sends, adds the effects to the dry buses and writes the result.
 * All parts draw from one random generator, so their order affects the sound.
 */
using System.Runtime.CompilerServices;
using Quenby.Engine.Audio;

namespace Quenby.Game.Art.Sound;

/// <summary>
/// Renders a <see cref="Song"/> into a stereo loop. Every note, echo and reverb tail that runs past the
/// end wraps round to the start, and the effects are warmed up on the loop's own end before they run,
/// so the last sample flows into the first exactly as any two neighbouring samples do.
/// </summary>
public static class Composer
{
    const int Steps = 16; // sixteenths per 4/4 bar

    /// <summary>Sixteenth-note length in samples (rounded, so the grid stays exact).</summary>
    public static int StepFrames(Song song, int sampleRate) => (int)MathF.Round(sampleRate * 60f / (song.Bpm * 4f));

    /// <summary>
    /// Each whitespace-separated chord token is one bar, so the chord text alone decides how long
    /// the loop is.
    /// </summary>
    public static int Bars(Song song) => SplitTokens(song.Chords).Length;

    /// <summary>Loop length in sample frames.</summary>
    public static int LoopFrames(Song song, int sampleRate) => Bars(song) * Steps * StepFrames(song, sampleRate);

    public static AudioClip Render(Song song, int sampleRate, uint seed)
        => new(song.Name, sampleRate, 2, new Session(song, sampleRate, seed).Run(true));

    /// <summary>Interleaved stereo before the final level stage, for measuring the balance of parts.</summary>
    internal static float[] RenderUnlevelled(Song song, int sampleRate, uint seed)
        => new Session(song, sampleRate, seed).Run(false);

    /// <summary>
    /// A null separator array makes Split cut at any whitespace, and the cast picks that overload.
    /// Songs may therefore use tabs, line breaks and repeated spaces freely.
    /// </summary>
    static string[] SplitTokens(string s) => s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Intervals are semitones above Root and may reach past an octave, so users fold them with %
    /// 12 where only the pitch class counts. Symbol is kept so that RenderPad can tell when a chord
    /// is still the same.
    /// </summary>
    readonly record struct ChordInfo(int Root, int[] Intervals, string Symbol);

    /// <summary>Parses "C5:4 r:2 ..." into notes; throws when the melody is not exactly <paramref name="totalSteps"/> long.</summary>
    internal static List<(int Start, int Length, int Midi)> ParseMelody(string melody, int totalSteps)
    {
        var list = new List<(int, int, int)>();
        // The running position in sixteenths. Rests advance it too, so "C5:4 r:2 D5:2" gives notes
        // at 0 and 6 and ends at 8.
        int step = 0;
        // Bar lines are only for the reader: they become spaces, and nothing checks that they fall
        // on real bar boundaries.
        foreach (string tok in SplitTokens(melody.Replace('|', ' ')))
        {
            int colon = tok.IndexOf(':');
            // Rejects both a missing colon (-1) and an empty note name (0).
            if (colon <= 0) throw new FormatException($"melody token '{tok}' needs note:steps");
            int len = int.Parse(tok.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            if (len <= 0) throw new FormatException($"melody token '{tok}' has no length");
            string name = tok[..colon];
            if (name != "r") list.Add((step, len, Note.Midi(name)));
            step += len;
        }
        // The chords set the loop length, so a melody of any other length would drift against them
        // or run over the end.
        if (step != totalSteps)
            throw new FormatException($"melody is {step} sixteenths long, the chords need {totalSteps}");
        return list;
    }

    /// <summary>
    /// Holds the state of a single render. The buses are only ever added to and Master mixes the
    /// effects into them, so each instance is good for one Run.
    /// </summary>
    sealed class Session
    {
        readonly Song _song;
        readonly int _sr, _step, _bars, _loop;
        /// <summary>
        /// Derived from the rounded step, not from the tempo, so note gates and the echo time agree
        /// with the sample grid.
        /// </summary>
        readonly float _stepSec;
        /// <summary>
        /// Dry left and right plus the mono reverb and echo sends, each exactly _loop samples long.
        /// </summary>
        readonly float[] _l, _r, _rev, _echo;
        readonly ChordInfo[] _halves; // the chord of every half bar
        readonly Instruments _inst;
        float[] _scratch = new float[44100];
        SynthRng _rng;

        public Session(Song song, int sr, uint seed)
        {
            _song = song; _sr = sr;
            // At 44100 Hz and 120 BPM a step is 5512.5 samples, which MathF.Round takes to the
            // even 5512. Every position is a multiple of this whole number, so no rounding error
            // builds up along the loop.
            _step = StepFrames(song, sr);
            _stepSec = (float)_step / sr;
            string[] bars = SplitTokens(song.Chords);
            _bars = bars.Length;
            _loop = _bars * Steps * _step;
            _halves = new ChordInfo[_bars * 2];
            for (int b = 0; b < _bars; b++)
            {
                // "Am+G" puts Am on the first half of the bar and G on the second. With a single
                // chord parts[^1] is parts[0], so both halves get the same one. A chord symbol
                // cannot itself contain '+'.
                string[] parts = bars[b].Split('+');
                if (parts.Length > 2) throw new FormatException($"bar '{bars[b]}' has more than two chords");
                _halves[b * 2] = Parse(parts[0]);
                _halves[b * 2 + 1] = Parse(parts[^1]);
            }
            _l = new float[_loop]; _r = new float[_loop]; _rev = new float[_loop]; _echo = new float[_loop];
            _inst = new Instruments(sr);
            _rng = new SynthRng(seed);
        }

        static ChordInfo Parse(string symbol)
        {
            int[] iv = Note.Chord(symbol, out int root);
            return new ChordInfo(root, iv, symbol);
        }

        /// <summary>
        /// Eight steps make a half bar, so step 20 reads entry 2, the first half of the second bar.
        /// </summary>
        ChordInfo ChordAt(int step) => _halves[Math.Clamp(step / (Steps / 2), 0, _halves.Length - 1)];

        /// <summary>
        /// A null mask plays everywhere. Otherwise it holds one character per bar, '.' being
        /// silent, and repeats when shorter than the song: "x." plays every other bar. It must not
        /// be empty, as the modulo would divide by zero.
        /// </summary>
        static bool Active(string? mask, int bar) => mask == null || mask[bar % mask.Length] != '.';

        int Frame(int step)
        {
            // With Swing 0.5 and a step of 5512, step 2 lands at 11024 + 2756, while steps 0, 1
            // and 3 stay on the grid.
            int f = step * _step;
            // Swing delays the second eighth of every beat.
            if (_song.Swing > 0f && step % 4 == 2) f += (int)(_song.Swing * _step);
            return f;
        }

        /// <summary>Lowest MIDI note at or above <paramref name="low"/> with pitch class <paramref name="pc"/>.</summary>
        static int From(int low, int pc) => low + (((pc - low) % 12) + 12) % 12;

        /// <summary>
        /// Lends out one shared buffer, so a span is good only until the next call. It is not
        /// cleared, and growing it drops the old contents; growing at least doubles it to keep
        /// reallocations rare.
        /// </summary>
        Span<float> Scratch(int frames)
        {
            if (_scratch.Length < frames) _scratch = new float[Math.Max(frames, _scratch.Length * 2)];
            return _scratch.AsSpan(0, frames);
        }

        /// <summary>
        /// Renders at the real velocity straight into the scratch buffer and mixes it at once,
        /// before another note can overwrite it. Only the n samples that Render reports are mixed.
        /// </summary>
        void PlayNote(Inst inst, int frame, float midi, float gate, float vel, float pan, float gain, float rev, float echo)
        {
            var buf = Scratch(_inst.Frames(inst, gate));
            int n = _inst.Render(inst, buf, midi, gate, vel, ref _rng);
            Mix(buf[..n], frame, pan, gain, rev, echo);
        }

        // Accompaniment repeats itself: the same chord voice or arpeggio note comes back bar after bar.
        // Each distinct note is rendered once (two takes for plucked runs, so repeats are not
        // identical) and mixed again at its velocity; the melody is always played fresh.
        readonly Dictionary<(Inst, int, int, int), float[]> _takes = new();

        void PlayTake(Inst inst, int take, int frame, int midi, float gate, float vel, float pan, float gain, float rev, float echo = 0f)
        {
            // Velocity, pan and gain are left out of the key because they are applied in Mix; the
            // take itself is rendered at velocity 1. The gate is cut to whole samples so that
            // equal lengths match.
            var key = (inst, midi, (int)(gate * _sr), take);
            if (!_takes.TryGetValue(key, out var buf))
            {
                buf = new float[_inst.Frames(inst, gate)];
                int n = _inst.Render(inst, buf, midi, gate, 1f, ref _rng);
                // Trims the unused end so that later mixes do not run over it.
                if (n < buf.Length) Array.Resize(ref buf, n);
                _takes[key] = buf;
            }
            Mix(buf, frame, pan, gain * vel, rev, echo);
        }

        // A drum machine's way: a few recorded takes of every hit, played round-robin at each velocity.
        const int DrumTakes = 3;
        /// <summary>
        /// A flat table in which drum d owns slots d * 3 to d * 3 + 2, each null until first
        /// needed. This relies on the Drum values running from 0 without gaps.
        /// </summary>
        readonly float[]?[] _hits = new float[]?[Enum.GetValues<Drum>().Length * DrumTakes];
        readonly int[] _nextTake = new int[Enum.GetValues<Drum>().Length];

        void PlayDrum(Drum d, int frame, float vel, float pan, float rev)
        {
            int take = _nextTake[(int)d]++ % DrumTakes;
            // Taken by reference so that both the new array and the trimmed one are stored back in
            // the table.
            ref var buf = ref _hits[(int)d * DrumTakes + take];
            if (buf == null)
            {
                buf = new float[Drums.Frames(d, _sr)];
                int n = Drums.Render(d, buf, 1f, ref _rng, _sr);
                if (n < buf.Length) Array.Resize(ref buf, n);
            }
            Mix(buf, frame, pan, _song.DrumGain * KitLevel(d) * vel, rev, 0f);
        }

        // The kit's own balance: kick and snare lead, the small metal sits behind them.
        static float KitLevel(Drum d) => d switch
        {
            Drum.Kick => 1f,
            Drum.Snare => 0.8f,
            Drum.Clap => 0.7f,
            Drum.HatClosed => 0.4f,
            Drum.HatOpen => 0.32f,
            Drum.Shaker => 0.35f,
            Drum.Snap => 0.55f,
            Drum.Sleigh => 0.6f,
            Drum.Crash => 0.45f,
            _ => 0.7f,
        };

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Mix(ReadOnlySpan<float> s, int frame, float pan, float gain, float rev, float echo)
        {
            // Maps pan -1..1 to an angle of 0..π/2. Using cosine and sine keeps the total power
            // constant: the centre gives about 0.707 on each side rather than 0.5.
            float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
            float gl = MathF.Cos(a) * gain, gr = MathF.Sin(a) * gain;
            // The sends are mono and ignore pan, but they follow the note's gain, so turning a
            // part down also turns down its reverb and echo.
            float gv = rev * gain * _song.ReverbSend, ge = echo * gain;
            // Jitter can push the first step below zero, and C#'s % keeps the sign, hence the
            // second modulo: in a loop of 1000, frame -5 becomes 995.
            int pos = ((frame % _loop) + _loop) % _loop;
            // At most two runs: up to the loop's end, then the wrapped rest from the start.
            int first = Math.Min(s.Length, _loop - pos);
            MixRun(s[..first], pos, gl, gr, gv, ge);
            // The wrapped rest must itself fit within one loop, otherwise the slices in MixRun
            // throw.
            if (first < s.Length) MixRun(s[first..], 0, gl, gr, gv, ge);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void MixRun(ReadOnlySpan<float> s, int pos, float gl, float gr, float gv, float ge)
        {
            var l = _l.AsSpan(pos, s.Length); var r = _r.AsSpan(pos, s.Length);
            var v = _rev.AsSpan(pos, s.Length);
            for (int i = 0; i < s.Length; i++)
            {
                float x = s[i];
                l[i] += x * gl; r[i] += x * gr; v[i] += x * gv;
            }
            // Many parts send nothing to the echo, so that bus is a separate pass that can be
            // skipped.
            if (ge == 0f) return;
            var e = _echo.AsSpan(pos, s.Length);
            for (int i = 0; i < s.Length; i++) e[i] += s[i] * ge;
        }

        /// <summary>
        /// Returns a signed offset in samples, which callers cut to a whole number and add to the
        /// frame.
        /// </summary>
        float Jitter(float seconds) => _rng.NextSigned() * seconds * _sr;

        public float[] Run(bool level)
        {
            int total = _bars * Steps;
            // Parsed before anything is rendered, so a melody of the wrong length fails early.
            var melody = ParseMelody(_song.Melody, total);
            RenderMelody(melody);
            RenderArp(total);
            RenderPad(total);
            RenderBass(total);
            RenderDrums(total);
            return Master(level);
        }

        void RenderMelody(List<(int Start, int Length, int Midi)> melody)
        {
            var s = _song;
            foreach (var (start, len, midi) in melody)
            {
                int bar = start / Steps;
                // LeadLegato scales the held time only; the next note's start does not move.
                float gate = len * _stepSec * s.LeadLegato;
                float accent = start % 4 == 0 ? 0.08f : 0f;
                float vel = 0.86f + accent + _rng.NextSigned() * 0.05f;
                int frame = Frame(start);
                if (Active(s.LeadBars, bar))
                    PlayNote(s.Lead, frame, midi, gate, vel, 0f, s.LeadGain, 0.3f, s.EchoSend);
                if (s.Double is Inst dbl && Active(s.DoubleBars, bar))
                    PlayTake(dbl, 0, frame, midi + s.DoubleTranspose, gate, vel, 0.25f, s.DoubleGain, 0.4f, s.EchoSend * 0.5f);
                // Notes shorter than three sixteenths get no harmony. The chord is the one
                // sounding at the note's start, even if it changes while the note is held.
                if (s.Harmony is Inst har && len >= 3 && Active(s.HarmonyBars, bar))
                {
                    var ch = ChordAt(start);
                    int h = HarmonyBelow(midi, ch);
                    if (h > 0) PlayTake(har, 0, frame, h, gate, vel * 0.9f, -0.3f, s.HarmonyGain, 0.35f);
                }
            }
        }

        /// <summary>The nearest chord tone a third to a sixth below the melody note, or -1.</summary>
        static int HarmonyBelow(int midi, ChordInfo ch)
        {
            // Searches downwards from 3 to 9 semitones below. For note 64 over a chord with root
            // pitch class 0 and intervals 0, 4, 7, 61 does not fit and 60 does, so 60 is returned.
            for (int m = midi - 3; m >= midi - 9; m--)
            {
                int rel = (((m - ch.Root) % 12) + 12) % 12;
                foreach (int iv in ch.Intervals) if (iv % 12 == rel) return m;
            }
            return -1;
        }

        void RenderArp(int total)
        {
            var s = _song;
            if (s.Arp is not Inst arp || s.ArpPattern.Length == 0) return;
            int k = 0;
            // k counts every slot, including rests and muted bars, so the pattern keeps its place
            // when the part comes back in. ArpRate must be positive or the loop would not advance.
            for (int step = 0; step < total; step += s.ArpRate, k++)
            {
                if (!Active(s.ArpBars, step / Steps)) continue;
                int idx = s.ArpPattern[k % s.ArpPattern.Length];
                if (idx < 0) continue;
                var ch = ChordAt(step);
                int n = ch.Intervals.Length;
                int root = From(s.ArpLow, ch.Root);
                // Indexes beyond the chord climb by octaves: with three tones, index 4 is the
                // second tone plus 12.
                int midi = root + ch.Intervals[idx % n] + 12 * (idx / n);
                float gate = s.ArpRate * _stepSec * 0.9f;
                float vel = 0.7f + (step % 4 == 0 ? 0.12f : 0f) + _rng.NextSigned() * 0.06f;
                float pan = (k & 1) == 0 ? -0.35f : 0.35f;
                // The parity of k picks both the side and the take, so left and right use
                // different recordings of a note.
                PlayTake(arp, k & 1, Frame(step) + (int)Jitter(0.002f), midi, gate, vel, pan, s.ArpGain, 0.35f);
            }
        }

        void RenderPad(int total)
        {
            var s = _song;
            if (s.Pad is not Inst pad) return;
            int half = Steps / 2;
            for (int h = 0; h < total / half; h++)
            {
                var ch = _halves[h];
                // An earlier pass already covered this half bar with one long note. After a muted
                // bar the chord has to be struck anew, hence the mask test on the previous half.
                if (h > 0 && _halves[h - 1].Symbol == ch.Symbol && Active(s.PadBars, (h - 1) / 2)) continue; // still held
                if (!Active(s.PadBars, h / 2)) continue;
                int len = 1;
                while (h + len < _halves.Length && _halves[h + len].Symbol == ch.Symbol && Active(s.PadBars, (h + len) / 2)) len++;
                // Lets go 50 ms early, before the next chord begins. For "Am Am F" the first chord
                // spans four halves, so its gate is 32 steps less 0.05 s. Holding stops at the
                // loop's end, so the first chord is always struck afresh.
                float gate = len * half * _stepSec - 0.05f;
                int voices = Math.Min(ch.Intervals.Length, 4);
                for (int v = 0; v < voices; v++)
                {
                    // Each tone goes to its lowest place at or above PadLow, so the voices stay
                    // within one octave and the root need not be the lowest.
                    int midi = From(s.PadLow, (ch.Root + ch.Intervals[v]) % 12);
                    // Spreads the voices evenly from -0.5 to 0.5; a lone voice sits in the centre,
                    // which also avoids dividing by zero.
                    float pan = voices == 1 ? 0f : -0.5f + v / (float)(voices - 1);
                    PlayTake(pad, 0, h * half * _step, midi, gate, 0.8f, pan, s.PadGain, 0.55f);
                }
            }
        }

        void RenderBass(int total)
        {
            var s = _song;
            string p = s.BassPattern;
            for (int step = 0; step < total; step++)
            {
                char c = p[step % p.Length];
                if (c is '.' or '-' || !Active(s.BassBars, step / Steps)) continue;
                // Each '-' after a note lengthens it by a step, wrapping round the pattern: in
                // "R--.5-.." R lasts 3 steps and 5 lasts 2. The bar mask is not consulted here, so
                // a held note can ring into a muted bar.
                int len = 1;
                while (len < p.Length && p[(step + len) % p.Length] == '-') len++;
                var ch = ChordAt(step);
                int root = From(s.BassLow, ch.Root);
                int third = ch.Intervals.Length > 1 ? ch.Intervals[1] : 4;
                // A fourth tone of 12 or more is no seventh, so the minor seventh, 10, stands in
                // for it, as it does when the chord has only three tones.
                int seventh = ch.Intervals.Length > 3 && ch.Intervals[3] < 12 ? ch.Intervals[3] : 10;
                int fifth = ch.Intervals.Length > 2 ? ch.Intervals[2] : 7;
                int midi = c switch
                {
                    'R' or 'r' => root,
                    '5' => root + fifth,
                    '3' => root + third,
                    '7' => root + seventh,
                    'O' => root + 12,
                    _ => throw new FormatException($"bass pattern character '{c}'"),
                };
                float vel = (c == 'r' ? 0.6f : 0.9f) + (step % 4 == 0 ? 0.08f : 0f) + _rng.NextSigned() * 0.04f;
                PlayNote(s.Bass, Frame(step), midi, len * _stepSec * 0.85f, vel, 0f, s.BassGain, 0.04f, 0f);
            }
        }

        void RenderDrums(int total)
        {
            var s = _song;
            // The kick gets no jitter and stays exactly on the grid; the other drums are loosened
            // by a few milliseconds at most per unit of the random value.
            Pattern(s.Kick, Drum.Kick, 0f, 0.04f, total, 0f);
            Pattern(s.Snare, Drum.Snare, 0.05f, 0.25f, total, 0.0015f);
            Pattern(s.Clap, Drum.Clap, -0.08f, 0.3f, total, 0.0015f);
            Pattern(s.Hat, Drum.HatClosed, 0.3f, 0.1f, total, 0.002f);
            Pattern(s.OpenHat, Drum.HatOpen, 0.3f, 0.15f, total, 0.002f);
            Pattern(s.Shaker, Drum.Shaker, -0.35f, 0.15f, total, 0.003f);
            Pattern(s.Snap, Drum.Snap, -0.2f, 0.3f, total, 0.002f);
            Pattern(s.Sleigh, Drum.Sleigh, 0.4f, 0.3f, total, 0.003f);

            bool hasBeat = s.Snare != null || s.Clap != null;
            for (int bar = 0; bar < _bars; bar++)
            {
                if (!Active(s.DrumBars, bar)) continue;
                if (s.CrashEvery > 0 && bar % s.CrashEvery == 0 && s.Kick != null)
                    PlayDrum(Drum.Crash, bar * Steps * _step, 0.55f, 0.15f, 0.3f);
                // FillEvery 4 puts fills in bars 3, 7 and so on, counted from zero: two toms and
                // two snares on the last four sixteenths, rising from 0.45 to 0.9. Pattern
                // silences the written snare and clap there, while the other drums play on.
                if (hasBeat && s.FillEvery > 0 && (bar + 1) % s.FillEvery == 0)
                {
                    for (int k = 0; k < 4; k++)
                    {
                        int step = bar * Steps + 12 + k;
                        PlayDrum(k < 2 ? Drum.Tom : Drum.Snare, Frame(step), 0.45f + 0.15f * k, k < 2 ? -0.15f : 0.1f, 0.25f);
                    }
                }
            }
        }

        void Pattern(string? pattern, Drum d, float pan, float rev, int total, float jitter)
        {
            if (pattern == null) return;
            var s = _song;
            for (int step = 0; step < total; step++)
            {
                int bar = step / Steps;
                if (!Active(s.DrumBars, bar)) continue;
                // The fill replaces the last beat of its bar.
                if (s.FillEvery > 0 && (bar + 1) % s.FillEvery == 0 && step % Steps >= 12 && d is Drum.Snare or Drum.Clap) continue;
                char c = pattern[step % pattern.Length];
                // Any other character is a rest, and as that gives a literal 0 the exact
                // comparison below is sound.
                float vel = c switch { 'X' => 1f, 'x' => 0.75f, 'o' => 0.38f, _ => 0f };
                if (vel == 0f) continue;
                vel *= 1f + _rng.NextSigned() * 0.07f;
                int frame = Frame(step) + (jitter > 0f ? (int)Jitter(jitter) : 0);
                // Changes the local parameter on every sounding hit, so rests do not disturb the
                // alternation and the first hit lands at -0.4.
                if (d == Drum.Sleigh) pan = -pan; // the bells swing from side to side
                PlayDrum(d, frame, vel, pan, rev);
            }
        }

        /// <summary>
        /// The reverb runs at half the sample rate: a tail holds nothing above 11 kHz worth hearing, and
        /// it halves the cost of the most expensive effect. The loop length is always even.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void RoomAtHalfRate(int warm)
        {
            int half = _loop / 2;
            var send = new float[half];
            // Averages each pair of samples into one, which is why the reverb is created with half
            // the sample rate.
            for (int i = 0; i < half; i++) send[i] = 0.5f * (_rev[2 * i] + _rev[2 * i + 1]);
            var wetL = new float[half];
            var wetR = new float[half];
            var reverb = new Reverb(_sr / 2, _song.Room, 0.45f, 0.9f);
            int w = Math.Min(half, warm / 2);
            reverb.Process(send.AsSpan(half - w), Span<float>.Empty, Span<float>.Empty, false);
            reverb.Process(send, wetL, wetR, false);
            for (int i = 0; i < half; i++)
            {
                // Even samples take the reverb output as it is and odd ones the mean of two
                // neighbours. The last one's neighbour is sample 0, which keeps the interpolation
                // smooth across the seam.
                int next = i + 1 == half ? 0 : i + 1;
                _l[2 * i] += wetL[i]; _r[2 * i] += wetR[i];
                _l[2 * i + 1] += 0.5f * (wetL[i] + wetL[next]);
                _r[2 * i + 1] += 0.5f * (wetR[i] + wetR[next]);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        float[] Master(bool level)
        {
            // Four seconds of warm-up, or the whole loop when it is shorter.
            int warm = Math.Min(_loop, 4 * _sr);
            // Run the effects over the loop's end first, so their state at sample 0 is what the loop
            // leaves behind when it wraps.
            RoomAtHalfRate(warm);
            var echo = new Echo(_sr, _song.EchoBeats * 4f * _stepSec, 0.38f, 3200f);
            bool echoes = _song.EchoSend > 0f;
            if (echoes)
            {
                for (int i = _loop - warm; i < _loop; i++) echo.Process(_echo[i], out _, out _);
                for (int i = 0; i < _loop; i++)
                {
                    echo.Process(_echo[i], out float el, out float er);
                    _l[i] += el;
                    _r[i] += er;
                }
            }
            var dcL = new OnePoleHighPass(18f, _sr);
            var dcR = new OnePoleHighPass(18f, _sr);
            // The high-pass filters are warmed on the last second of the mix, so reverb and echo
            // must already be in it. In a loop shorter than a second, negative indexes reuse
            // sample 0.
            for (int i = _loop - _sr; i < _loop; i++) { dcL.Process(_l[Math.Max(i, 0)]); dcR.Process(_r[Math.Max(i, 0)]); }
            var outBuf = new float[_loop * 2];
            for (int i = 0; i < _loop; i++)
            {
                outBuf[2 * i] = dcL.Process(_l[i]);
                outBuf[2 * i + 1] = dcR.Process(_r[i]);
            }
            // Loud enough to sit with the effects, with the rare drum peak rounded off instead of clipped.
            if (!level) return outBuf;
            Buffers.Normalise(outBuf, 1.08f);
            Buffers.SoftLimit(outBuf, 0.72f, 0.95f);
            return outBuf;
        }
    }
}
