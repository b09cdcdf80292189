namespace Glow.Engine.Logging;

/// <summary>The engine's debug log. Sinks decide where lines go; <see cref="Enabled"/> silences everything.</summary>
public interface ILog
{
    /// <summary>When false, <see cref="Info"/> and <see cref="Error"/> write nothing.</summary>
    bool Enabled { get; set; }

    void Info(string message);

    void Error(string message);
}
