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
        var ads = host.Settings.Ads;
        GamePlatform.AdSettings = new AdSettings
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
        GamePlatform.AdSdk = new TestAdNetwork(GamePlatform.AdSettings);

        StartScene.keepLogAfterBoot = host.KeepLog;
        host.VibrationEnabled = () => DataManager.GetSettingByType(SettingType.Vibrate) != 0;
        host.EscapePressed += () => PressBack();

        GlowGame.Start(engine);
        return null;
    }

    /// <summary>Escape presses the top page's back or close control, when it has one.</summary>
    private static void PressBack()
    {
        var top = UIManager.GetInstance().PeekTop();
        top?.GetBackButton()?.Press();
    }
}
