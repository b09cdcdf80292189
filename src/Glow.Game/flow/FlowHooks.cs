using Glow.Engine.Components;
using Glow.Engine.Scene;

/// <summary>
/// The calls the flow pages make into parts of the game that live beside them (the task classes, the appearance
/// rules, the erase masks, the review service). Each starts at the game's own implementation; tests put their own
/// in its place to watch the pages alone. An unset one does nothing.
/// </summary>
public static class FlowHooks
{
    /// <summary>Creates and starts the task of a step type; null for a type that has no task.</summary>
    public static Func<LevelTaskRequest, ILevelTask?> createTask = GamePage.CreateStepTask;

    /// <summary>Places a fresh copy of a level's character under a node at a scale.</summary>
    public static Action<Node, Level, float> setImage = Util.SetIamge;

    /// <summary>Releases the erase mask on a task's target picture (the erase manager's release).</summary>
    public static Action<Image>? releaseEraseMask = ReleaseEraseMask;

    /// <summary>Opens the platform's in-app review flow.</summary>
    public static Action openReview = AppReview.OpenReview;

    internal static void ResetForTests()
    {
        createTask = GamePage.CreateStepTask;
        setImage = Util.SetIamge;
        releaseEraseMask = ReleaseEraseMask;
        openReview = AppReview.OpenReview;
    }

    private static void ReleaseEraseMask(Image target) => EraseManager.Instance.DestroyScratchCardManagerByTarget(target);
}
