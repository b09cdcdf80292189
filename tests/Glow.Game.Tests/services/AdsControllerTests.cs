/*
 * Checks when the ads controller reports an interstitial, when it passes the request to the
 * adapter, how reward callbacks are delivered, and how the ad-playing state reaches the host. Each
 * test case has its own AdsTestContext, which gives access to the controller, pacing state,
 * preferences and recorded events. Reward tests register a callback first and then complete the
 * video, directly or through the pending flag. The PlayingAds tests install a recording bridge
 * before Init and step time by hand, because switching off takes effect only after a delay.
 */
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

public sealed class AdsControllerTests : IDisposable
{
    private readonly AdsTestContext ctx = new();

    public void Dispose() => ctx.Dispose();

    /// <summary>
    /// The event depends on showInsertAd alone. The adapter request also needs isShowInsert at 1
    /// and a played time that has reached startInsertTime: 30 against 30 passes, 59 against 60 does
    /// not. Inside the play flow the compliance flag must be "1" too, while at a natural break "0"
    /// still lets the request through.
    /// </summary>
    [Theory]
    // Inside the play flow: every gate, the compliance flag included.
    [InlineData(true, true, 30, 30f, "1", 1, true, true)]
    [InlineData(true, false, 30, 30f, "1", 1, false, false)]
    [InlineData(true, true, 25, 30f, "1", 1, true, false)]
    [InlineData(true, true, 59, 60f, "1", 1, true, false)]
    [InlineData(true, true, 30, 30f, "0", 1, true, false)]
    [InlineData(true, true, 30, 30f, "1", 0, true, false)]
    // At a natural break: the compliance flag does not count.
    [InlineData(false, true, 30, 30f, "0", 1, true, true)]
    [InlineData(false, false, 30, 30f, "1", 1, false, false)]
    [InlineData(false, true, 25, 30f, "1", 1, true, false)]
    [InlineData(false, true, 30, 30f, "1", 0, true, false)]
    public void InsertRequest_Gates_DecideEventAndAdapterRequest(bool insidePlay, bool showInsertAd, int playedTime,
        float startInsertTime, string complianceFlag, int isShowInsert, bool expectEvent, bool expectRequest)
    {
        var adapter = new AdsRecordingAdapter();
        ctx.Ads.Init(adapter);
        DataManager.GetInstance().showInsertAd = showInsertAd;
        ctx.Prefs.SetInt("PLAYED_TIME", playedTime);
        // Ends up in the event as mode_level. The menu tests store a different key, LAST_LEVEL.
        ctx.Prefs.SetInt("LastLevel", 4);
        CommonConfig.startInsertTime = startInsertTime;
        CommonConfig.isShowInsert = isShowInsert;
        // The first entry is the compliance flag; the other two are cooldowns, told apart in the
        // FirstDelivery test below.
        ctx.UsePacing([complianceFlag, "15", "15"]);
        // Kept in a variable so that the comparison below can match the very delegate that was
        // passed in.
        Action callback = () => { };

        if (insidePlay) ctx.Ads.PlayViolationInsertAds(callback, "loc", "113");
        else ctx.Ads.PlayComplianceInsertAds(callback, "loc", "113");

        // Event and request are checked apart because several rows expect the event without a
        // request.
        if (expectEvent)
        {
            var sent = Assert.Single(ctx.Analytics.Events);
            Assert.Equal("insert_all", sent.Name);
            Assert.Equal(new Dictionary<string, object> { ["video_name"] = "step", ["mode_level"] = 4 }, sent.Params);
        }
        else
        {
            Assert.Empty(ctx.Analytics.Events);
        }
        if (expectRequest) Assert.Equal([(callback, "loc", "113")], adapter.InsertRequests);
        else Assert.Empty(adapter.InsertRequests);
    }

    /// <summary>
    /// Init is not called, so there is no adapter to ask, yet both entry points still report. They
    /// also accept a null callback. No LastLevel is stored, and the event then carries level 1.
    /// </summary>
    [Fact]
    public void InsertRequest_NoAdapter_SendsEventOnly()
    {
        ctx.Prefs.SetInt("PLAYED_TIME", 100);

        ctx.Ads.PlayComplianceInsertAds(null, "", "");
        ctx.Ads.PlayViolationInsertAds(null, "", "");

        Assert.Equal(["insert_all", "insert_all"], ctx.Analytics.Names);
        Assert.Equal(1, ctx.Analytics.Events[0].Params["mode_level"]);
    }

    /// <summary>
    /// The first adapter stays for the controller's lifetime here: a later Init neither replaces it
    /// nor initialises the newcomer.
    /// </summary>
    [Fact]
    public void Init_SecondAdapter_KeepsTheFirst()
    {
        var first = new AdsRecordingAdapter();
        var second = new AdsRecordingAdapter();

        ctx.Ads.Init(first);
        ctx.Ads.Init(second);

        Assert.Same(first, ctx.Ads.AdsInstance);
        Assert.Equal(1, first.InitCount);
        Assert.Equal(0, second.InitCount);
    }

