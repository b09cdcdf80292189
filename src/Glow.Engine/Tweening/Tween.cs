using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>
/// A timeline that plays from the moment it is created: a property tween (<see cref="Tweener"/>), a
/// <see cref="Sequence"/> of tweens and callbacks, or a delayed call. Top-level tweens advance in the engine's tween
/// phase on the game-time lane (scaled by <see cref="Timing.FrameClock.TimeScale"/>) unless set to real time.
/// Start values are captured on the first update after the delay. A tween whose target or owner is destroyed ends
/// silently: no completion, no exception.
/// </summary>
public abstract class Tween
{
    /// <summary>
    /// Tolerance when stepped time is compared with timeline positions, so that float sums of frame steps never
    /// cost a frame.
    /// </summary>
    internal const double Epsilon = 1e-5;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool realTime;
    internal bool paused;
    internal Action? completeCallback;
    internal Action? loopCallback;
    internal Action? startCallback;
    internal Component? ownerComponent;
    internal Node? ownerNode;
    internal object? userTarget;

    private TweenState state = TweenState.Playing;
    private double elapsed;
    private bool started;
    private bool rendered;
    private bool atEnd;
    private bool rendering;
    private bool completeRequested;
    private bool muted;
    private long currentLoop;
    private double currentLocal;
    private int completedLoops;

    private protected Tween(TweenManager manager)
    {
        Manager = manager;
    }

    internal TweenManager Manager { get; }

    /// <summary>The sequence this tween was added to; a nested tween is driven by it, never by the manager.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>Set once the manager has advanced the tween; from then on it can no longer be nested.</summary>
    internal bool Ticked { get; private set; }

    /// <summary>True while the tween plays or is paused, false once it completed or was killed.</summary>
    public bool IsActive => state == TweenState.Playing;

    /// <summary>True once the tween reached its end (also through <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => state == TweenState.Completed;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => state == TweenState.Playing && !paused;

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration => (float)LoopDuration;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay => delay;

    /// <summary>Loop count; -1 plays for ever.</summary>
    public int Loops => loops;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>Seconds this top-level tween has been advanced, delay included, on its own lane.</summary>
    public float Elapsed => (float)elapsed;

    internal abstract double LoopDuration { get; }

    internal bool Started => started;

    private bool OwnerGone =>
        (ownerNode != null && !ownerNode.IsAlive()) || (ownerComponent != null && !ownerComponent.IsAlive());

    private Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    private bool Halted => state != TweenState.Playing || completeRequested;

    // ---------------- factories on the current (or a given) engine ----------------

    /// <summary>Creates an empty sequence on the engine's tween manager (the current engine when none is given).</summary>
    public static Sequence Sequence(GameEngine? engine = null) => ManagerOf(engine).Sequence();

    /// <summary>
    /// Runs <paramref name="callback"/> once after <paramref name="seconds"/>; by default on the real-time lane, so a
    /// time scale of 0 does not hold it back.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true, GameEngine? engine = null)
        => ManagerOf(engine).DelayedCall(seconds, callback, ignoreTimeScale);

    /// <summary>Tweens any float through a getter and a setter (the getter is read when the tween starts).</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration, GameEngine? engine = null)
        => ManagerOf(engine).To(getter, setter, endValue, duration);

    /// <summary>Kills the running tweens that change <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(object target, bool complete = false, GameEngine? engine = null)
        => ManagerOf(engine).KillAll(target, complete);

    /// <summary>True when a running tween changes <paramref name="target"/>.</summary>
    public static bool IsTweening(object target, GameEngine? engine = null) => ManagerOf(engine).IsTweening(target);

    private static TweenManager ManagerOf(GameEngine? engine) => (engine ?? GameEngine.Require).Tweens;

