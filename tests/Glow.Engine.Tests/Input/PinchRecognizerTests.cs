/*
 * Drives two-finger and mouse-wheel pinches through the engine harness and checks the gesture
 * events they raise. The constructor subscribes to the four pinch events and stores each one in a
 * single list, so tests can compare kinds and order as well as the recorded values. Touch pinches
 * end when the fingers lift; wheel pinches have no lift and end after a quiet delay, so those
 * tests must step time forward to see the end.
 */
using System.Numerics;
using Glow.Engine.Input;
using Glow.Engine.Testing;

namespace Glow.Engine.Tests.Input;

public sealed class PinchRecognizerTests
{
    private readonly EngineHarness harness = new();
    private readonly List<(string Kind, GestureRecord Record)> events = new();

    public PinchRecognizerTests()
    {
        var g = harness.Engine.Input.Gestures;
        // Clone takes a snapshot, so an entry keeps the values it had when raised even if the
        // record changes later.
        g.Pinch += r => events.Add(("Pinch", r.Clone()));
        g.PinchIn += r => events.Add(("In", r.Clone()));
        g.PinchOut += r => events.Add(("Out", r.Clone()));
        g.PinchEnd += r => events.Add(("End", r.Clone()));
    }

    private IEnumerable<string> Kinds => events.Select(e => e.Kind);

    [Fact]
    public void TwoTouchPinch_RaisesPinchInWithNegativeDelta_ThenPinchEndOnLift()
    {
        var center = new Vector2(540, 900);

        // 400 to 200 over 4 frames is 50 units per frame, and each frame raises the general event
        // before the directional one.
        harness.Pointer.Pinch(center, distanceFrom: 400, distanceTo: 200, frames: 4);

        Assert.Equal(["Pinch", "In", "Pinch", "In", "Pinch", "In", "Pinch", "In", "End"], Kinds);
        var ins = events.Where(e => e.Kind == "In").Select(e => e.Record).ToList();
        Assert.All(ins, r => Assert.Equal(-50f, r.DistanceDelta, 0.01f));
        Assert.All(ins, r => Assert.Equal(400f, r.StartDistance, 0.01f));
        // The first frame goes from 400 to 350: -50 / 400 = -0.125. At the end the scale is 200 /
        // 400 = 0.5.
        Assert.Equal(-0.125f, ins[0].ScaleDelta, 1e-4f);
        Assert.Equal(0.5f, ins[^1].Scale, 1e-4f);
        Assert.Equal(center, ins[^1].Center);
        // The first touch is the first finger pressed; on the overlay canvas its world point is the canvas point.
        Assert.Equal(new Vector2(440, 900), ins[^1].FirstTouch.Position);
        Assert.Equal(new Vector2(440, 900), ins[^1].Touches[0].GetWorldPoint());
        Assert.Equal(new Vector3(440, 900, 0), ins[^1].Touches[0].GetWorldPoint(0f));
        Assert.Equal(0f, events[^1].Record.DistanceDelta);
    }

    [Theory]
    [InlineData(200f, 400f, "Out")]
    [InlineData(400f, 405f, null)]   // below the recognition threshold: two fingers resting
    public void TwoTouchPinch_DirectionAndThreshold(float from, float to, string? expected)
    {
        harness.Pointer.Pinch(new Vector2(540, 900), from, to, frames: 2);

        // A pinch that was never recognised raises no end event either.
        if (expected == null) Assert.Empty(events);
        else Assert.Equal(["Pinch", expected, "Pinch", expected, "End"], Kinds);
    }

