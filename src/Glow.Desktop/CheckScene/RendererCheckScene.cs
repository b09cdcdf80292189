/*
 * Builds a test screen once, in Start, and leaves the running to the components it attaches. Quad,
 * Fill and Text each go through Place, which turns canvas coordinates (origin lower left, 1080 by
 * 1920) into anchored positions, and return the node so that Start can rotate it or add to it.
 * Erasing wires up the rub-out demo, where the mask asks the driver component for its brush
 * position. Textures and sounds are generated in memory, so the scene reads no asset files of its
 * own.
 */
using System.Numerics;
using Glow.Desktop.Host;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using SkiaSharp;

namespace Glow.Desktop.CheckScene;

/// <summary>
/// A screen of the engine's own drawing primitives for checking the renderer by eye: a full-screen background and
/// 40 turning 400-unit translucent pictures (the typical load), corner markers (orientation), a bar turned +30°
/// (it must point up and to the right), linear and radial fills, a clipped panel, a vertex-coloured mesh, and
/// texts (bold with outline, wrapped, right-to-left, accents), a picture being rubbed out by an erase mask along a
/// moving path (with a small pie-filled copy sharing its mask), and a little sound.
/// </summary>
public static class RendererCheckScene
{
    public static IDisposable? Start(GameEngine engine, HostContext host)
    {
        // Place compares the parent's name with this one to choose its coordinate system. Renaming
        // the root here alone would shift its children by 540 and 960 units.
        var root = engine.Canvas.CreateChild("RendererCheck");
        // Anchors at opposite corners with a zero size delta stretch the root over the whole
        // canvas.
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;

        Quad(root, "Background", 540, 960, 1080, 1920, Color4.White, GradientSprite());

        var disc = DiscSprite();
        var tints = new[] { Color4.FromHex("#FF8FB1"), Color4.FromHex("#8FD3FF"), Color4.FromHex("#FFE08F"), Color4.FromHex("#B8F2A0") };
        // Five columns by eight rows, with centres from (108, 120) to (972, 1800). For example, i
        // = 7 gives column 2, row 1, centred at (540, 360). The pictures are 400 wide on a 216 by
        // 240 grid, so neighbours overlap and blend.
        for (var i = 0; i < 40; i++)
        {
            var col = i % 5;
            var row = i / 5;
            var n = Quad(root, $"Disc{i}", 108 + col * 216, 120 + row * 240, 400, 400, tints[i % tints.Length].WithAlpha(0.5f), disc);
            // Starting angles run from 0° to 351°, and the speeds below repeat every seven
            // pictures, from 10 to 46 degrees per second.
            n.LocalEulerAngles = new Vector3(0, 0, i * 9f);
            n.AddComponent<CheckAnimator>().DegreesPerSecond = 10f + i % 7 * 6f;
        }

        // Y grows upwards: a 100-unit square centred at (50, 1870) touches the canvas's top and
        // left edges exactly. A flipped or offset picture shows at once in these two corners.
        Quad(root, "TopLeft", 50, 1870, 100, 100, Color4.FromHex("#E53935"), null);
        Text(root, "TopLeftLabel", 50, 1870, 100, 100, "TL", 40, TextAlign.MiddleCenter, bold: true);
        Quad(root, "BottomRight", 1030, 50, 100, 100, Color4.FromHex("#1E88E5"), null);
        Text(root, "BottomRightLabel", 1030, 50, 100, 100, "BR", 40, TextAlign.MiddleCenter, bold: true);

        var title = Text(root, "Title", 540, 1770, 1000, 110, "Renderer check", 72, TextAlign.UpperCenter, bold: true);
        // The Text helper has no outline parameter, so the run is replaced by a copy that has one.
        title.GetComponent<CheckText>()!.Run = title.GetComponent<CheckText>()!.Run with { Outline = Color4.FromHex("#6A1B9A") };
        Text(root, "Paragraph", 540, 1540, 900, 260,
            "The quick brown fox jumps over the lazy dog. Wrapped text stays inside its rectangle, line after line, "
            + "with the spacing it asks for.", 46, TextAlign.UpperLeft, wrap: true, color: Color4.FromHex("#3A2A4D"));
        Text(root, "RightToLeft", 540, 1360, 900, 80, "مرحبا بالعالم 123", 52, TextAlign.MiddleRight, color: Color4.FromHex("#3A2A4D"));
        Text(root, "Accents", 540, 1270, 900, 80, "Tiếng Việt · Ça va · Größe", 46, TextAlign.MiddleLeft, color: Color4.FromHex("#3A2A4D"));

        var arrow = Quad(root, "Arrow", 540, 960, 360, 40, Color4.FromHex("#6A1B9A"), null);
        // With the pivot at the middle of the left edge, that point sits at the canvas centre and
        // the bar turns about its tail instead of its middle.
        arrow.Pivot = new Vector2(0, 0.5f);
        arrow.LocalEulerAngles = new Vector3(0, 0, 30);
        // The parent is the bar, not the root, so (180, 0) is used unshifted: half the bar's 360
        // units, which is its far end. The head inherits the 30° turn and adds 45° to stand on its
        // corner.
        Quad(arrow, "ArrowHead", 180, 0, 60, 60, Color4.FromHex("#6A1B9A"), null).LocalEulerAngles = new Vector3(0, 0, 45);
        Text(root, "ArrowLabel", 540, 880, 500, 60, "+30° (counter-clockwise)", 34, TextAlign.MiddleCenter, color: Color4.FromHex("#3A2A4D"));

        var fillY = 420f;
        Fill(root, "FillHorizontal", 170, fillY, 240, 60, FillMethod.Horizontal, 0.6f, 0, false, null);
        Fill(root, "FillVertical", 360, fillY, 60, 200, FillMethod.Vertical, 0.4f, 0, false, null);
        var radial = Fill(root, "FillRadial360", 540, fillY, 200, 200, FillMethod.Radial360, 0.3f, 2, true, disc);
        var animator = radial.AddComponent<CheckAnimator>();
        // Fill returns the filled quad's node, not its backing, so the animator gets the part
        // whose fill amount matters.
        animator.Fill = radial.GetComponent<CheckQuad>();
        Fill(root, "FillRadial90", 730, fillY, 160, 160, FillMethod.Radial90, 0.5f, 0, false, null);
        Fill(root, "FillRadial180", 920, fillY, 200, 120, FillMethod.Radial180, 0.75f, 0, true, null);

        var panel = Quad(root, "ClipPanel", 850, 700, 300, 300, Color4.FromHex("#FFFFFF").WithAlpha(0.6f), null);
        // The clipper sits on the 300-unit panel and the 500-unit checker is its child, so the
        // checker must be cut off at the panel's edges while it turns.
        panel.AddComponent<CheckClip>();
        var inner = Quad(panel, "Clipped", 0, 0, 500, 500, Color4.White, CheckerSprite());
        inner.AnchoredPosition = Vector2.Zero;
        inner.AddComponent<CheckAnimator>().DegreesPerSecond = 25f;

        var meshNode = Place(root, "Mesh", 230, 700, 300, 260);
        // Positions are in local units around the node's centre and span its 300 by 260 size. V is
        // 1 at the bottom and 0 at the apex, opposite to Y. The two counts must agree with the
        // arrays when vertices are added.
        meshNode.AddComponent<CheckMesh>().Mesh = new MeshData
        {
            Positions = [new(-150, -130), new(150, -130), new(0, 130)],
            Uvs = [new(0, 1), new(1, 1), new(0.5f, 0)],
            Colors = [Color4.FromHex("#E53935"), Color4.FromHex("#43A047"), Color4.FromHex("#1E88E5")],
            Indices = [0, 1, 2],
            VertexCount = 3,
            IndexCount = 3,
        };

        Erasing(root, disc);

        // The text starts empty, so CheckText draws nothing until CheckFrameLabel writes the first
        // frame number into it.
        var counter = Text(root, "FrameCounter", 540, 150, 600, 60, "", 40, TextAlign.MiddleCenter, color: Color4.FromHex("#3A2A4D"));
        counter.AddComponent<CheckFrameLabel>().Label = counter.GetComponent<CheckText>();

        // Sound: a quiet looping chord and a chime now and then (silent where there is no device).
        engine.Audio.PlayMusic(CheckSounds.Pad(), loop: true, volume: 0.3f);
        counter.GetComponent<CheckFrameLabel>()!.Chime = CheckSounds.Chime();

        // Escape leaves, as a page's back button would.
        host.EscapePressed += () => host.RequestQuit();
        host.Log.Info("Renderer check scene started.");
        return null;
    }

