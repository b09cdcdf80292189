using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>
/// Tweens a node's local Euler angles (degrees) component by component, so 0 → 180 turns half a turn and 0 → 360 a
/// full one; the z-only form leaves x and y to others.
/// </summary>
internal sealed class RotationTweener : Tweener
{
    private readonly Node node;
    private readonly Vector3 endValue;
    private readonly bool zOnly;
    private Vector3 from;
    private Vector3 to;

    public RotationTweener(TweenManager manager, Node node, Vector3 endValue, float duration, bool zOnly)
        : base(manager, duration)
    {
        this.node = node;
        this.endValue = endValue;
        this.zOnly = zOnly;
    }

    public override object Target => node;

    private protected override bool TargetAlive => node.IsAlive();

    private protected override void Capture()
    {
        from = node.LocalEulerAngles;
        to = relative ? from + endValue : endValue;
    }

    private protected override void Apply(float t)
    {
        if (!zOnly)
        {
            node.LocalEulerAngles = TweenMath.Lerp(from, to, t);
            return;
        }
        var e = node.LocalEulerAngles;
        e.Z = TweenMath.Lerp(from.Z, to.Z, t);
        node.LocalEulerAngles = e;
    }
}
