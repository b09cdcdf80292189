/*
 * Checks that an EraseMask comes out correctly configured from the built-in template, from prefab
 * JSON and from cloning a node. Where the mask has a target, the test also checks that mask and
 * image hold the same MaskSprite, since that link is what makes the image show the mask. Progress
 * tells a fresh mask from a used one: before any stamp it is 0 in Erase mode and 1 in Restore
 * mode.
 */
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;
using Glow.Engine.Prefabs;
using Glow.Engine.Tests.Prefabs;

namespace Glow.Engine.Tests.Erasing;

public sealed class EraseMaskTemplateTests
{
    [Fact]
    public void BuiltInTemplate_LoadsByNameAsANodeWithTheMask()
    {
        var engine = new GameEngine();
        // The bundle is read from the test's output folder, so assets/builtin has to be copied
        // there by the build.
        engine.Assets.BuiltIn = AssetBundle.FromFile(Path.Combine(AppContext.BaseDirectory, "assets", "builtin"));
        var template = engine.Assets.LoadBuiltIn<PrefabAsset>("Prefab/EraseMask");
        Assert.NotNull(template);

        // The resolver answers null for each lookup, so the template has to load without depending
        // on other assets.
        var node = PrefabLoader.Instantiate(template, engine.Canvas, (_, _) => null);
        var mask = node.GetComponent<EraseMask>();

        Assert.NotNull(mask);
        Assert.Equal((90f, 1f, EraseMode.Erase, 1f), (mask.BrushSize, mask.BrushOpacity, mask.Mode, mask.CompleteThreshold));
        Assert.Null(mask.Target);
        Assert.Equal(0f, mask.Progress);
    }

    [Fact]
    public void Prefab_ReadsItsFields_AndCoversTheImageItNames()
    {
        var fixture = new PrefabFixture();
        var brush = PrefabFixture.Sprite("Images/Brushes/round.png", 8, 8);
        fixture.AddAsset("Images/Brushes/round.png", brush);
        // A fully opaque 20 × 10 image gives the mask a surface to cover.
        fixture.AddAsset("foam.png", MaskScene.MakeSprite("foam.png", 20, 10, (_, _) => 255));
        // The target path is relative to the mask's own node: up to the parent, then down to its
        // sibling foam. The values differ from the template's defaults, so a field that was not
        // read shows up.
        var asset = fixture.Add("p.prefab", """
            { "name": "p", "children": [
                { "name": "foam", "components": [ { "type": "Image", "sprite": "foam.png" } ] },
                { "name": "mask", "components": [ { "type": "EraseMask", "target": "../foam", "brush": "Images/Brushes/round.png",
                  "brushSize": 30, "brushOpacity": 0.4, "mode": "Restore", "threshold": 0.8, "accuracy": "Low" } ] } ] }
            """);

        var root = fixture.Instantiate(asset, new GameEngine().Canvas);
        var mask = root.Find("mask")!.GetComponent<EraseMask>()!;
        var foam = root.Find("foam")!.GetComponent<Image>()!;

        Assert.Equal((30f, 0.4f, EraseMode.Restore, 0.8f, ProgressAccuracy.Low), (mask.BrushSize, mask.BrushOpacity, mask.Mode, mask.CompleteThreshold, mask.Accuracy));
        Assert.Same(brush, mask.Brush);
        Assert.Same(foam, mask.Target);
        Assert.Same(mask.MaskSprite, foam.MaskSprite);
        // Restore mode reports full progress until something is stamped.
        Assert.Equal(1f, mask.Progress);
    }

    [Fact]
    public void Prefab_WithAnUnknownMode_IsAnErrorNamingTheMember()
    {
        var fixture = new PrefabFixture();
        var asset = fixture.Add("p.prefab", """{ "components": [ { "type": "EraseMask", "mode": "Smudge" } ] }""");

        var e = Assert.Throws<FormatException>(() => fixture.Instantiate(asset));

        Assert.Contains("'mode'", e.Message);
    }

    [Fact]
    public void Clone_CoversTheCopiedImageWithAFreshMask()
    {
        var scene = new MaskScene();
        // Mask as the image's parent, so the copied image's own copy runs after the mask's.
        var group = scene.Engine.Canvas.CreateChild("group");
        var mask = group.AddComponent<EraseMask>();
        mask.Mode = EraseMode.Restore;
        var picture = group.CreateChild("picture");
        var image = picture.AddComponent<Image>();
        image.Sprite = scene.Surface;
        mask.Target = image;
        // Stamping the original lowers its progress below 1, so a clone that copied the mask's
        // pixels would be noticed.
        mask.Stamp(picture.WorldPosition);

        var copy = group.Clone(scene.Engine.Canvas);
        var copiedMask = copy.GetComponent<EraseMask>()!;
        var copiedImage = copy.Find("picture")!.GetComponent<Image>()!;

        // The reference has to be redirected to the image inside the copied group, not left on the
        // original.
        Assert.Same(copiedImage, copiedMask.Target);
        Assert.Same(copiedMask.MaskSprite, copiedImage.MaskSprite);
        Assert.NotSame(mask.MaskSprite, copiedMask.MaskSprite);
        Assert.Equal(EraseMode.Restore, copiedMask.Mode);
        Assert.Equal(1f, copiedMask.Progress);
        Assert.True(mask.Progress < 1f);
        // Cloning must not take the original image away from its own mask.
        Assert.Same(mask.MaskSprite, image.MaskSprite);
    }
}
