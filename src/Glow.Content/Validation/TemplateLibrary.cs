using System.Text.Json;

namespace Glow.Content.Validation;

/// <summary>
/// The node trees of the prefabs in the packages, read once per validation. A node with <c>"prefab"</c> is the
/// embedded file's tree with the node's own name and children applied on top (docs/prefab-format.md). A prefab
/// that is missing, does not parse or embeds itself gives no tree or no embedded nodes: other checks report that.
/// </summary>
public sealed class TemplateLibrary(ContentContext context)
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, JsonElement?> parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateNode?> trees = new(StringComparer.Ordinal);

    /// <summary>The entry of a package-relative asset path in the asset package, or null when it holds none.</summary>
    public string? AssetEntry(string assetPath)
    {
        var entry = ContentLayout.IndataPrefix + assetPath;
        return context.Contains(entry) ? entry : null;
    }

    /// <summary>An asset package entry whose path differs from the asset path only in letter case, to suggest.</summary>
    public string? AssetEntryIgnoringCase(string assetPath) => context.FindIgnoringCase(ContentLayout.IndataPrefix + assetPath)?.EntryPath;

    /// <summary>The tree of the prefab entry (a full entry path), or null when there is none.</summary>
    public TemplateNode? Load(string entryPath)
    {
        if (trees.TryGetValue(entryPath, out var cached)) return cached;
        var tree = Build(entryPath, []);
        trees[entryPath] = tree;
        return tree;
    }

    private TemplateNode? Build(string entryPath, List<string> chain)
    {
        if (chain.Contains(entryPath) || Json(entryPath) is not { } root) return null;
        chain.Add(entryPath);
        var node = BuildNode(root, Path.GetFileNameWithoutExtension(entryPath), chain);
        chain.RemoveAt(chain.Count - 1);
        return node;
    }

    private TemplateNode BuildNode(JsonElement element, string defaultName, List<string> chain)
    {
        TemplateNode? embedded = null;
        if (element.TryGetProperty("prefab", out var prefab) && prefab.ValueKind == JsonValueKind.String &&
            EmbeddedEntry(prefab.GetString()!) is { } entry)
            embedded = Build(entry, chain);

        var node = embedded ?? new TemplateNode(defaultName);
        if (element.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String) node.Name = name.GetString()!;
        if (element.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var child in children.EnumerateArray())
                if (child.ValueKind == JsonValueKind.Object) node.Children.Add(BuildNode(child, "Node", chain));
        }
        return node;
    }

    /// <summary>Embedded prefabs resolve like every asset path of a prefab: the asset package first, then the built-in one.</summary>
    private string? EmbeddedEntry(string path) =>
        new[] { ContentLayout.IndataPrefix + path, ContentLayout.BuiltinPrefix + path, path }.FirstOrDefault(context.Contains);

    /// <summary>The prefab JSON of an entry, read as the engine reads it (comments and trailing commas allowed); null when it does not parse.</summary>
    public JsonElement? Json(string entryPath)
    {
        if (parsed.TryGetValue(entryPath, out var cached)) return cached;
        JsonElement? root = null;
        if (context.Find(entryPath) is { } entry)
        {
            try
            {
                var bytes = File.ReadAllBytes(context.FullPath(entry.SourcePath)).AsMemory();
                if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
                using var doc = JsonDocument.Parse(bytes, JsonOptions);
                if (doc.RootElement.ValueKind == JsonValueKind.Object) root = doc.RootElement.Clone();
            }
            catch (JsonException)
            {
                // JsonSyntaxCheck reports it.
            }
        }
        parsed[entryPath] = root;
        return root;
    }
}
