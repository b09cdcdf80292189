/*
 * Checks the conversions between screen, world and node-local points, where a null camera makes
 * world and screen coordinates the same.
 */
using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Scene;

public sealed class CameraTests
{
    [Fact]
    public void ScreenToLocal_WithoutCamera_InvertsTheNodesWorldTransform()
    {
        var engine = new GameEngine();
        var parent = engine.Canvas.CreateChild("parent");
        parent.AnchoredPosition = new Vector2(100, -50);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = parent.CreateChild("child");
        child.AnchoredPosition = new Vector2(30, 0);

        // In the parent's axes the point is (30 + 5, 0 + 7) = (35, 7). Scaling by 2 gives (70, 14)
        // and the quarter turn gives (-14, 70), so the way back must undo offset, scale and
        // rotation.
        var screen = child.LocalToScreen(new Vector2(5, 7));

        Assert.True(Camera.ScreenPointToLocalPointInRectangle(child, screen, null, out var local));
        Assert.Equal(5f, local.X, 3);
        Assert.Equal(7f, local.Y, 3);
    }

    [Fact]
    public void Camera_RoundTripsWorldAndScreen_AndIdentityWithoutOne()
    {
        var camera = new Camera { Position = new Vector2(600, 1000), Zoom = 2f };
        var world = new Vector3(650, 900, 0);

        var screen = camera.WorldToScreenPoint(world);

        // The offset from the camera, (50, -100), is doubled by the zoom and added to the screen
        // centre (540, 960).
        Assert.Equal(new Vector3(640, 760, 0), screen);
        Assert.Equal(world, camera.ScreenToWorldPoint(screen));
        Assert.Equal(world, Camera.WorldToScreen(null, world));
    }

    [Fact]
    public void ScreenToLocal_OnDestroyedNode_ReportsFailure()
    {
        var engine = new GameEngine();
        var node = engine.Canvas.CreateChild("gone");
        node.DestroyImmediate();

        Assert.False(Camera.ScreenPointToLocalPointInRectangle(node, Vector2.Zero, null, out _));
    }
}
