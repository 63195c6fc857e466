namespace Quenby.Engine.Skeleton;

/// <summary>
/// Plays animations on numbered tracks and poses skeletons with them. Per frame: <see cref="Update"/>
/// advances time and raises callbacks; <see cref="Apply"/> poses a skeleton (it may be called again
/// at any time, for instance after a skin change, and raises nothing).
///
/// Track 0 poses from the setup pose; higher tracks layer over the tracks below. When an animation
/// replaces another, the properties only the old one drove go back to the setup pose (faded over
/// <see cref="TrackEntry.MixDuration"/>); clearing a track does the same at the next Apply.
///
/// Callbacks are queued while the state works and raised in order once it is consistent, so a
/// callback may call SetAnimation, AddAnimation or ClearTracks. When a callback replaces or clears
/// an entry, that entry's still-queued completions and events are dropped (they lie after the
/// moment it was replaced); its End is still raised.
/// </summary>
public sealed class AnimationState
{
    /// <summary>A single update never runs more passes of a loop than this (a very long step skips the oldest).</summary>
    public const int MaxLoopPassesPerUpdate = 100;
    const int MaxSwitchesPerUpdate = 64;

    enum PendingKind : byte { None, Start, End, Complete, Event }

    struct Pending
    {
        public PendingKind Kind;
        public TrackEntry Entry;
        public SkeletonEvent? Event;
    }

    readonly List<TrackEntry?> _tracks = [];
    readonly List<Pending> _queue = [];
    readonly List<Animation> _resets = [];
    readonly Dictionary<(Animation, Animation), float> _mixes = new();
    readonly Dictionary<string, Animation> _missing = new(StringComparer.Ordinal);
    bool _draining;
    int _drainIndex = -1;

    public SkeletonData Data { get; }
    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Crossfade seconds for pairs without their own <see cref="SetMix(string, string, float)"/>.</summary>
    public float DefaultMix { get; set; }

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public AnimationState(SkeletonData data) { Data = data; }

    /// <summary>Current entry of each track (null for empty tracks).</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public TrackEntry? GetCurrent(int track) => (uint)track < (uint)_tracks.Count ? _tracks[track] : null;

    /// <summary>Crossfade seconds when <paramref name="to"/> replaces <paramref name="from"/>. Unknown names are ignored.</summary>
    public void SetMix(string from, string to, float duration)
    {
        var a = Data.FindAnimation(from);
        var b = Data.FindAnimation(to);
        if (a != null && b != null) _mixes[(a, b)] = duration;
    }

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;

    // ------------------------------------------------------------------ playing

