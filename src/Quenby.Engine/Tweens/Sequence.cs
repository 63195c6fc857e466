namespace Quenby.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Tweens put in a sequence
/// leave their manager's top level and are driven by the sequence only (their own pause, restart
/// and update-mode settings no longer apply; an infinite loop count plays once). The content is
/// fixed when the sequence starts; adding to a started sequence throws.
/// </summary>
/// <remarks>
/// Sequences play linearly (their ease setting is not used). Callbacks fire when the play head
/// passes them going forward, once per loop; the backward half of a yoyo loop runs none. Tweens
/// starting at the same time update in the order they were added, so the later one wins.
/// </remarks>
public sealed class Sequence : Tween
{
    sealed class Item
    {
        public double Start, End;
        public Tween? Tween;
        public Action? Callback;
        public int FiredPass = -1;
    }

    readonly List<Item> _items = new();
    double _duration;
    double _lastStart;
    bool _locked;
    int _pass;

    internal Sequence() => EaseType = Ease.Linear;

    internal override double LoopDuration => _duration;
    internal override bool DrivesChildren => true;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Add(_duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the last thing added (tween, interval or callback).</summary>
    public Sequence Join(Tween tween) => Add(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence's start.</summary>
    public Sequence Insert(float time, Tween tween) => Add(Math.Max(0f, time), tween);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckCanAdd(tween);
        double span = tween.NestedSpan;
        Shift(span);
        Place(0, tween, null);
        return this;
    }

    /// <summary>An empty stretch of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckUnlocked();
        _lastStart = _duration;
        _duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>An empty stretch of <paramref name="seconds"/> at the start.</summary>
    public Sequence PrependInterval(float seconds)
    {
        CheckUnlocked();
        Shift(Math.Max(0f, seconds));
        _lastStart = 0;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the play head reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the play head reaches <paramref name="time"/>.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckUnlocked();
        Place(Math.Max(0f, time), null, callback);
        return this;
    }

    Sequence Add(double start, Tween tween)
    {
        CheckCanAdd(tween);
        Place(start, tween, null);
        return this;
    }

    void CheckUnlocked()
    {
        if (_locked) throw new InvalidOperationException("a sequence cannot be changed once it has started");
        if (IsKilled) throw new InvalidOperationException("the sequence has been killed");
    }

    void CheckCanAdd(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckUnlocked();
        if (tween == this) throw new ArgumentException("a sequence cannot hold itself", nameof(tween));
        if (tween.IsKilled) throw new ArgumentException("the tween has been killed", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (tween.HasStarted) throw new ArgumentException("the tween has already started", nameof(tween));
        for (var p = Parent; p != null; p = p.Parent)
            if (p == tween) throw new ArgumentException("a sequence cannot hold one of its own parents", nameof(tween));
    }

    void Place(double start, Tween? tween, Action? callback)
    {
        var item = new Item { Start = start, End = start, Tween = tween, Callback = callback };
        if (tween != null)
        {
            var manager = tween.Manager;
            tween.Parent = this;
            tween.Manager = null;
            manager?.Detach(tween);
            item.End = start + tween.NestedSpan;
        }
        // Keep the items ordered by start time; equal starts stay in the order they were added.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > start) i--;
        _items.Insert(i, item);
        _lastStart = start;
        if (item.End > _duration) _duration = item.End;
    }

    void Shift(double by)
    {
        foreach (var item in _items) { item.Start += by; item.End += by; }
        _duration += by;
    }

    internal override void Prepare()
    {
        if (_locked) return;
        foreach (var item in _items)
        {
            if (item.Tween == null) continue;
            item.End = item.Start + item.Tween.NestedSpan;
            if (item.End > _duration) _duration = item.End;
        }
    }

    internal override void Startup()
    {
        Prepare();
        _locked = true;
    }

    internal override void BeginLoop(int loop)
    {
        _pass++;
        // A restarting loop puts every child back to its start before playing forward again.
        if (LoopMode != LoopType.Yoyo) Render(loop, _duration, 0, false);
    }

    internal override void Render(int loop, double fromTl, double toTl, bool callbacks)
    {
        int v = Version;
        if (toTl >= fromTl)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Start > toTl) break;
                if (item.Callback != null)
                {
                    if (!callbacks || item.FiredPass == _pass) continue;
                    item.FiredPass = _pass;
                    item.Callback();
                    if (Interrupted(v)) return;
                    continue;
                }
                var t = item.Tween!;
                if (t.IsKilled || item.End < fromTl) continue;
                if (t.IsGone) { t.KillSilently(); continue; }
                t.GoTo(toTl - item.Start, callbacks);
                if (Interrupted(v)) return;
            }
        }
        else
        {
            // Backward: latest first, so that the earliest tween of a shared value is shown last.
            _pass++;
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                var t = item.Tween;
                if (t == null || t.IsKilled) continue;
                if (item.Start > fromTl || item.End < toTl) continue;
                if (t.IsGone) { t.KillSilently(); continue; }
                t.GoTo(toTl - item.Start, false);
                if (Interrupted(v)) return;
            }
        }
    }

    internal override void KillChildren(bool silently)
    {
        foreach (var item in _items)
        {
            if (item.Tween == null) continue;
            if (silently) item.Tween.KillSilently();
            else item.Tween.Kill();
        }
    }

    /// <summary>Kills the live tweens inside whose id or target equals <paramref name="key"/>.</summary>
    internal int KillNested(object key, bool complete)
    {
        int n = 0;
        foreach (var item in _items)
        {
            var t = item.Tween;
            if (t == null || t.IsKilled) continue;
            if (t.Matches(key)) { t.Kill(complete); n++; }
            else if (t is Sequence s) n += s.KillNested(key, complete);
        }
        return n;
    }

    internal bool HasNested(object key)
    {
        foreach (var item in _items)
        {
            var t = item.Tween;
            if (t == null || t.IsKilled) continue;
            if (t.Matches(key) && !t.IsComplete) return true;
            if (t is Sequence s && s.HasNested(key)) return true;
        }
        return false;
    }
}
