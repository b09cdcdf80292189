/*
 * Keeps assets in memory by relative path and hands Resolve to PrefabLoader as its lookup, so
 * embedded prefabs and sprites must be added before the prefab that uses them is instantiated.
 */
using System.Text;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Prefabs;

/// <summary>Prefab assets made from JSON text, and a resolver over them that records what it was asked.</summary>
internal sealed class PrefabFixture
{
    public const string Root = "Assets/AssetsPackage/";

    /// <summary>
    /// Keyed without Root, although the prefab's own path includes it; case matters, and adding a
    /// path again replaces the asset.
    /// </summary>
    private readonly Dictionary<string, Asset> assets = new(StringComparer.Ordinal);

    public List<(string Path, Type Type)> Requests { get; } = new();

    public PrefabAsset Add(string relativePath, string json)
    {
        var asset = new PrefabAsset(Root + relativePath, Encoding.UTF8.GetBytes(json));
        assets[relativePath] = asset;
        return asset;
    }

    public void AddAsset(string relativePath, Asset asset) => assets[relativePath] = asset;

    public Asset? Resolve(string path, Type type)
    {
        // Noted before the lookup, so failed requests are recorded too.
        Requests.Add((path, type));
        // An asset of the wrong type gives null, just like a missing one.
        return assets.TryGetValue(path, out var a) && type.IsInstanceOfType(a) ? a : null;
    }

    public Node Instantiate(PrefabAsset asset, Node? parent = null) => PrefabLoader.Instantiate(asset, parent, Resolve);

    public static Sprite Sprite(string path, int w, int h) => new(Root + path, w, h, new byte[w * h * 4]);
}
