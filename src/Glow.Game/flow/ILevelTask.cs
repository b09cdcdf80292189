using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Input;

/// <summary>
/// What the level page needs of the task that plays the current step. A task starts its work when it is created
/// and calls its task-over callback once when the step is done; the page keeps calling <see cref="Update"/> until
/// another task replaces it.
/// </summary>
public interface ILevelTask
{
    /// <summary>The mover of the task's tool while it has one (the task's <c>toolMove</c>).</summary>
    ILevelToolMove? ToolMove { get; }

    /// <summary>The picture the task erases, if any (the task's <c>target</c>).</summary>
    Image? Target { get; }

    /// <summary>Once per frame while the task is current.</summary>
    void Update();

    /// <summary>The player left the level page while the task was current.</summary>
    void BackClicked();

    /// <summary>A tap on the play area.</summary>
    void OnPointerClick(PointerEventData eventData);

    /// <summary>The finger was lifted.</summary>
    void OnPointerUp(PointerEventData eventData);

    /// <summary>The screen position of the tool's contact point while it is dragged, or (0, 0) when there is none.</summary>
    Vector2 GetToolPosition();
}
