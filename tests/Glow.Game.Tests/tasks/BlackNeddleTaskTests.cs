/*
 * Plays a BlackNeddleTask from the first jab to the completion callback. The tool's box on a
 * pimple counts the first hit, and squeeze gestures count the following ones until
 * needCollideTimes is reached. Start builds the role from a JSON template, registers the step and
 * creates the task. The tests then move game time forward through the shared TaskFixture and
 * compare pinchCount, the squeezes accepted, with currentCollideTimes, the hits counted.
 */
using System.Numerics;
using Glow.Engine.Components;

namespace Glow.Game.Tests.Tasks;

public sealed class BlackNeddleTaskTests : IDisposable
{
    private const string RoleTemplate = "TempRes/RoleN.prefab";

    /// <summary>
    /// Role root at world (540, 960). "Image5" at (0, 200): pimples p0, p1, p2 (100 × 100 pictures with skeletons)
    /// at world x 240, 540, 840, y 1160; their "squeeze1" fires "cut" at 0.2 s, "squeeze2" lasts past the cool-down, with the key string KEY over the
    /// definition's DEF. "ends/e0…e2" are end-effect places at different points.
    /// </summary>
    private const string RoleJson = """
    { "name": "RoleN", "size": [1080, 1920], "children": [
      { "name": "Image5", "anchoredPosition": [0, 200], "children": [
        { "name": "p0", "anchoredPosition": [-300, 0], "size": [100, 100], "components": [ { "type": "Image" }, PIMPLE ] },
        { "name": "p1", "anchoredPosition": [0, 0], "size": [100, 100], "components": [ { "type": "Image" }, PIMPLE ] },
        { "name": "p2", "anchoredPosition": [300, 0], "size": [100, 100], "components": [ { "type": "Image" }, PIMPLE ] },
        { "name": "pop", "active": false },
        { "name": "tips", "active": false },
        { "name": "end", "anchoredPosition": [0, -200] },
        { "name": "ends", "children": [
          { "name": "e0", "anchoredPosition": [-200, -300] },
          { "name": "e1", "anchoredPosition": [0, -300] },
          { "name": "e2", "anchoredPosition": [200, -300] } ] }
      ] }
    ] }
    """;

    private const string Pimple = """
        { "type": "SkeletonAnimation", "eventDefinitions": { "cut": { "string": "DEF" } }, "animations": [
          { "name": "jab", "length": 0.5 },
          { "name": "squeeze1", "length": 0.5, "events": [ { "time": 0.2, "name": "cut", "string": "KEY" } ] },
          { "name": "squeeze2", "length": 1.5 } ] }
        """;

    private readonly TaskFixture fx = new();
    /// <summary>
    /// Counts the completion callbacks. xUnit creates a new instance of the class for each case, so
    /// it starts at 0.
    /// </summary>
    private int overs;

    public void Dispose() => fx.Dispose();

    public enum Squeeze { Wheel, TwoFingers, Tap }

    private BlackNeddleTask Start(int id, Action<Step> edit, string key = "Image5/pop", string def = "")
    {
        // PIMPLE has to be replaced first, because KEY and DEF occur only in the text it brings
        // in. The comparison is ordinal, so the lower-case "key" and "eventDefinitions" stay
        // untouched.
        fx.AddAsset(RoleTemplate, RoleJson.Replace("PIMPLE", Pimple, StringComparison.Ordinal)
            .Replace("KEY", key, StringComparison.Ordinal).Replace("DEF", def, StringComparison.Ordinal));
        fx.AddStep(id, s =>
        {
            s.stepType = 5;
            s.needCollideTimes = 3;
            s.triggerObject = "Image5/p1";
            s.animatioType = 1;
            // The entries follow the hits: the jab plays the first, and the first accepted squeeze
            // plays "squeeze1", whose "cut" event another test waits for.
            s.spineAnimation = "Image5/p1,jab|Image5/p1,squeeze1|Image5/p1,squeeze2";
            s.tip = "Image5/tips";
            s.endEffectNode = "Image5/end";
            // Runs last, so a test can override any of the defaults above.
            edit(s);
        });
        fx.BuildRole(RoleTemplate);
        var task = new BlackNeddleTask(id, fx.ToolContainer, fx.Role, () => overs++);
        fx.Task = task;
        fx.Seconds(0.7f);
        return task;
    }

