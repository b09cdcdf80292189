/*
 * Blends a graphic from the colour it has when Capture runs to a fixed end colour, writing the
 * result on each Apply.
 */
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>Tweens a graphic's colour, alpha included.</summary>
internal sealed class ColorTweener : Tweener
{
    private readonly Graphic target;
    private readonly Color4 endValue;
    private Color4 from;

    public ColorTweener(TweenManager manager, Graphic target, Color4 endValue, float duration)
        : base(manager, duration)
    {
        this.target = target;
        this.endValue = endValue;
    }

    public override object Target => target;

    private protected override bool TargetAlive => target.IsAlive();

    /// <summary>
    /// Only the start is read here; the end colour is used as given, so there is no second captured
    /// field.
    /// </summary>
    private protected override void Capture() => from = target.Color;

    private protected override void Apply(float t) => target.Color = TweenMath.Lerp(from, endValue, t);
}
