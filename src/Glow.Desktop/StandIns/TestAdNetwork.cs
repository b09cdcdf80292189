/*
 * Simulates a mediation SDK with one AdUnit per format and id, which moves from Idle through
 * Loading to Ready. Load starts LoadRoutine on the engine's routines; it waits, decides the fill
 * and calls the handlers registered for that format, so handlers must be set before a load ends or
 * they miss the report. Show spends a Ready interstitial or rewarded unit on a
 * TestAdNetworkOverlay, whose close callback frees the screen and loads the same unit again.
 * Banners skip the overlay: a fill turns on a flag and reports an impression, and the unit stays
 * Ready.
 */
using System.Collections;
using Glow.Engine;
using Glow.Engine.Logging;
using Glow.Engine.Timing;
using AdInfo = System.Collections.Generic.IReadOnlyDictionary<string, object?>;

namespace Glow.Desktop.StandIns;

/// <summary>
/// The desktop's ad network: test ads drawn on screen in place of a mediation SDK. Loads take the configured
/// delay and fill at the configured rate (from a seeded random, so runs repeat); shown ads are full-screen "Test
/// Ad" overlays that block game input, pause game time and mute the game. A rewarded video reports its reward
/// from a worker thread, as a real SDK does. Called on the main thread.
/// </summary>
public sealed class TestAdNetwork : IAdMediationSdk
{
    public const int DefaultSeed = 7;

    /// <summary>Real-time seconds before a unit that found no fill asks again.</summary>
    public const float NoFillRetrySeconds = 10f;

    // Test eCPMs per format, reported with every paid impression.
    private const double BannerEcpm = 0.8;
    private const double InterstitialEcpm = 6.5;
    private const double RewardedEcpm = 14.0;

    private readonly AdSettings settings;
    private readonly Random random;
    /// <summary>
    /// Keyed by format and id together, so the same id used for two formats has two independent
    /// states.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), AdUnit> units = new();
    private IAdMediationSdk.AdHandlers? bannerHandlers;
    private IAdMediationSdk.AdHandlers? interstitialHandlers;
    private IAdMediationSdk.AdHandlers? rewardedHandlers;
    private Action<AdInfo?>? paidHandler;

    public TestAdNetwork(AdSettings settings, int seed = DefaultSeed)
    {
        this.settings = settings;
        random = new Random(seed);
    }

    public bool DelayLoadAtAppOpen { get; private set; }

    /// <summary>
    /// The banner is on. It is not drawn: a strip across the top of the portrait canvas would cover the pages'
    /// top controls, and the game never shows or hides it itself.
    /// </summary>
    public bool IsBannerVisible { get; private set; }

    /// <summary>A test ad is on screen.</summary>
    public bool IsShowing => Overlay != null;

    /// <summary>
    /// Set by Show and cleared by the close callback; while it is not null, Show refuses every
    /// further ad.
    /// </summary>
    internal TestAdNetworkOverlay? Overlay { get; private set; }

    /// <summary>The worker-thread report of the last earned reward (tests wait on it).</summary>
    internal Task? LastRewardReport { get; private set; }

    public void SetDelayLoadAtAppOpen(bool delay) => DelayLoadAtAppOpen = delay;

    public void SetPaidImpressionHandler(Action<AdInfo?> handler) => paidHandler = handler;

    public void SetBannerHandlers(IAdMediationSdk.AdHandlers handlers) => bannerHandlers = handlers;

    public void SetInterstitialHandlers(IAdMediationSdk.AdHandlers handlers) => interstitialHandlers = handlers;

    public void SetRewardedHandlers(IAdMediationSdk.AdHandlers handlers) => rewardedHandlers = handlers;

    public void LoadBanner(string adUnitId, string sceneName, IAdMediationSdk.BannerPosition position) =>
        Load(Unit(AdFormat.Banner, adUnitId));

    public void LoadInterstitial(string adUnitId) => Load(Unit(AdFormat.Interstitial, adUnitId));

    public void LoadRewarded(string adUnitId) => Load(Unit(AdFormat.Rewarded, adUnitId));

    public bool IsInterstitialReady(string adUnitId) => Unit(AdFormat.Interstitial, adUnitId).State == UnitState.Ready;

