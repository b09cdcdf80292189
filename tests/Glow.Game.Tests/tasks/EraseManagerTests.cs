/*
 * Checks the manager that lays an erase mask over an image, finds it again by that image and
 * releases it. GenScratchCardManager puts the new mask under the manager's node and into
 * scratchCardPool, and DestroyScratchCardManagerByTarget takes it off the image and drops the
 * entry. The image and the pool change at once, but the mask itself dies only when a frame passes,
 * so tests step Frames before asking whether it is alive. No task or tool takes part.
 */
using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Tasks;

public sealed class EraseManagerTests : IDisposable
{
    private readonly CleanTaskFixture cf = new();
    private readonly Node role;

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture is ready when the role is
    /// built from it.
    /// </summary>
    public EraseManagerTests() => role = cf.Fx.BuildRole(CleanTaskFixture.RoleTemplate);

    public void Dispose() => cf.Dispose();

    private Image Image(string path) => role.Find(path)!.GetComponent<Image>()!;

    [Fact]
    public void GenScratchCardManager_CoversTheImage_FromTheBuiltInTemplate_OverItsOwnPictureOrTheOneGiven()
    {
        var dirt = Image(CleanTaskFixture.Dirt);
        var paint = Image(CleanTaskFixture.Paint);
        // Its size differs from the image's own 20 by 20 picture, so the mask's size shows which
        // picture was used. Four bytes a pixel, all zero, leave it without an opaque pixel, which
        // causes the error expected at the end.
        var alpha = new Sprite("alpha", 8, 4, new byte[8 * 4 * 4]);

        var own = cf.Manager.GenScratchCardManager(dirt, null)!;
        var given = cf.Manager.GenScratchCardManager(paint, alpha)!;

        Assert.Same(dirt, own.Target);
        Assert.Equal((20, 20), (own.MaskWidth, own.MaskHeight));
        Assert.Equal((8, 4), (given.MaskWidth, given.MaskHeight));
        Assert.True(dirt.RaycastTarget);
        Assert.Same(own.MaskSprite, dirt.MaskSprite);
        Assert.Same(cf.Manager.Node, own.Node.Parent);
        Assert.Same(own, cf.Manager.GetScratchCardManager(dirt));
        Assert.Same(given, cf.Manager.GetScratchCardManager(paint));
        Assert.Equal(2, cf.Manager.scratchCardPool.Count);
        // A picture without opaque pixels can never be rubbed clean: the content is told.
        Assert.Contains(cf.Fx.Errors, e => e.Contains("'paint' has no picture", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(EraseMode.Erase)]
    [InlineData(EraseMode.Restore)]
    public void DestroyScratchCardManagerByTarget_ClearsARestoreMask_ThenUnmasksTheImage_AndDropsTheEntry(EraseMode mode)
    {
        var dirt = Image(CleanTaskFixture.Dirt);
        var mask = cf.Manager.GenScratchCardManager(dirt, null)!;
        // Set before stamping, as the mode decides whether the same stamps wipe or paint.
        mask.Mode = mode;
        // Two stamps of a 60-unit square brush: part of the picture is wiped (erase) or painted (restore).
        mask.Brush = new Sprite("square", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray());
        mask.BrushSize = 60f;
        // The two stamps are 40 apart and 60 wide, so they overlap by 20 and cover a strip 100
        // wide.
        mask.Stamp(CleanTaskFixture.PatchCentre + new Vector2(0f, 70f));
        mask.Stamp(CleanTaskFixture.PatchCentre + new Vector2(-40f, 70f));

        cf.Manager.DestroyScratchCardManagerByTarget(dirt);

        // An erase mask keeps what was wiped; a restore mask is cleared, so the picture shows whole.
        if (mode == EraseMode.Erase) Assert.InRange(mask.Progress, 0.1f, 0.3f);
        else Assert.Equal(0f, mask.Progress);
        Assert.False(dirt.RaycastTarget);
        Assert.Null(dirt.Material);
        Assert.Null(dirt.MaskSprite);
        Assert.Null(cf.Manager.GetScratchCardManager(dirt));
        Assert.Empty(cf.Manager.scratchCardPool);
        Assert.False(mask.Enabled);
        // Until this frame the mask is only disabled; its node leaves the manager afterwards.
        cf.Fx.Frames();
        Assert.False(mask.IsAlive());
        Assert.Equal(0, cf.Manager.Node.ChildCount);

        // Nothing left to release: nothing happens.
        cf.Manager.DestroyScratchCardManagerByTarget(dirt);
        // A null target is accepted without a logged error here, unlike in GenScratchCardManager.
        cf.Manager.DestroyScratchCardManagerByTarget(null);
        Assert.Empty(cf.Fx.Errors);
    }

    [Fact]
    public void GenScratchCardManager_ForAnImageThatHasAMask_ReleasesTheOldOne()
    {
        var dirt = Image(CleanTaskFixture.Dirt);
        var old = cf.Manager.GenScratchCardManager(dirt, null)!;

        var fresh = cf.Manager.GenScratchCardManager(dirt, null)!;
        cf.Fx.Frames();

        Assert.False(old.IsAlive());
        Assert.True(fresh.IsAlive());
        Assert.Same(fresh, cf.Manager.GetScratchCardManager(dirt));
        // Releasing a mask clears the image's MaskSprite, so the old one has to go before the new
        // one is applied; otherwise the image would end up unmasked.
        Assert.Same(fresh.MaskSprite, dirt.MaskSprite);
        Assert.Single(cf.Manager.scratchCardPool);
    }

    [Fact]
    public void GenScratchCardManager_WithoutATargetOrATemplate_GivesNothing_AndSaysWhy()
    {
        Assert.Null(cf.Manager.GenScratchCardManager(null, null));
        // Emptied only after the first call, so the null target alone explains the first error and
        // the missing template the second.
        cf.Fx.Engine.Assets.BuiltIn = AssetBundle.FromEntries("builtin", []);
        Assert.Null(cf.Manager.GenScratchCardManager(Image(CleanTaskFixture.Dirt), null));

        Assert.Empty(cf.Manager.scratchCardPool);
        Assert.Equal(2, cf.Fx.Errors.Length);
        // A failed call must leave the image as it was.
        Assert.False(Image(CleanTaskFixture.Dirt).RaycastTarget);
    }
}
