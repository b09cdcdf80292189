/*
 * Runs a timed ad sequence over the renderer check scene, to be watched on screen and in the log.
 * Start requests both ads from a test network and attaches a Driver, whose Update moves through
 * numbered stages: show the interstitial, tap its close button, show the rewarded video, log the
 * end. Stage times count from the Driver's first update, not from the previous stage.
 */
using Glow.Desktop.Host;
using Glow.Desktop.StandIns;
using Glow.Engine;
using Glow.Engine.Scene;

namespace Glow.Desktop.CheckScene;

/// <summary>
/// --check-ads: the renderer check scene with the test ad network on top. An interstitial opens after a second and
/// is closed with its close button once that appears; then a rewarded video plays to its reward and closes. The
/// presses go through the same pointer input as the mouse.
/// </summary>
public static class AdCheckScene
{
    /// <summary>
    /// The returned handle is the renderer check scene's own and may be null; the ad network and
    /// the Driver are not tied to it.
    /// </summary>
    public static IDisposable? Start(GameEngine engine, HostContext host)
    {
        var scene = RendererCheckScene.Start(engine, host);
        // These durations must fit the Driver's times: an interstitial shown just after 1 s can be
        // closed at about 3 s, before the tap at 4 s, and a video shown after 5 s ends at about 8
        // s, before the finish at 10 s.
        var settings = new AdSettings
        {
            InterstitialId = "CHECK-INTERSTITIAL",
            RewardedId = "CHECK-REWARDED",
            LoadDelaySeconds = 0.2,
            InterstitialCloseAfterSeconds = 2,
            RewardedSeconds = 3,
        };
        var network = new TestAdNetwork(settings);
        network.SetInterstitialHandlers(new IAdMediationSdk.AdHandlers());
        network.SetRewardedHandlers(new IAdMediationSdk.AdHandlers
        {
            Rewarded = (_, _) => host.Log.Info("Ad check: reward granted."),
        });
        network.LoadInterstitial(settings.InterstitialId);
        network.LoadRewarded(settings.RewardedId);
        engine.CreateSceneRoot("AdCheck").AddComponent<Driver>().Setup(network, settings, host);
        return scene;
    }

    private sealed class Driver : Component
    {
        private TestAdNetwork network = null!;
        private AdSettings settings = null!;
        private HostContext host = null!;
        private double time;
        private int stage;

        /// <summary>
        /// Has to run before the first Update, which uses these fields unchecked.
        /// </summary>
        public void Setup(TestAdNetwork ads, AdSettings s, HostContext h)
        {
            network = ads;
            settings = s;
            host = h;
        }

        protected override void Update()
        {
            var engine = Engine!;
            // Unscaled time keeps the sequence moving even if game time is slowed or stopped.
            time += engine.Clock.UnscaledDeltaTime;
            switch (stage)
            {
                // Until the ad is ready the case doesn't match, so it is tried again next frame.
                case 0 when time > 1 && network.IsInterstitialReady(settings.InterstitialId):
                    network.ShowInterstitial(settings.InterstitialId, "AdCheck");
                    stage++;
                    break;
                case 1 when time > 4:
                    var close = engine.SceneRoots.FirstOrDefault(r => r.Name == TestAdNetworkOverlay.RootName)?.FindDeep("CloseButton");
                    // The tap needs a visible button, but the stage advances either way, so there
                    // is one attempt.
                    if (close.IsAlive() && close.ActiveInHierarchy) Tap(engine, close);
                    stage++;
                    break;
                case 2 when time > 5 && network.IsRewardedReady(settings.RewardedId):
                    network.ShowRewarded(settings.RewardedId, "AdCheck");
                    stage++;
                    break;
                case 3 when time > 10:
                    host.Log.Info("Ad check finished.");
                    stage++;
                    break;
            }
        }

        private static void Tap(GameEngine engine, Node node)
        {
            var at = node.WorldBounds.Center;
            engine.Input.PointerDown(0, at);
            engine.Input.PointerUp(0, at);
        }
    }
}
