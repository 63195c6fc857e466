namespace Quenby.Engine.Tasks;

/// <summary>What a timed task can yield besides null (next frame), another iterator or a handle.</summary>
public abstract class Wait
{
    /// <summary>Waits game seconds (stands still while time scale is 0).</summary>
    public static Wait Seconds(float s) => new SecondsWait(s, false);
    /// <summary>Waits real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float s) => new SecondsWait(s, true);
    /// <summary>Resumes after the frame was drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal sealed class SecondsWait(float seconds, bool real) : Wait
    {
        public readonly float Duration = seconds;
        public readonly bool Real = real;
    }

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        public bool Done => condition() == until;
    }
}

/// <summary>A reusable game-time wait, for loops that must not allocate each pass.</summary>
public sealed class WaitSecondsCached : Wait
{
    public float Duration;
    public bool Real;
    public WaitSecondsCached(float seconds, bool real = false) { Duration = seconds; Real = real; }
}
