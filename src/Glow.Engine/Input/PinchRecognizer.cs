using System.Numerics;
using Glow.Engine.Timing;

namespace Glow.Engine.Input;

/// <summary>
/// Recognises pinches from the first two pointers that are down, and makes a short synthetic pinch from mouse-wheel
/// notches (wheel down = pinch in) centred at the cursor, since a mouse has no second finger. Runs at the end of the
/// engine's input phase; all events are raised on the main thread. Listeners get one reused
/// <see cref="GestureRecord"/>.
/// </summary>
/// <remarks>
/// Order per change: <see cref="Pinch"/>, then <see cref="PinchIn"/> or <see cref="PinchOut"/>. <see cref="PinchEnd"/>
/// follows once, when one of the two fingers lifts (or input is cancelled), or for the wheel when
/// <see cref="WheelEndDelay"/> seconds of the real-time lane pass without another notch.
/// </remarks>
public sealed class PinchRecognizer
{
    /// <summary>Nominal distance between the two synthetic touches when a wheel pinch begins.</summary>
    public const float WheelStartDistance = 200f;

    /// <summary>Distance factor of one wheel-down notch (one wheel-up notch divides by it).</summary>
    public const float WheelNotchFactor = 0.9f;

    /// <summary>Real-time seconds without a notch after which a wheel pinch ends.</summary>
    public const float WheelEndDelay = 0.25f;

    /// <summary>Synthetic finger ids of the wheel pinch's touches.</summary>
    public const int WheelFingerId = -1;

    private enum Source { None, Touch, Wheel }

    private readonly PointerInput input;
    private readonly FrameClock clock;
    private readonly GestureRecord record = new();

    private Source active;
    private bool suppressed;

    private bool tracking;
    private int fingerA;
    private int fingerB;
    private float startDistance;
    private float previousDistance;

    private float wheelDistance;
    private double lastNotchTime;

    internal PinchRecognizer(PointerInput input, FrameClock clock)
    {
        this.input = input;
        this.clock = clock;
    }

    /// <summary>Change of the two-finger distance (canvas units) before a pinch is recognised.</summary>
    public float Threshold { get; set; } = 10f;

    /// <summary>
    /// When on, a pinch that begins over a raycast target (any UI) is ignored, as gesture code beside a UI layer
    /// wants. Off by default: the whole game is drawn on the overlay canvas.
    /// </summary>
    public bool UiCompatibilityMode { get; set; }

    /// <summary>True between a pinch's first event and its <see cref="PinchEnd"/>.</summary>
    public bool IsPinching => active != Source.None && !suppressed;

    /// <summary>Raised for every change of the distance while a pinch is on.</summary>
    public event Action<GestureRecord>? Pinch;

    /// <summary>Raised after <see cref="Pinch"/> when the distance shrank.</summary>
    public event Action<GestureRecord>? PinchIn;

    /// <summary>Raised after <see cref="Pinch"/> when the distance grew.</summary>
    public event Action<GestureRecord>? PinchOut;

    /// <summary>Raised once when a pinch ends; its deltas are zero.</summary>
    public event Action<GestureRecord>? PinchEnd;

    internal void OnWheel(Vector2 cursor, float amount)
    {
        if (amount == 0 || !float.IsFinite(amount) || active == Source.Touch) return;
        if (active != Source.Wheel)
        {
            active = Source.Wheel;
            wheelDistance = WheelStartDistance;
            suppressed = UiCompatibilityMode && input.Raycast(cursor) != null;
        }
        var previous = wheelDistance;
        wheelDistance = Math.Clamp(previous * MathF.Pow(WheelNotchFactor, -amount), 0.01f, 1e6f);
        lastNotchTime = clock.RealTime;
        var second = new GestureTouch(WheelFingerId - 1, cursor + new Vector2(wheelDistance, 0));
        record.Set(
            new GestureTouch(WheelFingerId, cursor), second, cursor, WheelStartDistance, wheelDistance, previous,
            fromWheel: true);
        Raise(shrinking: wheelDistance < previous);
    }

    /// <summary>Runs once per input phase, after the queued events.</summary>
    internal void Update()
    {
        // Tolerance: float frame steps summed into the real-time lane must not cost an extra frame.
        if (active == Source.Wheel && clock.RealTime - lastNotchTime + 1e-6 >= WheelEndDelay) End();

        if (input.TouchCount < 2)
        {
            if (tracking) EndTouch();
            return;
        }
        var a = input.GetTouch(0);
        var b = input.GetTouch(1);
        var distance = Vector2.Distance(a.Position, b.Position);
        if (!tracking || a.FingerId != fingerA || b.FingerId != fingerB)
        {
            if (tracking) EndTouch();
            tracking = true;
            fingerA = a.FingerId;
            fingerB = b.FingerId;
            startDistance = previousDistance = distance;
            return;
        }
        if (active != Source.Touch)
        {
            if (MathF.Abs(distance - startDistance) < Threshold) return;
            if (active == Source.Wheel) End();
            active = Source.Touch;
            suppressed = UiCompatibilityMode && input.Raycast((a.Position + b.Position) / 2) != null;
        }
        if (MathF.Abs(distance - previousDistance) < 1e-3f) return;
        var previous = previousDistance;
        previousDistance = distance;
        record.Set(
            new GestureTouch(a.FingerId, a.Position), new GestureTouch(b.FingerId, b.Position),
            (a.Position + b.Position) / 2, startDistance, distance, previous, fromWheel: false);
        Raise(shrinking: distance < previous);
    }

    /// <summary>Ends whatever pinch is on (input cancelled or blocked).</summary>
    internal void Cancel()
    {
        tracking = false;
        End();
    }

    private void EndTouch()
    {
        tracking = false;
        if (active == Source.Touch) End();
    }

    private void End()
    {
        if (active == Source.None) return;
        var wasSuppressed = suppressed;
        active = Source.None;
        suppressed = false;
        if (wasSuppressed) return;
        if (record.Touches.Count == 2)
            record.Set(
                record.Touches[0], record.Touches[1], record.Center, record.StartDistance, record.Distance,
                record.Distance, record.FromWheel);
        Invoke(PinchEnd);
    }

    private void Raise(bool shrinking)
    {
        if (suppressed) return;
        Invoke(Pinch);
        Invoke(shrinking ? PinchIn : PinchOut);
    }

    private void Invoke(Action<GestureRecord>? listeners)
    {
        if (listeners == null) return;
        try { listeners(record); }
        catch (Exception e) { input.ReportHandlerFailure("pinch listener", e); }
    }
}
