using System.Runtime.InteropServices;
using Glow.Engine.Assets;

namespace Glow.Engine.Erasing;

/// <summary>
/// The pixels behind an <see cref="EraseMask"/>: one mask byte a pixel (255 shown, 0 wiped), which of them are the
/// picture's own opaque pixels, and the RGBA sprite the renderer samples (white, alpha = mask). Keeps the number of
/// erased opaque pixels up to date stamp by stamp and the bounding box of what changed since the renderer last took it.
/// </summary>
internal sealed class MaskBuffer
{
    /// <summary>A mask value at or below this (half or less of the picture left) counts as erased.</summary>
    public const int ErasedAtOrBelow = 127;

    private readonly byte[] mask;
    private readonly byte[] counted;
    private readonly byte[] rgba;
    private int dirtyX0, dirtyY0, dirtyX1, dirtyY1;

    private MaskBuffer(int width, int height, byte[] counted, int opaque, string name)
    {
        Width = width;
        Height = height;
        this.counted = counted;
        OpaqueCount = opaque;
        mask = new byte[width * height];
        rgba = new byte[width * height * 4];
        MemoryMarshal.Cast<byte, uint>(rgba.AsSpan()).Fill(0xFFFFFFFFu);
        Sprite = new Sprite(name, width, height, rgba);
        ResetDirty();
    }

    public int Width { get; }

    public int Height { get; }

    public Sprite Sprite { get; }

    /// <summary>Pixels that count towards the fraction: the picture's own, alpha above the threshold.</summary>
    public int OpaqueCount { get; }

    /// <summary>Opaque pixels whose mask value is at or below <see cref="ErasedAtOrBelow"/>.</summary>
    public int ErasedCount { get; private set; }

    public PixelRect Dirty =>
        dirtyX1 > dirtyX0 ? new PixelRect(dirtyX0, dirtyY0, dirtyX1 - dirtyX0, dirtyY1 - dirtyY0) : PixelRect.Empty;

    /// <summary>
    /// A buffer for the surface sprite. Sprites larger than <paramref name="maxSide"/> on their longer side get a mask
    /// reduced by a whole factor; a reduced pixel counts when any picture pixel of its block does.
    /// </summary>
    public static MaskBuffer Create(Sprite surface, int maxSide, byte opaqueAbove, string name)
    {
        var sw = surface.Width;
        var sh = surface.Height;
        var factor = Math.Max(1, (Math.Max(sw, sh) + maxSide - 1) / Math.Max(1, maxSide));
        var w = (sw + factor - 1) / factor;
        var h = (sh + factor - 1) / factor;
        var pixels = surface.GetPixels();
        var counted = new byte[w * h];
        var opaque = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var hit = false;
                var yEnd = Math.Min(sh, (y + 1) * factor);
                var xEnd = Math.Min(sw, (x + 1) * factor);
                for (var py = y * factor; py < yEnd && !hit; py++)
                for (var px = x * factor; px < xEnd; px++)
                {
                    if (pixels[(py * sw + px) * 4 + 3] <= opaqueAbove) continue;
                    hit = true;
                    break;
                }
                if (!hit) continue;
                counted[y * w + x] = 1;
                opaque++;
            }
        }
        return new MaskBuffer(w, h, counted, opaque, name);
    }

    /// <summary>The mask value at a pixel (255 shown).</summary>
    public byte ValueAt(int x, int y) => mask[y * Width + x];

    /// <summary>Sets every mask value; the whole mask becomes dirty.</summary>
    public void Fill(byte value)
    {
        mask.AsSpan().Fill(value);
        var alphas = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        // Little-endian RGBA: the alpha byte is the top byte of each pixel's uint.
        var pixel = BitConverter.IsLittleEndian ? 0x00FFFFFFu | ((uint)value << 24) : 0xFFFFFF00u | value;
        alphas.Fill(pixel);
        ErasedCount = value <= ErasedAtOrBelow ? OpaqueCount : 0;
        dirtyX0 = 0;
        dirtyY0 = 0;
        dirtyX1 = Width;
        dirtyY1 = Height;
        Sprite.MarkChanged();
    }

    /// <summary>
    /// Applies the kernel with its top-left cell at mask pixel (x0, y0): lowers the mask (erase) or raises it
    /// (restore) under the brush, clipped to the mask. Touches only the brush's pixels. True when anything changed.
    /// </summary>
    public bool Stamp(BrushKernel kernel, int x0, int y0, bool erase)
    {
        var kw = kernel.Width;
        var cx0 = Math.Max(0, x0);
        var cy0 = Math.Max(0, y0);
        var cx1 = Math.Min(Width, x0 + kw);
        var cy1 = Math.Min(Height, y0 + kernel.Height);
        if (cx0 >= cx1 || cy0 >= cy1) return false;

        var amounts = kernel.Amounts;
        var erased = 0;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = cy0; y < cy1; y++)
        {
            var k = (y - y0) * kw - x0;
            var row = y * Width;
            var rowMin = int.MaxValue;
            var rowMax = -1;
            for (var x = cx0; x < cx1; x++)
            {
                int amount = amounts[k + x];
                if (amount == 0) continue;
                var i = row + x;
                int old = mask[i];
                var value = erase ? Math.Max(0, old - amount) : Math.Min(255, old + amount);
                if (value == old) continue;
                mask[i] = (byte)value;
                rgba[i * 4 + 3] = (byte)value;
                if (counted[i] != 0)
                    erased += (value <= ErasedAtOrBelow ? 1 : 0) - (old <= ErasedAtOrBelow ? 1 : 0);
                if (rowMin == int.MaxValue) rowMin = x;
                rowMax = x;
            }
            if (rowMax < 0) continue;
            if (minY == int.MaxValue) minY = y;
            maxY = y;
            if (rowMin < minX) minX = rowMin;
            if (rowMax > maxX) maxX = rowMax;
        }
        if (maxY < 0) return false;

        ErasedCount += erased;
        if (dirtyX1 <= dirtyX0)
        {
            dirtyX0 = minX;
            dirtyY0 = minY;
            dirtyX1 = maxX + 1;
            dirtyY1 = maxY + 1;
        }
        else
        {
            dirtyX0 = Math.Min(dirtyX0, minX);
            dirtyY0 = Math.Min(dirtyY0, minY);
            dirtyX1 = Math.Max(dirtyX1, maxX + 1);
            dirtyY1 = Math.Max(dirtyY1, maxY + 1);
        }
        Sprite.MarkChanged();
        return true;
    }

    /// <summary>Counts the erased opaque pixels over the whole mask (checks and diagnostics; never per frame).</summary>
    public int Recount()
    {
        var n = 0;
        for (var i = 0; i < mask.Length; i++)
            if (counted[i] != 0 && mask[i] <= ErasedAtOrBelow) n++;
        return n;
    }

    public PixelRect TakeDirty()
    {
        var r = Dirty;
        ResetDirty();
        return r;
    }

    private void ResetDirty()
    {
        dirtyX0 = dirtyY0 = 0;
        dirtyX1 = dirtyY1 = 0;
    }
}
