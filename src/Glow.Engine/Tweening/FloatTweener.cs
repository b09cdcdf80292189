/*
 * Interpolates a value reached only through delegates: Capture calls the getter once for the
 * start, and each Apply passes the result to the setter.
 */
namespace Glow.Engine.Tweening;

/// <summary>Tweens any float through a getter and a setter; its target is whatever <c>SetTarget</c> names.</summary>
internal sealed class FloatTweener : Tweener
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float endValue;
    private float from;
    private float to;

    public FloatTweener(TweenManager manager, Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(manager, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
    }

    public override object? Target => userTarget;

    /// <summary>
    /// Liveness follows the named target alone, since the delegates do not reveal which object they
    /// touch.
    /// </summary>
    private protected override bool TargetAlive => TweenMath.IsAlive(userTarget);

    private protected override void Capture()
    {
        from = getter();
        to = relative ? from + endValue : endValue;
    }

    private protected override void Apply(float t) => setter(TweenMath.Lerp(from, to, t));
}
