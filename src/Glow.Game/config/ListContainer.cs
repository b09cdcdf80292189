/// <summary>The wrapper a JSON array of records is parsed into: { "data": [ ... ] }.</summary>
public sealed class ListContainer<T>
{
    public List<T> data = new();
}
