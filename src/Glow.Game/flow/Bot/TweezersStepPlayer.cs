using System.Collections;
using Glow.Engine.Scene;

/// <summary>
/// Types 1 and 4 (tweezers, ointment): drags the tool so that its hit box sits on each remaining target in turn and
/// holds it there until the hit counts; taps where the step lets taps count.
/// </summary>
internal sealed class TweezersStepPlayer : IBotStepPlayer
{
    /// <summary>Frames the tool rests on a target beyond the step's check gap before the finger lifts.</summary>
    private const int ExtraHoldFrames = 20;

    public IEnumerator Play(BotStepPlay play)
    {
        var task = play.Task;
        var misses = 0;
        while (play.IsCurrent)
        {
            var hits = task.currentCollideTimes;
            var target = NextTarget(task);
            if (task.startCheck && TapsCount(task))
            {
                // Taps count even while the tool is hidden after a hit.
                yield return Tap(play, target);
            }
            else if (!play.ToolReady)
            {
                yield return null;
                continue;
            }
            else if (target != null)
            {
                yield return DragOnto(play, target, hits);
            }
            else
            {
                // Armed with every target used up and no taps to give: nothing a player could do.
                play.Note($"bot: step {task.stepId}: every target is used and the step goes on; waiting");
                yield return null;
                continue;
            }
            if (task.currentCollideTimes != hits || !play.IsCurrent)
            {
                misses = 0;
                continue;
            }
            misses++;
            if (misses == 3)
                play.Note($"bot: step {task.stepId}: target '{target?.Name}' takes no hit; trying again");
        }
    }

    /// <summary>The first remaining target (key order) that is still on the character.</summary>
    private static Node? NextTarget(StepTask task)
    {
        foreach (var node in task.triggerObjectList.Values)
            if (node.IsAlive() && node.ActiveInHierarchy) return node;
        return null;
    }

    /// <summary>A tap counts once the tool has been dragged and the step's hit count has reached its start index.</summary>
    private static bool TapsCount(StepTask task) =>
        task.step.supportClick && task.toolMove.IsAlive() && task.toolMove.isDraged && task.currentCollideTimes >= task.step.clickStartIndex;

    private static IEnumerator DragOnto(BotStepPlay play, Node target, int hitsBefore)
    {
        var task = play.Task;
        yield return play.PickUpTool(target.WorldPosition);
        if (!target.IsAlive())
        {
            yield return play.Pointer.Release();
            yield break;
        }
        yield return play.MoveToolTo(() => target.IsAlive() ? target.WorldPosition : task.collideTransForm!.WorldPosition);
        var hold = play.Frames(Math.Max(0f, task.step.checkTimeGap)) + ExtraHoldFrames;
        yield return play.WaitUntil(() => task.currentCollideTimes != hitsBefore, hold);
        yield return play.Pointer.Release();
        yield return null;
    }

    private static IEnumerator Tap(BotStepPlay play, Node? target)
    {
        var task = play.Task;
        var hits = task.currentCollideTimes;
        var at = target != null ? target.WorldPosition : task.collideTransForm?.WorldPosition ?? play.PageNode.WorldPosition;
        yield return play.Pointer.Tap(play.Pointer.PagePoint(BotPointer.Clamp(at), play.PageNode));
        var wait = play.Frames(Math.Max(0f, task.step.checkTimeGap)) + ExtraHoldFrames;
        yield return play.WaitUntil(() => task.currentCollideTimes != hits || !task.startCheck, wait);
    }
}
