using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Glow.Desktop.StandIns;

/// <summary>
/// Appends the analytics stream to analytics.jsonl, one JSON object per line:
/// {"time": UTC ISO-8601, "event": name, "params": {...}} for events and {"time", "property", "value"} for user
/// properties. Each line is written whole and flushed before the call returns, so a killed process keeps every
/// line it wrote. Safe to call from any thread.
/// </summary>
public sealed class AnalyticsJsonlWriter : IDisposable
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    private readonly TimeProvider time;
    private readonly FileStream stream;
    private readonly ArrayBufferWriter<byte> line = new(256);
    private bool disposed;

    public AnalyticsJsonlWriter(string path, TimeProvider time)
    {
        this.time = time;
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    public string Path { get; }

    /// <summary>An event whose parameters are the members of <paramref name="parameters"/>, in their order.</summary>
    public void WriteEvent(string name, JsonElement parameters)
    {
        if (parameters.ValueKind != JsonValueKind.Object)
            throw new ArgumentException("event parameters must be a JSON object", nameof(parameters));
        Write(json =>
        {
            json.WriteString("event", name);
            json.WritePropertyName("params");
            parameters.WriteTo(json);
        });
    }

    /// <summary>An event with text parameters, in the given order.</summary>
    public void WriteEvent(string name, params (string Key, string Value)[] parameters) =>
        Write(json =>
        {
            json.WriteString("event", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
        });

    public void WriteProperty(string key, string value) =>
        Write(json =>
        {
            json.WriteString("property", key);
            json.WriteString("value", value);
        });

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            stream.Dispose();
        }
    }

    private void Write(Action<Utf8JsonWriter> body)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            line.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(line, Options))
            {
                json.WriteStartObject();
                json.WriteString("time", Timestamp());
                body(json);
                json.WriteEndObject();
            }
            line.Write("\n"u8);
            stream.Write(line.WrittenSpan);
            stream.Flush();
        }
    }

    private string Timestamp() =>
        time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
