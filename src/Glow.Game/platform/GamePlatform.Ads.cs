public static partial class GamePlatform
{
    /// <summary>The ad-mediation SDK; null means no ad is ever ready.</summary>
    public static IAdMediationSdk? AdSdk { get; set; }

    /// <summary>The ad-unit identifiers and the mediation app key the host read from its settings.</summary>
    public static AdSettings? AdSettings { get; set; }

    internal static void ResetAdsForTests()
    {
        AdSdk = null;
        AdSettings = null;
    }
}
