using System.Numerics;
using System.Text.Json;
using Glow.Engine.Assets;
using Glow.Engine.Scene;

namespace Glow.Engine.Prefabs;

/// <summary>
/// Gives a component its prefab JSON object and resolves asset paths named in it. Components read their own
/// fields in <see cref="Component.ReadPrefab"/>; unknown members are ignored, a malformed value is an error
/// naming the member.
/// </summary>
public sealed class PrefabReader
{
    public PrefabReader(JsonElement data, Func<string, Asset?, Type, Asset?> resolve, string source)
    {
        Data = data;
        this.resolve = resolve;
        Source = source;
    }

    private readonly Func<string, Asset?, Type, Asset?> resolve;

    public JsonElement Data { get; }

    /// <summary>Where the JSON came from, for error messages.</summary>
    public string Source { get; }

    public bool Has(string name) => Data.TryGetProperty(name, out _);

    public string? String(string name) =>
        Data.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public float Float(string name, float fallback = 0f) =>
        Data.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public int Int(string name, int fallback = 0) =>
        Data.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : fallback;

    public bool Bool(string name, bool fallback = false) =>
        Data.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>Reads [x, y].</summary>
    public Vector2 Vec2(string name, Vector2 fallback)
    {
        if (!Data.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) throw Bad(name, "[x, y]");
        return new Vector2(v[0].GetSingle(), v[1].GetSingle());
    }

    /// <summary>Reads "#RRGGBB[AA]".</summary>
    public Color4 Color(string name, Color4 fallback)
    {
        var s = String(name);
        if (s == null) return fallback;
        try { return Color4.FromHex(s); }
        catch (FormatException) { throw Bad(name, "#RRGGBB or #RRGGBBAA"); }
    }

    /// <summary>The asset of type T named by the member's path, or null when the member is absent.</summary>
    public T? Asset<T>(string name) where T : Asset
    {
        var path = String(name);
        if (string.IsNullOrEmpty(path)) return null;
        return resolve(path, null, typeof(T)) as T;
    }

    public PrefabReader Child(JsonElement element) => new(element, resolve, Source);

    public FormatException Bad(string member, string expected) =>
        new($"{Source}: member '{member}' must be {expected}.");
}
