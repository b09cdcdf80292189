/*
 * Turns prefab JSON into node trees in two stages: parsing gives a template of plain data, cached
 * on the asset, and building makes new nodes and components from it for each instance. One
 * BuildState travels through the whole recursion, embedded prefabs included, and queues node
 * references until the outermost tree stands. Cloning skips the JSON and copies live nodes through
 * a map from source to copy. Both routes clear UnderConstruction first, attach to the parent next
 * and wake components last.
 */
using System.Numerics;
using System.Text.Json;
using Glow.Engine.Assets;
using Glow.Engine.Scene;

namespace Glow.Engine.Prefabs;

/// <summary>
/// Builds node trees from prefab JSON (docs/prefab-format.md) and deep-copies live trees. A new tree is complete
/// before any of its components wakes: node references are resolved first, then Awake runs for every component in
/// tree order, then OnEnable for those active and enabled. A malformed prefab is a <see cref="FormatException"/>
/// naming the file and the node or member, and leaves the parent untouched.
/// </summary>
public static class PrefabLoader
{
    /// <summary>
    /// Lets prefab files hold comments and trailing commas, which JsonDocument rejects by default.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Matched case-sensitively, so "Name" is refused. A member added here must also be read in
    /// ParseNode, or it would be accepted and then ignored.
    /// </summary>
    private static readonly HashSet<string> NodeMembers = new(StringComparer.Ordinal)
    {
        "name", "active", "tag", "anchoredPosition", "size", "pivot", "anchorMin", "anchorMax", "scale", "rotation",
        "components", "children", "prefab",
    };

    /// <summary>
    /// Builds a fresh instance of the prefab under <paramref name="parent"/> (null: a detached tree). Asset paths
    /// inside the prefab are package-relative; <paramref name="resolveAsset"/> maps (path, type) to the asset, or null
    /// when there is none. Embedded prefabs are resolved through it as <see cref="PrefabAsset"/>.
    /// </summary>
    public static Node Instantiate(PrefabAsset asset, Node? parent, Func<string, Type, Asset?> resolveAsset)
    {
        var root = BuildTree(asset, resolveAsset);
        // Attached before waking, so that components already find their final parent in Awake.
        if (parent != null) root.SetParent(parent, keepScreenPlace: false);
        Awaken(root);
        return root;
    }

    /// <summary>
    /// Reads the whole prefab (embedded prefabs, component fields, node references) without waking anything, and
    /// throws the <see cref="FormatException"/> that <see cref="Instantiate"/> would. For the content validator.
    /// </summary>
    public static void Validate(PrefabAsset asset, Func<string, Type, Asset?> resolveAsset) =>
        BuildTree(asset, resolveAsset).DestroyImmediate();

    /// <summary>
    /// Deep copy of a live node: names, tags, transforms and active flags of the whole subtree, and every component
    /// (a fresh instance of the same type, enabled as the original, filled by its <see cref="Component.CopyTo"/>;
    /// node references inside the subtree point at the copies, those outside stay). Destroyed children are left out.
    /// </summary>
    public static Node Clone(Node original, Node? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed node '{original.Name}'.");
        // The map leads from each source node to its copy; the list keeps the sources parent
        // first, so components are created in tree order.
        var map = new Dictionary<Node, Node>();
        var order = new List<Node>();
        var copy = CopyNode(original, map, order);
        // CopyNode does not carry RootPosition, so it is set here, for the top node only.
        copy.RootPosition = original.RootPosition;

        // Every fresh component is on its node before the first CopyTo runs, so a CopyTo can look
        // up components on a mapped node wherever it sits in the tree.
        var pairs = new List<(Component From, Component To)>();
        foreach (var source in order)
        {
            var target = map[source];
            foreach (var c in source.Components)
            {
                if (c.IsDestroyed) continue;
                // The component type needs a public parameterless constructor; without one
                // CreateInstance itself throws.
                var fresh = (Component)(Activator.CreateInstance(c.GetType()) ??
                                        throw new InvalidOperationException($"Cannot create a {c.GetType().Name}."));
                fresh.Enabled = c.Enabled;
                target.AddComponent(fresh);
                pairs.Add((c, fresh));
            }
        }
        foreach (var (from, to) in pairs) from.CopyTo(to, map);

        EndConstruction(copy);
        if (parent != null) copy.SetParent(parent, keepScreenPlace: false);
        Awaken(copy);
        return copy;
    }

