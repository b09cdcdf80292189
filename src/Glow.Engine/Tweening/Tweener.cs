namespace Glow.Engine.Tweening;

/// <summary>
/// A tween of one typed property of one target (a node's anchored position, scale or rotation, a fadeable's alpha, a
/// fillable's fill amount, a graphic's colour, or any float through a getter and setter). Created by the extension
/// methods in <see cref="TweenExtensions"/> and by <see cref="Tween.To"/>.
/// </summary>
public abstract class Tweener : Tween
{
    private readonly double duration;

    private protected Tweener(TweenManager manager, float duration)
        : base(manager)
    {
        this.duration = float.IsFinite(duration) ? Math.Max(0, duration) : 0;
        ease = manager.DefaultEase;
    }

    /// <summary>The object whose property this tween changes.</summary>
    public abstract object? Target { get; }

    /// <summary>When set, the end value given is an offset added to the start value.</summary>
    internal bool relative;

    internal override double LoopDuration => duration;

    /// <summary>False once the target is destroyed: the tween then ends silently.</summary>
    private protected abstract bool TargetAlive { get; }

    /// <summary>Reads the start value (and the end value of a relative tween) from the target.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the property to the value at eased progress <paramref name="t"/> (0 start, 1 end).</summary>
    private protected abstract void Apply(float t);

    internal override bool Targets(object target) => ReferenceEquals(Target, target) || base.Targets(target);

    private protected override bool OnStarting()
    {
        if (!TargetAlive) return false;
        Capture();
        return true;
    }

    private protected override bool Advance(double from, double to, bool fresh, double length, bool mirrored)
    {
        if (!TargetAlive) return false;
        var progress = length > Epsilon ? (float)(to / length) : mirrored ? 0f : 1f;
        Apply(Easing.Evaluate(ease, progress));
        return true;
    }

    private protected override bool ApplyStartState()
    {
        if (!TargetAlive) return false;
        Apply(0f);
        return true;
    }
}
