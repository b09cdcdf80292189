using System.Collections;
using System.Numerics;
using Glow.Engine.PageFlip;
using Glow.Engine.Scene;

/// <summary>
/// Type 3: drags the tool's hit box onto the target, waits until the book that the hit brings in has settled and
/// takes drags, then peels its page from the lifted corner across the hinge and lets go.
/// </summary>
internal sealed class CleanPaperStepPlayer : IBotStepPlayer
{
    private const int ExtraHoldFrames = 20;

    public IEnumerator Play(BotStepPlay play)
    {
        if (play.Task is not CleanPaper task) yield break;
        var settled = 0;
        var lastScale = Vector3.Zero;
        while (play.IsCurrent)
        {
            var book = task.bookp;
            if (BookTakesDrags(book))
            {
                // The hit pops the book in with a scale tween: peel it once it holds still.
                var scale = book!.Node.LocalScale;
                settled = scale == lastScale ? settled + 1 : 0;
                lastScale = scale;
                if (settled < 3)
                {
                    yield return null;
                    continue;
                }
                yield return Peel(play, book);
                yield return play.WaitUntil(() => !BookTakesDrags(book), play.Frames(1f));
                continue;
            }
            var target = NextTarget(task);
            if (target == null || !play.ToolReady || task.currentCollideTimes >= task.step.needCollideTimes)
            {
                yield return null;
                continue;
            }
            yield return DragOnto(play, target);
        }
    }

    private static bool BookTakesDrags(PageFlipBook? book) =>
        book.IsAlive() && book!.IsActiveAndEnabled && book.Interactable && book.HasPageToTurn && book.State == PageFlipState.Idle;

    private static Node? NextTarget(StepTask task)
    {
        foreach (var node in task.triggerObjectList.Values)
            if (node.IsAlive() && node.ActiveInHierarchy) return node;
        return null;
    }

    private static IEnumerator DragOnto(BotStepPlay play, Node target)
    {
        var task = play.Task;
        var hits = task.currentCollideTimes;
        yield return play.PickUpTool(target.WorldPosition);
        if (target.IsAlive())
        {
            yield return play.MoveToolTo(() => target.IsAlive() ? target.WorldPosition : task.collideTransForm!.WorldPosition);
            var hold = play.Frames(Math.Max(0f, task.step.checkTimeGap)) + ExtraHoldFrames;
            yield return play.WaitUntil(() => task.currentCollideTimes != hits, hold);
        }
        yield return play.Pointer.Release();
        yield return null;
    }

    /// <summary>Presses just inside the lifted corner and drags it to its place mirrored over the hinge.</summary>
    private static IEnumerator Peel(BotStepPlay play, PageFlipBook book)
    {
        var node = book.Node;
        var rect = node.Rect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var corner = book.RestCornerPosition;
        var grab = corner + (centre - corner) * 0.15f;
        // The hinge is the vertical edge opposite the corner: the turned corner lies as far beyond it.
        var hingeX = MathF.Abs(corner.X - rect.X) < MathF.Abs(corner.X - (rect.X + rect.Width)) ? rect.X + rect.Width : rect.X;
        var turned = new Vector2(2f * hingeX - grab.X, grab.Y);
        var from = BotPointer.Clamp(node.LocalToScreen(grab));
        var to = BotPointer.Clamp(node.LocalToScreen(turned));
        yield return play.Pointer.DragPath([from, Vector2.Lerp(from, to, 0.1f), to]);
    }
}
