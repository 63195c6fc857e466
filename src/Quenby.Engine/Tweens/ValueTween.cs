using System.Numerics;

namespace Quenby.Engine.Tweens;

/// <summary>
/// A tween of one value reached through a getter and a setter. Besides the usual move from the
/// start value to the end value it also plays punches (a decaying swing around the start) and
/// shakes (decaying random offsets around the start); both end exactly on the start value.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    enum Mode : byte { To, Punch, Shake }

    readonly Func<T> _get;
    readonly Action<T> _set;
    readonly float _duration;
    readonly Mode _mode;
    T _endSetting;
    T _start, _end;
    bool _hasFrom, _fromResolved;
    T _fromValue;

    // Punch and shake settings.
    readonly T _amount;
    readonly int _vibrato;
    readonly float _elasticity;
    T[]? _shakePoints;

    private protected ValueTween(Func<T> get, Action<T> set, T end, float duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _endSetting = end;
        _duration = Math.Max(0f, duration);
    }

    private protected ValueTween(Func<T> get, Action<T> set, T amount, float duration, int vibrato, float elasticity, bool shake)
        : this(get, set, default, duration)
    {
        _mode = shake ? Mode.Shake : Mode.Punch;
        _amount = amount;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        EaseType = Ease.Linear;
    }

    /// <summary>The value read when the tween started (default before that).</summary>
    public T StartValue => _start;
    /// <summary>The value the tween ends on (after a relative end has been resolved at start).</summary>
    public T EndValue => HasStarted ? _end : _endSetting;

    /// <summary>
    /// Plays backwards: from the given end value to the value the target has now. The target takes
    /// the end value at once. With <see cref="TweenSettings.SetRelative{T}"/> set before this call
    /// the "from" value is the current value plus the end.
    /// </summary>
    public ValueTween<T> From()
    {
        if (HasStarted || _mode != Mode.To) return this;
        T current = _get();
        T from = Relative ? Add(current, _endSetting) : _endSetting;
        _endSetting = current;
        _fromValue = from;
        _hasFrom = true;
        _fromResolved = true;
        _set(from);
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the target takes it at once.</summary>
    public ValueTween<T> From(T start)
    {
        if (HasStarted || _mode != Mode.To) return this;
        _fromValue = start;
        _hasFrom = true;
        _set(start);
        return this;
    }

    internal override double LoopDuration => _duration;

    internal override void Startup()
    {
        _start = _hasFrom ? _fromValue : _get();
        if (_mode != Mode.To)
        {
            _end = _start;
            if (_mode == Mode.Shake) BuildShake();
            return;
        }
        _end = Relative && !_fromResolved ? Add(_start, _endSetting) : _endSetting;
    }

    internal override void Render(int loop, double fromTl, double toTl, bool callbacks)
    {
        float u = _duration > 0 ? (float)(toTl / _duration) : (IsReversedLoop(loop) ? 0f : 1f);
        float e = EvaluateEase(u);
        T value;
        switch (_mode)
        {
            case Mode.Punch:
                value = AddScaled(_start, _amount, PunchWave(e));
                break;
            case Mode.Shake:
                value = ShakeAt(e);
                break;
            default:
                // Land exactly on the ends: a + (b - a) * 1 is not always b in floating point.
                value = e == 1f ? _end : e == 0f ? _start : AddScaled(_start, Sub(_end, _start), e);
                if (LoopMode == LoopType.Incremental && loop > 0)
                    value = AddScaled(value, Sub(_end, _start), loop);
                break;
        }
        _set(value);
    }

    /// <summary>A swing that starts and ends at 0, decaying linearly, with vibrato half-swings.</summary>
    float PunchWave(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float s = MathF.Sin(MathF.PI * _vibrato * t);
        if (s < 0f) s *= _elasticity;
        return s * (1f - t);
    }

    void BuildShake()
    {
        // Offsets for each shake, zero at both ends, so the target leaves and returns smoothly.
        var points = new T[_vibrato + 1];
        T zero = Sub(_start, _start);
        points[0] = zero;
        points[_vibrato] = zero;
        for (int i = 1; i < _vibrato; i++) points[i] = Jitter(_amount);
        _shakePoints = points;
    }

    T ShakeAt(float t)
    {
        var points = _shakePoints;
        if (points == null || t <= 0f || t >= 1f) return _start;
        float x = t * _vibrato;
        int i = Math.Min((int)x, _vibrato - 1);
        float f = x - i;
        T offset = AddScaled(points[i], Sub(points[i + 1], points[i]), f);
        return AddScaled(_start, offset, 1f - t);
    }

    T Add(T a, T b) => AddScaled(a, b, 1f);

    /// <summary>a - b.</summary>
    private protected abstract T Sub(T a, T b);
    /// <summary>a + d * k (k may leave 0..1 for overshooting eases).</summary>
    private protected abstract T AddScaled(T a, T d, float k);
    /// <summary>Each component a random value in [-s, s].</summary>
    private protected abstract T Jitter(T strength);
}

