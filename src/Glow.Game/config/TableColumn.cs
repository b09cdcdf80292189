using System.Reflection;

/// <summary>One column of a record type: a public instance field of one of the five column kinds.</summary>
public sealed class TableColumn
{
    internal TableColumn(FieldInfo field, ColumnKind kind)
    {
        Field = field;
        Kind = kind;
    }

    public string Name => Field.Name;

    public ColumnKind Kind { get; }

    public FieldInfo Field { get; }

    /// <summary>True for the int column named exactly "ID", the record's key.</summary>
    public bool IsKey => Kind == ColumnKind.Int && Name == "ID";

    public object? GetValue(object record) => Field.GetValue(record);

    public void SetValue(object record, object value) => Field.SetValue(record, value);

    public override string ToString() => $"{Name} ({Kind})";
}
