/*
 * Wraps parsed JSON so that each read checks kind and range and fails with the member's path.
 * RecipeParser starts from a root node and steps down through Member, Required and Items, which
 * create child nodes with longer paths; the As methods turn a leaf into a value. A node records
 * the names asked of it, and Finish compares them with the JSON, so it must run after the last
 * read of that object.
 */
using System.Globalization;
using System.Text.Json;

namespace Glow.Content.Audio;

/// <summary>A JSON value of a recipe with its member path, so that every complaint names the file and the member.
/// Objects remember which members were read, and <see cref="Finish"/> rejects the rest (usually typos).</summary>
internal sealed class RecipeNode
{
    private readonly JsonElement element;
    private readonly string source;
    /// <summary>
    /// Belongs to this node alone: two Member calls for one name give two nodes with separate sets,
    /// so read and finish a nested object through the same node.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public RecipeNode(JsonElement element, string path, string source)
    {
        this.element = element;
        Path = path;
        this.source = source;
    }

    public string Path { get; }

    public JsonValueKind Kind => element.ValueKind;

    public SoundRecipeException Error(string problem) => new(source, Path, problem);

    /// <summary>
    /// Serves members that have no node of their own, such as a missing one: "fm" under "layers[1]"
    /// is reported as "layers[1].fm".
    /// </summary>
    public SoundRecipeException ErrorAt(string member, string problem) =>
        new(source, Path.Length == 0 ? member : Path + "." + member, problem);

    public RecipeNode Expect(JsonValueKind kind)
    {
        if (element.ValueKind != kind) throw Error($"expected {Describe(kind)}, got {Describe(element.ValueKind)}");
        return this;
    }

    /// <summary>
    /// Does not mark the name as read, and is true even for a JSON null, which Member treats as
    /// missing.
    /// </summary>
    public bool Has(string name) => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out _);

    public RecipeNode? Member(string name)
    {
        Expect(JsonValueKind.Object);
        // Recorded before the lookup, so an absent optional member still appears among the known
        // names that Finish lists.
        read.Add(name);
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        return new RecipeNode(value, Path.Length == 0 ? name : Path + "." + name, source);
    }

    public RecipeNode Required(string name) => Member(name) ?? throw ErrorAt(name, "missing member");

    /// <summary>
    /// Only a value that is present is range-checked; the fallback is returned as it is.
    /// </summary>
    public double Number(string name, double fallback, double min, double max) =>
        Member(name)?.AsNumber(min, max) ?? fallback;

    public bool Boolean(string name, bool fallback)
    {
        var node = Member(name);
        if (node == null) return fallback;
        return node.element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw node.Error($"expected true or false, got {Describe(node.element.ValueKind)}"),
        };
    }

    public T Choice<T>(string name, T fallback, IReadOnlyDictionary<string, T> options)
    {
        var node = Member(name);
        if (node == null) return fallback;
        var text = node.AsText();
        if (options.TryGetValue(text, out var value)) return value;
        throw node.Error($"unknown value \"{text}\" (expected one of: {string.Join(", ", options.Keys)})");
    }

    public double AsNumber(double min, double max)
    {
        if (element.ValueKind != JsonValueKind.Number)
            throw Error($"expected a number, got {Describe(element.ValueKind)}");
        double v = element.GetDouble();
        // Both bounds are inclusive, so 0 and 1 pass for [0, 1].
        if (!double.IsFinite(v) || v < min || v > max)
            throw Error($"{v.ToString(CultureInfo.InvariantCulture)} is out of range " +
                        $"[{min.ToString(CultureInfo.InvariantCulture)}, {max.ToString(CultureInfo.InvariantCulture)}]");
        return v;
    }

    public string AsText()
    {
        if (element.ValueKind != JsonValueKind.String)
            throw Error($"expected a string, got {Describe(element.ValueKind)}");
        return element.GetString()!;
    }

    public IReadOnlyList<RecipeNode> Items()
    {
        Expect(JsonValueKind.Array);
        var list = new List<RecipeNode>();
        // Indexes in paths count from 0, so the second layer is "layers[1]".
        int i = 0;
        foreach (var item in element.EnumerateArray())
            list.Add(new RecipeNode(item, $"{Path}[{i++}]", source));
        return list;
    }

    /// <summary>Rejects members of this object that nothing read.</summary>
    public void Finish()
    {
        // Stops at the first unread name and checks direct members only; a nested object needs its
        // own Finish.
        foreach (var property in element.EnumerateObject())
        {
            if (read.Contains(property.Name)) continue;
            string path = Path.Length == 0 ? property.Name : Path + "." + property.Name;
            throw new SoundRecipeException(source, path,
                $"unknown member (known here: {string.Join(", ", read.Order(StringComparer.Ordinal))})");
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
