/*
 * Checks what Image and Text contribute to a DrawList: when they draw nothing, which settings
 * reach the quad, how a sprite is fitted, and when a text run is rebuilt. Most tests add one
 * component to a 400 by 200 node, build the list from that node, and inspect the resulting
 * commands. Both fields are new for each test because xUnit creates an instance per test. Tests
 * that build twice depend on the second build replacing the first.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tests.Prefabs;

namespace Glow.Engine.Tests.Components;

public sealed class ImageAndTextTests
{
    private readonly Node node = new("n") { SizeDelta = new Vector2(400, 200) };
    private readonly DrawList list = new();

    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(1f, 0f, 0)]
    [InlineData(-0.5f, 1f, 0)] // clamped to 0
    [InlineData(0.01f, 0.01f, 1)]
    public void Draw_WithFillOrAlphaZero_AddsNothing(float fill, float alpha, int expected)
    {
        var image = node.AddComponent<Image>();
        image.FillAmount = fill;
        image.Alpha = alpha;

        list.BuildFrom(node);

        Assert.Equal(expected, list.Count);
    }

    [Fact]
    public void Draw_PassesFillSettingsAndMask_ToTheQuad()
    {
        var image = node.AddComponent<Image>();
        image.FillAmount = 0.4f;
        image.FillMethod = FillMethod.Radial90;
        image.FillOrigin = 3;
        image.FillClockwise = false;
        image.Material = "EraseMask";
        image.MaskSprite = PrefabFixture.Sprite("mask.png", 1, 1);

        list.BuildFrom(node);
        var q = list.Items[0];
        Assert.Equal((0.4f, FillMethod.Radial90, 3, false), (q.FillAmount, q.FillMethod, q.FillOrigin, q.FillClockwise));
        Assert.Same(image.MaskSprite, q.Mask);

        // Resetting must clear the material and also keep the mask sprite out of the next quad,
        // hence the rebuild before the checks.
        image.ResetMaterial();
        list.BuildFrom(node);
        Assert.Null(image.Material);
        Assert.Null(list.Items[0].Mask);
    }

    /// <summary>
    /// The node's rectangle is (-200, -100, 400, 200). The smaller of the two scale factors wins:
    /// for a 100 by 400 sprite, min(400/100, 200/400) = 0.5 gives 50 by 200, centred from x = -25.
    /// </summary>
    [Theory]
    [InlineData(100, 100, -100, -100, 200, 200)] // square sprite in a wide rect: centred horizontally
    [InlineData(400, 100, -200, -50, 400, 100)]
    [InlineData(100, 400, -25, -100, 50, 200)]
    public void Draw_PreserveAspect_FitsTheSpriteInsideTheRect(int w, int h, float x, float y, float rw, float rh)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = PrefabFixture.Sprite("s.png", w, h);
        image.PreserveAspect = true;

        list.BuildFrom(node);

        Assert.Equal(new RectF(x, y, rw, rh), list.Items[0].LocalRect);
    }

    [Fact]
    public void SetNativeSize_MakesTheNodeTheSpritesSize_AlsoUnderStretchedAnchors()
    {
        var parent = new Node("p") { SizeDelta = new Vector2(1000, 500) };
        var child = parent.CreateChild("c");
        // The anchors stretch the child across the parent's width of 1000, so its width depends on
        // the parent too; that is why the final check reads Size and not SizeDelta.
        child.AnchorMin = new Vector2(0, 0.5f);
        child.AnchorMax = new Vector2(1, 0.5f);
        var image = child.AddComponent<Image>();
        image.Sprite = PrefabFixture.Sprite("s.png", 321, 123);

        image.SetNativeSize();

        Assert.Equal(new Vector2(321, 123), child.Size);
    }

    [Fact]
    public void Text_KeepsItsRunUntilAFieldChanges_AndIsNoRaycastTarget()
    {
        var text = node.AddComponent<Text>();
        text.Content = "Lv3";
        Assert.False(text.RaycastTarget);

        list.BuildFrom(node);
        var first = list.Items[0].Text;
        list.BuildFrom(node);
        Assert.Same(first, list.Items[0].Text);
        // Assigning an equal string must not discard the cached run; only a real change, such as
        // Bold below, may produce a new one.
        text.Content = "Lv3";
        Assert.Same(first, text.Run);

        text.Bold = true;
        list.BuildFrom(node);
        var second = list.Items[0].Text!;
        Assert.NotSame(first, second);
        Assert.Equal(("Lv3", true, Text.DefaultFont, DrawKind.Text), (second.Content, second.Bold, second.Font, list.Items[0].Kind));
    }

    [Fact]
    public void Text_EmptyContent_DrawsNothing()
    {
        // Content is left at its initial value, so a new Text must add no command until it is
        // given something to show.
        node.AddComponent<Text>();
        list.BuildFrom(node);
        Assert.Equal(0, list.Count);
    }
}
