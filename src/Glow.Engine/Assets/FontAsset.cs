namespace Glow.Engine.Assets;

/// <summary>A TrueType/OpenType font file shipped in the built-in resources.</summary>
public sealed class FontAsset(string path, ReadOnlyMemory<byte> bytes) : Asset(path, bytes);
