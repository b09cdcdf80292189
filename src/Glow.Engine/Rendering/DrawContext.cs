using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Rendering;

/// <summary>Passed to graphics while a draw list is built: the node's world matrix and inherited alpha.</summary>
public sealed class DrawContext
{
    internal DrawContext(DrawList list) => List = list;

    public DrawList List { get; }

    public Matrix3x2 World { get; internal set; }

    /// <summary>Product of the canvas groups' alphas above (and on) the node being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    public Node Node { get; internal set; } = null!;

    public void Add(in DrawCommand command) => List.Add(command);
}
