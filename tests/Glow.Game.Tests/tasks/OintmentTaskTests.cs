/*
 * Checks how an OintmentTask handles a tool touching spots on the role, through the reaction each
 * hit starts, the tool's own animation and the end of the step. Start writes a step record whose
 * kind selects the reaction, builds the role from RoleJson and runs 0.6 s so the tool is ready.
 * Hit then drags the tool onto a spot. The tests sample scale and alpha part-way through a
 * reaction and after it, and count end callbacks in overs.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

public sealed class OintmentTaskTests : IDisposable
{
    private const string RoleTemplate = "TempRes/RoleO.prefab";

    /// <summary>
    /// Spots s0, s1, s2 (100 × 100 pictures) at world x 240, 540, 840, y 1160, each with a "dab" authored at scale 0;
    /// hints c0–c2; the eye and the toothbrush step's pictures.
    /// </summary>
    private const string RoleJson = """
    { "name": "RoleO", "size": [1080, 1920], "children": [
      { "name": "face", "children": [ { "name": "eyesClosed", "active": false, "components": [ { "type": "Image" } ] } ] },
      { "name": "Image4", "anchoredPosition": [0, 200], "children": [
        { "name": "s0", "anchoredPosition": [-300, 0], "size": [100, 100], "components": [ { "type": "Image" } ],
          "children": [ { "name": "dab", "scale": 0, "components": [ { "type": "Image" } ] } ] },
        { "name": "s1", "anchoredPosition": [0, 0], "size": [100, 100], "components": [ { "type": "Image" } ],
          "children": [ { "name": "dab", "scale": 0, "components": [ { "type": "Image" } ] } ] },
        { "name": "s2", "anchoredPosition": [300, 0], "size": [100, 100], "components": [ { "type": "Image" } ],
          "children": [ { "name": "dab", "scale": 0, "components": [ { "type": "Image" } ] } ] },
        { "name": "tips", "active": false },
        { "name": "c0" }, { "name": "c1" }, { "name": "c2" },
        { "name": "end", "anchoredPosition": [0, -200] }
      ] },
      { "name": "Image702", "children": [
        { "name": "tooth", "active": false }, { "name": "dirty", "active": false },
        { "name": "tips", "active": false, "children": [ { "name": "showTip", "active": false } ] } ] }
    ] }
    """;

    private static readonly string[] Spots = ["Image4/s0", "Image4/s1", "Image4/s2"];

    private readonly TaskFixture fx = new();
    private int overs;

    public OintmentTaskTests()
    {
        fx.AddAsset(RoleTemplate, RoleJson);
        fx.AddAsset(OintmentTask.UnguentSound, TaskFixture.Wav());
        fx.AddAsset(OintmentTask.ToothbrushSound, TaskFixture.Wav());
    }

    public void Dispose() => fx.Dispose();

    private OintmentTask Start(int id, int kind, Action<Step>? edit = null)
    {
        fx.AddStep(id, s =>
        {
            s.stepType = 4;
            s.triggerObject = string.Join('|', Spots);
            // Builds the kind number, a comma and the dab paths joined by bars, in the same order
            // as the spots, so the spot at index n goes with the dab at index n.
            s.programAnimation = kind + "," + string.Join('|', Spots.Select(p => p + "/dab"));
            s.spineAnimation = "";
            s.tip = "Image4/tips";
            s.deleteTip = "Image4/c0|Image4/c1|Image4/c2";
            s.endEffectNode = "Image4/end";
            // Applied after the defaults and before the task is created, so a test can change the
            // number of hits needed, the tip or the end work.
            edit?.Invoke(s);
        });
        fx.BuildRole(RoleTemplate);
        var task = new OintmentTask(id, fx.ToolContainer, fx.Role, () => overs++);
        fx.Task = task;
        fx.Seconds(0.6f);
        return task;
    }

    private void Hit(string spot)
    {
        // The pause after the drag spaces hits out, so several calls in a row are counted
        // separately.
        fx.DragRectTo(fx.PointOf(spot));
        fx.Seconds(0.35f);
    }

    private Node Part(string path) => fx.Role.Find(path)!;

    private float Alpha(string path) => Part(path).GetComponent<Image>()!.Alpha;

    /// <summary>
    /// X stands for the whole scale here; the dabs start at 0 and are fully swollen at 1.
    /// </summary>
    private float Scale(string path) => Part(path).LocalScale.X;

    /// <summary>
    /// Hits are about 0.35 s apart, so the reactions overlap. The check comes some 1.4, 1.05 and
    /// 0.7 s after the three hits: the first two dabs are full size and the third is still growing,
    /// so the step must not be over yet.
    /// </summary>
    [Fact]
    public void Kind3_EachHitSwellsItsDrop_AndOnlyTheLastReactionEndsTheStep()
    {
        var task = Start(126, OintmentTask.Swell, s => s.toolUseAnimation = "4,tool/drop");

        Hit(Spots[0]);
        Assert.Equal(1, task.currentCollideTimes);
        Assert.True(fx.Tool.Find("tool/drop")!.ActiveSelf);
        Assert.False(fx.Active("Image4/c0"));
        // The hint is switched off but not destroyed.
        Assert.True(fx.Exists("Image4/c0"));
        Hit(Spots[1]);
        Hit(Spots[2]);
        // Input is closed as soon as the last needed hit lands, although its reaction is still
        // playing.
        Assert.False(task.startCheck);
        fx.Seconds(0.35f);
        // The first two reactions have ended after the last hit; the step waits for the third.
        Assert.Equal(1f, Scale("Image4/s0/dab"), 3);
        Assert.Equal(1f, Scale("Image4/s1/dab"), 3);
        Assert.InRange(Scale("Image4/s2/dab"), 0.01f, 0.99f);
        Assert.Equal(0, overs);
        Assert.Equal(0, fx.Played(StepTask.StepShowSound));
        fx.Seconds(0.8f);

        Assert.Equal(1, overs);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        Assert.Equal(3, fx.Played(OintmentTask.UnguentSound));
        Assert.Equal([200L, 200L, 200L], fx.Vibrations);
        Assert.Empty(fx.Errors);
    }

    /// <summary>
    /// Follows one dab in time: full size and opaque at 1.05 s, partly faded at 2.55 s and gone at
    /// 3.15 s. The picture beneath it starts fading later and is gone by 4.15 s. The neighbour s0
    /// keeps its alpha, so the fade is limited to the spot that was hit.
    /// </summary>
    [Fact]
    public void Kind2_SwellsWaitsAndFades_AndTheSpotUnderItFadesAfter3s()
    {
        Start(402, OintmentTask.SwellAndFade, s => s.needCollideTimes = 1);

        fx.DragRectTo(fx.PointOf(Spots[1]));
        fx.Seconds(1.05f);
        Assert.Equal(1f, Scale("Image4/s1/dab"), 3);
        Assert.Equal(1f, Alpha("Image4/s1/dab"), 3);
        fx.Seconds(1.5f);
        Assert.InRange(Alpha("Image4/s1/dab"), 0.01f, 0.99f);
        Assert.Equal(1f, Alpha("Image4/s1"), 3);
        Assert.Equal(0, overs);
        fx.Seconds(0.6f);
        Assert.Equal(0f, Alpha("Image4/s1/dab"), 3);
        fx.Seconds(1f);

        Assert.Equal(0f, Alpha("Image4/s1"), 3);
        Assert.Equal(1f, Alpha("Image4/s0"), 3);
        Assert.Equal(1, overs);
    }

    /// <summary>
    /// The hit locks the tool's mover. It is still locked at 1.9 s with the dab opaque, free at 2.1
    /// s, and the dab has faded by 3.1 s. The second hit shows that the freed tool can really be
    /// used again.
    /// </summary>
    [Fact]
    public void Kind5_FreesTheFrozenTube2sAfterTheHit_ThenFades()
    {
        var task = Start(107, OintmentTask.FreeThenFade, s => s.toolUseAnimation = "2,tool/toolAni,open,snip");

        fx.DragRectTo(fx.PointOf(Spots[0]));
        Assert.Equal(1, task.currentCollideTimes);
        Assert.False(fx.Mover.canMove);
        fx.Seconds(1.9f);
        Assert.False(fx.Mover.canMove);
        Assert.Equal(1f, Alpha("Image4/s0/dab"), 3);
        fx.Seconds(0.2f);
        Assert.True(fx.Mover.canMove);
        fx.Seconds(1f);
        Assert.Equal(0f, Alpha("Image4/s0/dab"), 3);

        Hit(Spots[1]);
        Assert.Equal(2, task.currentCollideTimes);
    }

    /// <summary>
    /// The eye starts in the state opposite to the one expected, so a touch that did nothing would
    /// fail the test. The upper-case FALSE row shows that the flag's case does not matter.
    /// </summary>
    [Theory]
    [InlineData("face/eyesClosed,true", false, true)]
    [InlineData("face/eyesClosed,FALSE", true, false)]
    public void TouchTool_WithDealEye_SetsTheEyeAtEveryTouch_AndAPressAloneHitsNothing(string dealEye, bool before, bool touched)
    {
        var task = Start(209, OintmentTask.SwellAndFade, s => s.dealEye = dealEye);
        var eye = Part("face/eyesClosed");
        eye.SetActive(before);
        // Placed over the spot without the pointer, so the press below happens on top of a target;
        // a count of 0 shows that touching without dragging is no hit.
        fx.PlaceRect(fx.PointOf(Spots[0]));

        var press = fx.Tool.Find("tool")!.WorldPosition;
        fx.Harness.Pointer.Press(press);
        fx.Harness.Pointer.Release();
        fx.Frames(3);
        Assert.Equal(touched, eye.ActiveSelf);
        Assert.Equal(0, task.currentCollideTimes);

        // Reset so that the second touch has to set the eye again, and the tool is moved away so
        // that the hit comes from a drag.
        eye.SetActive(before);
        fx.PlaceRect(new Vector2(540f, 400f));
        Hit(Spots[1]);

        Assert.Equal(touched, eye.ActiveSelf);
        Assert.Equal(1, task.currentCollideTimes);
    }

    [Fact]
    public void Step702_RevealsTheTeeth2sAfterArming_AndTheToothbrushSoundDoesNotRestartWhileItPlays()
    {
        // This output replaces the engine's so that a started sound counts as still playing. The
        // second hit then finds the toothbrush sound active and must not start it again: two hits,
        // one play.
        var audio = new HeldAudioOutput();
        fx.Engine.Audio = audio;
        var task = Start(702, OintmentTask.Swell, s => s.tip = "Image702/tips");
        Assert.True(fx.Active("Image702/tips"));
        Assert.False(fx.Active("Image702/tooth"));
        // 0.6 s in Start plus 1.5 s makes 2.1 s, still too early for the teeth; another 0.6 s
        // makes 2.7 s, when they are shown.
        fx.Seconds(1.5f);
        Assert.False(fx.Active("Image702/dirty"));
        fx.Seconds(0.6f);
        Assert.True(fx.Active("Image702/tooth"));
        Assert.True(fx.Active("Image702/dirty"));
        Assert.True(fx.Active("Image702/tips/showTip"));

        // Touching the tool is enough to hide the tip; no hit is needed.
        fx.Harness.Pointer.Press(fx.Tool.Find("tool")!.WorldPosition);
        Assert.False(fx.Active("Image702/tips"));
        fx.Harness.Pointer.Release();
        Hit(Spots[0]);
        Hit(Spots[1]);

        Assert.Equal(2, task.currentCollideTimes);
        Assert.Equal(1, audio.Count(OintmentTask.ToothbrushSound));
        Assert.Equal(0, audio.Count(OintmentTask.UnguentSound));
        Assert.Equal([200L, 200L], fx.Vibrations);
    }

    /// <summary>
    /// An animatioType of 0 selects no dab, so nothing swells and one error is logged. With no
    /// reaction to wait for, the step must still end rather than hang.
    /// </summary>
    [Fact]
    public void LastHit_WithAnAnimatioTypeThatNamesNoSpot_StillEndsTheStep()
    {
        var task = Start(403, OintmentTask.Swell, s =>
        {
            s.animatioType = 0;
            s.needCollideTimes = 1;
        });

        fx.DragRectTo(fx.PointOf(Spots[0]));
        fx.Seconds(0.5f);

        Assert.Equal(1, task.currentCollideTimes);
        Assert.Equal(0f, Scale("Image4/s0/dab"), 3);
        Assert.Equal(1, overs);
        Assert.Single(fx.Errors);
    }
    /// <summary>
    /// The role is 40 lower at 2.2 s, with the page not yet called. By 3.8 s it is back at 0, the
    /// closed eye is hidden and the tooth shown. The dealEye setting turns the eye on at the touch,
    /// so its being hidden later is the work of the end step.
    /// </summary>
    [Fact]
    public void EndKind2_DipsTheRole_SwapsItsParts_ThenCallsThePageBack()
    {
        Start(209, OintmentTask.Swell, s =>
        {
            s.needCollideTimes = 1;
            s.dealEye = "face/eyesClosed,true";
            s.endWork = "2,-40,face/eyesClosed,Image702/tooth,0";
        });

        fx.DragRectTo(fx.PointOf(Spots[0]));
        Assert.True(fx.Active("face/eyesClosed"));
        fx.Seconds(2.2f);
        Assert.Equal(0, overs);
        Assert.Equal(-40f, fx.Role.AnchoredPosition.Y, 1);
        fx.Seconds(1.6f);

        Assert.False(fx.Active("face/eyesClosed"));
        Assert.True(fx.Active("Image702/tooth"));
        Assert.Equal(0f, fx.Role.AnchoredPosition.Y, 1);
        Assert.Equal(1, overs);
        Assert.Empty(fx.Errors);
    }
    /// <summary>
    /// The first hit locks the tool though there is no dab to fade. Were the release tied to the
    /// fade, the tool would stay locked and the second of the two needed hits could not be made.
    /// </summary>
    [Fact]
    public void Kind5_WithNoSpotToFade_StillFreesTheTube_SoTheStepCanGoOn()
    {
        var task = Start(108, OintmentTask.FreeThenFade, s =>
        {
            s.animatioType = 0;
            s.needCollideTimes = 2;
            s.toolUseAnimation = "2,tool/toolAni,open,snip";
        });

        fx.DragRectTo(fx.PointOf(Spots[0]));
        Assert.False(fx.Mover.canMove);
        fx.Seconds(2.1f);
        Assert.True(fx.Mover.canMove);
        Hit(Spots[1]);
        fx.Seconds(0.5f);

        Assert.Equal(2, task.currentCollideTimes);
        Assert.Equal(1, overs);
    }
}
