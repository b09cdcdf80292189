using System.Numerics;
using System.Text.Json;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Components;

/// <summary>
/// A sprite drawn in nine parts so that it stretches without distorting its rounded ends: the corners keep their
/// size, the edges stretch along one axis and the middle along both. A border of 0 on an axis stretches that axis
/// plainly (left and right only is the usual 3-slice of a pill). A rectangle smaller than the borders shrinks them
/// in proportion.
/// </summary>
public sealed class SlicedImage : Graphic, IFadeable
{
    public Sprite? Sprite { get; set; }

    /// <summary>Left, top, right, bottom insets in sprite pixels.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Sprite pixels per canvas unit (2 for art rasterised at double size).</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public override void Draw(DrawContext context)
    {
        var color = FinalColor(context.Alpha);
        if (color.A <= 0f) return;
        var rect = Node.Rect;
        if (Sprite is not { Width: > 0, Height: > 0 } sprite)
        {
            context.Add(new DrawCommand { Kind = DrawKind.Quad, World = context.World, LocalRect = rect, Color = color, FillAmount = 1f });
            return;
        }
        var ppu = PixelsPerUnit > 0 ? PixelsPerUnit : 1f;
        float w = sprite.Width, h = sprite.Height;
        // Destination insets in canvas units, shrunk together when the rectangle cannot hold them.
        float l = Border.X / ppu, t = Border.Y / ppu, r = Border.Z / ppu, b = Border.W / ppu;
        var fx = l + r > rect.Width && l + r > 0 ? rect.Width / (l + r) : 1f;
        var fy = t + b > rect.Height && t + b > 0 ? rect.Height / (t + b) : 1f;
        l *= fx; r *= fx; t *= fy; b *= fy;

        Span<float> dx = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> sx = [0, Border.X, w - Border.Z, w];
        // Canvas y goes up, sprite rows go down: the bottom row of cells samples the bottom of the sprite.
        Span<float> dy = [rect.Y, rect.Y + b, rect.YMax - t, rect.YMax];
        Span<float> sy = [h, h - Border.W, Border.Y, 0];
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var cw = dx[col + 1] - dx[col];
            var ch = dy[row + 1] - dy[row];
            var sw = sx[col + 1] - sx[col];
            var sh = sy[row] - sy[row + 1];
            if (cw <= 0 || ch <= 0 || sw <= 0 || sh <= 0) continue;
            context.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                World = context.World,
                LocalRect = new RectF(dx[col], dy[row], cw, ch),
                Sprite = sprite,
                SourceRect = new RectF(sx[col], sy[row + 1], sw, sh),
                Color = color,
                FillAmount = 1f,
            });
        }
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        ReadGraphic(reader);
        Sprite = reader.Asset<Sprite>("sprite");
        PixelsPerUnit = reader.Float("pixelsPerUnit", PixelsPerUnit);
        if (!reader.Data.TryGetProperty("border", out var v) || v.ValueKind == JsonValueKind.Null) return;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) throw reader.Bad("border", "[left, top, right, bottom]");
        Span<float> n = stackalloc float[4];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var f) || !float.IsFinite(f) || f < 0)
                throw reader.Bad("border", "[left, top, right, bottom] of numbers 0 or more");
            n[i++] = f;
        }
        Border = new Vector4(n[0], n[1], n[2], n[3]);
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (SlicedImage)target;
        CopyGraphicTo(t);
        t.Sprite = Sprite;
        t.Border = Border;
        t.PixelsPerUnit = PixelsPerUnit;
    }
}
