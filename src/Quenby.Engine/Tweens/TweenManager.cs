using System.Numerics;

namespace Quenby.Engine.Tweens;

/// <summary>
/// Owns and advances the running tweens. The engine keeps one (<see cref="Default"/>) and updates it
/// once a frame; tests make their own. Tweens made during an update start moving on the next one.
/// Callbacks may create, kill or complete any tween at any time, the running one included.
/// </summary>
public sealed class TweenManager
{
    /// <summary>The manager used by the static factories on <see cref="Tween"/>.</summary>
    public static TweenManager Default { get; set; } = new();

    readonly List<Tween> _tweens = new(64);
    int _deferDepth;
    bool _updating;
    bool _dirty;

    /// <summary>Ease given to new value tweens (sequences, punches, shakes and delayed calls start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live top-level tweens (a sequence counts once, whatever it holds).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (IsLive(_tweens[i])) n++;
            return n;
        }
    }

    /// <summary>
    /// Advances every playing tween by its delta: <paramref name="unscaledDt"/> for tweens set to
    /// real time, <paramref name="scaledDt"/> for the rest. A tween whose target is gone is killed
    /// without callbacks; a tween whose setter or callback throws is logged and killed, so that one
    /// bad tween does not stop the others.
    /// </summary>
    public void Update(float scaledDt, float unscaledDt)
    {
        if (_updating) throw new InvalidOperationException("TweenManager.Update was called from inside a tween callback");
        _updating = true;
        _deferDepth++;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!IsLive(t)) continue;
                try
                {
                    if (t.IsGone) { t.KillSilently(); continue; }
                    if (t.IsPaused || t.IsComplete) continue;
                    t.Tick(t.Unscaled ? unscaledDt : scaledDt);
                }
                catch (Exception ex)
                {
                    Log.Error($"tween {t} failed and was killed: {ex}");
                    t.KillSilently();
                }
            }
        }
        finally
        {
            _updating = false;
            EndDefer();
        }
    }

    /// <summary>
    /// Kills every tween whose id or target equals <paramref name="idOrTarget"/>, also those inside
    /// sequences. With <paramref name="complete"/> they jump to their end first. Answers how many
    /// were killed.
    /// </summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        if (idOrTarget == null) return 0;
        int killed = 0;
        _deferDepth++;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!IsLive(t)) continue;
                if (t.Matches(idOrTarget)) { t.Kill(complete); killed++; }
                else if (t is Sequence s) killed += s.KillNested(idOrTarget, complete);
            }
        }
        finally { EndDefer(); }
        return killed;
    }

    /// <summary>Kills every tween (tweens made by the kill callbacks survive).</summary>
    public void KillAll(bool complete = false)
    {
        _deferDepth++;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (IsLive(t)) t.Kill(complete);
            }
        }
        finally { EndDefer(); }
    }

    /// <summary>True when a live, unfinished tween has this id or target (inside sequences too).</summary>
    public bool IsTweening(object idOrTarget)
    {
        if (idOrTarget == null) return false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!IsLive(t)) continue;
            if (t.Matches(idOrTarget) && !t.IsComplete) return true;
            if (t is Sequence s && s.HasNested(idOrTarget)) return true;
        }
        return false;
    }

    // ---- factories ----

    public ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        Add(new FloatTween(get, set, end, duration));

    public ValueTween<int> To(Func<int> get, Action<int> set, int end, float duration) =>
        Add(new IntTween(get, set, end, duration));

    public ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Add(new Vector2Tween(get, set, end, duration));

    public ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Add(new Vector3Tween(get, set, end, duration));

    public ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Add(new ColorTween(get, set, end, duration));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="set"/>.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> set)
        => Add(new FloatTween(() => from, set, to, duration));

    /// <summary>
    /// Swings the value towards start + <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// half-swings with decaying size, ending on the start value. <paramref name="elasticity"/> (0..1)
    /// scales the swings past the start (0: never goes below it).
    /// </summary>
    public ValueTween<float> Punch(Func<float> get, Action<float> set, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new FloatTween(get, set, punch, duration, vibrato, elasticity, shake: false), keepEase: true);

    public ValueTween<Vector2> Punch(Func<Vector2> get, Action<Vector2> set, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new Vector2Tween(get, set, punch, duration, vibrato, elasticity, shake: false), keepEase: true);

    public ValueTween<Vector3> Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new Vector3Tween(get, set, punch, duration, vibrato, elasticity, shake: false), keepEase: true);

    /// <summary>
    /// Random offsets of up to <paramref name="strength"/> per component around the start value,
    /// <paramref name="vibrato"/> of them over the duration, fading out and ending on the start value.
    /// Drawn from <see cref="GameRandom"/>, so a seeded run shakes the same way.
    /// </summary>
    public ValueTween<float> Shake(Func<float> get, Action<float> set, float strength, float duration, int vibrato = 10) =>
        Add(new FloatTween(get, set, strength, duration, vibrato, 0f, shake: true), keepEase: true);

    public ValueTween<Vector2> Shake(Func<Vector2> get, Action<Vector2> set, Vector2 strength, float duration, int vibrato = 10) =>
        Add(new Vector2Tween(get, set, strength, duration, vibrato, 0f, shake: true), keepEase: true);

    public ValueTween<Vector3> Shake(Func<Vector3> get, Action<Vector3> set, Vector3 strength, float duration, int vibrato = 10) =>
        Add(new Vector3Tween(get, set, strength, duration, vibrato, 0f, shake: true), keepEase: true);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds (its complete step).</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new CallbackTween(delay, callback), keepEase: true);
    }

    /// <summary>An empty sequence.</summary>
    public Sequence Sequence() => Add(new Sequence(), keepEase: true);

    T Add<T>(T tween, bool keepEase = false) where T : Tween
    {
        if (!keepEase) tween.EaseType = DefaultEase;
        tween.Manager = this;
        _tweens.Add(tween);
        return tween;
    }

    // ---- bookkeeping ----

    static bool IsLive(Tween t) => !t.IsKilled && t.Parent == null;

    /// <summary>A tween of this manager was moved into a sequence.</summary>
    internal void Detach(Tween t) => MarkDirty();

    /// <summary>A tween of this manager was killed or detached: drop it now, or after the running loop.</summary>
    internal void MarkDirty()
    {
        _dirty = true;
        if (_deferDepth == 0) Compact();
    }

    void EndDefer()
    {
        _deferDepth--;
        if (_deferDepth == 0 && _dirty) Compact();
    }

    void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!IsLive(t))
            {
                if (t.Manager == this && t.Parent == null) t.Manager = null;
                continue;
            }
            _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
