namespace Glow.Engine.Assets;

/// <summary>Base of every asset: the full path it was stored under, and the raw bytes of the entry.</summary>
public abstract class Asset(string path, ReadOnlyMemory<byte> bytes)
{
    public string Path { get; } = path;

    public ReadOnlyMemory<byte> Bytes { get; } = bytes;

    /// <summary>The file name without folder and extension, as content authors name things.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => Path;
}
