/*
 * Plays whole tweezers steps through the in-memory level page, from the role's opening move
 * through hits by drag or tap to the closing effects and the page callback. Tests either call
 * Armed, which returns once the tool is out and has been dragged, or start the task themselves to
 * watch what precedes the tool. Progress is read from the task's counters, the role's nodes and
 * the sounds and vibrations the fixture records. Waits are placed just before and just after an
 * expected moment, so they depend on the 0.5 s "react" animation, the 0.3 s default checkTimeGap
 * and the times the task itself uses.
 */
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

public sealed class TweezersTaskTests : IDisposable
{
    private readonly TaskFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Waits 0.6 s, longer than both the 0.2 s clip and the 0.5 s comeOutTime, then drags the tool
    /// 100 to the left. The collision box stays near y 360, far below the targets at y 1160, so the
    /// task is returned with no hit counted.
    /// </summary>
    private TweezersTask Armed(int id, Action<Step> edit)
    {
        fx.AddStep(id, edit);
        var task = fx.StartTweezers(id);
        fx.Seconds(0.6f);
        fx.DragToolBy(new Vector2(-100f, 0f));
        return task;
    }

    /// <summary>
    /// World positions are float sums through several parents, so points are compared by distance
    /// and not for equality.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");

    private SkeletonAnimation Skeleton(string path) => fx.Role.Find(path)!.GetComponent<SkeletonAnimation>()!;

    /// <summary>
    /// The columns are the tool, its hit sound, the vibration in the bridge's units (0 for none)
    /// and whether a tap repeats the sound. A tap counts as a hit in all rows but adds no vibration
    /// in any.
    /// </summary>
    [Theory]
    [InlineData("Tools/NailCutter/nailcutter.prefab", "Audio/Effect/nail_clippers.wav", 0, true)]
    [InlineData("Tools/ScissorsTool/scissors.prefab", "Audio/Effect/scissor.wav", 0, true)]
    [InlineData("Tools/BlackNeedle2/blackneedle2.prefab", "Audio/Effect/blackhead.wav", 0, true)]
    [InlineData("Tools/IronHookTool/ironhook.prefab", "Audio/Effect/scrape.wav", 0, false)]
    [InlineData("Tools/PolishToothCollider/polishtoothcollider.prefab", "Audio/Effect/tooth_stone_use.wav", 300, false)]
    [InlineData("Tools/SwabEyeNormal/SwabEyeNormal.prefab", "Audio/Effect/abscess.wav", 300, false)]
    public void Hit_ByTool_PlaysTheToolsSound_AndATapOnlyTheFirstThreeRows(string tool, string sound, int vibrate, bool tapSounds)
    {
        // Every row uses the same template content, so only the tool's path can account for the
        // different sound and vibration.
        fx.AddAsset(tool, TaskFixture.DefaultTool);
        var task = Armed(401, s =>
        {
            s.tool = tool;
            s.supportClick = true;
            s.needCollideTimes = 3;
        });

        fx.DragRectTo(fx.PointOf("Image1/t1"));
        Assert.Equal(1, task.currentCollideTimes);
        Assert.Equal(1, fx.Played(sound));
        Assert.Equal(vibrate > 0 ? [(long)vibrate] : [], fx.Vibrations);

        fx.TapPlayArea();

        Assert.Equal(2, task.currentCollideTimes);
        Assert.Equal(tapSounds ? 2 : 1, fx.Played(sound));
        Assert.Equal(vibrate > 0 ? 1 : 0, fx.Vibrations.Length);
    }

    [Fact]
    public void Tap_WithClickStartIndex1_CountsOnlyAfterTheFirstCollisionHit_WithoutACoolDown()
    {
        var task = Armed(402, s =>
        {
            s.supportClick = true;
            s.clickStartIndex = 1;
            // A gap far longer than the test: if taps had to wait for it, the count would stop at
            // 1.
            s.checkTimeGap = 5f;
            s.needCollideTimes = 3;
            s.animatioType = 1;
        });

        fx.TapPlayArea();
        Assert.Equal(0, task.currentCollideTimes);

        fx.DragRectTo(fx.PointOf("Image1/t0"));
        Assert.Equal(1, task.currentCollideTimes);
        // Takes the collision box 500 below the targets, so that further hits can come only from
        // taps.
        fx.DragToolBy(new Vector2(0f, -500f));
        fx.TapPlayArea();
        fx.TapPlayArea();

        Assert.Equal(3, task.currentCollideTimes);
        Assert.False(task.startCheck);
        // Taps consume no target.
        Assert.Equal(2, task.triggerObjectList.Count);
        Assert.Equal("react", Skeleton("Image1/t2").Current?.AnimationName);
        // The needed count of 3 is already reached, so a further tap must change nothing.
        fx.TapPlayArea();
        Assert.Equal(3, task.currentCollideTimes);
    }

