/*
 * Runs the desktop test ad network under the real ADS_Mediation adapter and checks loading, the
 * overlay's buttons and texts, and what reaches the game. Install sets up the network, the adapter
 * and the reward hand-over, then steps until the first interstitial is loaded. Tests tap overlay
 * nodes through the harness pointer and read the screen from a freshly built draw list. The
 * overlay is a scene root of its own that exists only while an ad is showing, so its nodes must be
 * looked up during the ad.
 */
using Glow.Desktop.StandIns;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Kelpie;

namespace Glow.Game.Tests.Services;

public sealed class AdsTestAdNetworkTests : IDisposable
{
    private readonly AdsTestContext ctx = new();

    public void Dispose() => ctx.Dispose();

    private IAds Adapter => ctx.Ads.AdsInstance!;

    private TestAdNetwork Install(double fillRate = 1.0)
    {
        // The with expression copies the shared settings, so these timings stay local while the
        // ids still match those given to the adapter.
        var network = new TestAdNetwork(AdsTestContext.Settings with
        {
            FillRate = fillRate,
            LoadDelaySeconds = 1,
            InterstitialCloseAfterSeconds = 3,
            RewardedSeconds = 5,
        });
        ctx.Ads.Init(new ADS_Mediation(AdsTestContext.Settings, network));
        ctx.AddRewardHandOver();
        // The interstitial starts loading 5 s after start, then takes the load delay.
        ctx.StepSeconds(6);
        return network;
    }

    /// <summary>
    /// Builds the draw list anew on each call, so the result shows the texts drawn at that moment.
    /// </summary>
    private List<string> Texts()
    {
        var list = new DrawList();
        list.Build(ctx.Engine);
        return list.Items.ToArray().Where(static c => c.Kind == DrawKind.Text).Select(static c => c.Text!.Content)
            .ToList();
    }

    /// <summary>
    /// Throws if there is no overlay, more than one, or no node of that name. Inactive nodes are
    /// found too, which lets tests check that a button is still hidden.
    /// </summary>
    private Node OverlayNode(string name) =>
        ctx.Engine.SceneRoots.Single(static r => r.Name == "TestAdOverlay").FindDeep(name)
        ?? throw new InvalidOperationException(name);

    [Fact]
    public void Load_FillRateZero_StaysNotReady()
    {
        var network = Install(fillRate: 0);
        // Twelve more seconds leave time for further load attempts, which must fail as well.
        ctx.StepSeconds(12);

        Assert.False(network.IsInterstitialReady(AdsTestContext.Settings.InterstitialId));
        Assert.False(network.IsRewardedReady(AdsTestContext.Settings.RewardedId));
        Assert.True(ctx.Logged("OnInterstitialLoadFailed"));
        Assert.False(ctx.Logged("OnInterstitialLoaded"));
        Assert.False(Adapter.PlayStimulateAds(() => { }, ADS_Mediation.RewardPlacement));
        Assert.Contains("video_noAds", ctx.Analytics.Names);
    }

    [Fact]
    public void Load_FullFill_IsReadyAfterTheLoadDelay()
    {
        var network = new TestAdNetwork(AdsTestContext.Settings with { LoadDelaySeconds = 1 });
        var id = AdsTestContext.Settings.InterstitialId;

        network.LoadInterstitial(id);
        // Seven frames make 0.875 s, one short of the delay; the eighth completes the full second.
        ctx.StepSeconds(0.875);
        var early = network.IsInterstitialReady(id);
        ctx.StepSeconds(0.125);

        Assert.Equal((false, true), (early, network.IsInterstitialReady(id)));
    }

