namespace Glow.Content.Validation;

/// <summary>A face of the font index: built-in resource names (without extension) of its regular and bold files.</summary>
public sealed record FontFace(string Id, string Regular, string? Bold);
