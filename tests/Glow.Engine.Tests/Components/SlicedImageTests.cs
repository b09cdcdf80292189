/*
 * Checks how SlicedImage cuts a sprite into cells, each a destination rectangle paired with a
 * source rectangle. Cells builds one node, draws it and returns the pairs in drawing order, which
 * the tests compare with hand-computed values. Border is read as left, top, right, bottom.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tests.Prefabs;

namespace Glow.Engine.Tests.Components;

public sealed class SlicedImageTests
{
    private readonly DrawList list = new();

    private (RectF Dest, RectF Source)[] Cells(float width, float height, Vector4 border, int spriteW = 480, int spriteH = 132)
    {
        var node = new Node("pill") { SizeDelta = new Vector2(width, height) };
        node.AddComponent<SlicedImage>().Border = border;
        node.GetComponent<SlicedImage>()!.Sprite = PrefabFixture.Sprite("pill.png", spriteW, spriteH);
        list.BuildFrom(node);
        return list.Items.ToArray().Select(c => (c.LocalRect, c.SourceRect!.Value)).ToArray();
    }

    [Fact]
    public void ThreeSlice_KeepsTheEndsAndStretchesOnlyTheMiddle()
    {
        var cells = Cells(800, 132, new Vector4(66, 0, 66, 0));

        // Zero top and bottom borders leave one row of three cells. The middle takes what the ends
        // leave: 800 - 132 = 668 on screen, from 480 - 132 = 348 in the sprite.
        Assert.Equal(
        [
            (new RectF(-400, -66, 66, 132), new RectF(0, 0, 66, 132)),
            (new RectF(-334, -66, 668, 132), new RectF(66, 0, 348, 132)),
            (new RectF(334, -66, 66, 132), new RectF(414, 0, 66, 132)),
        ], cells);
    }

    [Fact]
    public void NineSlice_PutsTheSpritesTopRowsAtTheTopOfTheRectangle()
    {
        // Source rows count down from the sprite's top while destination Y grows upwards, so the
        // bottom 40 rows begin at source row 60 and land at Y -150.
        var cells = Cells(300, 300, new Vector4(10, 20, 30, 40), 100, 100);

        Assert.Equal(9, cells.Length);
        // The first cell drawn is the lower-left corner: the bottom 40 rows of the sprite.
        Assert.Equal((new RectF(-150, -150, 10, 40), new RectF(0, 60, 10, 40)), cells[0]);
        // The last is the upper-right corner: the top 20 rows and the right 30 columns.
        Assert.Equal((new RectF(120, 130, 30, 20), new RectF(70, 0, 30, 20)), cells[8]);
    }

    [Fact]
    public void RectangleNarrowerThanItsBorders_ShrinksThemInProportion()
    {
        // Borders of 66 + 66 = 132 must fit into 66, so both are halved to 33. Nothing remains for
        // a middle cell, and the source widths stay 66.
        var cells = Cells(66, 132, new Vector4(66, 0, 66, 0));

        Assert.Equal([33f, 33f], cells.Select(c => c.Dest.Width));
        Assert.Equal([66f, 66f], cells.Select(c => c.Source.Width));
    }
}
