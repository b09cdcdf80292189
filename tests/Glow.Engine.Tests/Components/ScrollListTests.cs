/*
 * Checks ScrollList with content 3000 high in a viewport 1000 high, so the content can travel from
 * 0 to 2000 units. The constructor builds this scene for each test with inertia off. Drag and
 * wheel tests call the pointer handlers directly and see the content move at once; the tests for
 * shrinking content and for gliding need engine.Step to advance the list. Positions are read both
 * as AnchoredPosition and as NormalizedPosition.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Components;

public sealed class ScrollListTests
{
    private readonly GameEngine engine = new();
    private readonly Node viewport;
    private readonly Node content;
    private readonly ScrollList list;

    public ScrollListTests()
    {
        viewport = engine.Canvas.CreateChild("scrollView");
        viewport.SizeDelta = new Vector2(600, 1000);
        viewport.AnchoredPosition = new Vector2(0, 100);
        viewport.LocalScale = new Vector3(0.5f, 0.5f, 1); // drags are in canvas units, scrolling in viewport units
        content = viewport.CreateChild("Content");
        // Anchors and pivot sit at the viewport's top edge, so AnchoredPosition.Y is 0 at the top
        // of the list and grows as it scrolls down.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 3000);
        list = viewport.AddComponent<ScrollList>();
        list.Content = content;
        list.Inertia = false;
    }

    private static PointerEventData Drag(float dy) => new() { Delta = new Vector2(0, dy) };

    [Fact]
    public void Drag_MovesTheContent_ClampedToItsBounds()
    {
        // Normalized Y runs opposite to the offset: 1 is the top, 0 the bottom. An offset of 500
        // therefore reads 1 - 500/2000 = 0.75.
        Assert.Equal(new Vector2(0, 1), list.NormalizedPosition);

        list.OnBeginDrag(Drag(0));
        list.OnDrag(Drag(-50));                 // pulling down at the top: already at the end
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        list.OnDrag(Drag(250));                 // 250 canvas units = 500 viewport units
        Assert.Equal(500f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.75f, list.NormalizedPosition.Y, 3);
        // Asks for 10000 viewport units, far past the end, so the offset stops at 3000 - 1000 =
        // 2000.
        list.OnDrag(Drag(5000));
        Assert.Equal(2000f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, list.NormalizedPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X, 3); // the horizontal axis is off
        list.OnEndDrag(Drag(0));
    }

    [Fact]
    public void NormalizedPosition_SetAndWheel_MoveWithinBounds()
    {
        var seen = new List<Vector2>();
        list.OnValueChanged.AddListener(seen.Add);

        list.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(1000f, content.AnchoredPosition.Y, 3);

        list.OnScroll(new PointerEventData(), 2f); // wheel away from the player: towards the top
        Assert.Equal(1000f - 2 * list.ScrollSensitivity, content.AnchoredPosition.Y, 3);
        // Out-of-range values are clamped to 1, which is the top.
        list.NormalizedPosition = new Vector2(0, 7f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // One notification for each of the three moves: the first set, the wheel and the clamped
        // set.
        Assert.Equal(3, seen.Count);
        Assert.Equal(1f, seen[^1].Y, 3);
    }

    [Fact]
    public void Content_ThatShrinksBelowTheViewport_IsPulledBackToTheTop()
    {
        list.NormalizedPosition = new Vector2(0, 0);
        // The list stands at the bottom, offset 2000, when its content becomes shorter than the
        // viewport; no scroll range is left, so the next step must bring it to 0.
        content.SizeDelta = new Vector2(0, 400);

        engine.Step(1 / 60f);

        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Release_WithInertia_GlidesOnAndStopsAtTheEnd()
    {
        list.Inertia = true;
        list.OnBeginDrag(Drag(0));
        for (var i = 0; i < 5; i++)
        {
            // Each drag moves 40 viewport units, and the step after it lets time pass, without
            // which there would be no speed to carry into the release.
            list.OnDrag(Drag(20));
            engine.Step(1 / 60f);
        }
        list.OnEndDrag(Drag(0));
        var atRelease = content.AnchoredPosition.Y;

        engine.Step(1 / 60f);
        Assert.True(content.AnchoredPosition.Y > atRelease);
        // Ten seconds are enough for the glide to die out; it may stop before the end but must
        // neither turn back past the release point nor exceed 2000.
        for (var i = 0; i < 600; i++) engine.Step(1 / 60f);

        Assert.Equal(Vector2.Zero, list.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, atRelease, 2000f);
    }
}
