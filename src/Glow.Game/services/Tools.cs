using System.Collections;
using Glow.Engine;
using Glow.Engine.Timing;

namespace Kelpie;

/// <summary>Small helpers of the service layer.</summary>
public static class Tools
{
    // Float sums of fixed frame steps can land a hair below a due time; this keeps a tick from slipping a frame.
    private const double DueTolerance = 1e-6;

    /// <summary>
    /// A repeating tick on game time. With <paramref name="isTrigger"/>, <paramref name="repeatAction"/> runs at
    /// once. The tick loops <paramref name="repeatCount"/> times (negative: for ever) every
    /// <paramref name="intervalTime"/> seconds; at the end of every loop <paramref name="repeatAction"/> runs, then
    /// the count is decreased, and when the count before the decrease was 1 or less <paramref name="endAction"/>
    /// runs. Loops are due on exact multiples of the interval from the start, so a late frame does not push the
    /// later ones back. Returns the routine (stop it to end the tick), or null when no engine is running.
    /// </summary>
    public static Routine? RepeatInterval(bool isTrigger, int repeatCount, float intervalTime, Action? repeatAction,
        Action? endAction = null)
    {
        var engine = GameEngine.Current;
        if (engine == null) return null;
        if (isTrigger) Run(engine, repeatAction);
        return engine.Routines.Start(Tick(engine, repeatCount, intervalTime, repeatAction, endAction));
    }

    private static IEnumerator Tick(GameEngine engine, int repeatCount, float interval, Action? repeatAction,
        Action? endAction)
    {
        var clock = engine.Clock;
        // Zero or negative intervals loop once per frame rather than spinning inside one frame.
        var perFrame = !(interval > 0);
        var loopsLeft = repeatCount < 0 ? -1 : Math.Max(repeatCount, 1);
        var count = repeatCount;
        var due = clock.Time + (perFrame ? 0 : interval);
        while (loopsLeft != 0)
        {
            yield return null;
            while (loopsLeft != 0 && clock.Time + DueTolerance >= due)
            {
                due += perFrame ? 0 : interval;
                if (loopsLeft > 0) loopsLeft--;
                Run(engine, repeatAction);
                var before = count;
                count--;
                if (before <= 1) Run(engine, endAction);
                if (perFrame) break;
            }
        }
    }

    // A failing listener must not end a process-wide tick.
    private static void Run(GameEngine engine, Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            engine.Log.Error("RepeatInterval callback failed: " + e);
        }
    }
}
