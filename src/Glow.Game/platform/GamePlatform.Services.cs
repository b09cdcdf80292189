public static partial class GamePlatform
{
    public static IAttributionSdk? AttributionSdk { get; set; }

    public static IAnalyticsSdk? AnalyticsSdk { get; set; }

    public static IReviewService? ReviewService { get; set; }

    public static IWebClient? WebClient { get; set; }

    /// <summary>
    /// Static properties outlive a single test, so each service is set back to null; a newly added
    /// one needs its own line.
    /// </summary>
    internal static void ResetServicesForTests()
    {
        AttributionSdk = null;
        AnalyticsSdk = null;
        ReviewService = null;
        WebClient = null;
    }
}
