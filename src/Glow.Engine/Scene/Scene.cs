namespace Glow.Engine.Scene;

/// <summary>A loaded scene: a name and its root objects, in order.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsValid { get; internal set; } = true;

    public IReadOnlyList<Node> RootObjects => roots;

    internal void AddRoot(Node node) => roots.Add(node);

    internal void RemoveDestroyedRoots() => roots.RemoveAll(static r => r.IsDestroyed);

    /// <summary>The first root object with exactly this name, or null.</summary>
    public Node? FindRoot(string name)
    {
        foreach (var r in roots)
            if (!r.IsDestroyed && r.Name == name) return r;
        return null;
    }

    public override string ToString() => Name;
}
