/*
 * Drives page and scene changes for one engine, with scene names as keys into a table of page
 * stacks. A page push or pop acts on the active scene and needs a root node called Canvas there,
 * plus a stack entry that InitScene, PushScene or ReplaceScene has created first. Page nodes hang
 * under that canvas and carry their page name, which is how a pop finds them again. Scene loads
 * finish later, through the engine's events, where the new scene becomes active and joins the
 * running list.
 */
using System.Reflection;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

/// <summary>
/// Keeps the page stack of each scene: creates pages from their built-in templates, hands them their start data,
/// closes them (at once or with a shrink), finds them by name and notifies registered pages. Main thread only.
/// </summary>
public sealed class UIManager
{
    private static UIManager? instance;

    /// <summary>Duration of the grow and shrink animations, in seconds.</summary>
    public static float scaleAnimationTime = 0.2f;

    /// <summary>
    /// Each list runs from bottom to top. An entry must exist, even an empty one, before a page can
    /// be pushed in that scene.
    /// </summary>
    public readonly Dictionary<string, List<UIPage>> scenePageInfo = new();
    /// <summary>
    /// The last entry left is where PopScene returns: with [A, B] running, popping B activates A.
    /// </summary>
    public readonly List<Scene> runningScene = new();
    /// <summary>
    /// In these four maps the key is the page or scene name being watched, and the value holds the
    /// pages to tell about it.
    /// </summary>
    public readonly Dictionary<string, List<UIPage>> popSceneMessage = new();
    public readonly Dictionary<string, List<UIPage>> pushSceneMessage = new();
    public readonly Dictionary<string, List<UIPage>> popPageMessage = new();
    public readonly Dictionary<string, List<UIPage>> pushPageMessage = new();

    private readonly GameEngine engine;

    private UIManager(GameEngine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.Scenes.SceneUnloaded += OnSceneUnloaded;
        engine.Scenes.ActiveSceneChanged += OnActiveSceneChanged;
    }

    /// <summary>
    /// A different engine gets a new manager with empty stacks and registrations, so fetch the
    /// manager again after an engine change.
    /// </summary>
    public static UIManager GetInstance()
    {
        var engine = GameEngine.Require;
        if (instance == null || instance.engine != engine) instance = new UIManager(engine);
        return instance;
    }

    internal static void ResetForTests() => instance = null;

    private Glow.Engine.Logging.ILog Log => engine.Log;

    private Scene? ActiveScene => engine.Scenes.ActiveScene;

    // ---------------- pages ----------------

    public T? PushPage<T>(params object[] data) where T : UIPage, new() =>
        PushPageWithAnimation<T>(AnimationType.None, data);

    /// <summary>
    /// Returns null after a logged error. OnReceiveData runs before the page joins the stack, and
    /// listeners are told only after both.
    /// </summary>
    public T? PushPageWithAnimation<T>(AnimationType animationType, params object[] data) where T : UIPage, new()
    {
        var scene = ActiveScene;
        var canvas = GetCanvas();
        if (canvas == null)
        {
            Log.Error("that scene don't have canvas");
            return null;
        }
        var path = PageTable.GetPrefabPath(typeof(T));
        if (path == null)
        {
            Log.Error($"{typeof(T).Name} has no template path and cannot be pushed");
            return null;
        }
        var instanceNode = GameTemplates.InstantiateBuiltIn(path, canvas);
        if (instanceNode == null)
        {
            Log.Error($"can't load page template {path}");
            return null;
        }
        var page = instanceNode.GetComponent<T>();
        if (page == null)
        {
            // The template carries no component of this type, so one is made. Fields are bound
            // before AddComponent because attaching runs Awake, which may already read them.
            page = new T();
            BindFields(page, instanceNode);
            instanceNode.AddComponent(page);
        }
        var pageName = page.GetPageName();
        page.OnReceiveData(data ?? []);
        // PopPage searches the canvas children for this exact name, so renaming the node later
        // would make the pop fail.
        instanceNode.Name = pageName;

        if (scene != null && scenePageInfo.TryGetValue(scene.Name, out var stack))
        {
            stack.Add(page);
            Log.Info("UIManager pushed " + pageName + " (" + stack.Count + " on the stack)");
            Notify(pushPageMessage, pageName, UIMessageType.PushPage);
            if (animationType == AnimationType.Scale) PlayGrow(instanceNode);
            return page;
        }
        Log.Error("can't find scene page info " + path);
        return null;
    }