    /// <summary>
    /// Copies a node and its live descendants without their components, which Clone adds from the
    /// filled map and list. Registering a node before recursing keeps parents ahead: a root with
    /// children A and B, where A holds C, is listed as root, A, C, B.
    /// </summary>
    private static Node CopyNode(Node source, Dictionary<Node, Node> map, List<Node> order)
    {
        var n = new Node(source.Name)
        {
            Tag = source.Tag,
            AnchoredPosition = source.AnchoredPosition,
            SizeDelta = source.SizeDelta,
            Pivot = source.Pivot,
            AnchorMin = source.AnchorMin,
            AnchorMax = source.AnchorMax,
            LocalScale = source.LocalScale,
            LocalEulerAngles = source.LocalEulerAngles,
            UnderConstruction = true,
        };
        if (!source.ActiveSelf) n.SetActive(false);
        map[source] = n;
        order.Add(source);
        foreach (var child in source.Children)
            if (!child.IsDestroyed) CopyNode(child, map, order).SetParent(n, keepScreenPlace: false);
        return n;
    }

    // ---------------- building ----------------

    private sealed class BuildState(Func<string, Type, Asset?> resolve)
    {
        public Func<string, Type, Asset?> Resolve { get; } = resolve;
        /// <summary>
        /// One queue serves the outermost prefab and all that it embeds.
        /// </summary>
        public PrefabReferences References { get; } = new();
        /// <summary>
        /// Paths of the prefabs being built, outermost first. An entry is popped when its embedded
        /// prefab is done, so one prefab may appear twice side by side but not inside itself.
        /// </summary>
        public List<string> Chain { get; } = new();
    }

    private static Node BuildTree(PrefabAsset asset, Func<string, Type, Asset?> resolveAsset)
    {
        var template = GetTemplate(asset);
        var state = new BuildState(resolveAsset);
        state.Chain.Add(asset.Path);
        var root = BuildNode(template.Root, template, asset, state, isInstanceRoot: true);
        try
        {
            state.References.ResolveAll();
        }
        catch
        {
            // A path that names no node shows up only now, when the tree already exists. The
            // caller never receives the root, so it is destroyed before the error travels on.
            root.DestroyImmediate();
            throw;
        }
        EndConstruction(root);
        return root;
    }

    /// <summary>
    /// Builds one template node with its subtree. The flag isInstanceRoot is true for the top node
    /// of the outer prefab and of each embedded one; it selects the default name and the root for
    /// "/" references.
    /// </summary>
    private static Node BuildNode(NodeTemplate t, PrefabTemplate owner, PrefabAsset ownerAsset, BuildState state, bool isInstanceRoot)
    {
        Node node;
        if (t.Prefab != null)
        {
            // An asset of another type fails the cast and is reported as not found too.
            var embedded = state.Resolve(t.Prefab, typeof(PrefabAsset)) as PrefabAsset ??
                           throw new FormatException($"{owner.Source}: node '{t.Path}': embedded prefab '{t.Prefab}' was not found.");
            // If A embeds B and B embeds A, the chain is A, B when A comes up again, and the
            // message shows "A > B > A". Without this check the recursion would not end.
            if (state.Chain.Contains(embedded.Path))
                throw new FormatException($"{owner.Source}: node '{t.Path}': embedded prefab '{t.Prefab}' contains itself " +
                                          $"({string.Join(" > ", state.Chain)} > {embedded.Path}).");
            var inner = GetTemplate(embedded);
            var outerRoot = state.References.CurrentRoot;
            state.Chain.Add(embedded.Path);
            node = BuildNode(inner.Root, inner, embedded, state, isInstanceRoot: true);
            state.Chain.RemoveAt(state.Chain.Count - 1);
            // The inner build left CurrentRoot at the embedded root. Components that the outer
            // template adds to this same node must start "/" paths from the outer root again.
            state.References.CurrentRoot = outerRoot;
        }
        else
        {
            node = new Node(t.Name ?? (isInstanceRoot ? ownerAsset.Name : "Node")) { UnderConstruction = true };
        }
        // Must precede the component loop: a reference captures CurrentRoot when it is queued, not
        // when it is resolved.
        if (isInstanceRoot) state.References.CurrentRoot = node;

        // On an embedded prefab these act as overrides: an inner scale of 2 stays when the outer
        // template gives none, and is replaced when it does.
        if (t.Name != null) node.Name = t.Name;
        if (t.Tag != null) node.Tag = t.Tag;
        if (t.AnchoredPosition is { } ap) node.AnchoredPosition = ap;
        if (t.Size is { } size) node.SizeDelta = size;
        if (t.Pivot is { } pivot) node.Pivot = pivot;
        if (t.AnchorMin is { } amin) node.AnchorMin = amin;
        if (t.AnchorMax is { } amax) node.AnchorMax = amax;
        if (t.Scale is { } scale) node.LocalScale = scale;
        if (t.Rotation is { } rotation) node.LocalEulerAngles = rotation;
        if (t.Active is { } active) node.SetActive(active);

        // On an embedded root these are added to the components the inner prefab already made, as
        // the children below are to its children.
        foreach (var ct in t.Components)
        {
            var where = $"{owner.Source}: node '{t.Path}' component {ct.Index} ({ct.Type})";
            if (!ComponentRegistry.TryCreate(ct.Type, out var component))
                throw UnknownType(owner.Source, t.Path, ct.Type);
            component.Enabled = ct.Enabled;
            node.AddComponent(component);
            // The reader also passes the prefab that names the path; it is dropped because Resolve
            // takes only path and type.
            var reader = new PrefabReader(ct.Data, (path, _, type) => state.Resolve(path, type), where, node, ownerAsset,
                state.References);
            // The children declared below do not exist yet and the node has no parent yet, so a
            // component must name other nodes through the reader, which queues the lookup.
            component.ReadPrefab(reader);
        }

        foreach (var ch in t.Children)
            BuildNode(ch, owner, ownerAsset, state, isInstanceRoot: false).SetParent(node, keepScreenPlace: false);
        return node;
    }

