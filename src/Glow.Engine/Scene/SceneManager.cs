namespace Glow.Engine.Scene;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>
/// Loads and unloads scenes by name. A scene's content comes from a builder registered under its name, which
/// creates the scene's root objects. Loads and unloads complete on the next frame, as asynchronous loads do, and
/// raise <see cref="SceneLoaded"/> / <see cref="SceneUnloaded"/> / <see cref="ActiveSceneChanged"/> then.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, Action<SceneBuilder>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<Action> pending = new();
    private int nextHandle = 1;

    internal SceneManager(GameEngine engine) => this.engine = engine;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Old active scene (null when there was none) and the new one.</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public void Register(string sceneName, Action<SceneBuilder> build) => builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    /// <summary>Loads a scene now (the first scene of the game). Its canvas is the engine's canvas.</summary>
    public Scene LoadNow(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (mode == LoadSceneMode.Single) UnloadAllNow();
        var scene = new Scene(sceneName, nextHandle++);
        loaded.Add(scene);
        if (builders.TryGetValue(sceneName, out var build)) build(new SceneBuilder(engine, scene, loaded.Count == 1));
        else engine.Log.Error($"Scene '{sceneName}' is not registered; it loads empty.");
        SceneLoaded?.Invoke(scene, mode);
        if (ActiveScene == null || mode == LoadSceneMode.Single) SetActiveScene(scene);
        return scene;
    }

    /// <summary>Starts loading; the scene appears on the next frame.</summary>
    public void LoadAsync(string sceneName, LoadSceneMode mode) => pending.Add(() => LoadNow(sceneName, mode));

    public void UnloadAsync(string sceneName) => pending.Add(() =>
    {
        var scene = loaded.FirstOrDefault(s => s.Name == sceneName);
        if (scene != null) UnloadNow(scene);
    });

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsValid) return false;
        var old = ActiveScene;
        ActiveScene = scene;
        if (old != scene) ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        var work = pending.ToArray();
        pending.Clear();
        foreach (var w in work) w();
    }

    private void UnloadAllNow()
    {
        foreach (var s in loaded.ToArray()) UnloadNow(s);
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            if (root.DontDestroyOnLoad) continue;
            if (root == engine.Canvas)
            {
                // The canvas object itself stays; its pages go with the scene.
                foreach (var child in root.Children.ToArray()) if (!child.DontDestroyOnLoad) child.DestroyImmediate();
                continue;
            }
            root.DestroyImmediate();
        }
        scene.IsValid = false;
        loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = null;
            if (loaded.Count > 0) SetActiveScene(loaded[^1]);
        }
    }
}

/// <summary>Handed to a scene builder: adds the scene's root objects.</summary>
public sealed class SceneBuilder
{
    private readonly GameEngine engine;
    private readonly bool usesEngineCanvas;

    internal SceneBuilder(GameEngine engine, Scene scene, bool usesEngineCanvas)
    {
        this.engine = engine;
        Scene = scene;
        this.usesEngineCanvas = usesEngineCanvas;
        if (usesEngineCanvas) scene.AddRoot(engine.Canvas);
    }

    public Scene Scene { get; }

    public GameEngine Engine => engine;

    /// <summary>The scene's canvas: the engine's canvas for the first scene, else a new root named "Canvas".</summary>
    public Node Canvas => usesEngineCanvas ? engine.Canvas : Scene.FindRoot("Canvas") ?? AddRoot("Canvas");

    /// <summary>A new root object of the scene (updated and drawn like the canvas).</summary>
    public Node AddRoot(string name)
    {
        var root = engine.CreateSceneRoot(name);
        Scene.AddRoot(root);
        return root;
    }
}
