using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.PageFlip;

// Geometry: every frame the page is clipped by its fold into a flat part and a lifted part, each cut into bands
// parallel to the fold so that vertex colours can shade the bend (darker into the crease, a highlight where the
// paper turns, then the back's own light). The lifted part is drawn reflected across the fold with the back
// picture. Shadows are plain meshes of black with vertex alpha. Meshes live in fixed buffers: drawing allocates
// nothing.
public sealed partial class PageFlipBook
{
    // The width of the shaded bend either side of the fold, as a share of the page's smaller side.
    private const float BendShare = 0.18f;
    private const float ShadowAlpha = 0.26f;
    private const float CreaseShadowAlpha = 0.3f;
    private const float TurnedShade = 0.95f;
    private const float MaxMiter = 1.5f;

    private readonly MeshBuffer turnedMesh = new();
    private readonly MeshBuffer creaseShadowMesh = new();
    private readonly MeshBuffer frontMesh = new();
    private readonly MeshBuffer flapShadowMesh = new();
    private readonly MeshBuffer flapMesh = new();
    private readonly PaleBack paleBack = new();

    private enum Surface
    {
        Front,
        // The back picture: drawn upright where the page lands, so its coordinates are mirrored across the hinge.
        Back,
        // The front picture seen through from behind (no back picture).
        SeeThrough,
        Shadow,
    }

    public override void Draw(DrawContext context)
    {
        var color = FinalColor(context.Alpha);
        if (color.A <= 0f) return;
        var frame = Frame;
        if (frame.IsEmpty) return;

        var hasPage = HasPageToTurn;
        var lifted = hasPage && state != PageFlipState.Idle
                     && Vector2.DistanceSquared(liftedCorner, frame.RestCorner) > 1e-6f;
        var backSprite = BackSprite ?? (FrontSprite == null ? null : paleBack.For(FrontSprite));
        var backSurface = BackSprite != null ? Surface.Back : Surface.SeeThrough;
        var shadowColor = new Color4(1f, 1f, 1f, color.A);

        if (lifted || !hasPage)
        {
            if (currentPage + 1 < pageCount) AddQuad(context, frame.Rect, FrontSprite, color);
            else if (UnderSprite != null) AddQuad(context, frame.Rect, UnderSprite, color);
        }

        if (currentPage > 0)
        {
            // The last turned page, lying back up beyond the hinge.
            var turned = new FoldLine(frame.RestCorner, frame.TurnedCorner);
            turnedMesh.Clear();
            AddBand(turnedMesh, frame, turned, backSurface, 1f, 0f, float.PositiveInfinity, TurnedShade, TurnedShade, 1f);
            Emit(context, turnedMesh, backSprite, color);
        }

        if (!hasPage) return;

        frontMesh.Clear();
        if (!lifted)
        {
            AddFlat(frontMesh, frame);
            Emit(context, frontMesh, FrontSprite, color);
            return;
        }

        var fold = new FoldLine(frame.RestCorner, liftedCorner);
        var bend = MathF.Min(BendShare * MathF.Min(frame.Width, frame.Height), 0.5f * fold.Depth);
        var farthest = FarthestLifted(frame, fold);
        // Shadows grow in with the lift, so a barely lifted corner does not cast a full one.
        var lift = Math.Clamp(fold.Depth / (0.15f * MathF.Min(frame.Width, frame.Height)), 0f, 1f);

        // The crease's shadow on what the lifted part uncovered.
        creaseShadowMesh.Clear();
        AddBand(creaseShadowMesh, frame, fold, Surface.Shadow, 1f, 0f, 1.2f * bend, CreaseShadowAlpha * lift, 0f, 1.2f * bend);
        Emit(context, creaseShadowMesh, null, shadowColor);

        // The flat part, darkening as it rises into the fold.
        AddBand(frontMesh, frame, fold, Surface.Front, -1f, 0f, 0.6f * bend, 0.8f, 1f, 0.6f * bend);
        AddBand(frontMesh, frame, fold, Surface.Front, -1f, 0.6f * bend, float.PositiveInfinity, 1f, 1f, 1f);
        Emit(context, frontMesh, FrontSprite, color);

        flapShadowMesh.Clear();
        AddFlapShadow(flapShadowMesh, frame, fold, 0.35f * bend, 0.6f * bend + 2f, ShadowAlpha * lift);
        Emit(context, flapShadowMesh, null, shadowColor);

        // The lifted part: dark in the crease, a highlight where it turns over, then the back's own light.
        flapMesh.Clear();
        AddBand(flapMesh, frame, fold, backSurface, 1f, 0f, 0.4f * bend, 0.7f, 1f, 0.4f * bend);
        AddBand(flapMesh, frame, fold, backSurface, 1f, 0.4f * bend, bend, 1f, 0.92f, bend);
        AddBand(flapMesh, frame, fold, backSurface, 1f, bend, float.PositiveInfinity, 0.92f, 0.97f, MathF.Max(farthest, bend + 1f));
        Emit(context, flapMesh, backSprite, color);
    }

