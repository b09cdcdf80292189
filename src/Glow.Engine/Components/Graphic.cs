using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// Anything drawn on the canvas: it has a colour and may be a raycast target. The pointer system hits the topmost
/// active graphic with <see cref="RaycastTarget"/> whose rectangle contains the point.
/// </summary>
public abstract class Graphic : Component
{
    public Color4 Color { get; set; } = Color4.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Hit test in canvas units; the default is the node's rectangle.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Node.ContainsScreenPoint(screenPoint);

    /// <summary>Adds this graphic's draw commands; runs in tree order when the host builds a frame.</summary>
    public abstract void Draw(Rendering.DrawContext context);

    protected internal override bool WantsUpdate => false;
}
