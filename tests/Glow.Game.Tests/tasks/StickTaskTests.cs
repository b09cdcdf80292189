/*
 * Checks the rubbing kind of stick step: a bite's reaction runs only while the tool is on it, and
 * only a finished reaction counts. Each test adds a step, arms it and grabs the tool, then moves
 * the held tool between the bites and a spot away from them. Progress is read as the animation
 * time of a bite's skeleton, which is -1 as long as nothing has been started on it.
 */
using System.Numerics;

namespace Glow.Game.Tests.Tasks;

public sealed class StickTaskTests : IDisposable
{
    /// <summary>
    /// World centre of the bite: role root (540, 960), plus (0, -400) for Image203, plus (-300, 0)
    /// for the bite.
    /// </summary>
    private static readonly Vector2 Bite1 = new(240f, 560f);
    private static readonly Vector2 Bite2 = new(540f, 560f);
    private static readonly Vector2 Bite3 = new(840f, 560f);
    private static readonly Vector2 Away = new(540f, 250f);

    private readonly StickTaskFixture sx = new();

    private TaskFixture Fx => sx.Fx;

    public void Dispose() => sx.Dispose();

    [Fact]
    public void Rub_OffTheBite_FreezesItsReaction_AndBackOnItResumesFromWhereItStopped()
    {
        sx.AddRubStep(301);
        var task = sx.StartArmed(301);
        sx.Grab();

        sx.MoveRectTo(Bite1, 3);
        Fx.Frames(10);
        var rubbed = sx.TimeOf("Image203/bite1");
        // The reaction lasts 0.5 s, so this range means started but not finished, which the freeze
        // check needs.
        Assert.InRange(rubbed, 0.05f, 0.4f);

        sx.MoveRectTo(Away, 3);
        // One frame lets the task notice that the tool has left before the frozen time is read.
        Fx.Frames(1);
        var frozen = sx.TimeOf("Image203/bite1");
        Fx.Frames(20);
        Assert.Equal(frozen, sx.TimeOf("Image203/bite1"));

        sx.MoveRectTo(Bite1, 3);
        Fx.Frames(3);
        // A time beyond the frozen one shows that the reaction went on from there.
        Assert.True(sx.TimeOf("Image203/bite1") > frozen);
        Assert.Equal("calm", sx.Skeleton("Image203/bite1").Current!.AnimationName);
        // Hits neither count nor use up the bite: only completed reactions count.
        Assert.Equal(0, task.currentCollideTimes);
        Assert.Equal(3, task.triggerObjectList.Count);
        Assert.Empty(Fx.Errors);
    }

    [Fact]
    public void Rub_OnAnotherBite_FreezesTheHalfDoneOne_AndRunsTheNewOne()
    {
        sx.AddRubStep(302);
        sx.StartArmed(302);
        sx.Grab();
        sx.MoveRectTo(Bite1, 3);
        Fx.Frames(12);

        sx.MoveRectTo(Bite2, 3);
        Fx.Frames(1);
        var first = sx.TimeOf("Image203/bite1");
        Fx.Frames(10);

        Assert.Equal(first, sx.TimeOf("Image203/bite1"));
        // The first bite must be left half done; a finished reaction would stand still anyway and
        // prove nothing.
        Assert.True(first is > 0f and < 0.5f);
        Assert.InRange(sx.TimeOf("Image203/bite2"), 0.1f, 0.4f);
        Assert.Equal(-1f, sx.TimeOf("Image203/bite3"));
    }

    [Theory]
    [InlineData(303, 0f)]
    [InlineData(203, 0.05f)]
    public void Complete_CountsEachCalmedBiteOnce_AndTheLastEndsTheStep(int stepId, float checkTimeGap)
    {
        sx.AddRubStep(stepId, checkTimeGap);
        var task = sx.StartArmed(stepId);
        sx.Grab();
        sx.MoveRectTo(Bite1, 3);
        // With a check gap the reaction advances only in the frames that check.
        Fx.Seconds(checkTimeGap > 0 ? 2f : 0.7f);
        Assert.Equal(1, task.currentCollideTimes);
        var entry = sx.Skeleton("Image203/bite1").Current;
        Assert.True(entry!.IsComplete);

        // Rubbing a calmed bite again neither restarts its reaction nor counts it twice.
        sx.MoveRectTo(Away, 3);
        sx.MoveRectTo(Bite1, 3);
        Fx.Seconds(0.5f);
        // Compares the track entry object itself, so a replay that put a new entry on the track
        // would fail even at the same time.
        Assert.Same(entry, sx.Skeleton("Image203/bite1").Current);
        Assert.Equal(1, task.currentCollideTimes);

        foreach (var bite in new[] { Bite2, Bite3 })
        {
            sx.MoveRectTo(bite, 3);
            Fx.Seconds(checkTimeGap > 0 ? 2f : 0.7f);
        }
        sx.Release();
        Assert.Equal(3, task.currentCollideTimes);
        // Read before any further wait: checking is already off and the ending has begun, while
        // the callback comes later.
        Assert.False(task.startCheck);
        Assert.True(task.startEndAnimation);
        Fx.Seconds(1.5f);

        Assert.Equal(1, sx.OverCount);
        Assert.Equal(1, Fx.Played(StepTask.StepShowSound));
        // Step 203 must remove bugSound and step 303 must leave it, so each row checks one side.
        Assert.Equal(stepId == 203, !Fx.Exists("Image203/bugSound"));
        Assert.Empty(Fx.Errors);
    }
}
