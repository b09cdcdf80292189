using Glow.Engine.Assets;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;
using Raylib_cs;

namespace Glow.Desktop.Rendering;

/// <summary>
/// The fallback for GPUs where the mask shader does not run: each (picture, mask) pair drawn gets a texture of the
/// picture multiplied by its mask on the CPU, premultiplied, at the picture's pixel size (the mask's size for a plain
/// colour quad, which is white × mask). A mask change recomposes only the picture pixels its dirty rectangle reaches;
/// a changed picture or source rectangle recomposes all. One dirty rectangle taken from an erase mask is handed to
/// every composite of that mask, drawn this frame or not.
/// </summary>
internal sealed class MaskCompositeCache : IDisposable
{
    private readonly ITextureUploader uploader;
    private readonly int keepFrames;
    private readonly Dictionary<Sprite, MaskEntry> masks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Sprite? Picture, Sprite Mask), Composite> composites = new(PairComparer.Instance);
    private readonly List<(Sprite?, Sprite)> stale = new();
    private byte[] scratch = [];

    public MaskCompositeCache(ITextureUploader uploader, int keepFrames = MaskTextureCache.DefaultKeepFrames)
    {
        this.uploader = uploader;
        this.keepFrames = keepFrames;
    }

    public int Count => composites.Count;

    /// <summary>
    /// The composite of <paramref name="picture"/> (null: plain white) under <paramref name="mask"/>, the mask
    /// stretched over <paramref name="source"/> of the picture; false when it cannot be made.
    /// </summary>
    public bool TryGet(Sprite? picture, Sprite mask, RectF? source, long frame, out Texture2D texture)
    {
        texture = default;
        if (mask.Width <= 0 || mask.Height <= 0) return false;
        if (picture is { } p && (p.Width <= 0 || p.Height <= 0)) return false;

        var maskEntry = TrackMask(mask);
        if (!composites.TryGetValue((picture, mask), out var c))
        {
            c = new Composite { Picture = picture, Mask = mask };
            var (w, h) = picture is { } pic ? (pic.Width, pic.Height) : (mask.Width, mask.Height);
            var bytes = ComposeInto(c, w, h, source, new PixelRect(0, 0, w, h));
            c.Texture = uploader.Create(w, h, scratch.AsSpan(0, bytes));
            c.PictureVersion = picture?.Version ?? 0;
            c.Source = source;
            composites[(picture, mask)] = c;
            maskEntry.Composites.Add(c);
        }
        else if (c.Texture.Id != 0)
        {
            var w = c.Texture.Width;
            var h = c.Texture.Height;
            var region = (picture?.Version ?? 0) != c.PictureVersion || c.Source != source
                ? new PixelRect(0, 0, w, h)
                : MaskPixels.PictureRegion(c.Pending, w, h, mask.Width, mask.Height, source);
            if (!region.IsEmpty)
            {
                var bytes = ComposeInto(c, w, h, source, region);
                uploader.Update(c.Texture, region, scratch.AsSpan(0, bytes));
            }
            c.PictureVersion = picture?.Version ?? 0;
            c.Source = source;
        }
        c.Pending = PixelRect.Empty;
        c.LastUsed = frame;
        texture = c.Texture;
        return texture.Id != 0;
    }

    // Takes what changed in the mask since it was last seen and hands it to each of its composites.
    private MaskEntry TrackMask(Sprite mask)
    {
        if (!masks.TryGetValue(mask, out var m))
        {
            m = new MaskEntry { Version = mask.Version };
            EraseMask.FindByMaskSprite(mask)?.TakeDirtyRect();
            masks[mask] = m;
            return m;
        }
        if (m.Version == mask.Version) return m;
        var owner = EraseMask.FindByMaskSprite(mask);
        var changed = MaskPixels.UploadRegion(owner == null, owner?.DirtyRect ?? PixelRect.Empty, mask.Width, mask.Height);
        owner?.TakeDirtyRect();
        foreach (var c in m.Composites) c.Pending = c.Pending.Union(changed);
        m.Version = mask.Version;
        return m;
    }

    private int ComposeInto(Composite c, int w, int h, RectF? source, PixelRect region)
    {
        var bytes = region.Width * region.Height * 4;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        var picture = c.Picture is { } p ? p.GetPixels().AsSpan(0, w * h * 4) : ReadOnlySpan<byte>.Empty;
        MaskPixels.Compose(picture, w, h, c.Mask.GetPixels(), c.Mask.Width, c.Mask.Height, source, region, scratch);
        return bytes;
    }

    /// <summary>Unloads composites not drawn in the last keep-frames frames (and forgets masks left with none).</summary>
    public void Trim(long frame)
    {
        foreach (var (key, c) in composites)
            if (frame - c.LastUsed > keepFrames) stale.Add(key);
        foreach (var key in stale)
        {
            var c = composites[key];
            uploader.Unload(c.Texture);
            composites.Remove(key);
            if (masks.TryGetValue(c.Mask, out var m) && m.Composites.Remove(c) && m.Composites.Count == 0) masks.Remove(c.Mask);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var c in composites.Values) uploader.Unload(c.Texture);
        composites.Clear();
        masks.Clear();
    }

    private sealed class MaskEntry
    {
        public int Version;
        public readonly List<Composite> Composites = new();
    }

    private sealed class Composite
    {
        public Sprite? Picture;
        public Sprite Mask = null!;
        public Texture2D Texture;
        public int PictureVersion;
        public RectF? Source;
        public PixelRect Pending;
        public long LastUsed;
    }

    private sealed class PairComparer : IEqualityComparer<(Sprite? Picture, Sprite Mask)>
    {
        public static readonly PairComparer Instance = new();

        public bool Equals((Sprite? Picture, Sprite Mask) a, (Sprite? Picture, Sprite Mask) b) =>
            ReferenceEquals(a.Picture, b.Picture) && ReferenceEquals(a.Mask, b.Mask);

        public int GetHashCode((Sprite? Picture, Sprite Mask) k) =>
            HashCode.Combine(k.Picture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Picture),
                System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Mask));
    }
}
