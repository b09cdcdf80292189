using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.PageFlip;

/// <summary>
/// The page's rectangle seen from its lifted corner: in page space the lifted corner rests at (Width, 0) and the
/// hinge runs up the y axis from (0, 0) to (0, Height), whichever corner was chosen. All fold maths happens in page
/// space; <see cref="ToLocal"/> mirrors it back onto the node's rectangle.
/// </summary>
internal readonly struct PageFrame
{
    private readonly Vector2 origin;
    private readonly Vector2 axes;

    public PageFrame(RectF rect, PageCorner corner)
    {
        Rect = rect;
        var right = corner is PageCorner.BottomRight or PageCorner.TopRight;
        var bottom = corner is PageCorner.BottomRight or PageCorner.BottomLeft;
        origin = new Vector2(right ? rect.X : rect.XMax, bottom ? rect.Y : rect.YMax);
        axes = new Vector2(right ? 1f : -1f, bottom ? 1f : -1f);
    }

    public RectF Rect { get; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public bool IsEmpty => !(Rect.Width > 0f) || !(Rect.Height > 0f);

    /// <summary>Where the lifted corner lies while the page is flat.</summary>
    public Vector2 RestCorner => new(Width, 0f);

    /// <summary>Where the lifted corner lands once the page has turned over its hinge.</summary>
    public Vector2 TurnedCorner => new(-Width, 0f);

    public Vector2 ToLocal(Vector2 page) => origin + page * axes;

    public Vector2 ToPage(Vector2 local) => (local - origin) * axes;

    /// <summary>The texture coordinate (v down) of a point of the page as it lies flat.</summary>
    public Vector2 Uv(Vector2 page)
    {
        var l = ToLocal(page);
        return new Vector2((l.X - Rect.X) / Rect.Width, (Rect.YMax - l.Y) / Rect.Height);
    }

    /// <summary>
    /// How far the page has turned, 0 (flat) to 1 (over the hinge), measured by how far the corner has crossed
    /// towards its turned place.
    /// </summary>
    public float Progress(Vector2 corner) =>
        Width > 0f ? Math.Clamp((Width - corner.X) / (2f * Width), 0f, 1f) : 0f;

    /// <summary>
    /// Keeps the corner where a page held at its hinge can reach: within the page's width of the hinge's bottom
    /// and within its diagonal of the hinge's top. Both hinge ends then stay on the flat side of the fold, so the
    /// fold never cuts the hinge.
    /// </summary>
    public Vector2 Constrain(Vector2 corner)
    {
        if (!float.IsFinite(corner.X) || !float.IsFinite(corner.Y)) return RestCorner;
        var top = new Vector2(0f, Height);
        var diagonal = MathF.Sqrt(Width * Width + Height * Height);
        // The reachable set is the lens where two discs meet; alternating projections settle on it quickly.
        for (var i = 0; i < 4; i++)
        {
            var moved = false;
            var d0 = corner.Length();
            if (d0 > Width)
            {
                corner *= Width / d0;
                moved = true;
            }
            var fromTop = corner - top;
            var d1 = fromTop.Length();
            if (d1 > diagonal)
            {
                corner = top + fromTop * (diagonal / d1);
                moved = true;
            }
            if (!moved) break;
        }
        return corner;
    }
}
