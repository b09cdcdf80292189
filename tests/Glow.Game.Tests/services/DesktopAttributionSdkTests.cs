using Glow.Desktop.StandIns;

namespace Glow.Game.Tests.Services;

// No engine here: an engine makes its main-thread context current, and an awaiting test would wait on it for ever.
public sealed class DesktopAttributionSdkTests
{
    [Theory]
    [InlineData(null, "{\"af_status\":\"Organic\"}")]
    [InlineData("af_status=Non-organic;media_source=Unity", "{\"af_status\":\"Non-organic\",\"media_source\":\"Unity\"}")]
    public void Start_ReportsConfiguredOrOrganicData_OnAWorkerThread(string? settings, string expectedJson)
    {
        var conversion = settings?.Split(';').Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => p[1]);
        var sdk = new DesktopAttributionSdk(conversion);
        string? received = null;
        var thread = -1;
        using var delivered = new ManualResetEventSlim();
        sdk.Init("", "", json =>
        {
            received = json;
            thread = Environment.CurrentManagedThreadId;
            delivered.Set();
        }, null);

        // The caller stays blocked here until the report arrives, so the report cannot run on the caller's thread.
        var caller = Environment.CurrentManagedThreadId;
        sdk.Start();
        Assert.True(delivered.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal(expectedJson, received);
        Assert.NotEqual(caller, thread);
    }
}
