using System.Text.Json.Serialization;

namespace Glow.Desktop.Settings;

public sealed record AttributionSettings
{
    [JsonPropertyName("devKey")] public string DevKey { get; init; } = "";

    [JsonPropertyName("appId")] public string AppId { get; init; } = "";

    /// <summary>The conversion data the attribution stand-in reports; scalar values are kept as their text.</summary>
    [JsonPropertyName("conversion")]
    [JsonConverter(typeof(ScalarTextDictionaryConverter))]
    public IReadOnlyDictionary<string, string> Conversion { get; init; } =
        new Dictionary<string, string> { ["af_status"] = "Organic" };

    /// <summary>The credentials are never printed.</summary>
    public override string ToString() =>
        $"AttributionSettings {{ DevKey = {(DevKey.Length == 0 ? "(empty)" : "(set)")}, " +
        $"AppId = {(AppId.Length == 0 ? "(empty)" : "(set)")}, Conversion = {Conversion.Count} entries }}";
}
