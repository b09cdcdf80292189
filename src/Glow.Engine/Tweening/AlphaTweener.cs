/*
 * Fades a target by reading its alpha once in Capture and then writing an interpolated value on
 * each Apply, which therefore relies on Capture having run.
 */
namespace Glow.Engine.Tweening;

/// <summary>Tweens the alpha of an image, canvas group or skeleton picture.</summary>
internal sealed class AlphaTweener : Tweener
{
    private readonly IFadeable target;
    private readonly float endValue;
    private float from;
    private float to;

    public AlphaTweener(TweenManager manager, IFadeable target, float endValue, float duration)
        : base(manager, duration)
    {
        this.target = target;
        this.endValue = endValue;
    }

    public override object Target => target;

    private protected override bool TargetAlive => TweenMath.IsAlive(target);

    private protected override void Capture()
    {
        from = target.Alpha;
        // With a start of 0.25 and an end value of 0.5, a relative tween ends at 0.75, an absolute
        // one at 0.5.
        to = relative ? from + endValue : endValue;
    }

    private protected override void Apply(float t) => target.Alpha = TweenMath.Lerp(from, to, t);
}
