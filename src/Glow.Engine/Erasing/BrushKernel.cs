using Glow.Engine.Assets;

namespace Glow.Engine.Erasing;

/// <summary>
/// The brush resampled to the size it has on the mask, each cell holding what one stamp takes off (or adds to) a
/// mask value: brush alpha × opacity × 255, rounded down, so that a half-strength stamp leaves a pixel exactly half
/// shown and not yet erased. Rebuilt only when the brush, its size on the mask or the opacity changes.
/// </summary>
internal sealed class BrushKernel
{
    /// <summary>Kernels are capped at this many cells a side; a brush that big covers any picture we draw.</summary>
    public const int MaxSide = 4096;

    private Sprite? brush;
    private int brushVersion;
    private float opacity = -1f;

    public byte[] Amounts { get; private set; } = [];

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Matches(Sprite? brushSprite, int width, int height, float brushOpacity) =>
        ReferenceEquals(brush, brushSprite) && (brushSprite == null || brushVersion == brushSprite.Version)
        && Width == width && Height == height && opacity == brushOpacity;

    public void Build(Sprite? brushSprite, int width, int height, float brushOpacity)
    {
        width = Math.Clamp(width, 1, MaxSide);
        height = Math.Clamp(height, 1, MaxSide);
        if (Amounts.Length < width * height) Amounts = new byte[width * height];
        brush = brushSprite;
        brushVersion = brushSprite?.Version ?? 0;
        Width = width;
        Height = height;
        opacity = brushOpacity;

        var pixels = brushSprite is { Width: > 0, Height: > 0 } ? brushSprite.GetPixels() : null;
        var samples = pixels == null
            ? 2
            : Math.Clamp((int)MathF.Ceiling(Math.Max((float)brushSprite!.Width / width, (float)brushSprite.Height / height)), 1, 4);
        var scale = brushOpacity * 255f / (samples * samples);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var sy = 0; sy < samples; sy++)
                {
                    var v = (y + (sy + 0.5f) / samples) / height;
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var u = (x + (sx + 0.5f) / samples) / width;
                        sum += pixels == null ? SoftRound(u, v) : SampleAlpha(pixels, brushSprite!.Width, brushSprite.Height, u, v);
                    }
                }
                // The small bias keeps 1.0 × 255 from landing a hair under 255 after float rounding.
                Amounts[y * width + x] = (byte)Math.Clamp((int)(sum * scale + 1e-3f), 0, 255);
            }
        }
    }

    /// <summary>
    /// The generated brush: fully strong over the inner half of its radius, then a smooth fall to nothing at the
    /// rim, so a stroke spaced at a quarter of the diameter wipes a solid band.
    /// </summary>
    internal static float SoftRound(float u, float v)
    {
        var dx = u * 2f - 1f;
        var dy = v * 2f - 1f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        if (r <= 0.5f) return 1f;
        if (r >= 1f) return 0f;
        var t = (1f - r) * 2f;
        return t * t * (3f - 2f * t);
    }

    /// <summary>Bilinear alpha (0..1) at (u, v) in 0..1, v down, clamped at the edges.</summary>
    private static float SampleAlpha(byte[] rgba, int w, int h, float u, float v)
    {
        var fx = Math.Clamp(u * w - 0.5f, 0f, w - 1);
        var fy = Math.Clamp(v * h - 0.5f, 0f, h - 1);
        var x0 = (int)fx;
        var y0 = (int)fy;
        var x1 = Math.Min(x0 + 1, w - 1);
        var y1 = Math.Min(y0 + 1, h - 1);
        var tx = fx - x0;
        var ty = fy - y0;
        float A(int x, int y) => rgba[(y * w + x) * 4 + 3];
        var top = A(x0, y0) + (A(x1, y0) - A(x0, y0)) * tx;
        var bottom = A(x0, y1) + (A(x1, y1) - A(x0, y1)) * tx;
        return (top + (bottom - top) * ty) / 255f;
    }
}
