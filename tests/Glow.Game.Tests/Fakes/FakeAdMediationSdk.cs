/*
 * Plays the ad SDK for code that registers handlers and then issues load and show calls, which
 * here are only logged. Nothing follows by itself: a load does not make an ad ready, and a show
 * does not close it. The test sets the ready flags and later calls a Close or Report method, which
 * invokes the handler stored earlier, so registration has to come first.
 */
using Glow.Engine;
using AdInfo = System.Collections.Generic.IReadOnlyDictionary<string, object?>;

namespace Glow.Game.Tests.Fakes;

/// <summary>
/// An ad SDK whose readiness the test sets and whose callbacks the test fires, on the main thread or from a
/// worker thread as a real SDK may. Records every call with the real time it came at.
/// </summary>
internal sealed class FakeAdMediationSdk : IAdMediationSdk
{
    private static readonly AdInfo EmptyInfo = new Dictionary<string, object?>();

    public List<(string Call, double RealTime)> Calls { get; } = new();

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    public int RewardedReadyChecks { get; private set; }

    public IAdMediationSdk.AdHandlers? Banner { get; private set; }

    public IAdMediationSdk.AdHandlers? Interstitial { get; private set; }

    public IAdMediationSdk.AdHandlers? Rewarded { get; private set; }

    public Action<AdInfo?>? PaidImpression { get; private set; }

    public IEnumerable<string> CallNames => Calls.Select(static c => c.Call);

    public void SetDelayLoadAtAppOpen(bool delay) => Record($"SetDelayLoadAtAppOpen({delay})");

    public void SetPaidImpressionHandler(Action<AdInfo?> handler)
    {
        PaidImpression = handler;
        Record("SetPaidImpressionHandler");
    }

    public void SetBannerHandlers(IAdMediationSdk.AdHandlers handlers)
    {
        Banner = handlers;
        Record("SetBannerHandlers");
    }

    public void LoadBanner(string adUnitId, string sceneName, IAdMediationSdk.BannerPosition position) =>
        Record($"LoadBanner({adUnitId},{sceneName},{position})");

    public void ShowBanner(string adUnitId) => Record($"ShowBanner({adUnitId})");

    public void HideBanner(string adUnitId) => Record($"HideBanner({adUnitId})");

    public void SetInterstitialHandlers(IAdMediationSdk.AdHandlers handlers)
    {
        Interstitial = handlers;
        Record("SetInterstitialHandlers");
    }

    public void LoadInterstitial(string adUnitId) => Record($"LoadInterstitial({adUnitId})");

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId, string sceneName)
    {
        // Showing uses the ad up, so the test must set the flag again before a second ad counts as
        // ready. The call is recorded even if no ad was ready.
        InterstitialReady = false;
        Record($"ShowInterstitial({adUnitId},{sceneName})");
    }

    public void SetRewardedHandlers(IAdMediationSdk.AdHandlers handlers)
    {
        Rewarded = handlers;
        Record("SetRewardedHandlers");
    }

    public void LoadRewarded(string adUnitId) => Record($"LoadRewarded({adUnitId})");

    public bool IsRewardedReady(string adUnitId)
    {
        // Polls are counted apart from Calls, so repeated readiness checks do not disturb the
        // recorded sequence.
        RewardedReadyChecks++;
        return RewardedReady;
    }

    public void ShowRewarded(string adUnitId, string sceneName)
    {
        RewardedReady = false;
        Record($"ShowRewarded({adUnitId},{sceneName})");
    }

    /// <summary>
    /// Throws NullReferenceException unless handlers with a Closed callback were registered before.
    /// </summary>
    public void CloseInterstitial() => Interstitial!.Closed!("", EmptyInfo);

    public void CloseRewarded() => Rewarded!.Closed!("", EmptyInfo);

    /// <summary>
    /// Await the returned task: it ends only when the callback has returned, and it carries any
    /// exception the callback threw on the pool thread.
    /// </summary>
    public Task ReportRewardFromWorker() => Task.Run(() => Rewarded!.Rewarded!("", EmptyInfo));

    public Task CloseInterstitialFromWorker() => Task.Run(CloseInterstitial);

    /// <summary>
    /// The time comes from the current engine's clock; -1 marks a call made while no engine was
    /// current.
    /// </summary>
    private void Record(string call) => Calls.Add((call, GameEngine.Current?.Clock.RealTime ?? -1));
}
