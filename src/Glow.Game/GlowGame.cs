using Glow.Engine;
using Glow.Engine.Components;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

/// <summary>
/// The game's entry: registers the game's components, builds the one scene "StartScene" and loads it. The host
/// (desktop window, headless runner, tests) creates the engine, installs the platform services and calls
/// <see cref="Start"/> once.
/// </summary>
public static class GlowGame
{
    /// <summary>The built-in template of the start scene's loading overlay.</summary>
    public const string StartSceneTemplate = "Scene/StartScene";

    private static bool registered;

    /// <summary>Registers the game's own components for templates; safe to call more than once.</summary>
    public static void RegisterComponents()
    {
        if (registered) return;
        registered = true;
        ComponentRegistry.Register<Toast>(nameof(Toast));
        ComponentRegistry.Register<LanguageLocalization>(nameof(LanguageLocalization));
        ComponentRegistry.Register<SoundController>(nameof(SoundController));
        ComponentRegistry.Register<ToolsMove>(nameof(ToolsMove));
    }

    public static void Start(GameEngine engine)
    {
        engine.MakeCurrent();
        RegisterComponents();
        engine.Scenes.Register(StartScene.SceneName, BuildStartScene);
        engine.Scenes.LoadNow(StartScene.SceneName);
    }

    private static void BuildStartScene(SceneBuilder scene)
    {
        // The start-up object installs the services first, in their fixed order.
        scene.AddRoot("SDKManager").AddComponent<SDKManager>();

        // The persistent app object lives beside the canvas for the whole run.
        var app = scene.AddRoot("AlwaysAdHere");
        app.DontDestroyOnLoad = true;
        app.AddComponent<AlwaysAdHere>();

        var canvas = scene.Canvas;
        var page = new StartScene();
        var overlay = GameTemplates.InstantiateBuiltIn(StartSceneTemplate, canvas);
        if (overlay != null)
        {
            page.loadingNode = overlay;
            page.progress = overlay.Find("bar/fill")?.GetComponent<Image>();
            page.loadingText = overlay.Find("status")?.GetComponent<Text>();
        }
        canvas.AddComponent(page);
    }
}
