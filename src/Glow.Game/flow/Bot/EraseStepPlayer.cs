using System.Collections;
using System.Numerics;
using Glow.Engine;
using Glow.Engine.Scene;

/// <summary>
/// Type 2: rubs the erase target with the tool's hit box (or the bare finger when the step has no tool) in
/// zig-zag strokes over the picture's rectangle, lifting the finger after every pass: a step may only end at its
/// work threshold once the finger is off the tool. Each pass shifts its rows by half a row so that the next
/// covers the gaps of the last.
/// </summary>
internal sealed class EraseStepPlayer : IBotStepPlayer
{
    /// <summary>Brush diameter assumed when the step gives none.</summary>
    private const float DefaultBrush = 60f;

    /// <summary>Passes after which the bot says that the picture does not come clean.</summary>
    private const int PatiencePasses = 12;

    public IEnumerator Play(BotStepPlay play)
    {
        var task = play.Task;
        var pass = 0;
        while (play.IsCurrent)
        {
            var picture = task.target;
            var usesTool = !string.IsNullOrEmpty(task.step.tool);
            if (!task.startCheck || !picture.IsAlive() || !picture.Node.ActiveInHierarchy || (usesTool && !play.ToolReady))
            {
                yield return null;
                continue;
            }
            var strokes = Strokes(picture.Node.WorldBounds, task.step.brushSize, pass);
            if (strokes.Count == 0)
            {
                play.Note($"bot: step {task.stepId}: the erase target '{picture.Node.Name}' has no area on the screen; waiting");
                yield return null;
                continue;
            }
            if (usesTool) yield return RubWithTool(play, strokes);
            else yield return play.Pointer.DragPath(strokes.Select(p => play.Pointer.PagePoint(p, play.PageNode)).ToArray());
            pass++;
            if (pass == PatiencePasses)
                play.Note($"bot: step {task.stepId}: {pass} passes over '{picture.Node.Name}' and the step goes on");
        }
    }

    private static IEnumerator RubWithTool(BotStepPlay play, IReadOnlyList<Vector2> strokes)
    {
        yield return play.PickUpTool(strokes[0]);
        yield return play.MoveToolTo(() => strokes[0]);
        for (var i = 1; i < strokes.Count && play.IsCurrent && play.Task.startCheck; i++)
        {
            yield return play.Pointer.MoveTo(play.FingerFor(strokes[i]));
            yield return null;
        }
        yield return play.Pointer.Release();
        yield return null;
    }

    /// <summary>
    /// Zig-zag rows over the rectangle (clipped to the canvas), top to bottom, a little inside its edges; odd
    /// passes shift the rows by half a row.
    /// </summary>
    public static List<Vector2> Strokes(RectF bounds, float brushSize, int pass)
    {
        var brush = brushSize > 0f ? brushSize : DefaultBrush;
        var left = Math.Max(bounds.X, 0f);
        var right = Math.Min(bounds.XMax, GameEngine.CanvasWidth);
        var bottom = Math.Max(bounds.Y, 0f);
        var top = Math.Min(bounds.YMax, GameEngine.CanvasHeight);
        var points = new List<Vector2>();
        if (right <= left || top <= bottom) return points;

        var inset = Math.Min(brush / 4f, Math.Min(right - left, top - bottom) / 2f);
        left += inset;
        right -= inset;
        bottom += inset;
        top -= inset;
        var row = Math.Max(4f, brush * 0.4f);
        var y = top - (pass % 2 == 1 ? row / 2f : 0f);
        var leftToRight = pass % 4 < 2;
        for (; y >= bottom - 0.01f; y -= row)
        {
            points.Add(new Vector2(leftToRight ? left : right, y));
            points.Add(new Vector2(leftToRight ? right : left, y));
            leftToRight = !leftToRight;
        }
        if (points.Count == 0)
        {
            var mid = (top + bottom) / 2f;
            points.Add(new Vector2(left, mid));
            points.Add(new Vector2(right, mid));
        }
        return points;
    }
}
