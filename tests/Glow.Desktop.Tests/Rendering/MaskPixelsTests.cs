using System.Numerics;
using Glow.Desktop.Rendering;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Desktop.Tests.Rendering;

public sealed class MaskPixelsTests
{
    [Theory]
    [InlineData(false, 3, 4, 5, 6, 3, 4, 5, 6)] // the dirty rectangle as it is
    [InlineData(true, 3, 4, 5, 6, 0, 0, 20, 10)] // first upload: everything
    [InlineData(false, 0, 0, 0, 0, 0, 0, 20, 10)] // changed without a record of where: everything
    [InlineData(false, 15, 8, 10, 10, 15, 8, 5, 2)] // kept inside the mask
    public void UploadRegion_PicksTheChangedPartOrAll(bool whole, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new PixelRect(ex, ey, ew, eh), MaskPixels.UploadRegion(whole, new PixelRect(x, y, w, h), 20, 10));
    }

    [Fact]
    public void Pack_SubRectangle_CopiesItsRowsTightly()
    {
        const int width = 5, height = 4;
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)i;
        var r = new PixelRect(1, 2, 3, 2);
        var target = new byte[r.Width * r.Height * 4 + 4];
        target[^1] = 0xEE;

        MaskPixels.Pack(rgba, width, r, target);

        for (var row = 0; row < r.Height; row++)
        for (var col = 0; col < r.Width; col++)
        for (var c = 0; c < 4; c++)
            Assert.Equal(rgba[((r.Y + row) * width + r.X + col) * 4 + c], target[(row * r.Width + col) * 4 + c]);
        Assert.Equal(0xEE, target[^1]);
    }

    // Whatever part of the picture a quad shows and however it is filled, the mask is stretched over the quad:
    // a point of its unit square (y up) samples the mask at (u, 1 − v), top-left origin.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)] // whole sprite
    [InlineData(16f, 8f, 32f, 48f)] // an atlas cell
    [InlineData(0f, 40f, 64f, 24f)] // the bottom band
    public void TextureToMask_MapsTheQuadsTextureCoordinatesOntoTheWholeMask(float sx, float sy, float sw, float sh)
    {
        RectF? source = sw > 0 ? new RectF(sx, sy, sw, sh) : null;
        var uv = RaylibRenderer.SourceUv(source, 64, 64);
        var map = MaskPixels.TextureToMask(uv);
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        var n = FillGeometry.RadialFan(Glow.Engine.Rendering.FillMethod.Radial360, 1, true, 0.6f, fan);
        Vector2[] points = [new(0, 0), new(1, 1), new(0, 1), new(0.25f, 0.75f), .. fan[..n]];

        foreach (var p in points)
        {
            var t = RaylibRenderer.TexCoord(uv, p.X, p.Y);
            var mask = (t - new Vector2(map.X, map.Y)) * new Vector2(map.Z, map.W);
            Assert.Equal(p.X, mask.X, 4);
            Assert.Equal(1f - p.Y, mask.Y, 4);
        }
    }

    [Fact]
    public void Compose_MaskOfThePicturesSize_MultipliesEachPixelAndPremultiplies()
    {
        byte[] picture = [200, 100, 50, 255, 90, 180, 30, 128, 10, 20, 30, 255, 0, 0, 0, 0];
        byte[] mask = [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 128, 255, 255, 255, 0];
        var target = new byte[16];

        MaskPixels.Compose(picture, 2, 2, mask, 2, 2, null, new PixelRect(0, 0, 2, 2), target);

        Assert.Equal(new byte[] { 200, 100, 50, 255, 45, 90, 15, 128, 5, 10, 15, 128, 0, 0, 0, 0 }, target);
    }

    [Fact]
    public void Compose_PlainColourQuad_IsWhiteTimesTheMaskPremultiplied()
    {
        byte[] mask = [255, 255, 255, 0, 255, 255, 255, 77];
        var target = new byte[8];

        MaskPixels.Compose(ReadOnlySpan<byte>.Empty, 2, 1, mask, 2, 1, null, new PixelRect(0, 0, 2, 1), target);

        Assert.Equal(new byte[] { 0, 0, 0, 0, 77, 77, 77, 77 }, target);
    }

    [Fact]
    public void Compose_SmallerMask_IsStretchedOverTheSourceRectangleBilinearly()
    {
        // A 2 × 1 mask (shown | hidden) over the middle 4 × 1 of an 8 × 1 white picture.
        var picture = Enumerable.Repeat((byte)255, 8 * 4).ToArray();
        byte[] mask = [255, 255, 255, 255, 255, 255, 255, 0];
        var target = new byte[8 * 4];

        MaskPixels.Compose(picture, 8, 1, mask, 2, 1, new RectF(2, 0, 4, 1), new PixelRect(0, 0, 8, 1), target);

        var alphas = Enumerable.Range(0, 8).Select(i => target[i * 4 + 3]).ToArray();
        // Clamped beyond the mask's edges, a ramp between the two mask pixel centres (at 3 and 5).
        Assert.Equal(new byte[] { 255, 255, 255, 191, 64, 0, 0, 0 }, alphas);
    }

    public static TheoryData<int, int, int, int, string?, int, int, int, int> RegionCases() => new()
    {
        // picture w, h; mask w, h; source "x,y,w,h"; changed mask rectangle
        { 16, 16, 16, 16, null, 5, 6, 3, 2 },
        { 32, 32, 8, 8, null, 2, 3, 2, 2 }, // reduced mask: one mask pixel reaches a block and its neighbours
        { 10, 10, 20, 20, null, 7, 7, 3, 5 }, // finer mask than the picture
        { 30, 20, 9, 7, null, 0, 0, 2, 2 }, // at a corner: everything beyond the edge goes too
        { 30, 20, 9, 7, null, 7, 5, 2, 2 },
        { 40, 40, 10, 10, "8,4,20,24", 3, 3, 4, 4 }, // mask over part of the picture
    };

    // Every composite pixel that differs after a mask change lies in the region recomposed for it.
    [Theory]
    [MemberData(nameof(RegionCases))]
    public void PictureRegion_HoldsEveryPixelTheMaskChangeReaches(int pw, int ph, int mw, int mh, string? sourceText, int rx, int ry, int rw, int rh)
    {
        RectF? source = sourceText?.Split(',').Select(float.Parse).ToArray() is { } s ? new RectF(s[0], s[1], s[2], s[3]) : null;
        var picture = Enumerable.Range(0, pw * ph * 4).Select(i => (byte)(i % 4 == 3 ? 255 : i * 7 % 256)).ToArray();
        var before = Enumerable.Range(0, mw * mh * 4).Select(i => (byte)(i % 4 == 3 ? 40 + i * 13 % 200 : 255)).ToArray();
        var after = (byte[])before.Clone();
        var changed = new PixelRect(rx, ry, rw, rh);
        for (var y = changed.Y; y < changed.YMax; y++)
        for (var x = changed.X; x < changed.XMax; x++)
            after[(y * mw + x) * 4 + 3] = (byte)(255 - after[(y * mw + x) * 4 + 3]);
        var all = new PixelRect(0, 0, pw, ph);
        var a = new byte[pw * ph * 4];
        var b = new byte[pw * ph * 4];
        MaskPixels.Compose(picture, pw, ph, before, mw, mh, source, all, a);
        MaskPixels.Compose(picture, pw, ph, after, mw, mh, source, all, b);

        var region = MaskPixels.PictureRegion(changed, pw, ph, mw, mh, source);

        var differing = 0;
        for (var y = 0; y < ph; y++)
        for (var x = 0; x < pw; x++)
        {
            var i = (y * pw + x) * 4;
            if (a.AsSpan(i, 4).SequenceEqual(b.AsSpan(i, 4))) continue;
            differing++;
            Assert.True(region.Contains(x, y), $"pixel ({x}, {y}) changed outside {region}");
        }
        Assert.True(differing > 0);
        // Away from the mask's edges the region is a part of the picture, not all of it.
        var atEdge = changed.X == 0 || changed.Y == 0 || changed.XMax == mw || changed.YMax == mh;
        if (!atEdge) Assert.True(region.Width * region.Height < pw * ph / 2, $"{region} is most of the picture");
    }
}
