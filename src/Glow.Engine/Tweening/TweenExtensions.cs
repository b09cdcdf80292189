using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>
/// Typed tweens of the properties the game animates. Each plays at once on the tween manager of the target's engine
/// (the current engine for a detached target) and ends silently if its target is destroyed.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Tweens the anchored position to <paramref name="target"/>.</summary>
    public static Tweener TweenAnchorPos(this Node node, Vector2 target, float duration) =>
        Register(node, new AnchorPosTweener(ManagerOf(node), node, target, duration, AnchorPosTweener.Axis.Both, relative: false));

    /// <summary>Tweens the anchored x to <paramref name="x"/>, leaving y alone.</summary>
    public static Tweener TweenAnchorPosX(this Node node, float x, float duration) =>
        Register(node, new AnchorPosTweener(ManagerOf(node), node, new Vector2(x, 0), duration, AnchorPosTweener.Axis.X, relative: false));

    /// <summary>Tweens the anchored y to <paramref name="y"/>, leaving x alone.</summary>
    public static Tweener TweenAnchorPosY(this Node node, float y, float duration) =>
        Register(node, new AnchorPosTweener(ManagerOf(node), node, new Vector2(0, y), duration, AnchorPosTweener.Axis.Y, relative: false));

    /// <summary>Moves the node by <paramref name="delta"/> in its parent's space, from where it is when the tween starts.</summary>
    public static Tweener TweenMoveBy(this Node node, Vector2 delta, float duration) =>
        Register(node, new AnchorPosTweener(ManagerOf(node), node, delta, duration, AnchorPosTweener.Axis.Both, relative: true));

    /// <summary>Tweens the local scale uniformly (x, y and z) to <paramref name="scale"/>.</summary>
    public static Tweener TweenScale(this Node node, float scale, float duration) =>
        TweenScale(node, new Vector3(scale), duration);

    /// <summary>Tweens the local scale to <paramref name="scale"/>.</summary>
    public static Tweener TweenScale(this Node node, Vector3 scale, float duration) =>
        Register(node, new ScaleTweener(ManagerOf(node), node, scale, duration));

    /// <summary>Tweens the local Euler angles (degrees) to <paramref name="euler"/>.</summary>
    public static Tweener TweenRotation(this Node node, Vector3 euler, float duration) =>
        Register(node, new RotationTweener(ManagerOf(node), node, euler, duration, zOnly: false));

    /// <summary>Tweens the on-canvas rotation (Euler z, degrees) to <paramref name="degrees"/>.</summary>
    public static Tweener TweenRotation(this Node node, float degrees, float duration) =>
        Register(node, new RotationTweener(ManagerOf(node), node, new Vector3(0, 0, degrees), duration, zOnly: true));

    /// <summary>Tweens the alpha of an image, canvas group or skeleton picture to <paramref name="alpha"/>.</summary>
    public static Tweener TweenAlpha(this IFadeable target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var manager = ManagerOf(target);
        return manager.Register(new AlphaTweener(manager, target, alpha, duration));
    }

    /// <summary>Tweens the fill amount to <paramref name="fill"/>.</summary>
    public static Tweener TweenFill(this IFillable target, float fill, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var manager = ManagerOf(target);
        return manager.Register(new FillTweener(manager, target, fill, duration));
    }

    /// <summary>Tweens a graphic's colour (alpha included) to <paramref name="color"/>.</summary>
    public static Tweener TweenColor(this Graphic graphic, Color4 color, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var manager = ManagerOf(graphic);
        return manager.Register(new ColorTweener(manager, graphic, color, duration));
    }

    private static Tweener Register(Node node, Tweener tweener) => tweener.Manager.Register(tweener);

    private static TweenManager ManagerOf(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return (node.Engine ?? GameEngine.Require).Tweens;
    }

    private static TweenManager ManagerOf(object target) =>
        ((target as Component)?.Engine ?? GameEngine.Require).Tweens;
}
