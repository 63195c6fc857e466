namespace Quenby.Engine.Audio;

/// <summary>
/// One controllable value of a mixer: a group's volume or a free value. Snapshots move these;
/// an exposed parameter that the game sets by name stops following snapshots until it is cleared.
/// </summary>
internal sealed class MixerParam
{
    public readonly AudioMixerGroup? Group;
    public readonly float Min, Max;
    public float Value;
    /// <summary>The value the latest snapshot asked for; <see cref="AudioMixer.ClearFloat"/> returns to it.</summary>
    public float SnapshotValue;
    public bool Overridden;
    public bool InTransition;
    public float From, To;
    // Scratch for weighted blends, so starting a transition allocates nothing.
    public float BlendSum, BlendWeight;

    public MixerParam(AudioMixerGroup? group, float value, float min, float max)
    {
        Group = group; Min = min; Max = max;
        Value = SnapshotValue = Math.Clamp(value, min, max);
    }

    public float Clamp(float v) => float.IsNaN(v) ? Value : Math.Clamp(v, Min, Max);
}

/// <summary>A bus of the mixer. Its gain is its own volume times that of every group above it.</summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = new();
    internal readonly MixerParam Volume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer; Name = name; Parent = parent;
        Volume = new MixerParam(this, 0f, AudioMath.SilenceDb, AudioMath.MaxDb);
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>Volume in dB, clamped to -80 (silence) .. +20. A running snapshot transition may move it.</summary>
    public float VolumeDb
    {
        get => Volume.Value;
        set => Volume.Value = Volume.Clamp(value);
    }

    /// <summary>Linear gain of this group and all its parents, as the mix applies it.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (AudioMixerGroup? x = this; x != null && g > 0f; x = x.Parent)
                g *= AudioMath.DbToLinear(x.Volume.Value);
            return g;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// A tree of groups under <see cref="Master"/>, parameters exposed by name and snapshots with timed
