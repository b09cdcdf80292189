/*
 * Checks how EraseMask counts wiped pixels and reports them through Progress, ProgressChanged and
 * Completed. Progress is the share of the picture's opaque pixels whose mask value is 127 or less,
 * so it rises from 0 in Erase mode and falls from 1 in Restore mode. Tests move the brush through
 * MaskScene and compare the running count with a recount, fixed values or recorded events.
 * Handlers are attached after the setup, so events raised while the scene is configured are not
 * recorded.
 */
using System.Numerics;
using Glow.Engine.Erasing;

namespace Glow.Engine.Tests.Erasing;

public sealed class EraseMaskProgressTests
{
    [Theory]
    [InlineData(null, 200, 100)]
    [InlineData(100, 100, 50)] // reduced mask: the fraction is exact at the reduced resolution
    public void Progress_CountsOnlyThePicturesOpaquePixels(int? maxMaskSize, int maskWidth, int maskHeight)
    {
        // Left half opaque, right half nearly transparent (alpha 8 is at the threshold and does not count).
        var scene = new MaskScene(alpha: (x, _) => x < 100 ? (byte)255 : (byte)8, maxMaskSize: maxMaskSize);
        scene.Mask.Brush = MaskScene.SquareBrush();
        scene.Mask.BrushSize = 100;
        var events = new List<float>();
        scene.Mask.ProgressChanged += events.Add;

        Assert.Equal((maskWidth, maskHeight), (scene.Mask.MaskWidth, scene.Mask.MaskHeight));
        // Only the left half counts: 100 * 100 = 10000 pixels at full size, 50 * 50 = 2500 in the
        // reduced mask.
        Assert.Equal(maskWidth / 2 * maskHeight, scene.Mask.OpaquePixelCount);

        scene.Mask.TakeDirtyRect();
        // The 100-pixel square centred at local x = 50 covers the right half exactly. The mask
        // changes there and becomes dirty, yet progress stays 0 because no opaque pixel is hit.
        scene.Mask.Stamp(scene.Picture.LocalToScreen(new Vector2(50, 0))); // the right half
        Assert.Equal(new PixelRect(maskWidth / 2, 0, maskWidth / 2, maskHeight), scene.Mask.TakeDirtyRect());
        Assert.Equal(0f, scene.Mask.Progress);
        Assert.Empty(events);

        scene.Mask.Stamp(scene.Picture.LocalToScreen(new Vector2(-50, 0))); // the left half
        Assert.Equal(1f, scene.Mask.Progress);
        Assert.Equal([1f], events);
    }

    [Theory]
    [InlineData(1, EraseMode.Erase)]
    [InlineData(2, EraseMode.Erase)]
    [InlineData(3, EraseMode.Restore)]
    [InlineData(4, EraseMode.Restore)]
    public void ErasedCount_AfterRandomStrokes_EqualsAFullRecount(int seed, EraseMode mode)
    {
        var random = new Random(seed);
        var alphas = new byte[200 * 100];
        random.NextBytes(alphas);
        var scene = new MaskScene(alpha: (x, y) => alphas[y * 200 + x]) { Mask = { Mode = mode } };
        var surface = scene.Surface.GetPixels();
        // Fetched once but read after each stroke, so the recount below relies on this array being
        // the mask's live pixels.
        var maskPixels = scene.Mask.MaskSprite!.GetPixels();

        for (var stroke = 0; stroke < 12; stroke++)
        {
            // Alternate the mode now and then so stamps go both ways over the same pixels.
            if (stroke == 8) scene.Mask.Mode = mode == EraseMode.Erase ? EraseMode.Restore : EraseMode.Erase;
            scene.Mask.BrushSize = random.Next(4, 60);
            scene.Mask.BrushOpacity = (float)random.NextDouble();
            // Points up to 20 pixels outside the picture make stamps overlap its edges, where only
            // the part inside may be counted.
            for (var frame = 0; frame < 6; frame++) scene.At(random.Next(-20, 220), random.Next(-20, 120));
            scene.Release();

            // Applies the counting rule by hand: picture alpha above the threshold and mask alpha
            // at most 127. The incrementally kept count must match it after each stroke, including
            // strokes that paint back.
            var recount = 0;
            for (var i = 0; i < alphas.Length; i++)
                if (surface[i * 4 + 3] > EraseMask.OpaqueAlphaThreshold && maskPixels[i * 4 + 3] <= 127) recount++;
            Assert.Equal(recount, scene.Mask.ErasedPixelCount);
            Assert.Equal(recount, scene.Mask.RecountErased());
            Assert.Equal((float)recount / scene.Mask.OpaquePixelCount, scene.Mask.Progress);
        }
        // Rules out a run that ended fully wiped or untouched, where matching counts would prove
        // little.
        Assert.InRange(scene.Mask.Progress, 0.01f, 0.99f);
    }

