/*
 * Sets up the world that page tests run in. The constructor clears the static managers, then
 * creates the engine and its templates, and loads "StartScene" last unless told not to. Templates
 * live in one dictionary, and each addition rebuilds the engine's built-in bundle from the whole
 * of it. Dispose clears the same managers again so that no page or listener reaches the next test.
 */
using System.Text;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Core;

/// <summary>
/// A fresh engine with the "StartScene" scene loaded, built-in templates held in memory and fresh page manager.
/// Test page types register their template path here.
/// </summary>
internal sealed class PageTestContext : IDisposable
{
    private readonly Dictionary<string, byte[]> builtIn = new();

    public PageTestContext(bool loadScene = true)
    {
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        EventManager.ResetForTests();
        Engine = new GameEngine(new EngineOptions { Log = Log, Prefs = Prefs });
        AddTemplate(PageTable.ToastPath, """{ "children": [ { "name": "text", "components": [ { "type": "Text" } ] } ] }""");
        Rebuild();
        Engine.Scenes.Register("StartScene", _ => { });
        if (loadScene) Engine.Scenes.LoadNow("StartScene");
    }

    public Log Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; } = new();

    public GameEngine Engine { get; }

    public UIManager UI => UIManager.GetInstance();

    public Node Canvas => Engine.Canvas;

    /// <summary>Adds a built-in template; a page template's first child is its dim background.</summary>
    public void AddTemplate(string path, string json)
    {
        // A path such as "Prefab/Test/PageA" is stored as "Resources/Prefab/Test/PageA.prefab".
        // Adding the same path again replaces the earlier template.
        builtIn["Resources/" + path + ".prefab"] = Encoding.UTF8.GetBytes(json);
        Rebuild();
    }

    public void AddPage<T>(string path) where T : UIPage
    {
        PageTable.Register(typeof(T), path);
        AddTemplate(path, """{ "children": [ { "name": "dim", "components": [ { "type": "Image" } ] }, { "name": "panel" } ] }""");
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(1f / 60);
    }

    public int Count(string message) => Log.Recent.Count(e => e.Message == message);

    /// <summary>
    /// Names run from the bottom of the stack to the top; a scene without an entry gives an empty
    /// array.
    /// </summary>
    public string[] StackNames() => UI.scenePageInfo.TryGetValue("StartScene", out var s)
        ? s.Select(p => p.GetPageName()).ToArray()
        : [];

    public void Dispose()
    {
        UIManager.ResetForTests();
        DataManager.ResetForTests();
        EventManager.ResetForTests();
    }

    private void Rebuild() => Engine.Assets.BuiltIn = AssetBundle.FromEntries("builtin", builtIn);
}
