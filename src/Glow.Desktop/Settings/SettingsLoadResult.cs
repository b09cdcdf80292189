namespace Glow.Desktop.Settings;

/// <summary>The settings in force, the file they came from (null: defaults) and the error line, if any.</summary>
public sealed record SettingsLoadResult(GameSettings Settings, string? SourcePath, string? Error);