    public bool IsRewardedReady(string adUnitId) => Unit(AdFormat.Rewarded, adUnitId).State == UnitState.Ready;

    /// <summary>
    /// Needed only after HideBanner, since a filled load turns the banner on by itself. While the
    /// banner is on, the call does nothing, so no second impression is reported.
    /// </summary>
    public void ShowBanner(string adUnitId)
    {
        var unit = Unit(AdFormat.Banner, adUnitId);
        if (unit.State == UnitState.Ready && !IsBannerVisible) DisplayBanner(unit);
    }

    /// <summary>
    /// Leaves the unit Ready, so ShowBanner can turn the banner on again without another load. One
    /// flag serves all banner ids, so the id passed here makes no difference.
    /// </summary>
    public void HideBanner(string adUnitId)
    {
        if (!IsBannerVisible) return;
        IsBannerVisible = false;
        GameEngine.Current?.Log.Info("Test ad network: banner off");
    }

    public void ShowInterstitial(string adUnitId, string sceneName) =>
        Show(Unit(AdFormat.Interstitial, adUnitId), sceneName);

    public void ShowRewarded(string adUnitId, string sceneName) => Show(Unit(AdFormat.Rewarded, adUnitId), sceneName);

    /// <summary>
    /// Creates the unit on first use, so asking whether an unknown id is ready registers it as Idle
    /// and answers false.
    /// </summary>
    private AdUnit Unit(AdFormat format, string id)
    {
        if (!units.TryGetValue((format, id), out var unit))
        {
            unit = new AdUnit(format, id);
            units.Add((format, id), unit);
        }
        return unit;
    }

    private IAdMediationSdk.AdHandlers? HandlersOf(AdFormat format) => format switch
    {
        AdFormat.Banner => bannerHandlers,
        AdFormat.Interstitial => interstitialHandlers,
        _ => rewardedHandlers,
    };

    /// <summary>
    /// Only an Idle unit starts a load; a request while it is Loading or Ready is ignored. Without
    /// a current engine there is nothing to run the routine, so the unit stays Idle and no handler
    /// is called.
    /// </summary>
    private void Load(AdUnit unit)
    {
        var engine = GameEngine.Current;
        if (engine == null || unit.State != UnitState.Idle) return;
        unit.State = UnitState.Loading;
        engine.Routines.Start(LoadRoutine(unit));
    }

    /// <summary>
    /// With a 1 s delay and no fill, the failure is reported at 1 s, the retry starts at 11 s and
    /// its result comes at 12 s. A caller may ask again during the 10 s pause; if the unit is then
    /// Loading or Ready when the pause ends, the retry does nothing.
    /// </summary>
    private IEnumerator LoadRoutine(AdUnit unit)
    {
        yield return Wait.RealSeconds((float)Math.Max(0, settings.LoadDelaySeconds));
        if (unit.State != UnitState.Loading) yield break;
        var handlers = HandlersOf(unit.Format);
        if (Fills())
        {
            // Set before the Loaded handler runs, so a handler that checks readiness or shows the
            // ad at once succeeds.
            unit.State = UnitState.Ready;
            handlers?.Loaded?.Invoke(unit.Id, InfoOf(unit, ""));
            if (unit.Format == AdFormat.Banner) DisplayBanner(unit);
            yield break;
        }
        // Back to Idle before LoadFailed runs, so the handler may request a new load straight
        // away.
        unit.State = UnitState.Idle;
        handlers?.LoadFailed?.Invoke(unit.Id, InfoOf(unit, ""), Error(204, "No fill"));
        yield return Wait.RealSeconds(NoFillRetrySeconds);
        Load(unit);
    }

    private bool Fills()
    {
        var rate = settings.FillRate;
        // Written as a negated comparison so that NaN also counts as no fill.
        if (!(rate > 0)) return false;
        // A rate of 1 or more fills without drawing a number, so the seeded sequence advances only
        // for rates between 0 and 1. At 0.25, a draw of 0.2 fills and a draw of 0.25 does not.
        return rate >= 1 || random.NextDouble() < rate;
    }

