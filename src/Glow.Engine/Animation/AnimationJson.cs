/*
 * Turns a component's prefab JSON into animation clips and event definitions. Definitions are read
 * first when a component has them, because the clip reader takes the finished dictionary to fill
 * in event keys; the animator passes null instead. Reading descends from clip to tracks, keys and
 * key values, and from clip to events, handing down the clip length as the time limit and a text
 * position such as "clips[0].tracks[2].keys[1]" for error messages. The first bad value throws the
 * error built by the prefab reader, so a caller gets a complete list or nothing.
 */
using System.Numerics;
using System.Text.Json;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Animation;

/// <summary>Reads clips and event definitions from a component's prefab JSON (docs/animation-format.md).</summary>
internal static class AnimationJson
{
    /// <summary>
    /// Serves both the lookup in ParseProperty and the list of accepted names in its caller's error
    /// message. A new property needs a row here and a case in ReadKeyValue; with the row alone, its
    /// keys end in that switch's default error.
    /// </summary>
    private static readonly (string Name, AnimatedProperty Property)[] PropertyNames =
    [
        ("anchoredPosition", AnimatedProperty.AnchoredPosition),
        ("scale", AnimatedProperty.Scale),
        ("rotation", AnimatedProperty.Rotation),
        ("alpha", AnimatedProperty.Alpha),
        ("color", AnimatedProperty.Color),
        ("active", AnimatedProperty.Active),
        ("sprite", AnimatedProperty.Sprite),
        ("fillAmount", AnimatedProperty.FillAmount),
    ];

    /// <summary>The "eventDefinitions" object: { "name": { "string": "...", "audio": "..." } }.</summary>
    public static Dictionary<string, AnimationEventDefinition> ReadDefinitions(PrefabReader reader, string member)
    {
        // Ordinal comparison makes event names case-sensitive. A missing member gives this empty
        // dictionary, not an error.
        var defs = new Dictionary<string, AnimationEventDefinition>(StringComparer.Ordinal);
        if (!reader.Data.TryGetProperty(member, out var obj)) return defs;
        if (obj.ValueKind != JsonValueKind.Object) throw reader.Bad(member, "an object of event definitions");
        foreach (var p in obj.EnumerateObject())
        {
            var at = $"{member}.{p.Name}";
            if (p.Name.Length == 0) throw reader.Bad(at, "a non-empty event name");
            if (p.Value.ValueKind != JsonValueKind.Object) throw reader.Bad(at, "an object");
            // The indexer overwrites, so when the JSON object repeats a name the last entry wins,
            // whereas clips refuse repeated names.
            defs[p.Name] = new AnimationEventDefinition(
                p.Name,
                OptionalString(reader, p.Value, "string", at) ?? "",
                OptionalString(reader, p.Value, "audio", at) ?? "");
        }
        return defs;
    }

    /// <summary>
    /// Reads an array of clips. <paramref name="childrenOnly"/> refuses tracks on the node itself (skeletons);
    /// event keys of a name in <paramref name="definitions"/> start from that definition.
    /// </summary>
    public static List<AnimationClip> ReadClips(PrefabReader reader, string member, bool childrenOnly,
        IReadOnlyDictionary<string, AnimationEventDefinition>? definitions)
    {
        var clips = new List<AnimationClip>();
        if (!reader.Data.TryGetProperty(member, out var array)) return clips;
        if (array.ValueKind != JsonValueKind.Array) throw reader.Bad(member, "an array of clips");
        // A repeated name has to be refused here: Animator.AddClip replaces a clip of the same
        // name, so the earlier one would vanish silently.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var i = 0;
        foreach (var clipJson in array.EnumerateArray())
        {
            var at = $"{member}[{i++}]";
            var clip = ReadClip(reader, clipJson, at, childrenOnly, definitions);
            if (!names.Add(clip.Name)) throw reader.Bad(at + ".name", $"unique (\"{clip.Name}\" is used twice)");
            clips.Add(clip);
        }
        return clips;
    }

