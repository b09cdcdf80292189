/*
 * Checks the ways an offer step can end: the next button, a paid video, a tool, or pulling an
 * object up. Most tests add an offer, start it and wait 2.1 s, since the next button appears after
 * two seconds, and then press "bg" for the video or "nextBtn" to skip. The main rule is that the
 * page is called back once however presses and rewards overlap, and that the step's preference is
 * set by a reward and not by a skip.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Game.Tests.Fakes;
using Glow.Game.Tests.Services;
using Kelpie;

namespace Glow.Game.Tests.Tasks;

public sealed class LastTaskTests : IDisposable
{
    private readonly LastTaskFixture lx = new();

    private TaskFixture Fx => lx.Fx;

    public void Dispose() => lx.Dispose();

    /// <summary>
    /// Compares by distance, because positions reached by animation carry small floating-point
    /// errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}");

    private Image Picture(string path) => Fx.Role.Find(path)!.GetComponent<Image>()!;

    /// <summary>
    /// The button is hidden at 1.9 s and shown at 2.1 s. The second press must not call the page
    /// back again, and skipping leaves the preference at 0, plays no step sound and shows no video.
    /// </summary>
    [Fact]
    public void NextBtn_ShownAfterTwoSeconds_EndsTheStepOnceWithoutEndEffectOrFlag()
    {
        lx.AddOffer(133);
        var task = lx.Start(133);
        Fx.Seconds(1.9f);
        var earlyNext = lx.Button(133, "nextBtn").ActiveSelf;
        Assert.True(Fx.Active("Image133"));
        Assert.True(Fx.Active("hair"));

        Fx.Seconds(0.2f);
        Assert.True(lx.Button(133, "nextBtn").ActiveSelf);
        lx.Tap(133, "nextBtn");
        lx.Tap(133, "nextBtn");
        Fx.Seconds(0.5f);

        Assert.False(earlyNext);
        Assert.Equal(1, lx.OverCount());
        Assert.Equal(0, Fx.Prefs.GetInt("133", 0));
        Assert.Equal(0, Fx.Played(StepTask.StepShowSound));
        Assert.False(DataManager.GetInstance().isUseAd);
        // Highlight kind 3: stopped opaque and hidden.
        Assert.Null(task.seq);
        Assert.False(Fx.Active("hair"));
        Assert.Equal(1f, Picture("hair").Color.A);
        Assert.Equal(0, lx.Shows);
    }

    /// <summary>
    /// Pressing "bg" stops the highlight and hides the hair, so its return after the reward comes
    /// from the reward itself. The preference must be flushed as well as set, hence the flush count
    /// taken just before.
    /// </summary>
    [Fact]
    public void Reward_AfterTheVideo_RevealsSetsAndFlushesTheFlag_ThenEndsOnce_AndNextDoesNothing()
    {
        lx.AddOffer(133);
        var task = lx.Start(133);
        Fx.Seconds(2.1f);
        lx.Tap(133, "bg");
        Assert.Equal(1, lx.Shows);
        Assert.Null(task.seq);
        Assert.False(Fx.Active("hair"));

        var flushes = Fx.Prefs.FlushCount;
        lx.Reward();
        Fx.Frames(3);
        Assert.False(task.canClickNext);
        Assert.True(DataManager.GetInstance().isUseAd);
        Assert.True(Fx.Active("hair"));
        Assert.Equal(1, Fx.Prefs.GetInt("133", 0));
        Assert.True(Fx.Prefs.FlushCount > flushes);
        Assert.Equal(1, Fx.Played(StepTask.StepShowSound));

        // The reward has already cleared canClickNext, so this press does nothing; the callback
        // comes from the end effect shortly afterwards.
        lx.Tap(133, "nextBtn");
        Assert.Equal(0, lx.OverCount());
        Fx.Seconds(0.2f);
        Assert.Equal(1, lx.OverCount());
    }

    /// <summary>
    /// With an editor bridge the press pays out at once without showing a video, so Reward is not
    /// needed and Shows stays 0. Otherwise one video is shown, and the second press must not open
    /// another.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reward_ASecondPressOrReward_NeverCallsThePageBackAgain(bool editor)
    {
        if (editor) GamePlatform.Bridge = new RecordingBridge(isEditor: true);
        lx.AddOffer(133);
        lx.Start(133);
        Fx.Seconds(2.1f);

        lx.Tap(133, "bg");
        if (!editor) lx.Reward();
        Fx.Frames(3);
        // Inside the end effect's 0.1 s: press again and let a second video pay out.
        lx.Sdk.RewardedReady = true;
        lx.Tap(133, "bg");
        lx.Reward();
        Fx.Frames(3);
        lx.Tap(133, "nextBtn");
        Fx.Seconds(1f);

        Assert.Equal(1, lx.OverCount());
        Assert.Equal(1, Fx.Played(StepTask.StepShowSound));
        Assert.Equal(editor ? 0 : 1, lx.Shows);
    }

    /// <summary>
    /// The video is still open when next ends the step. The late reward must then leave the
    /// preference and isUseAd untouched, and not call the page back a second time.
    /// </summary>
    [Fact]
    public void Reward_ArrivingAfterNext_IsIgnored()
    {
        lx.AddOffer(133);
        lx.Start(133);
        Fx.Seconds(2.1f);
        lx.Tap(133, "bg");
        lx.Tap(133, "nextBtn");
        lx.Reward();
        Fx.Seconds(1f);

        Assert.Equal(1, lx.OverCount());
        Assert.Equal(0, Fx.Prefs.GetInt("133", 0));
        Assert.False(DataManager.GetInstance().isUseAd);
    }

    [Fact]
    public void Reward_FromTheSdksThread_ChangesNothingUntilTheMainThreadRunsIt()
    {
        lx.AddOffer(133);
        var task = lx.Start(133);
        Fx.Seconds(2.1f);
        lx.Tap(133, "bg");

        // Waits for the worker to finish before reading the state, so the unchanged values mean
        // that the reward is queued and not merely late.
        Assert.True(AdsTestContext.Finished(lx.Sdk.ReportRewardFromWorker()));
        var before = (task.canClickNext, Fx.Prefs.GetInt("133", 0), Fx.Active("hair"));
        Fx.Frames(3);
        Fx.Seconds(0.2f);

        // Still clickable, no preference and hair hidden: nothing has changed, since no frame has
        // run after the report.
        Assert.Equal((true, 0, false), before);
        Assert.Equal(1, Fx.Prefs.GetInt("133", 0));
        Assert.True(Fx.Active("hair"));
        Assert.Equal(1, lx.OverCount());
    }

    /// <summary>
    /// The blink clip lasts 0.5 s. Three frames in, the eye is playing, "eyered" is still visible
    /// and the preference is 0; after another 0.6 s the hiding and the preference have both been
    /// applied.
    /// </summary>
    [Fact]
    public void Reward_OfStep214_PlaysTheEyeFirst_ThenRevealsHidesAndSetsTheFlag()
    {
        lx.AddOffer(214);
        lx.Start(214);
        Fx.Seconds(2.1f);
        Assert.True(Fx.Active("Image214/Image/preview"));

        lx.Tap(214, "bg");
        lx.Reward();
        Fx.Frames(3);
        var duringBlink = (Fx.Active("Image214/eyes"), Fx.Active("eyered"), Fx.Prefs.GetInt("214", 0));
        Fx.Seconds(0.6f);

        Assert.Equal((true, true, 0), duringBlink);
        Assert.False(Fx.Active("eyered"));
        Assert.True(Fx.Active("Image214/Image/preview"));
        Assert.Equal(1, Fx.Prefs.GetInt("214", 0));
        Fx.Seconds(0.2f);
        Assert.Equal(1, lx.OverCount());
    }

    /// <summary>
    /// The picture starts at (0, -72) and has reached its end position about 1.1 s after the
    /// reward, with the preference already set. The callback is held back until two seconds. Step
    /// 713 also shows "Image706/full", which 707 leaves hidden.
    /// </summary>
    [Theory]
    [InlineData(707, 65f, 93f)]
    [InlineData(713, 64f, 103f)]
    public void Reward_Of707And713_RaisesThePicture_SetsTheFlag_AndEndsAfterTwoSeconds(int id, float x, float toY)
    {
        lx.AddOffer(id);
        lx.Start(id);
        Fx.Seconds(2.1f);
        lx.Tap(id, "bg");
        lx.Reward();
        Fx.Frames(2);
        var picture = Fx.Role.Find($"Image{id}/Image/preview")!;
        var fullEarly = Fx.Active("Image706/full");

        Fx.Seconds(1.1f);
        AssertNear(new Vector2(x, toY), picture.AnchoredPosition);
        Assert.True(picture.ActiveSelf);
        Assert.Equal(1, Fx.Prefs.GetInt(id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0));
        Assert.False(fullEarly);
        Assert.Equal(id == 713, Fx.Active("Image706/full"));
        Assert.Equal(0, lx.OverCount());
        Fx.Seconds(1f);
        Assert.Equal(1, lx.OverCount());
    }

    [Fact]
    public void ToolFinish_StopsTheBlinkingHighlight_AndEndsTheStepOnce()
    {
        lx.AddOffer(133, s =>
        {
            s.tool = TaskFixture.ToolTemplate;
            s.spineAnimation = "programAnimation";
            s.comeOutTime = 0.5f;
        });
        var task = lx.Start(133);
        // Just past the 0.5 s come-out time, so the tool can be used and the highlight is
        // blinking.
        Fx.Seconds(0.6f);
        Assert.NotNull(task.seq);

        Fx.PlaceRect(Fx.PointOf("Image133"));
        Fx.Frames(2);
        Assert.Equal(1, task.currentCollideTimes);
        Fx.Seconds(2.2f);
        // The step is already over, so pressing the offer must neither show a video nor call the
        // page back again.
        lx.Tap(133, "bg");
        Fx.Seconds(0.5f);

        Assert.Null(task.seq);
        Assert.False(Fx.Active("hair"));
        Assert.Equal(1, lx.OverCount());
        Assert.Equal(0, lx.Shows);
    }

    /// <summary>
    /// The parent moves a fifth of the tool's rise: 150 up gives 30. After the tool drops by 150, a
    /// rise of 50 would be worth 10, which is below the 30 already reached, so the object stays
    /// where it is.
    /// </summary>
    [Fact]
    public void PullUp_OfStep128_LiftsTheParentByAFifth_RestartsBelow_AndFinishesAt200()
    {
        lx.AddOffer(128, s =>
        {
            s.triggerObject = "Wrap/Hair/Image128";
            s.tool = "Tools/NailCutter/nailcutter.prefab";
            s.spineAnimation = "programAnimation";
            s.comeOutTime = 0.5f;
        });
        Fx.AddAsset("Tools/NailCutter/nailcutter.prefab", TaskFixture.DefaultTool);
        var task = lx.Start(128);
        Fx.Seconds(0.6f);
        var hair = Fx.Role.Find("Wrap/Hair")!;

        Fx.PlaceRect(Fx.PointOf("Wrap/Hair/Image128"));
        Fx.Frames(2);
        Fx.Tool.AnchoredPosition += new Vector2(0f, 150f);
        Fx.Frames(1);
        AssertNear(new Vector2(0f, 30f), hair.AnchoredPosition);

        // Moving down takes a new starting point; the object never sinks.
        Fx.Tool.AnchoredPosition += new Vector2(0f, -150f);
        Fx.Frames(1);
        Fx.Tool.AnchoredPosition += new Vector2(0f, 50f);
        Fx.Frames(1);
        AssertNear(new Vector2(0f, 30f), hair.AnchoredPosition);
        Assert.Equal(0, task.currentCollideTimes);

        // 50 + 150 = 200 above the new starting point, which finishes the pull.
        Fx.Tool.AnchoredPosition += new Vector2(0f, 150f);
        Fx.Frames(1);
        Assert.Equal(1, task.currentCollideTimes);
        Assert.Equal(1, Fx.Played(LastTask.NailClipperSound));
        Fx.Seconds(0.6f);
        Assert.False(Fx.Exists("Wrap"));
    }
}
