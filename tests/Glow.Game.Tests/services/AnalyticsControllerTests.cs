/*
 * Checks that AnalyticsController keeps the first sink installed of each kind, analytics and event
 * log, and ignores a later one without initialising it.
 */
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

public sealed class AnalyticsControllerTests : IDisposable
{
    private readonly ServicesTestContext context = new();

    public void Dispose() => context.Dispose();

    [Fact]
    public void Install_SecondSinkOfEachKind_FirstStaysAndSecondIsNeverInitialised()
    {
        var first = new RecordingAnalytics();
        var second = new RecordingAnalytics();
        var firstLog = new CountingEventLog();
        var secondLog = new CountingEventLog();
        var controller = AnalyticsController.Instance;

        controller.InitAnalytics(first);
        controller.InitAnalytics(second);
        controller.InitEventLog(firstLog);
        controller.InitEventLog(secondLog);

        Assert.Same(first, controller.analyticsInstance);
        Assert.Same(firstLog, controller.EventLogAnalyticsInstance);
        // Reads as first and second analytics sink, then first and second event log: each first is
        // initialised once and each second not at all.
        Assert.Equal((1, 0, 1, 0), (first.InitCalls, second.InitCalls, firstLog.InitCalls, secondLog.InitCalls));
    }

    /// <summary>
    /// Counts initialisations only. The other members do nothing, since the test installs sinks but
    /// sends no events.
    /// </summary>
    private sealed class CountingEventLog : EventLogIAnalytics
    {
        public int InitCalls { get; private set; }

        public void InitAnalytics() => InitCalls++;

        public void SetProperty(string key, object value, PropertyType type)
        {
        }

        public void EventTrack(string eventName)
        {
        }

        public void EventTrack(string eventName, string parameter, string value)
        {
        }
    }
}
