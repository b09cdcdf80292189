/*
 * Checks how a GestureTask accepts taps and pinch-ins, picks a trigger, plays its reaction and
 * ends the step. Tests go through Start, which registers a step record, builds the role and then
 * creates the task over both, so edits to the record must be made before the task reads it.
 * Simulated time moves on between inputs, with waits chosen to fall just before or just after a
 * limit. Results are read from currentCollideTimes, the keys left in triggerObjectList, and
 * overCount, which the task's end callback raises.
 */
using System.Numerics;
using Glow.Engine.Animation;

namespace Glow.Game.Tests.Tasks;

/// <summary>Gesture steps through real taps and wheel pinches on the miniature level page.</summary>
public sealed class GestureTaskTests : IDisposable
{
    private readonly TaskFixture fx = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the count starts at 0
    /// without a reset.
    /// </summary>
    private int overCount;

    public GestureTaskTests() => fx.AddAsset(GestureTask.ExtrusionSound, TaskFixture.Wav());

    public void Dispose() => fx.Dispose();

    /// <summary>A type-6 step on t0, t1, t2 (world x 240, 540, 840, y 1160) with no tool unless edited.</summary>
    private GestureTask Start(int id, Action<Step>? edit = null)
    {
        fx.AddStep(id, s =>
        {
            s.stepType = 6;
            s.tool = "";
            s.checkTimeGap = 0.5f;
            // Runs after the defaults above, so a test's own values win over them.
            edit?.Invoke(s);
        });
        fx.BuildRole();
        var task = new GestureTask(id, fx.ToolContainer, fx.Role, () => overCount++);
        fx.Task = task;
        return task;
    }

    private void Tap(float x, float y) => fx.Harness.Pointer.Tap(new Vector2(x, y));

    /// <summary>
    /// Gives null when the skeleton plays nothing, but throws when the node or its
    /// SkeletonAnimation is missing, so a wrong path is not mistaken for silence.
    /// </summary>
    private string? Playing(string path) => fx.Role.Find(path)!.GetComponent<SkeletonAnimation>()!.Current?.AnimationName;

    /// <summary>
    /// Brackets both limits: a tap at 2.9 s is refused and one at 3.05 s counts, then a tap 0.3 s
    /// later is refused and one 0.55 s later counts against a gap of 0.5 s.
    /// </summary>
    [Fact]
    public void Input_IsRefused_ForThreeSeconds_ThenForCheckTimeGapAfterEachAcceptedTap()
    {
        var task = Start(401);

        fx.Seconds(2.9f);
        fx.TapPlayArea();
        Assert.Equal(0, task.currentCollideTimes);

        fx.Seconds(0.15f);
        fx.TapPlayArea();
        Assert.Equal(1, task.currentCollideTimes);

        fx.Seconds(0.3f);
        fx.TapPlayArea();
        Assert.Equal(1, task.currentCollideTimes);

        // 0.3 + 0.25 = 0.55 s since the accepted tap. The refused tap in between must not restart
        // the gap, or only 0.25 s would have passed and this one would fail.
        fx.Seconds(0.25f);
        fx.TapPlayArea();
        Assert.Equal(2, task.currentCollideTimes);
        Assert.Equal(2, task.pinchCount);
        Assert.Equal(2, fx.Played(GestureTask.ExtrusionSound));
        Assert.Equal([300L, 300L], fx.Vibrations);
    }

    /// <summary>
    /// Step 601 does not wait the three seconds that step 401 does. With a tool, a tap at 0.3 s is
    /// still refused because the tool needs 0.5 s to come out; the next comes at 0.3 + 0.6 = 0.9 s.
    /// </summary>
    [Theory]
    [InlineData("", 0.05f)]
    [InlineData(TaskFixture.ToolTemplate, 0.6f)]
    public void Step601_TakesInput_AsSoonAsTheToolHasComeOut_OrAtOnceWithoutTool(string tool, float opensAfter)
    {
        var task = Start(601, s =>
        {
            s.tool = tool;
            s.comeOutTime = 0.5f;
        });
        if (tool.Length > 0)
        {
            fx.Seconds(0.3f);
            Tap(840f, 1160f);
            Assert.Equal(0, task.currentCollideTimes);
        }

        fx.Seconds(opensAfter);
        Tap(840f, 1160f);

        Assert.Equal(1, task.currentCollideTimes);
        // The tap lands on t2, so triggerIndex holds that trigger's position in the list, not the
        // number of inputs taken.
        Assert.Equal(2, task.triggerIndex);
    }

