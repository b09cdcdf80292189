/*
 * Builds the ordered list of font faces once, in the constructor, and then serves it whole or
 * rearranged for a font name. Loading gathers typefaces from the asset bundle, or from fixed
 * machine paths when the bundle yields none, and adds Skia's default last. The gathered typefaces
 * are then split by weight, so that a bold one becomes part of its family's entry. ChainFor moves
 * matching faces to the front and remembers the result per name.
 */
using System.Text.Json;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using SkiaSharp;

namespace Glow.Desktop.Rendering;

/// <summary>
/// The faces texts are drawn with, in fallback order: the built-in resources' "Resources/Fonts/" (ordered by
/// "Resources/Fonts/fonts.json" when present), then fonts of the machine, then Skia's default. A glyph is taken
/// from the first face in the chain that has it.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FontFolder = "Resources/Fonts/";
    public const string ChainFile = FontFolder + "fonts.json";

    /// <summary>
    /// The order matters: regular faces enter the chain in the order listed here.
    /// </summary>
    private static readonly string[] SystemFonts =
    [
        "/usr/share/fonts/truetype/quicksand/Quicksand-Regular.ttf",
        "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/ghostscript/10.00.0/Resource/CIDFSubst/DroidSansFallback.ttf",
    ];

    private readonly List<FontFace> chain = new();
    private readonly Dictionary<string, List<FontFace>> chainsByName = new(StringComparer.OrdinalIgnoreCase);

    public FontLibrary(AssetStore assets, ILog log)
    {
        var loaded = new List<(string Name, SKTypeface Face)>();
        var bundle = assets.BuiltIn;
        if (bundle != null)
        {
            // The extension test also keeps fonts.json, which lies in the same folder, out of the
            // list.
            var files = bundle.Paths.Where(p => p.StartsWith(FontFolder, StringComparison.Ordinal) && IsFontFile(p)).ToList();
            foreach (var path in OrderByChainFile(bundle, files, log))
            {
                var bytes = bundle.Load<FontAsset>(path)?.Bytes;
                if (bytes is not { Length: > 0 } b) continue;
                var face = SKTypeface.FromData(SKData.CreateCopy(b.Span));
                if (face == null) log.Error($"Font {path} could not be read.");
                else loaded.Add((Path.GetFileNameWithoutExtension(path), face));
            }
        }
        // One readable bundled font is enough to skip the machine's fonts altogether.
        if (loaded.Count == 0)
        {
            foreach (var file in SystemFonts)
            {
                if (!File.Exists(file)) continue;
                var face = SKTypeface.FromFile(file);
                if (face != null) loaded.Add((Path.GetFileNameWithoutExtension(file), face));
            }
            if (loaded.Count > 0) log.Info($"No fonts in the built-in resources; using the machine's ({string.Join(", ", loaded.Select(l => l.Name))}).");
        }
        // Added unconditionally, so the chain has at least one face even when nothing else loads.
        loaded.Add(("default", SKTypeface.Default));

        // Bold faces sit beside their regular face rather than in the chain.
        var regular = loaded.Where(l => !IsBold(l.Face)).ToList();
        foreach (var (name, face) in regular)
        {
            // With no bold of the same family, FirstOrDefault gives an empty tuple whose Face is
            // null, which FontFace takes as having no bold.
            var bold = loaded.FirstOrDefault(l => IsBold(l.Face) && l.Face.FamilyName == face.FamilyName).Face;
            chain.Add(new FontFace(name, face, bold));
        }
        // A bold face without a regular relative would otherwise be lost. It gets its own entry,
        // serving both weights, after all the regular ones.
        foreach (var (name, face) in loaded.Where(l => IsBold(l.Face) && regular.All(r => r.Face.FamilyName != l.Face.FamilyName)))
            chain.Add(new FontFace(name, face, face));
    }

    public IReadOnlyList<FontFace> Chain => chain;

    /// <summary>The chain for a text's font name: faces whose family or file name matches come first.</summary>
    public IReadOnlyList<FontFace> ChainFor(string fontName)
    {
        if (string.IsNullOrWhiteSpace(fontName)) return chain;
        if (chainsByName.TryGetValue(fontName, out var hit)) return hit;
        var first = chain.Where(f => f.Matches(fontName)).ToList();
        // Both parts keep their chain order: if only B of A, B, C matches, the result is B, A, C.
        // A name without a match gets the shared chain itself, so nothing is dropped either way.
        var list = first.Count == 0 ? chain : first.Concat(chain.Except(first)).ToList();
        chainsByName[fontName] = list;
        return list;
    }

    private static bool IsFontFile(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// SemiBold is weight 600, so a Medium face (500) still counts as regular.
    /// </summary>
    private static bool IsBold(SKTypeface face) => face.FontStyle.Weight >= (int)SKFontStyleWeight.SemiBold;

    // fonts.json lists the fallback order; every font file name it mentions, in document order, counts, whatever
    // the shape around it. Files it does not mention follow in name order.
    private static IEnumerable<string> OrderByChainFile(AssetBundle bundle, List<string> files, ILog log)
    {
        var ordered = new List<string>();
        var text = bundle.Load<TextAsset>(ChainFile);
        if (text != null)
        {
            try
            {
                // Parsing reads the whole text before any name is taken, so malformed JSON leaves
                // the ordered list empty and all files fall to name order.
                using var doc = JsonDocument.Parse(text.Bytes);
                foreach (var name in StringsIn(doc.RootElement).Where(IsFontFile))
                {
                    // The added slash makes the name match whole path segments: "Sans.ttf" does
                    // not pick "Resources/Fonts/NotoSans.ttf".
                    var match = files.FirstOrDefault(f => f.EndsWith("/" + name.TrimStart('/'), StringComparison.OrdinalIgnoreCase)
                                                          || f.Equals(FontFolder + name, StringComparison.OrdinalIgnoreCase));
                    // A font mentioned twice keeps its first place; a name with no file in the
                    // bundle is passed over.
                    if (match != null && !ordered.Contains(match)) ordered.Add(match);
                }
            }
            catch (JsonException e)
            {
                log.Error($"{ChainFile} is malformed ({e.Message}); fonts are tried in name order.");
            }
        }
        return ordered.Concat(files.Except(ordered).OrderBy(f => f, StringComparer.Ordinal));
    }

    private static IEnumerable<string> StringsIn(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                yield return e.GetString()!;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in StringsIn(item)) yield return s;
                break;
            case JsonValueKind.Object:
                // Only values are searched, not property names:
                // {"main":["A.ttf",{"file":"B.otf"}],"size":3} yields A.ttf, then B.otf.
                foreach (var p in e.EnumerateObject())
                    foreach (var s in StringsIn(p.Value)) yield return s;
                break;
        }
    }

    public void Dispose()
    {
        foreach (var f in chain) f.Dispose();
        chain.Clear();
    }
}
