/// <summary>Page types and the built-in template each is created from.</summary>
public static class PageTable
{
    private static readonly Dictionary<Type, string> paths = new()
    {
        [typeof(ShowInfoPage)] = "Prefab/ShowInfoPage",
        [typeof(SelectPage)] = "Prefab/SelectPage",
        [typeof(GamePage)] = "Prefab/GamePage",
        [typeof(TalkPage)] = "Prefab/TalkPage",
        [typeof(SettingPage)] = "Prefab/SettingPage",
        [typeof(TipsPage)] = "Prefab/Stay/TipsPage",
        [typeof(RatePage)] = "Prefab/Stay/RatePage",
        [typeof(CheckNetWorkPage)] = "Prefab/Stay/CheckNetWorkPage",
    };

    public const string ToastPath = "Prefab/Stay/Toast";

    /// <summary>The template path of a pushable page type, or null for types that are not pushed (StartScene).</summary>
    public static string? GetPrefabPath(Type pageType) => paths.TryGetValue(pageType, out var p) ? p : null;

    /// <summary>Lets tests register a page type of their own.</summary>
    internal static void Register(Type pageType, string path) => paths[pageType] = path;

    public static IEnumerable<string> AllPaths => paths.Values;
}
