using Glow.Engine.Scene;
using Kelpie;

/// <summary>
/// The start-up object of the game's scene. When created it installs the services in their fixed order: the ad
/// pacing data and the ad facade, the analytics sink over the publisher SDK, the attribution object, the analytics
/// SDK's sink and the remote configuration. It then hosts the routines of these services.
/// </summary>
public sealed class SDKManager : Component
{
    public const string RemoteConfigObjectName = "OnLineConfigObject";

    public static SDKManager? instance;

    /// <summary>The "remoteConfig" settings; the host sets them before the scene is built.</summary>
    public static RemoteConfigSettings RemoteConfigSettings { get; set; } = new();

    /// <summary>The "attribution" settings; the host sets them before the scene is built.</summary>
    public static AttributionSettings AttributionSettings { get; set; } = new();

    /// <summary>Installs the ad pacing data and the ad facade with the mediation adapter; tests replace it.</summary>
    internal static Action? InstallAds = DefaultInstallAds;

    private static void DefaultInstallAds()
    {
        GameData.Instance.Init();
        AdsController.Instance.Init(new ADS_Mediation());
    }

    internal static void ResetForTests()
    {
        instance = null;
        RemoteConfigSettings = new RemoteConfigSettings();
        AttributionSettings = new AttributionSettings();
        InstallAds = DefaultInstallAds;
    }

    protected override void Awake()
    {
        instance = this;
        Node.DontDestroyOnLoad = true;
        var engine = Engine;
        if (engine == null) return;

        InstallAds?.Invoke();
        AnalyticsController.Instance.InitAnalytics(new Pemba_SDK());

        var attributionObject = engine.CreateSceneRoot(AttributionInit.ObjectName);
        attributionObject.AddComponent<AttributionInit>().ApplySettings(AttributionSettings);

        AnalyticsController.Instance.InitEventLog(new EventLogSDK());

        var configObject = engine.CreateSceneRoot(RemoteConfigObjectName);
        configObject.AddComponent<CommonConfig>().ApplySettings(RemoteConfigSettings);
    }

    protected override bool WantsUpdate => false;
}
