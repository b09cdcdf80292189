namespace Glow.Content.Validation;

/// <summary>
/// A node path that a step names: the column it comes from, the list entry holding it (shown in faults when it is
/// more than the path), the path and what the path is relative to. <paramref name="Why"/> says what the code does
/// with a node it names itself.
/// </summary>
public readonly record struct NodeRef(string Field, string Entry, string Path, NodeScope Scope, string? Why = null);
