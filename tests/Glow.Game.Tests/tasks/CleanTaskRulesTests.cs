/*
 * Drives a CleanTask through a fixture and checks what depends on its data rather than on real
 * strokes: the sound, vibration and nodes tied to a tool path, the ways a tool leaves, and the
 * nodes picked by step ID and saved flags. A test first sets assets and flags, then has the
 * fixture arm the step, then feeds numbers straight into OnScratchProgress or CheckIsComplete.
 * Time moves only as the test steps it, so the seconds given are bounds placed just before and
 * just after a change. xUnit builds a new instance for each case, so sounds, errors and flags
 * start fresh.
 */
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Components;

namespace Glow.Game.Tests.Tasks;

/// <summary>The erase rules keyed by tool path and by step ID, and the tool's ways out.</summary>
public sealed class CleanTaskRulesTests : IDisposable
{
    /// <summary>
    /// Has to be a const: it is used both in an attribute argument and in a constant pattern below,
    /// and neither accepts a runtime value.
    /// </summary>
    private const string Swab = "Tools/Swab/swab.prefab";

    private readonly CleanTaskFixture cf = new();

    private TaskFixture fx => cf.Fx;

    public void Dispose() => cf.Dispose();

    /// <summary>
    /// Two growing reports are sent in each row, and the last two columns give the length and the
    /// count of the vibrations expected. The needle row expects one from the two reports, while
    /// StoneTool and the row without a tool expect one for each.
    /// </summary>
    [Theory]
    [InlineData("Tools/FileTool/FileTool.prefab", "tool/water", "Audio/Effect/nail_file.wav", 0, 0)]
    [InlineData("Tools/FileTool/FileTool.prefab", "", null, 0, 0)]
    [InlineData("Tools/Needle/needle.prefab", "", "Audio/Effect/stitches.wav", 200, 1)]
    [InlineData("Tools/HandBrush/handbrush.prefab", "", "Audio/Effect/smear.wav", 0, 0)]
    [InlineData("Tools/Sponge/sponge.prefab", "", "Audio/Effect/sponge.wav", 0, 0)]
    [InlineData("Tools/Barber/barber.prefab", "", "Audio/Effect/hairdressing_use.wav", 0, 0)]
    [InlineData("Tools/StoneTool/StoneTool.prefab", "", "Audio/Effect/polish.wav", 300, 2)]
    [InlineData("Tools/ScarBrush/scarbrush.prefab", "", "Audio/Effect/concealer.wav", 0, 0)]
    [InlineData("Tools/EyeShadow/eyeshadow.prefab", "", "Audio/Effect/concealer.wav", 0, 0)]
    [InlineData("Tools/EyebroowPencil/EyebroowPencil.prefab", "", "Audio/Effect/lipstick.wav", 0, 0)]
    [InlineData("Tools/RougePencil/rougepencil.prefab", "", "Audio/Effect/lipstick.wav", 0, 0)]
    [InlineData("Tools/Eyelash/eyelash.prefab", "", "Audio/Effect/lipstick.wav", 0, 0)]
    [InlineData(Swab, "", "Audio/Effect/abscess.wav", 0, 0)]
    [InlineData("Tools/SwabEye/SwabEye.prefab", "", "Audio/Effect/pull_out.wav", 0, 0)]
    [InlineData("Tools/EarClean/EarClean.prefab", "", "Audio/Effect/concealer.wav", 0, 0)]
    [InlineData("Tools/WashTongue/washtongue.prefab", "", "Audio/Effect/comedones.wav", 0, 0)]
    [InlineData("Tools/EyeClean/EyeClean.prefab", "", "Audio/Effect/concealer.wav", 0, 0)]
    [InlineData("Tools/ShowerHead/showerhead.prefab", "tool/water", null, 0, 0)]
    [InlineData("Tools/PolishTooth/polishtooth.prefab", "", null, 0, 0)]
    [InlineData("", "", null, 300, 2)]
    public void Progress_Growing_PlaysTheToolsSoundOnce_AndItsOtherEffects(
        string tool, string effectPath, string? sound, long vibrate, int vibrations)
    {
        var audio = new HeldAudioOutput();
        fx.Engine.Audio = audio;
        // The asset must be known before the step is armed, because arming brings the tool out. An
        // empty path means a step without a tool, so there is nothing to register.
        if (tool.Length > 0) fx.AddAsset(tool, CleanTaskFixture.Tool);
        var task = cf.Armed(124, s =>
        {
            s.tool = tool;
            s.toolEffectPath = effectPath;
        });
        // Counted before any progress is sent, so it covers only the tool's arrival: one sound
        // with a tool, none without.
        var before = audio.Count(ToolsMove.ComingSound);

        // Both values grow, so the second report would start the sound again if nothing held it
        // back.
        task.OnScratchProgress(0.1f);
        task.OnScratchProgress(0.2f);

        // Through the single-instance call: a sound still playing is not started again.
        var played = audio.Played.Where(p => !p.EndsWith(ToolsMove.ComingSound, StringComparison.Ordinal)).ToArray();
        Assert.Equal(sound == null ? Array.Empty<string>() : [ResourcesManager.AssetsPackagePrefix + sound], played);
        Assert.Equal(tool.Length > 0 ? 1 : 0, before);
        // The pair from the row becomes a list: 300 and 2 give [300, 300], while 0 and 0 give an
        // empty list, meaning no vibration at all.
        Assert.Equal(Enumerable.Repeat(vibrate, vibrations), fx.Vibrations);
        // Just the two swab paths swap the clean stick for the dirty one. For the other tools the
        // same two checks prove that nothing was swapped.
        var stickDirty = tool is Swab or "Tools/SwabEye/SwabEye.prefab";
        if (tool.Length > 0)
        {
            Assert.Equal(stickDirty, !fx.Tool.Find("tool/stick/stickclean")!.ActiveSelf);
            Assert.Equal(stickDirty, fx.Tool.Find("tool/stick/stickdirty")!.ActiveSelf);
            // The emitter exists in the tool in each of these rows, but runs only if the step
            // names it. The two FileTool rows differ in exactly this.
            Assert.Equal(effectPath.Length > 0, fx.Tool.Find("tool/water")!.GetComponent<ParticleEmitter>()!.IsEmitting);
        }
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void Progress_WithTheScissors_SnipsAtTripleSpeed_OnlyOnceTheLastSnipHasPlayed()
    {
        fx.AddAsset(CleanTask.ScissorsTool, CleanTaskFixture.Tool);
        fx.AddAsset("Audio/Effect/scissor.wav", TaskFixture.Wav());
        var task = cf.Armed(125, s => s.tool = CleanTask.ScissorsTool);
        var skeleton = fx.Tool.Find("tool/toolAni")!.GetComponent<SkeletonAnimation>()!;

        task.OnScratchProgress(0.1f);
        var first = skeleton.GetCurrent(0);
        Assert.Equal(CleanTask.ScissorsAnimation, first?.AnimationName);
        Assert.Equal(3f, skeleton.TimeScale);
        task.OnScratchProgress(0.2f);
        // The same track entry shows that growth during a running snip neither restarts nor queues
        // it.
        Assert.Same(first, skeleton.GetCurrent(0));

        // 0.3 s of animation at triple speed; its "ggg" event plays the snip.
        fx.Seconds(0.12f);
        // At triple speed the snip lasts 0.3 / 3 = 0.1 s, so 0.12 s is just past its end.
        Assert.True(first!.IsComplete);
        Assert.Equal(1, fx.Played("Audio/Effect/scissor.wav"));
        task.OnScratchProgress(0.3f);
        Assert.NotSame(first, skeleton.GetCurrent(0));
        // If each start added another handler, the second snip would sound twice and the total
        // would be 3 instead of 2.
        fx.Seconds(0.12f);

        // The handler is attached once however often the snip starts.
        Assert.Equal(2, fx.Played("Audio/Effect/scissor.wav"));
        Assert.Empty(fx.Vibrations);
    }

    [Fact]
    public void Complete_WithThePolisher_StopsItsHum_AndPlaysTheToothEnd()
    {
        const string polisher = CleanTask.PolishToothTool;
        // The shared tool template has no AudioSource, so one is spliced in after ToolsMove. The
        // match is on exact text: if the template is reformatted, Replace changes nothing and the
        // lookup of the hum below gives null.
        fx.AddAsset(polisher, CleanTaskFixture.Tool.Replace("{ \"type\": \"ToolsMove\" },",
            "{ \"type\": \"ToolsMove\" }, { \"type\": \"AudioSource\" },", StringComparison.Ordinal));
        var task = cf.Armed(709, s => s.tool = polisher);
        var hum = fx.Tool.GetComponent<AudioSource>()!;
        // Checked first, so that the False after completion proves a change and not a source that
        // was off from the start.
        Assert.True(hum.Enabled);

        task.CheckIsComplete(1f);

        Assert.False(hum.Enabled);
        Assert.Equal(1, fx.Played(CleanTask.ToothEndSound));
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void End_Plain_TheToolWaits1s_SlidesOut_AndIsHidden_WhileTheBeforeOverFadeRuns()
    {
        var task = cf.Armed(124, s => s.beforeTaskOver = "1,Image3/fade,3");
        var tool = fx.Tool;
        var start = tool.AnchoredPosition;

        // Two timelines start here. The tool stands still at 0.9 s and is 1500 units to the right
        // and hidden by 2.1 s. The step itself is not over at 2.1 s but is at 3.2 s, which
        // brackets the 3 s fade, so the end waits for the longer of the two.
        task.CheckIsComplete(1f);
        Assert.True(task.startEndAnimation);
        fx.Seconds(0.9f);
        Assert.Equal(start, tool.AnchoredPosition);
        Assert.Equal(0, fx.Played(StepTask.StepShowSound));
        fx.Seconds(1.2f);

        Assert.Equal(start + new Vector2(1500f, 0f), tool.AnchoredPosition);
        Assert.False(tool.ActiveSelf);
        Assert.False(task.toolVisible);
        Assert.Equal(0, cf.OverCount);
        fx.Seconds(1.1f);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        Assert.Equal(1, cf.OverCount);
    }

    [Fact]
    public void End_Kind1_TheToolTurnsOverShowingItsOtherSide_ThenLeaves()
    {
        var task = cf.Armed(201, s => s.endAniamtion = "1");
        var part = fx.Tool.Find("tool")!;
        task.CheckIsComplete(1f);
        Assert.False(fx.Mover.canMove);

        // The turn takes about a second. At 0.45 s it is just short of 90 degrees, and at 0.55 s
        // just past it. Image2 must switch on between the two, when the part is edge-on and the
        // swap cannot be seen.
        fx.Seconds(0.45f);
        Assert.False(fx.Tool.Find("tool/Image2")!.ActiveSelf);
        Assert.InRange(part.LocalEulerAngles.Y, 75f, 90f);
        fx.Seconds(0.1f);
        Assert.True(fx.Tool.Find("tool/Image2")!.ActiveSelf);
        Assert.InRange(part.LocalEulerAngles.Y, 90f, 120f);
        Assert.Equal(0, fx.Played(StepTask.StepShowSound));
        fx.Seconds(0.5f);

        Assert.Equal(180f, part.LocalEulerAngles.Y, 0.5f);
        Assert.True(task.startEndAnimation);
        Assert.Equal(1, fx.Played(StepTask.StepShowSound));
        // The end sound already played once the turn was done, but the step is reported over only
        // after this short further wait.
        fx.Seconds(0.15f);
        Assert.Equal(1, cf.OverCount);
    }

    /// <summary>
    /// An unknown kind must not leave the step hanging: it is over within 0.2 s, where kind 1 needs
    /// more than a second.
    /// </summary>
    [Fact]
    public void End_UnknownKind_IsLogged_AndTheToolLeavesAtOnce()
    {
        var task = cf.Armed(124, s => s.endAniamtion = "2");

        task.CheckIsComplete(1f);
        fx.Seconds(0.2f);

        Assert.Equal(1, cf.OverCount);
        Assert.Contains(fx.Errors, e => e.Contains("endAniamtion '2'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Step 706 reads flag 713, and steps 440 and 441 read 432. The last column differs by step:
    /// 706 leaves the picture not chosen visible, the other two hide it.
    /// </summary>
    [Theory]
    [InlineData(706, "713", 1, "Image706/full/yellowTooth_full", "Image706/lack/yellowTooth", true)]
    [InlineData(706, "713", 0, "Image706/lack/yellowTooth", "Image706/full/yellowTooth_full", true)]
    [InlineData(440, "432", 1, "Image440/Image_bubble", "Image440/Image_bubble_lack", false)]
    [InlineData(440, "432", 0, "Image440/Image_bubble_lack", "Image440/Image_bubble", false)]
    [InlineData(441, "432", 1, "Image441/Image_bubble", "Image441/Image_bubble_lack", false)]
    [InlineData(441, "432", 0, "Image441/Image_bubble_lack", "Image441/Image_bubble", false)]
    public void Construction_PicksTheTargetByTheBonusFlag(int stepId, string flag, int value, string chosen, string other, bool otherShown)
    {
        fx.Prefs.SetInt(flag, value);
        // With triggerObject empty, the target can come only from the step ID and the flag, which
        // therefore has to be stored before arming.
        var task = cf.Armed(stepId, s => s.triggerObject = "");

        Assert.Same(cf.Image(chosen), task.target);
        Assert.NotNull(cf.Manager.GetScratchCardManager(cf.Image(chosen)));
        Assert.True(fx.Active(chosen));
        Assert.Equal(otherShown, fx.Active(other));
        Assert.Null(cf.Manager.GetScratchCardManager(cf.Image(other)));
        Assert.Empty(fx.Errors);
    }

    /// <summary>
    /// With flag 1, bottom is hidden and original shown, while bottom_lack stays visible. With flag
    /// 0 the roles are reversed, so exactly one hand is swapped.
    /// </summary>
    [Theory]
    [InlineData(1, "bottom", "original", "bottom_lack")]
    [InlineData(0, "bottom_lack", "original_lack", "bottom")]
    public void Step441_EndKind2_SwapsTheHandForTheOneTheFlagChose(int flag, string hidden, string shown, string untouched)
    {
        fx.Prefs.SetInt("432", flag);
        var task = cf.Armed(441, s => s.endWork = "2,-80,,,0");

        task.CheckIsComplete(1f);
        fx.Seconds(3f);

        Assert.Equal(1, cf.OverCount);
        Assert.False(fx.Active(hidden));
        Assert.True(fx.Active(shown));
        Assert.True(fx.Active(untouched));
    }

    /// <summary>
    /// Either flag alone is enough for step 712. The 711 row sets both and still expects nothing,
    /// which ties the rule to the step and not just to the flags.
    /// </summary>
    [Theory]
    [InlineData(712, 0, 0, false)]
    [InlineData(712, 1, 0, true)]
    [InlineData(712, 0, 1, true)]
    [InlineData(711, 1, 1, false)]
    public void TaskOK_OfStep712_ShowsTheNewToothWhenEitherToothRewardWasTaken(int stepId, int flag707, int flag713, bool shown)
    {
        fx.Prefs.SetInt("707", flag707);
        fx.Prefs.SetInt("713", flag713);
        var task = cf.Armed(stepId);

        task.CheckIsComplete(1f);

        Assert.Equal(shown, fx.Active("Image707/addTooth"));
    }

    [Fact]
    public void Step804_ShowsItsHint2Point5sAfterTheToolCameOut()
    {
        cf.AddStep(804);
        // Started directly instead of armed, so the seconds below count from the start of the
        // step: 0.6 s for the tool to come out, then the hint is still hidden at 2.9 s and visible
        // at 3.1 s.
        cf.Start(804);
        fx.Seconds(0.6f);
        fx.Seconds(2.3f);
        Assert.False(fx.Active("Image804/tips/showTip"));
        fx.Seconds(0.2f);
        Assert.True(fx.Active("Image804/tips/showTip"));
    }

    [Fact]
    public void TouchTool_AppliesDealEye_AtEveryPressOfTheTool()
    {
        // Entries are split by a bar, each holding a path and a flag after a comma. The flag is
        // written once as True and once as false, so its case must not matter.
        cf.Armed(212, s => s.dealEye = "eyeClosed,True|Image3/fade,false");

        fx.Harness.Pointer.Press(fx.Tool.Find("tool")!.WorldPosition);

        Assert.True(fx.Active("eyeClosed"));
        Assert.False(fx.Active("Image3/fade"));
        fx.Harness.Pointer.Release();
    }
}