    [Fact]
    public void Tap_LastOfAStepMadeOfTaps_ReadsTheLastEntryOfItsLists()
    {
        // animatioType 2 with taps indexes the reaction by the count after the hit: 1, 2, then 3, past the end.
        var task = Armed(403, s =>
        {
            s.supportClick = true;
            s.deleteTip = "Image1/c0|Image1/c1|Image1/c2";
            s.endEffectDefault = false;
            s.endEffectNode = "Image1/ends/e0|Image1/ends/e1|Image1/ends/e2";
        });

        // The first tap leaves count 1 and so plays entry 1, t1; entry 0 is skipped, which is why
        // t0 stays without an animation and c0 is still there at the end.
        fx.TapPlayArea();
        fx.TapPlayArea();
        Assert.Equal("react", Skeleton("Image1/t1").Current?.AnimationName);
        Assert.Null(Skeleton("Image1/t0").Current);
        // The second tap already played entry 2 on t2. Clearing it lets the check below prove that
        // the third tap, limited from 3 to the last index 2, plays it again.
        Skeleton("Image1/t2").ClearTracks();
        fx.TapPlayArea();

        Assert.Equal(3, task.currentCollideTimes);
        Assert.Equal(2, task.triggerIndex);
        Assert.Equal("react", Skeleton("Image1/t2").Current?.AnimationName);
        Assert.True(fx.Exists("Image1/c0"));
        Assert.False(fx.Exists("Image1/c2"));
        fx.Seconds(0.8f);
        Assert.Equal(1, fx.OverCount);
        Assert.Empty(fx.Errors);
        AssertNear(fx.PointOf("Image1/ends/e2"), fx.Role.Find("txt")!.WorldPosition);
    }

    [Fact]
    public void Step602_AfterTheFirstHit_TheToolStaysHidden_AndTheStepGoesOnByTaps()
    {
        var task = Armed(602, s =>
        {
            s.workingHideTool = true;
            s.supportClick = true;
            s.animatioType = 1;
            s.triggerObject = "Image1/t1|Image1/t1|Image1/t1";
            s.spineAnimation = "Image1/t1,react|Image1/t1,react|Image1/t1,react";
        });

        fx.DragRectTo(fx.PointOf("Image1/t1"));
        Assert.Equal(1, task.currentCollideTimes);
        Assert.False(fx.Tool.ActiveSelf);
        // Twice the 0.3 s gap: checking is on again and the box still rests on t1, yet the count
        // stays 1 because the hidden tool makes no hits.
        fx.Seconds(0.6f);
        Assert.True(task.startCheck);
        Assert.False(fx.Tool.ActiveSelf);
        Assert.Equal(1, task.currentCollideTimes);

        fx.TapPlayArea();
        Assert.Equal(2, task.currentCollideTimes);
        Assert.False(fx.Active("Image1/tips"));
        fx.Seconds(0.6f);
        // The hidden tool's idle time is counted by the task, so the tip comes back.
        Assert.True(fx.Active("Image1/tips"));
        fx.TapPlayArea();
        fx.Seconds(0.7f);

        Assert.Equal(3, task.currentCollideTimes);
        Assert.Equal(1, fx.OverCount);
    }

