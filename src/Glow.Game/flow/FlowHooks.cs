using Glow.Engine.Components;
using Glow.Engine.Scene;

/// <summary>
/// The calls the flow pages make into parts of the game that live beside them (the task classes, the appearance
/// rules, the erase masks, the review service). The game's start-up sets them; while one is unset its call does
/// nothing, which is also what the pages' tests rely on.
/// </summary>
public static class FlowHooks
{
    /// <summary>Creates and starts the task of a step type; null for a type that has no task.</summary>
    public static Func<LevelTaskRequest, ILevelTask?>? createTask;

    /// <summary>Places a fresh copy of a level's character under a node at a scale (<c>Util.SetIamge</c>).</summary>
    public static Action<Node, Level, float>? setImage;

    /// <summary>Releases the erase mask on a task's target picture (<c>EraseManager.DestroyScratchCardManagerByTarget</c>).</summary>
    public static Action<Image>? releaseEraseMask;

    /// <summary>Opens the platform's in-app review flow (<c>AppReview.OpenReview</c>).</summary>
    public static Action? openReview;

    internal static void ResetForTests()
    {
        createTask = null;
        setImage = null;
        releaseEraseMask = null;
        openReview = null;
    }
}
