using System.Globalization;
using Glow.Engine.Logging;

namespace Glow.Desktop.Logging;

/// <summary>Writes log lines to glow.log with UTC timestamps, flushed line by line so a killed process keeps them.</summary>
public sealed class FileLogSink : IDisposable
{
    /// <summary>A log bigger than this at start is moved to glow.log.1 (one old copy is kept).</summary>
    public const long RollBytes = 4 * 1024 * 1024;

    private readonly StreamWriter writer;
    private readonly TimeProvider time;
    private readonly object gate = new();
    private bool disposed;

    public FileLogSink(string path, TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
        Path = path;
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RollBytes) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var tag = level == LogLevel.Error ? "ERROR" : "INFO ";
        lock (gate)
        {
            if (disposed) return;
            try { writer.WriteLine($"{stamp} {tag} {message}"); }
            catch (IOException) { /* a full disk must not take the game down with it */ }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            writer.Dispose();
        }
    }
}
