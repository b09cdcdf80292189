/// <summary>Page types (by class name) and the built-in template each is created from.</summary>
public static class PageTable
{
    private static readonly Dictionary<string, string> paths = new(StringComparer.Ordinal)
    {
        ["ShowInfoPage"] = "Prefab/ShowInfoPage",
        ["SelectPage"] = "Prefab/SelectPage",
        ["GamePage"] = "Prefab/GamePage",
        ["TalkPage"] = "Prefab/TalkPage",
        ["SettingPage"] = "Prefab/SettingPage",
        ["TipsPage"] = "Prefab/Stay/TipsPage",
        ["RatePage"] = "Prefab/Stay/RatePage",
        ["CheckNetWorkPage"] = "Prefab/Stay/CheckNetWorkPage",
    };

    public const string ToastPath = "Prefab/Stay/Toast";

    /// <summary>The template path of a pushable page type, or null for types that are not pushed (StartScene).</summary>
    public static string? GetPrefabPath(Type pageType) => paths.TryGetValue(pageType.Name, out var p) ? p : null;

    /// <summary>Lets tests register a page type of their own.</summary>
    internal static void Register(Type pageType, string path) => paths[pageType.Name] = path;

    public static IEnumerable<string> AllPaths => paths.Values;
}
