using System.Numerics;

namespace Glow.Engine.Scene;

/// <summary>An axis-aligned rectangle; (X, Y) is the lower-left corner in a y-up space.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>Strict overlap: rectangles that only touch at an edge do not overlap.</summary>
    public bool Overlaps(RectF other) =>
        other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;
}
