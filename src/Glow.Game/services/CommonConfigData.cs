namespace Kelpie;

/// <summary>One entry of the remote-config answer: the key (version, "_", name) and a comma-separated value list.</summary>
public sealed class CommonConfigData
{
    public string configKey = "";

    public string configValue = "";
}
