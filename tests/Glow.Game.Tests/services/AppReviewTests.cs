/*
 * Drives the in-app review flow by hand, one engine step at a time. The fake service leaves its
 * request and its launch unfinished until the test gives them results, so a row can end the flow
 * at a chosen point and check what was launched and logged. The desktop test runs the same entry
 * point with the real desktop service, which shows a notice instead.
 */
using Glow.Desktop.StandIns;
using Glow.Game.Tests.Fakes;

namespace Glow.Game.Tests.Services;

public sealed class AppReviewTests : IDisposable
{
    private readonly ServicesTestContext context = new();

    public AppReviewTests() => context.Engine.CreateSceneRoot("SDKManager").AddComponent<SDKManager>();

    public void Dispose() => context.Dispose();

    [Theory]
    [InlineData(0, 0, true, "open review over !")]
    [InlineData(3, 0, false, "requestFlowOperation:3")]
    [InlineData(0, 2, true, null)]
    public void OpenReview_RunsRequestThenLaunch_LoggingTheOutcome(int requestError, int launchError,
        bool launched, string? expectedLine)
    {
        var service = new FakeReviewService();
        GamePlatform.ReviewService = service;

        AppReview.OpenReview();
        context.Engine.Step(0);
        // The step before this lets the flow make its request; the step after lets it see the
        // result. A non-zero error, 3 in the second row, must stop it before the launch.
        service.Request.SetResult((new object(), requestError));
        context.Engine.Step(0);
        if (launched) service.Launch.SetResult(launchError);
        context.Engine.Step(0);

        Assert.Equal(launched, service.LaunchedWith != null);
        // With a launch error, as in the row (0, 2, true, null), the review was launched but the
        // closing line must be absent.
        Assert.Equal(expectedLine == "open review over !", context.Logged("open review over !"));
        if (expectedLine != null) Assert.True(context.Logged(expectedLine));
    }

    [Fact]
    public void OpenReview_OnTheDesktop_ShowsTheNotice()
    {
        var notices = new List<string>();
        GamePlatform.ReviewService = new DesktopReviewService(notices.Add, context.Log);

        AppReview.OpenReview();
        context.Engine.Step(0);
        context.Engine.Step(0);

        Assert.Equal([DesktopReviewService.NoticeText], notices);
        Assert.True(context.Logged("open review over !"));
    }
}
