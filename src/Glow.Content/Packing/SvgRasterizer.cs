using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Glow.Content.Packing;

/// <summary>
/// Rasterises SVG art to PNG at the SVG's own size, taken as canvas units (width/height, else the viewBox). A
/// comment <c>&lt;!-- glow:scale=2 --&gt;</c> anywhere in the file multiplies the pixel size, for art drawn small
/// that is shown large.
/// </summary>
public static partial class SvgRasterizer
{
    public const int MaxPixels = 8192;

    /// <summary>Renders the SVG text; <paramref name="displayPath"/> names the file in faults.</summary>
    /// <exception cref="ContentFaultException">Malformed XML, no size, or a picture the renderer cannot build.</exception>
    public static byte[] Render(string svgText, string displayPath)
    {
        CheckXml(svgText, displayPath);
        var scale = ReadScale(svgText, displayPath);

        SKPicture? picture;
        using var svg = new SKSvg();
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw Fault(displayPath, $"SVG cannot be rendered: {e.Message}");
        }
        if (picture == null) throw Fault(displayPath, "SVG cannot be rendered");

        var bounds = picture.CullRect;
        var width = (int)Math.Ceiling(bounds.Width * scale - 0.001);
        var height = (int)Math.Ceiling(bounds.Height * scale - 0.001);
        if (width <= 0 || height <= 0)
            throw Fault(displayPath, "SVG has no size: give the root width and height (or a viewBox) in canvas units");
        if (width > MaxPixels || height > MaxPixels)
            throw Fault(displayPath, $"SVG renders at {width}×{height} pixels, over the {MaxPixels} limit");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info)
            ?? throw Fault(displayPath, $"cannot make a {width}×{height} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw Fault(displayPath, "PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>The scale named by the glow:scale comment, or 1.</summary>
    public static float ReadScale(string svgText, string displayPath)
    {
        var match = ScaleComment().Match(svgText);
        if (!match.Success) return 1f;
        if (!float.TryParse(match.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)
            || !(scale > 0f) || scale > 16f)
            throw Fault(displayPath, $"glow:scale '{match.Groups[1].Value}' must be a number above 0 and at most 16", "glow:scale");
        return scale;
    }

    private static void CheckXml(string svgText, string displayPath)
    {
        // No DTDs and no resolver: art files never need entities, and a build tool should not fetch anything.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), settings);
            var sawRoot = false;
            while (reader.Read())
            {
                if (sawRoot || reader.NodeType != XmlNodeType.Element) continue;
                sawRoot = true;
                if (reader.LocalName != "svg")
                    throw Fault(displayPath, $"root element is <{reader.LocalName}>, not <svg>");
                if (!HasOwnSize(reader))
                    throw Fault(displayPath, "SVG has no size: give the root width and height (or a viewBox) in canvas units");
            }
            if (!sawRoot) throw Fault(displayPath, "no <svg> element");
        }
        catch (XmlException e)
        {
            throw new ContentFaultException(
                [new ContentFault(displayPath, null, $"invalid SVG: {e.Message}", e.LineNumber, e.LinePosition)]);
        }
    }

    /// <summary>Absolute width and height, or a viewBox: a size that does not depend on where the art is shown.</summary>
    private static bool HasOwnSize(XmlReader root)
    {
        static bool Absolute(string? v) => !string.IsNullOrWhiteSpace(v) && !v.TrimEnd().EndsWith('%');
        return Absolute(root.GetAttribute("width")) && Absolute(root.GetAttribute("height"))
            || !string.IsNullOrWhiteSpace(root.GetAttribute("viewBox"));
    }

    private static ContentFaultException Fault(string file, string message, string? field = null) =>
        new([new ContentFault(file, field, message)]);

    [GeneratedRegex(@"<!--\s*glow:scale\s*=\s*([^\s-]+)\s*-->")]
    private static partial Regex ScaleComment();
}
