/*
 * Takes a cleaning step from its start to its end and checks when the mask exists, how much wiping
 * ends the step and what is cleaned up after it. Some tests rub with the pointer, so strokes pass
 * through input and mask before the task hears of them; others call OnScratchProgress or
 * CheckIsComplete directly to hit exact limits. Armed gives a step ready to be rubbed, while
 * AddStep followed by Start leaves the tool's coming out to the test. The work runs from 0 to 1 in
 * both modes, although a restore mask's own fraction runs from 1 down to 0.
 */
using System.Numerics;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

public sealed class CleanTaskTests : IDisposable
{
    private readonly CleanTaskFixture cf = new();

    private TaskFixture fx => cf.Fx;

    public void Dispose() => cf.Dispose();

    [Fact]
    public void Rub_WithTheSponge_WipesThePatchThroughTheRealInput_AndEndsTheStepOnce()
    {
        var task = cf.Armed(201);
        var dirt = cf.Image(CleanTaskFixture.Dirt);
        // Kept in a local because the pool is empty once the step ends, and the test still has to
        // ask whether this mask died.
        var mask = cf.Manager.GetScratchCardManager(dirt);
        Assert.NotNull(mask);
        Assert.Same(task.scratchManager, mask);
        Assert.Same(dirt, task.target);
        Assert.True(dirt.RaycastTarget);
        Assert.Equal(EraseMask.MaterialName, dirt.Material);
        Assert.True(fx.Active("Image3/tips"));

        // The finger stays down, so the end checked below comes from the wiped share alone and not
        // from a lift.
        cf.RubWithTool(CleanTaskFixture.WholePatch, release: false);

        Assert.False(task.startCheck);
        Assert.True(task.previousProgress > 0.99f, $"work {task.previousProgress}");
        Assert.False(fx.Active(CleanTaskFixture.Dirt));
        Assert.False(fx.Active("Image3/tips"));
        Assert.True(fx.Played("Audio/Effect/sponge.wav") >= 1);
        // No frame has run since the rub: the pool entry and the image's mask settings must go at
        // once. The mask's own death and the tool's removal are checked only after time has
        // passed.
        Assert.Empty(cf.Manager.scratchCardPool);
        Assert.False(dirt.RaycastTarget);
        Assert.Null(dirt.Material);
        Assert.Null(dirt.MaskSprite);
        Assert.False(fx.Mover.canMove);

        fx.Harness.Pointer.Release();
        fx.Seconds(0.3f);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        Assert.Equal(1, cf.OverCount);
        Assert.False(mask.IsAlive());
        Assert.Equal(0, fx.ToolContainer.ChildCount);
        Assert.NotNull(cf.Role.Find("txt"));
        // A further second gives a second end the chance to show itself; the count must stay at 1.
        fx.Seconds(1f);
        Assert.Equal(1, cf.OverCount);
        Assert.Empty(fx.Errors);
    }

    /// <summary>
    /// Four rows (0.85) are enough for step 130, which ends by 0.75, but not for 605, still open at
    /// 0.9, or 124, still open at 0.99. The workThreshold of 0.6 is passed in each row and must not
    /// count here.
    /// </summary>
    [Theory]
    [InlineData(130, 4, true)]
    [InlineData(605, 4, false)]
    [InlineData(804, 4, false)]
    [InlineData(124, 4, false)]
    [InlineData(605, 5, true)]
    [InlineData(124, 5, true)]
    public void Rub_WithTheFingerStillDown_EndsOnlyPastTheStepsThreshold(int stepId, int rows, bool ends)
    {
        // Four rows wipe 0.85 of the patch, five all of it; 0.6 would do only once the finger is off the tool.
        var task = cf.Armed(stepId, s => s.workThreshold = 0.6f);

        // The slice takes the first rows of the list, so 4 leaves out the one at -90.
        cf.RubWithTool(CleanTaskFixture.ZigZag(new float[] { 90, 45, 0, -45, -90 }[..rows]), release: false);
        fx.Seconds(0.5f);

        Assert.Equal(ends, !task.startCheck);
        Assert.Equal(!ends, fx.Active(CleanTaskFixture.Dirt));
        Assert.Equal(ends ? 0 : 1, cf.Manager.scratchCardPool.Count);
    }

    [Fact]
    public void Rub_PastWorkThreshold_EndsAsSoonAsTheFingerLeavesTheTool()
    {
        var task = cf.Armed(124, s => s.workThreshold = 0.6f);

        // Three rows wipe about 0.65: past the 0.6 set here, but far below the 0.99 that step 124
        // has to pass while the finger is down.
        cf.RubWithTool(CleanTaskFixture.ZigZag(90, 45, 0), release: false);
        fx.Seconds(0.5f);
        Assert.InRange(task.previousProgress, 0.6f, 0.7f);
        Assert.True(task.startCheck);

        fx.Harness.Pointer.Release();

        // No frame is stepped after the release, so the lift itself has to run the completion
        // check.
        Assert.False(task.startCheck);
        Assert.False(fx.Active(CleanTaskFixture.Dirt));
        fx.Seconds(0.2f);
        Assert.Equal(1, cf.OverCount);
    }