    [Fact]
    public void RewadVideoComplete_TwoWaitingRequests_RunsOnlyTheLatestCallbackOnce()
    {
        var runs = new List<string>();
        // There is one callback slot, so the second registration overwrites the first. The first
        // completion empties the slot, and the second finds nothing to run.
        ctx.Ads.SetRewardVideoCallBack(() => runs.Add("first"));
        ctx.Ads.SetRewardVideoCallBack(() => runs.Add("second"));

        ctx.Ads.RewadVideoComplete();
        ctx.Ads.RewadVideoComplete();

        Assert.Equal(["second"], runs);
        Assert.True(ctx.Pacing.isRewardAdsCom);
    }

    [Fact]
    public void RewadVideoComplete_NoWaitingCallback_RestartsCooldownOnly()
    {
        ctx.Pacing.insertCanShow = true;

        ctx.Ads.RewadVideoComplete();

        // Completion without a callback still blocks interstitials and restarts the countdown, but
        // it does not set isRewardAdsCom as a delivered reward does.
        Assert.False(ctx.Pacing.insertCanShow);
        Assert.Equal(15, ctx.Pacing.insertTime);
        Assert.False(ctx.Pacing.isRewardAdsCom);
    }

    [Fact]
    public void RewadVideoComplete_FirstDelivery_TakesTheCooldownBeforeTheRewardedOne()
    {
        ctx.UsePacing(["1", "40", "20"]);
        ctx.Ads.SetRewardVideoCallBack(() => { });

        ctx.Ads.RewadVideoComplete();
        // Copied now because the next completion overwrites insertTime.
        var first = ctx.Pacing.insertTime;
        ctx.Ads.RewadVideoComplete();

        // The first completion takes 40, so it does not yet count as rewarded when its cooldown is
        // chosen. The second takes 20, although no callback is waiting any more.
        Assert.Equal((40, 20), (first, ctx.Pacing.insertTime));
    }

    [Fact]
    public void DeliverPendingReward_Flag_DeliversOnceAndClearsIt()
    {
        var runs = 0;
        ctx.Ads.SetRewardVideoCallBack(() => runs++);

        // A callback is already waiting, but without the flag nothing is delivered. The flag is
        // used up by one delivery, so the third call returns false.
        var before = ctx.Ads.DeliverPendingReward();
        ctx.Ads.isRewardCom = true;
        var delivered = ctx.Ads.DeliverPendingReward();
        var again = ctx.Ads.DeliverPendingReward();

        Assert.Equal((false, true, false, 1), (before, delivered, again, runs));
        Assert.False(ctx.Ads.isRewardCom);
    }

    [Fact]
    public void PlayingAds_Off_IsReportedHalfASecondLaterInRealTime()
    {
        var bridge = new RecordingBridge();
        GamePlatform.Bridge = bridge;
        ctx.Ads.Init(new AdsRecordingAdapter());
        // Game time stands still while an ad is up; the report must not wait for it.
        ctx.Engine.Clock.TimeScale = 0f;

        ctx.Ads.PlayingAds(true);
        var onAtOnce = ctx.Ads.isAdPlayed;
        ctx.Ads.PlayingAds(false);
        // 0.375 and 0.125 are exact in binary and add up to exactly 0.5, so the second step lands
        // on the limit without rounding error.
        ctx.StepSeconds(0.375);
        var stillOn = ctx.Ads.isAdPlayed;
        ctx.StepSeconds(0.125);

        Assert.Equal((true, true, false), (onAtOnce, stillOn, ctx.Ads.isAdPlayed));
        Assert.Equal([true, false], bridge.Calls.Select(static c => (bool)c.Args[0]!));
        // The host is called by class and method name, so these strings must match exactly.
        Assert.All(bridge.Calls, static c => Assert.Equal((AdsController.AdStateClassName, "PlayintAds"), (c.Class, c.Method)));
    }

    [Fact]
    public void PlayingAds_OnWithinHalfASecondOfOff_LastReportIsOff()
    {
        var bridge = new RecordingBridge();
        GamePlatform.Bridge = bridge;
        ctx.Ads.Init(new AdsRecordingAdapter());

        ctx.Ads.PlayingAds(false);
        ctx.StepSeconds(0.25);
        // Switching on is reported at once but does not cancel the pending off. That one falls due
        // at 0.5 s, a quarter of a second later, so the calls arrive as true, then false.
        ctx.Ads.PlayingAds(true);
        ctx.StepSeconds(0.25);

        Assert.False(ctx.Ads.isAdPlayed);
        Assert.Equal([true, false], bridge.Calls.Select(static c => (bool)c.Args[0]!));
    }

    [Fact]
    public void PlayingAds_EditorBridge_ChangesStateWithoutHostCalls()
    {
        // With an editor bridge the controller still tracks its own state and skips the host call.
        var bridge = new RecordingBridge(isEditor: true);
        GamePlatform.Bridge = bridge;
        ctx.Ads.Init(new AdsRecordingAdapter());

        ctx.Ads.PlayingAds(true);

        Assert.True(ctx.Ads.isAdPlayed);
        Assert.Empty(bridge.Calls);
    }
}
