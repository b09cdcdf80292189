namespace Glow.Engine.Assets;

/// <summary>A node-tree template stored as JSON; see docs/prefab-format.md. Instantiate with the prefab loader.</summary>
public sealed class PrefabAsset(string path, ReadOnlyMemory<byte> bytes) : Asset(path, bytes)
{
    public string Json => System.Text.Encoding.UTF8.GetString(Bytes.Span);

    /// <summary>The parsed template, cached by the prefab loader on first use.</summary>
    internal object? Parsed { get; set; }
}
