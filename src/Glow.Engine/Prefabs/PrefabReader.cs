using System.Numerics;
using System.Text.Json;
using Glow.Engine.Assets;
using Glow.Engine.Scene;

namespace Glow.Engine.Prefabs;

/// <summary>
/// Gives a component its prefab JSON object and resolves asset paths and node references named in it. Components
/// read their own fields in <see cref="Component.ReadPrefab"/>; unknown members are ignored, a member that is
/// present with a value of the wrong kind is an error naming the source and the member (JSON null counts as absent).
/// </summary>
public sealed class PrefabReader
{
    private readonly Func<string, Asset?, Type, Asset?> resolve;
    private readonly PrefabReferences? references;
    private readonly Asset? sourceAsset;

    /// <param name="data">The component's JSON object.</param>
    /// <param name="resolve">Asset lookup: (package-relative path, the prefab that names it, asked type).</param>
    /// <param name="source">Where the JSON came from, for error messages.</param>
    public PrefabReader(JsonElement data, Func<string, Asset?, Type, Asset?> resolve, string source)
        : this(data, resolve, source, null, null, null)
    {
    }

    internal PrefabReader(JsonElement data, Func<string, Asset?, Type, Asset?> resolve, string source, Node? node,
        Asset? sourceAsset, PrefabReferences? references)
    {
        Data = data;
        this.resolve = resolve;
        Source = source;
        Node = node;
        this.sourceAsset = sourceAsset;
        this.references = references;
    }

    public JsonElement Data { get; }

    /// <summary>Where the JSON came from, for error messages.</summary>
    public string Source { get; }

    /// <summary>The node whose component is being read, when the reader was made by the prefab loader.</summary>
    public Node? Node { get; }

    public bool Has(string name) => TryGet(name, out _);

    public string? String(string name)
    {
        if (!TryGet(name, out var v)) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad(name, "a string");
    }

    public float Float(string name, float fallback = 0f)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Bad(name, "a number");
    }

    public int Int(string name, int fallback = 0)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Bad(name, "a whole number");
    }

    public bool Bool(string name, bool fallback = false)
    {
        if (!TryGet(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Bad(name, "true or false"),
        };
    }

    /// <summary>Reads [x, y].</summary>
    public Vector2 Vec2(string name, Vector2 fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (!TryNumbers(v, 2, 2, out var a, out var b, out _)) throw Bad(name, "[x, y]");
        return new Vector2(a, b);
    }

    /// <summary>Reads [x, y] or [x, y, z]; a missing z keeps the fallback's.</summary>
    public Vector3 Vec3(string name, Vector3 fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (!TryNumbers(v, 2, 3, out var a, out var b, out var c)) throw Bad(name, "[x, y] or [x, y, z]");
        return new Vector3(a, b, v.GetArrayLength() == 3 ? c : fallback.Z);
    }

    /// <summary>Reads a range as [min, max], or a single number for both ends.</summary>
    public Vector2 Range(string name, Vector2 fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var one)) return new Vector2(one, one);
        if (!TryNumbers(v, 2, 2, out var a, out var b, out _)) throw Bad(name, "a number or [min, max]");
        return new Vector2(a, b);
    }

    /// <summary>Reads "#RRGGBB[AA]".</summary>
    public Color4 Color(string name, Color4 fallback)
    {
        if (!TryGet(name, out _)) return fallback;
        var s = String(name)!;
        try { return Color4.FromHex(s); }
        catch (FormatException) { throw Bad(name, "#RRGGBB or #RRGGBBAA"); }
    }

    /// <summary>Reads an enumeration member by name (any letter case).</summary>
    public T Enum<T>(string name, T fallback) where T : struct, Enum
    {
        if (!TryGet(name, out _)) return fallback;
        var s = String(name)!;
        if (System.Enum.TryParse<T>(s, ignoreCase: true, out var value) && System.Enum.IsDefined(value) && !int.TryParse(s, out _))
            return value;
        throw Bad(name, "one of " + string.Join(", ", System.Enum.GetNames<T>()));
    }

    /// <summary>Reads an array of strings (an absent member gives an empty array).</summary>
    public string[] Strings(string name)
    {
        if (!TryGet(name, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array) throw Bad(name, "an array of strings");
        var result = new string[v.GetArrayLength()];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw Bad(name, "an array of strings");
            result[i++] = item.GetString()!;
        }
        return result;
    }

    /// <summary>The asset of type T named by the member's path, or null when the member is absent or the asset missing.</summary>
    public T? Asset<T>(string name) where T : Asset
    {
        var path = String(name);
        if (string.IsNullOrEmpty(path)) return null;
        return resolve(path, sourceAsset, typeof(T)) as T;
    }

    /// <summary>
    /// A reference to a node of the same prefab instance, given as a path: relative to the component's node
    /// ("Content", "../Checkmark", "" for the node itself) or, with a leading "/", to the instance's root. The
    /// assignment runs once the whole tree exists (before any Awake); an absent member assigns nothing and a path
    /// that names no node is an error.
    /// </summary>
    public void NodeRef(string name, Action<Node> assign)
    {
        var path = String(name);
        if (path == null) return;
        if (Node == null) throw new InvalidOperationException($"{Source}: member '{name}' needs a node to resolve against.");
        if (references != null)
        {
            references.Add(Node, path, name, Source, assign);
            return;
        }
        assign(PrefabReferences.Resolve(Node, Node.Root, path) ?? throw MissingNode(Source, name, path));
    }

    /// <summary>Like <see cref="NodeRef"/>, then the first component of type T on that node (missing = error).</summary>
    public void ComponentRef<T>(string name, Action<T> assign) where T : class
    {
        var source = Source;
        NodeRef(name, n =>
        {
            var c = n.GetComponent<T>() ??
                    throw new FormatException($"{source}: member '{name}' names node '{n.Name}', which has no {typeof(T).Name}.");
            assign(c);
        });
    }

    public PrefabReader Child(JsonElement element) => new(element, resolve, Source, Node, sourceAsset, references);

    public FormatException Bad(string member, string expected) =>
        new($"{Source}: member '{member}' must be {expected}.");

    internal static FormatException MissingNode(string source, string member, string path) =>
        new($"{source}: member '{member}' names node path '{path}', which does not exist.");

    private bool TryGet(string name, out JsonElement value)
    {
        if (Data.ValueKind == JsonValueKind.Object && Data.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
            return true;
        value = default;
        return false;
    }

    private static bool TryNumbers(JsonElement v, int min, int max, out float a, out float b, out float c)
    {
        a = b = c = 0;
        if (v.ValueKind != JsonValueKind.Array) return false;
        var n = v.GetArrayLength();
        if (n < min || n > max) return false;
        Span<float> values = stackalloc float[3];
        for (var i = 0; i < n; i++)
        {
            var e = v[i];
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out values[i]) || !float.IsFinite(values[i])) return false;
        }
        (a, b, c) = (values[0], values[1], values[2]);
        return true;
    }
}
