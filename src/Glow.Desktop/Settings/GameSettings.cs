using System.Text.Json.Serialization;

namespace Glow.Desktop.Settings;

/// <summary>
/// settings.json: what the authors set in a real build. These member names are fixed (tools read them); more may be
/// added. Keys and ids are never logged.
/// </summary>
public sealed record GameSettings
{
    public static readonly GameSettings Defaults = new();

    [JsonPropertyName("remoteConfig")]
    public RemoteConfigSettings RemoteConfig { get; init; } = new();

    [JsonPropertyName("ads")]
    public AdsSettings Ads { get; init; } = new();

    [JsonPropertyName("attribution")]
    public AttributionSettings Attribution { get; init; } = new();
}
