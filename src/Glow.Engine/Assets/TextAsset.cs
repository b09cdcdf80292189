using System.Text;

namespace Glow.Engine.Assets;

/// <summary>A raw data entry (table bytes, JSON, CSV).</summary>
public sealed class TextAsset(string path, ReadOnlyMemory<byte> bytes) : Asset(path, bytes)
{
    public string Text => Encoding.UTF8.GetString(Bytes.Span);
}
