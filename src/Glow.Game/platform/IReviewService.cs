/// <summary>The platform's in-app review service. Error codes are 0 for no error.</summary>
public interface IReviewService
{
    /// <summary>Asks for the information that the review flow needs; completes with it, or with an error code.</summary>
    Task<(object? Info, int ErrorCode)> RequestReviewFlowAsync();

    /// <summary>Shows the review flow; completes when it is over, with an error code.</summary>
    Task<int> LaunchReviewFlowAsync(object info);
}
