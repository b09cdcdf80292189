/*
 * Checks that ListLayout.Rebuild places active children in a grid, row by row from the top left,
 * and sets the content's height to fit the rows. Five children are made, one is switched off, and
 * the centres of the other four are compared with hand-computed cells.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Components;

public sealed class ListLayoutTests
{
    [Fact]
    public void Rebuild_PlacesActiveChildrenInRows_AndFitsTheContentHeight()
    {
        var content = new Node("Content") { SizeDelta = new Vector2(500, 10), Pivot = new Vector2(0.5f, 1) };
        var layout = content.AddComponent<ListLayout>();
        layout.Columns = 2;
        layout.CellSize = new Vector2(200, 300);
        layout.Spacing = new Vector2(20, 40);
        layout.Padding = new Vector2(30, 10);
        var items = new List<Node>();
        for (var i = 0; i < 5; i++)
        {
            var item = content.CreateChild("item" + i);
            item.SizeDelta = new Vector2(180, 280);
            item.Pivot = new Vector2(0, 0); // placement centres the rect whatever the pivot
            items.Add(item);
        }
        // An inactive child takes up no cell, so items[2] moves into the second column of the
        // first row.
        items[1].SetActive(false);

        layout.Rebuild();

        // Four active items in two columns make two rows: padding 10, two cells of 300, one gap of
        // 40 and padding 10 give 660.
        Assert.Equal(10 + 2 * 300 + 40 + 10, content.Size.Y);
        // Content rect: x -250..250, y -660..0. Cells start at (-220, -10).
        Assert.Equal(new Vector2(-220 + 100, -10 - 150), Centre(items[0]));
        Assert.Equal(new Vector2(-220 + 220 + 100, -10 - 150), Centre(items[2]));
        Assert.Equal(new Vector2(-220 + 100, -10 - 340 - 150), Centre(items[3]));
        Assert.Equal(new Vector2(-220 + 220 + 100, -10 - 340 - 150), Centre(items[4]));
    }

    /// <summary>
    /// LocalPosition is where the pivot lies, so the rectangle's own centre offset is added to make
    /// the result independent of the pivot.
    /// </summary>
    private static Vector2 Centre(Node n) => n.LocalPosition + n.Rect.Center;
}
