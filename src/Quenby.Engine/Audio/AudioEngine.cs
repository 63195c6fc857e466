namespace Quenby.Engine.Audio;

/// <summary>
/// The software mixer: renders every registered source into stereo float blocks, resampling clips
/// of other rates and applying pitch, mixer-group gains and a soft limiter on the sum. Without a
/// device it keeps time itself in <see cref="Update"/>, so sources still finish and report it.
/// </summary>
/// <remarks>
/// Threads: <see cref="Mix"/> may run on the device's audio thread. The source list is guarded by
/// the engine's lock and each source by its own, taken only for the time it takes to render that
/// source, so the game thread never waits long. Mix allocates nothing.
/// </remarks>
public sealed class AudioEngine
{
    public const int DefaultSampleRate = 44100;
    /// <summary>Frames rendered per internal step; a larger request is mixed in pieces of this size.</summary>
    public const int BlockFrames = 1024;

    private readonly Lock _gate = new();
    private readonly List<AudioSource> _sources = new();
    private readonly float[] _sourceBuffer = new float[BlockFrames * 2];
    private readonly float[] _pushBuffer = new float[BlockFrames * 2];
    private IAudioOutput _output;
    private double _clockFrames; // frames owed to time when there is no device

    /// <summary>
    /// The engine the game plays through. The app installs the one fed to the sound device; until
    /// then (tests, tools) a silent engine with the null output keeps sources timing correctly.
    /// </summary>
    public static AudioEngine Current { get; set; } = new();

    public AudioEngine(IAudioOutput? output = null, AudioMixer? mixer = null)
    {
        _output = output ?? new NullAudioOutput();
        Mixer = mixer;
    }

