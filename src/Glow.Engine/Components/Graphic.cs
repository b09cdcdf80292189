using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// Anything drawn on the canvas: it has a colour and may be a raycast target. The pointer system hits the topmost
/// active graphic with <see cref="RaycastTarget"/> whose rectangle contains the point.
/// </summary>
public abstract class Graphic : Component
{
    private static readonly Color4 Untinted = Color4.White;

    public Color4 Color { get; set; } = Color4.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// Multiplies <see cref="Color"/> when drawn, on top of the authored colour; a non-interactable button greys its
    /// graphic through it. White (no change) unless something sets it.
    /// </summary>
    public Color4 Tint { get; set; } = Untinted;

    /// <summary>Hit test in canvas units; the default is the node's rectangle.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Node.ContainsScreenPoint(screenPoint);

    /// <summary>Adds this graphic's draw commands; runs in tree order when the host builds a frame.</summary>
    public abstract void Draw(Rendering.DrawContext context);

    protected internal override bool WantsUpdate => false;

    /// <summary>The colour a draw command carries: colour × tint, alpha × the inherited group alpha.</summary>
    protected Color4 FinalColor(float inheritedAlpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * inheritedAlpha };
    }

    /// <summary>Copies the fields every graphic has; subclasses call this from their CopyTo.</summary>
    protected void CopyGraphicTo(Graphic target)
    {
        target.Color = Color;
        target.RaycastTarget = RaycastTarget;
        target.Tint = Tint;
    }

    /// <summary>Reads "color" and "raycastTarget"; subclasses call this from their ReadPrefab.</summary>
    protected void ReadGraphic(Prefabs.PrefabReader reader)
    {
        Color = reader.Color("color", Color);
        RaycastTarget = reader.Bool("raycastTarget", RaycastTarget);
    }
}
