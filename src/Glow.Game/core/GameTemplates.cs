using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

/// <summary>
/// Creates scene objects from templates. Asset paths named inside a template are looked up in the built-in
/// resources first, then in the asset bundle, so page templates can use both UI art and game pictures.
/// </summary>
public static class GameTemplates
{
    /// <summary>Instantiates a built-in template ("Prefab/GamePage") as the last child of the parent, or null.</summary>
    public static Node? InstantiateBuiltIn(string path, Node parent)
    {
        var engine = GameEngine.Require;
        var asset = engine.Assets.LoadBuiltIn<PrefabAsset>(path);
        if (asset == null)
        {
            engine.Log.Error("can't find built-in template " + path);
            return null;
        }
        return Instantiate(asset, parent);
    }

    /// <summary>Instantiates a template asset as the last child of the parent; a broken template is logged.</summary>
    public static Node? Instantiate(PrefabAsset asset, Node? parent)
    {
        var engine = GameEngine.Require;
        try
        {
            return PrefabLoader.Instantiate(asset, parent, ResolveAsset);
        }
        catch (FormatException e)
        {
            engine.Log.Error($"template {asset.Path} is broken: {e.Message}");
            return null;
        }
    }

    /// <summary>Finds an asset named inside a template: built-in resources, then the asset bundle.</summary>
    public static Asset? ResolveAsset(string path, Type type)
    {
        var engine = GameEngine.Current;
        var builtIn = engine?.Assets.BuiltIn;
        var hit = builtIn?.Load(type, AssetStore.BuiltInPrefix + path);
        if (hit != null) return hit;
        return ResourcesManager.GetInstance().bundleindata?.Load(type, ResourcesManager.AssetsPackagePrefix + path);
    }
}
