namespace Glow.Content.Validation;

/// <summary>What a node path of a step is relative to.</summary>
public enum NodeScope
{
    /// <summary>The root of the level's character template (<c>Level.prefabPath</c>).</summary>
    Role,

    /// <summary>The root of the step's tool template (<c>Step.tool</c>).</summary>
    Tool,

    /// <summary>The level page's "playArea", the role's parent's parent (content/builtin/Prefab/GamePage.prefab).</summary>
    Page,
}
