using System.Numerics;
using Quenby.Engine.UI;

namespace Quenby.Engine.Particles;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/>.</summary>
public struct MinMax
{
    public float Min, Max;
    public MinMax(float min, float max) { Min = min; Max = max; }
    public MinMax(float value) { Min = Max = value; }
    public static implicit operator MinMax(float value) => new(value);
    public readonly float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>
/// A multiplier over a particle's life (0 at birth, 1 at death): up to four keys joined by straight
/// lines, held flat before the first key and after the last. A struct of plain numbers, so copies
/// never share it and evaluating it never allocates.
/// </summary>
public struct LifeCurve
{
    float _t0, _t1, _t2, _t3, _v0, _v1, _v2, _v3;
    int _count;

    public static LifeCurve Constant(float v) => new() { _t0 = 0, _v0 = v, _count = 1 };
    public static LifeCurve Linear(float start, float end) => new() { _t0 = 0, _v0 = start, _t1 = 1, _v1 = end, _count = 2 };

    /// <summary>Keys as (time, value) pairs with rising times in 0..1.</summary>
    public static LifeCurve Keys(float t0, float v0, float t1, float v1) =>
        new() { _t0 = t0, _v0 = v0, _t1 = t1, _v1 = v1, _count = 2 };
    public static LifeCurve Keys(float t0, float v0, float t1, float v1, float t2, float v2) =>
        new() { _t0 = t0, _v0 = v0, _t1 = t1, _v1 = v1, _t2 = t2, _v2 = v2, _count = 3 };
    public static LifeCurve Keys(float t0, float v0, float t1, float v1, float t2, float v2, float t3, float v3) =>
        new() { _t0 = t0, _v0 = v0, _t1 = t1, _v1 = v1, _t2 = t2, _v2 = v2, _t3 = t3, _v3 = v3, _count = 4 };

    /// <summary>Fades in over the first <paramref name="fadeIn"/> of the life and out over the last <paramref name="fadeOut"/>.</summary>
    public static LifeCurve FadeInOut(float fadeIn, float fadeOut) =>
        Keys(0, fadeIn > 0 ? 0 : 1, MathF.Max(0, fadeIn), 1, MathF.Min(1, 1 - fadeOut), 1, 1, fadeOut > 0 ? 0 : 1);

    public readonly float Evaluate(float t)
    {
        switch (_count)
        {
            case 0: return 1;
            case 1: return _v0;
        }
        if (t <= _t0) return _v0;
        if (t <= _t1 || _count == 2) return Seg(_t0, _v0, _t1, _v1, t);
        if (t <= _t2 || _count == 3) return Seg(_t1, _v1, _t2, _v2, t);
        return Seg(_t2, _v2, _t3, _v3, t);
    }

    static float Seg(float ta, float va, float tb, float vb, float t)
    {
        if (t >= tb) return vb;
        return tb > ta ? va + (vb - va) * (t - ta) / (tb - ta) : vb;
    }
}

/// <summary>
/// A particle effect drawn in the UI: tap feedback, bubble bursts, sparkles, confetti. Particles
/// are emitted in bursts (<see cref="Emit"/>, <see cref="BurstCount"/> at each play) and at a
/// <see cref="Rate"/> while playing; each lives a drawn lifetime, starts with a drawn speed in the
/// emission cone, size, rotation and colour, falls with <see cref="Gravity"/>, slows with
/// <see cref="Drag"/>, and scales and fades along <see cref="SizeOverLife"/> and
/// <see cref="AlphaOverLife"/>. The particle store is allocated once (<see cref="MaxParticles"/>);
/// a playing effect allocates nothing per frame. Random draws come from the emitter's own
/// generator, seeded from <see cref="GameRandom"/> (or <see cref="SetSeed"/>), so a seeded run
/// plays the same effects without disturbing the game's other draws.
/// </summary>
public class ParticleEmitter : Graphic
{
    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
        public Color Color;
    }

