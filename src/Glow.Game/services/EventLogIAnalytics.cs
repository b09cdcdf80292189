namespace Kelpie;

/// <summary>The analytics SDK's sink; the game only switches its collection on at start.</summary>
public interface EventLogIAnalytics
{
    void InitAnalytics();

    void SetProperty(string key, object value, PropertyType type);

    void EventTrack(string eventName);

    void EventTrack(string eventName, string parameter, string value);
}
