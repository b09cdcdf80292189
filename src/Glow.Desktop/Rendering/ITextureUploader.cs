using Glow.Engine.Erasing;
using Raylib_cs;

namespace Glow.Desktop.Rendering;

/// <summary>Makes, updates and frees RGBA textures (rows top to bottom); the mask caches' only way to the GPU.</summary>
internal interface ITextureUploader
{
    /// <summary>A bilinear, edge-clamped texture holding <paramref name="rgba"/>; an id of 0 when it cannot be made.</summary>
    Texture2D Create(int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces the pixels <paramref name="region"/> with the packed rows in <paramref name="rgba"/>.</summary>
    void Update(Texture2D texture, PixelRect region, ReadOnlySpan<byte> rgba);

    void Unload(Texture2D texture);
}
