using System.Text.Json.Serialization;

namespace Glow.Desktop.Settings;

/// <summary>How the desktop test ad network behaves: fill and delays.</summary>
public sealed record TestNetworkSettings
{
    /// <summary>Share of ad requests that load (0..1).</summary>
    [JsonPropertyName("fillRate")] public double FillRate { get; init; } = 1.0;

    [JsonPropertyName("loadDelaySeconds")] public double LoadDelaySeconds { get; init; } = 1.0;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    [JsonPropertyName("interstitialCloseAfterSeconds")] public double InterstitialCloseAfterSeconds { get; init; } = 3;

    /// <summary>Length of the rewarded video's countdown.</summary>
    [JsonPropertyName("rewardedSeconds")] public double RewardedSeconds { get; init; } = 5;
}
