using System.Collections;
using Glow.Engine.Scene;

/// <summary>Type 4: drags the tube so that its hit box sits on each remaining spot in turn, holding it there briefly.</summary>
internal sealed class OintmentStepPlayer : IBotStepPlayer
{
    /// <summary>Frames the tube rests on a spot beyond the step's check gap before the finger lifts.</summary>
    private const int ExtraHoldFrames = 20;

    public IEnumerator Play(BotStepPlay play)
    {
        var task = play.Task;
        var misses = 0;
        while (play.IsCurrent)
        {
            var hits = task.currentCollideTimes;
            var target = NextTarget(task);
            if (!play.ToolReady || target == null)
            {
                // Not armed yet, or every spot is used and the last reaction is still playing.
                yield return null;
                continue;
            }
            yield return DragOnto(play, target, hits);
            if (task.currentCollideTimes != hits || !play.IsCurrent)
            {
                misses = 0;
                continue;
            }
            misses++;
            if (misses == 3)
                play.Note($"bot: step {task.stepId}: spot '{target.Name}' takes no hit; trying again");
        }
    }

    private static Node? NextTarget(StepTask task)
    {
        foreach (var node in task.triggerObjectList.Values)
            if (node.IsAlive() && node.ActiveInHierarchy) return node;
        return null;
    }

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
}