    private BlackNeddleTask StartSkeletal(string key = "Image5/pop", string def = "") => Start(501, _ => { }, key, def);

    private void Jab(string pimple = "Image5/p1") => fx.DragRectTo(fx.PointOf(pimple));

    private void Do(Squeeze kind)
    {
        // The point lies outside all three pimples, whose pictures start at x 190 and y 1110, so a
        // squeeze counts without touching its target.
        var at = new Vector2(150f, 500f);
        switch (kind)
        {
            case Squeeze.Wheel: fx.Harness.Pointer.WheelPinch(at, 1); break;
            case Squeeze.TwoFingers: fx.Harness.Pointer.Pinch(at, 300f, 100f, 4); break;
            default: fx.Harness.Pointer.Tap(at); break;
        }
    }

    [Theory]
    [InlineData(Squeeze.Wheel)]
    [InlineData(Squeeze.TwoFingers)]
    [InlineData(Squeeze.Tap)]
    public void Squeeze_CountsOnlyAfterJabDelay_AndOncePerCooldown(Squeeze kind)
    {
        var task = StartSkeletal();
        // A squeeze before any jab changes neither counter.
        Do(kind);
        Assert.Equal((0, 0), (task.pinchCount, task.currentCollideTimes));

        Jab();
        Assert.Equal(1, task.currentCollideTimes);
        // One second after the jab is still too early, but with the further 0.6 s below the
        // squeeze is accepted. The delay therefore ends between these two moments.
        fx.Seconds(1.0f);
        Do(kind);
        Assert.Equal((0, 1), (task.pinchCount, task.currentCollideTimes));

        fx.Seconds(0.6f);
        Do(kind);
        Assert.Equal((1, 2), (task.pinchCount, task.currentCollideTimes));
        // The cool-down is bracketed in the same way: 0.5 s after an accepted squeeze the next one
        // is ignored, and at 1.1 s it counts.
        fx.Seconds(0.5f);
        Do(kind);
        Assert.Equal((1, 2), (task.pinchCount, task.currentCollideTimes));

        fx.Seconds(0.6f);
        Do(kind);
        Assert.Equal((2, 3), (task.pinchCount, task.currentCollideTimes));
        // The third hit reaches needCollideTimes, which switches the collision check off.
        Assert.False(task.startCheck);

        // A squeeze after the last hit is still heard and raises pinchCount to 3, but the hits
        // stay at 3 and the step must not end a second time.
        fx.Seconds(1.1f);
        Do(kind);
        Assert.Equal((3, 3), (task.pinchCount, task.currentCollideTimes));
        Assert.False(task.startCheck);
        fx.Seconds(2f);
        Assert.Equal(1, overs);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Jab_NeedsNoDrag_TheToolOnThePimpleIsEnough()
    {
        var task = StartSkeletal();
        // Puts the box on the pimple without pointer input; the frames that follow let the task
        // notice it.
        fx.PlaceRect(fx.PointOf("Image5/p1"));
        fx.Frames(2);
        Assert.Equal(1, task.currentCollideTimes);
        Assert.Equal("jab", fx.Role.Find("Image5/p1")!.GetComponent<Glow.Engine.Animation.SkeletonAnimation>()!.Current?.AnimationName);
    }

    [Fact]
    public void Pinch_AfterBackClicked_IsNoLongerHeard()
    {
        var task = StartSkeletal();
        Jab();
        // Waits past the jab delay, so that a squeeze would count if the task were still
        // listening. Without this wait the zero below would prove nothing.
        fx.Seconds(1.6f);
        task.BackClicked();
        Do(Squeeze.Wheel);
        Assert.Equal(0, task.pinchCount);
    }

    [Fact]
    public void Pinch_AfterTheRoleIsGone_IsIgnoredAndNoLongerHeard()
    {
        var task = StartSkeletal();
        Jab();
        fx.Seconds(1.6f);
        fx.Task = null;
        // The role goes while the task is waiting for a squeeze. The next gesture must leave the
        // jab's single hit as it is and log no error.
        fx.Role.DestroyImmediate();
        Do(Squeeze.Wheel);
        fx.Seconds(0.3f);
        Assert.Equal((0, 1), (task.pinchCount, task.currentCollideTimes));
        Assert.Empty(fx.Errors);
    }

    /// <summary>
    /// The part's name may come from the event key or from the event definition. When neither gives
    /// one, "pop" stays hidden and exactly one error is logged.
    /// </summary>
    [Theory]
    [InlineData("Image5/pop", "", true)]
    [InlineData("", "Image5/pop", true)]
    [InlineData("", "", false)]
    public void CutEvent_ShowsThePartItNames_OrReportsAMissingValue(string key, string def, bool shown)
    {
        var task = StartSkeletal(key, def);
        Jab();
        fx.Seconds(1.6f);
        Do(Squeeze.Wheel);
        Assert.Equal(1, task.pinchCount);
        // "cut" fires 0.2 s into "squeeze1", so the part is still hidden right after the gesture
        // and is checked again 0.4 s later.
        Assert.False(fx.Active("Image5/pop"));
        fx.Seconds(0.4f);
        Assert.Equal(shown, fx.Active("Image5/pop"));
        Assert.Equal(shown ? [] : ["cut value is null"], fx.Errors);
    }

    [Fact]
    public void ScriptedReactions_LiftAndFade_AndTheEndEffectSitsAtTheFirstTarget()
    {
        var task = Start(502, s =>
        {
            s.triggerObject = "Image5/p0|Image5/p1|Image5/p2";
            // This step moves and fades the pimples through programAnimation instead of playing
            // their skeleton clips.
            s.animatioType = 2;
            s.spineAnimation = "programAnimation";
            s.programAnimation = "1,Image5/p0|Image5/p1|Image5/p2";
            s.endEffectDefault = false;
            s.endEffectNode = "Image5/ends/e0|Image5/ends/e1|Image5/ends/e2";
        });
        // Starts with the last target on purpose, so that the end effect's place can be told apart
        // from the pimple that was hit.
        Jab("Image5/p2");
        Assert.Equal(1, task.currentCollideTimes);
        fx.Seconds(1.6f);
        // The y position was 0 at the start; the reaction takes it to -300 while the picture fades
        // out.
        Assert.Equal(-300f, fx.Role.Find("Image5/p2")!.AnchoredPosition.Y, 3);
        Assert.Equal(0f, fx.Role.Find("Image5/p2")!.GetComponent<Image>()!.Alpha, 3);
        // One jab and two squeezes make the three hits. The 1.1 s between the squeezes lets the
        // cool-down pass.
        Do(Squeeze.Tap);
        fx.Seconds(1.1f);
        Do(Squeeze.Wheel);
        Assert.Equal(3, task.currentCollideTimes);
        // The callback does not come with the third hit itself, only within the next 1.2 s.
        Assert.Equal(0, overs);
        fx.Seconds(1.2f);

        var effect = fx.Role.Find("txt");
        Assert.NotNull(effect);
        // The effect sits at e0, the first entry of endEffectNode, although the jab hit p2.
        Assert.True(Vector2.Distance(fx.PointOf("Image5/ends/e0"), effect.WorldPosition) < 0.01f);
        Assert.Equal(1, overs);
        // p1 has faded too, although the tool was only taken to p2, so a squeeze reaches pimples
        // that were not jabbed.
        Assert.Equal(0f, fx.Role.Find("Image5/p1")!.GetComponent<Image>()!.Alpha, 3);
    }
}