    public Sprite? Sprite;
    /// <summary>Most particles alive at once; emissions past it are dropped.</summary>
    public int MaxParticles = 200;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 1f;
    /// <summary>Cycles again after <see cref="Duration"/> (with a new burst) instead of stopping.</summary>
    public bool Loop;
    /// <summary>Particles per second while playing.</summary>
    public float Rate;
    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount;
    public bool PlayOnEnable;
    /// <summary>Runs on real time (keeps going while the game is frozen).</summary>
    public bool UnscaledTime;
    /// <summary>Particles stay where they were emitted when the emitter moves afterwards.</summary>
    public bool WorldSpace;

    public MinMax Lifetime = new(1f);
    /// <summary>Canvas units per second.</summary>
    public MinMax StartSpeed = new(100f, 200f);
    /// <summary>Width in canvas units (the height follows the sprite's aspect).</summary>
    public MinMax StartSize = new(24f);
    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMax StartRotation = new(0f);
    /// <summary>Degrees per second.</summary>
    public MinMax AngularVelocity = new(0f);
    /// <summary>Each particle's colour lies between these two.</summary>
    public Color StartColor = Color.White, StartColor2 = Color.White;
    /// <summary>Centre of the emission cone in degrees (90: up).</summary>
    public float Direction = 90f;
    /// <summary>Width of the emission cone in degrees (360: every direction).</summary>
    public float Spread = 360f;
    /// <summary>Particles start anywhere in a disc of this radius around the pivot.</summary>
    public float ShapeRadius;
    /// <summary>Acceleration in canvas units per second squared (confetti: negative y).</summary>
    public Vector2 Gravity;
    /// <summary>Share of the speed lost per second (0: none).</summary>
    public float Drag;
    public LifeCurve SizeOverLife = LifeCurve.Constant(1);
    public LifeCurve AlphaOverLife = LifeCurve.Constant(1);

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool _playing;
    float _time, _rateAcc;
    uint _rng;
    bool _seeded;

    public ParticleEmitter() { RaycastTarget = false; }

    public int ParticleCount => _count;
    /// <summary>Emitting (playing).</summary>
    public bool IsPlaying => _playing;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    protected internal override bool WantsUpdate => true;

    protected internal override void OnCreate()
    {
        // Copies of a template draw their own sequences unless a seed was fixed.
        if (!_seeded) _rng = Seed32(GameRandom.Range(1, int.MaxValue));
        EnsureCapacity();
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }

    protected internal override void OnDisable()
    {
        _playing = false;
        _count = 0;
    }

    /// <summary>Fixes the random sequence (the same seed plays the same effect).</summary>
    public void SetSeed(int seed) { _rng = Seed32(seed); _seeded = true; }

    static uint Seed32(int seed) => seed == 0 ? 0x9E3779B9u : (uint)seed;

    void EnsureCapacity()
    {
        int cap = Math.Max(0, MaxParticles);
        if (_particles.Length == cap) return;
        var old = _particles;
        _particles = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(old, _particles, _count);
    }

