/*
 * Unpacks a whole package into memory once, then turns entries into typed asset objects on demand.
 * The factory methods each build a path-to-bytes map and hand it to the private constructor; from
 * then on the map is only read. Both Load methods check the cache, find the raw bytes, let Create
 * pick a class from the asked type and the extension, and remember the result.
 */
using System.Collections.Concurrent;
using System.IO.Compression;

namespace Glow.Engine.Assets;

/// <summary>
/// An asset package: a zip whose entries are stored under their full paths ("Assets/AssetsPackage/Bin/Step.bytes").
/// Lookup is by full path and asked type; the entry's extension decides which types it can serve.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, ReadOnlyMemory<byte>> entries;
    /// <summary>
    /// The asked type is part of the key, so one entry loaded as Asset and as TextAsset gives two
    /// separate objects.
    /// </summary>
    private readonly ConcurrentDictionary<(string, Type), Asset> cache = new();

    private AssetBundle(string name, Dictionary<string, ReadOnlyMemory<byte>> entries)
    {
        Name = name;
        this.entries = entries;
    }

    public string Name { get; }

    public IEnumerable<string> Paths => entries.Keys;

    public int Count => entries.Count;

    public static AssetBundle FromFile(string path)
    {
        using var stream = File.OpenRead(path);
        return FromStream(Path.GetFileName(path), stream);
    }

    public static AssetBundle FromStream(string name, Stream stream)
    {
        var map = new Dictionary<string, ReadOnlyMemory<byte>>(StringComparer.Ordinal);
        // Disposing the archive also closes the caller's stream.
        using var zip = new ZipArchive(stream, ZipArchiveMode.Read);
        foreach (var e in zip.Entries)
        {
            if (e.FullName.EndsWith('/')) continue;
            using var s = e.Open();
            using var ms = new MemoryStream((int)Math.Max(0, e.Length));
            s.CopyTo(ms);
            // Lookups are ordinal, so separators are unified here: A\B.png is stored as A/B.png.
            // If two entries end up under one key, the later one wins.
            map[e.FullName.Replace('\\', '/')] = ms.ToArray();
        }
        return new AssetBundle(name, map);
    }

    /// <summary>A bundle made from entries in memory (tests, generated content).</summary>
    public static AssetBundle FromEntries(string name, IEnumerable<KeyValuePair<string, byte[]>> items)
    {
        var map = new Dictionary<string, ReadOnlyMemory<byte>>(StringComparer.Ordinal);
        // Keys are kept exactly as given, and the arrays are wrapped, not copied, so later changes
        // to them show through.
        foreach (var (k, v) in items) map[k] = v;
        return new AssetBundle(name, map);
    }

    public bool Contains(string fullPath) => entries.ContainsKey(fullPath);

    /// <summary>The asset of type T stored under the full path, or null when there is none of that type.</summary>
    public T? Load<T>(string fullPath) where T : Asset
    {
        if (cache.TryGetValue((fullPath, typeof(T)), out var hit)) return (T)hit;
        if (!entries.TryGetValue(fullPath, out var bytes)) return null;
        var asset = Create(typeof(T), fullPath, bytes);
        // A refusal is not cached; asking again runs Create again.
        if (asset is not T typed) return null;
        cache[(fullPath, typeof(T))] = typed;
        return typed;
    }

    /// <summary>Untyped lookup for callers that ask by runtime type.</summary>
    public Asset? Load(Type type, string fullPath)
    {
        if (cache.TryGetValue((fullPath, type), out var hit)) return hit;
        if (!entries.TryGetValue(fullPath, out var bytes)) return null;
        var asset = Create(type, fullPath, bytes);
        if (asset == null) return null;
        cache[(fullPath, type)] = asset;
        return asset;
    }

    /// <summary>
    /// Asking for plain Asset lets the extension choose, and the order of the tests matters: x.json
    /// gives a TextAsset, and becomes a PrefabAsset only when that type is asked for. TextAsset
    /// accepts any extension; fonts must be asked for as FontAsset.
    /// </summary>
    private static Asset? Create(Type type, string path, ReadOnlyMemory<byte> bytes)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (type == typeof(TextAsset) || type == typeof(Asset) && ext is ".bytes" or ".csv" or ".txt" or ".json")
            return new TextAsset(path, bytes);
        if (type == typeof(Sprite) || type == typeof(Asset) && ext is ".png")
            return ext == ".png" ? new Sprite(path, bytes) : null;
        if (type == typeof(AudioClip) || type == typeof(Asset) && ext is ".wav" or ".ogg" or ".mp3")
            return ext is ".wav" or ".ogg" or ".mp3" ? new AudioClip(path, bytes) : null;
        if (type == typeof(PrefabAsset) || type == typeof(Asset) && ext is ".prefab")
            return ext is ".prefab" or ".json" ? new PrefabAsset(path, bytes) : null;
        if (type == typeof(FontAsset))
            return ext is ".ttf" or ".otf" ? new FontAsset(path, bytes) : null;
        return null;
    }
}