/// transitions. Everything here is called on the game thread; the audio thread only reads the
/// group volumes, which are single floats and so never seen half-written.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly List<MixerParam> _params = new();
    private readonly Dictionary<string, MixerParam> _exposed = new(StringComparer.Ordinal);
    private readonly List<AudioMixerSnapshot> _snapshots = new();
    private float _transitionTime, _transitionElapsed;
    private bool _transitioning;

    public AudioMixer(string name = "Mixer", string masterName = "Master")
    {
        Name = name;
        Master = new AudioMixerGroup(this, masterName, null);
        _groups.Add(Master);
        _params.Add(Master.Volume);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IReadOnlyList<AudioMixerSnapshot> Snapshots => _snapshots;
    /// <summary>The snapshot of the latest <see cref="TransitionTo"/>, null before any (or after a blend).</summary>
    public AudioMixerSnapshot? CurrentSnapshot { get; private set; }
    public bool IsTransitioning => _transitioning;

    /// <summary>Adds a group under <paramref name="parent"/> (Master when null). Names are unique.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) != null) throw new ArgumentException($"group '{name}' already exists", nameof(name));
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException("parent belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent);
        _groups.Add(g);
        _params.Add(g.Volume);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++)
            if (_groups[i].Name == name) return _groups[i];
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s volume in dB under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (group.Mixer != this) throw new ArgumentException("group belongs to another mixer", nameof(group));
        if (!_exposed.TryAdd(parameter, group.Volume))
            throw new ArgumentException($"parameter '{parameter}' is already exposed", nameof(parameter));
    }

    /// <summary>Exposes a free value (not tied to a group) that snapshots can also carry.</summary>
    public void ExposeValue(string parameter, float initial, float min = float.MinValue, float max = float.MaxValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (min > max) throw new ArgumentException("min is above max");
        var p = new MixerParam(null, initial, min, max);
        if (!_exposed.TryAdd(parameter, p))
            throw new ArgumentException($"parameter '{parameter}' is already exposed", nameof(parameter));
        _params.Add(p);
    }

    public bool HasParameter(string parameter) => _exposed.ContainsKey(parameter);

    /// <summary>
    /// Sets an exposed parameter (a volume is clamped to -80..+20 dB). From then on snapshots leave
    /// it alone until <see cref="ClearFloat"/>. False when no such parameter is exposed.
    /// </summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.TryGetValue(parameter, out var p)) return false;
        p.Value = p.Clamp(value);
        p.Overridden = true;
        p.InTransition = false;
        return true;
    }

    /// <summary>The current value of an exposed parameter; false (and 0) when it is not exposed.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        if (_exposed.TryGetValue(parameter, out var p)) { value = p.Value; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Hands an exposed parameter back to the snapshots: it takes the latest snapshot value.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_exposed.TryGetValue(parameter, out var p)) return false;
        p.Overridden = false;
        p.Value = p.SnapshotValue;
        return true;
    }

    /// <summary>A snapshot holding every current group volume and exposed value, to be adjusted.</summary>
    public AudioMixerSnapshot CreateSnapshot(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindSnapshot(name) != null) throw new ArgumentException($"snapshot '{name}' already exists", nameof(name));
        var s = new AudioMixerSnapshot(this, name);
        for (int i = 0; i < _params.Count; i++) s.Targets[_params[i]] = _params[i].Value;
        _snapshots.Add(s);
        return s;
    }

    public AudioMixerSnapshot? FindSnapshot(string name)
    {
        for (int i = 0; i < _snapshots.Count; i++)
            if (_snapshots[i].Name == name) return _snapshots[i];
        return null;
    }

    internal MixerParam? Exposed(string parameter) => _exposed.GetValueOrDefault(parameter);

    /// <summary>Moves to <paramref name="snapshot"/> over <paramref name="seconds"/> of real time (0: at once).</summary>
    public void TransitionTo(AudioMixerSnapshot snapshot, float seconds)
    {
        if (snapshot.Mixer != this) throw new ArgumentException("snapshot belongs to another mixer", nameof(snapshot));
        BeginTransition();
        foreach (var (p, target) in snapshot.Targets) Aim(p, target);
        CurrentSnapshot = snapshot;
        StartClock(seconds);
    }

    /// <summary>
    /// Moves to a weighted blend of snapshots: each value goes to the weighted mean of the snapshots
    /// that hold it. Negative weights count as 0; when every weight is 0 nothing changes.
    /// </summary>
    public void TransitionToSnapshots(ReadOnlySpan<AudioMixerSnapshot> snapshots, ReadOnlySpan<float> weights, float seconds)
    {
        if (snapshots.Length != weights.Length) throw new ArgumentException("one weight per snapshot");
        for (int i = 0; i < _params.Count; i++) { _params[i].BlendSum = 0f; _params[i].BlendWeight = 0f; }
        for (int s = 0; s < snapshots.Length; s++)
        {
            if (snapshots[s].Mixer != this) throw new ArgumentException("snapshot belongs to another mixer", nameof(snapshots));
            float w = weights[s] > 0f ? weights[s] : 0f;
            if (w == 0f) continue;
            foreach (var (p, target) in snapshots[s].Targets) { p.BlendSum += w * target; p.BlendWeight += w; }
        }
        BeginTransition();
        for (int i = 0; i < _params.Count; i++)
        {
            var p = _params[i];
            if (p.BlendWeight > 0f) Aim(p, p.BlendSum / p.BlendWeight);
        }
        CurrentSnapshot = null;
        StartClock(seconds);
    }

    /// <summary>Advances a running transition by real (unscaled) seconds.</summary>
    public void Update(float unscaledDt)
    {
        if (!_transitioning) return;
        if (unscaledDt > 0f) _transitionElapsed += unscaledDt;
        float k = _transitionTime > 0f ? Math.Min(1f, _transitionElapsed / _transitionTime) : 1f;
        for (int i = 0; i < _params.Count; i++)
        {
            var p = _params[i];
            if (!p.InTransition) continue;
            p.Value = k >= 1f ? p.To : p.From + (p.To - p.From) * k;
            if (k >= 1f) p.InTransition = false;
        }
        if (k >= 1f) _transitioning = false;
    }

    private void BeginTransition()
    {
        // A new transition starts from wherever the old one had got to.
        for (int i = 0; i < _params.Count; i++) _params[i].InTransition = false;
    }

    private static void Aim(MixerParam p, float target)
    {
        target = p.Clamp(target);
        p.SnapshotValue = target;
        if (p.Overridden) return;
        p.From = p.Value;
        p.To = target;
        p.InTransition = true;
    }

    private void StartClock(float seconds)
    {
        _transitionTime = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        _transitionElapsed = 0f;
        _transitioning = true;
        if (_transitionTime == 0f) Update(0f);
    }
}

/// <summary>A stored set of mixer values that the mixer can move to over time.</summary>
public sealed class AudioMixerSnapshot
{
    internal readonly Dictionary<MixerParam, float> Targets = new();

    internal AudioMixerSnapshot(AudioMixer mixer, string name) { Mixer = mixer; Name = name; }

    public AudioMixer Mixer { get; }
    public string Name { get; }

    /// <summary>Sets the volume this snapshot gives <paramref name="group"/>, in dB (clamped).</summary>
    public AudioMixerSnapshot SetVolume(AudioMixerGroup group, float db)
    {
        if (group.Mixer != Mixer) throw new ArgumentException("group belongs to another mixer", nameof(group));
        Targets[group.Volume] = group.Volume.Clamp(db);
        return this;
    }

    public float GetVolume(AudioMixerGroup group) =>
        Targets.TryGetValue(group.Volume, out var v) ? v : group.VolumeDb;

    /// <summary>Sets the value this snapshot gives an exposed parameter; false when not exposed.</summary>
    public bool SetFloat(string parameter, float value)
    {
        var p = Mixer.Exposed(parameter);
        if (p == null) return false;
        Targets[p] = p.Clamp(value);
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        var p = Mixer.Exposed(parameter);
        if (p != null && Targets.TryGetValue(p, out value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>Moves the mixer to this snapshot over <paramref name="seconds"/> of real time.</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => Name;
}