    /// <summary>
    /// Reads the length before tracks and events, since both check their times against it. The
    /// AnimationClip constructor repeats the end check with the same tolerance, but its message
    /// can't tell where in the JSON the bad key is.
    /// </summary>
    private static AnimationClip ReadClip(PrefabReader reader, JsonElement json, string at, bool childrenOnly,
        IReadOnlyDictionary<string, AnimationEventDefinition>? definitions)
    {
        if (json.ValueKind != JsonValueKind.Object) throw reader.Bad(at, "an object");
        var name = OptionalString(reader, json, "name", at);
        // OptionalString has already refused a name that is not a string, so this covers a missing
        // or empty one.
        if (string.IsNullOrEmpty(name)) throw reader.Bad(at + ".name", "a non-empty string");
        var length = RequiredNumber(reader, json, "length", at);
        // Zero is allowed: such a clip can hold keys at time 0 only, give or take the playhead's
        // epsilon.
        if (length < 0) throw reader.Bad(at + ".length", "a number of seconds, 0 or more");
        var loop = false;
        if (json.TryGetProperty("loop", out var loopJson))
        {
            if (loopJson.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw reader.Bad(at + ".loop", "true or false");
            loop = loopJson.GetBoolean();
        }

        var tracks = new List<PropertyTrack>();
        if (json.TryGetProperty("tracks", out var tracksJson))
        {
            if (tracksJson.ValueKind != JsonValueKind.Array) throw reader.Bad(at + ".tracks", "an array");
            var t = 0;
            foreach (var trackJson in tracksJson.EnumerateArray())
                tracks.Add(ReadTrack(reader, trackJson, $"{at}.tracks[{t++}]", length, childrenOnly));
        }

        var events = new List<AnimationEvent>();
        if (json.TryGetProperty("events", out var eventsJson))
        {
            if (eventsJson.ValueKind != JsonValueKind.Array) throw reader.Bad(at + ".events", "an array");
            var e = 0;
            foreach (var eventJson in eventsJson.EnumerateArray())
                events.Add(ReadEvent(reader, eventJson, $"{at}.events[{e++}]", length, definitions));
        }

        return new AnimationClip(name, length, tracks, events, loop);
    }

    private static PropertyTrack ReadTrack(PrefabReader reader, JsonElement json, string at, float length, bool childrenOnly)
    {
        if (json.ValueKind != JsonValueKind.Object) throw reader.Bad(at, "an object");
        var path = OptionalString(reader, json, "path", at) ?? "";
        // An omitted path has become the empty string, which stands for the component's own node.
        if (childrenOnly && path.Length == 0) throw reader.Bad(at + ".path", "the path of a child node");
        var propertyName = OptionalString(reader, json, "property", at);
        var property = ParseProperty(propertyName) ?? throw reader.Bad(at + ".property",
            "one of " + string.Join(", ", PropertyNames.Select(static p => p.Name)));
        // The kind is tested before the length because GetArrayLength throws on anything but an
        // array.
        if (!json.TryGetProperty("keys", out var keysJson) || keysJson.ValueKind != JsonValueKind.Array || keysJson.GetArrayLength() == 0)
            throw reader.Bad(at + ".keys", "a non-empty array of keys");

        var keys = new List<Keyframe>(keysJson.GetArrayLength());
        var k = 0;
        foreach (var keyJson in keysJson.EnumerateArray())
        {
            var keyAt = $"{at}.keys[{k++}]";
            if (keyJson.ValueKind != JsonValueKind.Object) throw reader.Bad(keyAt, "an object");
            var time = RequiredNumber(reader, keyJson, "time", keyAt);
            // The epsilon lets a rounded end time pass: with a length of 0.5, a key at 0.500005 is
            // accepted and one at 0.6 is refused.
            if (time < 0 || time > length + ClipPlayhead.Epsilon) throw reader.Bad(keyAt + ".time", $"a time from 0 to the clip length ({length})");
            // Equal times pass, so 0, 0.5, 0.5 is valid, while 0.4 after 0.5 is refused. Events
            // need no such check because AnimationClip sorts them.
            if (keys.Count > 0 && time < keys[^1].Time) throw reader.Bad(keyAt + ".time", "not earlier than the key before it");
            // Parsed for every property, so a misspelt curve is an error even on active and sprite
            // keys, which then ignore it.
            var curve = ParseCurve(reader, keyJson, keyAt);
            keys.Add(ReadKeyValue(reader, keyJson, keyAt, property, time, curve));
        }
        return new PropertyTrack(path, property, keys);
    }

    /// <summary>
    /// The property decides which JSON shape is accepted and which Keyframe factory stores it.
    /// </summary>
    private static Keyframe ReadKeyValue(PrefabReader reader, JsonElement key, string at, AnimatedProperty property, float time, KeyCurve curve)
    {
        var valueAt = at + ".value";
        // Only a missing member fails here; an explicit null goes on to the switch, where a sprite
        // key accepts it as "no picture".
        if (!key.TryGetProperty("value", out var v)) throw reader.Bad(valueAt, "present");
        switch (property)
        {
            case AnimatedProperty.AnchoredPosition:
            case AnimatedProperty.Scale:
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
                    || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
                    throw reader.Bad(valueAt, "[x, y]");
                return Keyframe.Vector(time, new Vector2(v[0].GetSingle(), v[1].GetSingle()), curve);
            case AnimatedProperty.Rotation:
            case AnimatedProperty.Alpha:
            case AnimatedProperty.FillAmount:
                if (v.ValueKind != JsonValueKind.Number) throw reader.Bad(valueAt, "a number");
                return Keyframe.Scalar(time, v.GetSingle(), curve);
            case AnimatedProperty.Color:
                if (v.ValueKind != JsonValueKind.String) throw reader.Bad(valueAt, "#RRGGBB or #RRGGBBAA");
                Color4 colour;
                // Turns the parser's FormatException into an error that carries the key's
                // position.
                try { colour = Color4.FromHex(v.GetString()!); }
                catch (FormatException) { throw reader.Bad(valueAt, "#RRGGBB or #RRGGBBAA"); }
                return Keyframe.Colour(time, colour, curve);
            case AnimatedProperty.Active:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw reader.Bad(valueAt, "true or false");
                return Keyframe.Flag(time, v.GetBoolean());
            case AnimatedProperty.Sprite:
                if (v.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) throw reader.Bad(valueAt, "a sprite path or null");
                // The asset is read through a child reader over this key, so "value" is looked up
                // in the key and not in the component.
                return Keyframe.Picture(time, v.ValueKind == JsonValueKind.Null ? null : reader.Child(key).Asset<Sprite>("value"));
            default:
                throw reader.Bad(valueAt, "a value of a known property");
        }
    }

    private static AnimationEvent ReadEvent(PrefabReader reader, JsonElement json, string at, float length,
        IReadOnlyDictionary<string, AnimationEventDefinition>? definitions)
    {
        if (json.ValueKind != JsonValueKind.Object) throw reader.Bad(at, "an object");
        var time = RequiredNumber(reader, json, "time", at);
        if (time < 0 || time > length + ClipPlayhead.Epsilon) throw reader.Bad(at + ".time", $"a time from 0 to the clip length ({length})");
        var name = OptionalString(reader, json, "name", at);
        if (string.IsNullOrEmpty(name)) throw reader.Bad(at + ".name", "a non-empty string");
        var text = OptionalString(reader, json, "string", at);
        var audio = OptionalString(reader, json, "audio", at);
        // Text and audio stay null when the key omits them, which makes the AnimationEvent
        // constructor take the definition's defaults. If the definition's string is "hit", a key
        // without "string" gets "hit" and a key with "miss" keeps "miss".
        if (definitions != null && definitions.TryGetValue(name, out var definition))
            return new AnimationEvent(definition, time, text, audio);
        return new AnimationEvent(name, time, text ?? "", audio ?? "");
    }

    /// <summary>
    /// Matching is exact and case-sensitive. A null name matches no row, so a missing property gets
    /// the same error as an unknown one.
    /// </summary>
    private static AnimatedProperty? ParseProperty(string? name)
    {
        foreach (var (n, p) in PropertyNames)
            if (n == name) return p;
        return null;
    }

    private static KeyCurve ParseCurve(PrefabReader reader, JsonElement key, string at)
    {
        if (!key.TryGetProperty("curve", out var c)) return KeyCurve.Linear;
        // A value that is not a string becomes null and falls through to the error arm; only an
        // absent curve means linear.
        return (c.ValueKind == JsonValueKind.String ? c.GetString() : null) switch
        {
            "linear" => KeyCurve.Linear,
            "step" => KeyCurve.Step,
            "easeInOut" => KeyCurve.EaseInOut,
            _ => throw reader.Bad(at + ".curve", "\"linear\", \"step\" or \"easeInOut\""),
        };
    }

    private static float RequiredNumber(PrefabReader reader, JsonElement obj, string name, string at)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number) throw reader.Bad($"{at}.{name}", "a number");
        var f = v.GetSingle();
        // A literal too large for a float, such as 1e40, can come back as infinity. An infinite
        // length would pass the caller's negative check, so it is stopped here.
        if (!float.IsFinite(f)) throw reader.Bad($"{at}.{name}", "a finite number");
        return f;
    }

    /// <summary>
    /// Null means the member is absent, and callers rely on that to apply defaults. An explicit
    /// JSON null is refused like any other value that is not a string.
    /// </summary>
    private static string? OptionalString(PrefabReader reader, JsonElement obj, string name, string at)
    {
        if (!obj.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw reader.Bad($"{at}.{name}", "a string");
        return v.GetString();
    }
}
