using System.Collections;
using Glow.Engine;
using Glow.Engine.Assets;

/// <summary>
/// Loads the game's one asset bundle at boot and hands out its assets by path relative to the asset package.
/// Assets are only handed out; templates are instantiated by the caller.
/// </summary>
public class ResourcesManager
{
    public const string AssetsPackagePrefix = "Assets/AssetsPackage/";
    public const string BundleFileName = "indata";

    private static ResourcesManager? instance;

    /// <summary>When false, every asset request writes a log line.</summary>
    public static bool testAssetBundle;

    /// <summary>The loaded bundle; null before the load, and after a failed one.</summary>
    public AssetBundle? bundleindata;

    public static ResourcesManager GetInstance() => instance ??= new ResourcesManager();

    /// <summary>
    /// A routine over frames (start it on one of the caller's components): loads the bundle file "indata" from the
    /// engine's bundle folder off the main thread, stores it and then calls <paramref name="callback"/> once. A failed
    /// load is logged and the callback still runs, with no bundle held.
    /// </summary>
    public IEnumerator LoadAssetBundle(Action? callback)
    {
        var engine = GameEngine.Current;
        if (engine == null)
            return LoadCore(() => Task.FromResult<AssetBundle?>(null), BundleFileName, () => "no engine is running",
                callback);
        var store = engine.Assets;
        var path = Path.Combine(store.BundleFolder, BundleFileName);
        var errorBefore = store.LastError;
        return LoadCore(() => store.LoadBundleAsync(BundleFileName), path,
            () => ReferenceEquals(store.LastError, errorBefore) ? "file not found" : store.LastError ?? "",
            callback);
    }

    /// <summary>The same routine over any loader, for bundles that do not come from the bundle folder.</summary>
    internal IEnumerator LoadAssetBundle(Action? callback, Func<Task<AssetBundle?>> load, string source) =>
        LoadCore(load, source, () => "the loader returned nothing", callback);

    /// <summary>
    /// The asset of type T stored under "Assets/AssetsPackage/" + <paramref name="name"/>, or null when the bundle
    /// holds none (or no bundle is loaded).
    /// </summary>
    public T? GetResources<T>(string name) where T : Asset
    {
        var fullPath = AssetsPackagePrefix + name;
        var asset = bundleindata?.Load<T>(fullPath);
        if (!testAssetBundle) GameEngine.Current?.Log.Info("Android GetResources:" + fullPath);
        return asset;
    }

    internal static void ResetForTests()
    {
        instance = null;
        testAssetBundle = false;
    }

    private IEnumerator LoadCore(Func<Task<AssetBundle?>> load, string source, Func<string> whyMissing,
        Action? callback)
    {
        Task<AssetBundle?> task;
        try { task = load(); }
        catch (Exception e) { task = Task.FromException<AssetBundle?>(e); }

        while (!task.IsCompleted) yield return null;

        bundleindata = task.IsCompletedSuccessfully ? task.Result : null;
        if (bundleindata == null)
        {
            var reason = task.Exception?.GetBaseException().Message ?? whyMissing();
            GameEngine.Current?.Log.Error(
                $"Asset bundle {source} could not be loaded ({reason}); every asset request will come back empty.");
        }
        callback?.Invoke();
    }
}
