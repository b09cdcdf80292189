/*
 * Scales a node from the local scale read in Capture to an end fixed at that moment, with each
 * Apply overwriting all three components.
 */
using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>Tweens a node's local scale.</summary>
internal sealed class ScaleTweener : Tweener
{
    private readonly Node node;
    private readonly Vector3 endValue;
    private Vector3 from;
    private Vector3 to;

    public ScaleTweener(TweenManager manager, Node node, Vector3 endValue, float duration)
        : base(manager, duration)
    {
        this.node = node;
        this.endValue = endValue;
    }

    public override object Target => node;

    private protected override bool TargetAlive => node.IsAlive();

    private protected override void Capture()
    {
        from = node.LocalScale;
        // Relative adds rather than multiplies: a scale of 2 with an end value of 0.5 ends at 2.5,
        // not 1.
        to = relative ? from + endValue : endValue;
    }

    private protected override void Apply(float t) => node.LocalScale = TweenMath.Lerp(from, to, t);
}
