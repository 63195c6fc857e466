using System.Numerics;

namespace Quenby.Engine.Tweens;

/// <summary>
/// A target that can tell whether it still exists. A tween whose target reports false is killed
/// quietly (no callbacks) on its next update instead of writing into a destroyed object.
/// </summary>
public interface ITweenTarget
{
    bool IsAlive { get; }
}

/// <summary>
/// A timed change: a value tween, a delayed call or a sequence. Tweens are made by the factories
/// (<see cref="To(Func{float}, Action{float}, float, float)"/> and friends on this class for the
/// default manager, or the same methods on a <see cref="TweenManager"/>), configured through the
/// fluent settings in <see cref="TweenSettings"/>, and advanced by their manager (or by the
/// sequence they were put in).
/// </summary>
/// <remarks>
/// Timeline of a tween: its delay, then <see cref="Loops"/> times <see cref="Duration"/>. The start
/// value is read when the delay is over, not when the tween is made. Callbacks run inside the
/// manager's update and may create, kill, complete or restart any tween, this one included.
/// </remarks>
public abstract class Tween
{
    internal TweenManager? Manager;
    internal Sequence? Parent;

    // Settings (written by TweenSettings, meant to be set before the tween starts).
    internal Ease EaseType = Ease.OutQuad;
    internal Func<float, float>? CustomEase;
    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopMode;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal bool Relative;
    internal Func<bool>? AliveCheck;
    internal ITweenTarget? AliveTarget;
    internal Action? StartCb, UpdateCb, StepCompleteCb, CompleteCb, KillCb;
    /// <summary>Runs just before <see cref="CompleteCb"/>; the action of a delayed call.</summary>
    internal Action? FinishCb;

    // Play state. Time is kept in double so that long-running infinite loops keep their precision.
    bool _killed, _playing = true, _started, _completed, _completing;
    double _time;   // since the tween was made, delay included
    int _loop;      // index of the current loop
    double _pos;    // position inside the current loop, 0..Duration
    int _version;   // bumped by every jump (restart, complete, kill) so running updates can tell

    public object? Id { get; internal set; }
    public object? Target { get; internal set; }

    /// <summary>Length of one loop in seconds, delay excluded.</summary>
    public float Duration => (float)LoopDuration;
    public float Delay => DelaySeconds;
    /// <summary>Loop count; -1 is infinite.</summary>
    public int Loops => LoopCount;
    public LoopType LoopType => LoopMode;
    public bool IsUnscaled => Unscaled;

    /// <summary>False once killed (by hand, by its manager, or after completing with auto-kill on).</summary>
    public bool IsActive => !_killed;
    /// <summary>Active, not paused and not yet complete. A tween inside a sequence follows its sequence.</summary>
    public bool IsPlaying => Parent != null ? !_killed && Parent.IsPlaying : !_killed && _playing && !_completed;
    public bool IsComplete => _completed;
    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted => _started;
    public bool IsNested => Parent != null;
    public int CompletedLoops => _completed ? EffectiveLoops : _loop;

    /// <summary>Seconds played after the delay, all loops included.</summary>
    public float Elapsed
    {
        get
        {
            double t = _time - DelaySeconds;
            if (t < 0) return 0;
            int loops = EffectiveLoops;
            if (loops >= 0) t = Math.Min(t, LoopDuration * loops);
            return (float)t;
        }
    }

    internal abstract double LoopDuration { get; }

    /// <summary>True for sequences: every loop must be walked through for their children and callbacks.</summary>
    internal virtual bool DrivesChildren => false;

    /// <summary>Reads the start value (called once, when the delay is over).</summary>
    internal abstract void Startup();

    /// <summary>
    /// Shows the tween at timeline position <paramref name="toTl"/> (0..Duration, already mirrored
    /// on the backward loops of a yoyo) of loop <paramref name="loop"/>, coming from
    /// <paramref name="fromTl"/>.
    /// </summary>
    internal abstract void Render(int loop, double fromTl, double toTl, bool callbacks);

    /// <summary>Called when a new loop begins (sequences rewind their children here).</summary>
    internal virtual void BeginLoop(int loop) { }

    /// <summary>Brings computed lengths up to date before a sequence fixes its timeline.</summary>
    internal virtual void Prepare() { }

    internal bool IsKilled => _killed;
    internal bool IsPaused => !_playing;
    internal int Version => _version;
    internal bool Interrupted(int version) => _killed || _version != version;

    /// <summary>Loops as played: inside a sequence an infinite loop count plays once.</summary>
    internal int EffectiveLoops => LoopCount < 0 && Parent != null ? 1 : LoopCount;

