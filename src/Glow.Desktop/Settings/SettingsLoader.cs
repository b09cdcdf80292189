using System.Text.Json;

namespace Glow.Desktop.Settings;

/// <summary>
/// Finds and reads settings.json: the data folder's copy wins over the one beside the executable; none means the
/// defaults. A malformed file gives the defaults and an error line that names the place, never the contents.
/// </summary>
public static class SettingsLoader
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static SettingsLoadResult Load(string dataDir, string exeDir)
    {
        foreach (var dir in new[] { dataDir, exeDir })
        {
            var path = Path.Combine(dir, FileName);
            if (!File.Exists(path)) continue;
            try
            {
                using var stream = File.OpenRead(path);
                var settings = JsonSerializer.Deserialize<GameSettings>(stream, Json)
                               ?? throw new JsonException("the file holds null", null, 1, 0);
                return new SettingsLoadResult(Fill(settings), path, null);
            }
            catch (JsonException e)
            {
                var where = e.LineNumber is { } line ? $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : "";
                var member = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path})";
                return new SettingsLoadResult(GameSettings.Defaults, path,
                    $"{path} is malformed{where}{member}; using the default settings");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new SettingsLoadResult(GameSettings.Defaults, path,
                    $"{path} could not be read ({e.GetType().Name}); using the default settings");
            }
        }
        return new SettingsLoadResult(GameSettings.Defaults, null, null);
    }

    // "ads": null and the like leave a section missing; the game always sees every section.
    private static GameSettings Fill(GameSettings s) => s with
    {
        RemoteConfig = s.RemoteConfig ?? new(),
        Ads = (s.Ads ?? new()) with { TestNetwork = s.Ads?.TestNetwork ?? new() },
        Attribution = (s.Attribution ?? new()) with { Conversion = s.Attribution?.Conversion ?? new Dictionary<string, string>() },
    };
}
