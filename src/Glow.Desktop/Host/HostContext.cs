using Glow.Desktop.Settings;
using Glow.Engine;
using Glow.Engine.Logging;

namespace Glow.Desktop.Host;

/// <summary>
/// What the desktop host offers the game beyond the engine: the data folder, settings, the Escape key, vibration
/// (a screen shake) and a way to quit. The same object in windowed and headless runs.
/// </summary>
public sealed class HostContext
{
    public HostContext(CommandLineOptions options, string dataDir, GameSettings settings, Log log, bool isHeadless)
    {
        Options = options;
        DataDir = dataDir;
        Settings = settings;
        Log = log;
        IsHeadless = isHeadless;
    }

    public CommandLineOptions Options { get; }

    public string DataDir { get; }

    public string AnalyticsPath => Path.Combine(DataDir, "analytics.jsonl");

    public GameSettings Settings { get; }

    public Log Log { get; }

    public bool IsHeadless { get; }

    /// <summary>--log: keep the debug log on after boot.</summary>
    public bool KeepLog => Options.KeepLog;

    /// <summary>Escape was pressed (the top page's back or close). Raised on the frame thread, in the engine's posted-work phase.</summary>
    public event Action? EscapePressed;

    /// <summary>Set by the game: whether vibration is switched on ("SETTING_VIBRATE"). Unset means on.</summary>
    public Func<bool>? VibrationEnabled { get; set; }

    public ScreenShake Shake { get; } = new();

    /// <summary>The game's vibration request: a short screen shake, if vibration is on.</summary>
    public void Vibrate(int milliseconds)
    {
        if (VibrationEnabled?.Invoke() ?? true) Shake.Start(milliseconds);
    }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Ends the run after the current frame (the host flushes preferences on the way out).</summary>
    public void RequestQuit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
    }

    internal void RaiseEscape(GameEngine engine) => engine.SyncContext.Post(_ => EscapePressed?.Invoke(), null);
}
