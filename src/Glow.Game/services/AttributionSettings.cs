using System.Text;

/// <summary>
/// The "attribution" member of settings.json: the attribution SDK's credentials and server, and for the desktop the
/// conversion data to report (null: an organic install). The credentials never appear in <see cref="ToString"/>.
/// </summary>
public sealed record AttributionSettings
{
    public string DevKey { get; init; } = "";

    public string AppId { get; init; } = "";

    /// <summary>The SDK's server; empty for its own default.</summary>
    public string Host { get; init; } = "";

    public bool IsDebug { get; init; }

    public IReadOnlyDictionary<string, string>? Conversion { get; init; }

    public override string ToString()
    {
        var text = new StringBuilder("AttributionSettings { ");
        text.Append("DevKey = ").Append(DevKey.Length > 0 ? "(set)" : "(empty)");
        text.Append(", AppId = ").Append(AppId.Length > 0 ? "(set)" : "(empty)");
        text.Append(", Host = ").Append(Host).Append(", IsDebug = ").Append(IsDebug);
        text.Append(", Conversion = ").Append(Conversion == null ? "organic" : string.Join(",", Conversion.Keys));
        return text.Append(" }").ToString();
    }
}
