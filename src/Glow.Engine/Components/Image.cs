using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Components;

/// <summary>
/// A sprite stretched over the node's rectangle, or a plain colour when <see cref="Sprite"/> is null. A fill amount
/// below 1 shows only part of it (a bar or a pie), from <see cref="FillOrigin"/> in the <see cref="FillMethod"/> way.
/// </summary>
public sealed class Image : Graphic, IFillable, IFadeable, Animation.ISpriteTarget
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The shown part, 0..1 (clamped). 0 draws nothing.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial90: the corner 0
    /// lower-left, 1 upper-left, 2 upper-right, 3 lower-right. Radial180 and Radial360: the edge 0 bottom, 1 left,
    /// 2 top, 3 right.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own aspect ratio, fitted and centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Name of a special material (the erase mask sets one); null is the default material.</summary>
    public string? Material { get; set; }

    /// <summary>An alpha mask the renderer applies over the sprite (set with a material such as the erase mask).</summary>
    public Sprite? MaskSprite { get; set; }

    /// <summary>The colour's alpha; tweened by fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Back to the default material: no special material and no mask.</summary>
    public void ResetMaterial()
    {
        Material = null;
        MaskSprite = null;
    }

    /// <summary>Makes the node's size the sprite's size in pixels (canvas units); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || IsDestroyed) return;
        var stretch = Node.Parent == null ? Vector2.Zero : (Node.AnchorMax - Node.AnchorMin) * Node.Parent.Size;
        Node.SizeDelta = new Vector2(Sprite.Width, Sprite.Height) - stretch;
    }

    public override void Draw(DrawContext context)
    {
        var color = FinalColor(context.Alpha);
        if (color.A <= 0f || fillAmount <= 0f) return;
        var rect = Node.Rect;
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 }) rect = Fit(rect, (float)Sprite.Width / Sprite.Height);
        context.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            World = context.World,
            LocalRect = rect,
            Sprite = Sprite,
            Color = color,
            FillMethod = FillMethod,
            FillAmount = fillAmount,
            FillOrigin = FillOrigin,
            FillClockwise = FillClockwise,
            Mask = MaskSprite,
        });
    }

    private static RectF Fit(RectF r, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        ReadGraphic(reader);
        Sprite = reader.Asset<Sprite>("sprite");
        FillAmount = reader.Float("fillAmount", FillAmount);
        FillMethod = reader.Enum("fillMethod", FillMethod);
        FillOrigin = reader.Int("fillOrigin", FillOrigin);
        FillClockwise = reader.Bool("fillClockwise", FillClockwise);
        PreserveAspect = reader.Bool("preserveAspect", PreserveAspect);
        Material = reader.String("material") ?? Material;
        if (reader.Bool("nativeSize")) SetNativeSizeOnAwake = true;
    }

    /// <summary>Set from the prefab's "nativeSize": the node takes the sprite's size when the instance awakes.</summary>
    internal bool SetNativeSizeOnAwake { get; set; }

    protected override void Awake()
    {
        if (SetNativeSizeOnAwake) SetNativeSize();
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (Image)target;
        CopyGraphicTo(t);
        t.Sprite = Sprite;
        t.FillAmount = FillAmount;
        t.FillMethod = FillMethod;
        t.FillOrigin = FillOrigin;
        t.FillClockwise = FillClockwise;
        t.PreserveAspect = PreserveAspect;
        t.Material = Material;
        t.MaskSprite = MaskSprite;
    }
}
