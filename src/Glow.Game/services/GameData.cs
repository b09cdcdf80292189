using System.Globalization;
using Glow.Engine;

namespace Kelpie;

/// <summary>
/// The ad pacing state: the interstitial cooldown counted down by the 1-second tick, the install's origin that
/// picks the pacing array, and whether a rewarded video has been delivered.
/// </summary>
public sealed class GameData : SingleTon<GameData>
{
    /// <summary>The host application class that reports the version code.</summary>
    public const string ApplicationClassName = HostClasses.Application;

    public const int InitialInsertTime = 30;

    // Compliance flag, interstitial cooldown, cooldown once a rewarded video has been delivered.
    private static readonly string[] DefaultPacing = ["1", "15", "15"];

    /// <summary>The install is organic; set by the attribution result.</summary>
    public bool isOrganic = true;

    /// <summary>Becomes true when the first rewarded video has been delivered; never reset.</summary>
    public bool isRewardAdsCom;

    /// <summary>Seconds left of the interstitial cooldown.</summary>
    public int insertTime = InitialInsertTime;

    /// <summary>The cooldown has run out.</summary>
    public bool insertCanShow;

    /// <summary>Seconds of running time counted by the publisher bridge.</summary>
    public double OnLineTime;

    private bool inited;

    /// <summary>
    /// Starts the process-wide 1-second tick and the cooldown, takes the pacing of the remote configuration when it
    /// arrives, and replaces the app version with the code the host reports. Later calls do nothing.
    /// </summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        Tools.RepeatInterval(false, -1, 1f, static () => EventCenter.Broadcast(EventType.OneSceondTimeUp));
        EventCenter.AddListener(EventType.OneSceondTimeUp, TimeUp);
        EventCenter.AddListener(CommonConfigEvent.ConfigComplete, OnConfigComplete);
        var code = ReadVersionCode();
        if (!string.IsNullOrEmpty(code)) CurrentBundleVersion.version = code;
    }

    /// <summary>Element 0 of the pacing array, as an integer, is 1.</summary>
    public bool GetIsCompliance() => PacingValue(0) == 1;

    /// <summary>The interstitial cooldown in seconds: element 2 once a rewarded video was delivered, else element 1.</summary>
    public int GetInsertCD() => PacingValue(isRewardAdsCom ? 2 : 1);

    /// <summary>One second of cooldown; it runs out when the count reaches exactly 0.</summary>
    public void TimeUp()
    {
        if (insertCanShow) return;
        insertTime -= 1;
        if (insertTime == 0) insertCanShow = true;
    }

    /// <summary>Starts the interstitial cooldown again from the current pacing.</summary>
    public void RestartInsertCD()
    {
        insertTime = GetInsertCD();
        insertCanShow = false;
    }

    private void OnConfigComplete() => insertTime = GetInsertCD();

    private int PacingValue(int index)
    {
        var pacing = PacingConfig();
        if (index < pacing.Length
            && int.TryParse(pacing[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        // A short or non-numeric remote array falls back to the defaults, element by element.
        GameEngine.Current?.Log.Error("广告节奏配置无效，使用默认值：" + index);
        return int.Parse(DefaultPacing[index], CultureInfo.InvariantCulture);
    }

    private string[] PacingConfig()
    {
        var config = CommonConfig.instance;
        if (config == null) return DefaultPacing;
        string[]? remote;
        try
        {
            remote = isOrganic ? config.GetNaturalConfig() : config.GetBuyerConfig();
        }
        catch (KeyNotFoundException)
        {
            remote = null;
        }
        return remote is { Length: > 0 } ? remote : DefaultPacing;
    }

    private static string? ReadVersionCode()
    {
        var bridge = GamePlatform.Bridge;
        if (bridge == null || bridge.IsEditor) return null;
        return Convert.ToString(bridge.CallStatic(ApplicationClassName, "GetVersionCode"), CultureInfo.InvariantCulture);
    }
}