    [Fact]
    public void Level1Step121_ScriptedLiftAndDrop_StartsAndEndsWithRoleMoves_AndUsesTheEndEffectList()
    {
        fx.BuildRole();
        fx.AddStep(121, s =>
        {
            // This word in place of a node list hands the reaction to programAnimation, whose
            // leading number selects the kind of scripted movement.
            s.spineAnimation = "programAnimation";
            s.programAnimation = "1,Image1/t0|Image1/t1|Image1/t2";
            // The role is scaled to 1.3 and moved to (0, -250) before any tool exists: no tool
            // after 0.9 s, a tool after 1.1 s. The endWork entry below brings it back to scale 1
            // at the origin.
            s.startWork = "1,1.3,0,-250";
            s.endWork = "1,1,0,0";
            s.afterTaskType = "3,Image1/tips,False";
            s.endEffectDefault = false;
            s.endEffectNode = "Image1/ends/e0|Image1/ends/e1|Image1/ends/e2";
        });

        var task = fx.StartTweezers(121);
        fx.Seconds(0.9f);
        Assert.False(task.toolTransform.IsAlive());
        fx.Seconds(0.2f);
        Assert.True(task.toolTransform.IsAlive());
        Assert.Equal(1.3f, fx.Role.LocalScale.X, 3);
        Assert.Equal(new Vector2(0f, -250f), fx.Role.AnchoredPosition);
        fx.Seconds(0.6f);

        var y = fx.Role.Find("Image1/t2")!.AnchoredPosition.Y;
        // The targets are hit out of list order, t1 last, so the end effect is expected at e1.
        // Each wait of 0.35 s outlasts the 0.3 s gap, without which the next hit would not count.
        foreach (var target in new[] { "Image1/t2", "Image1/t0", "Image1/t1" })
        {
            fx.DragRectTo(fx.PointOf(target));
            fx.Seconds(0.35f);
        }
        Assert.Equal(3, task.currentCollideTimes);

        fx.Seconds(2f);
        Assert.True(fx.Role.Find("Image1/t2")!.AnchoredPosition.Y < y - 1500f);
        AssertNear(fx.PointOf("Image1/ends/e1"), fx.Role.Find("txt")!.WorldPosition);
        Assert.False(fx.Active("Image1/tips"));
        // About 2.35 s after the last hit the role's return is still holding back the callback;
        // 1.1 s later both are done.
        Assert.Equal(0, fx.OverCount);
        fx.Seconds(1.1f);
        Assert.Equal(1, fx.OverCount);
        Assert.Equal(1f, fx.Role.LocalScale.X, 3);
        Assert.Equal(Vector2.Zero, fx.Role.AnchoredPosition);
        Assert.Equal(0f, fx.Role.Find("Image1/t1")!.GetComponent<Image>()!.Alpha);
    }

    [Fact]
    public void Level1Step122_ScissorsSnipInListOrder_ThenSparkle_AndTheLeftoverGoesAfterTheCallback()
    {
        const string scissors = "Tools/ScissorsTool/scissors.prefab";
        fx.AddAsset(scissors, TaskFixture.DefaultTool);
        fx.AddStep(122, s =>
        {
            s.tool = scissors;
            s.toolComeOutAnimation = "1,tool/toolAni,open";
            s.toolUseAnimation = "1,tool/toolAni,snip";
            s.animatioType = 1;
            s.spineAnimation = "Image1/t1,react|Image1/t1,react|Image1/t1,react";
            s.deleteTip = "Image1/c0|Image1/c1|Image1/c2";
            s.beforeTaskOver = "2,Image1/sparkle,shine";
            s.endWork = "3,Image1/gumPile";
        });
        var task = fx.StartTweezers(122);
        // The template has these nodes inactive. Creating the task shows them, and each hit then
        // removes one.
        Assert.True(fx.Active("Image1/c0") && fx.Active("Image1/c1") && fx.Active("Image1/c2"));
        fx.Seconds(0.6f);
        var snips = fx.Tool.Find("tool/toolAni")!.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("open", snips.Current?.AnimationName);

        // Resting on the last hit box, the blades snip every checkTimeGap, consuming the boxes in list order.
        fx.DragRectTo(fx.PointOf("Image1/t2"));
        Assert.Equal(1, task.currentCollideTimes);
        Assert.False(fx.Exists("Image1/c0"));
        Assert.True(fx.Exists("Image1/c1"));
        Assert.Equal("snip", snips.Current?.AnimationName);
        // With the first hit at 0 s, the next two fall at about 0.3 and 0.6 s, so 0.65 s covers
        // all three.
        fx.Seconds(0.65f);

        Assert.Equal(3, task.currentCollideTimes);
        Assert.Empty(task.triggerObjectList);
        Assert.Equal(3, fx.Played("Audio/Effect/scissor.wav"));
        Assert.False(fx.Exists("Image1/c2"));
        // The last "react" starts near 0.6 s and ends near 1.1 s; at 1.2 s the 0.4 s "shine" must
        // be running. It is over by the next check, when the step's sound has played.
        fx.Seconds(0.55f);
        Assert.True(fx.Active("Image1/sparkle"));
        fx.Seconds(0.5f);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        fx.Seconds(0.8f);
        // The two checks, 0.2 s apart, bracket the callback: before it the leftover is still
        // there, after it the leftover is gone.
        Assert.Equal(0, fx.OverCount);
        Assert.True(fx.Exists("Image1/gumPile"));
        fx.Seconds(0.2f);
        Assert.Equal(1, fx.OverCount);
        Assert.False(fx.Exists("Image1/gumPile"));
    }

