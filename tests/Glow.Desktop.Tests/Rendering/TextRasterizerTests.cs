/*
 * Rasterises short texts and checks sizes, line counts and ink instead of exact pictures, because
 * the fonts can differ between machines. xUnit makes a new instance for each test case, so the
 * constructor builds the font library and the rasteriser afresh and Dispose releases the library.
 * Most tests go through Raster, which supplies the defaults and turns an empty result into a
 * failure. The tests own the returned RasterizedText objects and dispose them.
 */
using Glow.Desktop.Host;
using Glow.Desktop.Rendering;
using Glow.Engine.Assets;
using Glow.Engine.Logging;
using Glow.Engine.Rendering;

namespace Glow.Desktop.Tests.Rendering;

/// <summary>Layout checks on the rasterised pictures (no window needed: Skia draws on the CPU).</summary>
public sealed class TextRasterizerTests : IDisposable
{
    private const string Sentence = "The quick brown fox jumps over the lazy dog again and again";

    private readonly FontLibrary fonts;
    private readonly TextRasterizer rasterizer;

    public TextRasterizerTests()
    {
        // The game's own fonts when the content is built, else the machine's.
        var assets = new AssetStore();
        AssetLocator.Configure(assets, new Log());
        fonts = new FontLibrary(assets, new Log());
        rasterizer = new TextRasterizer(fonts);
    }

    public void Dispose() => fonts.Dispose();

    /// <summary>
    /// A wrap of 0 means no wrapping, since the run's wrap flag is derived from wrap &gt; 0. The
    /// scale is fixed at 1, so tests of other scales or of empty results call the rasteriser
    /// directly.
    /// </summary>
    private RasterizedText Raster(string text, float wrap = 0, float size = 46, bool bold = false, float lineSpacing = 1f) =>
        rasterizer.Rasterize(new TextRun(text, size, TextAlign.UpperLeft, wrap > 0, bold, "", lineSpacing), wrap, 1f)
        ?? throw new InvalidOperationException("nothing was drawn");

    /// <summary>
    /// The texts cover breaks at spaces, one word longer than the line, Chinese without spaces and
    /// right-to-left Arabic.
    /// </summary>
    [Theory]
    [InlineData(Sentence, 300f)]
    [InlineData("Supercalifragilisticexpialidocious", 150f)]
    [InlineData("你好世界你好世界你好世界", 100f)]
    [InlineData("مرحبا بالعالم مرحبا بالعالم", 160f)]
    public void Rasterize_Wrapped_StaysWithinTheWidth_OnSeveralLines(string text, float wrap)
    {
        using var one = Raster("Hg");
        using var wrapped = Raster(text, wrap);
        using var unwrapped = Raster(text);

        // Width includes the padding on both sides, hence 2 * Pad. This guard shows that wrapping
        // was really needed with the font in use.
        Assert.True(unwrapped.Width - 2 * unwrapped.Pad > wrap, "the test text must be wider than the line");
        Assert.InRange(wrapped.Width - 2 * wrapped.Pad, 1f, wrap + 0.5f);
        Assert.True(wrapped.Height > 1.8f * one.Height, $"height {wrapped.Height} is one line");
    }

    [Fact]
    public void Rasterize_LineBreaks_AndLineSpacing_AddLines()
    {
        using var one = Raster("Hello");
        using var two = Raster("Hello\nworld");
        using var spaced = Raster("Hello\nworld", lineSpacing: 2f);

        // Subtracting the one-line height leaves only what the second line adds. Doubled spacing
        // must then add twice that amount.
        var line = two.Height - one.Height;
        Assert.InRange(line, 46f, 46f * 1.6f);
        Assert.Equal(2 * line, spaced.Height - one.Height, 1);
    }

    [Fact]
    public void Rasterize_Bold_IsWider_AndWhitespaceDrawsNothing()
    {
        using var regular = Raster("Bold words");
        using var bold = Raster("Bold words", bold: true);

        Assert.True(bold.Width > regular.Width);
        Assert.Null(rasterizer.Rasterize(new TextRun("  \n ", 46, TextAlign.MiddleCenter, false, false, ""), 0, 1f));
    }

    [Fact]
    public void Rasterize_PixelsFollowTheScale_AndInkIsWhite()
    {
        // Halving the scale must leave Width, the layout size, unchanged while the Fill bitmap has
        // half the pixels across, give or take one for rounding.
        using var half = rasterizer.Rasterize(new TextRun("Scale", 46, TextAlign.MiddleCenter, false, false, ""), 0, 0.5f)!;
        using var full = Raster("Scale");

        Assert.Equal(full.Width, half.Width, 1);
        Assert.InRange(half.Fill.Width, full.Fill.Width / 2 - 1, full.Fill.Width / 2 + 1);
        var pixels = full.Fill.Pixels;
        var opaque = pixels.Where(p => p.Alpha == 255).ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(opaque);
        Assert.All(opaque, p => Assert.Equal((255, 255, 255), (p.Red, p.Green, p.Blue)));
    }
}
