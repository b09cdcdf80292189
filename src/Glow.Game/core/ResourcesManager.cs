using Glow.Engine;
using Glow.Engine.Assets;

/// <summary>
/// Minimal asset lookup so that the table loader compiles on its own branch; the full holder (bundle loading
/// routine included) lives on the core branch and replaces this file.
/// </summary>
public sealed class ResourcesManager
{
    public const string PackageRoot = "Assets/AssetsPackage/";

    private static ResourcesManager? instance;

    public static bool testAssetBundle;

    public AssetBundle? bundleindata;

    public static ResourcesManager GetInstance() => instance ??= new ResourcesManager();

    public T? GetResources<T>(string name) where T : Asset
    {
        var fullPath = PackageRoot + name;
        var asset = bundleindata?.Load<T>(fullPath);
        if (!testAssetBundle) GameEngine.Current?.Log.Info("Android GetResources:" + fullPath);
        return asset;
    }
}
