/*
 * Drives a fill amount from the value found in Capture to an end worked out at the same moment, so
 * Apply only interpolates between two stored numbers.
 */
namespace Glow.Engine.Tweening;

/// <summary>Tweens a fill amount (0..1).</summary>
internal sealed class FillTweener : Tweener
{
    private readonly IFillable target;
    private readonly float endValue;
    private float from;
    private float to;

    public FillTweener(TweenManager manager, IFillable target, float endValue, float duration)
        : base(manager, duration)
    {
        this.target = target;
        this.endValue = endValue;
    }

    public override object Target => target;

    private protected override bool TargetAlive => TweenMath.IsAlive(target);

    private protected override void Capture()
    {
        from = target.FillAmount;
        // From 0.25, a relative end value of 0.5 gives 0.75.
        to = relative ? from + endValue : endValue;
    }

    private protected override void Apply(float t) => target.FillAmount = TweenMath.Lerp(from, to, t);
}
