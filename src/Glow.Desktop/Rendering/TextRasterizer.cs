/*
 * Produces the white fill and optional outline bitmaps for a text run. Rasterize splits the
 * content into paragraphs, Segment cuts each into runs of one face and direction, Wrap chooses the
 * line ranges, and Pieces shapes the part of each run that falls on a line. Draw then paints the
 * finished lines, once for the fill and once more for the outline. Measuring and drawing both get
 * their fonts from MakeFont and their shapers from the face, so measured widths match what is
 * painted. Layout is in canvas units; only the bitmap size and the canvas scale use pixels.
 */
using System.Globalization;
using System.Text;
using Glow.Engine.Rendering;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Glow.Desktop.Rendering;

/// <summary>
/// Lays out and rasterises one text with Skia and HarfBuzz: paragraphs on line breaks, greedy wrapping at word
/// boundaries (any character of CJK text; inside an over-long word at character boundaries), runs split by the
/// face that has the glyphs and by writing direction, right-to-left paragraphs laid out from the right. The picture
/// is white on transparent (premultiplied), so one texture serves every colour; an outline is a second picture.
/// </summary>
internal sealed class TextRasterizer(FontLibrary fonts)
{
    public const int MaxTextureSize = 4096;

    /// <param name="wrapWidth">Line width in canvas units; 0 or less means no wrapping.</param>
    /// <param name="pixelsPerUnit">Texture pixels per canvas unit.</param>
    public RasterizedText? Rasterize(TextRun run, float wrapWidth, float pixelsPerUnit)
    {
        if (string.IsNullOrWhiteSpace(run.Content) || run.FontSize <= 0) return null;
        var chain = fonts.ChainFor(run.Font);
        if (chain.Count == 0) return null;

        using var primaryFont = MakeFont(chain[0], run.Bold, run.FontSize);
        primaryFont.GetFontMetrics(out var metrics);
        // Skia gives the ascent as a negative number because y grows downwards, so it is negated
        // to get a height.
        var ascent = -metrics.Ascent;
        var descent = metrics.Descent;
        var lineHeight = (ascent + descent + Math.Max(0, metrics.Leading)) * (run.LineSpacing > 0 ? run.LineSpacing : 1f);
        // The outline is 6% of the font size but at least 1.5 units: size 50 gives 3, while size
        // 20 would give 1.2 and is raised to 1.5.
        var outlineWidth = run.Outline != null ? MathF.Max(1.5f, run.FontSize * 0.06f) : 0f;
        // Leaves room around the text for the outline, smoothed edges and emboldening. Bold
        // outlined text of size 50 needs 3 + 2 + 1.5 = 6.5, rounded up to 7.
        var pad = MathF.Ceiling(outlineWidth + 2f + (run.Bold ? run.FontSize * 0.03f : 0f));

        var lines = new List<Line>();
        foreach (var paragraph in run.Content.Replace("\r\n", "\n").Split('\n'))
        {
            var segments = Segment(paragraph, chain);
            var rtl = StartsRightToLeft(paragraph);
            foreach (var (start, end) in Wrap(paragraph, segments, run.Bold, run.FontSize, wrapWidth))
            {
                // Trailing whitespace is cut before measuring, or centred and right-aligned lines
                // would sit too far left. An empty paragraph yields a line with no pieces, which
                // still takes up its line height.
                var pieces = Pieces(paragraph, segments, start, TrimEnd(paragraph, start, end), run.Bold, run.FontSize);
                lines.Add(new Line(pieces, pieces.Sum(p => p.Width), rtl));
            }
        }
        var blockWidth = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        if (blockWidth <= 0) return null;
        var width = blockWidth + 2 * pad;
        // Line spacing applies between baselines only, so the last line adds just its ascent and
        // descent.
        var height = (lines.Count - 1) * lineHeight + ascent + descent + 2 * pad;

        var ppu = pixelsPerUnit;
        var largest = MathF.Max(width, height) * ppu;
        // Oversized text loses resolution, not layout size: if the longer side would be 8192
        // pixels, the scale is halved, while the returned width and height stay in canvas units.
        if (largest > MaxTextureSize) ppu *= MaxTextureSize / largest;
        var pw = Math.Max(1, (int)MathF.Ceiling(width * ppu));
        var ph = Math.Max(1, (int)MathF.Ceiling(height * ppu));

        var align = LineAlign(run.Align);
        var fill = Draw(lines, pw, ph, ppu, pad, ascent, lineHeight, blockWidth, align, run, 0f);
        // The same lines, size and padding are used as for the fill, so the two pictures line up
        // when drawn over each other.
        var outline = outlineWidth > 0 ? Draw(lines, pw, ph, ppu, pad, ascent, lineHeight, blockWidth, align, run, outlineWidth) : null;
        return new RasterizedText(fill, outline, width, height, pad);
    }

