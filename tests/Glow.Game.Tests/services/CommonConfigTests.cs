/*
 * Runs the remote-config component through a real HttpWebClient against a local server and checks
 * what it requests, parses, applies, reports and broadcasts. Two clocks are at work: the HTTP
 * exchange takes real time, while the component's deadline counts game time that the tests advance
 * by stepping the engine. StartConfig creates the component and runs its first step, WaitForFetch
 * steps until the exchange is over, and StepFor then carries the run past the deadline. The
 * results are read from the component, from static values on ServiceLinks and CommonConfig, and
 * from a count of completion broadcasts.
 */
using Glow.Desktop.StandIns;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Services;

/// <summary>The remote-config fetch against a real HTTP server on the loopback address.</summary>
public sealed class CommonConfigTests : IDisposable
{
    /// <summary>
    /// The "p1" segment is the ProjectId that StartConfig applies, so the two must change together.
    /// </summary>
    private const string ConfigPath = "/api/lumora/game/config/v1/p1/prefix";
    /// <summary>
    /// Of the two entries the one with the prefix 205_ is kept. Its value "2,60,1" gives threshold
    /// 2, insert time 60 and show-insert 1; the 204_ entry must leave no trace.
    /// </summary>
    private const string ValidAnswer =
        "{'code':200,'data':[{'configKey':'205_config','configValue':'2,60,1'},{'configKey':'204_config','configValue':'9,9,9'}]}";

    private readonly ServicesTestContext context = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly HttpWebClient webClient;
    private int completions;

    public CommonConfigTests()
    {
        webClient = new HttpWebClient(context.Log);
        GamePlatform.WebClient = webClient;
        EventCenter.AddListener(CommonConfigEvent.ConfigComplete, () => completions++);
    }

    public void Dispose()
    {
        webClient.Dispose();
        context.Dispose();
    }

    /// <summary>
    /// Joins the modes of the "start" events in sending order: "0,1" means two events, and an empty
    /// text means none was sent.
    /// </summary>
    private string StartModes => string.Join(",", analytics.Named("start").Select(e => e["activity_mode"]));

