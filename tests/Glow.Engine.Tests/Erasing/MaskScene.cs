using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Erasing;

/// <summary>
/// A picture on the canvas (by default 200 × 100 units for a 200 × 100 sprite, so one unit is one mask pixel)
/// covered by an erase mask whose brush follows <see cref="Brush"/> while <see cref="Down"/> is set.
/// </summary>
internal sealed class MaskScene
{
    public const float Frame = 1f / 60f;

    public MaskScene(int width = 200, int height = 100, Func<int, int, byte>? alpha = null, int? maxMaskSize = null)
    {
        Engine = new GameEngine();
        Picture = Engine.Canvas.CreateChild("picture");
        Picture.SizeDelta = new Vector2(width, height);
        Image = Picture.AddComponent<Image>();
        Surface = MakeSprite("picture.png", width, height, alpha ?? ((_, _) => 255));
        Image.Sprite = Surface;
        Mask = Engine.Canvas.CreateChild("mask").AddComponent<EraseMask>();
        if (maxMaskSize is { } max) Mask.MaxMaskSize = max;
        Mask.BrushSize = 16;
        Mask.PositionProvider = () => Brush;
        Mask.PointerDownProvider = () => Down;
        Mask.Target = Image;
    }

    public GameEngine Engine { get; }

    public Node Picture { get; }

    public Image Image { get; }

    public Sprite Surface { get; }

    public EraseMask Mask { get; }

    public Vector3 Brush { get; set; }

    public bool Down { get; set; }

    /// <summary>The canvas point at the centre of a mask pixel (any pixel size, any transform of the picture).</summary>
    public Vector2 PointOf(float x, float y)
    {
        var r = Picture.Rect;
        var local = new Vector2(
            r.X + (x + 0.5f) / Mask.MaskWidth * r.Width,
            r.YMax - (y + 0.5f) / Mask.MaskHeight * r.Height);
        return Picture.LocalToScreen(local);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Puts the brush over mask pixel (x, y), pointer down, and runs a frame.</summary>
    public void At(float x, float y)
    {
        var p = PointOf(x, y);
        Brush = new Vector3(p, 0);
        Down = true;
        Step();
    }

    public void Release()
    {
        Down = false;
        Step();
    }

    /// <summary>A press and release at one mask pixel: exactly one stamp.</summary>
    public void Dab(float x, float y)
    {
        At(x, y);
        Release();
    }

    public bool IsErased(int x, int y) => Mask.MaskValueAt(x, y) <= 127;

    public byte[] MaskValues()
    {
        var values = new byte[Mask.MaskWidth * Mask.MaskHeight];
        for (var y = 0; y < Mask.MaskHeight; y++)
        for (var x = 0; x < Mask.MaskWidth; x++)
            values[y * Mask.MaskWidth + x] = Mask.MaskValueAt(x, y);
        return values;
    }

    /// <summary>A solid square brush: every kernel cell at full strength, so a stamp covers exactly its square.</summary>
    public static Sprite SquareBrush() => MakeSprite("square.png", 4, 4, (_, _) => 255);

    public static Sprite MakeSprite(string path, int w, int h, Func<int, int, byte> alpha)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = alpha(x, y);
        }
        return new Sprite(path, w, h, rgba);
    }
}
