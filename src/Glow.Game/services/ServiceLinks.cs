using Kelpie;

/// <summary>
/// Values that the publisher bridge, the attribution and the remote configuration share with the ad pacing data,
/// the ad facade and the rating prompt; each member reads and writes its owner's field.
/// </summary>
internal static class ServiceLinks
{
    /// <summary>Seconds counted towards the next "app_run" report (<see cref="GameData.OnLineTime"/>).</summary>
    public static double OnLineTime
    {
        get => GameData.Instance.OnLineTime;
        set => GameData.Instance.OnLineTime = value;
    }

    /// <summary>The install is organic; written by the attribution callback, possibly on the SDK's thread.</summary>
    public static bool IsOrganic
    {
        get => Volatile.Read(ref GameData.Instance.isOrganic);
        set => Volatile.Write(ref GameData.Instance.isOrganic, value);
    }

    /// <summary>An ad is on screen (<see cref="AdsController.isAdPlayed"/>).</summary>
    public static bool IsAdPlayed => AdsController.Instance.isAdPlayed;

    /// <summary>Completed levels before the rating prompt is offered (<see cref="Util.savedThreshold"/>).</summary>
    public static int SavedThreshold
    {
        get => Util.savedThreshold;
        set => Util.savedThreshold = value;
    }

    internal static void ResetForTests()
    {
        SingleTon<GameData>.ResetForTests();
        SingleTon<AdsController>.ResetForTests();
        Util.savedThreshold = 1;
    }
}
