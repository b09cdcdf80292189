/*
 * Checks that MaskCompositeCache keeps its composed picture-and-mask textures up to date with as
 * little uploading as the change allows. Each test draws through TryGet with a rising frame
 * number, changes the mask or the picture between calls, and compares the fake texture with a
 * composition made from scratch. Partial updates therefore have to end in the same bytes as a full
 * one. Trim takes the frame number too and decides by it which composites to unload.
 */
using Glow.Desktop.Rendering;
using Glow.Engine.Assets;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Desktop.Tests.Rendering;

public sealed class MaskCompositeCacheTests
{
    /// <summary>
    /// The expected texture, composed over the whole area in one go. With no picture the composite
    /// takes the mask's own size and an empty pixel span.
    /// </summary>
    private static byte[] Composed(Sprite? picture, Sprite mask, RectF? source = null)
    {
        var (w, h) = picture is { } p ? (p.Width, p.Height) : (mask.Width, mask.Height);
        var target = new byte[w * h * 4];
        MaskPixels.Compose(picture?.GetPixels() ?? ReadOnlySpan<byte>.Empty, w, h, mask.GetPixels(), mask.Width, mask.Height,
            source, new PixelRect(0, 0, w, h), target);
        return target;
    }

    // One mask under two pictures: changes made while one of them was not drawn still reach it, region by region.
    [Fact]
    public void TryGet_SharedMask_EachCompositeCatchesUpWithEveryChange()
    {
        var scene = new MaskedPicture();
        var gpu = new FakeUploader();
        using var cache = new MaskCompositeCache(gpu);
        var mask = scene.MaskSprite;
        // The first call for each pairing uploads through Create, so Updates will hold only the
        // later patches.
        cache.TryGet(scene.Picture, mask, null, 1, out var own);
        cache.TryGet(null, mask, null, 1, out var plain);

        scene.Rub(12, 12);
        cache.TryGet(scene.Picture, mask, null, 2, out _);
        scene.Rub(50, 36);
        cache.TryGet(scene.Picture, mask, null, 3, out _);
        cache.TryGet(null, mask, null, 3, out _);

        Assert.Equal(Composed(scene.Picture, mask), gpu.Pixels(own));
        Assert.Equal(Composed(null, mask), gpu.Pixels(plain));
        // Two updates belong to the picture's composite, at frames 2 and 3, and one to the plain
        // composite at frame 3.
        Assert.Equal(3, gpu.Updates.Count);
        // The picture's composite got each rub on its own; the other one the bounding box of both.
        Assert.All(gpu.Updates.Take(2), r => Assert.True(r.Width * r.Height < 64 * 48 / 4, $"{r} is most of the picture"));
        // Rubs at (12, 12) and (50, 36) with a 10-unit brush span roughly 48 × 34 = 1632 of the
        // 3072 pixels, so the joint box is large but still not the whole.
        Assert.True(gpu.Updates[2].Width * gpu.Updates[2].Height < 64 * 48);
        Assert.True(scene.Mask.DirtyRect.IsEmpty);
    }

    [Fact]
    public void TryGet_ChangedPictureOrSourceRectangle_RecomposesAll()
    {
        var scene = new MaskedPicture();
        var gpu = new FakeUploader();
        using var cache = new MaskCompositeCache(gpu);
        var mask = scene.MaskSprite;
        scene.Rub(20, 20);
        cache.TryGet(scene.Picture, mask, null, 1, out var texture);

        scene.Picture.GetPixels()[0] = 7;
        scene.Picture.MarkChanged();
        cache.TryGet(scene.Picture, mask, null, 2, out _);
        Assert.Equal(Composed(scene.Picture, mask), gpu.Pixels(texture));

        // A new source rectangle moves the mask over the picture, so earlier pixels are stale
        // everywhere. The same texture is refilled, which is why the handle from the first call is
        // still read.
        var source = new RectF(8, 8, 32, 24);
        cache.TryGet(scene.Picture, mask, source, 3, out _);
        Assert.Equal(Composed(scene.Picture, mask, source), gpu.Pixels(texture));
        Assert.Equal([new PixelRect(0, 0, 64, 48), new PixelRect(0, 0, 64, 48)], gpu.Updates);
    }

    [Fact]
    public void Trim_CompositeNotDrawnForAWhile_IsUnloadedAndRemadeFromTheCurrentMask()
    {
        var scene = new MaskedPicture();
        var gpu = new FakeUploader();
        var cache = new MaskCompositeCache(gpu, keepFrames: 5);
        cache.TryGet(scene.Picture, scene.MaskSprite, null, 1, out _);

        // Last drawn at frame 1, the composite is six frames old at frame 7, past the five it may
        // be kept.
        cache.Trim(7);
        Assert.Equal(0, gpu.Live);
        scene.Rub(40, 20);
        cache.TryGet(scene.Picture, scene.MaskSprite, null, 8, out var texture);

        Assert.Equal(Composed(scene.Picture, scene.MaskSprite), gpu.Pixels(texture));
        cache.Dispose();
        Assert.Equal(0, gpu.Live);
    }
}
