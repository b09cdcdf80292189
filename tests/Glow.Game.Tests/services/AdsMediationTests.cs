/*
 * Drives ADS_Mediation through a fake ad SDK and checks the SDK calls, analytics events, saved
 * counters and cooldown that result. The constructor installs the adapter through AdsController,
 * which starts the delayed loads, so tests that need the interstitial handlers first step past 5
 * s. Ad callbacks are raised by hand, some from a worker thread, and the frames stepped afterwards
 * carry their effects to the main thread. Rewards also need the hand-over component, which asks
 * AdsController for a pending reward on each Update.
 */
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

public sealed class AdsMediationTests : IDisposable
{
    private static readonly AdSettings Ids = AdsTestContext.Settings;

    private readonly AdsTestContext ctx = new();
    private readonly FakeAdMediationSdk sdk = new();
    private readonly ADS_Mediation adapter;

    public AdsMediationTests()
    {
        adapter = new ADS_Mediation(Ids, sdk);
        ctx.Ads.Init(adapter);
        // The saved level is what events report as mode_level, so it must match the 3 in Level.
        ctx.Prefs.SetInt("LastLevel", 3);
    }

    public void Dispose() => ctx.Dispose();

    /// <summary>
    /// Builds a new dictionary on each call, so a test can add its own expected parameters without
    /// touching another's.
    /// </summary>
    private static Dictionary<string, object> Level(string videoName) =>
        new() { ["video_name"] = videoName, ["mode_level"] = 3 };

    [Fact]
    public void InitAds_Loads_BannerAtOnceRewardedAfterOneSecondInterstitialAfterFive()
    {
        // Six seconds passes the last delayed step at 5 s; the assert then checks the order and
        // the clock time of each SDK call.
        ctx.StepSeconds(6);

        Assert.Equal(
        [
            ("SetDelayLoadAtAppOpen(True)", 0.0),
            ("SetBannerHandlers", 0.0),
            ($"LoadBanner({Ids.BannerId},,TopCenter)", 0.0),
            ("SetPaidImpressionHandler", 0.0),
            ("SetRewardedHandlers", 0.0),
            ($"LoadRewarded({Ids.RewardedId})", 1.0),
            ("SetInterstitialHandlers", 5.0),
            ($"LoadInterstitial({Ids.InterstitialId})", 5.0),
        ], sdk.Calls);
        Assert.True(ctx.Logged("initRewardVideo1111") && ctx.Logged("initRewardVideo22222"));
    }

    [Fact]
    public void PlayInsertAds_DuringCooldown_LogsTheSecondsLeftAndSendsNothing()
    {
        ctx.Pacing.insertTime = 12;
        // An ad is ready, so only the running cooldown can hold the show back.
        sdk.InterstitialReady = true;

        adapter.PlayInsertAds(null, "", "113");

        Assert.True(ctx.Logged("插屏CD：12"));
        Assert.Empty(ctx.Analytics.Events);
        Assert.DoesNotContain(sdk.CallNames, static c => c.StartsWith("ShowInterstitial", StringComparison.Ordinal));
    }

    [Fact]
    public void PlayInsertAds_NoneReady_RestartsTheCooldownAndSendsNonet()
    {
        ctx.Pacing.insertCanShow = true;

        // The first request passes the cooldown, finds no ad, reports insert_nonet and restarts
        // the count at 15. The second is then stopped by that cooldown, so it logs the 15 seconds
        // left and adds no event.
        adapter.PlayInsertAds(null, "", "113");
        var afterMiss = (ctx.Pacing.insertCanShow, ctx.Pacing.insertTime);
        adapter.PlayInsertAds(null, "", "113");

        Assert.Equal((false, 15), afterMiss);
        Assert.Equal(Level("step"), ctx.Analytics.Single("insert_nonet"));
        Assert.Single(ctx.Analytics.Events);
        Assert.True(ctx.Logged("插屏CD：15"));
        Assert.Equal(0, ctx.Prefs.GetInt("Insert_Total"));
    }

