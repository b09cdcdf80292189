/*
 * Covers path lookup, reparenting and point conversion on a node tree that needs no engine. The
 * root is a 1080 by 1920 rectangle centred on (540, 960), and xUnit builds a new instance for each
 * case, so changes to the tree don't leak between cases. Geometry is compared with a tolerance,
 * through decimal places or Vector2Comparer, because rotations leave small float errors.
 */
using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Scene;

public sealed class NodeTransformTests
{
    private readonly Node root = new("root") { SizeDelta = new Vector2(1080, 1920), RootPosition = new Vector2(540, 960) };

    /// <summary>
    /// An empty path gives the starting node itself and empty segments between slashes are skipped.
    /// A missing node gives null, which the ?. operator passes on as the expected null name.
    /// </summary>
    [Theory]
    [InlineData("Image440/dirty_hand", "dirty_hand")]
    [InlineData("Image440/off", "off")]          // inactive nodes are found
    [InlineData("Image440//dirty_hand", "dirty_hand")]
    [InlineData("", "root")]
    [InlineData("Image440/missing", null)]
    [InlineData("Image440/dirty_hand/deeper", null)]
    [InlineData("dirty_hand", null)]              // segments are direct children only
    [InlineData("Image440/gone", null)]           // destroyed nodes are missing
    public void Find_SlashPath_FollowsDirectChildren(string path, string? expected)
    {
        var container = root.CreateChild("Image440");
        container.CreateChild("dirty_hand");
        container.CreateChild("off").SetActive(false);
        container.CreateChild("gone").DestroyImmediate();

        Assert.Equal(expected, root.Find(path)?.Name);
    }

    /// <summary>
    /// Each row sets rotation and scale of the old and the new parent. The scales are uniform
    /// because an uneven scale under a rotation can shear, which position, rotation and scale alone
    /// can't reproduce. The -1 row flips X and Y together, which in the plane equals a half turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(30f, 1f, -45f, 1f)]
    [InlineData(90f, 2f, 10f, 0.5f)]
    [InlineData(-120f, 0.62963f, 200f, 1.5f)]
    [InlineData(45f, -1f, 0f, 1f)] // a mirrored parent
    public void SetParent_KeepingScreenPlace_LeavesEveryCornerWhereItWas(float fromRot, float fromScale, float toRot, float toScale)
    {
        var fromParent = root.CreateChild("from");
        fromParent.AnchoredPosition = new Vector2(-120, 300);
        fromParent.LocalEulerAngles = new Vector3(0, 0, fromRot);
        fromParent.LocalScale = new Vector3(fromScale, fromScale, 1);
        var fromInner = fromParent.CreateChild("inner");
        fromInner.LocalEulerAngles = new Vector3(0, 0, 20);
        fromInner.LocalScale = new Vector3(1.25f, 1.25f, 1);
        fromInner.AnchoredPosition = new Vector2(40, -10);

        var toParent = root.CreateChild("to");
        toParent.AnchoredPosition = new Vector2(200, -400);
        toParent.LocalEulerAngles = new Vector3(0, 0, toRot);
        toParent.LocalScale = new Vector3(toScale, toScale, 1);
        // A corner pivot separates this parent's origin from the centre of its rectangle, so the
        // new anchored position has to account for the difference.
        toParent.Pivot = new Vector2(0, 0);

        var tool = fromInner.CreateChild("tool");
        tool.SizeDelta = new Vector2(80, 160);
        tool.Pivot = new Vector2(0.25f, 0.75f);
        tool.AnchoredPosition = new Vector2(33, 44);
        tool.LocalEulerAngles = new Vector3(0, 0, -15);
        Span<Vector2> before = stackalloc Vector2[4];
        tool.GetWorldCorners(before);

        // Relies on the default of keepScreenPlace, which recomputes the local values so that the
        // corners stay put.
        tool.SetParent(toParent);

        Span<Vector2> after = stackalloc Vector2[4];
        tool.GetWorldCorners(after);
        Assert.Same(toParent, tool.Parent);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(before[i].X, after[i].X, 2);
            Assert.Equal(before[i].Y, after[i].Y, 2);
        }
    }

    [Fact]
    public void SetParent_WithoutKeepingScreenPlace_KeepsLocalValues()
    {
        var a = root.CreateChild("a");
        a.AnchoredPosition = new Vector2(100, 0);
        var b = root.CreateChild("b");
        b.LocalEulerAngles = new Vector3(0, 0, 90);
        var n = a.CreateChild("n");
        n.AnchoredPosition = new Vector2(10, 5);

        n.SetParent(b, keepScreenPlace: false);

        Assert.Equal(new Vector2(10, 5), n.AnchoredPosition);
        // Node b sits at the root's centre, (540, 960), and its quarter turn maps the local offset
        // (10, 5) to (-5, 10).
        Assert.Equal(new Vector2(540 - 5, 960 + 10), n.WorldPosition, new Vector2Comparer(3));
    }

    [Fact]
    public void ScreenToLocal_UndoesLocalToScreen_ThroughRotationAndScale()
    {
        var p = root.CreateChild("p");
        p.LocalEulerAngles = new Vector3(0, 0, 37);
        // The uneven scale combined with the child's own rotation skews its axes, so the inverse
        // can't be had by subtracting angles and dividing scales separately.
        p.LocalScale = new Vector3(0.5f, 2f, 1);
        var c = p.CreateChild("c");
        c.AnchoredPosition = new Vector2(-60, 25);
        c.LocalEulerAngles = new Vector3(0, 0, -80);

        var screen = c.LocalToScreen(new Vector2(12, -7));

        Assert.Equal(new Vector2(12, -7), c.ScreenToLocal(screen), new Vector2Comparer(3));
        // No size is set on this node, so the two probes at 49 and 51 pin the default half-width
        // between them. Both points go through LocalToScreen first, so the test covers the rotated
        // shape and not an upright bounding box.
        Assert.True(c.ContainsScreenPoint(c.LocalToScreen(new Vector2(49, 49))));
        Assert.False(c.ContainsScreenPoint(c.LocalToScreen(new Vector2(51, 0))));
    }
}

internal sealed class Vector2Comparer(int digits) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// For digits = 3 the allowed difference is 0.001 on each axis.
    /// </summary>
    private readonly float tolerance = MathF.Pow(10, -digits);

    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Values within tolerance count as equal, and equal values must share a hash code. A constant
    /// is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