    private static SKBitmap Draw(List<Line> lines, int pw, int ph, float ppu, float pad, float ascent, float lineHeight,
        float blockWidth, int align, TextRun run, float strokeWidth)
    {
        var bitmap = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // From here on coordinates are canvas units, and the canvas turns them into pixels.
        canvas.Scale(ppu);
        using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        if (strokeWidth > 0)
        {
            paint.Style = SKPaintStyle.Stroke;
            // A stroke is centred on the glyph's contour, so half of it falls inside; doubling the
            // width makes it reach strokeWidth outwards.
            paint.StrokeWidth = strokeWidth * 2;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // Lines are placed within the widest one. With a block of 100 and a line of 60,
            // centring starts 20 units in and right alignment 40.
            var x = pad + align switch { 1 => (blockWidth - line.Width) / 2, 2 => blockWidth - line.Width, _ => 0 };
            var baseline = pad + ascent + i * lineHeight;
            // Runs go left to right in an LTR paragraph and right to left in an RTL one; HarfBuzz orders glyphs
            // inside each run.
            for (var k = 0; k < line.Pieces.Count; k++)
            {
                var piece = line.Pieces[line.RightToLeft ? line.Pieces.Count - 1 - k : k];
                using var font = MakeFont(piece.Face, run.Bold, run.FontSize);
                canvas.DrawShapedText(piece.Face.Shaper(run.Bold), piece.Text, x, baseline, SKTextAlign.Left, font, paint);
                x += piece.Width;
            }
        }
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// Synthetic emboldening is used only when the face has no bold of its own. The caller disposes
    /// the returned font.
    /// </summary>
    private static SKFont MakeFont(FontFace face, bool bold, float size) => new(face.Typeface(bold), size)
    {
        Embolden = bold && face.Bold == null,
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.None,
        LinearMetrics = true,
    };

    private static int LineAlign(TextAlign a) => a switch
    {
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => 1,
        TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 2,
        _ => 0,
    };

    // ---------------- runs ----------------

    private readonly record struct Seg(int Start, int End, FontFace Face, bool Rtl);

    private sealed record Piece(string Text, FontFace Face, float Width);

    private sealed record Line(List<Piece> Pieces, float Width, bool RightToLeft);

    /// <summary>Splits a paragraph where the face or the direction changes; neutral characters join the run they are in.</summary>
    private static List<Seg> Segment(string text, IReadOnlyList<FontFace> chain)
    {
        var segs = new List<Seg>();
        var i = 0;
        var runStart = 0;
        FontFace? face = null;
        var rtl = false;
        while (i < text.Length)
        {
            var rune = Rune.GetRuneAt(text, i);
            var cp = rune.Value;
            if (!IsNeutral(rune))
            {
                // The first face in the chain that has the glyph wins; if none has it, the primary
                // face is used.
                var f = chain.FirstOrDefault(c => c.Has(cp)) ?? chain[0];
                var r = IsRtl(cp);
                // Neutral characters before the first other character leave runStart at 0, so they
                // join the first run. In a Latin word, a comma, a space and a Hebrew word, the
                // comma and space stay with the Latin run.
                if (face == null)
                {
                    face = f;
                    rtl = r;
                }
                else if (f != face || r != rtl)
                {
                    segs.Add(new Seg(runStart, i, face, rtl));
                    runStart = i;
                    face = f;
                    rtl = r;
                }
            }
            i += rune.Utf16SequenceLength;
        }
        // Text made only of neutral characters has no face yet and takes the primary one.
        if (text.Length > 0) segs.Add(new Seg(runStart, text.Length, face ?? chain[0], rtl));
        return segs;
    }

    private static List<Piece> Pieces(string text, List<Seg> segs, int start, int end, bool bold, float size)
    {
        var pieces = new List<Piece>();
        foreach (var s in segs)
        {
            var a = Math.Max(s.Start, start);
            var b = Math.Min(s.End, end);
            if (a >= b) continue;
            var sub = text[a..b];
            using var font = MakeFont(s.Face, bold, size);
            var width = s.Face.Shaper(bold).Shape(sub, font).Width;
            pieces.Add(new Piece(sub, s.Face, width));
        }
        return pieces;
    }

    /// <summary>
    /// Spaces at the end of the range do not count, so a line is not rejected for a space that will
    /// be trimmed anyway.
    /// </summary>
    private static float Measure(string text, List<Seg> segs, int start, int end, bool bold, float size) =>
        Pieces(text, segs, start, TrimEnd(text, start, end), bold, size).Sum(p => p.Width);

    // ---------------- wrapping ----------------

    private static IEnumerable<(int Start, int End)> Wrap(string text, List<Seg> segs, bool bold, float size, float wrapWidth)
    {
        // An empty paragraph must still yield one range, or blank lines would vanish from the
        // layout.
        if (wrapWidth <= 0 || text.Length == 0)
        {
            yield return (0, text.Length);
            yield break;
        }
        var breaks = BreakOpportunities(text);
        var lineStart = 0;
        // The furthest break that fits on the current line, or -1 while none has been found.
        var lastFit = -1;
        for (var k = 0; k < breaks.Count; k++)
        {
            var end = breaks[k];
            // After an over-long word is cut exactly at its end, the same break comes round again
            // and is passed over here.
            if (end <= lineStart) continue;
            if (Measure(text, segs, lineStart, end, bold, size) <= wrapWidth)
            {
                lastFit = end;
                continue;
            }
            // The line ends at the last break that fitted, and k steps back so the break that
            // overflowed is tried again on the new line. With breaks 4, 8 and 12 where only 12
            // overflows, this yields 0-8 and then measures 8-12.
            if (lastFit > lineStart)
            {
                yield return (lineStart, lastFit);
                lineStart = lastFit;
                lastFit = -1;
                k--;
                continue;
            }
            // One word wider than the line: break it where it stops fitting.
            var cut = LongestFit(text, segs, lineStart, end, bold, size, wrapWidth);
            yield return (lineStart, cut);
            lineStart = cut;
            lastFit = -1;
            k--;
        }
        // The loop yields a line only on overflow, so the remaining text is still owed here.
        if (lineStart < text.Length) yield return (lineStart, text.Length);
    }

    private static int LongestFit(string text, List<Seg> segs, int start, int end, bool bold, float size, float width)
    {
        // At least one whole character is taken even if it is wider than the line; without that,
        // Wrap would make no progress. With characters 20 wide and a width of 50, the cut comes
        // after two.
        var best = NextBoundary(text, start);
        for (var i = best; i < end; i = NextBoundary(text, i))
        {
            var next = NextBoundary(text, i);
            if (Measure(text, segs, start, next, bold, size) > width) break;
            best = next;
        }
        return Math.Min(best, end);
    }

    // The next place a word may be cut: after a whole character with its combining marks.
    private static int NextBoundary(string text, int i)
    {
        if (i >= text.Length) return text.Length;
        i += Rune.GetRuneAt(text, i).Utf16SequenceLength;
        while (i < text.Length && IsMark(Rune.GetRuneAt(text, i))) i += Rune.GetRuneAt(text, i).Utf16SequenceLength;
        return i;
    }

    /// <summary>Indices a line may end at: after spaces before a word, around CJK characters, and the end.</summary>
    private static List<int> BreakOpportunities(string text)
    {
        // The indices ascend and end with the text length. For "ab cd" they are 3 and 5, so the
        // space belongs to the line before it.
        var list = new List<int>();
        var prevSpace = false;
        var prevCjk = false;
        for (var i = 0; i < text.Length;)
        {
            var rune = Rune.GetRuneAt(text, i);
            var space = Rune.IsWhiteSpace(rune);
            var cjk = IsCjk(rune.Value);
            // A combining mark is never a break, since it would be parted from its base character.
            if (i > 0 && !space && !IsMark(rune) && (prevSpace || cjk || prevCjk)) list.Add(i);
            prevSpace = space;
            prevCjk = cjk;
            i += rune.Utf16SequenceLength;
        }
        list.Add(text.Length);
        return list;
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1])) end--;
        return end;
    }

    // ---------------- character classes ----------------

    private static bool IsNeutral(Rune r)
    {
        // Digits and currency signs are not neutral, so they can start a new left-to-right run.
        if (Rune.IsWhiteSpace(r) || IsMark(r)) return true;
        var c = Rune.GetUnicodeCategory(r);
        return c is UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation or UnicodeCategory.FinalQuotePunctuation
            or UnicodeCategory.MathSymbol or UnicodeCategory.Format || r.Value is 0x200C or 0x200D;
    }

    private static bool IsMark(Rune r) => Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark || r.Value is >= 0xFE00 and <= 0xFE0F;

    /// <summary>
    /// Tests whole blocks, so Arabic-Indic digits count as right-to-left as well as letters.
    /// </summary>
    private static bool IsRtl(int cp) => cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;

    private static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
        or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static bool StartsRightToLeft(string text)
    {
        // The first letter decides, and digits or punctuation before it are skipped unless they
        // lie in a right-to-left block. A paragraph without either is left-to-right.
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsRtl(rune.Value)) return true;
            if (Rune.IsLetter(rune)) return false;
        }
        return false;
    }
}
