using System.Diagnostics;

namespace Quenby.Engine;

/// <summary>
/// Game time. Scaled time stops when <see cref="TimeScale"/> is 0 (popups freeze the game); unscaled
/// time always runs. A test or benchmark drives it with a fixed step; the window drives it with the
/// measured frame time.
/// </summary>
public sealed class Clock
{
    readonly Stopwatch _real = Stopwatch.StartNew();
    float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    /// <summary>Frames per second the main loop aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>When set, every frame advances by this step whatever the wall clock says.</summary>
    public float? FixedStep { get; set; }
    /// <summary>Largest step a single frame may take (a stalled window must not jump the game ahead).</summary>
    public float MaxDelta { get; set; } = 0.1f;

    /// <summary>Seconds since the clock was made, from the wall clock.</summary>
    public double RealtimeSinceStartup => _real.Elapsed.TotalSeconds;

    /// <summary>Starts a new frame that lasted <paramref name="unscaledDelta"/> seconds (ignored with a fixed step).</summary>
    public void Advance(float unscaledDelta)
    {
        float dt = FixedStep ?? Math.Clamp(unscaledDelta, 0, MaxDelta);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * _timeScale;
        UnscaledTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Static view of the current scene's clock, for game code.</summary>
public static class Time
{
    static Clock C => Scene.Current?.Clock ?? Fallback;
    static readonly Clock Fallback = new();

    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static double time => C.Time;
    public static double unscaledTime => C.UnscaledTime;
    public static int frameCount => C.FrameCount;
    public static double realtimeSinceStartup => C.RealtimeSinceStartup;
    public static int targetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