    /// <summary>
    /// Reaches the nodes of embedded prefabs as well, since they hang in the same tree.
    /// </summary>
    private static void EndConstruction(Node node)
    {
        node.UnderConstruction = false;
        foreach (var c in node.Children) EndConstruction(c);
    }

    private static void Awaken(Node root)
    {
        // The list is complete before the first Awake, so components added during waking neither
        // disturb the loops nor get woken by them.
        var all = new List<Component>();
        Collect(root, all);
        foreach (var c in all) c.RunAwakeOnly();
        // The state is read after every Awake has run, so changes made there count.
        foreach (var c in all)
            if (c.IsActiveAndEnabled) c.RunEnable();
    }

    /// <summary>
    /// Takes a node's own components before those of its children, in child order.
    /// </summary>
    private static void Collect(Node node, List<Component> into)
    {
        into.AddRange(node.Components);
        foreach (var c in node.Children) Collect(c, into);
    }

    // ---------------- parsing ----------------

    /// <summary>The parsed template of the asset, read on first use and kept on the asset.</summary>
    internal static PrefabTemplate GetTemplate(PrefabAsset asset)
    {
        // Later instances share this template, so building must only read it. A parse that throws
        // stores nothing, and the next call parses again.
        if (asset.Parsed is PrefabTemplate cached) return cached;
        var parsed = Parse(asset.Path, asset.Bytes);
        asset.Parsed = parsed;
        return parsed;
    }

    internal static PrefabTemplate Parse(string source, ReadOnlyMemory<byte> bytes)
    {
        var span = bytes;
        // Drops the three-byte UTF-8 byte order mark, which the JSON parser would reject.
        if (span.Span.StartsWith("\uFEFF"u8)) span = span[3..];
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(span, JsonOptions);
            // The clone outlives the document disposed here; component templates keep elements of
            // it for later ReadPrefab calls.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: malformed JSON: {e.Message}", e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: the prefab must be a JSON object (the root node).");
        return new PrefabTemplate(source, ParseNode(source, root, parentPath: null));
    }

