using Kelpie;

namespace Glow.Game.Tests.Fakes;

/// <summary>An analytics sink that keeps every event and property in order.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public List<(string Name, Dictionary<string, object> Params)> Events { get; } = new();

    public List<(string Key, string Value)> Properties { get; } = new();

    public IEnumerable<string> Names => Events.Select(static e => e.Name);

    public Dictionary<string, object> Single(string name) => Assert.Single(Events, e => e.Name == name).Params;

    public void InitAnalytics() { }

    public void SetProperty(string key, string value) => Properties.Add((key, value));

    public void OnNewEvent(string eventId) => Events.Add((eventId, new Dictionary<string, object>()));

    public void OnNewEvent(string eventId, Dictionary<string, object> parameters) =>
        Events.Add((eventId, new Dictionary<string, object>(parameters)));

    public void OnNewEvent(string eventId, string key, object value) =>
        Events.Add((eventId, new Dictionary<string, object> { [key] = value }));

    public void SendRunTime() { }

    public string GetOnlineParamsByKey(string key) => "";

    public void SetAfSource(string value) { }

    public void SetChannelAB(string value) { }

    public void SetAfCampaign(string value) { }
}