    /// <summary>
    /// With Scale the page stays on the stack, and listeners hear nothing, until the shrink ends,
    /// 0.2 seconds later by default. With None the removal and the notice happen before this
    /// returns.
    /// </summary>
    public void PopPage(string? pageName = null, AnimationType animationType = AnimationType.None)
    {
        var page = GetPageByNameOrTop(pageName);
        if (page == null) return;
        var scene = ActiveScene;
        var canvas = GetCanvas();
        if (canvas == null || scene == null)
        {
            Log.Error("that scene don't have canvas");
            return;
        }
        scenePageInfo.TryGetValue(scene.Name, out var list);
        var name = page.GetPageName();
        Node? pageObject = null;
        foreach (var child in canvas.Children)
            if (!child.IsDestroyed && child.Name == name) { pageObject = child; break; }
        if (pageObject == null)
        {
            Log.Error("poppage can't find " + name);
            return;
        }

        // A shrink can outlast the scene's stack entry, so the entry is looked up again here. If
        // the scene was popped meanwhile, no listener is told. If it was replaced under the same
        // name, the earlier list and the current one are different objects, and the page is
        // removed from both; normally the second removal finds nothing.
        void Finish()
        {
            pageObject.Destroy();
            list?.Remove(page);
            if (!scenePageInfo.TryGetValue(scene.Name, out var current))
            {
                Log.Error("current scene do not contain the scene: " + scene.Name);
                return;
            }
            current.Remove(page);
            Log.Info("UIManager popped " + name + " (" + current.Count + " on the stack)");
            Notify(popPageMessage, name, UIMessageType.PopPage);
        }

        switch (animationType)
        {
            case AnimationType.Scale:
                PlayShrink(pageObject, Finish);
                break;
            case AnimationType.None:
                Finish();
                break;
        }
    }

    /// <summary>
    /// With A below B on the stack, null or an empty name gives B, and the name of A gives A. An
    /// empty stack is only an info line; the other misses are logged as errors.
    /// </summary>
    public UIPage? GetPageByNameOrTop(string? pageName)
    {
        var canvas = GetCanvas();
        var scene = ActiveScene;
        if (canvas == null || scene == null)
        {
            Log.Error("that scene don't have canvas");
            return null;
        }
        if (!scenePageInfo.TryGetValue(scene.Name, out var stack))
        {
            Log.Error("can't find scene page info poppage");
            return null;
        }
        if (stack.Count == 0)
        {
            Log.Info("current scene don't have any page");
            return null;
        }
        if (string.IsNullOrEmpty(pageName)) return stack[^1];
        var found = GetUIPageByName(scene.Name, pageName);
        if (found == null) Log.Error("can't find the uipage by the name");
        return found;
    }

    /// <summary>
    /// Searches from the bottom, so the older of two pages with the same name is returned. A miss
    /// is not logged; that is left to the caller.
    /// </summary>
    public UIPage? GetUIPageByName(string sceneName, string pageName)
    {
        if (!scenePageInfo.TryGetValue(sceneName, out var stack)) return null;
        foreach (var p in stack)
            if (p.GetPageName() == pageName) return p;
        return null;
    }

    public UIPage? GetActiveUIPageByName(string pageName) =>
        ActiveScene == null ? null : GetUIPageByName(ActiveScene.Name, pageName);

    /// <summary>The page on top of the active scene's stack, without any log line (for the desktop's Escape).</summary>
    public UIPage? PeekTop() =>
        ActiveScene != null && scenePageInfo.TryGetValue(ActiveScene.Name, out var s) && s.Count > 0 ? s[^1] : null;

    /// <summary>
    /// Only the node is switched off. The page keeps its place, so a hidden top page is still the
    /// one ShowPage finds with a null name.
    /// </summary>
    public void HidePage(string? pageName) => GetPageByNameOrTop(pageName)?.Node.SetActive(false);

    public void ShowPage(string? pageName) => GetPageByNameOrTop(pageName)?.Node.SetActive(true);

