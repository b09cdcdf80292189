using System.Numerics;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

namespace Glow.Desktop.Tests.Rendering;

/// <summary>A 64 × 48 picture on the canvas (one unit a pixel) under an erase mask with a 10-unit brush.</summary>
internal sealed class MaskedPicture
{
    public MaskedPicture()
    {
        Engine = new GameEngine();
        Node = Engine.Canvas.CreateChild("picture");
        Node.SizeDelta = new Vector2(64, 48);
        var rgba = new byte[64 * 48 * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i % 4 == 3 ? 255 : i * 5 % 256);
        Picture = new Sprite("picture", 64, 48, rgba);
        var image = Node.AddComponent<Image>();
        image.Sprite = Picture;
        Mask = Engine.Canvas.CreateChild("mask").AddComponent<EraseMask>();
        Mask.BrushSize = 10;
        Mask.Target = image;
    }

    public GameEngine Engine { get; }

    public Node Node { get; }

    public Sprite Picture { get; }

    public EraseMask Mask { get; }

    public Sprite MaskSprite => Mask.MaskSprite!;

    /// <summary>One stamp centred on mask pixel (x, y), top-left origin.</summary>
    public void Rub(int x, int y)
    {
        var r = Node.Rect;
        Mask.Stamp(Node.LocalToScreen(new Vector2(r.X + x + 0.5f, r.YMax - y - 0.5f)));
    }
}
