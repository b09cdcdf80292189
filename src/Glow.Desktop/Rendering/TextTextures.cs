using Raylib_cs;

namespace Glow.Desktop.Rendering;

/// <summary>A cached text's textures and its size in canvas units (Pad of it lies around the ink box).</summary>
internal sealed record TextTextures(Texture2D Fill, Texture2D? Outline, float Width, float Height, float Pad);
