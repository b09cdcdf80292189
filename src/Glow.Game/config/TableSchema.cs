using System.Collections.Concurrent;
using System.Reflection;

/// <summary>
/// The column list of a record type: its public instance fields of the five column kinds, in declaration order
/// (base class fields first). Fields of any other type are not columns.
/// </summary>
public static class TableSchema
{
    private static readonly ConcurrentDictionary<Type, TableColumn[]> cache = new();

    public static IReadOnlyList<TableColumn> Of<T>() => Of(typeof(T));

    public static IReadOnlyList<TableColumn> Of(Type recordType) => cache.GetOrAdd(recordType, Build);

    public static ColumnKind? KindOf(Type fieldType)
    {
        if (fieldType == typeof(int)) return ColumnKind.Int;
        if (fieldType == typeof(string)) return ColumnKind.String;
        if (fieldType == typeof(float)) return ColumnKind.Float;
        if (fieldType == typeof(double)) return ColumnKind.Double;
        if (fieldType == typeof(bool)) return ColumnKind.Bool;
        return null;
    }

    private static TableColumn[] Build(Type recordType)
    {
        var chain = new List<Type>();
        for (var t = recordType; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var columns = new List<TableColumn>();
        foreach (var type in chain)
        {
            // Metadata tokens of a type's fields follow their declaration order in the source.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (KindOf(field.FieldType) is { } kind) columns.Add(new TableColumn(field, kind));
            }
        }
        return columns.ToArray();
    }
}