    /// <summary>The output blocks go to. Replacing it (e.g. once a device opens) is allowed at any time.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set { ArgumentNullException.ThrowIfNull(value); lock (_gate) { _output = value; _clockFrames = 0; } }
    }

    /// <summary>The mixer whose snapshot transitions <see cref="Update"/> advances.</summary>
    public AudioMixer? Mixer { get; set; }

    /// <summary>Mixing rate: the output's rate, 44100 when it reports none.</summary>
    public int SampleRate => _output.SampleRate > 0 ? _output.SampleRate : DefaultSampleRate;

    public int SourceCount { get { lock (_gate) return _sources.Count; } }

    /// <summary>Registers a source so it is heard and advances in time. Adding it twice is harmless.</summary>
    public void Add(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (_gate)
        {
            if (source.Engine == this) return;
            if (source.Engine != null) throw new InvalidOperationException("source belongs to another engine");
            source.Engine = this;
            _sources.Add(source);
        }
    }

    public void Remove(AudioSource source)
    {
        lock (_gate)
        {
            if (source.Engine != this) return;
            source.Engine = null;
            _sources.Remove(source);
        }
    }

    /// <summary>A new source, already registered.</summary>
    public AudioSource CreateSource(string name = "AudioSource", AudioMixerGroup? output = null)
    {
        var s = new AudioSource(name) { OutputGroup = output };
        Add(s);
        return s;
    }

    /// <summary>
    /// Once per frame on the game thread with real (unscaled) seconds: advances snapshot
    /// transitions, and feeds a push-mode device or, with no device, mixes the elapsed time and
    /// discards it so that playback position, ends and output data stay true.
    /// </summary>
    public void Update(float unscaledDt)
    {
        Mixer?.Update(unscaledDt);

        var output = _output;
        long frames;
        if (!output.Available)
        {
            if (unscaledDt > 0f && float.IsFinite(unscaledDt)) _clockFrames += unscaledDt * (double)SampleRate;
            frames = (long)_clockFrames;
            _clockFrames -= frames;
        }
        else if (!output.Pulls)
        {
            frames = Math.Max(0, output.FramesWanted);
        }
        else return; // the device's thread calls Mix

        while (frames > 0)
        {
            int n = (int)Math.Min(frames, BlockFrames);
            var block = _pushBuffer.AsSpan(0, n * 2);
            Mix(block);
            output.Push(block);
            frames -= n;
        }
    }

    /// <summary>Mixes the next frames of every source into <paramref name="interleavedStereo"/>, overwriting it.</summary>
    public void Mix(Span<float> interleavedStereo)
    {
        lock (_gate)
        {
            int rate = SampleRate;
            while (interleavedStereo.Length >= 2)
            {
                int frames = Math.Min(interleavedStereo.Length / 2, BlockFrames);
                var dst = interleavedStereo[..(frames * 2)];
                dst.Clear();
                for (int i = 0; i < _sources.Count; i++) MixSource(_sources[i], dst, frames, rate);
                for (int i = 0; i < dst.Length; i++) dst[i] = AudioMath.SoftClip(dst[i]);
                interleavedStereo = interleavedStereo[(frames * 2)..];
            }
            if (interleavedStereo.Length == 1) interleavedStereo[0] = 0f;
        }
    }

    private void MixSource(AudioSource s, Span<float> dst, int frames, int rate)
    {
        lock (s.Gate)
        {
            if (s.PausedUnlocked || !s.AnyVoiceUnlocked)
            {
                s.RecordSilenceUnlocked(frames);
                return;
            }

            var buf = _sourceBuffer.AsSpan(0, frames * 2);
            buf.Clear();
            float gain = s.VoiceGainUnlocked;
            float pitch = s.PitchUnlocked;

            if (s.Main.Active && !Render(ref s.Main, buf, frames, rate, pitch, gain, s.LoopUnlocked))
                s.MainEndedUnlocked();
            for (int v = 0; v < s.Shots.Length; v++)
            {
                if (!s.Shots[v].Active) continue;
                if (!Render(ref s.Shots[v], buf, frames, rate, pitch, gain, false)) s.Shots[v].Clip = null;
            }
            s.RecordUnlocked(buf);

            // Group gain ramps across the block so a volume change does not click.
            var group = s.OutputUnlocked;
            float g1 = group?.EffectiveGain ?? 1f;
            float g0 = s.LastGroupGain < 0f ? g1 : s.LastGroupGain;
            s.LastGroupGain = g1;
            if (g0 == 0f && g1 == 0f) return;
            float dg = (g1 - g0) / frames;
            for (int i = 0; i < frames; i++)
            {
                float g = g0 + dg * (i + 1);
                dst[2 * i] += buf[2 * i] * g;
                dst[2 * i + 1] += buf[2 * i + 1] * g;
            }
        }
    }

    /// <summary>
    /// Adds one voice into <paramref name="buf"/> with linear interpolation between clip frames.
    /// Returns false, leaving the voice inactive, when a non-looping clip ran out.
    /// </summary>
    private static bool Render(ref AudioSource.Voice v, Span<float> buf, int frames, int rate, float pitch, float sourceGain, bool loop)
    {
        var clip = v.Clip;
        if (clip == null || clip.Frames == 0) { v.Active = false; return false; }

        float[] data = clip.Samples;
        int clipFrames = clip.Frames;
        bool stereo = clip.Channels == 2;
        double step = (double)clip.SampleRate / rate * pitch;
        double pos = v.Position;

        float target = sourceGain * v.Scale;
        float g0 = v.LastGain < 0f ? target : v.LastGain;
        float dg = (target - g0) / frames;
        v.LastGain = target;

        for (int i = 0; i < frames; i++)
        {
            if (pos >= clipFrames)
            {
                if (!loop) { v.Active = false; v.Position = 0; return false; }
                pos %= clipFrames;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : clipFrames - 1;

            float l0, r0, l1, r1;
            if (stereo)
            {
                l0 = data[2 * i0]; r0 = data[2 * i0 + 1];
                l1 = data[2 * i1]; r1 = data[2 * i1 + 1];
            }
            else
            {
                l0 = r0 = data[i0];
                l1 = r1 = data[i1];
            }
            float g = g0 + dg * (i + 1);
            buf[2 * i] += (l0 + (l1 - l0) * frac) * g;
            buf[2 * i + 1] += (r0 + (r1 - r0) * frac) * g;
            pos += step;
        }

        if (pos >= clipFrames && !loop) { v.Active = false; v.Position = 0; return false; }
        v.Position = loop && pos >= clipFrames ? pos % clipFrames : pos;
        return true;
    }
}