    /// <summary>Starts emitting (a burst of <see cref="BurstCount"/> first). No effect while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        EnsureCapacity();
        _playing = true;
        _time = 0; _rateAcc = 0;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Stops and plays again: a new burst where the emitter is now (a tap effect).</summary>
    public void Restart()
    {
        Stop();
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || Node == null) return;
        EnsureCapacity();
        Matrix3x2 toWorld = WorldSpace ? Node.WorldMatrix : Matrix3x2.Identity;
        float worldScale = WorldSpace ? new Vector2(toWorld.M11, toWorld.M12).Length() : 1f;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            float angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var pos = Vector2.Zero;
            if (ShapeRadius > 0)
            {
                float a = Next() * MathF.Tau, r = ShapeRadius * MathF.Sqrt(Next());
                pos = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            var vel = dir * StartSpeed.Lerp(Next());
            float size = StartSize.Lerp(Next());
            if (WorldSpace)
            {
                pos = Vector2.Transform(pos, toWorld);
                vel = Vector2.TransformNormal(vel, toWorld);
                size *= worldScale;
            }
            p.Position = pos;
            p.Velocity = vel;
            p.Size = size;
            p.Age = 0;
            p.Life = MathF.Max(0.001f, Lifetime.Lerp(Next()));
            p.Rotation = StartRotation.Lerp(Next());
            p.Spin = AngularVelocity.Lerp(Next());
            p.Color = Color.Lerp(StartColor, StartColor2, Next());
        }
    }

    /// <summary>Same as <see cref="Emit"/>.</summary>
    public void Burst(int count) => Emit(count);

    protected internal override void OnUpdate()
    {
        var clock = Scene.Clock;
        Simulate(UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        if (_playing)
        {
            _time += dt;
            if (Rate > 0)
            {
                _rateAcc += Rate * dt;
                int n = (int)_rateAcc;
                _rateAcc -= n;
                Emit(n);
            }
            if (_time >= Duration)
            {
                if (Loop && Duration > 0)
                {
                    _time %= Duration;
                    if (BurstCount > 0) Emit(BurstCount);
                }
                else _playing = false;
            }
        }
        var g = Gravity * dt;
        float damp = Drag > 0 ? 1f / (1f + Drag * dt) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    public override bool HitTest(Vector2 local, in RectF rect) => false;

    public override void Draw(DrawContext ctx, in Matrix3x2 world, in RectF rect, float alpha)
    {
        if (_count == 0) return;
        var tint = Tint(alpha);
        if (tint.A <= 0.002f) return;
        var tex = Sprite?.Texture ?? Texture.White;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        float aspect = 1;
        if (Sprite != null)
        {
            var sr = Sprite.Rect; var t = Sprite.Texture;
            uv0 = new Vector2((float)sr.X / t.Width, (float)sr.Y / t.Height);
            uv1 = new Vector2((float)(sr.X + sr.W) / t.Width, (float)(sr.Y + sr.H) / t.Height);
            if (sr.W > 0) aspect = (float)sr.H / sr.W;
        }
        var m = WorldSpace ? Matrix3x2.Identity : world;
        var v = ctx.Scratch;
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Life;
            float a = AlphaOverLife.Evaluate(life);
            var c = new Color(tint.R * p.Color.R, tint.G * p.Color.G, tint.B * p.Color.B, tint.A * p.Color.A * a);
            if (c.A <= 0.002f) continue;
            float hw = p.Size * SizeOverLife.Evaluate(life) * 0.5f, hh = hw * aspect;
            if (hw <= 0) continue;
            float r = p.Rotation * (MathF.PI / 180f), cs = MathF.Cos(r), sn = MathF.Sin(r);
            // Corner offsets rotated: (-hw,-hh), (-hw,hh), (hw,hh), (hw,-hh).
            var ax = new Vector2(cs * hw, sn * hw);
            var ay = new Vector2(-sn * hh, cs * hh);
            var bl = Vector2.Transform(p.Position - ax - ay, m);
            var tl = Vector2.Transform(p.Position - ax + ay, m);
            var tr = Vector2.Transform(p.Position + ax + ay, m);
            var br = Vector2.Transform(p.Position + ax - ay, m);
            if (n + 6 > v.Length)
            {
                ctx.Renderer.DrawTriangles(tex, v.AsSpan(0, n));
                n = 0;
            }
            v[n++] = new Vertex(bl, new Vector2(uv0.X, uv1.Y), c);
            v[n++] = new Vertex(tl, uv0, c);
            v[n++] = new Vertex(tr, new Vector2(uv1.X, uv0.Y), c);
            v[n++] = new Vertex(bl, new Vector2(uv0.X, uv1.Y), c);
            v[n++] = new Vertex(tr, new Vector2(uv1.X, uv0.Y), c);
            v[n++] = new Vertex(br, uv1, c);
        }
        if (n > 0) ctx.Renderer.DrawTriangles(tex, v.AsSpan(0, n));
    }

    /// <summary>A float in [0, 1) from the emitter's xorshift generator.</summary>
    float Next()
    {
        uint x = _rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
