using System.Text.Json;
using Glow.Content.Packing;

namespace Glow.Content.Validation;

/// <summary>
/// Every asset path named in a prefab or data JSON file exists in a package. A string value counts as an asset
/// path when it ends in .png, .wav, .ogg, .mp3 or .prefab; it resolves as a path under the asset package prefix,
/// under the built-in prefix, or as a full entry path. A value ending in .svg is a fault: the package holds SVG
/// art as .png. The audio path of a skeleton event (a member named "audio") is left to <see cref="SkeletonEventAudioCheck"/>.
/// </summary>
public sealed class AssetPathCheck : IContentCheck
{
    private static readonly string[] AssetExtensions = [".png", ".wav", ".ogg", ".mp3", ".prefab"];

    public void Run(ContentContext context, ICollection<ContentFault> faults)
    {
        foreach (var entry in context.Entries)
        {
            if (entry.Kind != SourceKind.Json || entry.SourcePath.StartsWith(ContentLayout.FontsFolder + "/", StringComparison.Ordinal))
                continue;
            var doc = context.Json(entry);
            if (doc == null) continue;
            Walk(doc.RootElement, JsonPath.Root, context, context.Display(entry.SourcePath), faults);
        }
    }

    /// <summary>The entry path an asset path names, or null when no package holds it.</summary>
    public static string? Resolve(ContentContext context, string assetPath)
    {
        foreach (var candidate in Candidates(assetPath))
            if (context.Contains(candidate)) return candidate;
        return null;
    }

    private static IEnumerable<string> Candidates(string assetPath)
    {
        yield return ContentLayout.IndataPrefix + assetPath;
        yield return ContentLayout.BuiltinPrefix + assetPath;
        yield return assetPath;
    }

    private static void Walk(JsonElement element, string path, ContentContext context, string file, ICollection<ContentFault> faults)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    // A skeleton event's audio path is the sound-event check's to judge (it resolves under Audio/Effect/).
                    if (member.Name == "audio" && member.Value.ValueKind == JsonValueKind.String) continue;
                    Walk(member.Value, JsonPath.Member(path, member.Name), context, file, faults);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    Walk(item, JsonPath.Index(path, i++), context, file, faults);
                break;
            case JsonValueKind.String:
                CheckValue(element.GetString()!, path, context, file, faults);
                break;
        }
    }

    private static void CheckValue(string value, string path, ContentContext context, string file, ICollection<ContentFault> faults)
    {
        var ext = Path.GetExtension(value).ToLowerInvariant();
        if (ext == ContentPlanner.SvgExtension)
        {
            faults.Add(new ContentFault(file, path, $"\"{value}\" names SVG source art; the package holds it as \"{Path.ChangeExtension(value, ".png")}\""));
            return;
        }
        if (!AssetExtensions.Contains(ext) || Resolve(context, value) != null) return;

        var near = Candidates(value).Select(context.FindIgnoringCase).FirstOrDefault(e => e != null);
        var hint = near == null ? "" : $" (a package has \"{near.EntryPath}\": letter case differs)";
        faults.Add(new ContentFault(file, path, $"\"{value}\" is not in the packages{hint}"));
    }
}
