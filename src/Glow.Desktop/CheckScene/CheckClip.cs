using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Desktop.CheckScene;

/// <summary>Clips the node's children to its rectangle (check scene only).</summary>
internal sealed class CheckClip : Component, IClipper
{
    protected override bool WantsUpdate => false;
}
