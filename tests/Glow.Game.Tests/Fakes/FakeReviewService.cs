namespace Glow.Game.Tests.Fakes;

/// <summary>A review service whose two steps the test completes by hand.</summary>
internal sealed class FakeReviewService : IReviewService
{
    public TaskCompletionSource<(object? Info, int ErrorCode)> Request { get; } = new();

    public TaskCompletionSource<int> Launch { get; } = new();

    public object? LaunchedWith { get; private set; }

    public Task<(object? Info, int ErrorCode)> RequestReviewFlowAsync() => Request.Task;

    public Task<int> LaunchReviewFlowAsync(object info)
    {
        LaunchedWith = info;
        return Launch.Task;
    }
}
