using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>
/// Chained settings for any tween; each returns the tween itself. Timing settings (delay, loops) are made before the
/// tween joins a sequence and before it first updates.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>Sets the ease (property tweens default to <see cref="TweenManager.DefaultEase"/>, sequences to linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>
    /// Plays <paramref name="count"/> loops (-1: for ever; 0 counts as 1). An endless tween of zero length plays once.
    /// </summary>
    public static T SetLoops<T>(this T tween, int count, LoopType loopType = LoopType.Restart) where T : Tween
    {
        EnsureUnstarted(tween);
        tween.loops = count < 0 ? -1 : Math.Max(1, count);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (start values are captured after the wait).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        EnsureUnstarted(tween);
        tween.delay = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/>, the tween runs on the unscaled lane and ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>Ties the tween to a component: once it is destroyed the tween ends silently.</summary>
    public static T SetOwner<T>(this T tween, Component owner) where T : Tween
    {
        tween.ownerComponent = owner;
        return tween;
    }

    /// <summary>Ties the tween to a node: once it is destroyed the tween ends silently.</summary>
    public static T SetOwner<T>(this T tween, Node owner) where T : Tween
    {
        tween.ownerNode = owner;
        return tween;
    }

    /// <summary>Names the object the tween counts as changing, for <c>KillAll</c> and <c>IsTweening</c>.</summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.userTarget = target;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        EnsureUnstarted(tween);
        tween.relative = relative;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween reaches its end (not when it is killed or its target dies).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.completeCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> at the end of every loop, the last one included.</summary>
    public static T OnLoopComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.loopCallback = callback;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween starts, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.startCallback = callback;
        return tween;
    }

    private static void EnsureUnstarted(Tween tween)
    {
        if (tween.Parent != null || tween.Started || tween.Ticked)
            throw new InvalidOperationException("Set a tween's timing before it plays or joins a sequence.");
    }
}
