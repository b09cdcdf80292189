using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Desktop.CheckScene;

/// <summary>A picture or plain colour over the node's rectangle, with an optional fill and mask (check scene only).</summary>
internal sealed class CheckQuad : Graphic
{
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    public float FillAmount { get; set; } = 1f;

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; }

    /// <summary>An alpha mask over the picture (the sprite shows where the mask keeps it).</summary>
    public Sprite? Mask { get; set; }

    public override void Draw(DrawContext context)
    {
        context.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            World = context.World,
            LocalRect = Node.Rect,
            Sprite = Sprite,
            Color = Color.WithAlpha(Color.A * context.Alpha),
            FillMethod = FillMethod,
            FillAmount = FillAmount,
            FillOrigin = FillOrigin,
            FillClockwise = FillClockwise,
            Mask = Mask,
        });
    }
}