    private static NodeTemplate ParseNode(string source, JsonElement e, string? parentPath)
    {
        var name = OptionalString(source, e, parentPath ?? "(root)", "name");
        // The path serves error messages: an unnamed child of "Panel" becomes "Panel/Node", and an
        // unnamed root "(root)".
        var path = parentPath == null ? name ?? "(root)" : $"{parentPath}/{name ?? "Node"}";
        // Only plain values are read while parsing, so the asset lookup is a stub.
        var reader = new PrefabReader(e, static (_, _, _) => null, $"{source}: node '{path}'");
        // A misspelt member is an error, while one such as "_note" passes and is ignored.
        foreach (var p in e.EnumerateObject())
            if (!NodeMembers.Contains(p.Name) && !p.Name.StartsWith('_'))
                throw new FormatException($"{source}: node '{path}': unknown member '{p.Name}'.");

        // Has tells absent or JSON null from given, so a field left out stays null and BuildNode
        // leaves the node's value alone. The default fallbacks are therefore not used.
        var t = new NodeTemplate
        {
            Path = path,
            Name = name,
            Active = reader.Has("active") ? reader.Bool("active") : null,
            Tag = reader.Has("tag") ? reader.String("tag") : null,
            AnchoredPosition = reader.Has("anchoredPosition") ? reader.Vec2("anchoredPosition", default) : null,
            Size = reader.Has("size") ? reader.Vec2("size", default) : null,
            Pivot = reader.Has("pivot") ? reader.Vec2("pivot", default) : null,
            AnchorMin = reader.Has("anchorMin") ? reader.Vec2("anchorMin", default) : null,
            AnchorMax = reader.Has("anchorMax") ? reader.Vec2("anchorMax", default) : null,
            Scale = ReadScale(reader),
            Rotation = ReadRotation(reader),
            Prefab = reader.Has("prefab") ? reader.String("prefab") : null,
        };
        // BuildNode treats any non-null path as an embedded prefab, so an empty one is refused
        // here.
        if (t.Prefab is "") throw reader.Bad("prefab", "a prefab path");

        if (e.TryGetProperty("components", out var comps) && comps.ValueKind != JsonValueKind.Null)
        {
            if (comps.ValueKind != JsonValueKind.Array) throw reader.Bad("components", "an array of component objects");
            var index = 0;
            foreach (var c in comps.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.Object) throw reader.Bad($"components[{index}]", "a component object");
                if (!c.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || type.GetString() is not { Length: > 0 } typeName)
                    throw reader.Bad($"components[{index}].type", "a component type name");
                // Checked while parsing, so an unknown type is reported before any node of this
                // prefab is built.
                if (!ComponentRegistry.IsRegistered(typeName)) throw UnknownType(source, path, typeName);
                var enabled = reader.Child(c).Bool("enabled", true);
                // The raw element is kept, and each instance reads its fields from it anew. The
                // index counts from 0, so the second component is reported as 1.
                t.Components.Add(new ComponentTemplate(typeName, enabled, c, index));
                index++;
            }
        }

        if (e.TryGetProperty("children", out var kids) && kids.ValueKind != JsonValueKind.Null)
        {
            if (kids.ValueKind != JsonValueKind.Array) throw reader.Bad("children", "an array of node objects");
            var index = 0;
            foreach (var k in kids.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Object) throw reader.Bad($"children[{index}]", "a node object");
                t.Children.Add(ParseNode(source, k, path));
                index++;
            }
        }
        return t;
    }

    /// <summary>
    /// Used before the node's PrefabReader exists, because the reader's source text contains the
    /// name read here. Errors therefore carry the parent's path.
    /// </summary>
    private static string? OptionalString(string source, JsonElement e, string path, string member)
    {
        if (!e.TryGetProperty(member, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{source}: node '{path}': member '{member}' must be a string.");
        return v.GetString();
    }

    /// <summary>
    /// A single number scales x and y alone: 2 gives (2, 2, 1). An array [2, 3] gives (2, 3, 1),
    /// its z coming from the fallback.
    /// </summary>
    private static Vector3? ReadScale(PrefabReader r)
    {
        if (!r.Has("scale")) return null;
        if (r.Data.GetProperty("scale").ValueKind == JsonValueKind.Number)
        {
            var s = r.Float("scale");
            return new Vector3(s, s, 1f);
        }
        return r.Vec3("scale", Vector3.One);
    }

    /// <summary>
    /// A single number turns about z: 45 gives (0, 0, 45), while [10, 20] gives (10, 20, 0).
    /// </summary>
    private static Vector3? ReadRotation(PrefabReader r)
    {
        if (!r.Has("rotation")) return null;
        if (r.Data.GetProperty("rotation").ValueKind == JsonValueKind.Number) return new Vector3(0, 0, r.Float("rotation"));
        return r.Vec3("rotation", Vector3.Zero);
    }

    private static FormatException UnknownType(string source, string path, string type) =>
        new($"{source}: node '{path}': unknown component type '{type}'.");
}
