namespace Quenby.Engine.Audio;

/// <summary>
/// Plays a clip (the main voice, which can loop and be seeked) plus any number of overlapping
/// one-shots, into a mixer group. Register it with <see cref="AudioEngine.Add"/> to be heard and to
/// advance in time. Safe to call from the game thread while the audio thread mixes.
/// </summary>
public sealed class AudioSource
{
    /// <summary>One-shots that can sound at once; a further one replaces the one closest to its end.</summary>
    public const int MaxOneShots = 16;
    /// <summary>Frames of recent output kept for <see cref="GetOutputData(float[])"/>.</summary>
    public const int OutputHistory = 4096;

    internal struct Voice
    {
        public AudioClip? Clip;
        public double Position; // in clip frames
        public float Scale;
        public float LastGain;
        public bool Active;
    }

    internal readonly Lock Gate = new();
    internal Voice Main;
    internal readonly Voice[] Shots = new Voice[MaxOneShots];
    internal float LastGroupGain = -1f; // below 0: no block mixed yet, start without a ramp
    internal AudioEngine? Engine;

    private readonly float[] _historyL = new float[OutputHistory];
    private readonly float[] _historyR = new float[OutputHistory];
    private int _historyPos;
    private int _silentRun = OutputHistory;

    private AudioClip? _clip;
    private bool _loop, _mute, _paused;
    private float _volume = 1f, _pitch = 1f;
    private AudioMixerGroup? _output;

    public AudioSource(string name = "AudioSource") => Name = name;

    public string Name { get; set; }

    /// <summary>The clip of the main voice. Changing it stops the main voice and rewinds.</summary>
    public AudioClip? Clip
    {
        get { lock (Gate) return _clip; }
        set
        {
            lock (Gate)
            {
                if (ReferenceEquals(_clip, value)) return;
                _clip = value;
                Main.Active = false;
                Main.Position = 0;
            }
        }
    }

    public bool Loop { get { lock (Gate) return _loop; } set { lock (Gate) _loop = value; } }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get { lock (Gate) return _volume; }
        set { lock (Gate) _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed, 0..8: 2 plays twice as fast and an octave up.</summary>
    public float Pitch
    {
        get { lock (Gate) return _pitch; }
        set { lock (Gate) _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, 0f, 8f); }
    }

    /// <summary>Silences the source while it keeps playing and advancing.</summary>
    public bool Mute { get { lock (Gate) return _mute; } set { lock (Gate) _mute = value; } }

    /// <summary>The mixer group it plays into; null goes straight to the output.</summary>
    public AudioMixerGroup? OutputGroup { get { lock (Gate) return _output; } set { lock (Gate) _output = value; } }

