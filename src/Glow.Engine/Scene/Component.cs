namespace Glow.Engine.Scene;

/// <summary>
/// Base of everything attached to a node. Lifecycle, in order: <see cref="Awake"/> (once, when added, or when
/// its prefab instance is complete), <see cref="OnEnable"/> (each time it becomes active and enabled),
/// <see cref="Start"/> (once, before its first <see cref="Update"/>), <see cref="Update"/> (every frame while
/// active and enabled, in tree order), <see cref="OnDisable"/>, <see cref="OnDestroy"/> (once).
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool awoken;
    private bool enabledRan;

    public Node Node { get; private set; } = null!;

    /// <summary>The engine of the node's tree, or the current engine for a detached node.</summary>
    public GameEngine? Engine => Node?.Engine ?? GameEngine.Current;

    public bool IsDestroyed { get; private set; }

    internal bool Started { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (!awoken || !Node.ActiveInHierarchy) return;
            if (value) RunEnable();
            else RunDisable();
        }
    }

    /// <summary>True when the component is enabled and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && enabled && Node.ActiveInHierarchy;

    /// <summary>Component-level sugar used widely by game code.</summary>
    public string Name => Node.Name;

    internal void Attach(Node node) => Node = node;

    internal void RunAwake()
    {
        if (awoken || IsDestroyed) return;
        awoken = true;
        Awake();
        if (!IsDestroyed && IsActiveAndEnabled) RunEnable();
    }

    /// <summary>Runs Awake without the OnEnable that normally follows (prefab instances enable in a second pass).</summary>
    internal void RunAwakeOnly()
    {
        if (awoken || IsDestroyed) return;
        awoken = true;
        Awake();
    }

    internal void RunEnable()
    {
        if (!awoken || enabledRan || IsDestroyed) return;
        enabledRan = true;
        OnEnable();
    }

    internal void RunDisable()
    {
        if (!enabledRan || IsDestroyed) return;
        enabledRan = false;
        OnDisable();
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (enabledRan) { enabledRan = false; OnDisable(); }
        if (awoken) OnDestroy();
        IsDestroyed = true;
    }

    /// <summary>Removes just this component (its node stays).</summary>
    public void DestroyComponent()
    {
        if (IsDestroyed) return;
        RunDestroy();
        Node.RemoveComponent(this);
    }

    /// <summary>Runs once when the component is added (or its prefab instance is complete).</summary>
    protected virtual void Awake() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs once before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs every frame in the component phase, in tree order, while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Runs once when the component or its node is destroyed.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Reads the component's own fields from its prefab JSON object (see docs/prefab-format.md).</summary>
    protected internal virtual void ReadPrefab(Prefabs.PrefabReader reader) { }

    /// <summary>
    /// Copies this component's state into <paramref name="target"/>, a fresh instance of the same type on a cloned
    /// node. <paramref name="map"/> maps every node of the source subtree to its clone, for node references.
    /// </summary>
    protected internal virtual void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map) { }

    /// <summary>Overridden by components that need a per-frame call; others are skipped by the frame loop.</summary>
    protected internal virtual bool WantsUpdate => true;
}