    // The picture is a PNG (mipmapped upload) turned a little, so the mask must follow the node's transform.
    private static void Erasing(Node root, Sprite disc)
    {
        var picture = Place(root, "ErasePicture", 540, 690, 320, 320);
        picture.LocalEulerAngles = new Vector3(0, 0, -8);
        var image = picture.AddComponent<Image>();
        image.Sprite = PictureSprite();

        // The mask and its driver live on their own node, apart from the picture they work on, so
        // the picture's turn does not apply to them.
        var eraser = root.CreateChild("Eraser");
        var mask = eraser.AddComponent<EraseMask>();
        mask.BrushSize = 64;
        mask.Target = image;
        var driver = eraser.AddComponent<CheckEraser>();
        // The pointer counts as held down at all times, so the rubbing needs no input.
        mask.PointerDownProvider = () => true;
        // The lambda reads the property at each call, so the mask gets the position from the
        // driver's latest Update, not the one at wiring time.
        mask.PositionProvider = () => driver.BrushPosition;
        // The driver's Update does nothing until both Mask and Picture are set; Marker and Label
        // may stay null.
        driver.Mask = mask;
        driver.Picture = picture;
        // The position given here is only a placeholder, since the driver moves the marker to the
        // brush on each update.
        driver.Marker = Quad(root, "BrushMarker", 0, 0, 14, 14, Color4.FromHex("#E53935"), disc);
        var label = Text(root, "EraseLabel", 300, 990, 260, 44, "", 34, TextAlign.MiddleCenter, color: Color4.FromHex("#3A2A4D"));
        driver.Label = label.GetComponent<CheckText>();

        var copy = Quad(root, "EraseCopy", 300, 1100, 140, 140, Color4.White, image.Sprite);
        var q = copy.GetComponent<CheckQuad>()!;
        // The copy uses the same mask sprite object as the eraser, so it also tests a mask
        // combined with a radial fill.
        q.Mask = mask.MaskSprite;
        q.FillMethod = FillMethod.Radial360;
        q.FillClockwise = true;
        copy.AddComponent<CheckAnimator>().Fill = q;
    }

