/// <summary>A table file that cannot be read: missing, truncated, malformed or with a duplicate key.</summary>
public sealed class TableLoadException : Exception
{
    public TableLoadException(string message) : base(message) { }

    public TableLoadException(string message, Exception inner) : base(message, inner) { }
}
