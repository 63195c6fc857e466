namespace Quenby.Engine.Skeleton;

/// <summary>
/// A keyed event of an animation. The same instance is handed to every listener each time the
/// key is passed, so listeners must not keep it for later changes.
/// </summary>
public sealed class SkeletonEvent
{
    public EventData Data { get; }
    /// <summary>Seconds into the animation.</summary>
    public float Time { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }
    public string Name => Data.Name;

    public SkeletonEvent(EventData data, float time, int? intValue = null, float? floatValue = null, string? stringValue = null)
    {
        Data = data;
        Time = time;
        Int = intValue ?? data.Int;
        Float = floatValue ?? data.Float;
        String = stringValue ?? data.String;
    }

    public override string ToString() => $"{Name}@{Time}";
}

/// <summary>Named keyed changes to a skeleton over <see cref="Duration"/> seconds.</summary>
public sealed class Animation
{
    readonly Timeline[] _timelines;
    readonly SkeletonEvent[] _events;
    readonly HashSet<int> _properties = [];

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<Timeline> Timelines => _timelines;
    /// <summary>Keyed events in time order.</summary>
    public IReadOnlyList<SkeletonEvent> Events => _events;

    /// <param name="duration">Seconds; when null, the time of the last key.</param>
    public Animation(string name, IEnumerable<Timeline>? timelines = null, IEnumerable<SkeletonEvent>? events = null, float? duration = null)
    {
        Name = name;
        _timelines = timelines?.ToArray() ?? [];
        var ev = events?.ToArray() ?? [];
        // OrderBy is stable: keys at the same time stay in the order they were authored.
        _events = ev.OrderBy(e => e.Time).ToArray();
        float end = 0f;
        foreach (var t in _timelines)
        {
            end = MathF.Max(end, t.LastKeyTime);
            _properties.Add(t.PropertyId);
        }
        foreach (var e in _events) end = MathF.Max(end, e.Time);
        Duration = MathF.Max(0f, duration ?? end);
    }

    /// <summary>Whether a timeline of this animation drives the given property.</summary>
    public bool HasProperty(int propertyId) => _properties.Contains(propertyId);

    internal Timeline[] TimelineArray => _timelines;
    internal SkeletonEvent[] EventArray => _events;

    /// <summary>The time into the animation for a track time: wrapped when looping, held at the end otherwise.</summary>
    public float ToAnimationTime(double trackTime, bool loop)
    {
        if (Duration <= 0f || trackTime <= 0) return 0f;
        if (!loop) return trackTime >= Duration ? Duration : (float)trackTime;
        double t = trackTime % Duration;
        return (float)t;
    }

    /// <summary>
    /// Poses the skeleton at <paramref name="trackTime"/> without an animation state (previews,
    /// pictures). Fires no events.
    /// </summary>
    public void Apply(Skeleton skeleton, float trackTime, bool loop, float alpha = 1f, MixBlend blend = MixBlend.Setup)
    {
        float t = ToAnimationTime(trackTime, loop);
        var tl = _timelines;
        for (int i = 0; i < tl.Length; i++) tl[i].Apply(skeleton, t, alpha, blend, MixDirection.In);
    }

    /// <summary>Puts every property this animation drives back to its setup value.</summary>
    public void SetToSetup(Skeleton skeleton)
    {
        var tl = _timelines;
        for (int i = 0; i < tl.Length; i++) tl[i].SetToSetup(skeleton);
    }

    public override string ToString() => Name;
}
