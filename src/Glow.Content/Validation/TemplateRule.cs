namespace Glow.Content.Validation;

/// <summary>Nodes that the code names for one character template (<c>Level.prefabPath</c>).</summary>
public sealed record TemplateRule(string Template, string Why, IReadOnlyList<string> Paths);
