/*
 * Drives the hair-pulling step with a finger that stays down, and checks the strand's height, the
 * pop, its sound and the count of hairs removed. The step must be added before StartArmed, and
 * Grab must come before any move, because the moves are relative to the finger's grip on the tool.
 * OntoGrip sets the tool down where a pull starts, and PullOut adds the full pull and waits for
 * the hair to go. After the last hair the tests release the tool and wait for the callback.
 */
using System.Numerics;

namespace Glow.Game.Tests.Tasks;

/// <summary>Step 128: each ingrown hair follows the tweezers at a quarter of the pull and pops at a rise of 100.</summary>
public sealed class StickTaskPullTests : IDisposable
{
    /// <summary>
    /// Centre of the grips in world units: role root 960 plus 200 for Image128.
    /// </summary>
    private const float GripY = 1160f;
    private const string PluckSound = "Audio/Effect/pluck_out_hairs.wav";

    private readonly StickTaskFixture sx = new();

    private TaskFixture Fx => sx.Fx;

    public void Dispose() => sx.Dispose();

    /// <summary>
    /// The strand starts at 0 inside its group, so this value is the rise itself.
    /// </summary>
    private float StrandY(int hair) => sx.Part($"Image128/h{hair}/strand").AnchoredPosition.Y;

    /// <summary>Brings the held tool down onto the grip from above, so that the pull starts where it rests.</summary>
    private void OntoGrip(float x)
    {
        // Goes straight up, then sideways, then down. At 1550 the tool's centre is 190 above the
        // top of the grips, so it does not brush other hairs on the way.
        sx.MoveRectTo(new Vector2(sx.RectPosition.X, 1550f), 4);
        sx.MoveRectTo(new Vector2(x, 1550f), 4);
        sx.MoveRectTo(new Vector2(x, GripY), 6);
        Fx.Frames(2);
    }

    private void PullOut(float x)
    {
        OntoGrip(x);
        // Goes 20 beyond the rise of 100 at which a hair pops.
        sx.MoveRectTo(new Vector2(x, GripY + 120f), 6);
        // The pop plays while the tool rests on the fading hair.
        Fx.Seconds(0.6f);
    }

    [Fact]
    public void Pull_Rise40_RaisesTheHairBy10_AndItPopsOnlyAtARiseOf100()
    {
        sx.AddPullStep();
        var task = sx.StartArmed(128);
        sx.Grab();
        sx.MoveRectTo(new Vector2(100f, 1550f), 4);
        OntoGrip(240f);
        Assert.Equal(0f, StrandY(1));
        // The first hair has key 0 in triggerObjectList, yet CollideIndex is above 0 while the
        // tool is on it.
        Assert.True(task.CollideIndex > 0);

        sx.MoveRectTo(new Vector2(240f, GripY + 40f), 4);
        Assert.Equal(10f, StrandY(1), 0.01f);

        sx.MoveRectTo(new Vector2(240f, GripY + 99f), 4);
        // 99 / 4 = 24.75, one unit before the pop; the next move to 101 crosses the limit in a
        // single frame.
        Assert.Equal(24.75f, StrandY(1), 0.01f);
        Assert.Null(sx.Skeleton("Image128/pop1").Current);

        sx.MoveRectTo(new Vector2(240f, GripY + 101f), 1);

        Assert.Equal("pop", sx.Skeleton("Image128/pop1").Current?.AnimationName);
        // Outlasts the 0.3 s pop; the hair is gone and counted by then.
        Fx.Seconds(0.6f);
        Assert.False(Fx.Exists("Image128/h1"));
        Assert.Equal(1, task.currentCollideTimes);
        Assert.Equal(1, Fx.Played(PluckSound));
    }

    [Fact]
    public void Pull_NextHairAfterAPop_StartsFromItsOwnHeight_AndTheThirdPopEndsTheStep()
    {
        sx.AddPullStep();
        var task = sx.StartArmed(128);
        sx.Grab();
        sx.MoveRectTo(new Vector2(100f, 1550f), 4);
        PullOut(240f);
        Assert.False(Fx.Exists("Image128/h1"));
        Assert.DoesNotContain(0, task.triggerObjectList.Keys);

        OntoGrip(540f);
        sx.MoveRectTo(new Vector2(540f, GripY + 40f), 4);
        // Only the 40 pulled on this hair counts; nothing carries over from the 120 pulled on the
        // first.
        Assert.Equal(10f, StrandY(2), 0.01f);
        sx.MoveRectTo(new Vector2(540f, GripY + 120f), 6);
        Fx.Seconds(0.6f);
        PullOut(840f);
        sx.Release();
        Fx.Seconds(1.5f);

        Assert.Equal(3, task.currentCollideTimes);
        Assert.Equal(3, Fx.Played(PluckSound));
        Assert.Empty(task.triggerObjectList);
        Assert.Equal(1, sx.OverCount);
        Assert.Empty(Fx.Errors);
    }

    [Fact]
    public void Pull_NeighbourHairUnderTheToolWhenTheFirstIsGone_StartsFromItsOwnHeight()
    {
        var step = sx.AddPullStep();
        // The grips stand at x 240 and 280, so a tool at 260 lies on both.
        step.triggerObject = "Image128/h1/strand/grip|Image128/h4/strand/grip";
        step.needCollideTimes = 2;
        var task = sx.StartArmed(128);
        sx.Grab();
        sx.MoveRectTo(new Vector2(100f, 1550f), 4);
        // The tool covers both grips; h1 comes first, and h4 takes over without the tool leaving.
        PullOut(260f);
        Assert.False(Fx.Exists("Image128/h1"));
        Assert.Equal(0f, StrandY(4));

        // The tool rests at 1280, still within h4's grip, and h4's pull is measured from here: 40
        // more gives 10, whereas counting from 1160 would give 40.
        var at = sx.RectPosition;
        Fx.Frames(2);
        sx.MoveRectTo(at + new Vector2(0f, 40f), 4);

        Assert.Equal(10f, StrandY(4), 0.01f);
        sx.MoveRectTo(at + new Vector2(0f, 120f), 6);
        Fx.Seconds(0.6f);
        sx.Release();
        Fx.Seconds(1.5f);
        Assert.Equal(2, task.currentCollideTimes);
        Assert.Equal(1, sx.OverCount);
    }
}