    private void DisplayBanner(AdUnit unit)
    {
        IsBannerVisible = true;
        GameEngine.Current?.Log.Info("Test ad network: banner on (top centre, not drawn)");
        var info = InfoOf(unit, "");
        bannerHandlers?.Impression?.Invoke(unit.Id, info);
        paidHandler?.Invoke(info);
    }

    private void Show(AdUnit unit, string sceneName)
    {
        var engine = GameEngine.Current;
        var handlers = HandlersOf(unit.Format);
        var info = InfoOf(unit, sceneName);
        // A refused show leaves the unit's state alone, so an ad turned away because another is on
        // screen stays Ready. That reason is reported first, even if the unit is not ready either.
        if (engine == null || Overlay != null || unit.State != UnitState.Ready)
        {
            handlers?.ShowFailed?.Invoke(unit.Id, info,
                Overlay != null ? Error(1, "Another ad is on screen") : Error(2, "Not ready"));
            return;
        }
        // One load pays for one showing: the unit stops being ready before the overlay opens, and
        // closing the ad starts the next load.
        unit.State = UnitState.Idle;
        var log = engine.Log;
        var rewarded = unit.Format == AdFormat.Rewarded;
        log.Info($"Test ad network: {(rewarded ? "rewarded video" : "interstitial")} shown, placement '{sceneName}'");
        // The log, handlers and info are captured here, so the reward and close reports of this
        // showing use the same ones even if new handlers are registered meanwhile. The overlay
        // calls back only from later ticks and clicks, so Overlay is assigned before onClosed can
        // clear it.
        Overlay = new TestAdNetworkOverlay(engine, rewarded, sceneName, settings,
            onReward: () => LastRewardReport = Task.Run(() => ReportReward(log, handlers, unit.Id, info)),
            onClosed: () =>
            {
                // Cleared before the Closed handler runs, so the handler can show another ad at
                // once. Clearing it afterwards would drop the reference to that new overlay.
                Overlay = null;
                handlers?.Closed?.Invoke(unit.Id, info);
                Load(unit);
            });
        handlers?.Impression?.Invoke(unit.Id, info);
        paidHandler?.Invoke(info);
    }

    /// <summary>
    /// Runs on a pool thread while the main thread goes on to close the ad, so Rewarded may arrive
    /// before or after Closed. An exception from the handler is logged here; otherwise it would
    /// stay unseen in the task.
    /// </summary>
    private static void ReportReward(ILog log, IAdMediationSdk.AdHandlers? handlers, string id, AdInfo info)
    {
        try
        {
            handlers?.Rewarded?.Invoke(id, info);
        }
        catch (Exception e)
        {
            log.Error("Test ad network: reward handler failed: " + e);
        }
    }

    /// <summary>
    /// Load and banner reports pass an empty scene name; only shown ads carry their placement. The
    /// eCPM is a rate per thousand impressions, so 6.5 means 0.0065 for one showing.
    /// </summary>
    private static AdInfo InfoOf(AdUnit unit, string sceneName) => new Dictionary<string, object?>
    {
        ["tpAdUnitId"] = unit.Id,
        ["adType"] = unit.Format.ToString(),
        ["sceneId"] = sceneName,
        ["ecpm"] = unit.Format switch
        {
            AdFormat.Banner => BannerEcpm,
            AdFormat.Interstitial => InterstitialEcpm,
            _ => RewardedEcpm,
        },
        ["isTest"] = true,
    };

    private static AdInfo Error(int code, string message) =>
        new Dictionary<string, object?> { ["code"] = code, ["msg"] = message };

    private enum AdFormat
    {
        Banner,
        Interstitial,
        Rewarded,
    }

    /// <summary>
    /// Idle comes first because a new AdUnit starts with the enum's default value. Showing returns
    /// an interstitial or rewarded unit from Ready to Idle, while a filled banner remains Ready.
    /// </summary>
    private enum UnitState
    {
        Idle,
        Loading,
        Ready,
    }

    private sealed class AdUnit(AdFormat format, string id)
    {
        public AdFormat Format { get; } = format;

        public string Id { get; } = id;

        /// <summary>
        /// Changed only by Load, LoadRoutine and Show; the reward report on the worker thread does
        /// not touch it.
        /// </summary>
        public UnitState State { get; set; }
    }
}
