namespace Glow.Content.Validation;

/// <summary>
/// Nodes that the game's code names itself for the steps <paramref name="AppliesTo"/> selects. A path may hold
/// "{id}" (the step ID) or "{trigger}" (the step's <c>triggerObject</c>). Faults name <paramref name="Field"/>.
/// </summary>
public sealed record StepRule(string Field, NodeScope Scope, string Why, IReadOnlyList<string> Paths, Func<Step, bool> AppliesTo);
