/*
 * Collects the vertices and triangles of one page-flip mesh in arrays allocated once. A fill
 * starts with Clear, asks HasRoom, adds vertices, then joins them by the returned indices; the
 * counts mark how much of the arrays is valid.
 */
using System.Numerics;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.PageFlip;

/// <summary>A <see cref="MeshData"/> with fixed room, refilled every frame without allocating.</summary>
internal sealed class MeshBuffer
{
    public const int MaxVertices = 48;
    public const int MaxIndices = 144;

    private Vector2 min;
    private Vector2 max;

    /// <summary>
    /// Draw commands receive this same object, so refilling the buffer changes the mesh they refer
    /// to.
    /// </summary>
    public MeshData Data { get; } = new()
    {
        Positions = new Vector2[MaxVertices],
        Uvs = new Vector2[MaxVertices],
        Colors = new Color4[MaxVertices],
        Indices = new int[MaxIndices],
    };

    public bool IsEmpty => Data.IndexCount == 0;

    /// <summary>The local bounds of the vertices written since <see cref="Clear"/>.</summary>
    public RectF Bounds => IsEmpty ? default : new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public void Clear()
    {
        Data.VertexCount = 0;
        Data.IndexCount = 0;
        // Inverted extremes let the first vertex set both bounds; without Clear, a new buffer's
        // bounds would also take in the origin.
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
    }

    /// <summary>
    /// The add methods do not check capacity themselves, so callers ask here first.
    /// </summary>
    public bool HasRoom(int vertices, int indices) =>
        Data.VertexCount + vertices <= MaxVertices && Data.IndexCount + indices <= MaxIndices;

    public int AddVertex(Vector2 position, Vector2 uv, Color4 color)
    {
        var i = Data.VertexCount++;
        Data.Positions[i] = position;
        Data.Uvs[i] = uv;
        Data.Colors![i] = color;
        min = Vector2.Min(min, position);
        max = Vector2.Max(max, position);
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        var i = Data.IndexCount;
        Data.Indices[i] = a;
        Data.Indices[i + 1] = b;
        Data.Indices[i + 2] = c;
        Data.IndexCount = i + 3;
    }

    /// <summary>Triangles of a convex polygon whose <paramref name="count"/> vertices start at <paramref name="first"/>.</summary>
    public void AddFan(int first, int count)
    {
        // Four vertices from 0 give (0,1,2) and (0,2,3); fewer than three give nothing.
        for (var k = 1; k + 1 < count; k++) AddTriangle(first, first + k, first + k + 1);
    }
}
