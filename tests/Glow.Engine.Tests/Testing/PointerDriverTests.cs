/*
 * Drives simulated touches through the engine's input and checks what a draggable node receives.
 * The constructor builds a tray holding a tool, whose DragFollower records each drag position and
 * moves the tool with the finger. A drag takes one frame for the press, one for each move and one
 * for the release, whether the driver steps the engine itself or runs as a routine.
 */
using System.Numerics;
using Glow.Engine.Scene;
using Glow.Engine.Testing;
using Glow.Engine.Tests.Input;

namespace Glow.Engine.Tests.Testing;

public sealed class PointerDriverTests
{
    private readonly EngineHarness harness = new();
    private readonly Node tool;
    private readonly DragFollower follower;

    public PointerDriverTests()
    {
        // Without a graphic the tray gives raycasts nothing to hit, so the tool is the node that
        // receives the touches.
        var tray = InputScenes.Box(harness.Engine.Canvas, "Tray", 540, 400, 1080, 800, graphic: false);
        tool = InputScenes.Box(tray, "Tool", 200, 300, 120, 120);
        follower = tool.AddComponent<DragFollower>();
    }

    [Fact]
    public void Drag_MovesDraggableNodeAlongTheInterpolatedPath_ThroughThePointerQueue()
    {
        var target = new Vector2(800, 1500);
        var frameBefore = harness.Engine.Clock.FrameCount;

        harness.Pointer.Drag(harness.Find("Tray/Tool"), target, frames: 10);

        var from = new Vector2(200, 300);
        // Starts at 1 because the press itself isn't a drag position. The first move is a tenth of
        // the way, (260, 420), and the tenth lands on the target.
        var expected = Enumerable.Range(1, 10).Select(i => Vector2.Lerp(from, target, i / 10f)).ToList();
        Assert.Equal(expected, follower.DragPositions);
        // The press lands on the tool's centre, so the follower's grab offset is zero and the tool
        // ends exactly on the target.
        Assert.Equal(target, tool.WorldPosition);
        Assert.Equal(1, follower.EndDrags);
        Assert.Equal(12, harness.Engine.Clock.FrameCount - frameBefore);  // press, 10 moves, release
        Assert.False(harness.Engine.Input.IsPointerDown);
    }

    [Fact]
    public void DragPath_PassesThroughEveryPoint()
    {
        var path = new[] { new Vector2(200, 300), new Vector2(600, 300), new Vector2(600, 900) };

        harness.Pointer.DragPath(path, framesPerSegment: 4);

        // Three points make two segments of four moves each. Index 3 is therefore the last move of
        // the first segment, which must hit the corner exactly.
        Assert.Equal(8, follower.DragPositions.Count);
        Assert.Equal(path[1], follower.DragPositions[3]);
        Assert.Equal(path[2], tool.WorldPosition);
    }

    [Fact]
    public void DragRoutine_RunByTheEngineRoutines_ProducesTheSameDrag()
    {
        var target = new Vector2(800, 1500);
        harness.Engine.Routines.Start(harness.Pointer.DragRoutine(PointerDriver.PointOf(tool), target, 10));

        // Here the routine only advances as the engine steps. The bound of 20 leaves room beyond
        // the press, ten moves and release, yet still ends the test if the drag stalls.
        Assert.True(harness.StepUntil(() => follower.EndDrags == 1, maxFrames: 20));
        Assert.Equal(10, follower.DragPositions.Count);
        Assert.Equal(target, tool.WorldPosition);
    }

    [Fact]
    public void PointOf_IsTheRectangleCentre_EvenWithOffCentrePivotAndRotation()
    {
        // The pivot point stays at (200, 300) while the rectangle shifts around it. The centre is
        // then (60, 60) from the pivot, and the quarter turn makes that (-60, 60), giving (140,
        // 360).
        tool.Pivot = new Vector2(0, 0);
        tool.LocalEulerAngles = new Vector3(0, 0, 90);

        var p = PointerDriver.PointOf(tool);

        // The rectangle now extends 120 up and 120 to the left of the pivot at (200, 300).
        Assert.Equal(140f, p.X, 0.01f);
        Assert.Equal(360f, p.Y, 0.01f);
        Assert.Equal(tool, harness.Engine.Input.Raycast(p)?.Node);
    }

    [Fact]
    public void Tap_ByPath_ThrowsForMissingNode()
    {
        var e = Assert.Throws<InvalidOperationException>(() => harness.Pointer.Tap("Tray/Nope"));

        Assert.Contains("Tray/Nope", e.Message);
    }
}
