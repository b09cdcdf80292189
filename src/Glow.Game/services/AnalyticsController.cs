namespace Kelpie;

/// <summary>
/// Holds the installed analytics sinks. Both are set at most once (the first installation wins) and never cleared;
/// senders read <see cref="analyticsInstance"/> when they send and skip the send while it is null.
/// </summary>
public class AnalyticsController : SingleTon<AnalyticsController>
{
    public IAnalytics? analyticsInstance { get; private set; }

    public EventLogIAnalytics? EventLogAnalyticsInstance { get; private set; }

    public void InitAnalytics(IAnalytics sink)
    {
        if (analyticsInstance != null) return;
        analyticsInstance = sink;
        sink.InitAnalytics();
    }

    public void InitEventLog(EventLogIAnalytics sink)
    {
        if (EventLogAnalyticsInstance != null) return;
        EventLogAnalyticsInstance = sink;
        sink.InitAnalytics();
    }
}
