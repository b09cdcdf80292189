using System.Collections;
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Scene;

/// <summary>
/// Type 7: rubs the tool's hit box over each target whose reaction has not played to its end, and stays there
/// until it has (a reaction runs only while the tool rests on its target). On the pull-up step the hit box takes
/// hold of the grip and rises slowly until the reaction starts, rests while it plays, then lifts well past the pull
/// and lets go.
/// </summary>
internal sealed class StickStepPlayer : IBotStepPlayer
{
    /// <summary>Units the rubbing hit box swings to either side of the target's centre.</summary>
    private const float RubSwing = 12f;

    /// <summary>Units the tool rises per frame during a pull-up.</summary>
    private const float PullSpeed = 6f;

    /// <summary>How far the bot pulls before it gives up on a pull (the step asks for 100).</summary>
    private const float PullLimit = 3f * StickTask.PullFinish;

    /// <summary>Seconds of rubbing one target before the bot says that it does not calm.</summary>
    private const float Patience = 12f;

    public IEnumerator Play(BotStepPlay play)
    {
        var task = play.Task;
        while (play.IsCurrent)
        {
            if (!play.ToolReady)
            {
                yield return null;
                continue;
            }
            var key = NextTarget(task);
            if (key < 0)
            {
                play.Note($"bot: step {task.stepId}: every reaction has played and the step goes on; waiting");
                yield return null;
                continue;
            }
            var target = task.triggerObjectList[key];
            if (task.stepId == StickTask.PullStep) yield return Pull(play, key, target);
            else yield return Rub(play, key, target);
        }
    }

    /// <summary>The first target (key order) still on the character whose reaction has not completed.</summary>
    private static int NextTarget(StepTask task)
    {
        foreach (var (key, node) in task.triggerObjectList)
        {
            if (!node.IsAlive() || !node.ActiveInHierarchy) continue;
            var entry = Reaction(task, key)?.Current;
            if (entry == null || !entry.IsComplete) return key;
        }
        return -1;
    }

    private static SkeletonAnimation? Reaction(StepTask task, int key)
    {
        var path = StepAction.Parse(StepText.BarEntry(task.step.spineAnimation, key)).Field(0);
        return RolePath.Find(task.role, path)?.GetComponent<SkeletonAnimation>();
    }

    private static bool Done(StepTask task, int key)
    {
        var entry = Reaction(task, key)?.Current;
        return entry != null && entry.IsComplete;
    }

    private static IEnumerator Rub(BotStepPlay play, int key, Node target)
    {
        var task = play.Task;
        yield return play.PickUpTool(target.WorldPosition);
        yield return play.MoveToolTo(() => target.IsAlive() ? target.WorldPosition : task.collideTransForm!.WorldPosition);
        var frames = play.Frames(Patience);
        for (var i = 0; i < frames && play.IsCurrent && target.IsAlive() && !Done(task, key); i++)
        {
            var swing = new Vector2((i / 4 % 2 == 0 ? 1f : -1f) * RubSwing, 0f);
            yield return play.Pointer.MoveTo(play.FingerFor(target.WorldPosition + swing));
            yield return null;
        }
        if (play.IsCurrent && target.IsAlive() && !Done(task, key))
            play.Note($"bot: step {task.stepId}: '{target.Name}' does not calm under the tool; trying again");
        yield return play.Pointer.Release();
        yield return null;
    }

    private static IEnumerator Pull(BotStepPlay play, int key, Node grip)
    {
        var task = play.Task;
        var reaction = Reaction(task, key);
        yield return play.PickUpTool(grip.WorldPosition);
        yield return play.MoveToolTo(() => grip.IsAlive() ? grip.WorldPosition : task.collideTransForm!.WorldPosition);
        // A frame at rest on the grip takes hold of it; then the tool rises until the hair pops.
        yield return null;
        for (var risen = 0f; risen < PullLimit && play.IsCurrent && grip.IsAlive() && reaction?.Current == null; risen += PullSpeed)
        {
            yield return play.Pointer.MoveTo(BotPointer.Clamp(play.Pointer.Position + new Vector2(0f, PullSpeed)));
            yield return null;
        }
        // The pop plays only while the tool rests on the hair that fades out.
        yield return play.WaitUntil(() => !grip.IsAlive() || Done(task, key), play.Frames(2f));
        if (grip.IsAlive() && reaction?.Current == null)
            play.Note($"bot: step {task.stepId}: '{grip.Parent?.Name}' does not come out with the pull; trying again");
        for (var i = 0; i < 10 && play.IsCurrent; i++)
        {
            yield return play.Pointer.MoveTo(BotPointer.Clamp(play.Pointer.Position + new Vector2(0f, 3f * PullSpeed)));
            yield return null;
        }
        yield return play.Pointer.Release();
        yield return null;
    }
}
