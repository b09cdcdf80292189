/*
 * Locates the repository by walking up from the test binaries to the first folder that holds
 * Glow.slnx, once, when the class is first used.
 */
namespace Glow.Game.Tests.Content;

/// <summary>The repository's folders, found from the test binaries upwards.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = Find();

    public static string Content => Path.Combine(Root, "content");

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glow.slnx"))) return dir.FullName;
        // Fails loudly, since tests on the shipped content cannot run without the root.
        throw new InvalidOperationException("Glow.slnx not found above " + AppContext.BaseDirectory);
    }
}
