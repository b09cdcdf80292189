/*
 * Checks when a tweezers step counts a hit, which target the hit uses up and when the step ends.
 * Most tests begin with Armed, which starts the task, waits for its checks to be on and makes the
 * first drag. They then put the tool's collision box on a target and read the hit count, the
 * trigger index and the targets left. The step's end shows in the fixture's OverCount and in the
 * step sound, after the reactions have played.
 */
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

public sealed class StepTaskCollisionTests : IDisposable
{
    private readonly TaskFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Starts the step, lets the tool come out and arm, and drags it once away from every target.</summary>
    private TweezersTask Armed(int id, Action<Step>? edit = null)
    {
        fx.AddStep(id, edit);
        var task = fx.StartTweezers(id);
        fx.Seconds(0.6f);
        Assert.True(task.startCheck);
        Assert.True(fx.Mover.canMove);
        // Without a first drag a tool placed on a target scores no hit, so tests that only place
        // the box depend on this line.
        fx.DragToolBy(new Vector2(-100f, 0f));
        return task;
    }

    private SkeletonAnimation Skeleton(string path) => fx.Role.Find(path)!.GetComponent<SkeletonAnimation>()!;

    [Theory]
    [InlineData(70f, 0f, false)]
    [InlineData(69f, 0f, true)]
    [InlineData(0f, -70f, false)]
    [InlineData(0f, 69f, true)]
    [InlineData(-70f, 70f, false)]
    [InlineData(-69f, -69f, true)]
    public void CollisionCheck_BoxesSharingOnlyAnEdge_DoNotHit(float dx, float dy, bool hits)
    {
        // Tool box 40 × 40 and target box 100 × 100: the edges meet at 70 units between centres.
        var task = Armed(101);

        // Both axes must overlap: an offset of (-69, -69) leaves a shared area of 1 × 1 and hits,
        // while (-70, 70) meets only at a corner.
        fx.PlaceRect(fx.PointOf("Image1/t1") + new Vector2(dx, dy));
        fx.Frames(10);

        Assert.Equal(hits ? 1 : 0, task.currentCollideTimes);
    }

    [Fact]
    public void CollisionCheck_ToolRestingOnTarget_HitsOnlyAfterTheFirstDrag()
    {
        fx.AddStep(102);
        var task = fx.StartTweezers(102);
        fx.Seconds(0.6f);

        fx.PlaceRect(fx.PointOf("Image1/t1"));
        fx.Seconds(1f);
        Assert.Equal(0, task.currentCollideTimes);

        // One unit is enough; the tool stays on the target, and the drag alone makes the
        // difference.
        fx.DragToolBy(new Vector2(1f, 0f));

        Assert.Equal(1, task.currentCollideTimes);
        Assert.Equal(1, task.triggerIndex);
    }

    [Fact]
    public void CollisionCheck_ToolOverSeveralTargets_WaitsCheckTimeGapBetweenHits()
    {
        fx.BuildRole();
        // Puts t0 on top of t1, so one placement covers two targets and only the time gap can
        // separate the hits.
        fx.Role.Find("Image1/t0")!.AnchoredPosition = fx.Role.Find("Image1/t1")!.AnchoredPosition;
        var task = Armed(103, s => s.checkTimeGap = 0.5f);

        fx.PlaceRect(fx.PointOf("Image1/t1"));
        Assert.True(fx.Harness.StepUntil(() => task.currentCollideTimes == 1, 5));
        var frames = 0;
        // The cap of 120 frames ends the loop if the second hit never comes.
        while (task.currentCollideTimes == 1 && frames < 120)
        {
            fx.Frames();
            frames++;
        }

        Assert.Equal(2, task.currentCollideTimes);
        // At 60 frames a second the gap is 30 frames, and one more is allowed for rounding.
        Assert.InRange(frames, fx.Harness.Seconds(0.5f), fx.Harness.Seconds(0.5f) + 1);
    }

    /// <summary>
    /// Touching t2 uses up key 0 with type 1 and key 2 with type 2. The reaction and the deleteTip
    /// entry follow the used-up key, not the touched one.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    public void Hit_ThirdTargetTouchedFirst_ConsumesByAnimatioType(int animatioType, int consumed)
    {
        var task = Armed(104, s =>
        {
            s.animatioType = animatioType;
            s.deleteTip = "Image1/c0|Image1/c1|Image1/c2";
        });

        fx.DragRectTo(fx.PointOf("Image1/t2"));
        fx.Frames();

        Assert.Equal(1, task.currentCollideTimes);
        Assert.DoesNotContain(consumed, task.triggerObjectList.Keys);
        Assert.Equal(2, task.triggerObjectList.Count);
        // The end effect follows the touched target, whichever reaction played.
        Assert.Equal(2, task.triggerIndex);
        Assert.Equal("react", Skeleton($"Image1/t{consumed}").Current?.AnimationName);
        Assert.False(fx.Exists($"Image1/c{consumed}"));
        for (var other = 0; other < 3; other++)
            if (other != consumed) Assert.True(fx.Exists($"Image1/c{other}"));
    }

    [Fact]
    public void Step_NeedCollideTimesReached_CompletesWhileTargetsRemain()
    {
        var task = Armed(105, s => s.needCollideTimes = 1);

        fx.DragRectTo(fx.PointOf("Image1/t1"));
        // Checking stops with the hit itself, before the reaction has finished.
        Assert.False(task.startCheck);
        // Covers the 0.5 s reaction and the 0.1 s between the step sound and the callback.
        fx.Seconds(0.7f);

        Assert.Equal(1, fx.OverCount);
        Assert.Equal(2, task.triggerObjectList.Count);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        Assert.False(task.toolTransform.IsAlive());
    }

    [Fact]
    public void Step_ReactionsCompletingAfterTheLastHit_CallThePageBackOnce()
    {
        fx.BuildRole();
        fx.Role.Find("Image1/t0")!.AnchoredPosition = fx.Role.Find("Image1/t1")!.AnchoredPosition;
        var task = Armed(106, s =>
        {
            s.needCollideTimes = 2;
            // Shorter than the reaction, so the second hit lands while the first reaction still
            // plays and both completions arrive with the count already at 2.
            s.checkTimeGap = 0.1f;
            s.triggerObject = "Image1/t0|Image1/t1";
            s.spineAnimation = "Image1/t0,react|Image1/t1,react";
        });

        fx.PlaceRect(fx.PointOf("Image1/t1"));
        fx.Seconds(3f);

        // Both reactions complete after the count is full; the step still ends once.
        Assert.Equal(2, task.currentCollideTimes);
        Assert.Equal(1, fx.OverCount);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
    }
}
