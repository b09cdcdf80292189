namespace Kelpie;

/// <summary>The sink of every analytics event and user property; all calls but the parameter lookup are fire-and-forget.</summary>
public interface IAnalytics
{
    void InitAnalytics();

    void SetProperty(string key, string value);

    void OnNewEvent(string eventId);

    void OnNewEvent(string eventId, Dictionary<string, object> parameters);

    void OnNewEvent(string eventId, string key, object value);

    void SendRunTime();

    string GetOnlineParamsByKey(string key);

    void SetAfSource(string value);

    void SetChannelAB(string value);

    void SetAfCampaign(string value);
}
