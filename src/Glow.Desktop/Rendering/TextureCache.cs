/*
 * Keeps one GPU texture per sprite object. TryGet uploads on a miss, refreshes when the sprite's
 * version has moved on, and stamps the entry with the frame; UpdateRegion patches part of an
 * existing texture. Pixel uploads pass through one shared scratch buffer that holds the
 * premultiplied copy, so calls must not overlap. The budget is enforced only in Trim, so the total
 * may exceed it between calls.
 */
using System.Runtime.InteropServices;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glow.Desktop.Rendering;

/// <summary>
/// GPU textures of sprites, uploaded on first use and kept premultiplied (so bilinear edges do not darken). Art
/// decoded from PNG gets mipmaps for downscaled drawing; sprites made in memory (masks, generated pictures) are
/// expected to change and get plain bilinear filtering. A changed <see cref="Sprite.Version"/> re-uploads; a
/// rectangle can be updated on its own. Least recently used textures are unloaded above a memory budget.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    public const long DefaultBudgetBytes = 512L * 1024 * 1024;

    private readonly ILog log;
    /// <summary>
    /// Keyed by object identity: two sprites with equal contents get separate textures.
    /// </summary>
    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private byte[] scratch = [];
    /// <summary>
    /// The sum of Bytes over the entries, so it must change whenever an entry is added or removed.
    /// </summary>
    private long totalBytes;

    public TextureCache(ILog log) => this.log = log;

    public long BudgetBytes { get; set; } = DefaultBudgetBytes;

    public int Count => entries.Count;

    /// <summary>The sprite's texture, uploading or refreshing it as needed; false when it cannot be made.</summary>
    public bool TryGet(Sprite sprite, long frame, out Texture2D texture)
    {
        if (!entries.TryGetValue(sprite, out var e))
        {
            e = Upload(sprite);
            entries[sprite] = e;
            totalBytes += e.Bytes;
        }
        else if (!e.Failed && e.Version != sprite.Version)
        {
            Refresh(sprite, e);
        }
        e.LastUsed = frame;
        texture = e.Texture;
        return !e.Failed;
    }

    /// <summary>Uploads one rectangle of the sprite's pixels (top-left origin) to its texture, if it has one.</summary>
    public void UpdateRegion(Sprite sprite, int x, int y, int width, int height)
    {
        // Without an entry there is nothing to patch; the first TryGet uploads the whole picture.
        if (!entries.TryGetValue(sprite, out var e) || e.Failed) return;
        x = Math.Max(0, x);
        y = Math.Max(0, y);
        // The rectangle is cut at the sprite's edge: in a sprite 100 wide, x 90 with width 20
        // leaves 10.
        width = Math.Min(width, sprite.Width - x);
        height = Math.Min(height, sprite.Height - y);
        if (width <= 0 || height <= 0) return;
        var pixels = sprite.GetPixels();
        EnsureScratch(width * height * 4);
        // Raylib expects the rectangle's rows back to back, so each is copied out of the wider
        // sprite row. In a sprite 100 wide, x 5 on row 2 starts at byte (2 * 100 + 5) * 4 = 820.
        for (var row = 0; row < height; row++)
            Premultiply(pixels.AsSpan(((y + row) * sprite.Width + x) * 4, width * 4), scratch.AsSpan(row * width * 4, width * 4));
        fixed (byte* p = scratch)
            Raylib.UpdateTextureRec(e.Texture, new Rectangle(x, y, width, height), p);
        if (e.Mipmapped) RegenerateMipmaps(e);
        // Marks the texture as current so the next TryGet skips the full upload. Changes outside
        // the rectangle need their own calls.
        e.Version = sprite.Version;
    }

    /// <summary>Unloads least recently used textures (not used this frame) while over the budget.</summary>
    public void Trim(long frame)
    {
        if (totalBytes <= BudgetBytes) return;
        // The sorted copy allows removal during the loop. Once an entry was used this frame, all
        // later ones were too, so the loop stops even if still over budget.
        foreach (var (sprite, e) in entries.OrderBy(p => p.Value.LastUsed).ToList())
        {
            if (totalBytes <= BudgetBytes || e.LastUsed >= frame) break;
            Unload(e);
            totalBytes -= e.Bytes;
            entries.Remove(sprite);
        }
    }

    private Entry Upload(Sprite sprite)
    {
        try
        {
            // Version 0 means the pixels are still those of the encoded data, so Raylib can decode
            // it directly; later versions must come from the sprite's pixels.
            if (sprite.HasEncodedData && sprite.Version == 0) return UploadEncoded(sprite);
            return UploadPixels(sprite);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            log.Error($"Picture {sprite.Path} could not be decoded: {ex.Message}");
            // The failure is cached, so a broken picture is not decoded and logged again on each
            // draw. It counts as 0 bytes.
            return new Entry { Failed = true, Version = sprite.Version };
        }
    }

    private Entry UploadEncoded(Sprite sprite)
    {
        Image image;
        var bytes = sprite.Bytes.Span;
        fixed (byte* data = bytes)
        fixed (byte* type = ".png\0"u8)
            image = LoadImageFromMemory((sbyte*)type, data, bytes.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            log.Error($"Picture {sprite.Path} could not be decoded.");
            return new Entry { Failed = true, Version = sprite.Version };
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            // Premultiplying comes before the mipmaps, so the colour of transparent pixels does
            // not bleed into the smaller levels.
            ImageAlphaPremultiply(&image);
            var texture = LoadTextureFromImage(image);
            var e = new Entry { Texture = texture, Version = sprite.Version, Mipmapped = true };
            RegenerateMipmaps(e);
            SetTextureWrap(e.Texture, TextureWrap.Clamp);
            // Each mipmap level has a quarter of the pixels of the one above, so the chain adds
            // about a third: 1024 x 1024 counts as 5,592,405 bytes.
            e.Bytes = (long)texture.Width * texture.Height * 4 * 4 / 3;
            return e;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private Entry UploadPixels(Sprite sprite)
    {
        // Upload catches this exception, and the one AsSpan throws below when there are too few
        // pixels, and turns it into a failed entry.
        if (sprite.Width <= 0 || sprite.Height <= 0) throw new InvalidDataException("the picture has no size");
        var pixels = sprite.GetPixels();
        var count = sprite.Width * sprite.Height * 4;
        EnsureScratch(count);
        Premultiply(pixels.AsSpan(0, count), scratch.AsSpan(0, count));
        Texture2D texture;
        fixed (byte* p = scratch)
        {
            var image = new Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return new Entry { Texture = texture, Version = sprite.Version, Bytes = count };
    }

    private void Refresh(Sprite sprite, Entry e)
    {
        var pixels = sprite.GetPixels();
        var count = sprite.Width * sprite.Height * 4;
        // UpdateTexture reads as many pixels as the texture holds, so a different size must not
        // reach it.
        if (e.Texture.Width != sprite.Width || e.Texture.Height != sprite.Height || pixels.Length < count) return;
        EnsureScratch(count);
        Premultiply(pixels.AsSpan(0, count), scratch.AsSpan(0, count));
        fixed (byte* p = scratch) UpdateTexture(e.Texture, p);
        if (e.Mipmapped) RegenerateMipmaps(e);
        e.Version = sprite.Version;
    }

    private static void RegenerateMipmaps(Entry e)
    {
        var t = e.Texture;
        GenTextureMipmaps(&t);
        // Raylib writes the new mipmap count into the local copy, which has to be stored back in
        // the entry. Trilinear filtering is chosen only if the chain was really built.
        e.Texture = t;
        SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
    }

    private void EnsureScratch(int bytes)
    {
        // The buffer only grows and its old contents are dropped, so it may be longer than the
        // current picture and must be filled after this call.
        if (scratch.Length < bytes) scratch = new byte[bytes];
    }

    /// <summary>Straight RGBA → premultiplied RGBA.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> source, Span<byte> target)
    {
        var src = MemoryMarshal.Cast<byte, uint>(source);
        var dst = MemoryMarshal.Cast<byte, uint>(target);
        for (var i = 0; i < src.Length; i++)
        {
            var c = src[i];
            // Alpha is the top byte and red the lowest, as RGBA bytes read on a little-endian
            // machine. Adding 127 rounds to nearest: 200 at alpha 128 gives 25727 / 255 = 100.
            var a = c >> 24;
            if (a == 255) { dst[i] = c; continue; }
            if (a == 0) { dst[i] = 0; continue; }
            var r = ((c & 0xFF) * a + 127) / 255;
            var g = (((c >> 8) & 0xFF) * a + 127) / 255;
            var b = (((c >> 16) & 0xFF) * a + 127) / 255;
            dst[i] = r | (g << 8) | (b << 16) | (a << 24);
        }
    }

    private static void Unload(Entry e)
    {
        // Leaves totalBytes alone; Trim and Dispose adjust it themselves.
        if (!e.Failed && e.Texture.Id != 0) UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
        totalBytes = 0;
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
        public long Bytes;
        public bool Mipmapped;
        public bool Failed;
    }
}
