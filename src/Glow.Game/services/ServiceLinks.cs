/// <summary>
/// Values that the publisher bridge, the attribution and the remote configuration share with the ad pacing data
/// (<c>GameData.OnLineTime</c>, <c>GameData.isOrganic</c>), the ad facade (<c>AdsController.isAdPlayed</c>) and
/// the rating prompt (<c>Util.savedThreshold</c>).
/// MERGE: once those classes are in the tree, each member forwards to its field there and the backing fields go.
/// </summary>
internal static class ServiceLinks
{
    private static double onLineTime;
    private static bool isOrganic = true;
    private static int savedThreshold = 1;

    /// <summary>Seconds counted towards the next "app_run" report.</summary>
    public static double OnLineTime
    {
        get => onLineTime;
        set => onLineTime = value;
    }

    /// <summary>The install is organic; written by the attribution callback, possibly on the SDK's thread.</summary>
    public static bool IsOrganic
    {
        get => Volatile.Read(ref isOrganic);
        set => Volatile.Write(ref isOrganic, value);
    }

    /// <summary>An ad is on screen.</summary>
    public static bool IsAdPlayed => false;

    /// <summary>Completed levels before the rating prompt is offered.</summary>
    public static int SavedThreshold
    {
        get => savedThreshold;
        set => savedThreshold = value;
    }

    internal static void ResetForTests()
    {
        onLineTime = 0;
        isOrganic = true;
        savedThreshold = 1;
    }
}
