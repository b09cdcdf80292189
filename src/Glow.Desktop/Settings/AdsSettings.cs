/*
 * Holds the ads section of settings.json, where an id the file leaves out stays an empty string.
 * ToString is written by hand because the one a record generates would print the values.
 */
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

    /// <summary>The ad-unit ids and the app key are credentials: only whether each is set is printed.</summary>
    public override string ToString() =>
        $"AdsSettings {{ AppKey = {Set(AppKey)}, InterstitialId = {Set(InterstitialId)}, RewardedId = {Set(RewardedId)}, " +
        $"BannerId = {Set(BannerId)}, SplashId = {Set(SplashId)}, TestNetwork = {TestNetwork} }}";

    /// <summary>
    /// Looks only at the length, so a value of spaces counts as set.
    /// </summary>
    private static string Set(string value) => value.Length == 0 ? "(empty)" : "(set)";
}
