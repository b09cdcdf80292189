/*
 * Opens the dialog pages (talk, settings, tips, rating and network) on the page stack of a
 * FlowTestContext, presses their buttons and checks what they show, store, report and leave on the
 * stack. Most tests go through Open, which pushes a page and runs one frame before it is used;
 * tips are pushed directly because InitTips has to fill them first. Several tests press a closing
 * button twice, since a page must run its callback and leave only once. The last test drives
 * Util.SavedPic, which decides when a rating is offered.
 */
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Flow;

public sealed class DialogPageTests : IDisposable
{
    private readonly FlowTestContext ctx = new();

    public void Dispose() => ctx.Dispose();

    /// <summary>
    /// The frame after the push lets the page run its start; the tests read its nodes and press its
    /// buttons only after that.
    /// </summary>
    private T Open<T>(params object[] data) where T : UIPage, new()
    {
        var page = ctx.UI.PushPage<T>(data)!;
        ctx.Frames();
        return page;
    }

    // ---------------- talk ----------------

    [Fact]
    public void Talk_ShowsEachSpeakerInTheirLayout_AndTheLastNextClosesAndStartsOnce()
    {
        // Each line is a speaker flag and a text ID, and lines are separated by a bar. True
        // selects the character's layout and false the player's, in either letter case.
        ctx.AddLevel(1, [101], conversation: "TRUE,12|false,13");
        ctx.AddText(12, "Ouch, my hair!");
        ctx.AddText(13, "Let me help.");
        var started = 0;
        var talk = Open<TalkPage>(1, (Action)(() => started++));

        Assert.True(talk.npcNode!.ActiveSelf);
        Assert.False(talk.playerNode!.ActiveSelf);
        // The name comes from the npcName that AddLevel gives each level.
        Assert.Equal("Rex", talk.npcName!.Content);
        Assert.Equal("Ouch, my hair!", talk.sayContent!.Content);

        talk.nextBtn!.Press();
        Assert.False(talk.npcNode.ActiveSelf);
        Assert.True(talk.playerNode.ActiveSelf);
        Assert.Equal("doctor", talk.playerName!.Content);
        Assert.Equal("Let me help.", talk.sayContent.Content);
        Assert.Equal(0, started);

        // The first press passes the last line and closes the talk; the second hits a page that is
        // already closed and must not start the level again.
        talk.nextBtn.Press();
        talk.nextBtn.Press();
        Assert.Equal(1, started);
        Assert.Empty(ctx.Stack());
    }

    [Fact]
    public void Talk_SkipsALineThatDoesNotRead_AndAnEmptyTalkClosesAtOnce()
    {
        // The first line has no readable flag and the second no readable text ID, so the talk
        // opens on the third, spoken by the player.
        ctx.AddLevel(1, [101], conversation: "maybe,12|true,x|false,13");
        ctx.AddText(13, "Hello.");
        var talk = Open<TalkPage>(1);

        Assert.Equal("Hello.", talk.sayContent!.Content);
        Assert.True(talk.playerNode!.ActiveSelf);

        ctx.AddLevel(2, [201], conversation: "");
        var started = false;
        Open<TalkPage>(2, (Action)(() => started = true));
        Assert.True(started);
        // The one page left is the first talk, still waiting on its line; the empty one has closed
        // itself and run its callback.
        Assert.Equal(["TalkPage"], ctx.Stack());
    }

    // ---------------- settings ----------------

    private static Node Knob(Toggle t) => t.Node.Find("Checkmark")!;

    /// <summary>
    /// The picture that is active while the setting is on. After a press it changes only when the
    /// knob has finished sliding.
    /// </summary>
    private static Node Lit(Toggle t) => t.Node.Find("Background")!;

    [Fact]
    public void Settings_OpenShowingTheStoredStates_WithoutSoundOrEvents()
    {
        // Stored before the page opens, so effects must show as off while sound keeps its default
        // of on.
        DataManager.SetSettingByType(SettingType.Effect, 0);
        var fired = new List<int>();
        EventManager.GetInstance().AddListener<int>(SettingPage.EffectSettingChangeEvent, fired.Add);

        var page = Open<SettingPage>();

        Assert.False(page.effectToggle!.IsOn);
        Assert.Equal(page.leftPos, Knob(page.effectToggle).AnchoredPosition.X);
        Assert.False(Lit(page.effectToggle).ActiveSelf);
        Assert.True(page.soundToggle!.IsOn);
        Assert.Equal(page.rightPos, Knob(page.soundToggle).AnchoredPosition.X, 0.01f);
        Assert.True(Lit(page.soundToggle).ActiveSelf);
        // Putting the toggles into their stored state must not take the path of a press, which
        // would click and tell listeners about a change nobody made.
        Assert.Empty(ctx.Sounds);
        Assert.Empty(fired);
    }

