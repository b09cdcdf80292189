using System.Numerics;

namespace Glow.Engine.Scene;

/// <summary>
/// A camera that maps world (canvas) points to screen (canvas-unit) points. The game's overlay canvas needs none:
/// its projection is the identity, which is what a null camera means in the conversions below.
/// </summary>
public sealed class Camera
{
    /// <summary>World position shown at the screen's centre.</summary>
    public Vector2 Position { get; set; } = new(GameEngine.CanvasWidth / 2, GameEngine.CanvasHeight / 2);

    /// <summary>Screen units per world unit.</summary>
    public float Zoom { get; set; } = 1f;

    private static readonly Vector2 ScreenCentre = new(GameEngine.CanvasWidth / 2, GameEngine.CanvasHeight / 2);

    public Vector3 WorldToScreenPoint(Vector3 world) =>
        new(ScreenCentre + (new Vector2(world.X, world.Y) - Position) * Zoom, world.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        new(Position + (new Vector2(screen.X, screen.Y) - ScreenCentre) / Zoom, screen.Z);

    /// <summary>World → screen through a camera, or unchanged with none (the overlay canvas).</summary>
    public static Vector3 WorldToScreen(Camera? camera, Vector3 world) => camera?.WorldToScreenPoint(world) ?? world;

    /// <summary>
    /// Converts a screen point to the local space of a node's rectangle, through a camera or (null) the overlay's
    /// identity. False when the node is missing or its transform cannot be inverted.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(Node? rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = default;
        if (!rect.IsAlive()) return false;
        var world = camera == null ? screenPoint : ToVector2(camera.ScreenToWorldPoint(new Vector3(screenPoint, 0)));
        if (!Matrix3x2.Invert(rect.WorldMatrix, out var inverse)) return false;
        local = Vector2.Transform(world, inverse);
        return true;
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
