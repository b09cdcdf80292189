namespace Glow.Game.Tests.Fakes;

/// <summary>An attribution SDK that keeps its set-up and lets the test deliver conversion data.</summary>
internal sealed class FakeAttributionSdk : IAttributionSdk
{
    public List<string> Calls { get; } = new();

    public Action<string>? OnConversionData { get; private set; }

    public void SetDebug(bool isDebug) => Calls.Add("SetDebug " + isDebug);

    public void SetHost(string host) => Calls.Add("SetHost " + host);

    public void Init(string devKey, string appId, Action<string>? onConversionData, Action<string>? onConversionFailed)
    {
        Calls.Add($"Init {devKey} {appId} {onConversionData != null}");
        OnConversionData = onConversionData;
    }

    public void Start() => Calls.Add("Start");
}
