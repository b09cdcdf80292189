/*
 * Checks the draw commands of a page-flip book as geometry: which part of the page stays flat,
 * where the lifted part lands, and which picture, shadow and shade each mesh carries. Most tests
 * hold a BookScene at some finger position, turn its node into a command list with Draw, and pick
 * out commands by kind and sprite. The expected fold is worked out separately here as a
 * reflection, using only the corner's rest and held positions. The last test measures memory and
 * so runs on a bare engine with a reused draw list.
 */
using System.Numerics;
using Glow.Engine.PageFlip;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.PageFlip;

public sealed class PageFoldGeometryTests
{
    /// <summary>
    /// Tolerance in page units for deciding which side of the fold or page edge a vertex is on.
    /// </summary>
    private const float Eps = 0.01f;

    private static List<DrawCommand> Draw(BookScene s)
    {
        var list = new DrawList();
        list.BuildFrom(s.Node);
        return list.Items.ToArray().ToList();
    }

    /// <summary>
    /// Goes by VertexCount, not by array length. The sequence is lazy: the mesh is read while it is
    /// being enumerated, not when this is called.
    /// </summary>
    private static IEnumerable<(Vector2 P, Vector2 Uv)> Vertices(DrawCommand c)
    {
        for (var i = 0; i < c.Mesh!.VertexCount; i++) yield return (c.Mesh.Positions[i], c.Mesh.Uvs[i]);
    }

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle: (0,0), (4,0), (0,3) gives 12
    /// / 2 = 6. Taking the absolute value makes winding irrelevant, so the mirrored flap adds to
    /// the sum and does not cancel the front.
    /// </summary>
    private static float Area(IEnumerable<DrawCommand> meshes)
    {
        var total = 0f;
        foreach (var c in meshes)
        {
            var m = c.Mesh!;
            for (var i = 0; i < m.IndexCount; i += 3)
            {
                var a = m.Positions[m.Indices[i]];
                var b = m.Positions[m.Indices[i + 1]];
                var d = m.Positions[m.Indices[i + 2]];
                total += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X)) / 2f;
            }
        }
        return total;
    }

    /// <summary>
    /// Texture coordinates of a point on the flat page, with v counted from the top: the top-left
    /// corner gives (0, 0), and (200, −150) on the book gives (1, 1).
    /// </summary>
    private static Vector2 UvOf(RectF r, Vector2 p) => new((p.X - r.X) / r.Width, (r.YMax - p.Y) / r.Height);

    private static void AssertNear(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");

    [Theory]
    [InlineData(PageCorner.BottomRight, 680, 850)]   // a corner barely lifted
    [InlineData(PageCorner.BottomRight, 420, 880)]   // about half way
    [InlineData(PageCorner.BottomRight, 260, 1000)]  // most of the page turned, pulled upwards
    [InlineData(PageCorner.BottomRight, 500, 700)]   // pulled down and left, below the page
    [InlineData(PageCorner.BottomRight, 650, 1400)]  // far out of reach: held back by the hinge
    [InlineData(PageCorner.TopRight, 520, 1000)]
    [InlineData(PageCorner.BottomLeft, 560, 900)]
    public void Draw_WhileFolded_SplitsThePageIntoAFlatFrontAndAReflectedBack(PageCorner corner, float x, float y)
    {
        var s = new BookScene(corner);
        s.Hold(new Vector2(x, y));
        var rect = s.Node.Rect;
        var rest = s.Book.RestCornerPosition;
        var held = s.Book.CornerPosition;
        // The fold is the line halfway between the corner's rest and held positions, at right
        // angles to the line joining them. With rest (200, −150) and held (0, −150), n is (1, 0)
        // and the fold lies at x 100; a point at x 150 has Side 50 and reflects to x 50. The held
        // position comes from the book, not from the finger, because the hinge may hold the corner
        // back. The two must differ, or n has no direction.
        var n = Vector2.Normalize(rest - held);
        var mid = (rest + held) / 2f;
        float Side(Vector2 p) => Vector2.Dot(p - mid, n); // > 0 on the lifted side
        Vector2 Reflect(Vector2 p) => p - 2f * Side(p) * n;

        var commands = Draw(s);
        var front = commands.Where(c => c.Kind == DrawKind.Mesh && c.Sprite == s.Front).ToList();
        var back = commands.Where(c => c.Kind == DrawKind.Mesh && c.Sprite == s.Back).ToList();

        Assert.NotEmpty(front);
        Assert.NotEmpty(back);
        // Folding neither loses nor doubles paper: both meshes together cover 400 × 300 = 120000,
        // give or take 12.
        Assert.Equal(rect.Width * rect.Height, Area(front) + Area(back), rect.Width * rect.Height * 1e-4f);
        foreach (var (p, uv) in front.SelectMany(Vertices))
        {
            Assert.True(Side(p) <= Eps, $"front vertex {p} lies beyond the fold");
            AssertNear(UvOf(rect, p), uv, $"front uv at {p}");
        }
        foreach (var (p, uv) in back.SelectMany(Vertices))
        {
            // Reflecting twice gives the same point again, so this finds the place on the flat
            // page that the drawn vertex came from.
            var material = Reflect(p);
            Assert.True(Side(material) >= -Eps, $"back vertex {p} does not come from the lifted part");
            Assert.True(material.X >= rect.X - Eps && material.X <= rect.XMax + Eps
                        && material.Y >= rect.Y - Eps && material.Y <= rect.YMax + Eps,
                $"back vertex {p} reflects to {material}, off the page");
            var flat = UvOf(rect, material);
            AssertNear(new Vector2(1f - flat.X, flat.Y), uv, $"back uv at {p}"); // upright once turned: mirrored
        }
        // The fold never cuts the hinge: both its ends stay flat, wherever the finger went.
        var hingeX = corner is PageCorner.BottomRight or PageCorner.TopRight ? rect.X : rect.XMax;
        Assert.True(Side(new Vector2(hingeX, rect.Y)) <= Eps && Side(new Vector2(hingeX, rect.YMax)) <= Eps);
    }

    [Fact]
    public void Draw_WhileFolded_CastsShadowsAndShadesTheCrease()
    {
        var s = new BookScene();
        s.Hold(new Vector2(420, 880));

        var commands = Draw(s);
        // Shadow meshes have no sprite, which tells them apart from the page's two sides.
        var shadows = commands.Where(c => c.Kind == DrawKind.Mesh && c.Sprite == null).ToList();
        var back = commands.Single(c => c.Kind == DrawKind.Mesh && c.Sprite == s.Back);
        var shades = back.Mesh!.Colors!.Take(back.Mesh.VertexCount).Select(c => c.R).ToList();

        Assert.Equal(2, shadows.Count); // on the uncovered part at the crease, and under the lifted part
        Assert.All(shadows, c => Assert.Contains(c.Mesh!.Colors!.Take(c.Mesh.VertexCount), v => v.A > 0.1f && v.R == 0f));
        Assert.True(shades.Min() < 0.8f && shades.Max() >= 1f, "the back is shaded darker into the crease");
        // Draw order: the front under the shadow of the lifted part, the lifted part on top.
        Assert.True(commands.FindIndex(c => c.Sprite == s.Front) < commands.IndexOf(shadows[1]));
        Assert.Equal(s.Back, commands[^1].Sprite);
    }

    [Fact]
    public void Draw_AfterTheLastFlip_ShowsThePageTurnedOverBeyondTheHinge()
    {
        var s = new BookScene();
        var under = BookScene.Solid("under", 4, 4, 90);
        s.Book.UnderSprite = under;
        s.Book.TweenToLeft();
        s.Harness.Step(s.Harness.Seconds(s.Book.FlipDuration) + 1);

        var commands = Draw(s);

        Assert.Equal([0], s.Flips);
        Assert.Equal(under, commands[0].Sprite);
        Assert.Equal(DrawKind.Quad, commands[0].Kind);
        var turned = commands.Single(c => c.Sprite == s.Back);
        var xs = Vertices(turned).Select(v => v.P.X).ToList();
        // Turning the page over mirrors −200..200 about the hinge at x −200: the right edge lands
        // at −400 − 200 = −600 while the hinge stays put.
        Assert.Equal(-600f, xs.Min(), 3);
        Assert.Equal(-200f, xs.Max(), 3);
        Assert.Equal(BookScene.Width * BookScene.Height, Area([turned]), 1f);
        Assert.DoesNotContain(commands, c => c.Sprite == s.Front);
    }

    [Fact]
    public void Draw_WithoutABackPicture_ShowsTheFrontLightenedAndSeenThrough()
    {
        var s = new BookScene();
        s.Book.BackSprite = null;
        s.Hold(new Vector2(420, 880));

        var commands = Draw(s);
        var flap = commands[^1];
        var pale = flap.Sprite!;

        Assert.NotSame(s.Front, pale);
        Assert.Equal((s.Front.Width, s.Front.Height), (pale.Width, pale.Height));
        var f = s.Front.GetPixels();
        var p = pale.GetPixels();
        Assert.True(p[0] > f[0], "the back is lighter than the front");
        // Solid alternates the alpha between 255 and 128 from pixel to pixel, so bytes 3 and 7
        // cover one opaque and one half-transparent pixel.
        Assert.Equal(f[3], p[3]);
        Assert.Equal(f[7], p[7]); // transparency kept, so shaped strips keep their outline
        // Seen through from behind: each point shows its own front pixel.
        var rect = s.Node.Rect;
        var rest = s.Book.RestCornerPosition;
        var n = Vector2.Normalize(rest - s.Book.CornerPosition);
        var mid = (rest + s.Book.CornerPosition) / 2f;
        // Unlike a real back picture, u is not mirrored: each flap vertex keeps the coordinates of
        // the page point it came from.
        foreach (var (pos, uv) in Vertices(flap))
            AssertNear(UvOf(rect, pos - 2f * Vector2.Dot(pos - mid, n) * n), uv, $"see-through uv at {pos}");

        Draw(s);
        Assert.Same(pale, Draw(s)[^1].Sprite); // made once
    }

    [Fact]
    public void Draw_WhileDragging_AllocatesNothing()
    {
        var engine = new GameEngine();
        var node = engine.Canvas.CreateChild("book");
        node.SizeDelta = new Vector2(BookScene.Width, BookScene.Height);
        var book = node.AddComponent<PageFlipBook>();
        book.FrontSprite = BookScene.Solid("front", 4, 4, 250);
        // Without a back picture the flap uses the lightened front, so a copy made anew each frame
        // would show up in the measurement.
        book.BackSprite = null;
        var list = new DrawList();
        engine.Input.PointerDown(0, new Vector2(738, 812));
        engine.Step(1f / 60f);
        void Frame(int i)
        {
            engine.Input.PointerMove(0, new Vector2(700 - i % 300, 820 + i % 90));
            engine.Step(1f / 60f);
            list.Build(engine);
        }
        // Warm up over the very positions measured below (twice, so buffers have grown and the code is compiled).
        for (var i = 0; i < 600; i++) Frame(i % 300 + 60);

        // Counts this thread only, so tests running in parallel do not disturb the number.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs i from 60 to 359, the same values the warm-up went through twice, so x covers
        // 401..700 and y 820..909 with no new position.
        for (var i = 60; i < 360; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would prove little if the page were not
        // being dragged and drawn as a mesh.
        Assert.Equal(PageFlipState.Dragging, book.State);
        Assert.Contains(list.Items.ToArray(), c => c.Kind == DrawKind.Mesh && c.Mesh!.IndexCount > 0);
    }
}
