namespace Glow.Engine.Assets;

/// <summary>
/// Where the engine finds assets: the built-in resources (page templates, fonts) and the asset bundles loaded at
/// run time. Paths of built-in resources are given without extension ("Prefab/GamePage"), as the game names them.
/// </summary>
public sealed class AssetStore
{
    public const string BuiltInPrefix = "Resources/";

    /// <summary>The built-in resources package, or null when the host has none (tests that need none).</summary>
    public AssetBundle? BuiltIn { get; set; }

    /// <summary>Where <see cref="LoadBundleAsync"/> finds bundles by name ("indata" → assets/indata).</summary>
    public string BundleFolder { get; set; } = "assets";

    /// <summary>Loads a built-in resource by its extension-less path; tries the extensions that fit the type.</summary>
    public T? LoadBuiltIn<T>(string path) where T : Asset
    {
        if (BuiltIn == null) return null;
        foreach (var ext in ExtensionsFor(typeof(T)))
        {
            var hit = BuiltIn.Load<T>(BuiltInPrefix + path + ext);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// When set (headless runs stepping fixed frames), bundles load on the calling thread, so a run's frames are the
    /// same whatever the machine's speed.
    /// </summary>
    public bool LoadSynchronously { get; set; }

    /// <summary>Starts loading a bundle file off the main thread; the task's result is null when it failed.</summary>
    public Task<AssetBundle?> LoadBundleAsync(string fileName)
    {
        var full = Path.Combine(BundleFolder, fileName);
        if (LoadSynchronously) return Task.FromResult(Load());
        return Task.Run(Load);

        AssetBundle? Load()
        {
            try { return File.Exists(full) ? AssetBundle.FromFile(full) : null; }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                LastError = $"{full}: {e.Message}";
                return null;
            }
        }
    }

    /// <summary>Why the last bundle load failed, for the host's log.</summary>
    public string? LastError { get; private set; }

    private static string[] ExtensionsFor(Type t)
    {
        if (t == typeof(PrefabAsset)) return [".prefab", ".json"];
        if (t == typeof(Sprite)) return [".png"];
        if (t == typeof(AudioClip)) return [".wav", ".ogg"];
        if (t == typeof(TextAsset)) return [".bytes", ".json", ".csv", ".txt"];
        if (t == typeof(FontAsset)) return [".ttf", ".otf"];
        return [""];
    }
}
