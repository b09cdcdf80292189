namespace Glow.Engine.Timing;

/// <summary>Yield instructions understood by <see cref="RoutineRunner"/>. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits the given seconds of game time (or real time).</summary>
public sealed class WaitSeconds(float seconds, bool realTime) : Wait
{
    public float Duration { get; } = seconds;

    public bool RealTime { get; } = realTime;
}

/// <summary>Resumes in the end-of-frame phase of the current frame, before destruction.</summary>
public sealed class WaitEndOfFrame : Wait;

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
