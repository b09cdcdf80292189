/*
 * Runs iterator routines across frames by resuming each one when the wait it last yielded is over.
 * Start advances a new body at once and parks it in a second list if it still has work; Update
 * merges that list, then resumes routines whose frame, condition or time wait has ended, while
 * EndOfFrame resumes the ones waiting for that phase. Both go through AdvanceCore, which works a
 * stack of nested iterators and records the next wait on the Routine. Stopping only sets IsDone,
 * and the two phases remove finished entries after their loops.
 */
using System.Collections;
using Glow.Engine.Logging;
using Glow.Engine.Scene;

namespace Glow.Engine.Timing;

/// <summary>Runs routines (iterators) over frames on the game-time lane unless a wait asks for real time.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> added = new();
    private readonly FrameClock clock;
    private readonly ILog log;

    internal RoutineRunner(FrameClock clock, ILog log)
    {
        this.clock = clock;
        this.log = log;
    }

    public int Count => routines.Count + added.Count;

    /// <summary>Starts a routine; its first part runs at once, the rest in later frames' routine phase.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = new Routine(body, owner);
        Advance(r, endOfFrame: false);
        // A body that ends or throws before its first wait is already done here and never enters a
        // list.
        if (!r.IsDone) added.Add(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        // Marking instead of removing lets a running routine call this while Update or EndOfFrame
        // is walking the list.
        foreach (var r in routines) if (r.Owner == owner) r.IsDone = true;
        foreach (var r in added) if (r.Owner == owner) r.IsDone = true;
    }

    internal void Update()
    {
        // Merging only here means routines started during the loop below wait in the added list
        // until the next Update.
        if (added.Count > 0) { routines.AddRange(added); added.Clear(); }
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.AtEndOfFrame) continue;
            // Checked before Ready, so the wait condition of a routine whose owner is gone is not
            // called.
            if (r.OwnerGone) { r.IsDone = true; continue; }
            if (!Ready(r)) continue;
            Advance(r, endOfFrame: false);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    internal void EndOfFrame()
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || !r.AtEndOfFrame) continue;
            if (r.OwnerGone) { r.IsDone = true; continue; }
            // Cleared before advancing because the body may yield another end-of-frame wait, which
            // sets it again for the next such phase.
            r.AtEndOfFrame = false;
            Advance(r, endOfFrame: true);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        // A null yielded in frame 10 stores 10, so the routine is held while the count is 10 and
        // resumes at 11; -1 means no frame wait.
        if (r.ResumeAfterFrame >= 0)
        {
            if (clock.FrameCount <= r.ResumeAfterFrame) return false;
            r.ResumeAfterFrame = -1;
            return true;
        }
        if (r.ResumeWhen != null)
        {
            if (!r.ResumeWhen()) return false;
            r.ResumeWhen = null;
            return true;
        }
        // The time wait comes last because ResumeAt is never cleared, while the two waits above
        // reset themselves once met.
        var now = r.ResumeOnRealTime ? clock.RealTime : clock.Time;
        // A small tolerance keeps float sums of fixed steps from costing an extra frame.
        return now + 1e-6 >= r.ResumeAt;
    }

    private void Advance(Routine r, bool endOfFrame)
    {
        _ = endOfFrame;
        AdvanceCore(r);
    }

    private void AdvanceCore(Routine r)
    {
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                log.Error($"Routine failed: {e}");
                r.IsDone = true;
                return;
            }
            // A finished nested iterator hands control back to its parent within the same frame.
            if (!moved) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    r.ResumeAfterFrame = clock.FrameCount;
                    return;
                case WaitSeconds w:
                    r.ResumeOnRealTime = w.RealTime;
                    r.ResumeAt = (w.RealTime ? clock.RealTime : clock.Time) + w.Duration;
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    r.ResumeWhen = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    // IsDone is also set by Stop, a failure or a lost owner, so the waiting
                    // routine resumes in those cases too.
                    r.ResumeWhen = () => other.IsDone;
                    return;
                default:
                    // Any unrecognised yielded value waits one frame, as null does.
                    r.ResumeAfterFrame = clock.FrameCount;
                    return;
            }
        }
        r.IsDone = true;
    }
}
