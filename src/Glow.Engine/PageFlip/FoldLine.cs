using System.Numerics;

namespace Glow.Engine.PageFlip;

/// <summary>
/// The fold of a page whose corner has moved from its rest place to <c>corner</c>: the perpendicular bisector of
/// the two. <see cref="Distance"/> is positive on the lifted side (the rest corner's), which is reflected across
/// the line onto the other side.
/// </summary>
internal readonly struct FoldLine
{
    public FoldLine(Vector2 rest, Vector2 corner)
    {
        var d = rest - corner;
        var len = d.Length();
        Normal = len > 0f ? d / len : Vector2.UnitX;
        Offset = Vector2.Dot(Normal, (rest + corner) * 0.5f);
        Depth = len * 0.5f;
    }

    public Vector2 Normal { get; }

    public float Offset { get; }

    /// <summary>How far the rest corner lies beyond the fold: half the corner's travel.</summary>
    public float Depth { get; }

    public float Distance(Vector2 p) => Vector2.Dot(Normal, p) - Offset;

    public Vector2 Reflect(Vector2 p) => p - 2f * Distance(p) * Normal;
}
