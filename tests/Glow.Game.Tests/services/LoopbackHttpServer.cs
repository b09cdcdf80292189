/*
 * Serves the config tests with real HTTP over a socket. The constructor starts listening and puts
 * the accept loop on the thread pool; the loop hands a connection to Serve, which reads the
 * request head, records it, awaits the responder and writes one answer before closing. The request
 * list is shared between these tasks and the test thread, so it is touched under its lock. Dispose
 * ends the loop and any unfinished writes through the stop token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glow.Game.Tests.Services;

/// <summary>
/// A small HTTP/1.1 server on a free 127.0.0.1 port. Each request's head is kept; the answer comes from the
/// responder, which may hold it back (a late answer) by returning an unfinished task.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 asks the system for a free port, so tests can run side by side. The real number is
    /// known once Start has run, which is why BaseUrl is built after it.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, Task<(int Status, string Body)>> respond;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Request> requests = new();

    public LoopbackHttpServer(Func<Request, Task<(int Status, string Body)>> respond)
    {
        this.respond = respond;
        listener.Start();
        BaseUrl = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        // On the pool, away from the test thread's context: continuations posted there would wait for a frame that
        // never comes, and the test runner waits for them.
        _ = Task.Run(AcceptLoop);
    }

    public LoopbackHttpServer(int status, string body)
        : this(_ => Task.FromResult((status, body)))
    {
    }

    public string BaseUrl { get; }

    public IReadOnlyList<Request> Requests
    {
        // Returns a copy made under the lock, so a test can go through it while further requests
        // arrive.
        get { lock (requests) return requests.ToArray(); }
    }

    public void Dispose()
    {
        // Cancelling comes before the listener stops, so that errors caused by the shutdown find
        // the token already set and are swallowed.
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so an answer that is held back does not keep the next connection
            // waiting.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                var lines = head.Split("\r\n");
                var first = lines[0].Split(' ');
                var headers = lines.Skip(1).Where(l => l.Contains(':'))
                    .Select(l => (Name: l[..l.IndexOf(':')], Value: l[(l.IndexOf(':') + 1)..].Trim())).ToList();
                var request = new Request(first[0], first[1], headers);
                // Recorded before the responder runs, so a test can see that a request has arrived
                // while its answer is still held back.
                lock (requests) requests.Add(request);

                var (status, body) = await respond(request);
                // Content-Length counts bytes, not characters, so the body is encoded first.
                var bytes = Encoding.UTF8.GetBytes(body);
                var answer = $"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), stop.Token);
                await stream.WriteAsync(bytes, stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
            }
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        // Reading one byte at a time stops exactly at the blank line that ends the head.
        var buffer = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            // Zero bytes means the client closed the connection; without the break the loop would
            // never end.
            if (await stream.ReadAsync(buffer) == 0) break;
            head.Append((char)buffer[0]);
        }
        return head.ToString();
    }

    public sealed record Request(string Method, string Path, IReadOnlyList<(string Name, string Value)> Headers)
    {
        /// <summary>
        /// Ignores case in the name, takes the first match and gives null when the header is
        /// absent.
        /// </summary>
        public string? Header(string name) =>
            Headers.Where(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase))
                .Select(h => h.Value).FirstOrDefault();
    }
}
