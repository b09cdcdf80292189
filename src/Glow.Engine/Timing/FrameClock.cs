namespace Glow.Engine.Timing;

/// <summary>
/// The frame clock with two lanes, advanced only by <see cref="GameEngine.Step"/>. Game time is scaled by
/// <see cref="TimeScale"/> (tweens, routines, animations); real time ignores it (delayed real-time calls).
/// </summary>
public sealed class FrameClock
{
    /// <summary>A frame's delta is capped so a stalled or minimised window does not make timers jump.</summary>
    public const float MaxDelta = 1f / 3f;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled delta of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled delta of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        if (dt > MaxDelta) dt = MaxDelta;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        RealTime += dt;
        Time += DeltaTime;
        FrameCount++;
    }
}
