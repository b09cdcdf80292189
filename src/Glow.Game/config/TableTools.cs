/// <summary>Lookup by key that falls back to the table's first record instead of failing.</summary>
public sealed class TableTools
{
    private static TableTools? instance;

    public static TableTools GetInstance() => instance ??= new TableTools();

    public T? getDataByID<T>(Dictionary<int, T> table, int key) where T : class => Find(table, key);

    public T? getDataByID<T>(Dictionary<string, T> table, string key) where T : class => Find(table, key);

    /// <summary>
    /// A miss is logged and answered with the first record enumerated, so a non-null result does
    /// not prove that the key exists.
    /// </summary>
    private static T? Find<TKey, T>(Dictionary<TKey, T> table, TKey key) where TKey : notnull where T : class
    {
        if (table.TryGetValue(key, out var record)) return record;
        ConfigLog.Error("Did not find the value of key is " + typeof(T).Name);
        // The loop returns on its first pass; only an empty table reaches the null below.
        foreach (var first in table.Values) return first;
        return null;
    }
}