    /// <summary>
    /// The insertID becomes mode_level_progress: 113 is sent as a number, empty text leaves the
    /// parameter out, and text that is no number is sent as 0.
    /// </summary>
    [Theory]
    [InlineData("113", 113)]
    [InlineData("", null)]
    [InlineData("abc", 0)]
    public void PlayInsertAds_Ready_CountsShowsAndReports(string insertID, int? progress)
    {
        ctx.Prefs.SetInt("Insert_Total", 2);
        ctx.Pacing.insertCanShow = true;
        sdk.InterstitialReady = true;
        // Taken before the call, so the later comparison shows that the new total was flushed and
        // not only set in memory.
        var flushes = ctx.Prefs.FlushCount;

        adapter.PlayInsertAds(null, "", insertID);

        var expected = Level("step");
        // The stored total of 2 is raised first, so the event carries 3, as text.
        expected["video_param1"] = "3";
        if (progress != null) expected["mode_level_progress"] = progress.Value;
        Assert.Equal(["insert_show", "insert_select"], ctx.Analytics.Names);
        // Comparing the pairs as lists checks their order too, which a dictionary comparison would
        // ignore.
        Assert.Equal(expected.ToList(), ctx.Analytics.Events[0].Params.ToList());
        Assert.Equal(Level("step"), ctx.Analytics.Events[1].Params);
        Assert.Equal(3, ctx.Prefs.GetInt("Insert_Total"));
        Assert.True(ctx.Prefs.FlushCount > flushes);
        Assert.Contains($"ShowInterstitial({Ids.InterstitialId},{insertID})", sdk.CallNames);
        Assert.True(ctx.Ads.isAdPlayed);
        Assert.Equal((false, 15), (ctx.Pacing.insertCanShow, ctx.Pacing.insertTime));
    }

    [Fact]
    public void InterstitialClosed_RestartsTheCooldownRunsTheCallbackEachTimeAndReportsAdOff()
    {
        var closes = 0;
        ctx.Pacing.insertCanShow = true;
        sdk.InterstitialReady = true;
        adapter.PlayInsertAds(() => closes++, "", "");
        // The interstitial handlers are registered 5 s after start; before that a close would have
        // nothing to reach.
        ctx.StepSeconds(6);
        // Opened again by hand, because the show has already shut it; otherwise the restart made
        // by the close could not be told apart.
        ctx.Pacing.insertCanShow = true;
        ctx.Analytics.Events.Clear();

        sdk.CloseInterstitial();
        // isAdPlayed is still true right after the close and has dropped by the end of the next
        // half second.
        var right = (ctx.Pacing.insertCanShow, ctx.Pacing.insertTime, ctx.Ads.isAdPlayed);
        ctx.StepSeconds(0.5);
        sdk.CloseInterstitial();

        Assert.Equal((false, 15, true), right);
        Assert.False(ctx.Ads.isAdPlayed);
        // The callback stays stored after a close, so a second close runs it again.
        Assert.Equal(2, closes);
        Assert.Equal(["pemba_ad_show", "pemba_ad_show"], ctx.Analytics.Names);
        Assert.Equal(new Dictionary<string, object> { ["game_name"] = "" }, ctx.Analytics.Events[0].Params);
    }

    [Fact]
    public void InterstitialClosed_FromAWorkerThread_RunsOnTheMainThreadNextFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        ctx.Pacing.insertCanShow = true;
        // No interstitial is ready, so this request reports insert_nonet and shows nothing, yet
        // its callback is kept and runs on the close.
        adapter.PlayInsertAds(() => ranOn.Add(Environment.CurrentManagedThreadId), "", "");
        ctx.StepSeconds(6);

        Assert.True(AdsTestContext.Finished(sdk.CloseInterstitialFromWorker()));
        // The worker has finished but no frame has run, so a count of 0 proves that the close was
        // queued and not handled on the worker.
        var before = ranOn.Count;
        ctx.Harness.Step();

