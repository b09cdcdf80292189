using System.Text.Json;
using Glow.Content.Packing;

namespace Glow.Content.Validation;

/// <summary>
/// What the checks see: the content folder, every entry both packages will hold (compiled tables included) and
/// cached reads of the sources.
/// </summary>
public sealed class ContentContext
{
    private readonly Dictionary<string, PlannedEntry> byPath;
    private readonly Dictionary<string, JsonDocument?> json = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> tables;

    public ContentContext(string contentFolder, IReadOnlyList<PlannedEntry> entries, IReadOnlyDictionary<string, byte[]>? tables = null)
    {
        ContentFolder = contentFolder;
        Entries = entries;
        byPath = entries.GroupBy(e => e.EntryPath, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        this.tables = tables?.ToDictionary(StringComparer.Ordinal) ?? new Dictionary<string, byte[]>(StringComparer.Ordinal);
    }

    public string ContentFolder { get; }

    /// <summary>Both packages' entries in package order.</summary>
    public IReadOnlyList<PlannedEntry> Entries { get; }

    /// <summary>The compiled tables by path relative to the package prefix ("Bin/Step.bytes").</summary>
    public IReadOnlyDictionary<string, byte[]> Tables => tables;

    public bool Contains(string entryPath) => byPath.ContainsKey(entryPath);

    public PlannedEntry? Find(string entryPath) => byPath.GetValueOrDefault(entryPath);

    /// <summary>An entry whose path differs only in letter case, to suggest when a lookup fails.</summary>
    public PlannedEntry? FindIgnoringCase(string entryPath) =>
        Entries.FirstOrDefault(e => string.Equals(e.EntryPath, entryPath, StringComparison.OrdinalIgnoreCase));

    /// <summary>The file path shown to authors for a source path relative to the content folder.</summary>
    public string Display(string sourcePath) => ContentPlanner.DisplayPath(ContentFolder, sourcePath);

    public string FullPath(string sourcePath) => Path.Combine(ContentFolder, sourcePath);

    /// <summary>The parsed JSON of a source, or null when it does not parse (the JSON check reports that).</summary>
    public JsonDocument? Json(PlannedEntry entry)
    {
        if (json.TryGetValue(entry.SourcePath, out var cached)) return cached;
        JsonDocument? doc;
        try { doc = JsonDocument.Parse(File.ReadAllBytes(FullPath(entry.SourcePath))); }
        catch (JsonException) { doc = null; }
        json[entry.SourcePath] = doc;
        return doc;
    }
}