    /// <summary>
    /// Plays the named animation now on <paramref name="track"/>, replacing the current one and
    /// dropping any queued after it. A name the rig lacks plays an empty animation (logged once),
    /// which completes on the next update, so flows waiting on it go on.
    /// </summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Resolve(name), loop);

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        EnsureTrack(track);
        var current = _tracks[track];
        var entry = new TrackEntry(this, track, animation, loop);
        if (current != null)
        {
            current.Next = null;
            entry.MixDuration = GetMix(current.Animation, animation);
            Replace(track, current, entry, cancelQueued: true);
        }
        else
        {
            _tracks[track] = entry;
            Enqueue(PendingKind.Start, entry, null);
        }
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one on <paramref name="track"/>. With
    /// <paramref name="delay"/> 0 or below it starts when the previous ends (for a looping one, at
    /// the end of the loop in progress) plus delay; above 0, when the previous has played that many
    /// seconds. On an empty track it starts after <paramref name="delay"/> seconds.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0f) => AddAnimation(track, Resolve(name), loop, delay);

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0f)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        EnsureTrack(track);
        var last = _tracks[track];
        var entry = new TrackEntry(this, track, animation, loop);
        if (last == null)
        {
            entry.Delay = delay;
            entry._delayLeft = delay > 0f ? delay : 0;
            _tracks[track] = entry;
            Enqueue(PendingKind.Start, entry, null);
            Drain();
            return entry;
        }
        bool lastIsCurrent = true;
        while (last.Next != null) { last = last.Next; lastIsCurrent = false; }
        last.Next = entry;
        entry.Delay = delay;
        entry.MixDuration = GetMix(last.Animation, animation);
        float d = last.Animation.Duration;
        entry._queuedPass = lastIsCurrent && last.Loop && d > 0f ? (long)Math.Floor(last._trackTime / d) : 0;
        return entry;
    }

    /// <summary>Ends the track's animation and drops its queue; at the next Apply the properties it drove return to the setup pose.</summary>
    public void ClearTrack(int track)
    {
        ClearTrackNoDrain(track);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrackNoDrain(i);
        Drain();
    }

    void ClearTrackNoDrain(int track)
    {
        var current = GetCurrent(track);
        if (current == null) return;
        _tracks[track] = null;
        current.Next = null;
        AddReset(current.Animation);
        if (current.MixingFrom != null) { AddReset(current.MixingFrom.Animation); current.MixingFrom = null; }
        EndEntry(current, cancelQueued: true);
    }

    Animation Resolve(string name)
    {
        var a = Data.FindAnimation(name);
        if (a != null) return a;
        if (!_missing.TryGetValue(name, out a))
        {
            Log.Warn($"rig '{Data.Name}' has no animation '{name}'");
            a = new Animation(name);
            _missing[name] = a;
        }
        return a;
    }

    void EnsureTrack(int track)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
    }

    void AddReset(Animation a)
    {
        if (!_resets.Contains(a)) _resets.Add(a);
    }

    void Replace(int track, TrackEntry current, TrackEntry next, bool cancelQueued)
    {
        // A fade already in progress is cut short: what it still faded out goes back to setup.
        if (current.MixingFrom != null)
        {
            AddReset(current.MixingFrom.Animation);
            current.MixingFrom = null;
        }
        current.Next = null;
        next.MixingFrom = current;
        next.MixTime = 0f;
        _tracks[track] = next;
        EndEntry(current, cancelQueued);
        Enqueue(PendingKind.Start, next, null);
    }

    void EndEntry(TrackEntry entry, bool cancelQueued)
    {
        entry._ended = true;
        if (cancelQueued && _draining)
        {
            for (int i = _drainIndex + 1; i < _queue.Count; i++)
            {
                var p = _queue[i];
                if (p.Entry == entry && (p.Kind == PendingKind.Complete || p.Kind == PendingKind.Event))
                {
                    p.Kind = PendingKind.None;
                    _queue[i] = p;
                }
            }
        }
        Enqueue(PendingKind.End, entry, null);
    }

    // ------------------------------------------------------------------ time

    /// <summary>Advances every track by <paramref name="dt"/> seconds (times the speeds) and raises callbacks.</summary>
    public void Update(float dt)
    {
        double delta = dt * TimeScale;
        if (!(delta > 0)) delta = 0; // also catches NaN
        for (int i = 0; i < _tracks.Count; i++)
            if (_tracks[i] != null) UpdateTrack(i, delta);
        Drain();
    }

    void UpdateTrack(int track, double delta)
    {
        var e = _tracks[track]!;
        if (e._delayLeft > 0)
        {
            e._delayLeft -= delta;
            if (e._delayLeft > 0) return;
            delta = -e._delayLeft;
            e._delayLeft = 0;
        }
        for (int switches = 0; ; switches++)
        {
            double scale = e.TimeScale > 0f ? e.TimeScale : 0;
            double step = delta * scale;
            var next = e.Next;
            if (next != null && switches < MaxSwitchesPerUpdate)
            {
                double at = StartTime(e, next);
                if (e._trackTime + step >= at)
                {
                    double part = Math.Max(0, at - e._trackTime);
                    Advance(e, part);
                    double used = scale > 0 ? part / scale : 0;
                    delta = Math.Max(0, delta - used);
                    Replace(track, e, next, cancelQueued: false);
                    e = next;
                    continue;
                }
            }
            Advance(e, step);
            var from = e.MixingFrom;
            if (from != null)
            {
                from._trackTime += delta * (from.TimeScale > 0f ? from.TimeScale : 0f);
                e.MixTime += (float)delta;
            }
            return;
        }
    }

    /// <summary>The track time of <paramref name="previous"/> at which the queued <paramref name="next"/> starts.</summary>
    static double StartTime(TrackEntry previous, TrackEntry next)
    {
        if (next.Delay > 0f) return next.Delay;
        double d = previous.Animation.Duration;
        double end = previous.Loop ? (next._queuedPass + 1) * d : d;
        return Math.Max(0, end + next.Delay);
    }

    /// <summary>Moves an entry's time on and queues the keyed events and completions it passed.</summary>
    void Advance(TrackEntry e, double step)
    {
        double prev = e._trackTime, now = prev + step;
        e._trackTime = now;
        bool closed = e._fresh; // the first update includes keys exactly at the start time
        e._fresh = false;

        var anim = e.Animation;
        double d = anim.Duration;
        var events = anim.EventArray;
        if (d <= 0)
        {
            if (closed) QueueEvents(e, events, prev, now, d, true);
            if (!e._completed) { e._completed = true; Enqueue(PendingKind.Complete, e, null); }
            return;
        }
        if (!e.Loop)
        {
            QueueEvents(e, events, prev, now, d, closed);
            if (!e._completed && now >= d) { e._completed = true; Enqueue(PendingKind.Complete, e, null); }
            return;
        }
        long p0 = (long)Math.Floor(prev / d), p1 = (long)Math.Floor(now / d);
        if (p1 - p0 > MaxLoopPassesPerUpdate)
        {
            p0 = p1 - MaxLoopPassesPerUpdate;
            prev = p0 * d;
            closed = true;
        }
        for (long p = p0; p <= p1; p++)
        {
            double start = p * d;
            QueueEvents(e, events, prev - start, now - start, d, closed && p == p0);
            if (p < p1) { e._completed = true; Enqueue(PendingKind.Complete, e, null); }
        }
    }

    /// <summary>Keys in (lo, hi] (or [lo, hi] when closed), at most the duration, in time order.</summary>
    void QueueEvents(TrackEntry e, SkeletonEvent[] events, double lo, double hi, double duration, bool closed)
    {
        for (int i = 0; i < events.Length; i++)
        {
            var ev = events[i];
            double k = ev.Time;
            if (k > hi || k > duration) break;
            if (k > lo || (closed && k >= lo)) Enqueue(PendingKind.Event, e, ev);
        }
    }

    // ------------------------------------------------------------------ posing

    /// <summary>Poses the skeleton's bones and slots from every track; false when no track plays.</summary>
    public bool Apply(Skeleton skeleton)
    {
        bool applied = false;
        if (_resets.Count > 0)
        {
            for (int i = 0; i < _resets.Count; i++) _resets[i].SetToSetup(skeleton);
            _resets.Clear();
            applied = true;
        }
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null || e._delayLeft > 0) continue;
            var baseBlend = i == 0 ? MixBlend.Setup : MixBlend.Current;
            var timelines = e.Animation.TimelineArray;
            float time = e.AnimationTime;
            var from = e.MixingFrom;
            if (from == null)
            {
                for (int t = 0; t < timelines.Length; t++) timelines[t].Apply(skeleton, time, e.Alpha, baseBlend, MixDirection.In);
            }
            else
            {
                float mix = e.MixDuration > 0f ? Math.Min(1f, e.MixTime / e.MixDuration) : 1f;
                // Out: what both drive stays fully on (the incoming one blends over it), the rest fades to setup.
                var fromAnim = from.Animation;
                var fromLines = fromAnim.TimelineArray;
                float fromTime = from.AnimationTime;
                for (int t = 0; t < fromLines.Length; t++)
                {
                    var tl = fromLines[t];
                    float a = e.Animation.HasProperty(tl.PropertyId) ? 1f : 1f - mix;
                    tl.Apply(skeleton, fromTime, a * from.Alpha, baseBlend, MixDirection.Out);
                }
                // In: blend from the outgoing pose where it drives the property, else from setup.
                for (int t = 0; t < timelines.Length; t++)
                {
                    var tl = timelines[t];
                    var blend = fromAnim.HasProperty(tl.PropertyId) ? MixBlend.Current : baseBlend;
                    tl.Apply(skeleton, time, mix * e.Alpha, blend, MixDirection.In);
                }
                if (mix >= 1f) e.MixingFrom = null;
            }
            applied = true;
        }
        return applied;
    }

    // ------------------------------------------------------------------ callbacks

    void Enqueue(PendingKind kind, TrackEntry entry, SkeletonEvent? ev) =>
        _queue.Add(new Pending { Kind = kind, Entry = entry, Event = ev });

    void Drain()
    {
        if (_draining) return; // the outer drain reaches what was just queued
        _draining = true;
        try
        {
            for (_drainIndex = 0; _drainIndex < _queue.Count; _drainIndex++)
            {
                var p = _queue[_drainIndex];
                var e = p.Entry;
                switch (p.Kind)
                {
                    case PendingKind.Start: e.RaiseStart(); Start?.Invoke(e); break;
                    case PendingKind.End: e.RaiseEnd(); End?.Invoke(e); break;
                    case PendingKind.Complete: e.RaiseComplete(); Complete?.Invoke(e); break;
                    case PendingKind.Event: e.RaiseEvent(p.Event!); Event?.Invoke(e, p.Event!); break;
                }
            }
        }
        finally
        {
            _queue.Clear();
            _drainIndex = -1;
            _draining = false;
        }
    }
}
