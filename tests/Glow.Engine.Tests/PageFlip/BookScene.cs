using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.PageFlip;
using Glow.Engine.Scene;
using Glow.Engine.Testing;

namespace Glow.Engine.Tests.PageFlip;

/// <summary>
/// A 400 × 300 book in the middle of the canvas (local rectangle −200..200 × −150..150), driven through the real
/// pointer path, with every event it raises recorded.
/// </summary>
internal sealed class BookScene
{
    public const float Width = 400f;
    public const float Height = 300f;

    public BookScene(PageCorner corner = PageCorner.BottomRight)
    {
        Harness = new EngineHarness();
        Node = Harness.Engine.Canvas.CreateChild("book");
        Node.SizeDelta = new Vector2(Width, Height);
        Book = Node.AddComponent<PageFlipBook>();
        Book.FrontSprite = Front;
        Book.BackSprite = Back;
        Book.Corner = corner;
        Book.Flipped += Flips.Add;
        Book.DraggedRight += () => DraggedRight++;
        Book.Released += () => Released++;
        Harness.Step();
    }

    public EngineHarness Harness { get; }

    public Node Node { get; }

    public PageFlipBook Book { get; }

    public Sprite Front { get; } = Solid("front", 8, 6, 250);

    public Sprite Back { get; } = Solid("back", 8, 6, 200);

    public List<int> Flips { get; } = new();

    public int DraggedRight { get; private set; }

    public int Released { get; private set; }

    /// <summary>The lifted corner's rest place on the canvas (740, 810 for the bottom-right corner).</summary>
    public Vector2 RestCornerOnCanvas => Node.LocalToScreen(Book.RestCornerPosition);

    public Vector2 CornerOnCanvas => Node.LocalToScreen(Book.CornerPosition);

    /// <summary>The canvas x the bottom-right corner reaches at a given progress, along the bottom edge.</summary>
    public static float XAtProgress(float progress) => 740f - 2f * Width * progress;

    /// <summary>A point on the page just inside the lifted corner, where a player grabs it.</summary>
    public Vector2 GrabPoint
    {
        get
        {
            var centre = Node.LocalToScreen(Node.Rect.Center);
            return RestCornerOnCanvas + Vector2.Normalize(centre - RestCornerOnCanvas) * 2f;
        }
    }

    /// <summary>Presses near the corner and drags to <paramref name="to"/> over some frames, still holding.</summary>
    public void Hold(Vector2 to, int frames = 6)
    {
        Harness.Pointer.Press(GrabPoint);
        Harness.Pointer.MoveTo(to, frames);
    }

    /// <summary>Drags from the corner to <paramref name="to"/> and lets go.</summary>
    public void Drag(Vector2 to, int frames = 6)
    {
        Hold(to, frames);
        Harness.Pointer.Release();
    }

    public static Sprite Solid(string name, int w, int h, byte grey)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = px[i + 1] = px[i + 2] = grey;
            px[i + 3] = (byte)(i % 8 == 0 ? 255 : 128);
        }
        return new Sprite(name, w, h, px);
    }
}