    /// <summary>
    /// Creates a child of the given size. Under the root, the canvas centre (540, 960) is
    /// subtracted because positions count from there: (50, 1870) becomes (-490, 910). Under another
    /// parent, x and y are used as they are.
    /// </summary>
    private static Node Place(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.CreateChild(name);
        n.SizeDelta = new Vector2(w, h);
        // Children of the full-canvas root are placed by canvas position; deeper ones relative to their parent.
        n.AnchoredPosition = parent.Name == "RendererCheck" ? new Vector2(x - 540, y - 960) : new Vector2(x, y);
        return n;
    }

    /// <summary>
    /// A null sprite leaves the rectangle a plain colour.
    /// </summary>
    private static Node Quad(Node parent, string name, float x, float y, float w, float h, Color4 color, Sprite? sprite)
    {
        var n = Place(parent, name, x, y, w, h);
        var q = n.AddComponent<CheckQuad>();
        q.Color = color;
        q.Sprite = sprite;
        return n;
    }

    /// <summary>
    /// Lays a faint black quad of the same size and place under the coloured one, so the unfilled
    /// part stays visible. Only the coloured node is returned.
    /// </summary>
    private static Node Fill(Node parent, string name, float x, float y, float w, float h, FillMethod method, float amount,
        int origin, bool clockwise, Sprite? sprite)
    {
        var back = Quad(parent, name + "Back", x, y, w, h, Color4.Black.WithAlpha(0.15f), null);
        _ = back;
        var n = Quad(parent, name, x, y, w, h, Color4.FromHex("#FF7043"), sprite);
        var q = n.GetComponent<CheckQuad>()!;
        q.FillMethod = method;
        q.FillAmount = amount;
        q.FillOrigin = origin;
        q.FillClockwise = clockwise;
        return n;
    }

