/// <summary>
/// The ad-mediation SDK: a banner, an interstitial and a rewarded video, each addressed by its ad-unit identifier.
/// Handlers may be called on any thread. Information dictionaries carry at least "tpAdUnitId" (the unit) and, for
/// paid impressions, "ecpm" (a number or its text).
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Delays loading ads while the app opens.</summary>
    void SetDelayLoadAtAppOpen(bool delay);

    /// <summary>The handler of every paid impression, of any format; it receives only the information dictionary.</summary>
    void SetPaidImpressionHandler(Action<IReadOnlyDictionary<string, object?>?> handler);

    void SetBannerHandlers(AdHandlers handlers);

    /// <summary>Loads the banner unit; a loaded banner is displayed at <paramref name="position"/> until hidden.</summary>
    void LoadBanner(string adUnitId, string sceneName, BannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void SetInterstitialHandlers(AdHandlers handlers);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId, string sceneName);

    void SetRewardedHandlers(AdHandlers handlers);

    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowRewarded(string adUnitId, string sceneName);

    public enum BannerPosition
    {
        TopCenter,
        BottomCenter,
    }

    /// <summary>
    /// The callbacks of one format. Each receives the ad-unit identifier and an information dictionary; failures
    /// also receive an error dictionary. <see cref="Rewarded"/> is used by the rewarded format only.
    /// </summary>
    public sealed class AdHandlers
    {
        public Action<string, IReadOnlyDictionary<string, object?>>? Loaded { get; init; }

        public Action<string, IReadOnlyDictionary<string, object?>, IReadOnlyDictionary<string, object?>>? LoadFailed { get; init; }

        public Action<string, IReadOnlyDictionary<string, object?>>? Impression { get; init; }

        public Action<string, IReadOnlyDictionary<string, object?>, IReadOnlyDictionary<string, object?>>? ShowFailed { get; init; }

        public Action<string, IReadOnlyDictionary<string, object?>>? Clicked { get; init; }

        public Action<string, IReadOnlyDictionary<string, object?>>? Closed { get; init; }

        public Action<string, IReadOnlyDictionary<string, object?>>? Rewarded { get; init; }

        /// <summary>One network of the mediation waterfall failed to load (others may still fill).</summary>
        public Action<string, IReadOnlyDictionary<string, object?>, IReadOnlyDictionary<string, object?>>? OneLayerFailed { get; init; }
    }
}
