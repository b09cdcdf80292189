/*
 * Moves tightly packed RGBA bytes, four per pixel, into Raylib textures. Create reports bad sizes,
 * short data or a failed upload as a default texture with Id 0, which Unload ignores, so a failed
 * result needs no special handling on release.
 */
using Glow.Engine.Erasing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glow.Desktop.Rendering;

internal sealed unsafe class RaylibTextureUploader : ITextureUploader
{
    public Texture2D Create(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) return default;
        Texture2D texture;
        // Raylib reads the pixels through this raw pointer, so the span stays pinned until the
        // upload has returned.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return default;
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Update(Texture2D texture, PixelRect region, ReadOnlySpan<byte> rgba)
    {
        if (region.IsEmpty || rgba.Length < region.Width * region.Height * 4) return;
        fixed (byte* p = rgba)
            UpdateTextureRec(texture, new Rectangle(region.X, region.Y, region.Width, region.Height), p);
    }

    public void Unload(Texture2D texture)
    {
        if (texture.Id != 0) UnloadTexture(texture);
    }
}
