/*
 * Fills the caller's dictionaries or lists with records parsed from built-in text assets. Each
 * LoadTable overload gets a complete list from Records before it adds anything, so a malformed
 * line throws with the container untouched. A duplicate key throws during the adding, and the
 * records added before it stay in the container.
 */
using System.Text.Json;
using Glow.Engine;
using Glow.Engine.Assets;

/// <summary>
/// Tables kept in the built-in resources as one JSON object per line; the first and the last line of the text are
/// not records. The container is not cleared first.
/// </summary>
public sealed class TableManager
{
    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set.
    /// </summary>
    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    private static TableManager? instance;

    public static TableManager GetInstance() => instance ??= new TableManager();

    public void LoadTable<T>(string path, Dictionary<int, T> table) where T : JsonBase
    {
        foreach (var record in Records<T>(path))
        {
            // An ID that was in the container before the call counts as a duplicate too.
            if (!table.TryAdd(record.ID, record)) throw new TableLoadException($"{path}: duplicate ID {record.ID}");
        }
    }

    public void LoadTable<T>(string path, Dictionary<string, T> table) where T : JsonBase
    {
        foreach (var record in Records<T>(path))
        {
            var key = record.stringID ?? throw new TableLoadException($"{path}: a record has no stringID");
            if (!table.TryAdd(key, record)) throw new TableLoadException($"{path}: duplicate stringID '{key}'");
        }
    }

    public void LoadTable<T>(string path, List<T> table) where T : JsonBase => table.AddRange(Records<T>(path));

    private static List<T> Records<T>(string path) where T : JsonBase
    {
        var records = new List<T>();
        var asset = GameEngine.Current?.Assets.LoadBuiltIn<TextAsset>(path);
        if (asset == null)
        {
            // A missing asset is logged and gives an empty list, so callers add nothing and see no
            // exception.
            ConfigLog.Error("TableManager: no table at " + path);
            return records;
        }

        var lines = asset.Text.Split('\n');
        for (var i = 1; i < lines.Length - 1; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i])) continue;
            try
            {
                var record = JsonSerializer.Deserialize<T>(lines[i], jsonOptions)
                    ?? throw new TableLoadException($"{path}:{i + 1}: the line is not a record");
                records.Add(record);
            }
            catch (JsonException e)
            {
                throw new TableLoadException($"{path}:{i + 1}: {e.Message}", e);
            }
        }
        return records;
    }
}
