namespace Glow.Content.Packing;

/// <summary>
/// Maps the files under a content folder to package entries by folder and extension, without reading them.
/// Tables are not listed here: the table compiler decides their entries.
/// </summary>
public static class ContentPlanner
{
    public const string SvgExtension = ".svg";
    public const string SoundRecipeSuffix = ".sound.json";

    private static readonly string[] CopiedExtensions =
        [".png", ".wav", ".ogg", ".mp3", ".bytes", ".txt", ".ttf", ".otf"];

    private static readonly string[] JsonExtensions = [".json", ".prefab"];

    /// <summary>(content subfolder, package, entry prefix), in the order the packages list them.</summary>
    private static readonly (string Folder, string Package, string Prefix)[] Roots =
    [
        (ContentLayout.PackageFolder, ContentLayout.IndataPackage, ContentLayout.IndataPrefix),
        (ContentLayout.BuiltinFolder, ContentLayout.BuiltinPackage, ContentLayout.BuiltinPrefix),
        (ContentLayout.FontsFolder, ContentLayout.BuiltinPackage, ContentLayout.FontsPrefix),
    ];

    /// <summary>The entries of both packages, sorted by package then entry path (ordinal).</summary>
    /// <exception cref="ContentFaultException">A file of a kind the packer does not know, or two sources for one entry.</exception>
    public static IReadOnlyList<PlannedEntry> Plan(string contentFolder)
    {
        if (!Directory.Exists(contentFolder))
            throw new ContentFaultException([new ContentFault(contentFolder, null, "content folder not found")]);

        var faults = new List<ContentFault>();
        var entries = new List<PlannedEntry>();
        foreach (var (folder, package, prefix) in Roots)
        {
            var root = Path.Combine(contentFolder, folder);
            if (!Directory.Exists(root)) continue;
            foreach (var file in EnumerateSources(root))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                var source = folder + "/" + relative;
                var (kind, target) = Classify(relative);
                if (kind == null)
                {
                    if (target != null)
                        faults.Add(new ContentFault(DisplayPath(contentFolder, source), null, target));
                    continue;
                }
                entries.Add(new PlannedEntry(package, prefix + target, kind.Value, source));
            }
        }

        AddDuplicateFaults(contentFolder, entries, faults);
        if (faults.Count > 0) throw new ContentFaultException(faults);
        return Sort(entries);
    }

    /// <summary>Sorts entries into package order: by package, then by entry path (ordinal).</summary>
    public static IReadOnlyList<PlannedEntry> Sort(IEnumerable<PlannedEntry> entries) =>
        entries.OrderBy(e => e.Package, StringComparer.Ordinal).ThenBy(e => e.EntryPath, StringComparer.Ordinal).ToList();

    /// <summary>The path shown to authors: the content folder as it was given, joined with the source path.</summary>
    public static string DisplayPath(string contentFolder, string sourcePath) =>
        Path.Combine(contentFolder, sourcePath).Replace('\\', '/');

    /// <summary>Reports an entry made by more than one source ("a.svg" and "a.png" both give "a.png").</summary>
    public static void AddDuplicateFaults(string contentFolder, IEnumerable<PlannedEntry> entries, List<ContentFault> faults)
    {
        foreach (var group in entries.GroupBy(e => (e.Package, e.EntryPath)).Where(g => g.Count() > 1))
        {
            var sources = group.Select(e => e.SourcePath).Order(StringComparer.Ordinal).ToList();
            faults.Add(new ContentFault(DisplayPath(contentFolder, sources[0]), null,
                $"entry '{group.Key.EntryPath}' is also made from {string.Join(", ", sources.Skip(1))}"));
        }
    }

    /// <summary>
    /// The kind and the entry-relative target of a source; (null, null) for files that are not content (dot files,
    /// Markdown notes); (null, reason) for a file the packer cannot handle.
    /// </summary>
    private static (SourceKind? Kind, string? TargetOrReason) Classify(string relative)
    {
        var name = Path.GetFileName(relative);
        if (name.StartsWith('.') || name.EndsWith(".md", StringComparison.OrdinalIgnoreCase)) return (null, null);

        if (name.EndsWith(SoundRecipeSuffix, StringComparison.OrdinalIgnoreCase))
        {
            // "click.wav.sound.json" (or "Music.mp3.sound.json") keeps the entry name the game asks for;
            // a bare "click.sound.json" becomes "click.wav".
            var target = relative[..^SoundRecipeSuffix.Length];
            var hasAudioExtension = Path.GetExtension(target).ToLowerInvariant() is ".wav" or ".mp3" or ".ogg";
            return (SourceKind.SoundRecipe, hasAudioExtension ? target : target + ".wav");
        }

        var ext = Path.GetExtension(name).ToLowerInvariant();
        if (ext == SvgExtension) return (SourceKind.Svg, Path.ChangeExtension(relative, ".png"));
        if (JsonExtensions.Contains(ext)) return (SourceKind.Json, relative);
        if (CopiedExtensions.Contains(ext)) return (SourceKind.Copy, relative);
        return (null, $"unsupported source kind '{ext}' (known: .svg, {SoundRecipeSuffix}, " +
                      $"{string.Join(", ", JsonExtensions.Concat(CopiedExtensions))})");
    }

    private static IEnumerable<string> EnumerateSources(string root)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
            IgnoreInaccessible = false,
        };
        return Directory.EnumerateFiles(root, "*", options)
            .Where(f => !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(p => p.StartsWith('.')));
    }
}
