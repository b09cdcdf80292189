namespace Glow.Content.Validation;

/// <summary>
/// One node of a template as the engine builds it (names and children only), with embedded prefabs expanded.
/// </summary>
public sealed class TemplateNode(string name)
{
    public string Name { get; set; } = name;

    public List<TemplateNode> Children { get; } = [];

    /// <summary>
    /// The node at a slash path below this one, found the way the engine's <c>Node.Find</c> finds it: at each
    /// segment the first child of that name, empty segments skipped, the empty path naming this node.
    /// </summary>
    public TemplateNode? Find(string path)
    {
        var current = this;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) continue;
            var next = current.Children.FirstOrDefault(c => c.Name == segment);
            if (next == null) return null;
            current = next;
        }
        return current;
    }
}
