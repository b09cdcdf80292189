/*
 * Plays levels on the real level page with tasks that the test finishes by hand, and checks the
 * steps created, the parts of the character shown, the stored progress and the analytics. A test
 * first adds levels and sets preferences, then opens the page with Open, or with Play to get past
 * the talk, because the page reads both when it starts. Finish on the current task moves the level
 * on, and stepping the engine lets delayed tasks and the result panel arrive. Progress is stored
 * as a zero-based step index under LevelStore_ plus the level ID.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Logging;

namespace Glow.Game.Tests.Flow;

public sealed class GamePageTests : IDisposable
{
    private readonly FlowTestContext ctx = new();

    public void Dispose() => ctx.Dispose();

    /// <summary>
    /// Sets live values without flushing them, so what Committed returns later was flushed by the
    /// game. Call it before the page opens.
    /// </summary>
    private void Prefs(params (string Key, int Value)[] values)
    {
        foreach (var (k, v) in values) ctx.Prefs.SetInt(k, v);
    }

    // ---------------- start, talk and resume ----------------

    [Fact]
    public void FreshFirstPlay_ReportsStartShowsTheTalkAndPlaysAfterIt()
    {
        ctx.AddLevel(3, [301, 302]);
        // With level 2 as the highest passed, level 3 counts as a first play.
        Prefs(("PAST_LEVEL", 2));

        var page = ctx.Open(3);

        Assert.Equal(["game_start"], ctx.Analytics.Names);
        // The "0" marks a fresh start; a resumed level reports "1" here.
        Assert.Equal([3, "0"], ctx.Analytics.Single("game_start").Values.ToArray());
        Assert.True(page.isFirstLevel);
        // LAST_LEVEL and LastLevel are two separate keys, and opening a level writes both.
        Assert.Equal(3, ctx.Prefs.GetInt("LAST_LEVEL"));
        Assert.Equal(3, ctx.Prefs.GetInt("LastLevel"));
        Assert.Equal(["GamePage", "TalkPage"], ctx.Stack());
        Assert.Empty(ctx.Tasks);
        Assert.Contains(("imageEffect@", 3, 1f), ctx.Copies);

        // The talk was pushed during the level page's first frame, so it needs a frame of its own
        // before its button can be pressed.
        ctx.Frames();
        ctx.Top<TalkPage>().nextBtn!.Press();

        Assert.Equal(["GamePage"], ctx.Stack());
        Assert.Equal([301], ctx.CreatedSteps());
        ctx.Current(page).Finish();
        Assert.Equal("1", ctx.Analytics.Single("game_progress")["activity_param1"]);
    }

    [Fact]
    public void ReplayOfAPassedLevel_IsNotAFirstPlay_AndLeavesTheProgressKeysAlone()
    {
        ctx.AddLevel(2, [201]);
        ctx.AddLevel(3, [301]);
        Prefs(("PAST_LEVEL", 3), ("LAST_LEVEL", 3));

        var page = ctx.Play(2);
        ctx.Current(page).Finish();

        Assert.False(page.isFirstLevel);
        Assert.Equal("0", ctx.Analytics.Single("game_progress")["activity_param1"]);
        Assert.Equal(3, ctx.Prefs.GetInt("PAST_LEVEL"));
        // Opening the level stored 2 here. Completing a replay does not move it on to 3, as a
        // first completion would, and PAST_LEVEL also stays as it was.
        Assert.Equal(2, ctx.Prefs.GetInt("LAST_LEVEL"));
        Assert.Empty(ctx.Analytics.Properties);
    }

    [Fact]
    public void Resume_ReplaysJumpWorkOfFinishedSteps_AndStartsAfterThemWithoutTalk()
    {
        ctx.AddLevel(1, [101, 102, 103, 104]);
        // Each entry is an action and a part: 2 destroys, 3 shows, 4 hides. Action 7 does nothing,
        // and a part that is not found is logged while the other entries still apply.
        ctx.AddStep(101, jumpWork: "2,gone|4,dirt");
        ctx.AddStep(102, jumpWork: "3,clean|7,face|4,nothing_here");
        // Step 103 is not finished, so its work must not be replayed and the face stays visible.
        ctx.AddStep(103, jumpWork: "4,face");
        // Index 1 means that steps 101 and 102 are done, so play resumes at index 2, step 103.
        Prefs(("LevelStore_1", 1));

        var page = ctx.Open(1);

        Assert.Equal("1", ctx.Analytics.Single("game_start")["activity_param1"]);
        Assert.Equal(["GamePage"], ctx.Stack());
        Assert.Equal([103], ctx.CreatedSteps());
        Assert.Equal(2, page.currentStep);
        // A destroyed part can no longer be found, while a hidden one is still there but inactive.
        Assert.Null(ctx.Part(page, "gone"));
        Assert.False(ctx.Part(page, "dirt")!.ActiveSelf);
        Assert.True(ctx.Part(page, "clean")!.ActiveSelf);
        Assert.True(ctx.Part(page, "face")!.ActiveSelf);
        Assert.Contains(ctx.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("nothing_here"));
    }

    [Fact]
    public void MissingCharacterTemplate_ShowsThePageAndLogs_ButPlaysNothing()
    {
        // Building a second context resets the static holders that ctx also uses, so only bare may
        // be used from here on.
        using var bare = new FlowTestContext(withCharacter: false);
        bare.AddLevel(2, [201, 202]);
        // Stored progress makes this a resume, so no talk opens and the level page is alone on the
        // stack.
        bare.Prefs.SetInt("LevelStore_2", 0);

        var page = bare.Open(2);
        bare.Frames(3);

        Assert.Null(page.role);
        Assert.Empty(bare.Tasks);
        Assert.Equal(["GamePage"], bare.Stack());
        Assert.Contains(bare.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("TempRes/Role1.prefab"));
        // Leaving must work with neither a character nor a task.
        page.backBtn!.Press();
        Assert.Empty(bare.Stack());
    }

    // ---------------- steps ----------------

    [Fact]
    public void TaskOver_StoresAndFlushesThePositionOfSaveSteps_AndReportsProgress()
    {
        ctx.AddLevel(1, [101, 102, 103]);
        ctx.AddStep(102, save: false);
        var page = ctx.Play(1);
        // The _duration of game_progress follows the injected clock, so the 7 seconds are added by
        // hand.
        ctx.Clock.Advance(TimeSpan.FromSeconds(7));

        ctx.Current(page).Finish();
        Assert.Equal(0, ctx.Prefs.Committed("LevelStore_1", -1));
        ctx.Current(page).Finish();
        // Step 102 does not save, so the index stays at 0 and a resume would play 102 again.
        Assert.Equal(0, ctx.Prefs.GetInt("LevelStore_1"));

        var first = ctx.Analytics.Events.First(e => e.Name == "game_progress").Params;
        Assert.Equal(["mode_level", "mode_level_progress", "_duration", "activity_param1"], first.Keys.ToArray());
        Assert.Equal([1, 101, 7L, "1"], first.Values.ToArray());
        Assert.Equal([101, 102, 103], ctx.CreatedSteps());
        // This key holds the step ID, unlike LevelStore_, which holds the index.
        Assert.Equal(103, ctx.Prefs.GetInt("CurrentStep"));
    }

    [Fact]
    public void ATaskThatReportsTwice_AdvancesOneStepOnly()
    {
        ctx.AddLevel(1, [101, 102, 103]);
        var page = ctx.Play(1);
        // Kept in a variable because Current returns the next task after the first Finish. The
        // second report then comes from a task already replaced, and must be ignored.
        var first = ctx.Current(page);

        first.Finish();
        first.Finish();

        Assert.Equal([101, 102], ctx.CreatedSteps());
        Assert.Equal(1, page.currentStep);
    }

    [Fact]
    public void StepTypeWithoutATask_CreatesNone_AndTheLevelWaits()
    {
        ctx.AddLevel(1, [101, 102]);
        ctx.AddStep(102, type: 9);
        var page = ctx.Play(1);

        ctx.Current(page).Finish();
        // Long enough to show that no task arrives late and that the level does not end.
        ctx.Seconds(3);

        Assert.Equal([101], ctx.CreatedSteps());
        Assert.Equal(1, page.currentStep);
        Assert.False(page.isLevelOver);
    }

    [Theory]
    [InlineData(0, new[] { 618, 619 })]
    [InlineData(1, new[] { 618, 620 })]
    public void Step619_IsSkippedWhenTheRepairWasTaken(int flag610, int[] created)
    {
        ctx.AddLevel(6, [618, 619, 620], "TempRes/Role6.prefab");
        // With flag 610 set, finishing 618 skips 619 and goes straight to 620; otherwise 619 is
        // played as usual.
        Prefs(("610", flag610));
        var page = ctx.Play(6);

        ctx.Current(page).Finish();

        Assert.Equal(created, ctx.CreatedSteps());
        Assert.Equal(flag610 == 0, ctx.Part(page, "Image619")!.ActiveSelf);
        if (flag610 == 1)
        {
            // The skipped step is stored as done: index 1 is 619, so a resume does not return to
            // it.
            Assert.Equal(1, ctx.Prefs.Committed("LevelStore_6", -1));
            Assert.Equal(2, page.currentStep);
        }
    }

    [Fact]
    public void Step707WithTheFullTooth_IsSkipped_SwapsPicturesAfter1s_AndDelays708By2s()
    {
        ctx.AddLevel(7, [706, 707, 708], "TempRes/Role7.prefab");
        // This flag is what makes step 707 be skipped.
        Prefs(("713", 1));
        var page = ctx.Play(7);
        var previous = ctx.Current(page);
        var image707 = ctx.Part(page, "Image707")!;
        // The part starts hidden in the test character, so it is shown here to make its later
        // hiding visible.
        image707.SetActive(true);

        previous.Finish();
        // The skipped step is flushed at once, before the pictures change.
        Assert.Equal(1, ctx.Prefs.Committed("LevelStore_7", -1));

        // Nothing changes up to 1 s; the extra 0.05 s crosses the limit. One more second then
        // passes the 2 s mark, where the task for 708 is created.
        ctx.Seconds(1f);
        Assert.True(image707.ActiveSelf);
        ctx.Seconds(0.05f);
        Assert.False(image707.ActiveSelf);
        Assert.True(ctx.Part(page, "Image708")!.ActiveSelf);

        // Until the late task exists, the finished one stays current and keeps getting the player's taps.
        Assert.Same(previous, page.task);
        ctx.Harness.Pointer.Tap(new Vector2(540, 960));
        Assert.Contains("click", previous.Calls);
        ctx.Seconds(1f);
        Assert.Equal([706, 708], ctx.CreatedSteps());
        Assert.NotSame(previous, page.task);
    }

    [Fact]
    public void DelayedTask_IsNotCreatedOnceThePlayerHasLeft()
    {
        ctx.AddLevel(6, [604, 605], "TempRes/Role6.prefab");
        ctx.AddStep(605, type: 2);
        var page = ctx.Play(6);

        ctx.Current(page).Finish();
        page.backBtn!.Press();
        // Longer than the delay, so a task still waiting when the player left would show up in the
        // list.
        ctx.Seconds(3);

        Assert.Equal([604], ctx.CreatedSteps());
    }

    [Theory]
    [InlineData(442, "432", 0, "original_lack", true)]
    [InlineData(442, "432", 0, "original", false)]
    [InlineData(442, "432", 1, "original", true)]
    [InlineData(410, "432", 0, "bottom_lack", true)]
    [InlineData(410, "432", 0, "Image441/Image_bubble_lack", true)]
    [InlineData(410, "432", 1, "bottom", true)]
    [InlineData(410, "432", 1, "Image440/dirty_hand", true)]
    [InlineData(615, "619", 1, "repair", true)]
    [InlineData(615, "619", 0, "repair", false)]
    [InlineData(110, "113", 1, "Image110/dirty_hand", true)]
    [InlineData(705, "713", 1, "Image706/full", true)]
    [InlineData(705, "713", 1, "Image706/lack", false)]
    [InlineData(211, "214", 1, "eyered", false)]
    public void LookRules_ShowAndHidePartsAsTheStepStarts(int stepId, string flag, int value, string part, bool shown)
    {
        // The level has just this one step, so its look rule runs as soon as play begins. Some
        // rows expect a part to stay as the character starts it: original is hidden from the start
        // and stays hidden without flag 432, while eyered starts visible and has to be hidden by
        // its rule.
        ctx.AddLevel(1, [stepId]);
        Prefs((flag, value));

        var page = ctx.Play(1);

        Assert.Equal(shown, ctx.Part(page, part)!.ActiveSelf);
    }

    // ---------------- completion ----------------

    [Fact]
    public void FirstCompletion_PassesTheLevel_OpensTheNextAndReportsIt()
    {
        // Level 5 has to exist, because LAST_LEVEL moves on only when there is a next level.
        for (var level = 1; level <= 5; level++) ctx.AddLevel(level, [level * 100 + 1]);
        Prefs(("PAST_LEVEL", 3));
        var page = ctx.Play(4);
        ctx.Seconds(12);
        ctx.Data.isUseAd = true;

        ctx.Current(page).Finish();

        Assert.Equal(4, ctx.Prefs.Committed("PAST_LEVEL"));
        Assert.Equal(5, ctx.Prefs.GetInt("LAST_LEVEL"));
        // The value -1 clears the stored position, so the level starts from the beginning next
        // time. Committed falls back to 0 here, so -1 must really have been written.
        Assert.Equal(-1, ctx.Prefs.Committed("LevelStore_4"));
        Assert.Contains(("_current_level", "4"), ctx.Analytics.Properties);
        Assert.Contains(GamePage.PassSound, ctx.Sounds);
        Assert.True(page.starEffect!.ActiveSelf);
        var complete = ctx.Analytics.Single("game_complete");
        Assert.Equal(["mode_level", "activity_param1", "activity_param2", "_duration"], complete.Keys.ToArray());
        Assert.Equal([4, "1", "1"], complete.Values.Take(3).ToArray());
        // This duration comes from engine time, stepped above, and not from the injected clock.
        Assert.Equal(12f, (float)complete["_duration"], 0.1f);
        Assert.True(page.timeCalcOver);
    }

    [Fact]
    public void LastLevel_DoesNotAdvanceLastLevel_AndNextWrapsToLevel1()
    {
        ctx.AddLevel(1, [101]);
        ctx.AddLevel(2, [201]);
        Prefs(("PAST_LEVEL", 1));
        var page = ctx.Play(2);

        ctx.Current(page).Finish();
        Assert.Equal(2, ctx.Prefs.GetInt("PAST_LEVEL"));
        // There is no level 3, so the key keeps the 2 written when the level opened.
        Assert.Equal(2, ctx.Prefs.GetInt("LAST_LEVEL"));

        // The panel opens after 2 s and its next button appears 1 s later.
        ctx.Seconds(3.1f);
        page.nextBtn!.Press();
        var next = ctx.Top<GamePage>();
        Assert.NotSame(page, next);
        Assert.Equal(1, next.currentLevel);
        Assert.Contains(ConstType.BUTTON_SOUND_EFFECT2, ctx.Sounds);
    }

    [Theory]
    [InlineData("TempRes/Role6.prefab", new[] { "619" }, "repair", true)]
    [InlineData("TempRes/Role6.prefab", new[] { "610" }, "repair", true)]
    [InlineData("TempRes/Role6.prefab", new string[0], "repair", false)]
    [InlineData("TempRes/Role1.prefab", new[] { "133" }, "hair", true)]
    [InlineData("TempRes/Role3.prefab", new[] { "113" }, "original_lack", false)]
    [InlineData("TempRes/Role4.prefab", new[] { "432" }, "original", true)]
    [InlineData("TempRes/Role2.prefab", new[] { "214" }, "eyered", false)]
    [InlineData("TempRes/Role5.prefab", new[] { "522" }, "adBack_lack", false)]
    [InlineData("TempRes/Role7.prefab", new[] { "707" }, "Image707/addTooth", true)]
    [InlineData("TempRes/Role7.prefab", new[] { "713" }, "Image707/addTooth", true)]
    [InlineData("TempRes/Role7.prefab", new string[0], "Image707/bg", false)]
    [InlineData("TempRes/Role8.prefab", new[] { "133" }, "hair", false)]
    public void ResultRules_ApplyTheTakenExtras_AndClearOnlyTheirOwnFlags(string prefab, string[] flags, string part, bool shown)
    {
        // The rows all use level 1, so the result rules are chosen by the template path and not by
        // the level ID.
        ctx.AddLevel(1, [150], prefab);
        foreach (var f in flags) Prefs((f, 1));
        var page = ctx.Play(1);

        ctx.Current(page).Finish();

        Assert.Equal(shown, ctx.Part(page, part)!.ActiveSelf);
        // Role8 does not use flag 133, so the flag keeps its 1; the other templates set the flags
        // they used back to 0 and flush them.
        var cleared = prefab != "TempRes/Role8.prefab";
        foreach (var f in flags) Assert.Equal(cleared ? 0 : 1, ctx.Prefs.Committed(f, -1));
        // Image707 starts hidden and is shown in the result whatever the flags are; they decide
        // only which of its children are visible.
        if (prefab == "TempRes/Role7.prefab") Assert.True(ctx.Part(page, "Image707")!.ActiveSelf);
    }

    [Fact]
    public void ResultPanel_Opens2sAfterTheLastStep_MovesTheCharacterIn_AndShowsNextAfter1s()
    {
        ctx.AddLevel(1, [101]);
        var page = ctx.Play(1);
        ctx.Current(page).Finish();

        ctx.Seconds(1.9f);
        Assert.False(page.overNode!.ActiveSelf);
        // Brings the wait to 2.1 s, just past the 2 s after which the panel opens.
        ctx.Seconds(0.2f);
        Assert.True(page.isLevelOver);
        Assert.True(page.overNode.ActiveSelf);
        Assert.False(page.starEffect!.ActiveSelf);
        // The character itself is moved under the panel's roleImage and centred there; it is no
        // longer a child of its place in the level.
        Assert.Same(page.roleImage, page.role!.Parent);
        Assert.Equal(Vector2.Zero, page.role.LocalPosition);
        Assert.False(page.nextBtn!.Node.ActiveSelf);

        ctx.Seconds(1.05f);
        Assert.True(page.nextBtn.Node.ActiveSelf);
        Assert.Equal(0.6f, page.resultNode!.LocalScale.X, 0.001f);
        Assert.True(page.guideAnimation!.ActiveSelf);
        // Showing the result counts one saved picture, which is also what can lead to the rating
        // offer.
        Assert.Equal(1, ctx.Prefs.GetInt(Util.SavePicKey));
    }

    [Fact]
    public void LeavingBeforeTheResultPanel_CancelsItAndTheRatingCount()
    {
        ctx.AddLevel(1, [101]);
        var page = ctx.Play(1);
        ctx.Current(page).Finish();

        page.backBtn!.Press();
        // Long enough for the panel and its next button, so anything still scheduled after leaving
        // would show.
        ctx.Seconds(4);

        Assert.False(page.isLevelOver);
        Assert.Equal(0, ctx.Prefs.GetInt(Util.SavePicKey));
        Assert.Empty(ctx.Stack());
    }

    [Theory]
    [InlineData(270f, 1f, 540f)]
    [InlineData(-400f, 0f, -540f)]
    [InlineData(108f, 0.7f, 216f)]
    public void DividerDrag_MovesFillAndHandle_540UnitsAcrossTheWholePicture(float dx, float fill, float handleX)
    {
        ctx.AddLevel(1, [101]);
        var page = ctx.Play(1);
        ctx.Current(page).Finish();
        ctx.Seconds(3.2f);

        // The drag counts from where it begins, just past the press.
        var begin = new Vector2(552, 1200);
        // The first move only gets the drag going, and distance counts from 552. The fill starts
        // at 0.5 and changes by dx / 540: 108 gives 0.7, a handle at 0.2 * 1080 = 216 and a clip
        // 756 wide. For -400 the result would be below 0, so it stops at 0 with the handle at
        // -540.
        ctx.Harness.Pointer.DragPath([new Vector2(540, 1200), begin, begin + new Vector2(dx, 0)], 1);

        Assert.Equal(fill, page.maskImage!.FillAmount, 0.001f);
        Assert.Equal(handleX, page.ImagePos!.AnchoredPosition.X, 0.1f);
        Assert.Equal(fill * 1080f, page.maskClip!.SizeDelta.X, 0.1f);
        // The first drag puts the hint away.
        Assert.False(page.guideAnimation!.ActiveSelf);
    }

    // ---------------- leaving ----------------

    [Fact]
    public void LevelTime_AddsUpOverUnfinishedVisits_AndCountsIntoTheCompletion()
    {
        ctx.AddLevel(1, [101, 102]);

        var page = ctx.Play(1);
        ctx.Seconds(30);
        page.backBtn!.Press();
        ctx.Frames();
        // Leaving an unfinished level adds the visit to the stored time: 30 s here, 50 s after the
        // next visit of 20 s.
        Assert.Equal(30f, ctx.Prefs.GetFloat("LevelTime_1"), 0.1f);
        var fail = ctx.Analytics.Single("game_fail");
        Assert.Equal([1, 101], fail.Values.ToArray());

        page = ctx.Play(1);
        ctx.Seconds(20);
        page.backBtn!.Press();
        ctx.Frames();
        Assert.Equal(50f, ctx.Prefs.GetFloat("LevelTime_1"), 0.1f);

        page = ctx.Play(1);
        ctx.Seconds(10);
        ctx.Current(page).Finish();
        // Current is asked again because the first Finish created a new task. The total reported
        // is the 50 stored seconds plus the 10 of this visit, with some tolerance for the frames
        // that Play runs.
        ctx.Current(page).Finish();
        Assert.Equal(60f, (float)ctx.Analytics.Single("game_complete")["_duration"], 0.2f);

        page.backBtn!.Press();
        // Leaving after the completion is no failure: the count stays at the two earlier visits,
        // and no more time is stored.
        Assert.Equal(2, ctx.Analytics.Events.Count(e => e.Name == "game_fail"));
        Assert.Equal(50f, ctx.Prefs.GetFloat("LevelTime_1"), 0.1f);
    }

    [Fact]
    public void Back_ReleasesTheErasedTargetAndTellsTheTask()
    {
        ctx.AddLevel(1, [101]);
        var page = ctx.Play(1);
        var task = ctx.Current(page);
        // Any image will do as the erased target; the page only has to hand it to the release hook
        // when the player leaves.
        task.TargetImage = page.background;

        page.backBtn!.Press();

        Assert.Equal([page.background!], ctx.ReleasedMasks);
        Assert.Equal(["back"], task.Calls);
        Assert.Contains(ConstType.BUTTON_SOUND_EFFECT, ctx.Sounds);
        Assert.Empty(ctx.Stack());
    }

    // ---------------- input and the eye ----------------

    [Fact]
    public void PointerEvents_GoToTheToolMoverAndTheTask()
    {
        ctx.AddLevel(1, [101]);
        var page = ctx.Play(1);
        var task = ctx.Current(page);
        task.Mover = new FakeMover();

        ctx.Harness.Pointer.Tap(new Vector2(540, 1000));
        ctx.Harness.Pointer.Drag(new Vector2(540, 1000), new Vector2(700, 1100), 4);

        // The tap gives the first "down"; the drag gives the second, then one "drag" for each of
        // its 4 moves. The task gets "up" and "click" from the tap but only "up" from the drag, so
        // a drag never counts as a click.
        Assert.Equal(["down", "down", "begin", "drag", "drag", "drag", "drag", "end"], task.Mover.Calls);
        Assert.Equal(["up", "click", "up"], task.Calls);
    }

    [Theory]
    [InlineData("TempRes/Role1.prefab", 0f, 0f, 0f, 0f)]
    [InlineData("TempRes/Role1.prefab", 800f, 980f, 4f, 0f)]
    [InlineData("TempRes/Role8.prefab", 550f, 1500f, 0f, 20f)]
    public void Eye_RestsWithoutATool_AndLooksTowardItByAFixedStep(string prefab, float toolX, float toolY, float dx, float dy)
    {
        ctx.AddLevel(1, [101], prefab, eye: "face/pupil");
        var page = ctx.Play(1);
        // A tool position of zero means no tool, so the pupil stays at its rest position of 10,
        // 20. Otherwise the shift is a fixed step that does not grow with distance: 4 sideways for
        // Role1, 20 upward for Role8.
        ctx.Current(page).ToolPosition = new Vector2(toolX, toolY);

        ctx.Frames(2);

        var eye = ctx.Part(page, "face/pupil")!;
        Assert.Equal(10f + dx, eye.AnchoredPosition.X, 0.01f);
        Assert.Equal(20f + dy, eye.AnchoredPosition.Y, 0.01f);
    }

    [Fact]
    public void SettingsButton_OpensTheSettingsOverTheLevel()
    {
        ctx.AddLevel(1, [101]);
        var page = ctx.Play(1);

        page.settingBtn!.Press();

        // The level page stays underneath, so play can go on once the settings are closed.
        Assert.Equal(["GamePage", "SettingPage"], ctx.Stack());
    }
}
