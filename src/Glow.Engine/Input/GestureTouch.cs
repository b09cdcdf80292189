using System.Numerics;

namespace Glow.Engine.Input;

/// <summary>One touch of a gesture, in canvas units (y up).</summary>
public readonly record struct GestureTouch(int FingerId, Vector2 Position)
{
    /// <summary>The touch as a world point: on the overlay canvas world = screen, so the canvas point.</summary>
    public Vector2 GetWorldPoint() => Position;

    /// <summary>The touch as a world point at the given depth: (x, y, depth).</summary>
    public Vector3 GetWorldPoint(float depth) => new(Position.X, Position.Y, depth);
}