    /// <summary>
    /// In restore mode the work is 1 minus the progress passed in: 0.3 counts as 0.7 and passes 0.6
    /// once the finger is off, and 0.005 counts as 0.995 and ends step 124 with the finger down.
    /// The rows sitting exactly on a limit, such as 0.6 with the finger off, must not end the step.
    /// </summary>
    [Theory]
    [InlineData(124, false, 0.99f, false, false)]
    [InlineData(124, false, 0.995f, false, true)]
    [InlineData(605, false, 0.9f, false, false)]
    [InlineData(605, false, 0.95f, false, true)]
    [InlineData(804, false, 0.95f, false, true)]
    [InlineData(130, false, 0.7f, false, false)]
    [InlineData(130, false, 0.75f, false, true)]
    [InlineData(124, false, 0.75f, true, true)]
    [InlineData(124, false, 0.6f, true, false)]
    [InlineData(124, true, 0.3f, true, true)]
    [InlineData(124, false, 0.3f, true, false)]
    [InlineData(124, true, 0.3f, false, false)]
    [InlineData(130, true, 0.25f, false, true)]
    [InlineData(124, true, 0.005f, false, true)]
    public void CheckIsComplete_ComparesTheWorkStrictlyWithTheThresholds_InvertedInRestoreMode(
        int stepId, bool restore, float progress, bool fingerOff, bool ends)
    {
        var task = cf.Armed(stepId, s =>
        {
            s.workThreshold = 0.6f;
            s.brushWorkType = !restore;
            s.triggerObject = restore ? CleanTaskFixture.Paint : CleanTaskFixture.Dirt;
            s.startWork = restore ? "3,Image3/paint:True" : "";
        });
        // Set by hand in place of a real lift, and before the call, since the check reads it to
        // choose between workThreshold and the step's stricter limit.
        fx.Mover.isDragEnd = fingerOff;

        task.CheckIsComplete(progress);

        Assert.Equal(ends, !task.startCheck);
        Assert.Equal(ends, cf.Manager.GetScratchCardManager(task.target) == null);
    }

    /// <summary>
    /// In both modes hideTargetComplete alone decides whether the picture stays visible. The mask's
    /// final fraction is 1 only when an erased picture is hidden; the other three cases end at 0.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Rub_ToTheEnd_HidesTheTargetOrShowsItWhole_AndReleasesItsMask(bool restore, bool hideTargetComplete)
    {
        var path = restore ? CleanTaskFixture.Paint : CleanTaskFixture.Dirt;
        cf.AddStep(207, s =>
        {
            s.brushWorkType = !restore;
            s.hideTargetComplete = hideTargetComplete;
            s.triggerObject = path;
            s.startWork = restore ? "3,Image3/paint:True" : "";
        });
        var task = cf.Start(207);
        // The mask is made as the tool comes out, so reading scratchManager before this wait would
        // give null.
        fx.Seconds(0.6f);
        var mask = task.scratchManager!;
        Assert.True(fx.Active(path));
        Assert.Equal(restore ? EraseMode.Restore : EraseMode.Erase, mask.Mode);
        // Restore mode starts with nothing painted in: the mask's fraction is 1, the work 0.
        Assert.Equal(restore ? 1f : 0f, mask.Progress);

        cf.RubWithTool(CleanTaskFixture.WholePatch);

        Assert.False(task.startCheck);
        Assert.True(task.previousProgress > 0.99f, $"work {task.previousProgress}");
        Assert.Equal(!hideTargetComplete, fx.Active(path));
        // A picture left shown has its mask cleared: it shows whole, as a restore mask does once released.
        Assert.Equal(!restore && hideTargetComplete ? 1f : 0f, mask.Progress, 0.01f);
        var image = cf.Image(path);
        Assert.Null(image.Material);
        Assert.Null(image.MaskSprite);
        Assert.False(image.RaycastTarget);
        Assert.Empty(cf.Manager.scratchCardPool);
    }

