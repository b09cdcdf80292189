using System.Numerics;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// Arranges the node's active children in cells, from the top-left corner of its rectangle: in rows of
/// <see cref="Columns"/> cells going down (vertical), or in columns of <see cref="Columns"/> cells going right
/// (horizontal). Each child is centred in its cell. With <see cref="FitContent"/> the node grows or shrinks along
/// the list's direction to hold all the cells, which is what a scroll list's content needs. Runs every frame and
/// on <see cref="Rebuild"/>; children only move when their place changes.
/// </summary>
public sealed class ListLayout : Component
{
    private const float Epsilon = 1e-3f;

    public bool Vertical { get; set; } = true;

    /// <summary>Cells per row (vertical) or per column (horizontal); at least 1.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Cell size; 0 on an axis uses the largest active child's size on that axis.</summary>
    public Vector2 CellSize { get; set; }

    public Vector2 Spacing { get; set; }

    /// <summary>Space left free inside the rectangle: x on the left and right, y at the top and bottom.</summary>
    public Vector2 Padding { get; set; }

    public bool FitContent { get; set; } = true;

    protected override void OnEnable() => Rebuild();

    protected internal override void Update() => Rebuild();

    /// <summary>Lays the children out now (after adding items, when their places are needed in the same frame).</summary>
    public void Rebuild()
    {
        if (IsDestroyed) return;
        var kids = Node.Children;
        var count = 0;
        var largest = Vector2.Zero;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.IsDestroyed || !k.ActiveSelf) continue;
            count++;
            largest = Vector2.Max(largest, k.Size * new Vector2(k.LocalScale.X, k.LocalScale.Y));
        }
        var cell = new Vector2(CellSize.X > 0 ? CellSize.X : largest.X, CellSize.Y > 0 ? CellSize.Y : largest.Y);
        var perLine = Math.Max(1, Columns);
        var lines = (count + perLine - 1) / perLine;
        var across = Math.Min(count, perLine);
        var (cols, rows) = Vertical ? (across, lines) : (lines, across);

        if (FitContent)
        {
            if (Vertical) FitHeight(2 * Padding.Y + rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y);
            else FitWidth(2 * Padding.X + cols * cell.X + Math.Max(0, cols - 1) * Spacing.X);
        }

        var rect = Node.Rect;
        var index = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.IsDestroyed || !k.ActiveSelf) continue;
            var (row, col) = Vertical ? (index / perLine, index % perLine) : (index % perLine, index / perLine);
            index++;
            var centre = new Vector2(
                rect.X + Padding.X + col * (cell.X + Spacing.X) + cell.X / 2,
                rect.YMax - Padding.Y - row * (cell.Y + Spacing.Y) - cell.Y / 2);
            var place = centre - k.Rect.Center * new Vector2(k.LocalScale.X, k.LocalScale.Y);
            if (Vector2.DistanceSquared(place, k.LocalPosition) > Epsilon * Epsilon) k.LocalPosition = place;
        }
    }

    private void FitHeight(float height)
    {
        var stretch = Node.Parent == null ? 0 : (Node.AnchorMax.Y - Node.AnchorMin.Y) * Node.Parent.Size.Y;
        var wanted = height - stretch;
        if (MathF.Abs(Node.SizeDelta.Y - wanted) > Epsilon) Node.SizeDelta = Node.SizeDelta with { Y = wanted };
    }

    private void FitWidth(float width)
    {
        var stretch = Node.Parent == null ? 0 : (Node.AnchorMax.X - Node.AnchorMin.X) * Node.Parent.Size.X;
        var wanted = width - stretch;
        if (MathF.Abs(Node.SizeDelta.X - wanted) > Epsilon) Node.SizeDelta = Node.SizeDelta with { X = wanted };
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        Vertical = reader.Bool("vertical", Vertical);
        Columns = reader.Int("columns", Columns);
        CellSize = reader.Vec2("cellSize", CellSize);
        Spacing = reader.Vec2("spacing", Spacing);
        Padding = reader.Vec2("padding", Padding);
        FitContent = reader.Bool("fitContent", FitContent);
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (ListLayout)target;
        t.Vertical = Vertical;
        t.Columns = Columns;
        t.CellSize = CellSize;
        t.Spacing = Spacing;
        t.Padding = Padding;
        t.FitContent = FitContent;
    }
}
