/*
 * Checks which addresses the web client agrees to contact, what it sends and how it reports a
 * timeout. A recording message handler takes the place of the network, so no row needs a server or
 * a name lookup. Refused addresses and timeouts both come back as status 0 with an empty body, and
 * the tests tell them apart by the recorded requests or the log.
 */
using System.Net;
using Glow.Desktop.StandIns;
using Glow.Engine.Logging;

namespace Glow.Game.Tests.Services;

public sealed class HttpWebClientTests
{
    private static readonly IReadOnlyDictionary<string, string> JsonHeader =
        new Dictionary<string, string> { ["Content-Type"] = "application/json;charset=utf-8" };

    [Theory]
    [InlineData("https://config.example.com/api/x", true)]
    [InlineData("http://127.0.0.1:8080/api/x", true)]
    [InlineData("http://[::1]:8080/api/x", true)]
    [InlineData("http://localhost/api/x", true)]
    [InlineData("http://config.example.com/api/x", false)]
    [InlineData("http://10.0.0.7/api/x", false)]
    [InlineData("ftp://127.0.0.1/api/x", false)]
    [InlineData("/api/lumora/game/config/v1/p1/prefix", false)]
    [InlineData("", false)]
    public async Task GetAsync_OnlyHttpsOrLoopbackHttp_IsSent(string url, bool sent)
    {
        var handler = new RecordingHandler();
        using var client = new HttpWebClient(new Log(), handler);

        var (status, body) = await client.GetAsync(url, JsonHeader, TimeSpan.FromSeconds(5));

        // Looks at the handler as well as the result, since a request that was sent and then
        // failed could also give status 0.
        Assert.Equal(sent, handler.Requests.Count == 1);
        Assert.Equal(sent ? (200, "ok") : (0, ""), (status, body));
    }

    [Fact]
    public async Task GetAsync_SentRequest_IsGetWithTheExactContentTypeText()
    {
        var handler = new RecordingHandler();
        using var client = new HttpWebClient(null, handler);

        await client.GetAsync("https://config.example.com/api/x", JsonHeader, TimeSpan.FromSeconds(5));

        var request = Assert.Single(handler.Requests);
        Assert.Equal(HttpMethod.Get, request.Method);
        Assert.Equal(["application/json;charset=utf-8"], request.ContentType);
    }

    [Fact]
    public async Task GetAsync_NoAnswerWithinTheTimeout_GivesStatusZero()
    {
        var log = new Log();
        using var client = new HttpWebClient(log, new RecordingHandler(hang: true));

        // The handler hangs without end, so the 20 ms limit is what finishes this call; the caller
        // gets a result, not an exception.
        var result = await client.GetAsync("https://config.example.com/api/x", JsonHeader, TimeSpan.FromMilliseconds(20));

        Assert.Equal((0, ""), result);
        Assert.True(log.Contains("timed out"));
    }

    /// <summary>
    /// Records the method and content type of a request, then answers 200 "ok" or, with hang set,
    /// waits until it is cancelled.
    /// </summary>
    private sealed class RecordingHandler(bool hang = false) : HttpMessageHandler
    {
        public List<(HttpMethod Method, string[] ContentType)> Requests { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            // The header text as it goes out, not as HttpClient would re-format it when parsed.
            var contentType = request.Content?.Headers.NonValidated.TryGetValues("Content-Type", out var values) == true
                ? values.ToArray()
                : [];
            Requests.Add((request.Method, contentType));
            // The infinite delay ends through the token alone, by throwing, so a client that did
            // not cancel on timeout would leave the test hanging.
            if (hang) await Task.Delay(Timeout.Infinite, cancellationToken);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") };
        }
    }
}
