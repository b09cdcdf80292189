using System.Collections;

/// <summary>
/// Type 8: in odd levels takes the rewarded extra (taps the ad button and waits for the video; the bot closes the
/// advert overlay itself), in even levels waits for the Next button and skips. When no reward comes (no video
/// ready, no ads installed) it skips with Next as a person would.
/// </summary>
internal sealed class LastStepPlayer : IBotStepPlayer
{
    /// <summary>Seconds the bot waits for a reward after pressing the ad button before it gives up on the video.</summary>
    private const float RewardPatienceSeconds = 30f;

    public IEnumerator Play(BotStepPlay play)
    {
        if (play.Task is not LastTask task) yield break;
        if (play.Page.currentLevel % 2 == 1 && task.adBtn != null)
        {
            yield return play.WaitUntil(() => play.Pointer.CanTap(task.adBtn), play.Frames(5f));
            if (play.IsCurrent && play.Pointer.CanTap(task.adBtn))
            {
                yield return play.Pointer.Tap(BotPointer.PointOf(task.adBtn.Node));
                yield return play.WaitUntil(() => task.IsFinished, play.Frames(RewardPatienceSeconds));
                if (!task.IsFinished) play.Note($"bot: step {task.stepId}: no reward came; skipping with Next");
            }
        }
        while (play.IsCurrent && !task.IsFinished)
        {
            if (play.Pointer.CanTap(task.nextBtn))
            {
                yield return play.Pointer.Tap(BotPointer.PointOf(task.nextBtn!.Node));
                yield return null;
                continue;
            }
            yield return null;
        }
        // The reward chain and the end effect finish the step on their own.
        while (play.IsCurrent) yield return null;
    }
}
