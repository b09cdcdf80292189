using System.Collections;
using System.Numerics;
using Glow.Engine.Scene;

/// <summary>
/// Type 6: taps the triggers once the step takes input, waiting out the cool-down after each tap. Where the step
/// takes only taps near a trigger, it taps the nearest remaining trigger's centre; elsewhere any tap counts, so it
/// taps the first remaining trigger. The self-playing steps are only watched.
/// </summary>
internal sealed class GestureStepPlayer : IBotStepPlayer
{
    /// <summary>Frames after a tap before the bot looks again, beyond the input's own cool-down.</summary>
    private const int ExtraWaitFrames = 4;

    public IEnumerator Play(BotStepPlay play)
    {
        if (play.Task is not GestureTask task) yield break;
        var misses = 0;
        while (play.IsCurrent)
        {
            if (GestureTask.SelfPlayDelay(task.stepId) > 0f)
            {
                play.Note($"bot: step {task.stepId} plays by itself; waiting");
                yield return null;
                continue;
            }
            var target = NextTarget(task, play.Pointer.Position);
            if (!task.InputIsOpen || target == null)
            {
                // The cool-down, or every trigger taken while the reactions finish.
                yield return null;
                continue;
            }
            var hits = task.currentCollideTimes;
            yield return play.Pointer.Tap(TapPoint(play, task, target));
            yield return play.WaitUntil(() => task.currentCollideTimes != hits, 2);
            if (task.currentCollideTimes != hits)
            {
                misses = 0;
                yield return play.WaitUntil(() => task.InputIsOpen, play.Frames(Math.Max(0f, task.step.checkTimeGap)) + ExtraWaitFrames);
                continue;
            }
            misses++;
            if (misses == 3) play.Note($"bot: step {task.stepId}: a tap on '{target.Name}' takes no trigger; trying again");
            yield return null;
        }
    }

    /// <summary>
    /// The trigger to tap: for the steps with a tap radius, the remaining trigger nearest the finger (a person
    /// works across the picture); otherwise the first remaining one.
    /// </summary>
    private static Node? NextTarget(GestureTask task, Vector2 finger)
    {
        var radial = GestureTask.TapRadius(task.stepId) > 0f;
        Node? best = null;
        var bestDistance = float.MaxValue;
        foreach (var node in task.triggerObjectList.Values)
        {
            if (!node.IsAlive()) continue;
            if (!radial) return node;
            var d = Vector2.Distance(node.WorldPosition, finger);
            if (d >= bestDistance) continue;
            best = node;
            bestDistance = d;
        }
        return best;
    }

    /// <summary>
    /// The trigger's centre, unless something covers it there; a tap that may land anywhere may move off it.
    /// </summary>
    private static Vector2 TapPoint(BotStepPlay play, GestureTask task, Node target)
    {
        var at = BotPointer.Clamp(target.WorldPosition);
        return GestureTask.TapRadius(task.stepId) > 0f ? at : play.Pointer.PagePoint(at, play.PageNode);
    }
}
