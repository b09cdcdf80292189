/*
 * Checks that the shipped fonts can draw the text of the language table. Run takes the distinct
 * drawable code points of the file, asks the font index for the chain of each, and tests the
 * chain's font files in both styles. Misses are gathered by script and style first, so that a
 * whole group becomes one fault instead of one per character. Opened fonts are shared through a
 * dictionary that lives for one Run and is disposed at its end.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Glow.Content.Validation;

/// <summary>
/// Every character of the language table has a glyph in the fallback chain of its script, in regular and bold.
/// The CJK face is a subset made from that table, so a new text needs tools/subset-fonts.sh run again.
/// </summary>
public sealed class FontCoverageCheck : IContentCheck
{
    public const string LanguageTable = ContentLayout.TablesFolder + "/Language.csv";
    private const int ShownPerFault = 24;

    public void Run(ContentContext context, ICollection<ContentFault> faults)
    {
        var tablePath = context.FullPath(LanguageTable);
        if (!File.Exists(tablePath)) return;
        // Faults found while loading the index go into a list that is dropped, so this check adds
        // none of them to its own results; without an index there is nothing to test against.
        var index = FontsCheck.Load(context, new List<ContentFault>());
        if (index == null) return;

        var fonts = new Dictionary<string, SKFont?>(StringComparer.Ordinal);
        try
        {
            // Sorted containers keep the report in a steady order whatever the order of the text:
            // groups by script then style, code points ascending.
            var missing = new SortedDictionary<(string Script, string Style), SortedSet<int>>();
            foreach (var codePoint in DistinctCodePoints(File.ReadAllText(tablePath, Encoding.UTF8)))
            {
                var (script, chain) = index.ChainFor(codePoint);
                foreach (var style in new[] { "regular", "bold" })
                {
                    var covered = chain.Any(id =>
                    {
                        // The lookup cannot miss: FontIndex.Parse, the only maker of an index,
                        // refuses chains with unknown face ids.
                        var face = index.Faces[id];
                        // A face without a bold file is tested with its regular one, so it can
                        // still cover the bold style.
                        var name = style == "bold" ? face.Bold ?? face.Regular : face.Regular;
                        return Font(context, name, fonts)?.ContainsGlyph(codePoint) == true;
                    });
                    if (covered) continue;
                    if (!missing.TryGetValue((script, style), out var set)) missing[(script, style)] = set = [];
                    set.Add(codePoint);
                }
            }

            foreach (var ((script, style), set) in missing)
            {
                // With 30 missing characters, 24 are listed and the text ends in "and 6 more".
                var shown = string.Join(" ", set.Take(ShownPerFault).Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"));
                var more = set.Count > ShownPerFault ? $" and {set.Count - ShownPerFault} more" : "";
                faults.Add(new ContentFault(context.Display(LanguageTable), null,
                    $"{set.Count} character(s) have no {style} glyph in the {script} font chain: {shown}{more} " +
                    "(run tools/subset-fonts.sh after changing the language table)"));
            }
        }
        finally
        {
            // Runs even when a check throws. The typeface is reached through its font, so it is
            // disposed first.
            foreach (var f in fonts.Values)
            {
                f?.Typeface.Dispose();
                f?.Dispose();
            }
        }
    }

    private static SKFont? Font(ContentContext context, string resourceName, Dictionary<string, SKFont?> cache)
    {
        // A null is cached too, so a font that has no entry or fails to open is looked up once and
        // then counts as having no glyphs.
        if (cache.TryGetValue(resourceName, out var hit)) return hit;
        var entry = FontsCheck.FindFontEntry(context, resourceName);
        var typeface = entry == null ? null : SKTypeface.FromFile(context.FullPath(entry.SourcePath));
        var font = typeface == null ? null : new SKFont(typeface);
        cache[resourceName] = font;
        return font;
    }

    private static IEnumerable<int> DistinctCodePoints(string text)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < text.Length; i++)
        {
            int codePoint;
            // Arguments are evaluated left to right, so the increment reads the low half and also
            // makes the loop step past it: D83D DE00 becomes the single code point 1F600. A lone
            // surrogate is skipped, as it is no character and ConvertFromUtf32 would throw on it
            // in the report.
            if (char.IsSurrogatePair(text, i)) codePoint = char.ConvertToUtf32(text[i], text[++i]);
            else if (char.IsSurrogate(text[i])) continue;
            else codePoint = text[i];
            var category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
            // Controls, format marks (BOM, joiners) and spaces are not drawn from a font's glyphs.
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate) continue;
            if (seen.Add(codePoint)) yield return codePoint;
        }
    }
}