    [Fact]
    public void Progress_InRestoreMode_StartsAtOneAndFallsToZeroAsPainted()
    {
        var scene = new MaskScene { Mask = { Mode = EraseMode.Restore, BrushSize = 40 } };
        var events = new List<float>();
        scene.Mask.ProgressChanged += events.Add;

        // Restore mode starts with the mask at 0, so the whole picture counts as wiped before the
        // first stroke.
        Assert.Equal(1f, scene.Mask.Progress);
        Assert.All(scene.MaskValues(), v => Assert.Equal(0, v));

        // Rows 10 apart with a 40-pixel brush overlap, and each runs from outside the left edge to
        // outside the right one, so no pixel is missed.
        for (var y = 0; y <= 100; y += 10)
        {
            scene.At(-10, y);
            scene.At(210, y);
            scene.Release();
        }

        Assert.Equal(0f, scene.Mask.Progress);
        Assert.True(events.Count > 5);
        // Equal to its own descending sort, so progress never rose between events.
        Assert.Equal(events.OrderByDescending(e => e), events);
        Assert.Equal(0f, events[^1]);

        scene.Mask.Mode = EraseMode.Erase;
        Assert.Equal(0f, scene.Mask.Progress);
        Assert.All(scene.MaskValues(), v => Assert.Equal(255, v));
    }

    /// <summary>
    /// One pass at half opacity moves the value by 127. Erasing goes 255, 128, 1 and restoring goes
    /// 0, 127, 254; since 127 still counts as wiped and 128 does not, only the second pass crosses
    /// the limit in either mode.
    /// </summary>
    [Theory]
    [InlineData(EraseMode.Erase, 128, 1)]
    [InlineData(EraseMode.Restore, 127, 254)]
    public void Stamp_AtHalfOpacity_NeedsTwoPassesToCountAsErasedOrRestored(EraseMode mode, int afterOne, int afterTwo)
    {
        var scene = new MaskScene { Mask = { Mode = mode, BrushOpacity = 0.5f } };
        var start = scene.Mask.Progress;

        scene.Dab(100, 50);
        Assert.Equal(afterOne, scene.Mask.MaskValueAt(100, 50));
        Assert.Equal(start, scene.Mask.Progress);

        scene.Dab(100, 50);
        Assert.Equal(afterTwo, scene.Mask.MaskValueAt(100, 50));
        Assert.NotEqual(start, scene.Mask.Progress);
    }

    [Theory]
    [InlineData(EraseMode.Erase)]
    [InlineData(EraseMode.Restore)]
    public void Clear_ShowsTheWholePictureWithoutRaisingEvents(EraseMode mode)
    {
        var scene = new MaskScene { Mask = { Mode = mode, BrushSize = 60 } };
        scene.At(30, 50);
        scene.At(170, 50);
        scene.Release();
        // Drops the area dirtied by the strokes, so the full rectangle found at the end can only
        // come from Clear.
        scene.Mask.TakeDirtyRect();
        var events = 0;
        scene.Mask.ProgressChanged += _ => events++;
        scene.Mask.Completed += _ => events++;

        scene.Mask.Clear();
        // Runs a frame as well, so that an event put off until the next update would also be
        // caught.
        scene.Step();

        Assert.All(scene.MaskValues(), v => Assert.Equal(255, v));
        // A fully visible picture has no wiped pixels, so progress is 0 in both modes, even in
        // Restore, which began at 1.
        Assert.Equal(0f, scene.Mask.Progress);
        Assert.Equal(0, events);
        Assert.Equal(new PixelRect(0, 0, 200, 100), scene.Mask.TakeDirtyRect());
    }

    [Fact]
    public void Completed_FiresOnceWhenTheThresholdIsPassed_AndAgainAfterAReset()
    {
        var scene = new MaskScene { Mask = { CompleteThreshold = 0.5f, BrushSize = 40 } };
        var completions = new List<float>();
        var progressAtCompletion = new List<float>();
        scene.Mask.Completed += p =>
        {
            completions.Add(p);
            progressAtCompletion.Add(scene.Mask.Progress);
        };

        // Wipes the whole picture in overlapping rows; releasing after each row keeps the next one
        // from being joined to it.
        void Sweep()
        {
            for (var y = 0; y <= 100; y += 10)
            {
                scene.At(-10, y);
                scene.At(210, y);
                scene.Release();
            }
        }

        Sweep();
        Assert.Equal(1f, scene.Mask.Progress);
        var first = Assert.Single(completions);
        Assert.InRange(first, 0.5f, 1f);
        Assert.True(first < 1f, "fired at the moment it passed, not at the end");

        // Resetting must arm Completed again; otherwise the second sweep would leave the count at
        // one.
        scene.Mask.ResetMask();
        Sweep();
        Assert.Equal(2, completions.Count);
    }
}
