using System.Collections.Concurrent;
using Glow.Engine.Logging;

namespace Glow.Engine.Timing;

/// <summary>
/// The main thread's synchronisation context. Any thread may post; the engine drains the queue once per frame at
/// the start of <see cref="GameEngine.Step"/>. A throwing callback is logged and the rest still run.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly ILog log;
    private int ownerThread;

    public MainThreadContext(ILog log)
    {
        this.log = log;
        ownerThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>True when called on the thread that steps the engine.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == ownerThread;

    public int Pending => queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Post(_ => { try { d(state); } finally { done.Set(); } }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs everything posted before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        ownerThread = Environment.CurrentManagedThreadId;
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var item); i++)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { log.Error($"Posted callback failed: {e}"); }
        }
    }
}