    [Fact]
    public void Interstitial_Shown_IsLabelledBlocksTheGameAndClosesAfterTheDelay()
    {
        var network = Install();
        var gameButton = ctx.AddGameButton();
        var rawPresses = 0;
        // Counts presses wherever they land, so it also catches one that the overlay keeps from
        // the button but lets through to raw listeners.
        ctx.Engine.Input.AnyPointerDown += _ => rawPresses++;
        var closes = 0;
        ctx.Pacing.insertCanShow = true;

        Adapter.PlayInsertAds(() => closes++, "", "113");
        ctx.Harness.Step();
        var texts = Texts();
        // This tap falls under the overlay and must reach neither the button nor the raw listener.
        ctx.Harness.Pointer.Tap(gameButton.Node);
        var closeEarly = OverlayNode("CloseButton").ActiveSelf;
        ctx.StepSeconds(3);
        // Read while the ad is still up; the tap on the close button ends it and must restore the
        // sound.
        var muted = ctx.Engine.Audio.Muted;
        ctx.Harness.Pointer.Tap(OverlayNode("CloseButton"));
        ctx.Harness.Pointer.Tap(gameButton.Node);

        Assert.Contains("Test Ad", texts);
        Assert.Contains("Interstitial", texts);
        Assert.Contains("Placement: 113", texts);
        Assert.False(closeEarly);
        Assert.True(muted);
        Assert.Equal(1, closes);
        Assert.False(network.IsShowing);
        Assert.DoesNotContain(ctx.Engine.SceneRoots, static r => r.Name == "TestAdOverlay");
        Assert.False(ctx.Engine.Audio.Muted);
        Assert.Equal(1f, ctx.Engine.Clock.TimeScale);
        // Only the press after the ad reached the game, raw listeners included.
        Assert.Equal((1, 1), (gameButton.Clicks, rawPresses));
        // The banner's paid impression at start, then the interstitial's own.
        Assert.Equal(["ads_revenue", "insert_show", "ads_revenue", "insert_select", "pemba_ad_show"],
            ctx.Analytics.Names);
    }

    [Fact]
    public void Rewarded_WatchedToTheEnd_GrantsExactlyOnce()
    {
        var network = Install();
        var rewards = 0;

        Assert.True(Adapter.PlayStimulateAds(() => rewards++, ADS_Mediation.RewardPlacement));
        ctx.Harness.Step();
        var start = Texts();
        // With the single frame before it, 4.875 of the 5 seconds have passed. The 0.125 s left is
        // shown as 1, so the countdown rounds up, and one more frame ends the video.
        ctx.StepSeconds(4.75);
        var nearEnd = (Texts().Contains("Reward in 1 s"), network.IsShowing);
        ctx.StepSeconds(0.125);

        Assert.False(network.IsShowing);
        // The report comes from a worker task, so it must finish before the frames that deliver
        // the reward are stepped.
        Assert.True(AdsTestContext.Finished(network.LastRewardReport!));
        ctx.Harness.Step(20);

        Assert.Contains("Rewarded video", start);
        Assert.Contains("Reward in 5 s", start);
        Assert.Equal((true, true), nearEnd);
        Assert.Equal(1, rewards);
        Assert.Equal(1, ctx.Prefs.GetInt("Reward_Total"));
        Assert.Single(ctx.Analytics.Events, static e => e.Name == "video_success");
        Assert.False(ctx.Ads.isAdPlayed);
    }

    [Fact]
    public void Rewarded_ClosedEarly_AsksFirstAndGrantsNothing()
    {
        var network = Install();
        var rewards = 0;
        Adapter.PlayStimulateAds(() => rewards++, ADS_Mediation.RewardPlacement);
        // Two of the five seconds have played, so closing now would forfeit the reward and has to
        // be confirmed.
        ctx.StepSeconds(2);

        ctx.Harness.Pointer.Tap(OverlayNode("CloseButton"));
        var asked = Texts().Contains(TestAdNetworkOverlay.EarlyCloseQuestion);
        ctx.Harness.Pointer.Tap(OverlayNode("ResumeButton"));
        var resumed = !OverlayNode("Confirm").ActiveSelf;
        ctx.Harness.Pointer.Tap(OverlayNode("CloseButton"));
        // The video stands still while the question is up.
        ctx.StepSeconds(10);
        // Ten seconds is twice the length of the video, so an unpaused one would have ended and
        // granted its reward by now.
        var stillShowing = network.IsShowing;
        ctx.Harness.Pointer.Tap(OverlayNode("ConfirmCloseButton"));
        ctx.Harness.Step(20);

        Assert.Equal((true, true, true), (asked, resumed, stillShowing));
        Assert.False(network.IsShowing);
        // Null means that no reward report was ever started, not merely that none was delivered.
        Assert.Null(network.LastRewardReport);
        Assert.Equal(0, rewards);
        Assert.Equal(0, ctx.Prefs.GetInt("Reward_Total"));
        Assert.DoesNotContain("video_success", ctx.Analytics.Names);
        Assert.False(ctx.Engine.Audio.Muted);
    }
}
