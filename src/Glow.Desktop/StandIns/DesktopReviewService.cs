using Glow.Engine.Logging;

namespace Glow.Desktop.StandIns;

/// <summary>
/// The in-app review on the desktop: there is no store to rate in, so the request is logged and the game shows a
/// small notice through <paramref name="notice"/> (called on the caller's thread).
/// </summary>
public sealed class DesktopReviewService(Action<string>? notice, ILog? log = null) : IReviewService
{
    public const string NoticeText = "Thank you for rating Glow Clinic!";

    private static readonly object ReviewInfo = new();

    public Task<(object? Info, int ErrorCode)> RequestReviewFlowAsync()
    {
        log?.Info("In-app review requested.");
        return Task.FromResult<(object?, int)>((ReviewInfo, 0));
    }

    public Task<int> LaunchReviewFlowAsync(object info)
    {
        notice?.Invoke(NoticeText);
        return Task.FromResult(0);
    }
}
