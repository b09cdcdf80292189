/*
 * Drives the tool of a tweezers step through the in-memory level page and checks how it comes out,
 * is pressed and dragged, and animates when used. Each test describes a step, starts its task
 * through Start, then advances whole frames or sends pointer input, and reads the state from the
 * tool's nodes and its ToolsMove. The page node passes frames and pointer events on to the current
 * task, so nothing moves until the harness steps. Expected times follow from the template's clip
 * and skeleton lengths, so changing those lengths shifts the results here.
 */
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

public sealed class ToolsMoveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// engine, role and step table; the static managers are reset when the fixture is built and
    /// again on Dispose.
    /// </summary>
    private readonly TaskFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The step must be in the step table before the task is created from its id. The edit runs on
    /// top of the fixture's defaults, so a test sets only what differs.
    /// </summary>
    private TweezersTask Start(Action<Step> edit)
    {
        fx.AddStep(201, edit);
        return fx.StartTweezers(201);
    }

    /// <summary>Seconds from the task's creation until the tool becomes movable, or null within 4 s.</summary>
    private float? SecondsUntilMovable()
    {
        // At 60 frames per second, 240 frames are the 4 s limit. The flag is read after each
        // frame, so the earliest possible answer is 1/60 s.
        for (var frame = 1; frame <= 240; frame++)
        {
            fx.Frames();
            if (fx.Mover.canMove) return frame / 60f;
        }
        return null;
    }

    /// <summary>
    /// The skeleton kinds add their animation to the 0.2 s clip: kind 1 waits for "open" (0.2 + 0.3
    /// = 0.5), kind 10 for "snip" (0.2 + 0.2 = 0.4). Kind 8 is due 2 s after the clip. With kind 99
    /// the tool must stay unmovable for the whole wait.
    /// </summary>
    [Theory]
    [InlineData("", 0.2f)]
    [InlineData("1,tool/toolAni,open", 0.5f)]
    [InlineData("2,tool/drop", 0.2f)]
    [InlineData("6,tool/cap", 0.5f)]
    [InlineData("8", 2.2f)]
    [InlineData("10,tool/toolAni,snip", 0.4f)]
    [InlineData("99", null)]
    public void ComeOut_ByKind_MakesTheToolMovableAtItsMoment(string comeOut, float? seconds)
    {
        // The "comeout" clip lasts 0.2 s and starts with the tool's first frame; comeOutTime is 0.5 s.
        Start(s => s.toolComeOutAnimation = comeOut);

        var movable = SecondsUntilMovable();

        // The lower bound is strict, so becoming movable early fails. The upper one allows two
        // late frames: for 0.2 s, frames 12 to 14 pass.
        if (seconds == null) Assert.Null(movable);
        else Assert.InRange(movable!.Value, seconds.Value, seconds.Value + 2.5f / 60);
    }

    [Fact]
    public void ComeOut_Kind2_ShowsTheChildAtTheClipEnd()
    {
        Start(s => s.toolComeOutAnimation = "2,tool/drop");
        fx.Frames();
        Assert.False(fx.Tool.Find("tool/drop")!.ActiveSelf);

        fx.Seconds(0.25f);

        Assert.True(fx.Tool.Find("tool/drop")!.ActiveSelf);
    }

    [Theory]
    [InlineData("5,tool/cap")]
    [InlineData("6,tool/cap")]
    public void ComeOut_Kinds5And6_LiftTheToolOntoThePage_AndTheStepStillClearsIt(string comeOut)
    {
        var task = Start(s => s.toolComeOutAnimation = comeOut);
        fx.Seconds(0.6f);
        var tool = fx.Tool;
        // Kind 6 leaves the cap under the tool, while kind 5 has moved it to the play area by now,
        // so it is looked up in both places.
        var cap = tool.Find("tool/cap") ?? fx.PlayArea.Find("cap")!;
        Assert.Same(fx.PlayArea, tool.Parent);
        // The fixture creates "flash" as the sixth child, at index 5, so the tool has been
        // inserted among the page's children and not appended at the end.
        Assert.Equal(5, tool.GetSiblingIndex());
        if (comeOut[0] == '5')
        {
            Assert.Same(fx.PlayArea, cap.Parent);
            Assert.Equal(2, cap.GetSiblingIndex());
        }

        task.TaskOver();
        fx.Frames();

        // Out of the tool container, the tool (and the cap kind 5 took off it) must still go with the step.
        Assert.False(tool.IsAlive());
        Assert.False(cap.IsAlive());
        Assert.Equal(1, fx.OverCount);
    }

    [Fact]
    public void Press_OnAToolStillComingOut_OnlyRecordsThePositions()
    {
        Start(_ => { });
        fx.Frames();
        // The clip moves only the child part "tool", so the root's position stays a valid
        // reference while the tool is still coming out.
        var rootBefore = fx.Tool.AnchoredPosition;
        var press = new Vector2(400f, 500f);

        fx.Harness.Pointer.Press(press);
        fx.Harness.Pointer.MoveTo(press + new Vector2(200f, 0f), 3);
        fx.Harness.Pointer.Release();

        Assert.Equal(rootBefore, fx.Tool.AnchoredPosition);
        Assert.False(fx.Mover.isDragBegined);
        Assert.False(fx.Mover.isDraged);
        Assert.Equal(rootBefore, fx.Mover.toolStartPos);
        // The begin of the drag recorded the pointer where the drag threshold was passed.
        Assert.Equal(press.Y, fx.Mover.startPressPos.Y);
        // The clip keeps moving the part in: the animator was not switched off.
        fx.Seconds(0.3f);
        Assert.Equal(Vector2.Zero, fx.Tool.Find("tool")!.AnchoredPosition);
    }

    [Fact]
    public void Press_OnTheMovableTool_BringsThePartUnderTheFinger_AndTheDragMovesTheRoot()
    {
        Start(_ => { });
        fx.Seconds(0.6f);
        var root = fx.Tool.AnchoredPosition;
        var press = fx.Tool.WorldPosition + new Vector2(-60f, 30f);

        fx.Harness.Pointer.Press(press);
        Assert.Equal(press, fx.Tool.Find("tool")!.WorldPosition);
        // These 20 units only pass the drag threshold. The root follows from there on, so it ends
        // 300 higher and not 20 to the right.
        fx.Harness.Pointer.MoveTo(press + new Vector2(20f, 0f));
        fx.Harness.Pointer.MoveTo(press + new Vector2(20f, 300f), 4);
        fx.Harness.Pointer.Release();

        Assert.Equal(root + new Vector2(0f, 300f), fx.Tool.AnchoredPosition);
        Assert.True(fx.Mover.isDraged);
        Assert.True(fx.Mover.isDragEnd);
    }

    [Fact]
    public void Drag_TheIceBag_PlaysItsSoundAtEveryMovement()
    {
        fx.AddAsset(ToolsMove.IceBagTool, TaskFixture.DefaultTool);
        // The task loads its tool by path, so the asset has to be in the bundle before Start.
        Start(s => s.tool = ToolsMove.IceBagTool);
        fx.Seconds(0.6f);

        fx.DragToolBy(new Vector2(0f, 200f), frames: 5);

        // The move that starts the drag, then five more.
        Assert.Equal(6, fx.Played(ToolsMove.IceSound));
    }

    [Theory]
    [InlineData("1,tool/toolAni,snip", true, true)]
    [InlineData("2,tool/toolAni,open,snip", false, false)]
    [InlineData("3,tool/toolAni,snip,open,open", false, true)]
    [InlineData("4,tool/drop", true, true)]
    public void UseAnimation_ByKind_FreezesTheToolAsItSays(string use, bool movableAt0_1, bool movableAt1)
    {
        var task = Start(s =>
        {
            s.toolUseAnimation = use;
            // With three hits needed, the single hit below leaves the step running, so a frozen
            // tool is the use animation's doing.
            s.needCollideTimes = 3;
        });
        fx.Seconds(0.6f);
        fx.DragRectTo(fx.PointOf("Image1/t1"));
        Assert.Equal(1, task.currentCollideTimes);

        fx.Seconds(0.1f);
        var early = fx.Mover.canMove;
        // Read before time moves on: kind 4 shows "drop" only for a while, and by 1 s after the
        // hit it must be hidden again.
        var dropShown = fx.Tool.Find("tool/drop")!.ActiveSelf;
        fx.Seconds(0.9f);

        Assert.Equal(movableAt0_1, early);
        Assert.Equal(movableAt1, fx.Mover.canMove);
        Assert.Equal(use[0] == '4', dropShown);
        Assert.False(fx.Tool.Find("tool/drop")!.ActiveSelf);
        var skeleton = fx.Tool.Find("tool/toolAni")!.GetComponent<SkeletonAnimation>()!;
        // Kind 2 names its animations by index 0 and 1; the first hit is number 1.
        Assert.Equal(use[0] == '4' ? null : "snip", skeleton.Current?.AnimationName);
    }

    [Fact]
    public void UseKind2_AfterTheHit_TheToolNoLongerFollowsTheFinger()
    {
        Start(s => s.toolUseAnimation = "2,tool/toolAni,open,snip");
        fx.Seconds(0.6f);
        fx.DragRectTo(fx.PointOf("Image1/t1"));
        var root = fx.Tool.AnchoredPosition;

        fx.Seconds(2f);
        // The press lands on the tool's own moving part, so a root that stays put means the drag
        // was refused, not that it missed.
        fx.DragToolBy(new Vector2(0f, -400f));

        Assert.Equal(root, fx.Tool.AnchoredPosition);
    }
}
