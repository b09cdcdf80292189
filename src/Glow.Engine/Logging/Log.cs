namespace Glow.Engine.Logging;

/// <summary>A log that fans lines out to sinks; keeps the most recent lines in memory for tests and the console.</summary>
public sealed class Log : ILog
{
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly Queue<LogEntry> recent = new();
    private readonly object gate = new();

    public int RecentCapacity { get; set; } = 2000;

    public bool Enabled { get; set; } = true;

    public void AddSink(Action<LogLevel, string> sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes regardless of <see cref="Enabled"/>: for the host's own start-up and failure lines.</summary>
    public void Always(LogLevel level, string message) => Emit(level, message);

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public bool Contains(string text)
    {
        lock (gate) return recent.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    }

    private void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        Emit(level, message);
    }

    private void Emit(LogLevel level, string message)
    {
        Action<LogLevel, string>[] targets;
        lock (gate)
        {
            recent.Enqueue(new LogEntry(level, message));
            while (recent.Count > RecentCapacity) recent.Dequeue();
            targets = sinks.ToArray();
        }
        foreach (var sink in targets) sink(level, message);
    }
}

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);
