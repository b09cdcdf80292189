namespace Glow.Engine.Prefs;

/// <summary>
/// The key/value preference store. Reads see every write at once; only <see cref="Flush"/> makes writes
/// durable, all of them together.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Commits every pending write in one step.</summary>
    void Flush();

    /// <summary>Every stored entry, sorted by key (pending writes included).</summary>
    IReadOnlyList<PreferenceEntry> Entries();
}

public enum PreferenceKind
{
    Int,
    Float,
    String,
}

public readonly record struct PreferenceEntry(string Key, PreferenceKind Kind, string Value);