    public void RefreshPageByName(string pageName, params object[] data)
    {
        var page = ActiveScene == null ? null : GetUIPageByName(ActiveScene.Name, pageName);
        if (page == null)
        {
            Log.Error("can't find the uipage by the name");
            return;
        }
        page.Refresh(data);
    }

    /// <summary>
    /// Reaches the UIPage on the canvas node itself, not the stacked pages. A name other than the
    /// active scene's is ignored without a log line.
    /// </summary>
    public void RefreshSceneByName(string sceneName, object value)
    {
        var canvas = GetCanvas();
        if (canvas == null)
        {
            Log.Error("that scene don't have canvas");
            return;
        }
        if (ActiveScene?.Name != sceneName) return;
        canvas.GetComponent<UIPage>()?.Refresh([value]);
    }

    public Node? GetCanvas() => ActiveScene?.FindRoot("Canvas");

    /// <summary>
    /// The toast goes straight onto the canvas and not onto the stack, so page lookups do not find
    /// it and no listener is told.
    /// </summary>
    public void ShowToast(string str, float time)
    {
        var canvas = GetCanvas();
        if (canvas == null)
        {
            Log.Error("that scene don't have canvas");
            return;
        }
        var node = GameTemplates.InstantiateBuiltIn(PageTable.ToastPath, canvas);
        node?.GetComponent<Toast>()?.Show(str, time);
    }

    public void ShowToast(int strId, float time) => ShowToast(DataManager.GetInstance().GetLanguageByID(strId), time);

    // ---------------- notifications ----------------

    public void RegisterUIMessage(string name, UIMessageType type, UIPage page)
    {
        var map = MapFor(type);
        if (!map.TryGetValue(name, out var list))
        {
            map[name] = new List<UIPage> { page };
            return;
        }
        // One entry per page and name keeps a page from being told twice about one event.
        if (list.Contains(page))
        {
            Log.Error("please do not register " + name + " " + type + " again");
            return;
        }
        list.Add(page);
    }

    /// <summary>
    /// Popping a page leaves its registrations in place; this call ends them. An emptied list stays
    /// in the map.
    /// </summary>
    public void UnRegisterUIMessage(string name, UIMessageType type, UIPage page)
    {
        var map = MapFor(type);
        if (!map.TryGetValue(name, out var list))
        {
            Log.Error("the " + type + " don;t have " + name + " registered");
            return;
        }
        if (!list.Remove(page)) Log.Error(page.GetPageName() + " don't registered " + type + " " + name);
    }

    /// <summary>
    /// PopPage is the fallback, so a new message type needs its own arm or it would share that map.
    /// </summary>
    private Dictionary<string, List<UIPage>> MapFor(UIMessageType type) => type switch
    {
        UIMessageType.PushScene => pushSceneMessage,
        UIMessageType.PopScene => popSceneMessage,
        UIMessageType.PushPage => pushPageMessage,
        _ => popPageMessage,
    };

    /// <summary>
    /// Walks a copy, so a page may register or unregister inside OnUIMessage; the change counts
    /// from the next message.
    /// </summary>
    private static void Notify(Dictionary<string, List<UIPage>> map, string name, UIMessageType type)
    {
        if (!map.TryGetValue(name, out var list)) return;
        foreach (var p in list.ToArray()) p.OnUIMessage(type, name);
    }

    // ---------------- scenes ----------------

    public void InitScene(string sceneName)
    {
        if (!scenePageInfo.ContainsKey(sceneName)) scenePageInfo[sceneName] = new List<UIPage>();
        // Covers a scene that was active before this manager subscribed, for which OnSceneLoaded
        // does not run.
        if (ActiveScene != null) runningScene.Add(ActiveScene);
    }

    /// <summary>
    /// The stack is made before the load starts, so pages can be pushed as soon as the scene turns
    /// active. An additive load keeps the current scene for PopScene to return to.
    /// </summary>
    public void PushScene(string sceneName)
    {
        if (!scenePageInfo.ContainsKey(sceneName)) scenePageInfo[sceneName] = new List<UIPage>();
        engine.Scenes.LoadAsync(sceneName, LoadSceneMode.Additive);
    }