    [Theory]
    [InlineData(1, "In")]
    [InlineData(-1, "Out")]
    public void WheelNotch_PinchesAtCursor_AndEndsAfterQuietDelay(int notches, string expected)
    {
        var cursor = new Vector2(300, 1200);

        harness.Pointer.WheelPinch(cursor, notches);

        Assert.Equal(["Pinch", expected], Kinds);
        var r = events[^1].Record;
        Assert.True(r.FromWheel);
        Assert.Equal(cursor, r.Center);
        Assert.Equal(cursor, r.FirstTouch.GetWorldPoint());
        Assert.Equal(expected == "In", r.DistanceDelta < 0);

        // The quiet delay lies between the two waits: the gesture is still open after 0.2 s and
        // closed after a further 0.1 s.
        harness.Step(harness.Seconds(0.2f));
        Assert.DoesNotContain("End", Kinds);
        Assert.True(harness.Engine.Input.Gestures.IsPinching);

        harness.Step(harness.Seconds(0.1f));
        Assert.Equal("End", events[^1].Kind);
        Assert.Single(events, e => e.Kind == "End");
        Assert.False(harness.Engine.Input.Gestures.IsPinching);
    }

    [Fact]
    public void WheelNotches_InQuickSuccession_ShareOneGesture()
    {
        harness.Pointer.WheelPinch(new Vector2(300, 1200), 3);
        // This pause is shorter than the quiet delay, so the fourth notch continues the same
        // gesture.
        harness.Step(harness.Seconds(0.2f));
        harness.Pointer.WheelPinch(new Vector2(300, 1200), 1);
        harness.Step(harness.Seconds(0.5f));

        Assert.Equal(["Pinch", "In", "Pinch", "In", "Pinch", "In", "Pinch", "In", "End"], Kinds);
        var last = events.Last(e => e.Kind == "In").Record;
        // Each notch multiplies the distance by the factor. A new gesture after the pause would
        // have restarted from WheelStartDistance and shown one factor instead of four.
        var expected = PinchRecognizer.WheelStartDistance * MathF.Pow(PinchRecognizer.WheelNotchFactor, 4);
        Assert.Equal(expected, last.Distance, 0.01f);
    }

    [Fact]
    public void WheelPinch_EndsOnRealTimeLane_WhenGameTimeIsPaused()
    {
        // Game time stands still here, so the end can come only if the delay is measured in real
        // time.
        harness.Engine.Clock.TimeScale = 0f;

        harness.Pointer.WheelPinch(new Vector2(300, 1200), 1);
        harness.Step(harness.Seconds(0.3f));

        Assert.Equal("End", events[^1].Kind);
    }

    [Fact]
    public void UiCompatibilityMode_IgnoresPinchesOverRaycastTargets()
    {
        // The box covers the whole 1080 × 1920 canvas, so both pinches fall on a raycast target.
        InputScenes.Box(harness.Engine.Canvas, "Picture", 540, 960, 1080, 1920);
        harness.Engine.Input.Gestures.UiCompatibilityMode = true;
        harness.Pointer.Pinch(new Vector2(540, 900), 400, 200, frames: 2);
        harness.Pointer.WheelPinch(new Vector2(540, 900), 1);
        // Waiting past the quiet delay also rules out a late end event.
        harness.Step(harness.Seconds(0.3f));
        Assert.Empty(events);

        harness.Engine.Input.Gestures.UiCompatibilityMode = false;
        harness.Pointer.WheelPinch(new Vector2(540, 900), 1);
        Assert.Equal(["Pinch", "In"], Kinds);
    }

    [Fact]
    public void CancelAll_EndsTouchPinch()
    {
        var input = harness.Engine.Input;
        input.PointerDown(0, new Vector2(300, 900));
        input.PointerDown(1, new Vector2(700, 900));
        // Both fingers need a frame at 400 apart first; the move to 300 is then seen as a pinch
        // in.
        harness.Step();
        input.PointerMove(1, new Vector2(600, 900));
        harness.Step();
        // The fingers are never lifted, so the end event can come only from the cancel.
        input.CancelAll();
        harness.Step();

        Assert.Equal(["Pinch", "In", "End"], Kinds);
        Assert.Equal(0, input.TouchCount);
    }
}