    [Fact]
    public void EffectToggle_StoresTheValue_FiresTheEvent_AndClicksOnlyWhileEffectsWereOn()
    {
        var fired = new List<int>();
        EventManager.GetInstance().AddListener<int>(SettingPage.EffectSettingChangeEvent, fired.Add);
        var page = Open<SettingPage>();

        page.effectToggle!.Press();
        Assert.Equal(0, DataManager.GetSettingByType(SettingType.Effect));
        // The click depends on the setting as it was before the press: switching off still sounds,
        // switching on does not, so two presses give one sound.
        Assert.Single(ctx.Sounds);
        page.effectToggle.Press();
        Assert.Equal(1, DataManager.GetSettingByType(SettingType.Effect));
        Assert.Single(ctx.Sounds);
        Assert.Equal([0, 1], fired);
    }

    [Fact]
    public void SoundToggle_PausesAndResumesTheMusic_AndTheKnobSlides()
    {
        // Music has to be running first, otherwise the pause below would prove nothing.
        AlwaysAdHere.instance!.PlayMusic(ConstType.BG_MUSIC);
        var page = Open<SettingPage>();
        var toggle = page.soundToggle!;

        toggle.Press();
        Assert.Equal(0, DataManager.GetSettingByType(SettingType.Sound));
        Assert.False(ctx.Audio.IsMusicPlaying);
        // The value and the music change at once, but the picture stays lit until the slide ends,
        // within 0.25 s.
        Assert.True(Lit(toggle).ActiveSelf);
        ctx.Seconds(0.25f);
        Assert.Equal(page.leftPos, Knob(toggle).AnchoredPosition.X, 0.01f);
        Assert.False(Lit(toggle).ActiveSelf);

        toggle.Press();
        Assert.True(ctx.Audio.IsMusicPlaying);
        Assert.EndsWith(ConstType.BG_MUSIC, ctx.Audio.MusicPath);
    }

    [Fact]
    public void VibrateToggle_StoresTheValue_AndCloseLeavesOnlyThePage()
    {
        Open<SelectPage>();
        var page = Open<SettingPage>();

        page.vibrateToggle!.Press();
        Assert.Equal(0, DataManager.GetSettingByType(SettingType.Vibrate));
        // The fallback of -1 tells a flushed 0 apart from a value that was never flushed.
        Assert.Equal(0, ctx.Prefs.Committed("SETTING_VIBRATE", -1));

        page.closeBtn!.Press();
        // The second press must not take the SelectPage underneath off the stack.
        page.closeBtn.Press();
        Assert.Equal(["SelectPage"], ctx.Stack());
    }

    // ---------------- tips ----------------

    [Fact]
    public void TipsWithOneButton_CentresIt_AndOkShrinksThePageAwayRunningItsCallbackOnce()
    {
        var okRuns = 0;
        // The type is passed as a number here and as the enum value in the two-button test; the
        // page has to accept both.
        var tips = ctx.UI.PushPage<TipsPage>((int)TipsType.OK)!;
        tips.InitTips("Notice", "Saved.", "OK", () => okRuns++, "Cancel", null);
        ctx.Frames();

        Assert.False(tips.cancelBtn!.Node.ActiveSelf);
        Assert.Equal(0f, tips.okBtn!.Node.AnchoredPosition.X);
        Assert.Equal("Saved.", tips.contentText!.Content);
        Assert.Equal("OK", tips.okText!.Content);

        tips.okBtn.Press();
        // The callback runs at the first press while the page stays on the stack to shrink, so a
        // second press can still reach the button and must do nothing.
        tips.okBtn.Press();
        Assert.Equal(1, okRuns);
        Assert.Equal(["TipsPage"], ctx.Stack());
        ctx.Seconds(0.3f);
        Assert.Empty(ctx.Stack());
        Assert.Equal(1, okRuns);
    }

