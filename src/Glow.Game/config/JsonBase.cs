/// <summary>Base of records kept as JSON lines: keyed by <see cref="ID"/> or by <see cref="stringID"/>.</summary>
public class JsonBase
{
    public int ID;

    public string stringID = "";
}
