using Kelpie;

namespace Glow.Game.Tests.Fakes;

/// <summary>An analytics sink that keeps what it was sent, parameters in order.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public int InitCalls { get; private set; }

    public List<(string Name, List<KeyValuePair<string, object>> Params)> Events { get; } = new();

    public List<(string Key, string Value)> Properties { get; } = new();

    public IEnumerable<IReadOnlyDictionary<string, object>> Named(string name) =>
        Events.Where(e => e.Name == name).Select(e => (IReadOnlyDictionary<string, object>)e.Params.ToDictionary());

    public void InitAnalytics() => InitCalls++;

    public void SetProperty(string key, string value)
    {
        lock (Properties) Properties.Add((key, value));
    }

    public void OnNewEvent(string eventId) => Events.Add((eventId, new()));

    public void OnNewEvent(string eventId, IDictionary<string, object> properties) =>
        Events.Add((eventId, properties.ToList()));

    public void OnNewEvent(string eventId, string key, object value) =>
        Events.Add((eventId, new() { KeyValuePair.Create(key, value) }));

    public void SendRunTime()
    {
    }

    public string GetOnlineParamsByKey(string key) => "";

    public void SetAfSource(string value)
    {
    }

    public void SetChannelAB(string value)
    {
    }

    public void SetAfCampaign(string value)
    {
    }
}
