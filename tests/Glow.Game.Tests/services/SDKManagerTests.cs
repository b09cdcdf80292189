using System.Text.Json;
using Glow.Desktop.StandIns;
using Glow.Engine.Scene;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

public sealed class SDKManagerTests : IDisposable
{
    /// <summary>
    /// The three numbers in configValue come back in the last test as threshold 2, insert time 60
    /// and show flag 1, in that order.
    /// </summary>
    private const string ValidAnswer =
        "{\"code\":200,\"data\":[{\"configKey\":\"205_config\",\"configValue\":\"2,60,1\"}]}";

    private readonly ServicesTestContext context = new();
    private readonly string folder = Directory.CreateTempSubdirectory("glow-startup-").FullName;

    public void Dispose()
    {
        context.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Awake_InstallsTheServicesInTheirOrder()
    {
        var sdk = new FakeAttributionSdk();
        GamePlatform.AttributionSdk = sdk;
        SDKManager.RemoteConfigSettings = new RemoteConfigSettings { ProjectId = "glow-p" };
        SDKManager.AttributionSettings = new AttributionSettings { DevKey = "k", AppId = "a" };
        (bool Analytics, int Roots)? atAds = null;
        // The hook records the state at the moment it is called. The expected (false, 1) means
        // that no analytics instance is set yet and SDKManager is the only scene root, so ads must
        // be installed before both.
        SDKManager.InstallAds = () =>
            atAds = (AnalyticsController.Instance.analyticsInstance != null, context.Engine.SceneRoots.Count);

        var manager = context.Engine.CreateSceneRoot("SDKManager").AddComponent<SDKManager>();

        Assert.Same(manager, SDKManager.instance);
        Assert.True(manager.Node.DontDestroyOnLoad);
        Assert.Equal((false, 1), atAds);
        Assert.IsType<Pemba_SDK>(AnalyticsController.Instance.analyticsInstance);
        Assert.IsType<EventLogSDK>(AnalyticsController.Instance.EventLogAnalyticsInstance);
        Assert.Equal(["SDKManager", "PembaSDKManager", "AttributionInit", "OnLineConfigObject"],
            context.Engine.SceneRoots.Select(r => r.Name).Where(n => n != "TimerNode"));
        Assert.Equal("glow-p", CommonConfig.instance?.projectId);

        // The attribution call is looked for only after one frame, which takes no game time.
        context.Engine.Step(0);
        Assert.Contains("Init k a True", sdk.Calls);
    }

    /// <summary>
    /// Mode "1" is expected when the server's configuration has arrived, "0" when the run goes
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "1")]
    public void StartUp_25SecondsOnTheDesktopStandIns_WritesTheExpectedAnalytics(bool withServer, string mode)
    {
        using var server = new LoopbackHttpServer(200, ValidAnswer);
        var path = Path.Combine(folder, "analytics.jsonl");
        var writer = new AnalyticsJsonlWriter(path, TimeProvider.System);
        using var web = new HttpWebClient(context.Log);
        GamePlatform.Bridge = new DesktopHostBridge(writer, log: context.Log);
        GamePlatform.WebClient = web;
        GamePlatform.AttributionSdk = new DesktopAttributionSdk(null, context.Log);
        var analyticsSdk = new DesktopAnalyticsSdk(writer);
        GamePlatform.AnalyticsSdk = analyticsSdk;
        SDKManager.RemoteConfigSettings = new RemoteConfigSettings { BaseUrl = withServer ? server.BaseUrl : "" };

        context.Engine.CreateSceneRoot("SDKManager").AddComponent<SDKManager>();
        // The answer travels over a real socket: wait for it before game time passes the deadline.
        context.StepUntil(() => ReadLines(path).Any(l => l.Contains("\"event\":\"start\"")));
        // 25 s at 60 frames a second is 1500 frames, enough to pass the 20 s that app_run reports
        // below.
        context.StepFor(25, 1f / 60);
        writer.Dispose();

        var lines = ReadLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var open = Assert.Single(lines, l => Event(l) == "app_open").GetProperty("params");
        Assert.Equal((1, 1), (open.GetProperty("_day").GetInt32(), open.GetProperty("user_day").GetInt32()));
        var start = Assert.Single(lines, l => Event(l) == "start").GetProperty("params");
        Assert.Equal(("loading", mode), (start.GetProperty("activity_name").GetString(), start.GetProperty("activity_mode").GetString()));
        var run = Assert.Single(lines, l => Event(l) == "app_run").GetProperty("params");
        Assert.Equal(20, run.GetProperty("_duration").GetDouble());
        Assert.Contains(lines, l => l.TryGetProperty("property", out var p) && p.GetString() == "afsource"
                                    && l.GetProperty("value").GetString() == "organic");
        Assert.True(analyticsSdk.IsCollecting);
        // Without the server's answer the values are 1, 30 and 1, so only the first two tell the
        // cases apart.
        Assert.Equal(withServer ? (2, 60f, 1) : (1, 30f, 1),
            (ServiceLinks.SavedThreshold, CommonConfig.startInsertTime, CommonConfig.isShowInsert));
        Assert.Equal(withServer ? 1 : 0, server.Requests.Count);
    }

    /// <summary>
    /// Property lines carry no "event", so they give null here instead of the exception GetProperty
    /// would throw, and the searches by name pass over them.
    /// </summary>
    private static string? Event(JsonElement line) =>
        line.TryGetProperty("event", out var name) ? name.GetString() : null;

    private static string[] ReadLines(string path)
    {
        // StepUntil polls this file while the writer is still open, so the share mode has to allow
        // another handle that writes. FileMode.Open throws when the file does not exist, so the
        // writer must be created first.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