        Assert.Equal(0, before);
        Assert.Equal([mainThread], ranOn);
        Assert.Equal(["insert_nonet", "pemba_ad_show"], ctx.Analytics.Names);
    }

    /// <summary>
    /// With the switch off the reward is granted without a video: the callback runs inside the
    /// call, the result is true, and the SDK is not even asked whether a video is ready.
    /// </summary>
    [Fact]
    public void PlayStimulateAds_RewardSwitchOff_RunsTheCallbackAtOnceWithoutEvents()
    {
        DataManager.GetInstance().showRewardAd = false;
        var runs = 0;

        var shown = adapter.PlayStimulateAds(() => runs++, ADS_Mediation.RewardPlacement);

        Assert.Equal((true, 1), (shown, runs));
        Assert.Empty(ctx.Analytics.Events);
        Assert.Equal(0, sdk.RewardedReadyChecks);
    }

    [Fact]
    public void PlayStimulateAds_Ready_ShowsTheVideoAndReportsPlay()
    {
        sdk.RewardedReady = true;

        var shown = adapter.PlayStimulateAds(() => { }, ADS_Mediation.RewardPlacement);

        Assert.True(shown);
        // The click is reported before the play, and both carry the same parameters.
        Assert.Equal(["video_click", "video_play"], ctx.Analytics.Names);
        Assert.All(ctx.Analytics.Events, static e => Assert.Equal(Level("glimmerbox"), e.Params));
        Assert.Contains($"ShowRewarded({Ids.RewardedId},rwd)", sdk.CallNames);
        Assert.True(ctx.Ads.isAdPlayed);
    }

    /// <summary>
    /// The first miss asks the SDK once and closes IsCanRequireRewardAd. Until the second
    /// one-second tick opens it again, a request still reports video_click but returns false
    /// without a new readiness check or a video_noAds event.
    /// </summary>
    [Fact]
    public void PlayStimulateAds_NotReady_RefusesWithoutAskingUntilTheSecondTick()
    {
        var first = adapter.PlayStimulateAds(() => { }, ADS_Mediation.RewardPlacement);
        var second = adapter.PlayStimulateAds(() => { }, ADS_Mediation.RewardPlacement);
        var checks = sdk.RewardedReadyChecks;
        ctx.StepSeconds(1);
        var afterOneTick = adapter.IsCanRequireRewardAd;
        ctx.StepSeconds(1);

        Assert.Equal((false, false, 1), (first, second, checks));
        Assert.Equal(["video_click", "video_noAds", "video_click"], ctx.Analytics.Names);
        Assert.Equal((false, true), (afterOneTick, adapter.IsCanRequireRewardAd));
    }

    [Fact]
    public void Reward_ReportedFromAWorkerThread_IsDeliveredOnTheMainThreadOneFrameLater()
    {
        // Without this component no Update in the test would pick up the pending reward.
        ctx.AddRewardHandOver();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        sdk.RewardedReady = true;
        adapter.PlayStimulateAds(() => ranOn.Add(Environment.CurrentManagedThreadId), ADS_Mediation.RewardPlacement);

        Assert.True(AdsTestContext.Finished(sdk.ReportRewardFromWorker()));
        // The worker only raises isRewardCom; the callback and the saved total wait for a frame on
        // the main thread.
        var before = (ctx.Ads.isRewardCom, ranOn.Count, ctx.Prefs.GetInt("Reward_Total"));
        ctx.Harness.Step();
        // One frame clears the flag and counts the reward. The callback is checked only after ten
        // more frames, so its exact frame is left open.
        var after = (ctx.Ads.isRewardCom, ctx.Prefs.GetInt("Reward_Total"));
        ctx.Harness.Step(10);

        Assert.Equal((true, 0, 0), before);
        Assert.Equal((false, 1), after);
        Assert.Equal([mainThread], ranOn);
        Assert.True(ctx.Pacing.isRewardAdsCom);
        var success = Level("glimmerbox");
        success["video_param1"] = "1";
        Assert.Equal(success, ctx.Analytics.Single("video_success"));
    }

    /// <summary>
    /// One callback is held at a time, so the later request replaces the earlier one and a single
    /// reward runs only the second.
    /// </summary>
    [Fact]
    public void Reward_TwoRequestsBeforeIt_RunsOnlyTheLatestCallback()
    {
        ctx.AddRewardHandOver();
        var runs = new List<string>();
        sdk.RewardedReady = true;
        adapter.PlayStimulateAds(() => runs.Add("first"), ADS_Mediation.RewardPlacement);
        // Set again so that the second request also finds a video ready.
        sdk.RewardedReady = true;
        adapter.PlayStimulateAds(() => runs.Add("second"), ADS_Mediation.RewardPlacement);

        Assert.True(AdsTestContext.Finished(sdk.ReportRewardFromWorker()));
        ctx.Harness.Step(3);

        Assert.Equal(["second"], runs);
    }

    [Fact]
    public void RewardedClosed_RestartsTheCooldownAndReportsAdOff()
    {
        sdk.RewardedReady = true;
        adapter.PlayStimulateAds(() => { }, ADS_Mediation.RewardPlacement);
        // Opened by hand so that the close has something to shut; no remote array is set, so the
        // restart uses 15.
        ctx.Pacing.insertCanShow = true;

        sdk.CloseRewarded();
        var right = (ctx.Pacing.insertCanShow, ctx.Pacing.insertTime);
        ctx.StepSeconds(0.5);

        Assert.Equal((false, 15), right);
        Assert.False(ctx.Ads.isAdPlayed);
        Assert.True(ctx.Logged("OnRewardVideoClosedNew"));
    }

    /// <summary>
    /// Revenue is the ecpm divided by 1000. The text 12.5abc is cut to its leading digits, 12, and
    /// gives 0.012, while the number 12.5 keeps its fraction and gives 0.0125. A missing ecpm
    /// counts as 0, and a missing or unknown unit id is reported as Null.
    /// </summary>
    [Theory]
    [InlineData("banner", "12.5abc", "Banner", 0.012f)]
    [InlineData("interstitial", 12.5, "Interstitial", 0.0125f)]
    [InlineData("rewarded", "8", "RewardVideo", 0.008f)]
    [InlineData("splash", null, "Splash", 0f)]
    [InlineData("other", "abc", "Null", 0f)]
    [InlineData(null, 3.0, "Null", 0.003f)]
    public void PaidImpression_Info_ReportsRevenueAndUnitType(string? unit, object? ecpm, string adzcode,
        float revenue)
    {
        // A null argument leaves its key out of the dictionary, so those rows test absent keys and
        // not null values.
        var info = new Dictionary<string, object?>();
        if (unit != null)
        {
            info["tpAdUnitId"] = unit switch
            {
                "banner" => Ids.BannerId,
                "interstitial" => Ids.InterstitialId,
                "rewarded" => Ids.RewardedId,
                "splash" => Ids.SplashId,
                _ => "55555555555555555555555555555555",
            };
        }
        if (ecpm != null) info["ecpm"] = ecpm;

        sdk.PaidImpression!(info);

        var sent = ctx.Analytics.Single("ads_revenue");
        Assert.Equal(revenue, (float)sent["revenue"]);
        Assert.Equal(adzcode, sent["adzcode"]);
    }

    /// <summary>
    /// A null dictionary must be ignored without an exception and without an event.
    /// </summary>
    [Fact]
    public void PaidImpression_NoInfo_SendsNothing()
    {
        sdk.PaidImpression!(null);

        Assert.Empty(ctx.Analytics.Events);
    }

    /// <summary>
    /// Settings with no ids filled in must not let an empty id match a unit; the second assert
    /// shows that a configured id still does.
    /// </summary>
    [Fact]
    public void GetADType_UnsetSettings_AnEmptyIdNamesNoUnit()
    {
        var unset = new ADS_Mediation(new AdSettings(), sdk);

        Assert.Equal("Null", unset.getADType(""));
        Assert.Equal("Banner", adapter.getADType(Ids.BannerId));
    }

    /// <summary>
    /// Text is first parsed whole, so 12.5 keeps its fraction and outer spaces are allowed. If that
    /// fails, only the leading digits count: 12.5abc gives 12, and -3x gives 0 because a sign is
    /// not a digit. Null gives 0, and boxed numbers are converted.
    /// </summary>
    [Theory]
    [InlineData("12.5abc", 12f)]
    [InlineData("12.5", 12.5f)]
    [InlineData(" 7 ", 7f)]
    [InlineData("0012x", 12f)]
    [InlineData("-3x", 0f)]
    [InlineData("abc", 0f)]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    [InlineData(7, 7f)]
    [InlineData(3.25, 3.25f)]
    public void ObjectToFloat_Value_ParsesTheTextOrItsLeadingDigits(object? value, float expected)
    {
        Assert.Equal(expected, ADS_Mediation.ObjectToFloat(value));
    }

    [Fact]
    public void Banner_LoadedAfterHide_IsHiddenAgain()
    {
        adapter.HideBanner();
        sdk.Calls.Clear();

        // The load finishes after the hide, so the handler must hide the banner again or it would
        // appear against the earlier request. The later ShowBanner lifts that.
        sdk.Banner!.Loaded!(Ids.BannerId, new Dictionary<string, object?>());
        adapter.ShowBanner(0);

        Assert.Equal([$"HideBanner({Ids.BannerId})", $"ShowBanner({Ids.BannerId})"], sdk.CallNames);
        Assert.True(adapter.isLoaded && adapter.isAutoShow);
    }

    [Fact]
    public void AdSettings_Text_ShowsNoKeyOrIdentifier()
    {
        var text = Ids.ToString();

        Assert.DoesNotContain(Ids.AppKey, text, StringComparison.Ordinal);
        Assert.DoesNotContain(Ids.InterstitialId, text, StringComparison.Ordinal);
        Assert.Empty(Ids.MalformedSettings());
        // The key has the right length but lower-case letters, so it is listed along with the four
        // ids left unset.
        Assert.Equal(["AppKey", "InterstitialId", "RewardedId", "BannerId", "SplashId"],
            new AdSettings { AppKey = "0123456789abcdef0123456789abcdef" }.MalformedSettings());
    }
}
