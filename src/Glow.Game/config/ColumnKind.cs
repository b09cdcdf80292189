/// <summary>The five value kinds a table column can have.</summary>
public enum ColumnKind
{
    Int,
    String,
    Float,
    Double,
    Bool,
}
