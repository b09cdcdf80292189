using System.Collections;
using System.Numerics;
using Glow.Engine;
using Glow.Engine.Scene;

/// <summary>
/// One step as the bot plays it: the level page, the task of the step (read for where things are, never called),
/// the finger, and bounded waits. A step player's routine runs while <see cref="IsCurrent"/> holds.
/// </summary>
internal sealed class BotStepPlay
{
    private readonly PlayerBot bot;

    public BotStepPlay(PlayerBot bot, GamePage page, StepTask task, int stepIndex, BotPointer pointer)
    {
        this.bot = bot;
        Page = page;
        Task = task;
        StepIndex = stepIndex;
        Pointer = pointer;
    }

    public GamePage Page { get; }

    public StepTask Task { get; }

    public Step Step => Task.step;

    public int StepIndex { get; }

    public BotPointer Pointer { get; }

    /// <summary>The page still plays this step with this task.</summary>
    public bool IsCurrent =>
        Page.IsActiveAndEnabled && !Page.isLevelOver && Page.currentStep == StepIndex && ReferenceEquals(Page.task, Task);

    /// <summary>The node that takes the page's pointer events.</summary>
    public Node PageNode => Page.Node;

    /// <summary>The frames that cover <paramref name="seconds"/> of real time at the current frame rate.</summary>
    public int Frames(float seconds)
    {
        var dt = GameEngine.Current?.Clock.UnscaledDeltaTime ?? 0f;
        if (!(dt > 0f)) dt = 1f / 60f;
        return Math.Max(1, (int)MathF.Ceiling(seconds / dt));
    }

    /// <summary>Waits until <paramref name="condition"/> holds, the step is over, or the frames run out.</summary>
    public IEnumerator WaitUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && IsCurrent && !condition(); i++) yield return null;
    }

    /// <summary>Says, once for this step and reason, what the player is waiting for.</summary>
    public void Note(string message) => bot.NoteOnce(message);

    /// <summary>The point of the press that picks the tool up: its moving part, as a person takes it in hand.</summary>
    public Vector2 ToolGrip()
    {
        var tool = Task.toolTransform;
        var part = RolePath.Find(tool, "tool") ?? tool;
        var at = part.IsAlive() ? BotPointer.PointOf(part) : Task.collideTransForm?.WorldPosition ?? Vector2.Zero;
        return Pointer.PagePoint(BotPointer.Clamp(at), PageNode);
    }

    /// <summary>The tool is out and may be dragged: armed, shown and free to move.</summary>
    public bool ToolReady =>
        Task.startCheck && Task.toolVisible && Task.toolMove.IsAlive() && Task.toolMove.canMove
        && Task.collideTransForm.IsAlive() && Task.collideTransForm.ActiveInHierarchy;

    /// <summary>
    /// Picks the tool up and starts the drag: press on the tool, move just past the drag threshold, and let the
    /// page hand both to the tool. Afterwards the hit box follows the finger at a fixed offset.
    /// </summary>
    public IEnumerator PickUpTool(Vector2 toward)
    {
        var grip = ToolGrip();
        yield return Pointer.Press(grip);
        yield return null;
        var away = toward - grip;
        var nudge = away.LengthSquared() > 1f ? Vector2.Normalize(away) * 14f : new Vector2(14f, 0f);
        yield return Pointer.MoveTo(BotPointer.Clamp(grip + nudge));
        yield return null;
    }

    /// <summary>Where the finger must be for the tool's hit box to sit on <paramref name="world"/>.</summary>
    public Vector2 FingerFor(Vector2 world)
    {
        var box = Task.collideTransForm;
        var offset = box.IsAlive() ? box.WorldPosition - Pointer.Position : Vector2.Zero;
        return BotPointer.Clamp(world - offset);
    }

    /// <summary>
    /// Moves the held tool so that its hit box lands on <paramref name="world"/>, then corrects what the drag
    /// left over (a tool that does not follow the finger one to one).
    /// </summary>
    public IEnumerator MoveToolTo(Func<Vector2> world)
    {
        yield return Pointer.MoveTo(FingerFor(world()));
        yield return null;
        for (var i = 0; i < 3 && IsCurrent && Task.collideTransForm.IsAlive(); i++)
        {
            var error = world() - Task.collideTransForm.WorldPosition;
            if (error.LengthSquared() < 4f) break;
            yield return Pointer.MoveTo(BotPointer.Clamp(Pointer.Position + error));
            yield return null;
        }
    }
}
