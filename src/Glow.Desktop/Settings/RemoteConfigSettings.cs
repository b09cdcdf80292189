/*
 * Carries the remoteConfig section of settings.json as plain strings. A name absent from the JSON
 * leaves its property empty, and names must match exactly, including case.
 */
using System.Text.Json.Serialization;

namespace Glow.Desktop.Settings;

public sealed record RemoteConfigSettings
{
    [JsonPropertyName("baseUrl")] public string BaseUrl { get; init; } = "";

    [JsonPropertyName("projectId")] public string ProjectId { get; init; } = "";

    [JsonPropertyName("abTestKey")] public string AbTestKey { get; init; } = "";

    [JsonPropertyName("naturalKey")] public string NaturalKey { get; init; } = "";

    [JsonPropertyName("buyerKey")] public string BuyerKey { get; init; } = "";

    [JsonPropertyName("switchInter")] public string SwitchInter { get; init; } = "";
}