    /// <summary>
    /// Page listeners are told while the stack still exists, scene listeners once it is gone. The
    /// scene below becomes active before the unload is requested.
    /// </summary>
    public void PopScene()
    {
        var scene = ActiveScene;
        if (scene == null || !scene.IsValid) return;
        if (scenePageInfo.TryGetValue(scene.Name, out var stack))
        {
            foreach (var p in stack.ToArray()) Notify(popPageMessage, p.GetPageName(), UIMessageType.PopPage);
            scenePageInfo.Remove(scene.Name);
        }
        Notify(popSceneMessage, scene.Name, UIMessageType.PopScene);
        runningScene.Remove(scene);
        if (runningScene.Count > 0) engine.Scenes.SetActiveScene(runningScene[^1]);
        engine.Scenes.UnloadAsync(scene.Name);
    }

    /// <summary>
    /// Closes the stacks of all scenes, not just the active one. The keys are copied because
    /// entries are removed inside the loop.
    /// </summary>
    public void ReplaceScene(string sceneName)
    {
        foreach (var name in scenePageInfo.Keys.ToArray())
        {
            foreach (var p in scenePageInfo[name].ToArray()) Notify(popPageMessage, p.GetPageName(), UIMessageType.PopPage);
            Notify(popSceneMessage, name, UIMessageType.PopScene);
            scenePageInfo.Remove(name);
        }
        runningScene.Clear();
        // Set after the loop, so replacing a scene with one of the same name starts from an empty
        // stack.
        scenePageInfo[sceneName] = new List<UIPage>();
        engine.Scenes.LoadAsync(sceneName, LoadSceneMode.Single);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("UIManager " + scene.Name + " loaded mode is " + mode);
        // Activation comes before the notice because a listener may push a page, and pushes go to
        // the active scene.
        engine.Scenes.SetActiveScene(scene);
        runningScene.Add(scene);
        Notify(pushSceneMessage, scene.Name, UIMessageType.PushScene);
    }

    private void OnSceneUnloaded(Scene scene) => Log.Info("UIManager " + scene.Name + " unloaded");

    private void OnActiveSceneChanged(Scene? old, Scene now) =>
        Log.Info("Scenes: " + (old?.Name ?? "Replaced") + ", " + now.Name);

    // ---------------- helpers ----------------

    private static void PlayGrow(Node page)
    {
        // The first child stays hidden while the page grows. It may be destroyed during the tween,
        // hence the alive check before showing it.
        var dim = page.ChildCount > 0 ? page.GetChild(0) : null;
        dim?.SetActive(false);
        page.LocalScale = System.Numerics.Vector3.Zero;
        page.TweenScale(1f, scaleAnimationTime).OnComplete(() => { if (dim.IsAlive()) dim.SetActive(true); });
    }

    private static void PlayShrink(Node page, Action done)
    {
        if (page.ChildCount > 0) page.GetChild(0).SetActive(false);
        // The shrink finishes the pop even if the page object is destroyed meanwhile.
        page.TweenScale(0f, scaleAnimationTime).OnComplete(done);
    }

    /// <summary>
    /// Binds a page added at run time: descendants whose names end in "@" fill the public fields of the same
    /// name (the node itself for Node fields, else the node's component of the field's type).
    /// </summary>
    internal static void BindFields(UIPage page, Node root)
    {
        // A node named closeBtn@ fills the field closeBtn; a lone @ is skipped. Parents are
        // visited before their children, and the first node with a name wins.
        var marked = new Dictionary<string, Node>();
        void Walk(Node n)
        {
            foreach (var c in n.Children)
            {
                if (c.Name.Length > 1 && c.Name.EndsWith('@')) marked.TryAdd(c.Name[..^1], c);
                Walk(c);
            }
        }
        Walk(root);
        // Fields without a marked node keep their value. A component field whose node has no live
        // match is set to null.
        foreach (var field in page.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!marked.TryGetValue(field.Name, out var node)) continue;
            if (field.FieldType == typeof(Node)) field.SetValue(page, node);
            else if (typeof(Component).IsAssignableFrom(field.FieldType))
                field.SetValue(page, node.Components.FirstOrDefault(c => field.FieldType.IsInstanceOfType(c) && !c.IsDestroyed));
        }
    }
}
