/*
 * Submits the node's text as one draw command per Draw call, with the colour's alpha multiplied by
 * the context's. While the run's content is empty it submits nothing.
 */
using Glow.Engine.Components;
using Glow.Engine.Rendering;

namespace Glow.Desktop.CheckScene;

/// <summary>A text laid out in the node's rectangle (check scene only).</summary>
internal sealed class CheckText : Graphic
{
    public TextRun Run { get; set; } = new("", 46, TextAlign.MiddleCenter, false, false, "");

    public override void Draw(DrawContext context)
    {
        if (Run.Content.Length == 0) return;
        context.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            World = context.World,
            LocalRect = Node.Rect,
            Text = Run,
            Color = Color.WithAlpha(Color.A * context.Alpha),
        });
    }
}
