using System.Collections;
using Glow.Engine.Scene;

/// <summary>
/// Type 5: drags the needle's hit box onto the pimple (the jab), waits for the pimple to be ready, then pinches in
/// over it with the wheel, waiting out the cool-down between squeezes; a squeeze that does not count is tried again
/// as a tap, which the needle takes too.
/// </summary>
internal sealed class BlackNeddleStepPlayer : IBotStepPlayer
{
    /// <summary>Frames the needle rests on the pimple beyond the step's check gap before the finger lifts.</summary>
    private const int ExtraHoldFrames = 20;

    /// <summary>Frames added to the waits the step asks for, so that the bot is never a frame early.</summary>
    private const int SlackFrames = 6;

    public IEnumerator Play(BotStepPlay play)
    {
        if (play.Task is not BlackNeddleTask task) yield break;
        Node? jabbed = null;
        while (play.IsCurrent && task.currentCollideTimes == 0)
        {
            var target = NextTarget(task);
            if (!play.ToolReady || target == null)
            {
                if (play.ToolReady) play.Note($"bot: step {task.stepId}: no pimple to jab; waiting");
                yield return null;
                continue;
            }
            yield return Jab(play, target);
            jabbed = target;
        }
        yield return play.WaitUntil(() => false, play.Frames(BlackNeddleTask.JabDelay) + SlackFrames);
        var tapNext = false;
        var misses = 0;
        while (play.IsCurrent && task.pinchCount < 2)
        {
            var count = task.pinchCount;
            var at = BotPointer.Clamp(jabbed.IsAlive() ? jabbed.WorldPosition : play.PageNode.WorldPosition);
            if (tapNext) yield return play.Pointer.Tap(play.Pointer.PagePoint(at, play.PageNode));
            else yield return play.Pointer.WheelPinch(at, 1);
            if (task.pinchCount != count)
            {
                misses = 0;
                yield return play.WaitUntil(() => false, play.Frames(task.gapTime) + SlackFrames);
                continue;
            }
            tapNext = !tapNext;
            if (++misses == 4) play.Note($"bot: step {task.stepId}: the squeeze does not count; trying again");
            yield return play.WaitUntil(() => false, SlackFrames * 5);
        }
        // The last reaction plays and the step ends by itself.
        while (play.IsCurrent) yield return null;
    }

    private static Node? NextTarget(StepTask task)
    {
        foreach (var node in task.triggerObjectList.Values)
            if (node.IsAlive() && node.ActiveInHierarchy) return node;
        return null;
    }

    private static IEnumerator Jab(BotStepPlay play, Node target)
    {
        var task = play.Task;
        yield return play.PickUpTool(target.WorldPosition);
        if (target.IsAlive())
        {
            yield return play.MoveToolTo(() => target.IsAlive() ? target.WorldPosition : task.collideTransForm!.WorldPosition);
            var hold = play.Frames(Math.Max(0f, task.step.checkTimeGap)) + ExtraHoldFrames;
            yield return play.WaitUntil(() => task.currentCollideTimes != 0, hold);
        }
        yield return play.Pointer.Release();
        yield return null;
    }
}
