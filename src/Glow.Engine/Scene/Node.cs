using System.Diagnostics.CodeAnalysis;

namespace Glow.Engine.Scene;

/// <summary>
/// A scene object: a name, an active flag, children in sibling order, a rectangle transform and components.
/// Every call on a destroyed node is a harmless no-op; a destroyed node counts as missing everywhere
/// (see <see cref="NodeExtensions.IsAlive(Node?)"/>).
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Free-form tag kept for content tools; the engine never reads it.</summary>
    public string Tag { get; set; } = "";

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The engine this node's tree is attached to, or null for a detached tree.</summary>
    public GameEngine? Engine => Root.attachedEngine;

    internal GameEngine? attachedEngine;

    /// <summary>True once the node is really gone (destroyed now, or at the end of the frame it was marked in).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from a call to <see cref="Destroy"/> until the end of the frame, when it is destroyed.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Set by the game for objects that live across scene changes; the engine keeps such roots.</summary>
    public bool DontDestroyOnLoad { get; set; }

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var n = this; n != null; n = n.Parent)
                if (!n.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) NotifyActiveChanged(isActive);
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (nowActive) c.RunEnable();
            else c.RunDisable();
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.activeSelf) child.NotifyActiveChanged(nowActive);
        }
    }

    // ---------------- hierarchy ----------------

    public Node AddChild(Node child)
    {
        child.SetParent(this, false);
        return child;
    }

    /// <summary>Creates a new child node with the given name at the end of the sibling list.</summary>
    public Node CreateChild(string name)
    {
        var child = new Node(name);
        AddChild(child);
        return child;
    }

    /// <summary>
    /// Moves the node under <paramref name="newParent"/> (null detaches it). With <paramref name="keepScreenPlace"/>
    /// the anchored position, rotation and scale are recomputed so that the node stays where it is on the screen.
    /// </summary>
    public void SetParent(Node? newParent, bool keepScreenPlace = true)
    {
        if (IsDestroyed || newParent == Parent) return;
        if (newParent != null && newParent.IsDestroyed) return;
        if (newParent != null && IsSelfOrAncestorOf(newParent))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");

        var world = keepScreenPlace ? WorldMatrix : default;
        var wasActive = ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);
        if (keepScreenPlace) SetWorldMatrix(world);
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) NotifyActiveChanged(isActive);
    }

    private bool IsSelfOrAncestorOf(Node other)
    {
        for (var n = other; n != null; n = n.Parent)
            if (n == this) return true;
        return false;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null || IsDestroyed) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Node GetChild(int index) => children[index];

    /// <summary>
    /// Finds a descendant by a slash-separated path of names ("a/b/c"), each segment a direct child of the last.
    /// Inactive nodes are found; destroyed ones are not. Returns null when any segment is missing.
    /// </summary>
    public Node? Find(string path)
    {
        if (IsDestroyed) return null;
        if (string.IsNullOrEmpty(path)) return this;
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                Node? next = null;
                var list = current.children;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.IsDestroyed && segment.SequenceEqual(c.Name)) { next = c; break; }
                }
                if (next == null) return null;
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree for the first node with the name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The path of names from <paramref name="ancestor"/> (exclusive) down to this node.</summary>
    public string PathFrom(Node? ancestor)
    {
        var parts = new List<string>();
        for (var n = this; n != null && n != ancestor; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    // ---------------- components ----------------

    /// <summary>Adds a component. Its Awake runs at once unless the node is part of a prefab being built.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed node '{Name}'.");
        component.Attach(this);
        components.Add(component);
        if (!UnderConstruction) component.RunAwake();
        return component;
    }

    /// <summary>While true (prefab instantiation), Awake is deferred until the whole tree exists.</summary>
    internal bool UnderConstruction { get; set; }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeSelf)) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in children) child.CollectComponents(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Deep copy of this node's subtree (transform, active flags, components with node references remapped) under
    /// <paramref name="parent"/>, keeping local values. Awake and OnEnable of the copy run once it is complete.
    /// </summary>
    public Node Clone(Node? parent = null) => Prefabs.PrefabLoader.Clone(this, parent);

    // ---------------- destruction ----------------

    /// <summary>Marks the node for destruction at the end of the current frame (stays findable until then).</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsPendingDestroy) return;
        var engine = Engine ?? GameEngine.Current;
        if (engine == null) { DestroyImmediate(); return; }
        IsPendingDestroy = true;
        engine.QueueDestroy(this);
    }

    /// <summary>Destroys the node and its subtree now: components get OnDestroy, the node leaves its parent.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        if (ActiveInHierarchy) NotifyActiveChanged(false);
        MarkDestroyed();
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDestroyed()
    {
        for (var i = children.Count - 1; i >= 0; i--) children[i].MarkDestroyed();
        for (var i = 0; i < components.Count; i++) components[i].RunDestroy();
        IsDestroyed = true;
        IsPendingDestroy = false;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}

public static class NodeExtensions
{
    /// <summary>Null-safe check that treats a destroyed node as missing.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Node? node) => node is { IsDestroyed: false };

    /// <summary>Null-safe check that treats a destroyed component (or one on a destroyed node) as missing.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };
}
