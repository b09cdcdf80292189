using Glow.Engine;

/// <summary>Log lines of the config layer go to the current engine's log; without an engine (tools) they are dropped.</summary>
internal static class ConfigLog
{
    public static void Error(string message) => GameEngine.Current?.Log.Error(message);

    public static void Info(string message) => GameEngine.Current?.Log.Info(message);
}
