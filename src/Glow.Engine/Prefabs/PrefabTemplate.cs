using System.Numerics;
using System.Text.Json;

namespace Glow.Engine.Prefabs;

/// <summary>A parsed prefab file, kept on its asset so that the JSON is read once.</summary>
internal sealed class PrefabTemplate(string source, NodeTemplate root)
{
    public string Source { get; } = source;

    public NodeTemplate Root { get; } = root;
}

/// <summary>One node of a parsed prefab; null fields were not given and keep the node's (or embedded prefab's) value.</summary>
internal sealed class NodeTemplate
{
    public required string Path { get; init; }
    public string? Name { get; init; }
    public bool? Active { get; init; }
    public string? Tag { get; init; }
    public Vector2? AnchoredPosition { get; init; }
    public Vector2? Size { get; init; }
    public Vector2? Pivot { get; init; }
    public Vector2? AnchorMin { get; init; }
    public Vector2? AnchorMax { get; init; }
    public Vector3? Scale { get; init; }
    public Vector3? Rotation { get; init; }
    /// <summary>Package-relative path of an embedded prefab whose root this node is.</summary>
    public string? Prefab { get; init; }
    public List<ComponentTemplate> Components { get; } = new();
    public List<NodeTemplate> Children { get; } = new();
}

internal sealed record ComponentTemplate(string Type, bool Enabled, JsonElement Data, int Index);
