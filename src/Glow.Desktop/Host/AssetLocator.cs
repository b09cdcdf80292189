using Glow.Engine.Assets;
using Glow.Engine.Logging;

namespace Glow.Desktop.Host;

/// <summary>
/// Finds the built content: the "assets" folder beside the executable, else the nearest one above it or above the
/// working directory (runs from a source checkout). It holds the asset package "indata" and the built-in resources.
/// </summary>
public static class AssetLocator
{
    public const string FolderName = "assets";
    public const string BundleFileName = "indata";
    public const string BuiltInFileName = "builtin";

    public static string? FindAssetsFolder()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (File.Exists(Path.Combine(candidate, BundleFileName)) || File.Exists(Path.Combine(candidate, BuiltInFileName)))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>Points the store at the assets folder and loads the built-in resources; missing content is logged.</summary>
    public static void Configure(AssetStore store, ILog log)
    {
        var folder = FindAssetsFolder();
        if (folder == null)
        {
            log.Info("No built content found (no assets folder with indata or resources); running without it.");
            return;
        }
        store.BundleFolder = folder;
        var builtIn = Path.Combine(folder, BuiltInFileName);
        if (!File.Exists(builtIn))
        {
            log.Info($"Assets folder {folder} has no built-in resources package.");
            return;
        }
        try
        {
            store.BuiltIn = AssetBundle.FromFile(builtIn);
            log.Info($"Built-in resources: {builtIn} ({store.BuiltIn.Count} entries).");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error($"Built-in resources at {builtIn} could not be read: {e.Message}");
        }
    }
}
