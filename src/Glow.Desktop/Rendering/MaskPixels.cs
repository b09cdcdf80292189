using System.Numerics;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Desktop.Rendering;

/// <summary>
/// The pixel arithmetic behind masked drawing, free of the GPU: which part of a mask to send, packing a
/// sub-rectangle of RGBA rows, the mapping from a picture's texture coordinates to the mask's, and the CPU
/// composition (picture × mask) used where the mask shader cannot run. Masks are stretched over the quad's rectangle,
/// which shows the command's source rectangle of the picture (all of it by default).
/// </summary>
internal static class MaskPixels
{
    /// <summary>
    /// The region of a changed mask to upload: all of it when <paramref name="whole"/> (first upload, or no record of
    /// what changed) or when the dirty rectangle is empty although the mask changed; otherwise the dirty rectangle,
    /// kept inside the mask.
    /// </summary>
    public static PixelRect UploadRegion(bool whole, PixelRect dirty, int width, int height)
    {
        var all = new PixelRect(0, 0, width, height);
        if (whole || dirty.IsEmpty) return all;
        return Intersect(dirty, all);
    }

    /// <summary>
    /// Copies the rectangle <paramref name="r"/> of an RGBA picture <paramref name="width"/> pixels wide into
    /// <paramref name="target"/> as tightly packed rows (r.Width × 4 bytes each).
    /// </summary>
    public static void Pack(ReadOnlySpan<byte> rgba, int width, PixelRect r, Span<byte> target)
    {
        var rowBytes = r.Width * 4;
        for (var row = 0; row < r.Height; row++)
            rgba.Slice(((r.Y + row) * width + r.X) * 4, rowBytes).CopyTo(target.Slice(row * rowBytes, rowBytes));
    }

    /// <summary>
    /// Turns the picture's texture coordinates of a quad, uv = (u0, vTop, u1, vBottom), into the mask's: the shader
    /// computes mask = (texture − xy) × zw, so (u0, vTop) lands on the mask's top-left corner and (u1, vBottom) on its
    /// bottom-right one. Fills keep this: their vertices carry picture coordinates inside the same range.
    /// </summary>
    public static Vector4 TextureToMask(Vector4 uv)
    {
        var du = uv.Z - uv.X;
        var dv = uv.W - uv.Y;
        return new Vector4(uv.X, uv.Y, du != 0f ? 1f / du : 0f, dv != 0f ? 1f / dv : 0f);
    }

    /// <summary>
    /// The picture pixels (of a <paramref name="pictureWidth"/> × <paramref name="pictureHeight"/> composite) whose
    /// composed value can change when the mask pixels <paramref name="maskRect"/> change: the bilinear footprint of
    /// those mask pixels, and everything beyond a mask edge the rectangle touches.
    /// </summary>
    public static PixelRect PictureRegion(PixelRect maskRect, int pictureWidth, int pictureHeight, int maskWidth, int maskHeight, RectF? source)
    {
        if (maskRect.IsEmpty || pictureWidth <= 0 || pictureHeight <= 0) return PixelRect.Empty;
        var s = SourceOrWhole(source, pictureWidth, pictureHeight);
        var (x0, x1) = Span1D(maskRect.X, maskRect.XMax, maskWidth, s.X, s.Width, pictureWidth);
        var (y0, y1) = Span1D(maskRect.Y, maskRect.YMax, maskHeight, s.Y, s.Height, pictureHeight);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : PixelRect.Empty;
    }

    // Picture pixel p samples the mask at m = (p + 0.5 − sourceStart) × mask / sourceSize − 0.5 (bilinear, clamped
    // to the edge); mask pixels [m0, m1) reach the samples in (m0 − 1, m1).
    private static (int, int) Span1D(int m0, int m1, int maskSize, float sourceStart, float sourceSize, int pictureSize)
    {
        var scale = sourceSize / maskSize;
        var lo = m0 <= 0 ? 0 : (int)MathF.Floor(sourceStart + (m0 - 0.5f) * scale - 0.5f);
        var hi = m1 >= maskSize ? pictureSize : (int)MathF.Ceiling(sourceStart + (m1 + 0.5f) * scale - 0.5f) + 1;
        return (Math.Clamp(lo, 0, pictureSize), Math.Clamp(hi, 0, pictureSize));
    }

    /// <summary>
    /// Writes the premultiplied picture × mask for the picture pixels <paramref name="region"/> into
    /// <paramref name="target"/> as packed rows. <paramref name="picture"/> is straight RGBA of
    /// <paramref name="pictureWidth"/> × <paramref name="pictureHeight"/>, or empty for a plain white picture of that
    /// size; the mask (its alpha) is stretched over <paramref name="source"/> (the whole picture when null) and sampled
    /// bilinearly, as the shader would.
    /// </summary>
    public static void Compose(ReadOnlySpan<byte> picture, int pictureWidth, int pictureHeight, ReadOnlySpan<byte> mask,
        int maskWidth, int maskHeight, RectF? source, PixelRect region, Span<byte> target)
    {
        var s = SourceOrWhole(source, pictureWidth, pictureHeight);
        var sx = maskWidth / s.Width;
        var sy = maskHeight / s.Height;
        var o = 0;
        for (var py = region.Y; py < region.YMax; py++)
        {
            var my = Math.Clamp((py + 0.5f - s.Y) * sy - 0.5f, 0f, maskHeight - 1);
            var my0 = (int)my;
            var my1 = Math.Min(my0 + 1, maskHeight - 1);
            var fy = my - my0;
            for (var px = region.X; px < region.XMax; px++)
            {
                var mx = Math.Clamp((px + 0.5f - s.X) * sx - 0.5f, 0f, maskWidth - 1);
                var mx0 = (int)mx;
                var mx1 = Math.Min(mx0 + 1, maskWidth - 1);
                var fx = mx - mx0;
                var top = Lerp(mask[(my0 * maskWidth + mx0) * 4 + 3], mask[(my0 * maskWidth + mx1) * 4 + 3], fx);
                var bottom = Lerp(mask[(my1 * maskWidth + mx0) * 4 + 3], mask[(my1 * maskWidth + mx1) * 4 + 3], fx);
                var keep = (int)MathF.Round(top + (bottom - top) * fy);

                if (picture.IsEmpty)
                {
                    var k = (byte)keep;
                    target[o] = k;
                    target[o + 1] = k;
                    target[o + 2] = k;
                    target[o + 3] = k;
                }
                else
                {
                    var i = (py * pictureWidth + px) * 4;
                    var a = (picture[i + 3] * keep + 127) / 255;
                    target[o] = (byte)((picture[i] * a + 127) / 255);
                    target[o + 1] = (byte)((picture[i + 1] * a + 127) / 255);
                    target[o + 2] = (byte)((picture[i + 2] * a + 127) / 255);
                    target[o + 3] = (byte)a;
                }
                o += 4;
            }
        }
    }

    private static float Lerp(byte a, byte b, float t) => a + (b - a) * t;

    private static RectF SourceOrWhole(RectF? source, int width, int height) =>
        source is { Width: > 0, Height: > 0 } s ? s : new RectF(0, 0, width, height);

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.XMax, b.XMax);
        var y1 = Math.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : PixelRect.Empty;
    }
}
