/*
 * Gives a config test a new engine with its own log and in-memory preferences, and clears the
 * static game singletons on creation and again on disposal. Tests that load tables call UseBundle
 * first, then read results from the singletons and errors from the log.
 */
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;

namespace Glow.Game.Tests.Config;

/// <summary>A fresh engine, log, preference store and fresh game holders for one test.</summary>
internal sealed class ConfigTestContext : IDisposable
{
    public ConfigTestContext(string deviceLanguage = "English")
    {
        // Must come before any test code asks for DataManager: it captures the engine's sync
        // context when created, so a leftover instance would belong to an earlier engine.
        ResetHolders();
        Engine = new GameEngine(new EngineOptions { Log = Log, Prefs = Prefs, DeviceLanguage = deviceLanguage });
    }

    public Log Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; } = new();

    public GameEngine Engine { get; }

    /// <summary>Puts the entries into the resource loader's bundle under the package root.</summary>
    public void UseBundle(params (string Path, byte[] Bytes)[] entries) =>
        ResourcesManager.GetInstance().bundleindata = AssetBundle.FromEntries("test",
            entries.Select(static e => KeyValuePair.Create(ResourcesManager.AssetsPackagePrefix + e.Path, e.Bytes)));

    /// <summary>
    /// Counts exact matches of the whole message, not parts of it.
    /// </summary>
    public int Errors(string message) => Log.Recent.Count(e => e.Level == LogLevel.Error && e.Message == message);

    public IEnumerable<string> ErrorLines => Log.Recent.Where(static e => e.Level == LogLevel.Error).Select(static e => e.Message);

    public void Dispose() => ResetHolders();

    private static void ResetHolders()
    {
        EventManager.ResetForTests();
        DataManager.ResetForTests();
        // Here the instance stays and only its bundle is dropped.
        ResourcesManager.GetInstance().bundleindata = null;
    }

    /// <summary>
    /// Turns "E9 03" into the bytes 233 and 3; extra spaces are ignored.
    /// </summary>
    public static byte[] Hex(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(static b => Convert.ToByte(b, 16)).ToArray();

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glow.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}