    [Fact]
    public void OnScratchProgress_ThatDoesNotGrow_PlaysNothing_ButStillRunsTheCompletionCheck()
    {
        cf.AddStep(124);
        var task = cf.Start(124);
        // Rubbed while the tool is still coming out: the work counts, the step cannot end yet.
        task.OnScratchProgress(0.995f);
        // The report counts even though the step is not ready: it plays the sound, hides the tip
        // and is remembered as the highest work so far.
        Assert.Equal(1, fx.Played("Audio/Effect/sponge.wav"));
        Assert.False(fx.Active("Image3/tips"));
        fx.Seconds(0.6f);
        Assert.True(task.startCheck);
        ShowTip();

        // 0.5 is below the remembered 0.995, and the next report merely equals it, so neither
        // counts as growth. The second still ends the step, because its value passes the limit of
        // step 124.
        task.OnScratchProgress(0.5f);
        Assert.True(task.startCheck);
        task.OnScratchProgress(0.995f);

        Assert.Equal(1, fx.Played("Audio/Effect/sponge.wav"));
        Assert.True(fx.Active("Image3/tips"));
        Assert.Equal(0.995f, task.previousProgress);
        Assert.False(task.startCheck);
        Assert.False(fx.Active(CleanTaskFixture.Dirt));
    }

    /// <summary>
    /// Puts back the tip that the first growing report hid, so that its still being visible later
    /// proves the other reports did not touch it.
    /// </summary>
    private void ShowTip() => cf.Role.Find("Image3/tips")!.SetActive(true);

    [Fact]
    public void Rub_WithoutATool_TheFirstTouchIsTheBrush_TheTipReturnsAfter02s_AndTheLiftIsNotWaitedFor()
    {
        cf.AddStep(206, s =>
        {
            s.tool = "";
            s.workThreshold = 0.5f;
        });
        var task = cf.Start(206);
        // With no tool to wait for, the step is ready almost at once instead of after about half a
        // second.
        fx.Frames();
        Assert.True(task.startCheck);
        Assert.Null(task.toolMove);
        Assert.Equal(0, fx.ToolContainer.ChildCount);
        Assert.True(fx.Active("Image3/tips"));
        Assert.Equal(Vector3.Zero, task.ScreenPos());

        var pointer = fx.Harness.Pointer;
        pointer.Press(new Vector2(200f, 300f));
        fx.Frames(3);
        Assert.False(fx.Active("Image3/tips"));
        pointer.Release();
        // The two waits, 0.15 s and 0.25 s after the lift, sit on either side of the 0.2 s delay.
        fx.Seconds(0.15f);
        Assert.False(fx.Active("Image3/tips"));
        fx.Seconds(0.1f);
        Assert.True(fx.Active("Image3/tips"));

        // Three rows wipe 0.65: past workThreshold, so the step ends with the finger still down.
        cf.RubWithFinger(CleanTaskFixture.ZigZag(90, 45, 0), release: false);

        Assert.False(task.startCheck);
        Assert.False(fx.Active(CleanTaskFixture.Dirt));
        Assert.InRange(task.previousProgress, 0.5f, 0.7f);
        // The number of vibrations depends on how many reports the stroke makes, so only their
        // length is fixed. Assert.All passes on an empty list, hence this check before it.
        Assert.NotEmpty(fx.Vibrations);
        Assert.All(fx.Vibrations, v => Assert.Equal(300, v));
        // No tool, no sound: only the step's end.
        Assert.Equal([ResourcesManager.AssetsPackagePrefix + StepTask.StepShowSound], fx.Audio.PlayedEffects);
        // This lift comes after the end, so unlike the earlier one it must not bring the tip back.
        pointer.Release();
        fx.Seconds(0.2f);
        Assert.Equal(1, cf.OverCount);
        Assert.False(fx.Active("Image3/tips"));
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void BackClicked_UnsubscribesFromTheMask_SoRubbingReachesTheTaskNoMore()
    {
        var task = cf.Armed(124);
        task.BackClicked();

        cf.RubWithTool(CleanTaskFixture.ZigZag(90));

        // The mask goes on wiping, one row being 0.2 of the patch, while the task's own work stays
        // at 0: only the link between them is cut.
        Assert.Equal(0.2f, task.scratchManager!.Progress, 0.001f);
        Assert.Equal(0f, task.previousProgress);
        Assert.Equal(0, fx.Played("Audio/Effect/sponge.wav"));
        Assert.True(task.startCheck);
    }

    [Fact]
    public void StartWork_Kind1_LeavesAScaleOf1Untweened_AndTheMaskComesWithTheTool()
    {
        cf.AddStep(132, s => s.startWork = "1,1,-320,0");
        var task = cf.Start(132);
        // Set after the start to a value that a tween towards 1 would visibly change. It must
        // still be 0.5 at the end, although the position does move to -320.
        cf.Role.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        // At 0.5 s the move still holds back both tool and mask; by 1.1 s both are there.
        fx.Seconds(0.5f);
        Assert.Null(task.scratchManager);
        Assert.Equal(0, fx.ToolContainer.ChildCount);
        fx.Seconds(0.6f);

        Assert.Equal(new Vector2(-320f, 0f), cf.Role.AnchoredPosition);
        Assert.Equal(0.5f, cf.Role.LocalScale.X);
        Assert.NotNull(task.scratchManager);
        Assert.Equal(1, fx.ToolContainer.ChildCount);
    }
}
