/*
 * Checks that MaskTextureCache uploads a mask once and afterwards sends only what changed. The
 * tests alternate between changing the mask and calling TryGet with the next frame number, then
 * compare the recorded regions and the fake texture's bytes with the mask. TryGet also empties the
 * erase mask's dirty rectangle, so a test that needs the rectangle reads it before the call. Masks
 * without such a record are sent whole, and Trim drops textures by their age in frames.
 */
using Glow.Desktop.Rendering;
using Glow.Engine.Assets;
using Glow.Engine.Erasing;

namespace Glow.Desktop.Tests.Rendering;

public sealed class MaskTextureCacheTests
{
    [Fact]
    public void TryGet_AfterRubs_SendsOnlyTheDirtyRectangleAndTheTextureMatchesTheMask()
    {
        var scene = new MaskedPicture();
        var gpu = new FakeUploader();
        using var cache = new MaskTextureCache(gpu);

        Assert.True(cache.TryGet(scene.MaskSprite, 1, out var texture));
        Assert.Equal(1, gpu.Creates);
        Assert.True(scene.Mask.DirtyRect.IsEmpty);

        scene.Rub(20, 20);
        var dirty = scene.Mask.DirtyRect;
        cache.TryGet(scene.MaskSprite, 2, out _);
        scene.Rub(5, 40);
        scene.Rub(50, 8);
        // Two rubs without a draw between them share one dirty rectangle, so they must arrive as a
        // single update.
        var both = scene.Mask.DirtyRect;
        cache.TryGet(scene.MaskSprite, 3, out _);
        // Nothing changed since frame 3, so this call must add no update; the list below has just
        // two.
        cache.TryGet(scene.MaskSprite, 4, out _);

        Assert.Equal([dirty, both], gpu.Updates);
        Assert.True(dirty.Width * dirty.Height < 64 * 48 / 4);
        Assert.True(scene.Mask.DirtyRect.IsEmpty);
        Assert.Equal(scene.MaskSprite.GetPixels(), gpu.Pixels(texture));
        Assert.Equal(1, gpu.Creates);
    }

    [Fact]
    public void TryGet_ClearedMask_SendsItWhole()
    {
        var scene = new MaskedPicture();
        var gpu = new FakeUploader();
        using var cache = new MaskTextureCache(gpu);
        cache.TryGet(scene.MaskSprite, 1, out var texture);
        scene.Rub(30, 30);
        cache.TryGet(scene.MaskSprite, 2, out _);

        // Clearing touches the full mask, so the update must be 64 × 48 and not the box of the
        // last rub.
        scene.Mask.Clear();
        cache.TryGet(scene.MaskSprite, 3, out _);

        Assert.Equal(new PixelRect(0, 0, 64, 48), gpu.Updates[^1]);
        Assert.Equal(scene.MaskSprite.GetPixels(), gpu.Pixels(texture));
    }

    [Fact]
    public void TryGet_MaskNoEraseMaskOwns_SendsItWholeOnEveryChange()
    {
        var pixels = new byte[8 * 4 * 4];
        var mask = new Sprite("mask", 8, 4, pixels);
        var gpu = new FakeUploader();
        using var cache = new MaskTextureCache(gpu);
        cache.TryGet(mask, 1, out var texture);

        // Sets the alpha of pixel (3, 2), byte 79. MarkChanged then announces the edit but not its
        // place, which leaves the whole 8 × 4 mask to send.
        pixels[(2 * 8 + 3) * 4 + 3] = 200;
        mask.MarkChanged();
        cache.TryGet(mask, 2, out _);

        Assert.Equal([new PixelRect(0, 0, 8, 4)], gpu.Updates);
        Assert.Equal(pixels, gpu.Pixels(texture));
    }

    [Fact]
    public void Trim_MaskNotDrawnForAWhile_IsUnloadedAndSentWholeWhenDrawnAgain()
    {
        var scene = new MaskedPicture();
        var gpu = new FakeUploader();
        // Disposed by hand at the end, not with using, so that Live can be checked afterwards.
        var cache = new MaskTextureCache(gpu, keepFrames: 5);
        cache.TryGet(scene.MaskSprite, 1, out _);

        // At frame 6 the texture is exactly five frames old and stays; at frame 7 it is six and
        // goes.
        cache.Trim(6);
        Assert.Equal(1, cache.Count);
        cache.Trim(7);
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, gpu.Live);

        scene.Rub(10, 10);
        cache.TryGet(scene.MaskSprite, 8, out var texture);
        Assert.Equal(2, gpu.Creates);
        // The new texture is created from the current pixels, so the rub made while it was
        // unloaded needs no separate update.
        Assert.Empty(gpu.Updates);
        Assert.Equal(scene.MaskSprite.GetPixels(), gpu.Pixels(texture));

        cache.Dispose();
        Assert.Equal(0, gpu.Live);
    }
}