    /// <summary>Length from the start of the delay to the end of the last loop, as a sequence sees it.</summary>
    internal double NestedSpan
    {
        get
        {
            Prepare();
            return DelaySeconds + LoopDuration * (LoopCount < 0 ? 1 : LoopCount);
        }
    }

    internal float EvaluateEase(float u) => CustomEase != null ? CustomEase(u) : Easing.Evaluate(EaseType, u);

    internal bool IsReversedLoop(int loop) => LoopMode == LoopType.Yoyo && (loop & 1) == 1;

    double Timeline(int loop, double pos) => IsReversedLoop(loop) ? LoopDuration - pos : pos;

    /// <summary>True when the tween's target or alive check says the object is gone.</summary>
    internal bool IsGone => (AliveTarget != null && !AliveTarget.IsAlive) || (AliveCheck != null && !AliveCheck());

    internal bool Matches(object key) => Equals(Id, key) || Equals(Target, key);

    internal void SetPlaying(bool playing) { if (!_killed) _playing = playing; }

    /// <summary>One frame of the manager.</summary>
    internal void Tick(float dt)
    {
        if (!(dt > 0f)) dt = 0f;
        GoTo(_time + dt, true);
    }

    /// <summary>
    /// Moves the play head to <paramref name="time"/> (seconds since the tween was made, delay
    /// included), rendering and, when <paramref name="callbacks"/> is set, running the callbacks of
    /// everything passed on the way forward. Going backward never runs callbacks.
    /// </summary>
    internal void GoTo(double time, bool callbacks)
    {
        if (_killed) return;
        if (time < 0) time = 0;
        _time = time;
        int v = _version;
        double play = time - DelaySeconds;

        if (play < 0)
        {
            // Back before the delay ended (a rewinding sequence, a restart): show the start.
            if (_started && (_loop != 0 || _pos > 0 || _completed))
            {
                double from = Timeline(_loop, _pos);
                _loop = 0; _pos = 0; _completed = false;
                Render(0, from, 0, false);
            }
            return;
        }

        if (!_started)
        {
            _started = true;
            Startup();
            if (callbacks && StartCb != null) { StartCb(); if (Interrupted(v)) return; }
        }

        double d = LoopDuration;
        int loops = EffectiveLoops;
        int loop; double pos; bool finished;
        if (d <= 0)
        {
            loop = loops < 0 ? 0 : loops - 1;
            pos = 0; finished = true;
        }
        else if (loops >= 0 && play >= d * loops)
        {
            loop = loops - 1; pos = d; finished = true;
        }
        else
        {
            double q = Math.Floor(play / d);
            loop = q >= int.MaxValue - 1 ? int.MaxValue - 1 : (int)q;
            pos = Math.Clamp(play - q * d, 0, d);
            finished = false;
        }

        if (loop < _loop || (loop == _loop && pos < _pos))
        {
            double from = Timeline(_loop, _pos);
            _loop = loop; _pos = pos; _completed = false;
            Render(loop, from, Timeline(loop, pos), false);
            return;
        }

        if (loop == _loop)
        {
            double from = Timeline(_loop, _pos);
            _pos = pos;
            Render(loop, from, Timeline(loop, pos), callbacks);
            if (Interrupted(v)) return;
        }
        else if (DrivesChildren)
        {
            double from = Timeline(_loop, _pos);
            _pos = d;
            Render(_loop, from, Timeline(_loop, d), callbacks);
            if (Interrupted(v)) return;
            for (int k = _loop + 1; k <= loop; k++)
            {
                if (callbacks && StepCompleteCb != null) { StepCompleteCb(); if (Interrupted(v)) return; }
                _loop = k; _pos = 0;
                BeginLoop(k);
                if (Interrupted(v)) return;
                double end = k == loop ? pos : d;
                _pos = end;
                Render(k, Timeline(k, 0), Timeline(k, end), callbacks);
                if (Interrupted(v)) return;
            }
        }
        else
        {
            // A plain tween only needs its final state; the loops it skipped still count.
            if (callbacks && StepCompleteCb != null)
            {
                for (int k = _loop; k < loop; k++)
                {
                    _loop = k + 1;
                    StepCompleteCb();
                    if (Interrupted(v)) return;
                }
            }
            _loop = loop; _pos = pos;
            Render(loop, 0, Timeline(loop, pos), callbacks);
            if (Interrupted(v)) return;
        }

        _loop = loop; _pos = pos;
        if (callbacks && UpdateCb != null) { UpdateCb(); if (Interrupted(v)) return; }

        if (finished && !_completed)
        {
            _completed = true;
            if (callbacks)
            {
                if (StepCompleteCb != null) { StepCompleteCb(); if (Interrupted(v)) return; }
                if (FinishCb != null) { FinishCb(); if (Interrupted(v)) return; }
                if (CompleteCb != null) { CompleteCb(); if (Interrupted(v)) return; }
            }
            if (AutoKill && Parent == null) Kill();
        }
    }

