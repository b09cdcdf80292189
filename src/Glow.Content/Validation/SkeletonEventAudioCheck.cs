/*
 * Checks the sounds of skeleton events in every prefab of the package. Run loads each prefab's
 * JSON and Walk descends through it, building the JSON path as it goes and handing each
 * SkeletonAnimation object to CheckSkeleton. That method reads the event definitions first,
 * because an event key without audio of its own falls back on them. CheckAudio then looks up each
 * path found in the asset package.
 */
using System.Text.Json;
using Glow.Content.Packing;

namespace Glow.Content.Validation;

/// <summary>
/// Every skeleton event whose name starts with "ggg" has an audio path, and "Audio/Effect/" + that path is in the
/// asset package: the game plays exactly that sound for such events (docs/animation-format.md). The audio path is
/// the event key's own, else its event definition's. Other events' audio is played by no code and is not checked here.
/// </summary>
public sealed class SkeletonEventAudioCheck : IContentCheck
{
    public const string SoundEventPrefix = "ggg";

    public const string EventAudioFolder = "Audio/Effect/";

    public void Run(ContentContext context, ICollection<ContentFault> faults)
    {
        var library = new TemplateLibrary(context);
        foreach (var entry in context.Entries.Where(e => e.Kind == SourceKind.Json && e.EntryPath.EndsWith(".prefab", StringComparison.Ordinal)))
        {
            // A prefab that yields no JSON root is skipped, with no fault added here.
            if (library.Json(entry.EntryPath) is not { } root) continue;
            var found = new List<ContentFault>();
            Walk(root, JsonPath.Root, context, context.Display(entry.SourcePath), found);
            foreach (var fault in found.Distinct()) faults.Add(fault);
        }
    }

    /// <summary>
    /// Descends into every object and array, a skeleton's own members included, so skeletons are
    /// found at any depth. Other values end the descent.
    /// </summary>
    private static void Walk(JsonElement element, string path, ContentContext context, string file, List<ContentFault> faults)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                // The string test must come before GetString, which throws on a number, object or
                // array.
                if (element.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String &&
                    type.GetString() == "SkeletonAnimation")
                    CheckSkeleton(element, path, context, file, faults);
                foreach (var member in element.EnumerateObject())
                    Walk(member.Value, JsonPath.Member(path, member.Name), context, file, faults);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray()) Walk(item, JsonPath.Index(path, i++), context, file, faults);
                break;
        }
    }

    private static void CheckSkeleton(JsonElement skeleton, string path, ContentContext context, string file, List<ContentFault> faults)
    {
        // Maps an event name to its definition's audio, or to null when the definition has none.
        // The lookup below treats a null and an absent name alike.
        var definitions = new Dictionary<string, string?>(StringComparer.Ordinal);
        if (skeleton.TryGetProperty("eventDefinitions", out var defs) && defs.ValueKind == JsonValueKind.Object)
        {
            var defsPath = JsonPath.Member(path, "eventDefinitions");
            foreach (var def in defs.EnumerateObject())
            {
                var defPath = JsonPath.Member(defsPath, def.Name);
                var audio = Audio(def.Value);
                definitions[def.Name] = audio;
                // A definition's path is checked here once, even if no key uses it, so keys that
                // fall back on it need not check it again.
                if (def.Name.StartsWith(SoundEventPrefix, StringComparison.Ordinal) && audio != null)
                    CheckAudio(audio, JsonPath.Member(defPath, "audio"), context, file, faults);
            }
        }

        if (!skeleton.TryGetProperty("animations", out var animations) || animations.ValueKind != JsonValueKind.Array) return;
        var a = 0;
        foreach (var animation in animations.EnumerateArray())
        {
            // The index advances before any continue below, so skipped animations still count and
            // the paths in faults stay right.
            var animationPath = JsonPath.Index(JsonPath.Member(path, "animations"), a++);
            if (animation.ValueKind != JsonValueKind.Object || !animation.TryGetProperty("events", out var events) ||
                events.ValueKind != JsonValueKind.Array) continue;
            var e = 0;
            foreach (var key in events.EnumerateArray())
            {
                var keyPath = JsonPath.Index(JsonPath.Member(animationPath, "events"), e++);
                if (key.ValueKind != JsonValueKind.Object || !key.TryGetProperty("name", out var name) ||
                    name.ValueKind != JsonValueKind.String || !name.GetString()!.StartsWith(SoundEventPrefix, StringComparison.Ordinal))
                    continue;
                // The key's own audio wins. Without it, a definition with audio is enough, since
                // its file was checked above. If neither has audio, the fault names the key: the
                // third event of the first animation in a root skeleton gives
                // "$.animations[0].events[2]".
                if (Audio(key) is { } own) CheckAudio(own, JsonPath.Member(keyPath, "audio"), context, file, faults);
                else if (definitions.GetValueOrDefault(name.GetString()!) == null)
                    faults.Add(new ContentFault(file, keyPath,
                        $"event \"{name.GetString()}\" has no audio path (the game plays \"{EventAudioFolder}\" + it for \"{SoundEventPrefix}\" events)"));
            }
        }
    }

    /// <summary>
    /// A missing, non-string or empty audio value gives null, so an empty string counts as having
    /// no audio.
    /// </summary>
    private static string? Audio(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("audio", out var audio) &&
        audio.ValueKind == JsonValueKind.String && audio.GetString() is { Length: > 0 } text
            ? text
            : null;

    private static void CheckAudio(string audio, string field, ContentContext context, string file, List<ContentFault> faults)
    {
        var entry = ContentLayout.IndataPrefix + EventAudioFolder + audio;
        if (context.Contains(entry)) return;
        // The exact lookup has failed, so a match in another letter case is still a fault; it only
        // adds a hint. If the event says "Pop.mp3" and the package holds "pop.mp3", the message
        // names the latter.
        var near = context.FindIgnoringCase(entry);
        var hint = near == null ? "" : $"; the package has \"{near.EntryPath}\": letter case differs";
        faults.Add(new ContentFault(file, field, $"the game plays \"{EventAudioFolder}{audio}\", which is not in the asset package{hint}"));
    }
}
