/*
 * Finds the sound recipes in the repository's content folder, renders and parses each one, and
 * notes which are loops. All of this happens in the constructor, so a broken recipe makes the
 * construction fail instead of a single check.
 */
using Glow.Content.Audio;

namespace Glow.Game.Tests.Content.Audio;

/// <summary>Every recipe under content/package rendered once for the tests that judge the shipped sounds.</summary>
public sealed class ShippedSounds
{
    public ShippedSounds()
    {
        // Must be set before the lookups below, because EntryName works out paths relative to it.
        PackageFolder = Path.Combine(FindRepositoryRoot(), "content", "package");
        Sounds = SoundRenderer.FindRecipes(PackageFolder).ToDictionary(
            EntryName,
            file => WavFile.Parse(SoundRenderer.RenderWav(File.ReadAllText(file), file)));
        Loops = SoundRenderer.FindRecipes(PackageFolder)
            .Where(file => RecipeParser.Parse(File.ReadAllText(file), file).Loop)
            .Select(EntryName)
            .ToHashSet();
    }

    public string PackageFolder { get; }

    /// <summary>
    /// Drops the package folder and the recipe suffix, so Audio/Effect/click.wav.sound.json becomes
    /// Audio/Effect/click.wav, with forward slashes on every platform.
    /// </summary>
    private string EntryName(string file) =>
        Path.GetRelativePath(PackageFolder, file).Replace('\\', '/')[..^SoundRenderer.RecipeSuffix.Length];

    /// <summary>Entry path ("Audio/Effect/click.wav") to its rendered file.</summary>
    public IReadOnlyDictionary<string, WavFile> Sounds { get; }

    public IReadOnlySet<string> Loops { get; }

    public static string FindRepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the
        // tests do not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glow.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Glow.slnx above " + AppContext.BaseDirectory);
    }
}
