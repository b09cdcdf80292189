using SkiaSharp;

namespace Glow.Desktop.Rendering;

/// <summary>A rasterised text: white fill (and outline) pictures covering Width × Height canvas units, Pad around the ink box.</summary>
internal sealed class RasterizedText(SKBitmap fill, SKBitmap? outline, float width, float height, float pad) : IDisposable
{
    public SKBitmap Fill { get; } = fill;

    public SKBitmap? Outline { get; } = outline;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public float Pad { get; } = pad;

    public void Dispose()
    {
        Fill.Dispose();
        Outline?.Dispose();
    }
}