    private static Node Text(Node parent, string name, float x, float y, float w, float h, string text, float size,
        TextAlign align, bool bold = false, bool wrap = false, Color4? color = null)
    {
        var n = Place(parent, name, x, y, w, h);
        var t = n.AddComponent<CheckText>();
        t.Color = color ?? Color4.White;
        // TextRun takes wrap before bold, the reverse of this method's parameters. Both are bool,
        // so a swap would still compile.
        t.Run = new TextRun(text, size, align, wrap, bold, "");
        return n;
    }

    // A soft vertical gradient, made as pixels in memory (the in-memory upload path).
    private static Sprite GradientSprite()
    {
        const int w = 4, h = 256;
        var top = Color4.FromHex("#FDE2EC");
        var bottom = Color4.FromHex("#E3D9F7");
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row reach the bottom colour exactly: row 0 gives 0
            // and row 255 gives 1. The float literal prevents integer division.
            var c = Color4.Lerp(top, bottom, y / (h - 1f));
            for (var x = 0; x < w; x++)
            {
                // Four bytes per pixel, in rows from the top: x = 2, y = 1 gives (4 + 2) * 4 = 24.
                var i = (y * w + x) * 4;
                px[i] = (byte)(c.R * 255);
                px[i + 1] = (byte)(c.G * 255);
                px[i + 2] = (byte)(c.B * 255);
                px[i + 3] = 255;
            }
        }
        return new Sprite("CheckScene/gradient", w, h, px);
    }

    private static Sprite CheckerSprite()
    {
        const int size = 64, cell = 8;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = (y * size + x) * 4;
            // Integer division numbers the cells, and an even sum is dark: pixel (0, 0) is dark,
            // (8, 0) is light and (8, 8) is dark again.
            var dark = (x / cell + y / cell) % 2 == 0;
            px[i] = dark ? (byte)90 : (byte)240;
            px[i + 1] = dark ? (byte)60 : (byte)220;
            px[i + 2] = dark ? (byte)140 : (byte)250;
            px[i + 3] = 255;
        }
        return new Sprite("CheckScene/checker", size, size, px);
    }

    // Rings in the palette with a dark dot in the upper-left corner (which way up the mask is), encoded as PNG.
    private static Sprite PictureSprite()
    {
        const int size = 384;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The inner block disposes the canvas before the bitmap is turned into an image, so
        // drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true };
            var rings = new[] { new SKColor(255, 143, 177), new SKColor(143, 211, 255), new SKColor(255, 224, 143), new SKColor(184, 242, 160) };
            for (var i = 0; i < 8; i++)
            {
                paint.Color = rings[i % rings.Length];
                // Radii shrink from 188 to 34 in steps of 22. The largest must come first, as each
                // full circle covers the middle of the one before and leaves a ring.
                canvas.DrawCircle(size / 2f, size / 2f, size / 2f - 4 - i * 22, paint);
            }
            paint.Color = new SKColor(60, 30, 90);
            // Skia's Y grows downwards, so (48, 48) is the upper left.
            canvas.DrawCircle(48, 48, 28, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return new Sprite("CheckScene/rings.png", png.ToArray());
    }

    // A rounded square with a soft edge and a dot in its upper-right corner, encoded as PNG (the decode path).
    private static Sprite DiscSprite()
    {
        const int size = 256;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawRoundRect(new SKRect(16, 16, size - 16, size - 16), 48, 48, paint);
            paint.Color = new SKColor(60, 30, 90);
            // The dot at (192, 64) is off both axes, which makes turning and mirroring visible on
            // an otherwise symmetrical shape.
            canvas.DrawCircle(size - 64, 64, 24, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return new Sprite("CheckScene/disc.png", png.ToArray());
    }
}
