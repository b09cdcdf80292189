using Glow.Engine.Scene;

namespace Glow.Engine.Prefabs;

/// <summary>Node references read while a prefab instance is built, resolved once the whole tree exists.</summary>
internal sealed class PrefabReferences
{
    private readonly List<Pending> pending = new();

    private readonly record struct Pending(Node From, Node InstanceRoot, string Path, string Member, string Source, Action<Node> Assign);

    /// <summary>The root that "/" paths start from; embedded prefabs push their own root while they are built.</summary>
    public Node? CurrentRoot { get; set; }

    public void Add(Node from, string path, string member, string source, Action<Node> assign) =>
        pending.Add(new Pending(from, CurrentRoot ?? from.Root, path, member, source, assign));

    public void ResolveAll()
    {
        foreach (var p in pending)
        {
            var target = Resolve(p.From, p.InstanceRoot, p.Path) ?? throw PrefabReader.MissingNode(p.Source, p.Member, p.Path);
            p.Assign(target);
        }
        pending.Clear();
    }

    /// <summary>Follows a reference path: "/a/b" from the root, "a/b", "../a", "." or "" from the node itself.</summary>
    public static Node? Resolve(Node from, Node root, string path)
    {
        Node? current = from;
        var rest = path;
        if (rest.StartsWith('/'))
        {
            current = root;
            rest = rest.TrimStart('/');
        }
        foreach (var segment in rest.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current == null) return null;
            current = segment switch
            {
                "." => current,
                ".." => current.Parent,
                _ => current.Find(segment),
            };
        }
        return current is { IsDestroyed: false } ? current : null;
    }
}
