/// <summary>
/// The "remoteConfig" member of settings.json: the remote-config server and the entry names. An empty
/// <see cref="BaseUrl"/> means no server: the game runs on the built-in defaults.
/// </summary>
public sealed record RemoteConfigSettings
{
    /// <summary>Scheme and host of the server, e.g. "https://config.example.com"; empty for none.</summary>
    public string BaseUrl { get; init; } = "";

    public string ProjectId { get; init; } = "glowclinic";

    public string AbTestKey { get; init; } = "abtest";

    public string NaturalKey { get; init; } = "natural";

    public string BuyerKey { get; init; } = "buyer";

    public string SwitchInter { get; init; } = "switchinter";
}
