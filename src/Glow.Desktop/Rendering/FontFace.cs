/*
 * Pairs a regular typeface with its bold one and answers which characters it covers and which
 * typeface or shaper suits a weight. Shapers are built on first use and kept until Dispose.
 */
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Glow.Desktop.Rendering;

/// <summary>One face of the chain with its bold variant (null: emboldened on the fly) and HarfBuzz shapers.</summary>
internal sealed class FontFace(string name, SKTypeface regular, SKTypeface? bold) : IDisposable
{
    private readonly SKFont probe = new(regular, 12);
    private SKShaper? regularShaper;
    private SKShaper? boldShaper;

    public string Name { get; } = name;

    public SKTypeface Regular { get; } = regular;

    public SKTypeface? Bold { get; } = bold;

    /// <summary>
    /// Any part of the name is enough, but the family name must match whole; both ignore case.
    /// </summary>
    public bool Matches(string fontName) =>
        Name.Contains(fontName, StringComparison.OrdinalIgnoreCase)
        || Regular.FamilyName.Equals(fontName, StringComparison.OrdinalIgnoreCase);

    public bool Has(int codepoint) => probe.ContainsGlyph(codepoint);

    public SKTypeface Typeface(bool bold) => bold && Bold != null ? Bold : Regular;

    public SKShaper Shaper(bool bold) => bold && Bold != null
        ? boldShaper ??= new SKShaper(Bold)
        : regularShaper ??= new SKShaper(Regular);

    /// <summary>
    /// Frees only what this object created; the typefaces passed in are not disposed here.
    /// </summary>
    public void Dispose()
    {
        probe.Dispose();
        regularShaper?.Dispose();
        boldShaper?.Dispose();
    }
}