    /// <summary>
    /// The rows enclose each step's radius: 206 accepts 150 and refuses 250, 521 accepts 110 and
    /// refuses 130. An expectedKey of -1 means that the tap must take nothing and leave all three
    /// triggers in place.
    /// </summary>
    [Theory]
    [InlineData(206, 340f, 1160f, 0)] // 100 from t0, 200 from t1
    [InlineData(206, 390f, 1160f, 0)] // 150 from both: the first in list order
    [InlineData(206, 540f, 1410f, -1)] // 250 from every trigger
    [InlineData(521, 540f, 1290f, -1)] // 130 from t1
    [InlineData(521, 540f, 1270f, 1)] // 110 from t1
    [InlineData(401, 100f, 100f, 0)] // no radius: the first remaining trigger, wherever the tap lands
    public void Tap_TakesTheNearestTriggerWithinTheStepsRadius(int id, float x, float y, int expectedKey)
    {
        var task = Start(id);
        fx.Seconds(3.05f);

        Tap(x, y);

        Assert.Equal(expectedKey < 0 ? 0 : 1, task.currentCollideTimes);
        if (expectedKey >= 0)
        {
            Assert.DoesNotContain(expectedKey, task.triggerObjectList.Keys);
            Assert.Equal("react", Playing("Image1/t" + expectedKey));
        }
        else
        {
            Assert.Equal(3, task.triggerObjectList.Count);
        }
    }

    /// <summary>
    /// The offset is vertical from t1, whose neighbours are 300 away, so t1 alone can be in reach.
    /// Exactly 100 is already too far.
    /// </summary>
    [Theory]
    [InlineData(99f, true)]
    [InlineData(100f, false)]
    public void PinchIn_TakesATrigger_OnlyCloserThan100(float offset, bool taken)
    {
        var task = Start(401);
        fx.Seconds(3.05f);

        fx.Harness.Pointer.WheelPinch(fx.PointOf("Image1/t1") + new Vector2(0f, offset), 1);

        Assert.Equal(taken ? 1 : 0, task.currentCollideTimes);
        Assert.Equal(taken, !task.triggerObjectList.ContainsKey(1));
        // The flag rises even for the pinch that takes no trigger, and falls by itself within 0.4
        // s.
        Assert.True(task.pinchFlag);
        fx.Seconds(0.4f);
        Assert.False(task.pinchFlag);
    }

    [Fact]
    public void TwoFingerPinchIn_OverATrigger_TakesThatTrigger()
    {
        var task = Start(401);
        fx.Seconds(3.05f);

        fx.Harness.Pointer.Pinch(fx.PointOf("Image1/t1"), 160f, 60f, 6);

        Assert.Equal(1, task.currentCollideTimes);
        // Keys are positions in the step's list and are not renumbered, so taking the middle
        // trigger leaves 0 and 2.
        Assert.Equal([0, 2], task.triggerObjectList.Keys);
    }

    /// <summary>
    /// The 3.05 s wait puts the pinch past the opening delay, so BackClicked is what causes the
    /// refusal. The flag staying down shows that the pinch was not even registered.
    /// </summary>
    [Fact]
    public void PinchIn_AfterBackClicked_IsIgnored()
    {
        var task = Start(401);
        fx.Seconds(3.05f);

        task.BackClicked();
        fx.Harness.Pointer.WheelPinch(fx.PointOf("Image1/t1"), 1);

        Assert.Equal(0, task.currentCollideTimes);
        Assert.False(task.pinchFlag);
    }

