using Glow.Engine.Rendering;
using Glow.Engine.Scene;

/// <summary>Clips its node's children to the node's rectangle, for drawing and for pointer hits.</summary>
public sealed class RectClip : Component, IClipper
{
    protected override bool WantsUpdate => false;
}
