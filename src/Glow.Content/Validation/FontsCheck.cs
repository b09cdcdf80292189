/*
 * Checks fonts in two steps that report separately. Run first takes the entries under the font
 * folder and looks for a licence file beside each font, then has Load parse the index and looks up
 * the files of each face with FindFontEntry. Load adds its own faults to the caller's collection,
 * so a null from it only tells Run to stop.
 */
using Glow.Content.Packing;

namespace Glow.Content.Validation;

/// <summary>
/// The font index is there and well formed, every face file it names is in the built-in package, and every font
/// file has its licence text (OFL.txt) beside it.
/// </summary>
public sealed class FontsCheck : IContentCheck
{
    public const string LicenceFile = "OFL.txt";

    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    public void Run(ContentContext context, ICollection<ContentFault> faults)
    {
        var fontEntries = context.Entries.Where(IsUnderFonts).ToList();
        // Content with no entry under the font folder passes, even though it has no index either.
        if (fontEntries.Count == 0) return;

        foreach (var font in fontEntries.Where(e => FontExtensions.Contains(Path.GetExtension(e.SourcePath).ToLowerInvariant())))
        {
            // GetDirectoryName may return backslashes on Windows, while the comparison below is
            // exact and expects forward slashes. The licence must be in the font's own folder; one
            // in a parent folder does not count.
            var licence = Path.GetDirectoryName(font.SourcePath)!.Replace('\\', '/') + "/" + LicenceFile;
            if (!fontEntries.Any(e => e.SourcePath == licence))
                faults.Add(new ContentFault(context.Display(font.SourcePath), null, $"no {LicenceFile} (the font's licence text) beside this font"));
        }

        var index = Load(context, faults);
        if (index == null) return;
        var file = context.Display(ContentLayout.FontsFolder + "/" + ContentLayout.FontsIndex);
        foreach (var face in index.Faces.Values)
        {
            var path = JsonPath.Member("$.faces", face.Id);
            if (FindFontEntry(context, face.Regular) == null)
                faults.Add(new ContentFault(file, path + ".regular", $"\"{face.Regular}\" is not a font in the built-in package"));
            // Bold is optional: a null one is skipped, while a named one must exist just as the
            // regular file must.
            if (face.Bold != null && FindFontEntry(context, face.Bold) == null)
                faults.Add(new ContentFault(file, path + ".bold", $"\"{face.Bold}\" is not a font in the built-in package"));
        }
    }

    /// <summary>The parsed font index; faults of its shape go to <paramref name="faults"/>.</summary>
    public static FontIndex? Load(ContentContext context, ICollection<ContentFault> faults)
    {
        var sourcePath = ContentLayout.FontsFolder + "/" + ContentLayout.FontsIndex;
        var entry = context.Find(ContentLayout.FontsPrefix + ContentLayout.FontsIndex);
        if (entry == null)
        {
            faults.Add(new ContentFault(context.Display(sourcePath), null, "missing: the text renderer reads the fonts' fallback chains from it"));
            return null;
        }
        var doc = context.Json(entry);
        return doc == null ? null : FontIndex.Parse(doc.RootElement, context.Display(sourcePath), faults);
    }

    /// <summary>The entry of a font named by its built-in resource name ("Fonts/Quicksand/Quicksand-Bold").</summary>
    public static PlannedEntry? FindFontEntry(ContentContext context, string resourceName) =>
        FontExtensions.Select(ext => context.Find(ContentLayout.BuiltinPrefix + resourceName + ext)).FirstOrDefault(e => e != null);

    /// <summary>
    /// The added slash keeps out a sibling folder whose name merely begins with the font folder's
    /// name.
    /// </summary>
    private static bool IsUnderFonts(PlannedEntry e) =>
        e.SourcePath.StartsWith(ContentLayout.FontsFolder + "/", StringComparison.Ordinal);
}