    /// <summary>
    /// The values 1, 30, 1 are the defaults that stay when nothing is applied. For expectedEntries,
    /// null means the component holds no collection, while an empty text means it holds an empty
    /// one, as when data is not an array. In the escape row the body carries 4\x2c50\x2c0; \x is
    /// not a JSON escape, so it must become a comma before parsing, which gives "4,50,0". In the
    /// duplicate row the second 205_natural ends the reading, so 205_config is not reached and the
    /// defaults stay, though the fetch still counts as a success.
    /// </summary>
    [Theory]
    [InlineData("the example: only the running version's entries stay", ValidAnswer, "1", true, 2, 60, 1, "205_config=2|60|1")]
    [InlineData("code 500 with data: mode 0, then 1, entries applied",
        "{'code':'500','data':[{'configKey':'205_config','configValue':'3,45,0'}]}", "0,1", true, 3, 45, 0, "205_config=3|45|0")]
    [InlineData("no code: unusable", "{'data':[{'configKey':'205_config','configValue':'3,45,0'}]}", "0", false, 1, 30, 1, null)]
    [InlineData("code without data ends the fetch", "{'code':200}", "", false, 1, 30, 1, null)]
    [InlineData("escapes in the body are replaced before parsing",
        "{'code':200,'data':[{'configKey':'205_config','configValue':'4\\x2c50\\x2c0'}]}", "1", true, 4, 50, 0, "205_config=4|50|0")]
    [InlineData("an unknown escape ends the fetch",
        "{'code':200,'data':[{'configKey':'205_config','configValue':'\\q'}]}", "", false, 1, 30, 1, null)]
    [InlineData("spaces after commas are kept; the numbers still read",
        "{'code':200,'data':[{'configKey':'205_config','configValue':'2, 60, 1'}]}", "1", true, 2, 60, 1, "205_config=2| 60| 1")]
    [InlineData("a duplicate key stops the reading; earlier entries stay",
        "{'code':200,'data':[{'configKey':'205_natural','configValue':'1,10,10'},{'configKey':'205_natural','configValue':'0,5,5'},{'configKey':'205_config','configValue':'2,60,1'}]}",
        "1", true, 1, 30, 1, "205_natural=1|10|10")]
    [InlineData("a _config value that is not a number is not applied",
        "{'code':200,'data':[{'configKey':'205_config','configValue':'a,60,1'}]}", "1", true, 1, 30, 1, "205_config=a|60|1")]
    [InlineData("data that is not an array keeps nothing", "{'code':200,'data':'x'}", "1", true, 1, 30, 1, "")]
    [InlineData("not JSON: unusable", "<html>busy</html>", "0", false, 1, 30, 1, null)]
    [InlineData("an empty body: unusable", "", "0", false, 1, 30, 1, null)]
    public void Fetch_Answer_IsParsedAppliedAndReported(string @case, string answer, string expectedModes,
        bool expectedSucceed, int threshold, float insertTime, int showInsert, string? expectedEntries)
    {
        _ = @case;
        AnalyticsController.Instance.InitAnalytics(analytics);
        using var server = new LoopbackHttpServer(200, answer.Replace('\'', '"'));

        var config = StartConfig(server.BaseUrl);
        WaitForFetch();

        Assert.Equal(expectedModes, StartModes);
        Assert.Equal(expectedSucceed, config.isSucceed);
        // A successful fetch has broadcast completion by now; a failed one has not, as its
        // broadcast is left to the deadline.
        Assert.Equal(expectedSucceed ? 1 : 0, completions);
        Assert.Equal((threshold, insertTime, showInsert),
            (ServiceLinks.SavedThreshold, CommonConfig.startInsertTime, CommonConfig.isShowInsert));
        Assert.Equal(expectedEntries, Entries(config));
        Assert.Single(server.Requests);

        // These 5.5 game seconds pass the deadline. A failed fetch gets its one broadcast and the
        // log line now, while a successful one must not broadcast again, so the count is 1 either
        // way.
        context.StepFor(5.5);
        Assert.Equal(1, completions);
        Assert.Equal(!expectedSucceed, context.Logged("请求没有回来"));
    }

    [Fact]
    public void Fetch_Request_IsGetOfProjectPathWithJsonContentType()
    {
        using var server = new LoopbackHttpServer(200, ValidAnswer.Replace('\'', '"'));

        StartConfig(server.BaseUrl);
        WaitForFetch();

        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", ConfigPath), (request.Method, request.Path));
        Assert.Equal("application/json;charset=utf-8", request.Header("Content-Type"));
    }

    [Fact]
    public void Fetch_ServerFailsTwice_SendsTwoRequestsThenRunsOnDefaults()
    {
        AnalyticsController.Instance.InitAnalytics(analytics);
        using var server = new LoopbackHttpServer(503, "down");

        var config = StartConfig(server.BaseUrl);
        WaitForFetch();
        context.StepFor(5.5);

        // A 503 answer is tried once more and then given up, with a failure logged per request but
        // a single "start" event of mode 0.
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(2, context.LogCount("请求配置失败，responseCode:503"));
        Assert.Equal("0", StartModes);
        Assert.False(config.isSucceed);
        Assert.Null(config.GetCommonConfigDatas());
        Assert.Equal(1, completions);
        Assert.Equal((1, 30f, 1), (ServiceLinks.SavedThreshold, CommonConfig.startInsertTime, CommonConfig.isShowInsert));
    }

