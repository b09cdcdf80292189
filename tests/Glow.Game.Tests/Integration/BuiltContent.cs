/*
 * Loads the two packed asset bundles from the assets folder of the repository, whose root it finds
 * by walking up from the test binaries to the directory that holds Glow.slnx.
 */
using Glow.Engine.Assets;

namespace Glow.Game.Tests.Integration;

/// <summary>The packages the build made from content/ (assets/indata and assets/builtin at the repository root).</summary>
internal static class BuiltContent
{
    /// <summary>
    /// Searched for on first use only; a failed search is kept too, and Lazy throws the same
    /// exception again.
    /// </summary>
    private static readonly Lazy<string> root = new(FindRoot);

    public static string RepoRoot => root.Value;

    public static string AssetsFolder => Path.Combine(RepoRoot, "assets");

    public static AssetBundle Indata() => AssetBundle.FromFile(Path.Combine(AssetsFolder, "indata"));

    public static AssetBundle BuiltIn() => AssetBundle.FromFile(Path.Combine(AssetsFolder, "builtin"));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glow.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Glow.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
