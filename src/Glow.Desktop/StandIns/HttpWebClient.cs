using System.Diagnostics.CodeAnalysis;
using Glow.Engine.Logging;

namespace Glow.Desktop.StandIns;

/// <summary>
/// The web client over HttpClient. Only HTTPS is sent, except plain HTTP to a loopback address (local servers and
/// tests); anything else, and a URL without a server (an empty base address), is answered with status 0 and no
/// request goes out. Failures and timeouts also give status 0.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient client;
    private readonly ILog? log;

    public HttpWebClient(ILog? log = null, HttpMessageHandler? handler = null)
    {
        this.log = log;
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public async Task<(int StatusCode, string Body)> GetAsync(string url, IReadOnlyDictionary<string, string> headers,
        TimeSpan timeout)
    {
        if (!IsAllowed(url, out var uri))
        {
            // A URL without a server means none is configured: nothing to send, nothing to report.
            if (uri != null)
                log?.Error($"Refused a {uri.Scheme} request to {uri.Host}: only HTTPS, or HTTP to this machine, is sent.");
            return (0, "");
        }

        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        foreach (var (name, value) in headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value)) continue;
            // Content headers (Content-Type) travel on an empty content.
            request.Content ??= new ByteArrayContent([]);
            request.Content.Headers.TryAddWithoutValidation(name, value);
        }

        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.SendAsync(request, deadline.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false);
            return ((int)response.StatusCode, body);
        }
        catch (OperationCanceledException)
        {
            log?.Error($"GET {uri.GetLeftPart(UriPartial.Path)} timed out after {timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            log?.Error($"GET {uri.GetLeftPart(UriPartial.Path)} failed: {e.Message}");
        }
        return (0, "");
    }

    public void Dispose() => client.Dispose();

    /// <summary>HTTPS anywhere, HTTP only to loopback; the URL must name a server.</summary>
    internal static bool IsAllowed(string url, [NotNullWhen(true)] out Uri? uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.IsFile || parsed.Host.Length == 0)
        {
            uri = null;
            return false;
        }
        uri = parsed;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }
}
