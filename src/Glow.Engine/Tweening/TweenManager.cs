using Glow.Engine.Logging;
using Glow.Engine.Timing;

namespace Glow.Engine.Tweening;

/// <summary>
/// Runs every live top-level tween and delayed call once per frame, in the engine's tween phase: game-lane tweens by
/// the scaled delta, real-time ones by the unscaled delta. A tween created during a frame first advances in the next
/// frame's tween phase, by that frame's whole delta. Finished tweens leave the list without allocating.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> active = new(256);
    private readonly List<Tween> created = new(64);
    private readonly FrameClock clock;
    private readonly ILog log;

    internal TweenManager(FrameClock clock, ILog log)
    {
        this.clock = clock;
        this.log = log;
    }

    /// <summary>The ease given to new property tweens (sequences start linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Number of live top-level tweens, those created this frame included.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < active.Count; i++) if (IsLive(active[i])) n++;
            for (var i = 0; i < created.Count; i++) if (IsLive(created[i])) n++;
            return n;
        }
    }

    /// <summary>Creates an empty sequence; add its children before the next frame.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/> (real time by default).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = new Sequence(this);
        s.AppendInterval(seconds).AppendCallback(callback);
        s.realTime = ignoreTimeScale;
        return Register(s);
    }

    /// <summary>Tweens any float through a getter and a setter; name a target with <c>SetTarget</c> to tie it to one.</summary>
    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new FloatTweener(this, getter, setter, endValue, duration));
    }

    /// <summary>
    /// Kills the live tweens that change <paramref name="target"/> (a sequence counts when any child does), completing
    /// them first when asked. Returns how many were killed.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = KillMatching(active, target, complete);
        return killed + KillMatching(created, target, complete);
    }

    /// <summary>Kills every live tween without completing it (a scene change).</summary>
    public void KillAll()
    {
        for (var i = 0; i < active.Count; i++) active[i].Kill();
        for (var i = 0; i < created.Count; i++) created[i].Kill();
    }

    /// <summary>True when a live tween changes <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < active.Count; i++) if (IsLive(active[i]) && active[i].Targets(target)) return true;
        for (var i = 0; i < created.Count; i++) if (IsLive(created[i]) && created[i].Targets(target)) return true;
        return false;
    }

    internal T Register<T>(T tween) where T : Tween
    {
        created.Add(tween);
        return tween;
    }

    internal void LogError(string message) => log.Error(message);

    internal void Update()
    {
        // Tweens created by callbacks during this loop wait in `created` for the next frame.
        if (created.Count > 0)
        {
            for (var i = 0; i < created.Count; i++) if (IsLive(created[i])) active.Add(created[i]);
            created.Clear();
        }
        var gameDelta = clock.DeltaTime;
        var realDelta = clock.UnscaledDeltaTime;
        var write = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (IsLive(t))
            {
                try
                {
                    t.Tick(gameDelta, realDelta);
                }
                catch (Exception e)
                {
                    t.Abort(e);
                }
            }
            if (IsLive(t)) active[write++] = t;
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }

    private static bool IsLive(Tween t) => t.IsActive && t.Parent == null;

    private static int KillMatching(List<Tween> list, object target, bool complete)
    {
        var killed = 0;
        // Completing may run callbacks that create tweens; those land in `created` beyond this count.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLive(t) || !t.Targets(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
