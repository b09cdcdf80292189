using Glow.Engine.Assets;
using Glow.Engine.Erasing;
using Raylib_cs;

namespace Glow.Desktop.Rendering;

/// <summary>
/// GPU textures of mask sprites, for the mask shader. A mask is sent whole the first time; after that, a changed
/// <see cref="Sprite.Version"/> sends only the erase mask's <see cref="EraseMask.DirtyRect"/> (all of it for a mask
/// no erase mask owns) and hands the rectangle back with <see cref="EraseMask.TakeDirtyRect"/>. Masks not drawn for
/// <see cref="KeepFrames"/> frames are unloaded, so a finished mask does not hold its texture; one drawn again later is
/// sent whole.
/// </summary>
internal sealed class MaskTextureCache : IDisposable
{
    public const int DefaultKeepFrames = 300;

    private readonly ITextureUploader uploader;
    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> stale = new();
    private byte[] scratch = [];

    public MaskTextureCache(ITextureUploader uploader, int keepFrames = DefaultKeepFrames)
    {
        this.uploader = uploader;
        KeepFrames = keepFrames;
    }

    public int KeepFrames { get; }

    public int Count => entries.Count;

    /// <summary>The mask's texture, brought up to date; false when the mask has no pixels or no texture can be made.</summary>
    public bool TryGet(Sprite mask, long frame, out Texture2D texture)
    {
        if (!entries.TryGetValue(mask, out var e))
        {
            e = new Entry { Version = mask.Version };
            if (mask.Width > 0 && mask.Height > 0)
            {
                e.Texture = uploader.Create(mask.Width, mask.Height, mask.GetPixels());
                EraseMask.FindByMaskSprite(mask)?.TakeDirtyRect();
            }
            entries[mask] = e;
        }
        else if (e.Texture.Id != 0 && e.Version != mask.Version)
        {
            var owner = EraseMask.FindByMaskSprite(mask);
            var region = MaskPixels.UploadRegion(owner == null, owner?.DirtyRect ?? PixelRect.Empty, mask.Width, mask.Height);
            Upload(mask, e.Texture, region);
            owner?.TakeDirtyRect();
            e.Version = mask.Version;
        }
        e.LastUsed = frame;
        texture = e.Texture;
        return texture.Id != 0;
    }

    private void Upload(Sprite mask, Texture2D texture, PixelRect region)
    {
        if (region.IsEmpty) return;
        var pixels = mask.GetPixels();
        var w = mask.Width;
        // Full-width rows are contiguous in the sprite: no copy needed.
        if (region.X == 0 && region.Width == w)
        {
            uploader.Update(texture, region, pixels.AsSpan(region.Y * w * 4, region.Height * w * 4));
            return;
        }
        var bytes = region.Width * region.Height * 4;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        MaskPixels.Pack(pixels, w, region, scratch);
        uploader.Update(texture, region, scratch.AsSpan(0, bytes));
    }

    /// <summary>Unloads masks not drawn in the last <see cref="KeepFrames"/> frames.</summary>
    public void Trim(long frame)
    {
        foreach (var (mask, e) in entries)
            if (frame - e.LastUsed > KeepFrames) stale.Add(mask);
        foreach (var mask in stale)
        {
            uploader.Unload(entries[mask].Texture);
            entries.Remove(mask);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) uploader.Unload(e.Texture);
        entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }
}
