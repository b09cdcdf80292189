using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Input;

/// <summary>Clips its node's children to its rectangle, like a scroll list's viewport.</summary>
internal sealed class TestClipper : Component, IClipper
{
    protected internal override bool WantsUpdate => false;
}
