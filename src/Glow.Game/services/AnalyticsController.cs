namespace Kelpie;

/// <summary>Holds the analytics sink. Senders read <see cref="analyticsInstance"/> when they send and skip when it is empty.</summary>
public sealed class AnalyticsController : SingleTon<AnalyticsController>
{
    public IAnalytics? analyticsInstance;

    /// <summary>Installs the sink once; later calls keep the first sink.</summary>
    public void InitAnalytics(IAnalytics sink)
    {
        if (analyticsInstance != null) return;
        analyticsInstance = sink;
        sink.InitAnalytics();
    }
}
