namespace Quenby.Engine.Tweens;

/// <summary>
/// Fluent settings shared by every kind of tween. Each returns the tween itself with its own type,
/// so chains such as <c>Tween.To(...).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>
/// keep a <see cref="ValueTween{T}"/> or a <see cref="Sequence"/>. Settings are meant to be made
/// before the tween starts (the same frame it was made); callbacks replace any earlier one.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.EaseType = ease;
        t.CustomEase = null;
        return t;
    }

    /// <summary>A custom curve from 0..1 to the eased progress (it should map 0 to 0 and 1 to 1).</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return t;
    }

    /// <summary>Seconds to wait before starting (and before reading the start value).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.DelaySeconds = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return t;
    }

    /// <summary>Number of loops (-1 or any negative: infinite; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        t.LoopCount = count < 0 ? -1 : Math.Max(1, count);
        t.LoopMode = type;
        return t;
    }

    /// <summary>An id to find or kill the tween by (compared with Equals, so ints and strings work).</summary>
    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.Id = id;
        return t;
    }

    /// <summary>
    /// The object the tween animates, to find or kill it by. If it implements
    /// <see cref="ITweenTarget"/>, the tween dies quietly once the target is no longer alive.
    /// </summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.Target = target;
        t.AliveTarget = target as ITweenTarget;
        return t;
    }

    /// <summary>A guard checked every update; once it answers false the tween is killed without callbacks.</summary>
    public static T SetAliveCheck<T>(this T t, Func<bool>? isAlive) where T : Tween
    {
        t.AliveCheck = isAlive;
        return t;
    }

    /// <summary>True: the tween runs on real (unscaled) time and keeps going while the game's time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween
    {
        t.Unscaled = unscaled;
        return t;
    }

    /// <summary>The end value is an offset from the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T t, bool relative = true) where T : Tween
    {
        t.Relative = relative;
        return t;
    }

    /// <summary>On (default): the tween is killed and leaves its manager once complete. Off: it stays, complete, for a later restart.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.AutoKill = autoKill;
        return t;
    }

    /// <summary>Runs once, when the delay is over and the start value has been read.</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : Tween
    {
        t.StartCb = callback;
        return t;
    }

    /// <summary>Runs after every update that moved the tween (the value is already set).</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween
    {
        t.UpdateCb = callback;
        return t;
    }

    /// <summary>Runs at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween
    {
        t.StepCompleteCb = callback;
        return t;
    }

    /// <summary>Runs once when the tween reaches its end (not when killed, unless killed with complete).</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween
    {
        t.CompleteCb = callback;
        return t;
    }

    /// <summary>Runs when the tween is killed, by hand or by auto-kill (not when its target died).</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween
    {
        t.KillCb = callback;
        return t;
    }

    public static T Pause<T>(this T t) where T : Tween
    {
        t.SetPlaying(false);
        return t;
    }

    public static T Play<T>(this T t) where T : Tween
    {
        t.DoPlay();
        return t;
    }
}
