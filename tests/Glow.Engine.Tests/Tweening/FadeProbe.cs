using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.Tweening;

/// <summary>A component with an alpha and a fill, standing in for images and canvas groups.</summary>
public sealed class FadeProbe : Component, IFadeable, IFillable
{
    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; } = 1f;

    protected internal override bool WantsUpdate => false;
}
