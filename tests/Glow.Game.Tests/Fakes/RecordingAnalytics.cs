using Kelpie;

namespace Glow.Game.Tests.Fakes;

/// <summary>An analytics sink that keeps every event and property it was sent, parameters in order.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    public int InitCalls { get; private set; }

    public List<(string Name, Dictionary<string, object> Params)> Events { get; } = new();

    public List<(string Key, string Value)> Properties { get; } = new();

    public IEnumerable<string> Names => Events.Select(static e => e.Name);

    public IEnumerable<IReadOnlyDictionary<string, object>> Named(string name) =>
        Events.Where(e => e.Name == name).Select(static e => (IReadOnlyDictionary<string, object>)e.Params);

    /// <summary>The parameters of the one event of that name (fails unless there is exactly one).</summary>
    public Dictionary<string, object> Single(string name) => Assert.Single(Events, e => e.Name == name).Params;

    public void InitAnalytics() => InitCalls++;

    public void SetProperty(string key, string value)
    {
        lock (Properties) Properties.Add((key, value));
    }

    public void OnNewEvent(string eventId) => Events.Add((eventId, new Dictionary<string, object>()));

    // A dictionary built by adding only keeps insertion order, which is what the tests read.
    public void OnNewEvent(string eventId, IDictionary<string, object> parameters) =>
        Events.Add((eventId, new Dictionary<string, object>(parameters)));

    public void OnNewEvent(string eventId, string key, object value) =>
        Events.Add((eventId, new Dictionary<string, object> { [key] = value }));

    public void SendRunTime() { }

    public string GetOnlineParamsByKey(string key) => "";

    public void SetAfSource(string value) { }

    public void SetChannelAB(string value) { }

    public void SetAfCampaign(string value) { }
}
