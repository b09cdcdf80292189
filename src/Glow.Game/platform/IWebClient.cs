/// <summary>A web client: GET with headers and a timeout.</summary>
public interface IWebClient
{
    /// <summary>
    /// Sends a GET of <paramref name="url"/>. Completes with the status code and the body text; the status is 0 when
    /// no answer came (refused, unreachable, timed out). Never faults.
    /// </summary>
    Task<(int StatusCode, string Body)> GetAsync(string url, IReadOnlyDictionary<string, string> headers,
        TimeSpan timeout);
}