sealed class FloatTween : ValueTween<float>
{
    internal FloatTween(Func<float> get, Action<float> set, float end, float duration) : base(get, set, end, duration) { }
    internal FloatTween(Func<float> get, Action<float> set, float amount, float duration, int vibrato, float elasticity, bool shake)
        : base(get, set, amount, duration, vibrato, elasticity, shake) { }

    private protected override float Sub(float a, float b) => a - b;
    private protected override float AddScaled(float a, float d, float k) => a + d * k;
    private protected override float Jitter(float s) => GameRandom.Range(-s, s);
}

sealed class IntTween : ValueTween<int>
{
    internal IntTween(Func<int> get, Action<int> set, int end, float duration) : base(get, set, end, duration) { }

    private protected override int Sub(int a, int b) => a - b;
    private protected override int AddScaled(int a, int d, float k) => a + (int)MathF.Round(d * k, MidpointRounding.AwayFromZero);
    private protected override int Jitter(int s) => (int)MathF.Round(GameRandom.Range(-s, s));
}

sealed class Vector2Tween : ValueTween<Vector2>
{
    internal Vector2Tween(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) : base(get, set, end, duration) { }
    internal Vector2Tween(Func<Vector2> get, Action<Vector2> set, Vector2 amount, float duration, int vibrato, float elasticity, bool shake)
        : base(get, set, amount, duration, vibrato, elasticity, shake) { }

    private protected override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    private protected override Vector2 AddScaled(Vector2 a, Vector2 d, float k) => a + d * k;
    private protected override Vector2 Jitter(Vector2 s) => new(GameRandom.Range(-s.X, s.X), GameRandom.Range(-s.Y, s.Y));
}

sealed class Vector3Tween : ValueTween<Vector3>
{
    internal Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) : base(get, set, end, duration) { }
    internal Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 amount, float duration, int vibrato, float elasticity, bool shake)
        : base(get, set, amount, duration, vibrato, elasticity, shake) { }

    private protected override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    private protected override Vector3 AddScaled(Vector3 a, Vector3 d, float k) => a + d * k;
    private protected override Vector3 Jitter(Vector3 s) =>
        new(GameRandom.Range(-s.X, s.X), GameRandom.Range(-s.Y, s.Y), GameRandom.Range(-s.Z, s.Z));
}

sealed class ColorTween : ValueTween<Color>
{
    internal ColorTween(Func<Color> get, Action<Color> set, Color end, float duration) : base(get, set, end, duration) { }

    private protected override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    private protected override Color AddScaled(Color a, Color d, float k) =>
        new(a.R + d.R * k, a.G + d.G * k, a.B + d.B * k, a.A + d.A * k);
    private protected override Color Jitter(Color s) =>
        new(GameRandom.Range(-s.R, s.R), GameRandom.Range(-s.G, s.G), GameRandom.Range(-s.B, s.B), GameRandom.Range(-s.A, s.A));
}
