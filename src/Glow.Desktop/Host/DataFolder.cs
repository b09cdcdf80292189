namespace Glow.Desktop.Host;

/// <summary>The one folder the desktop game keeps its state in (prefs.db, analytics.jsonl, glow.log).</summary>
public static class DataFolder
{
    public const string FolderName = "GlowClinic";

    /// <summary>The user's data directory + "/GlowClinic"; on Linux XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Path.Combine(appData, FolderName);
    }

    /// <summary>Resolves the folder (the override, else the default) and creates it when missing.</summary>
    public static string Prepare(string? overridePath)
    {
        var dir = Path.GetFullPath(string.IsNullOrWhiteSpace(overridePath) ? Default() : overridePath);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