    /// <summary>Starts (or resumes) playing. No effect on a killed or completed tween.</summary>
    internal void DoPlay() => SetPlaying(true);

    /// <summary>
    /// Jumps to the end: reads the start value if the tween has not started yet, shows the end
    /// value, runs the callbacks still due (a sequence's remaining callbacks too) and the complete
    /// callback once, then kills the tween if auto-kill is on. An infinite tween ends at the end of
    /// its current loop.
    /// </summary>
    public void Complete()
    {
        // A callback run on the way to the end may ask again; the jump already under way answers it.
        if (_killed || _completed || _completing) return;
        if (Parent == null && LoopCount < 0) LoopCount = _loop + 1;
        _version++;
        _completing = true;
        try { GoTo(DelaySeconds + LoopDuration * EffectiveLoops, true); }
        finally { _completing = false; }
    }

    /// <summary>
    /// Plays again from the start (delay included) with the start value read the first time.
    /// Does nothing on a killed tween or on one inside a sequence.
    /// </summary>
    public void Restart()
    {
        if (_killed || Parent != null) return;
        _version++;
        if (_started) GoTo(0, false); // shows the start value again
        _loop = 0; _pos = 0; _time = 0; _completed = false;
        _playing = true;
    }

    /// <summary>Back to the start, paused.</summary>
    public void Rewind()
    {
        if (_killed || Parent != null) return;
        Restart();
        _playing = false;
    }

    /// <summary>
    /// Stops the tween for good and runs its kill callback. With <paramref name="complete"/> it first
    /// jumps to the end (see <see cref="Complete"/>). Killing a sequence kills what it holds.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete)
        {
            Complete();
            if (_killed) return;
        }
        _killed = true;
        _playing = false;
        _version++;
        KillChildren(false);
        KillCb?.Invoke();
        Manager?.MarkDirty();
    }

    /// <summary>Kills without any callback: used when the target is gone or a callback threw.</summary>
    internal void KillSilently()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        _version++;
        KillChildren(true);
        Manager?.MarkDirty();
    }

    internal virtual void KillChildren(bool silently) { }

    public override string ToString() =>
        $"{GetType().Name}(id={Id ?? "-"}, target={Target?.GetType().Name ?? "-"}, duration={Duration})";

    // ---- factories on the default manager ----

    /// <summary>Tweens a float read by <paramref name="get"/> to <paramref name="end"/>.</summary>
    public static ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        TweenManager.Default.To(get, set, end, duration);

    public static ValueTween<int> To(Func<int> get, Action<int> set, int end, float duration) =>
        TweenManager.Default.To(get, set, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        TweenManager.Default.To(get, set, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        TweenManager.Default.To(get, set, end, duration);

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        TweenManager.Default.To(get, set, end, duration);

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="set"/>.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> set) =>
        TweenManager.Default.Value(from, to, duration, set);

    public static ValueTween<float> Punch(Func<float> get, Action<float> set, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Default.Punch(get, set, punch, duration, vibrato, elasticity);

    public static ValueTween<Vector2> Punch(Func<Vector2> get, Action<Vector2> set, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Default.Punch(get, set, punch, duration, vibrato, elasticity);

    public static ValueTween<Vector3> Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        TweenManager.Default.Punch(get, set, punch, duration, vibrato, elasticity);

    public static ValueTween<float> Shake(Func<float> get, Action<float> set, float strength, float duration, int vibrato = 10) =>
        TweenManager.Default.Shake(get, set, strength, duration, vibrato);

    public static ValueTween<Vector2> Shake(Func<Vector2> get, Action<Vector2> set, Vector2 strength, float duration, int vibrato = 10) =>
        TweenManager.Default.Shake(get, set, strength, duration, vibrato);

    public static ValueTween<Vector3> Shake(Func<Vector3> get, Action<Vector3> set, Vector3 strength, float duration, int vibrato = 10) =>
        TweenManager.Default.Shake(get, set, strength, duration, vibrato);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Tween DelayedCall(float delay, Action callback) => TweenManager.Default.DelayedCall(delay, callback);

    /// <summary>An empty sequence on the default manager.</summary>
    public static Sequence Sequence() => TweenManager.Default.Sequence();
}

/// <summary>A tween with no value of its own: a delayed call.</summary>
sealed class CallbackTween : Tween
{
    internal CallbackTween(float delay, Action callback)
    {
        DelaySeconds = Math.Max(0f, delay);
        FinishCb = callback;
        EaseType = Ease.Linear;
    }

    internal override double LoopDuration => 0;
    internal override void Startup() { }
    internal override void Render(int loop, double fromTl, double toTl, bool callbacks) { }
}
