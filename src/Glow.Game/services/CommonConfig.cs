using Glow.Engine.Scene;

namespace Kelpie;

/// <summary>
/// The remote configuration as the ad pacing reads it: the interstitial switches and the pacing arrays of organic
/// and bought users, kept under the app version. The fetch itself belongs to the remote-config service.
/// </summary>
public sealed class CommonConfig : Component
{
    public static CommonConfig? instance;

    /// <summary>Seconds of total play before any interstitial.</summary>
    public static float startInsertTime = 30f;

    /// <summary>1: interstitials on; 0: off.</summary>
    public static int isShowInsert = 1;

    public Dictionary<string, string[]>? commonConfigDataDic;

    public string NaturalKey = "";

    public string BuyerKey = "";

    public static CommonConfig? GetInstance() => instance;

    public string[]? GetNaturalConfig() => Get(NaturalKey);

    public string[]? GetBuyerConfig() => Get(BuyerKey);

    protected override void Awake()
    {
        Node.DontDestroyOnLoad = true;
        instance = this;
    }

    private string[]? Get(string name)
    {
        if (commonConfigDataDic is not { Count: > 0 }) return null;
        return commonConfigDataDic.TryGetValue(CurrentBundleVersion.version + "_" + name, out var values) && values.Length > 0
            ? values
            : null;
    }

    internal static void ResetForTests()
    {
        instance = null;
        startInsertTime = 30f;
        isShowInsert = 1;
    }
}