    /// <summary>
    /// Entry 1 of the list is hidden whichever trigger the tap takes, so t0 is still active after
    /// the first input. The step needs three inputs: two leave overCount at 0, the third ends it
    /// and hides the tip.
    /// </summary>
    [Fact]
    public void Kind7_HidesEntry1AtEveryInput_ButEndsOnlyAtTheNeededCount_AndHidesTheTip()
    {
        var task = Start(127, s =>
        {
            s.spineAnimation = "programAnimation";
            s.programAnimation = "7,Image1/t0|Image1/t1|Image1/t2";
        });
        fx.Seconds(3.05f);

        Tap(100f, 100f);
        fx.Frames(2);
        Assert.False(fx.Active("Image1/t1"));
        Assert.True(fx.Active("Image1/t0"));
        Assert.True(fx.Active("Image1/tips"));

        // Shown again by hand; otherwise the check after the second tap would pass on the hiding
        // done by the first.
        fx.Role.Find("Image1/t1")!.SetActive(true);
        fx.Seconds(0.55f);
        Tap(100f, 100f);
        fx.Frames(2);
        Assert.False(fx.Active("Image1/t1"));
        Assert.Equal(0, overCount);

        fx.Seconds(0.55f);
        Tap(100f, 100f);
        fx.Seconds(0.5f);

        Assert.Equal(3, task.currentCollideTimes);
        Assert.Equal(1, overCount);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        Assert.False(fx.Active("Image1/tips"));
    }

    /// <summary>
    /// Both taps land on t2, yet t0 and then t1 react and leave the list. The tap's position
    /// decides whether the input counts, and list order decides what reacts. Because t2 stays in
    /// the list, the second tap at the same place still finds a trigger in reach.
    /// </summary>
    [Fact]
    public void AnimatioType1_PlaysReactionsInListOrder_AndAKeptTriggerCanBeTakenAgain()
    {
        var task = Start(206, s => s.animatioType = 1);
        fx.Seconds(3.05f);

        Tap(840f, 1160f);
        Assert.Equal("react", Playing("Image1/t0"));
        Assert.Equal([1, 2], task.triggerObjectList.Keys);

        fx.Seconds(0.55f);
        Tap(840f, 1160f);
        Assert.Equal("react", Playing("Image1/t1"));
        Assert.Equal([2], task.triggerObjectList.Keys);
        Assert.Equal(2, task.currentCollideTimes);
    }

    /// <summary>
    /// Five inputs are needed but there are three triggers, so the fourth tap finds an empty list.
    /// It must neither raise the count nor end the step, which stays at 3 of 5.
    /// </summary>
    [Fact]
    public void Tap_WithEveryTriggerUsed_DoesNothing()
    {
        var task = Start(401, s => s.needCollideTimes = 5);
        fx.Seconds(3.05f);
        for (var i = 0; i < 4; i++)
        {
            fx.TapPlayArea();
            fx.Seconds(0.55f);
        }

        Assert.Equal(3, task.currentCollideTimes);
        Assert.Empty(task.triggerObjectList);
        Assert.Equal(0, overCount);
    }

