namespace Glow.Engine.Assets;

/// <summary>An encoded sound (WAV or OGG bytes); the audio output decodes it on first play.</summary>
public sealed class AudioClip(string path, ReadOnlyMemory<byte> bytes) : Asset(path, bytes)
{
    public string Extension => System.IO.Path.GetExtension(Path).ToLowerInvariant();
}
