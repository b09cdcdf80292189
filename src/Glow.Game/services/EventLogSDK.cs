using Kelpie;

/// <summary>The analytics SDK's sink: switches collection on at installation and logs events by name.</summary>
public sealed class EventLogSDK : EventLogIAnalytics
{
    public void InitAnalytics() => GamePlatform.AnalyticsSdk?.SetCollectionEnabled(true);

    public void SetProperty(string key, object value, PropertyType type)
    {
    }

    public void EventTrack(string eventName) => GamePlatform.AnalyticsSdk?.LogEvent(eventName);

    public void EventTrack(string eventName, string parameter, string value) =>
        GamePlatform.AnalyticsSdk?.LogEvent(eventName, parameter, value);
}
