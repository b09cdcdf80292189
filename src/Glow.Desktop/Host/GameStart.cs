using Glow.Desktop.StandIns;
using Glow.Engine;

namespace Glow.Desktop.Host;

/// <summary>
/// The desktop's start of the real game: installs the desktop stand-ins of the outside services, connects the
/// host's controls (Escape, vibration) and hands over to the game's own entry.
/// </summary>
public static class GameStart
{
    public static IDisposable? Start(GameEngine engine, HostContext host)
    {
        var settings = host.Settings;
        var analytics = new AnalyticsJsonlWriter(host.AnalyticsPath, TimeProvider.System);

        GamePlatform.Bridge = new DesktopHostBridge(analytics,
            vibrate: ms => host.Vibrate((int)Math.Clamp(ms, 0, int.MaxValue)),
            cancelVibrate: () => host.Shake.Stop(),
            log: host.Log);
        GamePlatform.AdSettings = ToGame(settings.Ads);
        GamePlatform.AdSdk = new TestAdNetwork(GamePlatform.AdSettings);
        GamePlatform.AnalyticsSdk = new DesktopAnalyticsSdk(analytics);
        GamePlatform.AttributionSdk = new DesktopAttributionSdk(settings.Attribution.Conversion, host.Log);
        GamePlatform.ReviewService = new DesktopReviewService(ShowNotice, host.Log);
        GamePlatform.WebClient = new HttpWebClient(host.Log);
        SDKManager.RemoteConfigSettings = ToGame(settings.RemoteConfig);
        SDKManager.AttributionSettings = new AttributionSettings
        {
            DevKey = settings.Attribution.DevKey,
            AppId = settings.Attribution.AppId,
            Conversion = settings.Attribution.Conversion,
        };

        StartScene.keepLogAfterBoot = host.KeepLog;
        host.VibrationEnabled = () => DataManager.GetSettingByType(SettingType.Vibrate) != 0;
        host.EscapePressed += () => PressBack(engine, host);

        GlowGame.Start(engine);
        if (host.Options.Autoplay) StartBot(engine, host);
        return analytics;
    }

    /// <summary>--autoplay: the player bot plays; with --levels N the run ends after N completed levels.</summary>
    private static void StartBot(GameEngine engine, HostContext host)
    {
        var bot = PlayerBot.Attach(engine, host.Options.Levels);
        bot.LevelsDone += () => host.RequestQuit(0);
    }

    private static void ShowNotice(string text) => UIManager.GetInstance().ShowToast(text, 2.5f);

    /// <summary>Language entries of the quit dialog: title, question, OK, Cancel.</summary>
    public const int QuitTitleText = 1017, QuitQuestionText = 1008, QuitOkText = 1009, QuitCancelText = 1010;

    /// <summary>
    /// Escape presses the top page's back or close control, when it has one; on the main menu with nothing above
    /// it, it asks whether to quit.
    /// </summary>
    internal static void PressBack(GameEngine engine, HostContext host)
    {
        var top = UIManager.GetInstance().PeekTop();
        if (top is ShowInfoPage)
        {
            AskToQuit(engine, host);
            return;
        }
        top?.GetBackButton()?.Press();
    }

    /// <summary>The quit dialog: OK flushes what is stored and ends the run, Cancel just closes it.</summary>
    internal static TipsPage? AskToQuit(GameEngine engine, HostContext host)
    {
        var tips = UIManager.GetInstance().PushPageWithAnimation<TipsPage>(AnimationType.Scale, (int)TipsType.OK_Cancel);
        if (tips == null) return null;
        var text = DataManager.GetInstance();
        tips.InitTips(text.GetLanguageByID(QuitTitleText), text.GetLanguageByID(QuitQuestionText),
            text.GetLanguageByID(QuitOkText), () =>
            {
                engine.Prefs.Flush();
                host.RequestQuit();
            },
            text.GetLanguageByID(QuitCancelText), null);
        return tips;
    }

    private static AdSettings ToGame(Settings.AdsSettings ads) => new()
    {
        AppKey = ads.AppKey,
        InterstitialId = ads.InterstitialId,
        RewardedId = ads.RewardedId,
        BannerId = ads.BannerId,
        SplashId = ads.SplashId,
        FillRate = ads.TestNetwork.FillRate,
        LoadDelaySeconds = ads.TestNetwork.LoadDelaySeconds,
        InterstitialCloseAfterSeconds = ads.TestNetwork.InterstitialCloseAfterSeconds,
        RewardedSeconds = ads.TestNetwork.RewardedSeconds,
    };

    /// <summary>Unset entry names keep the game's defaults.</summary>
    private static RemoteConfigSettings ToGame(Settings.RemoteConfigSettings remote)
    {
        var defaults = new RemoteConfigSettings();
        static string Or(string value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;
        return new RemoteConfigSettings
        {
            BaseUrl = remote.BaseUrl,
            ProjectId = Or(remote.ProjectId, defaults.ProjectId),
            AbTestKey = Or(remote.AbTestKey, defaults.AbTestKey),
            NaturalKey = Or(remote.NaturalKey, defaults.NaturalKey),
            BuyerKey = Or(remote.BuyerKey, defaults.BuyerKey),
            SwitchInter = Or(remote.SwitchInter, defaults.SwitchInter),
        };
    }
}
