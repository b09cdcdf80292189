/// <summary>
/// The host classes that the game calls through <see cref="IHostBridge"/>, by name. The desktop bridge answers
/// these same names.
/// </summary>
public static class HostClasses
{
    /// <summary>The app activity class; its calls go to the object in <see cref="CurrentActivityField"/>.</summary>
    public const string AppActivity = "com.glowclinic.game.AppActivity";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The ad-state class ("PlayintAds").</summary>
    public const string AdState = "com.glowclinic.game.AdState";

    /// <summary>The application class ("GetVersionCode").</summary>
    public const string Application = "com.glowclinic.game.GlowApplication";

    /// <summary>The publisher SDK's plug-in class ("onNewEvent", "setUserProperty", ...).</summary>
    public const string PublisherPlugin = "com.pemba.sdk.PembaPlugin";
}