    /// <summary>True while the main voice or a one-shot is sounding and the source is not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            lock (Gate)
            {
                if (_paused) return false;
                if (Main.Active) return true;
                for (int i = 0; i < Shots.Length; i++) if (Shots[i].Active) return true;
                return false;
            }
        }
    }

    public bool IsPaused { get { lock (Gate) return _paused; } }

    /// <summary>Position of the main voice in seconds. Setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get
        {
            lock (Gate) return _clip == null ? 0f : (float)(Main.Position / _clip.SampleRate);
        }
        set
        {
            lock (Gate)
            {
                if (_clip == null || float.IsNaN(value)) return;
                Main.Position = Math.Clamp((double)value * _clip.SampleRate, 0, _clip.Frames);
            }
        }
    }

    /// <summary>
    /// Starts the clip. A source that is playing or paused restarts from the beginning; a stopped
    /// one starts where <see cref="Time"/> was set (the beginning unless seeked). No clip: nothing.
    /// </summary>
    public void Play()
    {
        lock (Gate)
        {
            if (_clip == null) return;
            if (Main.Active || _paused || Main.Position >= _clip.Frames) Main.Position = 0;
            Main.Clip = _clip;
            Main.Scale = 1f;
            Main.LastGain = -1f;
            Main.Active = true;
            _paused = false;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Gate)
        {
            int slot = -1;
            double mostDone = -1;
            for (int i = 0; i < Shots.Length; i++)
            {
                ref var v = ref Shots[i];
                if (!v.Active) { slot = i; break; }
                double done = v.Clip!.Frames > 0 ? v.Position / v.Clip.Frames : 1;
                if (done > mostDone) { mostDone = done; slot = i; }
            }
            ref var s = ref Shots[slot];
            s.Clip = clip;
            s.Position = 0;
            s.Scale = float.IsNaN(volumeScale) ? 1f : Math.Max(0f, volumeScale);
            s.LastGain = -1f;
            s.Active = true;
        }
    }

    /// <summary>Stops the main voice and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        lock (Gate)
        {
            Main.Active = false;
            Main.Position = 0;
            for (int i = 0; i < Shots.Length; i++) { Shots[i].Active = false; Shots[i].Clip = null; }
            _paused = false;
        }
    }

    /// <summary>Holds every voice where it is until <see cref="UnPause"/>.</summary>
    public void Pause() { lock (Gate) _paused = true; }

    public void UnPause() { lock (Gate) _paused = false; }

    /// <summary>
    /// Fills <paramref name="samples"/> with the latest output of this source, oldest first, as the
    /// mean of both channels; after its volume and mute, before the mixer group.
    /// </summary>
    public void GetOutputData(float[] samples) => GetOutputData(samples, -1);

    /// <summary>As <see cref="GetOutputData(float[])"/> for one channel: 0 left, 1 right, -1 both mixed.</summary>
    public void GetOutputData(float[] samples, int channel)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channel is < -1 or > 1) throw new ArgumentOutOfRangeException(nameof(channel));
        lock (Gate)
        {
            int n = samples.Length;
            int kept = Math.Min(n, OutputHistory);
            int lead = n - kept; // asked for more than is kept: the oldest part is silence
            Array.Clear(samples, 0, lead);
            int start = (_historyPos - kept) & (OutputHistory - 1);
            for (int i = 0; i < kept; i++)
            {
                int h = (start + i) & (OutputHistory - 1);
                samples[lead + i] = channel switch
                {
                    0 => _historyL[h],
                    1 => _historyR[h],
                    _ => 0.5f * (_historyL[h] + _historyR[h]),
                };
            }
        }
    }

    // ---- mixing, called by the engine with Gate held ----

    internal bool PausedUnlocked => _paused;
    internal bool LoopUnlocked => _loop;
    internal float VoiceGainUnlocked => _mute ? 0f : _volume;
    internal float PitchUnlocked => _pitch;
    internal AudioMixerGroup? OutputUnlocked => _output;

    internal bool AnyVoiceUnlocked
    {
        get
        {
            if (Main.Active) return true;
            for (int i = 0; i < Shots.Length; i++) if (Shots[i].Active) return true;
            return false;
        }
    }

    /// <summary>Stores a rendered stereo block as the latest output.</summary>
    internal void RecordUnlocked(ReadOnlySpan<float> stereo)
    {
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            _historyL[_historyPos] = stereo[2 * i];
            _historyR[_historyPos] = stereo[2 * i + 1];
            _historyPos = (_historyPos + 1) & (OutputHistory - 1);
        }
        _silentRun = 0;
    }

    /// <summary>Records silence, skipping the work once the whole history is already silent.</summary>
    internal void RecordSilenceUnlocked(int frames)
    {
        if (_silentRun >= OutputHistory) return;
        for (int i = 0; i < frames; i++)
        {
            _historyL[_historyPos] = 0f;
            _historyR[_historyPos] = 0f;
            _historyPos = (_historyPos + 1) & (OutputHistory - 1);
        }
        _silentRun += frames;
    }

    /// <summary>When a clip ends on its own the source rewinds, ready for the next Play.</summary>
    internal void MainEndedUnlocked() => Main.Position = 0;
}
