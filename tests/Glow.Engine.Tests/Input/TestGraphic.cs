using Glow.Engine.Components;
using Glow.Engine.Rendering;

namespace Glow.Engine.Tests.Input;

/// <summary>A graphic that draws nothing: a plain rectangle raycast target.</summary>
internal sealed class TestGraphic : Graphic
{
    public override void Draw(DrawContext context)
    {
    }
}