    /// <summary>
    /// These steps need no input: the count is 1 as soon as the task exists. The delay is when the
    /// reaction is due, and 0.1 s before it nothing has vibrated. Step 701 names a skeleton clip
    /// and does not vibrate at all, while the two scripted rows vibrate once.
    /// </summary>
    [Theory]
    [InlineData(612, "programAnimation", "8,Image1/t0", 1f, true)]
    [InlineData(701, "Image1/t0,react", "", 3.1f, false)]
    [InlineData(801, "programAnimation", "3,Image1/t0", 1f, true)]
    public void SelfPlayingStep_PlaysTrigger0ByItself_AndEndsWithoutStepSoundOrEndEffect(
        int id, string spine, string program, float delay, bool vibrates)
    {
        var task = Start(id, s =>
        {
            s.needCollideTimes = 1;
            s.triggerObject = "Image1/t0";
            s.spineAnimation = spine;
            s.programAnimation = program;
        });
        Assert.Equal(1, task.currentCollideTimes);

        fx.Seconds(delay - 0.1f);
        Assert.Empty(fx.Vibrations);
        fx.Seconds(3.5f);

        Assert.Equal(1, overCount);
        Assert.Equal(vibrates ? [300L] : [], fx.Vibrations);
        Assert.Equal(0, fx.Played(GestureTask.ExtrusionSound));
        Assert.Equal(0, fx.Played(StepTask.StepShowSound));
        Assert.Null(fx.Role.Find("txt"));
        // Unlike a trigger taken by a tap, the one that plays by itself stays in the list.
        Assert.Contains(0, task.triggerObjectList.Keys);
    }
    /// <summary>
    /// Each length is roughly how long that kind of reaction runs. The step must still be open 0.2
    /// s before it and over 0.3 s after it; kind 1, for example, is checked at 1.1 s and 1.6 s.
    /// </summary>
    [Theory]
    [InlineData("1,Image1/t0", 1.3f)]
    [InlineData("3,Image1/t0", 2.1f)]
    [InlineData("4,Image1/t0", 4.1f)]
    [InlineData("6,Image1/t0", 2.6f)]
    [InlineData("8,Image1/t0", 0.1f)]
    public void ScriptedReaction_OfTheLastInput_EndsTheStepWhenItHasPlayed(string program, float length)
    {
        var task = Start(401, s =>
        {
            s.needCollideTimes = 1;
            s.spineAnimation = "programAnimation";
            s.programAnimation = program;
        });
        fx.Seconds(3.05f);

        fx.TapPlayArea();
        // For kind 8 the length is 0.1 s, so length - 0.2 would be a negative wait; that row
        // checks just the end.
        if (length > 1f)
        {
            fx.Seconds(length - 0.2f);
            Assert.Equal(0, overCount);
        }
        fx.Seconds(0.5f);

        Assert.Equal(1, overCount);
        Assert.Equal(1, task.currentCollideTimes);
    }

    /// <summary>
    /// The target is more than 100 to the right at 1.5 s, and by 2.6 s it is inactive and back at
    /// its authored position. One input of those needed has been made, so the step is not over.
    /// </summary>
    [Fact]
    public void Kind6_HidesTheTarget_AndPutsItBackWhereItWas()
    {
        Start(401, s =>
        {
            s.spineAnimation = "programAnimation";
            s.programAnimation = "6,Image1/t0|Image1/t1|Image1/t2";
        });
        var t0 = fx.Role.Find("Image1/t0")!;
        var before = t0.AnchoredPosition;
        fx.Seconds(3.05f);

        fx.TapPlayArea();
        fx.Seconds(1.5f);
        Assert.True(t0.AnchoredPosition.X > before.X + 100f);
        fx.Seconds(1.1f);

        Assert.False(t0.ActiveSelf);
        Assert.Equal(before, t0.AnchoredPosition);
        Assert.Equal(0, overCount);
    }

    /// <summary>
    /// The empty name between the two bars adds no trigger but still uses up index 1, which keeps
    /// t2 at key 2 and in line with other lists indexed the same way.
    /// </summary>
    [Fact]
    public void StartKind2_LoopsTheSkeleton_PlaysTheBlowSound_AndEmptyTriggerNamesKeepTheirPlaces()
    {
        var task = Start(127, s =>
        {
            s.startWork = "2,Image2/cam,lookUp";
            s.triggerObject = "Image1/t0||Image1/t2";
        });
        fx.Frames();

        var current = fx.Role.Find("Image2/cam")!.GetComponent<SkeletonAnimation>()!.Current;
        Assert.Equal("lookUp", current?.AnimationName);
        Assert.True(current!.Loop);
        Assert.Equal(1, fx.Played(StepTask.BlowSound));
        Assert.Equal([0, 2], task.triggerObjectList.Keys);
        Assert.True(task.startCheck);
    }
}
