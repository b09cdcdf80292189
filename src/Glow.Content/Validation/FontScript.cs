namespace Glow.Content.Validation;

/// <summary>A script of the font index: the code point ranges it covers and its fallback chain of face ids.</summary>
public sealed record FontScript(string Name, IReadOnlyList<(int First, int Last)> Ranges, IReadOnlyList<string> Faces)
{
    public bool Covers(int codePoint) => Ranges.Any(r => codePoint >= r.First && codePoint <= r.Last);
}
