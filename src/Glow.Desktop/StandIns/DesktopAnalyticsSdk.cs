namespace Glow.Desktop.StandIns;

/// <summary>The analytics SDK on the desktop: while collection is on, its events go to analytics.jsonl.</summary>
public sealed class DesktopAnalyticsSdk(AnalyticsJsonlWriter writer) : IAnalyticsSdk
{
    private volatile bool collecting;

    public bool IsCollecting => collecting;

    public void SetCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string name)
    {
        if (collecting) writer.WriteEvent(name);
    }

    public void LogEvent(string name, string parameter, string value)
    {
        if (collecting) writer.WriteEvent(name, (parameter, value));
    }
}
