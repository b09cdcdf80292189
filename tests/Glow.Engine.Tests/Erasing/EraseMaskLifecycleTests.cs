/*
 * Checks what surrounds the wiping itself: which area EraseMask reports as dirty, how its mask
 * sprite reaches the image's draw command, and what happens when the component is destroyed or
 * retargeted. MaskScene supplies an engine, a picture, a mask and helpers that move the brush. The
 * dirty rectangle grows until TakeDirtyRect returns and empties it, so tests take it first to
 * discard the area marked at creation. The last test checks that stroking allocates nothing.
 */
using System.Numerics;
using Glow.Engine.Erasing;
using Glow.Engine.Rendering;

namespace Glow.Engine.Tests.Erasing;

public sealed class EraseMaskLifecycleTests
{
    [Fact]
    public void DirtyRect_CoversExactlyThePixelsAStrokeChanged_AndResetsWhenTaken()
    {
        // A brush that is a small dot in the middle of its square: the changed area is smaller than the square.
        var scene = new MaskScene { Mask = { Brush = MaskScene.MakeSprite("dot.png", 8, 8, (x, y) => x is 3 or 4 && y is 3 or 4 ? (byte)255 : (byte)0) } };
        var creation = scene.Mask.TakeDirtyRect();
        Assert.Equal(new PixelRect(0, 0, 200, 100), creation);
        Assert.True(scene.Mask.DirtyRect.IsEmpty);

        var before = scene.MaskValues();
        var version = scene.Mask.MaskSprite!.Version;
        scene.At(30, 20);
        scene.At(90, 60);
        var after = scene.MaskValues();

        // Builds the expected rectangle from the mask values alone, by joining one-pixel
        // rectangles wherever before and after differ, so it does not depend on the mask's own
        // tracking.
        var changed = PixelRect.Empty;
        for (var y = 0; y < 100; y++)
        for (var x = 0; x < 200; x++)
            if (before[y * 200 + x] != after[y * 200 + x]) changed = changed.Union(new PixelRect(x, y, 1, 1));
        Assert.False(changed.IsEmpty);
        Assert.Equal(changed, scene.Mask.DirtyRect);
        Assert.True(scene.Mask.MaskSprite.Version > version);

        Assert.Equal(changed, scene.Mask.TakeDirtyRect());
        Assert.True(scene.Mask.DirtyRect.IsEmpty);

        // Rubbing what is already wiped changes nothing: nothing to upload.
        scene.Release();
        // A small brush on the old stroke's start touches only pixels that are already 0, so
        // neither the dirty rectangle nor the version may move.
        scene.Mask.BrushSize = 8;
        version = scene.Mask.MaskSprite.Version;
        scene.Dab(30, 20);
        Assert.True(scene.Mask.DirtyRect.IsEmpty);
        Assert.Equal(version, scene.Mask.MaskSprite.Version);
    }

    [Fact]
    public void MaskSprite_CarriesTheMaskInItsAlpha_AndReachesTheImagesDrawCommand()
    {
        var scene = new MaskScene { Mask = { Brush = MaskScene.SquareBrush(), BrushSize = 10 } };
        scene.Mask.TakeDirtyRect();
        scene.Dab(50, 50);
        var list = new DrawList();
        list.Build(scene.Engine);

        var command = list.Items.ToArray().Single(c => c.Sprite == scene.Surface);
        Assert.Same(scene.Mask.MaskSprite, command.Mask);
        Assert.Equal(EraseMask.MaterialName, scene.Image.Material);
        Assert.Same(scene.Mask, EraseMask.FindByMaskSprite(command.Mask));
        var rgba = scene.Mask.MaskSprite!.GetPixels();
        // Pixels are four bytes with alpha last, in rows of 200, so pixel (50, 50) has its alpha
        // at (50 * 200 + 50) * 4 + 3 = 40203.
        Assert.Equal(0, rgba[(50 * 200 + 50) * 4 + 3]);
        Assert.Equal(255, rgba[(50 * 200 + 40) * 4 + 3]);
        // A 10-pixel square dabbed at (50, 50) changes columns and rows 46 to 55, which is why
        // column 40 above still reads 255.
        Assert.Equal(new PixelRect(46, 46, 10, 10), scene.Mask.DirtyRect);
    }

    [Fact]
    public void DestroyComponent_TakesTheMaskOffTheImage_AndStopsStamping()
    {
        var scene = new MaskScene();
        // Kept in a local because the sprite is needed after destruction, both for the lookup that
        // must fail and to show that its pixels stayed at 255.
        var sprite = scene.Mask.MaskSprite;
        scene.Mask.DestroyComponent();
        scene.At(100, 50);

        Assert.Null(scene.Image.MaskSprite);
        Assert.Null(scene.Image.Material);
        Assert.Null(EraseMask.FindByMaskSprite(sprite));
        Assert.Equal(255, sprite!.GetPixels()[(50 * 200 + 100) * 4 + 3]);
    }

    [Fact]
    public void Target_WhenChanged_MovesTheMaskToTheNewImage()
    {
        var scene = new MaskScene();
        var other = scene.Engine.Canvas.CreateChild("other").AddComponent<Glow.Engine.Components.Image>();
        other.Sprite = MaskScene.MakeSprite("other.png", 40, 30, (_, _) => 255);

        // Retargeting must free the old image of mask and material and size the mask to the new 40
        // by 30 sprite.
        scene.Mask.Target = other;

        Assert.Null(scene.Image.MaskSprite);
        Assert.Null(scene.Image.Material);
        Assert.Same(scene.Mask.MaskSprite, other.MaskSprite);
        Assert.Equal((40, 30), (scene.Mask.MaskWidth, scene.Mask.MaskHeight));
    }

    [Fact]
    public void Update_WhileStroking_AllocatesNothing()
    {
        var scene = new MaskScene(400, 300) { Mask = { BrushSize = 24, BrushOpacity = 0.3f } };
        var progress = 0f;
        // Subscribed before measuring, so creating the delegate is not counted while calls to it
        // are.
        scene.Mask.ProgressChanged += p => progress = p;
        var centre = scene.PointOf(200, 150);

        void Circle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var a = i * 0.2f;
                // The radius runs from 40 to 139 while the angle turns, so the brush keeps
                // reaching fresh pixels and the measured frames do real wiping.
                scene.Brush = new Vector3(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (40 + i % 100), 0);
                scene.Engine.Step(MaskScene.Frame);
            }
        }

        scene.Down = true;
        // Warm-up: one-time allocations must be over before the counter is read.
        Circle(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Circle(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(progress > 0f);
    }
}
