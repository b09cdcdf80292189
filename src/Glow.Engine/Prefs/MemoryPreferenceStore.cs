/*
 * Keeps preferences in one dictionary that stores each value beside its kind, so reads see writes
 * at once and Flush has nothing to commit.
 */
using System.Globalization;

namespace Glow.Engine.Prefs;

/// <summary>An in-memory store for tests and headless runs without a data folder. Counts flushes.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// The boxed value's type must match Kind, because the getters cast on the strength of it. Keys
    /// differ by letter case.
    /// </summary>
    private readonly Dictionary<string, (PreferenceKind Kind, object Value)> values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    /// <summary>
    /// No conversion between kinds: after SetFloat("x", 1f), GetInt("x", 5) gives 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? (string)v.Value : defaultValue;

    /// <summary>
    /// Replaces an entry of any kind, its kind included.
    /// </summary>
    public void SetInt(string key, int value) => values[key] = (PreferenceKind.Int, value);

    public void SetFloat(string key, float value) => values[key] = (PreferenceKind.Float, value);

    public void SetString(string key, string value) => values[key] = (PreferenceKind.String, value);

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    public void Flush() => FlushCount++;

    /// <summary>
    /// Returns a snapshot that later writes do not change; ordinal order puts "B" before "a".
    /// </summary>
    public IReadOnlyList<PreferenceEntry> Entries() => values
        .OrderBy(p => p.Key, StringComparer.Ordinal)
        .Select(p => new PreferenceEntry(p.Key, p.Value.Kind, Format(p.Value.Value)))
        .ToList();

    /// <summary>
    /// Invariant culture keeps 0.5 as "0.5" on every machine.
    /// </summary>
    private static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
