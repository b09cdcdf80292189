/*
 * Keeps textures in memory for the mask cache tests: Create stores a copy of the pixels under a
 * new id, Update patches rows into it and Unload drops it, so a test can compare Pixels with the
 * bytes it expects.
 */
using Glow.Desktop.Rendering;
using Glow.Engine.Erasing;
using Raylib_cs;

namespace Glow.Desktop.Tests.Rendering;

/// <summary>Textures kept as byte arrays, updated the way the GPU would be; every call is recorded.</summary>
internal sealed class FakeUploader : ITextureUploader
{
    private readonly Dictionary<uint, byte[]> textures = new();
    /// <summary>
    /// Starts at 1, so a default Texture2D, whose Id is 0, matches no stored texture.
    /// </summary>
    private uint nextId = 1;

    public List<PixelRect> Updates { get; } = new();

    public int Creates { get; private set; }

    public List<uint> Unloaded { get; } = new();

    public int Live => textures.Count;

    public Texture2D Create(int width, int height, ReadOnlySpan<byte> rgba)
    {
        Creates++;
        var id = nextId++;
        textures[id] = rgba[..(width * height * 4)].ToArray();
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Update(Texture2D texture, PixelRect region, ReadOnlySpan<byte> rgba)
    {
        Updates.Add(region);
        var pixels = textures[texture.Id];
        // Rows are packed tightly in rgba but lie texture.Width * 4 bytes apart in the texture:
        // region (1, 2, 3, 2) in a width of 5 starts at byte (2 * 5 + 1) * 4 = 44.
        for (var row = 0; row < region.Height; row++)
            rgba.Slice(row * region.Width * 4, region.Width * 4)
                .CopyTo(pixels.AsSpan(((region.Y + row) * texture.Width + region.X) * 4));
    }

    public void Unload(Texture2D texture)
    {
        Assert.True(textures.Remove(texture.Id), $"texture {texture.Id} unloaded twice or never made");
        Unloaded.Add(texture.Id);
    }

    public byte[] Pixels(Texture2D texture) => textures[texture.Id];
}
