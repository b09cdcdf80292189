using Glow.Engine.Scene;

/// <summary>
/// Parts of a character (or tool, or page) found by slash-separated paths of names. An empty path names nothing:
/// hiding "" must never hide the whole character.
/// </summary>
public static class RolePath
{
    /// <summary>The live descendant at <paramref name="path"/>, or null (missing root, empty path, missing part).</summary>
    public static Node? Find(Node? root, string? path)
    {
        if (!root.IsAlive() || string.IsNullOrEmpty(path)) return null;
        var node = root.Find(path);
        return node.IsAlive() ? node : null;
    }

    /// <summary>Shows or hides the part if it exists; returns whether it did.</summary>
    public static bool SetActive(Node? root, string? path, bool active)
    {
        var node = Find(root, path);
        node?.SetActive(active);
        return node != null;
    }

    /// <summary>Destroys the part (at the end of the frame) if it exists.</summary>
    public static void Destroy(Node? root, string? path) => Find(root, path)?.Destroy();

    /// <summary>The node <paramref name="levels"/> steps up from <paramref name="node"/>, or null.</summary>
    public static Node? Ancestor(Node? node, int levels)
    {
        var n = node;
        for (var i = 0; i < levels && n != null; i++) n = n.Parent;
        return n.IsAlive() ? n : null;
    }
}