    [Fact]
    public void Level2Step202_HookedBurrsFallOffScreen_ThenTheRoleDipsAndTheBrowsSwap()
    {
        const string hook = "Tools/IronHookTool/ironhook.prefab";
        fx.AddAsset(hook, TaskFixture.DefaultTool);
        var task = Armed(202, s =>
        {
            s.tool = hook;
            s.spineAnimation = "programAnimation";
            s.programAnimation = "4,Image1/t0|Image1/t1|Image1/t2";
            s.endWork = "2,-80,Image1/mess,Image1/neat,0";
        });
        var t0 = fx.Role.Find("Image1/t0")!;

        fx.DragRectTo(fx.PointOf("Image1/t0"));
        fx.Seconds(2f);
        // After 2 s of a 4 s fall to -2000 the burr must be on its way but not yet down.
        Assert.InRange(t0.AnchoredPosition.Y, -1990f, -500f);
        fx.DragRectTo(fx.PointOf("Image1/t1"));
        fx.Seconds(0.35f);
        fx.DragRectTo(fx.PointOf("Image1/t2"));
        Assert.Equal(3, fx.Played("Audio/Effect/scrape.wav"));

        // The last burr falls in 2 s; the earlier ones take 4 s and do not end the step.
        fx.Seconds(2.05f);
        Assert.Equal(-2000f, fx.Role.Find("Image1/t2")!.AnchoredPosition.Y, 1);
        // The second burr, hit about 2.4 s ago, is still falling, so the sound shows that the step
        // waited only for the last one.
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        // The endWork entry is played in stages: the role dips to y -80 with "mess" still showing,
        // then "mess" gives way to "neat", and only after the role is back at 0 does the page get
        // its callback.
        fx.Seconds(1.1f);
        Assert.Equal(-80f, fx.Role.AnchoredPosition.Y, 1);
        Assert.True(fx.Active("Image1/mess"));
        fx.Seconds(0.5f);
        Assert.False(fx.Active("Image1/mess"));
        Assert.True(fx.Active("Image1/neat"));
        Assert.Equal(0, fx.OverCount);
        fx.Seconds(1f);
        Assert.Equal(1, fx.OverCount);
        Assert.Equal(0f, fx.Role.AnchoredPosition.Y, 1);
        Assert.Equal(2, task.triggerIndex);
    }

    [Fact]
    public void Level2Step211_TheRoleRollsItsEyesFirst_ThenTheLashIsLifted()
    {
        fx.AddStep(211, s =>
        {
            s.startWork = "4,Image2/cam,lookUp";
            s.triggerObject = "Image1/t1";
            s.spineAnimation = "Image1/t1,react";
            s.animatioType = 1;
            s.needCollideTimes = 1;
        });
        var task = fx.StartTweezers(211);
        var cam = Skeleton("Image2/cam");

        // The look-up begins between 0.45 and 0.55 s and lasts 0.6 s, so it has ended by 1.15 s.
        // Only then is "cam" hidden and the tool created, together with the tip.
        fx.Seconds(0.45f);
        Assert.Null(cam.Current);
        fx.Seconds(0.1f);
        Assert.Equal("lookUp", cam.Current?.AnimationName);
        Assert.False(task.toolTransform.IsAlive());
        fx.Seconds(0.6f);
        Assert.False(fx.Active("Image2/cam"));
        Assert.True(task.toolTransform.IsAlive());
        Assert.True(fx.Active("Image1/tips"));

        fx.Seconds(0.6f);
        fx.DragRectTo(fx.PointOf("Image1/t1"));
        Assert.False(fx.Active("Image1/tips"));
        // Leaves room for the 0.5 s "react" of the single needed hit before the callback is
        // expected.
        fx.Seconds(0.7f);
        Assert.Equal(1, fx.OverCount);
    }
}
