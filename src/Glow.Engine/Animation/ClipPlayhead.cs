namespace Glow.Engine.Animation;

/// <summary>Receives what a playhead crosses while it advances.</summary>
internal interface IPlayheadListener
{
    void OnClipEvent(ClipPlayhead playhead, AnimationEvent e);

    /// <summary>The playhead has reached the clip's end (once per loop), after that loop's events.</summary>
    void OnClipEnd(ClipPlayhead playhead);
}

/// <summary>
/// The position of one playing clip and the crossing rule shared by animators and skeletons. A frame advances the
/// time from <c>a</c> to <c>b</c> and fires, in time order, every event key with <c>a + ε &lt; t ≤ b + ε</c>; the
/// first advance after a start (and each loop restart) opens the window at minus infinity so keys at 0 fire. When
/// <c>b + ε</c> reaches the length, the loop's remaining keys (those at the very end included) fire, then the end
/// callback, then a looping clip wraps and carries the rest of the frame's time into the next loop.
/// A listener callback may restart, replace or drop the playhead: <see cref="Reset"/> and <see cref="Invalidate"/>
/// end the advance in progress.
/// </summary>
internal sealed class ClipPlayhead
{
    /// <summary>Keys within this many seconds of the playhead count as reached, so sums of 1/60 s miss nothing.</summary>
    public const double Epsilon = 1e-5;

    private int generation;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public double LocalTime { get; private set; }

    /// <summary>How many times the end was reached.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>How many times a looping clip wrapped back to 0.</summary>
    public int Wraps { get; private set; }

    /// <summary>False until the first advance after a start; events at 0 fire on that advance.</summary>
    public bool Started { get; private set; }

    /// <summary>A one-shot (or a handed-over loop) reached its end: the time no longer moves.</summary>
    public bool Finished { get; private set; }

    /// <summary>Stop at the next end instead of wrapping (a follower is queued).</summary>
    public bool StopAtEnd { get; set; }

    /// <summary>The engine frame the clip was started in; a start does not advance in its own frame.</summary>
    public long StartFrame { get; private set; }

    public double TotalTime => Clip == null ? 0 : Wraps * (double)Clip.Length + LocalTime;

    public void Reset(AnimationClip clip, long frame)
    {
        generation++;
        Clip = clip;
        LocalTime = 0;
        CompletedLoops = 0;
        Wraps = 0;
        Started = false;
        Finished = false;
        StopAtEnd = false;
        StartFrame = frame;
    }

    /// <summary>Stops any advance in progress and for good; the times stay readable.</summary>
    public void Invalidate()
    {
        generation++;
        Finished = true;
    }

    /// <summary>
    /// Moves the playhead by <paramref name="delta"/> seconds, firing what it crosses. Returns true when it stopped at
    /// the end because <see cref="StopAtEnd"/> was set; <paramref name="remaining"/> is then the unused time.
    /// </summary>
    public bool Advance(double delta, bool loop, IPlayheadListener listener, out double remaining)
    {
        remaining = 0;
        var clip = Clip;
        if (clip == null || Finished) return false;
        if (delta < 0 || double.IsNaN(delta)) delta = 0;
        var gen = generation;
        var length = (double)clip.Length;
        var from = Started ? LocalTime : double.NegativeInfinity;
        Started = true;
        var to = LocalTime + delta;
        while (true)
        {
            if (to + Epsilon < length)
            {
                LocalTime = to;
                Fire(clip, from, to, listener, gen);
                return false;
            }

            LocalTime = length;
            if (!Fire(clip, from, length, listener, gen)) return false;
            CompletedLoops++;
            listener.OnClipEnd(this);
            if (gen != generation) return false;

            var rest = Math.Max(0, to - length);
            if (!loop || StopAtEnd)
            {
                Finished = true;
                remaining = rest;
                return StopAtEnd;
            }

            Wraps++;
            LocalTime = 0;
            if (length <= Epsilon)
            {
                // A zero-length loop ends once a frame; its keys at 0 fire again next frame.
                Started = false;
                return false;
            }
            from = double.NegativeInfinity;
            to = rest;
        }
    }

    private bool Fire(AnimationClip clip, double from, double to, IPlayheadListener listener, int gen)
    {
        var events = clip.Events;
        var low = from + Epsilon;
        var high = to + Epsilon;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > high) break;
            if (e.Time <= low) continue;
            listener.OnClipEvent(this, e);
            if (gen != generation) return false;
        }
        return true;
    }
}