    private static void AddQuad(DrawContext context, RectF rect, Sprite? sprite, Color4 color) =>
        context.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            World = context.World,
            LocalRect = rect,
            Sprite = sprite,
            Color = color,
            FillAmount = 1f,
        });

    private static void Emit(DrawContext context, MeshBuffer mesh, Sprite? sprite, Color4 color)
    {
        if (mesh.IsEmpty) return;
        context.Add(new DrawCommand
        {
            Kind = DrawKind.Mesh,
            World = context.World,
            LocalRect = mesh.Bounds,
            Sprite = sprite,
            Color = color,
            FillAmount = 1f,
            Mesh = mesh.Data,
        });
    }

    private static void AddFlat(MeshBuffer mesh, in PageFrame frame)
    {
        Span<Vector2> page = stackalloc Vector2[4];
        PolygonClip.Page(frame, page);
        var first = mesh.Data.VertexCount;
        for (var i = 0; i < 4; i++) mesh.AddVertex(frame.ToLocal(page[i]), frame.Uv(page[i]), Color4.White);
        mesh.AddFan(first, 4);
    }

    /// <summary>
    /// Adds the part of the page whose distance from the fold (times <paramref name="sign"/>: +1 the lifted side,
    /// −1 the flat side) lies in [lo, hi]. Vertex shade runs linearly from <paramref name="shadeLo"/> at lo to
    /// <paramref name="shadeHi"/> at <paramref name="shadeAt"/>; for shadows the shade is the alpha.
    /// </summary>
    private static void AddBand(MeshBuffer mesh, in PageFrame frame, in FoldLine fold, Surface surface, float sign,
        float lo, float hi, float shadeLo, float shadeHi, float shadeAt)
    {
        if (!(hi > lo)) return;
        Span<Vector2> page = stackalloc Vector2[4];
        Span<Vector2> band = stackalloc Vector2[8];
        PolygonClip.Page(frame, page);
        var n = PolygonClip.Band(page, band, fold, sign, lo, hi);
        if (n < 3 || MathF.Abs(PolygonClip.DoubleArea(band[..n])) < 1e-6f || !mesh.HasRoom(n, 3 * (n - 2))) return;
        var first = mesh.Data.VertexCount;
        var span = shadeAt - lo;
        for (var i = 0; i < n; i++)
        {
            var m = band[i];
            var t = span > 0f ? Math.Clamp((sign * fold.Distance(m) - lo) / span, 0f, 1f) : 1f;
            var shade = shadeLo + (shadeHi - shadeLo) * t;
            mesh.AddVertex(Position(frame, fold, surface, sign, m), TexCoord(frame, surface, m), Shade(surface, shade));
        }
        mesh.AddFan(first, n);
    }

    private static Vector2 Position(in PageFrame frame, in FoldLine fold, Surface surface, float sign, Vector2 m) =>
        frame.ToLocal(surface is Surface.Back or Surface.SeeThrough && sign > 0f ? fold.Reflect(m) : m);

    private static Vector2 TexCoord(in PageFrame frame, Surface surface, Vector2 m)
    {
        if (surface == Surface.Shadow) return Vector2.Zero;
        var uv = frame.Uv(m);
        return surface == Surface.Back ? new Vector2(1f - uv.X, uv.Y) : uv;
    }

    private static Color4 Shade(Surface surface, float v) =>
        surface == Surface.Shadow ? new Color4(0f, 0f, 0f, v) : new Color4(v, v, v, 1f);

    private static float FarthestLifted(in PageFrame frame, in FoldLine fold)
    {
        Span<Vector2> page = stackalloc Vector2[4];
        PolygonClip.Page(frame, page);
        var far = 0f;
        for (var i = 0; i < 4; i++) far = MathF.Max(far, fold.Distance(page[i]));
        return far;
    }

    /// <summary>
    /// The lifted part's shadow on what lies under it: its reflected outline pushed a little away from the fold,
    /// solid inside and fading to nothing over <paramref name="feather"/> units outside.
    /// </summary>
    private static void AddFlapShadow(MeshBuffer mesh, in PageFrame frame, in FoldLine fold, float offset, float feather, float alpha)
    {
        if (alpha <= 0f) return;
        Span<Vector2> page = stackalloc Vector2[4];
        Span<Vector2> flap = stackalloc Vector2[8];
        PolygonClip.Page(frame, page);
        var n = PolygonClip.Band(page, flap, fold, 1f, 0f, float.PositiveInfinity);
        if (n < 3 || !mesh.HasRoom(2 * n, 3 * (n - 2) + 6 * n)) return;
        for (var i = 0; i < n; i++) flap[i] = fold.Reflect(flap[i]) - fold.Normal * offset;
        var area = PolygonClip.DoubleArea(flap[..n]);
        if (MathF.Abs(area) < 1e-6f) return;
        var outward = area > 0f ? 1f : -1f;

        var inner = mesh.Data.VertexCount;
        var solid = new Color4(0f, 0f, 0f, alpha);
        for (var i = 0; i < n; i++) mesh.AddVertex(frame.ToLocal(flap[i]), Vector2.Zero, solid);
        var outer = mesh.Data.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var prev = EdgeNormal(flap[(i + n - 1) % n], flap[i], outward);
            var next = EdgeNormal(flap[i], flap[(i + 1) % n], outward);
            var sum = prev + next;
            var denom = 1f + Vector2.Dot(prev, next);
            // A sharp corner would throw the miter far out; cap it so the shadow stays soft, not spiky.
            var miter = denom > 1e-3f ? sum / denom : next;
            if (miter.LengthSquared() > MaxMiter * MaxMiter) miter = Vector2.Normalize(miter) * MaxMiter;
            mesh.AddVertex(frame.ToLocal(flap[i] + miter * feather), Vector2.Zero, Color4.Clear);
        }
        mesh.AddFan(inner, n);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            mesh.AddTriangle(inner + i, outer + i, outer + j);
            mesh.AddTriangle(inner + i, outer + j, inner + j);
        }
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float outward)
    {
        var d = b - a;
        var len = d.Length();
        return len > 0f ? new Vector2(d.Y, -d.X) * (outward / len) : Vector2.Zero;
    }
}
