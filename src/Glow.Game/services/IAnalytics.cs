namespace Kelpie;

/// <summary>
/// The sink of every analytics event and user property. Values of event parameters are ints, longs, floats,
/// doubles, bools or strings. Everything is fire-and-forget except <see cref="GetOnlineParamsByKey"/>.
/// </summary>
public interface IAnalytics
{
    /// <summary>Called once when the sink is installed.</summary>
    void InitAnalytics();

    void SetProperty(string key, string value);

    void OnNewEvent(string eventId);

    /// <summary>An event with parameters, sent in the dictionary's order.</summary>
    void OnNewEvent(string eventId, IDictionary<string, object> properties);

    void OnNewEvent(string eventId, string key, object value);

    /// <summary>Reports the time run so far; the sink calls it itself.</summary>
    void SendRunTime();

    string GetOnlineParamsByKey(string key);

    void SetAfSource(string value);

    void SetChannelAB(string value);

    void SetAfCampaign(string value);
}
