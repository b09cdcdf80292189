namespace Glow.Content.Audio;

/// <summary>A sound recipe that cannot be rendered. The message names the recipe file and the member at fault.</summary>
public sealed class SoundRecipeException : FormatException
{
    public SoundRecipeException(string sourcePath, string member, string problem)
        : base(member.Length == 0 ? $"{sourcePath}: {problem}" : $"{sourcePath}: {member}: {problem}")
    {
        SourcePath = sourcePath;
        Member = member;
    }

    /// <summary>The recipe file as the caller named it.</summary>
    public string SourcePath { get; }

    /// <summary>The member path inside the recipe, such as "layers[1].env.a"; empty for the recipe as a whole.</summary>
    public string Member { get; }
}