    [Fact]
    public void TipsWithTwoButtons_CancelClosesAtOnceAndRunsOnlyTheCancelCallback()
    {
        var runs = new List<string>();
        var tips = ctx.UI.PushPage<TipsPage>(TipsType.OK_Cancel)!;
        tips.InitTips("Notice", "Quit?", "OK", () => runs.Add("ok"), "Cancel", () => runs.Add("cancel"));
        ctx.Frames();

        Assert.True(tips.cancelBtn!.Node.ActiveSelf);
        Assert.Same(tips.cancelBtn, tips.GetBackButton());
        tips.cancelBtn.Press();

        Assert.Equal(["cancel"], runs);
        // No time has passed since the press: cancel skips the shrinking that OK goes through.
        Assert.Empty(ctx.Stack());
    }

    // ---------------- rating ----------------

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void RateStar_LightsStarsReportsClosesAndOpensTheStoreAbove3(int stars, bool store)
    {
        var opened = new List<string>();
        // Catches the store address instead of opening it. The context sets the hook back to null
        // when it resets.
        RatePage.openUrl = opened.Add;
        var page = Open<RatePage>();
        Assert.Equal("praise", ctx.Analytics.Single("activity_start")["activity_name"]);
        Assert.All(page.toggles, t => Assert.False(t!.IsOn));

        (stars switch { 3 => page.b3, 4 => page.b4, _ => page.b5 })!.Press();

        // The lit stars run from the left: for 3 the expected row is true, true, true, false,
        // false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), page.toggles.Select(t => t!.IsOn));
        Assert.Equal(["praise", stars.ToString()], ctx.Analytics.Single("activity_complete").Values.ToArray());
        Assert.Empty(ctx.Stack());
        Assert.Equal(store ? ["market://details?id=com.glowclinic.app"] : [], opened);
    }

    [Fact]
    public void RateClose_ReportsZero_AndAStoreWithoutAPlatformThanksWithAToast()
    {
        var page = Open<RatePage>();
        page.closeBtn!.Press();
        // Checked before the second page opens, because that page reports an activity_complete of
        // its own.
        Assert.Equal("0", ctx.Analytics.Single("activity_complete")["activity_param1"]);

        ctx.AddText(RatePage.ThanksTextId, "Thank you for your support!");
        // No openUrl hook and no bridge are set, so five stars lead to the toast and a log entry
        // holding the store address.
        Open<RatePage>().b5!.Press();

        var toast = ctx.UI.GetCanvas()!.Children.Single(c => c.GetComponent<Toast>() != null);
        Assert.Equal("Thank you for your support!", toast.GetComponentInChildren<Text>()!.Content);
        Assert.Contains(ctx.Log.Recent, e => e.Message.Contains("market://details?id="));
    }

    // ---------------- network ----------------

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void NetworkPage_StaysOnlyWhileTheNetworkIsDown(bool connected, int left)
    {
        var bridge = new RecordingBridge();
        bridge.Answers[(Util.ActivityClassName + "." + Util.CurrentActivityField, "isNetworkConnected")] = connected;
        // Set before the push, so the page finds this answer from its first frame on.
        GamePlatform.Bridge = bridge;

        ctx.UI.PushPage<CheckNetWorkPage>();
        ctx.Frames(2);

        Assert.Equal(left, ctx.Stack().Length);
    }

    // ---------------- the rating prompt ----------------

    [Theory]
    [InlineData(true, 1, new string[0])]
    [InlineData(false, 0, new[] { "RatePage" })]
    public void SavedPic_OffersTheRatingOnceOnTheFirstResult_ThenOnlyCounts(bool organic, int reviews, string[] pages)
    {
        GameData.Instance.isOrganic = organic;

        // Both calls raise the picture count to 2, but only the first makes an offer: organic
        // players get the review hook, others the RatePage. Reading the committed values shows
        // that both keys were also flushed.
        Util.SavedPic();
        Util.SavedPic();

        Assert.Equal(2, ctx.Prefs.Committed(Util.SavePicKey));
        Assert.Equal(1, ctx.Prefs.Committed(Util.RateSeeKey));
        Assert.Equal(reviews, ctx.ReviewsOpened);
        Assert.Equal(pages, ctx.Stack());
    }
}
