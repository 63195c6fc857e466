namespace Quenby.Engine.Skeleton;

/// <summary>
/// One animation played (or queued) on a track of an <see cref="AnimationState"/>. Its callbacks
/// are raised from <see cref="AnimationState.Update"/> (and from the calls that start or end an
/// entry) after the state's own bookkeeping is done, so a callback may set, queue or clear
/// animations on the same state.
/// </summary>
public sealed class TrackEntry
{
    internal double _trackTime;
    internal double _delayLeft;
    internal long _queuedPass;
    internal bool _fresh = true;
    internal bool _completed;
    internal bool _ended;

    public AnimationState State { get; }
    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Speed of this entry: 1 normal, 0 frozen.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Weight of the entry; below 1 it blends with the setup pose (track 0) or the tracks below.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Seconds of crossfade from the entry this one replaces; 0 switches at once.</summary>
    public float MixDuration { get; set; }
    /// <summary>Seconds of the crossfade done so far.</summary>
    public float MixTime { get; internal set; }
    /// <summary>
    /// For a queued entry: above 0, the previous entry's track time at which this one starts;
    /// 0 or below, seconds relative to the end of the previous entry (its current loop when looping).
    /// </summary>
    public float Delay { get; set; }
    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }
    /// <summary>The entry this one is crossfading from, until the fade is applied to its end.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>Keyed events of the animation, each once per pass.</summary>
    public event Action<TrackEntry, SkeletonEvent>? Event;
    /// <summary>Once each time a loop completes; once at the end of a non-looping animation.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>
    /// When the entry becomes the track's current entry: during Update for a queued entry, but
    /// already inside SetAnimation for one set directly (listen on <see cref="AnimationState.Start"/> for those).
    /// </summary>
    public event Action<TrackEntry>? Start;
    /// <summary>When the entry stops being the track's current entry (replaced, cleared).</summary>
    public event Action<TrackEntry>? End;

    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        State = state; TrackIndex = trackIndex; Animation = animation; Loop = loop;
    }

    public string Name => Animation.Name;
    public float Duration => Animation.Duration;

    /// <summary>
    /// Seconds this entry has played (times its speed), counting every loop. Set it to start or
    /// continue part-way in; keys before the new time do not fire.
    /// </summary>
    public float TrackTime
    {
        get => (float)_trackTime;
        set
        {
            _trackTime = value > 0f ? value : 0f;
            if (!Loop && _trackTime < Animation.Duration) _completed = false;
        }
    }

    /// <summary>Seconds into the animation: the track time wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime => Animation.ToAnimationTime(_trackTime, Loop);

    /// <summary>True once the animation has reached its end (or completed a loop).</summary>
    public bool IsComplete => _completed;

    /// <summary>True after the entry was replaced or its track cleared.</summary>
    public bool IsEnded => _ended;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}:{Animation.Name}@{TrackTime:0.###}";
}
