namespace Glow.Content.Validation;

/// <summary>The kinds a kind-led field accepts, each with its form (see <see cref="StepGrammar"/>).</summary>
public sealed record KindTable(string What, Dictionary<int, string> Forms);
