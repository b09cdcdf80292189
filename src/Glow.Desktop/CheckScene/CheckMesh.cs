using Glow.Engine.Components;
using Glow.Engine.Rendering;

namespace Glow.Desktop.CheckScene;

/// <summary>A triangle mesh in the node's local units (check scene only).</summary>
internal sealed class CheckMesh : Graphic
{
    public MeshData Mesh { get; set; } = new();

    public override void Draw(DrawContext context)
    {
        context.Add(new DrawCommand
        {
            Kind = DrawKind.Mesh,
            World = context.World,
            LocalRect = Node.Rect,
            Mesh = Mesh,
            Color = Color.WithAlpha(Color.A * context.Alpha),
        });
    }
}
