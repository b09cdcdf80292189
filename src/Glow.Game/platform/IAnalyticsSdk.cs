/// <summary>The analytics SDK: a collection switch and events by name with at most one parameter.</summary>
public interface IAnalyticsSdk
{
    void SetCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, string parameter, string value);
}
