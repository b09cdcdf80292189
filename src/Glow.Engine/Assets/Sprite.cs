using System.Buffers.Binary;
using StbImageSharp;

namespace Glow.Engine.Assets;

/// <summary>
/// A picture (PNG bytes). Width and height come from the PNG header; RGBA pixels are decoded only on demand
/// (erase masks, brushes, hit tests) and kept.
/// </summary>
public sealed class Sprite : Asset
{
    private byte[]? pixels;

    public Sprite(string path, ReadOnlyMemory<byte> bytes) : base(path, bytes)
    {
        (Width, Height) = ReadPngSize(bytes.Span);
    }

    /// <summary>A sprite made from pixels in memory (generated textures, tests).</summary>
    public Sprite(string path, int width, int height, byte[] rgba) : base(path, ReadOnlyMemory<byte>.Empty)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("RGBA buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bumped whenever the pixels are changed in place, so renderers can re-upload.</summary>
    public int Version { get; private set; }

    public bool HasEncodedData => !Bytes.IsEmpty;

    /// <summary>RGBA, 4 bytes a pixel, rows top to bottom.</summary>
    public byte[] GetPixels()
    {
        if (pixels != null) return pixels;
        var img = ImageResult.FromMemory(Bytes.ToArray(), ColorComponents.RedGreenBlueAlpha);
        pixels = img.Data;
        return pixels;
    }

    public void MarkChanged() => Version++;

    private static (int, int) ReadPngSize(ReadOnlySpan<byte> data)
    {
        // Signature (8) + IHDR length (4) + "IHDR" (4) + width (4) + height (4).
        if (data.Length < 24 || data[0] != 0x89 || data[1] != (byte)'P') return (0, 0);
        var w = BinaryPrimitives.ReadInt32BigEndian(data.Slice(16, 4));
        var h = BinaryPrimitives.ReadInt32BigEndian(data.Slice(20, 4));
        return (w, h);
    }
}
