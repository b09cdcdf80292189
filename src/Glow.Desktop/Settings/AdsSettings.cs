using System.Text.Json.Serialization;

namespace Glow.Desktop.Settings;

public sealed record AdsSettings
{
    [JsonPropertyName("appKey")] public string AppKey { get; init; } = "";

    [JsonPropertyName("interstitialId")] public string InterstitialId { get; init; } = "";

    [JsonPropertyName("rewardedId")] public string RewardedId { get; init; } = "";

    [JsonPropertyName("bannerId")] public string BannerId { get; init; } = "";

    [JsonPropertyName("splashId")] public string SplashId { get; init; } = "";

    [JsonPropertyName("testNetwork")] public TestNetworkSettings TestNetwork { get; init; } = new();
}
