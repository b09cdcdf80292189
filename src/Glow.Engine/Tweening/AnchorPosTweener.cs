/*
 * Moves a node between the anchored position read in Capture and an end point that is either
 * absolute or an offset from that start, writing only the chosen axes.
 */
using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>Tweens a node's anchored position, both axes or one.</summary>
internal sealed class AnchorPosTweener : Tweener
{
    private readonly Node node;
    private readonly Vector2 endValue;
    private readonly Axis axis;
    private Vector2 from;
    private Vector2 to;

    public AnchorPosTweener(TweenManager manager, Node node, Vector2 endValue, float duration, Axis axis, bool relative)
        : base(manager, duration)
    {
        this.node = node;
        this.endValue = endValue;
        this.axis = axis;
        this.relative = relative;
    }

    public enum Axis
    {
        Both,
        X,
        Y,
    }

    public override object Target => node;

    private protected override bool TargetAlive => node.IsAlive();

    private protected override void Capture()
    {
        from = node.AnchoredPosition;
        to = relative ? from + endValue : endValue;
    }

    private protected override void Apply(float t)
    {
        // The position is read afresh so that a single-axis tween keeps whatever other code last
        // wrote to the other axis; an X tween and a Y tween can share one node.
        var p = node.AnchoredPosition;
        if (axis != Axis.Y) p.X = TweenMath.Lerp(from.X, to.X, t);
        if (axis != Axis.X) p.Y = TweenMath.Lerp(from.Y, to.Y, t);
        node.AnchoredPosition = p;
    }
}