    // ---------------- control ----------------

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end state, running the callbacks it
    /// passes on the way and its completion (an endless loop finishes the loop under way). Without, nothing more
    /// runs. Does nothing on a finished tween or on one nested in a sequence (kill the sequence instead).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (state != TweenState.Playing || Parent != null) return;
        if (!complete)
        {
            state = TweenState.Killed;
            return;
        }
        if (rendering)
        {
            // Asked from one of its own callbacks: finish once the current update has unwound.
            completeRequested = true;
            return;
        }
        try
        {
            Drive(toEnd: true, position: 0);
        }
        catch (Exception e)
        {
            Abort(e);
        }
    }

    /// <summary>Same as <c>Kill(complete: true)</c>.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => paused = false;

    // ---------------- driving (manager and parent sequence) ----------------

    /// <summary>Advances a top-level tween by its lane's delta; called by the manager in the tween phase.</summary>
    internal void Tick(float gameDelta, float realDelta)
    {
        if (state != TweenState.Playing) return;
        if (OwnerGone)
        {
            state = TweenState.Killed;
            return;
        }
        if (paused) return;
        Ticked = true;
        elapsed += realTime ? realDelta : gameDelta;
        Drive(toEnd: false, elapsed);
    }

    internal void Abort(Exception e)
    {
        rendering = false;
        state = TweenState.Killed;
        Manager.LogError($"Tween {GetType().Name} failed and was stopped: {e}");
    }

    private void Drive(bool toEnd, double position)
    {
        rendering = true;
        bool ok;
        try
        {
            ok = toEnd ? RenderToEnd() : Render(position);
        }
        finally
        {
            rendering = false;
        }
        if (state != TweenState.Playing) return;
        if (completeRequested)
        {
            completeRequested = false;
            FinishFromCallback();
            return;
        }
        if (!ok) state = TweenState.Killed;
        else if (atEnd) state = TweenState.Completed;
    }

    private void FinishFromCallback()
    {
        if (atEnd)
        {
            state = TweenState.Completed;
            return;
        }
        // The timeline was left mid-frame; reach the end state without replaying callbacks, then complete.
        rendering = true;
        muted = true;
        bool ok;
        try
        {
            ok = RenderToEnd();
        }
        finally
        {
            muted = false;
            rendering = false;
        }
        if (state != TweenState.Playing) return;
        if (!ok)
        {
            state = TweenState.Killed;
            return;
        }
        state = TweenState.Completed;
        Invoke(completeCallback);
    }

    /// <summary>
    /// Moves the timeline to <paramref name="position"/> seconds after the tween's own start (delay included),
    /// applying values and running the callbacks passed, in timeline order. Returns false when the tween must stop:
    /// its target or owner is gone, or a callback killed it.
    /// </summary>
    internal bool Render(double position)
    {
        if (OwnerGone) return false;
        var length = LoopDuration;
        long loop;
        double local;
        var finished = false;
        if (position < delay - Epsilon)
        {
            // Before the start: nothing to show, unless a parent plays backwards past it.
            if (!started || (currentLoop == 0 && currentLocal <= 0)) return true;
            loop = 0;
            local = 0;
        }
        else
        {
            if (!EnsureStarted()) return false;
            var t = Math.Max(0, position - delay);
            var endless = loops < 0 && length > Epsilon;
            var count = Math.Max(1, loops);
            if (!endless && t >= length * count - Epsilon)
            {
                if (atEnd) return true;
                loop = count - 1;
                local = length;
                finished = true;
            }
            else
            {
                var k = Math.Floor((t + Epsilon) / length);
                loop = (long)k;
                local = Math.Clamp(t - k * length, 0, length);
            }
        }
        return MoveTo(loop, local, finished, length);
    }

    private bool RenderToEnd()
    {
        var length = LoopDuration;
        if (loops >= 0 || length <= Epsilon) return Render(delay + length * Math.Max(1, loops));
        if (OwnerGone || !EnsureStarted()) return false;
        return MoveTo(rendered ? currentLoop : 0, length, finished: true, length);
    }

    private bool EnsureStarted()
    {
        if (started) return true;
        started = true;
        return OnStarting() && Invoke(startCallback);
    }

    private bool MoveTo(long loop, double local, bool finished, double length)
    {
        var fresh = !rendered;
        if (fresh)
        {
            rendered = true;
            currentLoop = 0;
            currentLocal = 0;
        }
        if (loop == currentLoop)
        {
            if (!Pass(loop, currentLocal, local, fresh, length)) return false;
        }
        else if (loop > currentLoop)
        {
            if (!Pass(currentLoop, currentLocal, length, fresh, length)) return false;
            for (var k = currentLoop + 1; k <= loop; k++)
            {
                completedLoops++;
                if (!Invoke(loopCallback)) return false;
                var restart = loopType == LoopType.Restart;
                if (restart && !RewindChildren()) return false;
                currentLoop = k;
                currentLocal = 0;
                if (!Pass(k, 0, k == loop ? local : length, restart, length)) return false;
            }
        }
        else
        {
            // Played backwards across a loop boundary (a looping tween inside a yoyo sequence): jump there.
            if (!RewindChildren()) return false;
            if (!Pass(loop, 0, local, fresh: true, length)) return false;
        }
        currentLoop = loop;
        currentLocal = local;
        if (!finished)
        {
            atEnd = false;
            return true;
        }
        if (atEnd) return true;
        atEnd = true;
        completedLoops++;
        return Invoke(loopCallback) && Invoke(completeCallback);
    }

    private bool Pass(long loop, double from, double to, bool fresh, double length)
    {
        var mirrored = loopType == LoopType.Yoyo && (loop & 1) == 1;
        return mirrored
            ? Advance(length - from, length - to, fresh, length, mirrored: true)
            : Advance(from, to, fresh, length, mirrored: false);
    }

    /// <summary>
    /// Puts a started tween back to its start state (a restarting parent loop) so its next render plays it afresh.
    /// Start values stay as captured.
    /// </summary>
    internal bool ResetToStart()
    {
        if (!started) return true;
        var ok = ApplyStartState();
        rendered = false;
        atEnd = false;
        currentLoop = 0;
        currentLocal = 0;
        completedLoops = 0;
        return ok;
    }

    /// <summary>Runs a callback of this tween or of a nested one; a throwing callback is logged and play goes on.</summary>
    internal bool Invoke(Action? callback)
    {
        var root = Root;
        if (callback != null && !root.muted)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Manager.LogError($"Tween callback failed: {e}");
            }
        }
        return !root.Halted;
    }

    /// <summary>True when the tween (or a tween nested in it) changes <paramref name="target"/>.</summary>
    internal virtual bool Targets(object target) => ReferenceEquals(userTarget, target);

    /// <summary>Runs once when the tween starts: capture start values. False when the target is gone.</summary>
    private protected abstract bool OnStarting();

    /// <summary>
    /// Moves one loop's timeline from <paramref name="from"/> to <paramref name="to"/> (seconds within the loop,
    /// already mirrored for a backward yoyo pass). <paramref name="fresh"/> means the pass begins before 0.
    /// </summary>
    private protected abstract bool Advance(double from, double to, bool fresh, double length, bool mirrored);

    /// <summary>Restores the start state of a restarting loop (a sequence rewinds its children).</summary>
    private protected virtual bool RewindChildren() => true;

    private protected abstract bool ApplyStartState();

    private enum TweenState
    {
        Playing,
        Completed,
        Killed,
    }
}