    [Fact]
    public void Fetch_AnswerAfterDeadline_DeadlineBroadcastsFirstAndTheLateAnswerStillApplies()
    {
        AnalyticsController.Instance.InitAnalytics(analytics);
        // Asynchronous continuations keep SetResult from running the server's reply on the test
        // thread.
        var answer = new TaskCompletionSource<(int, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackHttpServer(_ => answer.Task);

        var config = StartConfig(server.BaseUrl);
        // Game time must not move on before the request has really arrived, or the deadline could
        // pass with nothing on its way.
        context.StepUntil(() => server.Requests.Count == 1);
        context.StepFor(5.25);

        Assert.Equal(1, completions);
        Assert.False(config.isSucceed);
        Assert.True(context.Logged("请求没有回来"));
        Assert.Empty(analytics.Events);

        answer.SetResult((200, ValidAnswer.Replace('\'', '"')));
        context.StepUntil(() => config.isSucceed);

        // The late answer broadcasts completion a second time, so listeners must bear being called
        // twice in one run.
        Assert.Equal(2, completions);
        Assert.Equal(2, ServiceLinks.SavedThreshold);
        // Steps on instead of asserting at once, because the event may follow a little after
        // isSucceed turns true.
        context.StepUntil(() => StartModes == "1");
    }

    [Fact]
    public void Fetch_WithoutAnalyticsSink_SendsNothingAndStillApplies()
    {
        using var server = new LoopbackHttpServer(200, ValidAnswer.Replace('\'', '"'));

        var config = StartConfig(server.BaseUrl);
        WaitForFetch();

        Assert.True(config.isSucceed);
        Assert.Equal((2, 60f, 1), (ServiceLinks.SavedThreshold, CommonConfig.startInsertTime, CommonConfig.isShowInsert));
        Assert.Null(AnalyticsController.Instance.analyticsInstance);
    }

    [Fact]
    public void Getters_GiveTheRunningVersionsArray_NoneWhenMissingOrEmpty()
    {
        const string answer = "{'code':200,'data':[{'configKey':'205_natural','configValue':'1,20,20'}," +
                              "{'configKey':'205_buyer','configValue':''},{'configKey':'206_abtest','configValue':'b'}]}";
        using var server = new LoopbackHttpServer(200, answer.Replace('\'', '"'));

        var config = StartConfig(server.BaseUrl);
        WaitForFetch();

        Assert.Equal(["1", "20", "20"], config.GetNaturalConfig() ?? []);
        // Three different reasons give null here: the buyer value is empty, the abtest entry
        // belongs to version 206, and no switch entry was sent.
        Assert.Null(config.GetBuyerConfig());
        Assert.Null(config.GetABTestConfig());
        Assert.Null(config.GetSwitchInter());
    }

    /// <summary>
    /// Settings go in before the first step, since that step starts the component and the fetch
    /// needs the address and project by then. The key names are given without a version: "natural"
    /// matches the entry 205_natural.
    /// </summary>
    private CommonConfig StartConfig(string baseUrl)
    {
        var config = context.Engine.CreateSceneRoot("OnLineConfigObject").AddComponent<CommonConfig>();
        config.ApplySettings(new RemoteConfigSettings
        {
            BaseUrl = baseUrl, ProjectId = "p1", NaturalKey = "natural", BuyerKey = "buyer", AbTestKey = "abtest",
            SwitchInter = "switch",
        });
        context.Engine.Step(0);
        Assert.Same(config, CommonConfig.instance);
        return config;
    }

    // The fetch is over when the deadline's routine, waiting on game time, is the only one left.
    private void WaitForFetch() => context.StepUntil(() => context.Engine.Routines.Count == 1);

    /// <summary>
    /// Keeps null apart from an empty collection, which gives "". An entry reads like
    /// 205_config=2|60|1, with the bars showing where the value was split.
    /// </summary>
    private static string? Entries(CommonConfig config) =>
        config.GetCommonConfigDatas() is { } entries
            ? string.Join(";", entries.Select(e => e.Key + "=" + string.Join("|", e.Value)))
            : null;
}
