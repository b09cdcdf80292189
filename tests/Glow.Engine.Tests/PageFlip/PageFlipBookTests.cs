/*
 * Drives a page-flip book with simulated presses, moves and releases, then checks the state it
 * lands in and how often Flipped, Released and DraggedRight were raised. Each test builds its own
 * BookScene, which counts those events. Time advances only through harness steps and pointer
 * calls, so a finish or a spring-back has to be stepped through before its result is checked.
 * Targets come from XAtProgress, which gives x as 740 − 800 × progress: 0.6 is x 260.
 */
using System.Numerics;
using Glow.Engine.PageFlip;
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.PageFlip;

public sealed class PageFlipBookTests
{
    /// <summary>
    /// Two units above the page's bottom edge at canvas y 810 (y grows upwards), so a drag to this
    /// height runs almost along that edge and its progress stays close to the one asked for.
    /// </summary>
    private const float Bottom = 812f;

    [Fact]
    public void Drag_PastTheThreshold_FinishesByItselfAndFlipsExactlyOnce()
    {
        var s = new BookScene();

        s.Drag(new Vector2(BookScene.XAtProgress(0.6f), Bottom));

        Assert.Equal(PageFlipState.Finishing, s.Book.State);
        // Released comes with the release itself, Flipped only when the finishing animation ends,
        // so no flip may be recorded yet.
        Assert.Empty(s.Flips);
        Assert.Equal(1, s.Released);
        Assert.True(s.Harness.StepUntil(() => s.Flips.Count > 0, s.Harness.Seconds(s.Book.FlipDuration) + 1));
        Assert.Equal([0], s.Flips);
        Assert.Equal(1, s.Book.CurrentPage);
        Assert.False(s.Book.HasPageToTurn);

        // A one-page book has nothing left to turn: another drag, a second release and a late finish do nothing.
        Assert.False(s.Book.HitTest(s.GrabPoint));
        s.Drag(new Vector2(BookScene.XAtProgress(0.8f), Bottom));
        s.Book.TweenToLeft();
        s.Harness.Step(s.Harness.Seconds(1f));

        Assert.Equal([0], s.Flips);
        Assert.Equal(1, s.Released);
        Assert.Equal(1, s.DraggedRight);
        Assert.Equal(PageFlipState.Idle, s.Book.State);
    }

    [Fact]
    public void Drag_ShortOfTheThreshold_SpringsBackWithEaseOut_AndOnlyReportsTheRelease()
    {
        var s = new BookScene();
        s.Drag(new Vector2(BookScene.XAtProgress(0.2f), Bottom));
        var from = s.CornerOnCanvas;
        var rest = s.RestCornerOnCanvas;

        Assert.Equal(1, s.Released);
        Assert.Equal(PageFlipState.Returning, s.Book.State);
        s.Harness.Step(s.Harness.Seconds(0.1f) - 1); // the release frame already stepped one
        // Share of the way back already covered: 0 where the page was let go, 1 at rest.
        var covered = 1f - Vector2.Distance(s.CornerOnCanvas, rest) / Vector2.Distance(from, rest);
        Assert.InRange(covered, 0.5f, 0.95f); // 40 % of the time, well over 40 % of the way: eased out
        s.Harness.Step(s.Harness.Seconds(0.15f) + 1);

        Assert.Equal(PageFlipState.Idle, s.Book.State);
        Assert.Equal(rest, s.CornerOnCanvas);
        Assert.Empty(s.Flips);
        Assert.Equal(0, s.Book.CurrentPage);
    }

    [Fact]
    public void DraggedRight_IsRaisedOncePerDrag_WhenTheHeldPageStartsToMove()
    {
        var s = new BookScene();

        s.Harness.Pointer.Tap(s.GrabPoint);
        Assert.Equal(0, s.DraggedRight);
        Assert.Equal(0, s.Released); // nothing was peeled

        s.Harness.Pointer.Press(s.GrabPoint);
        s.Harness.Pointer.MoveTo(s.GrabPoint + new Vector2(-30, 5));
        Assert.Equal(1, s.DraggedRight);
        Assert.NotEqual(s.RestCornerOnCanvas, s.CornerOnCanvas);
        s.Harness.Pointer.MoveTo(new Vector2(BookScene.XAtProgress(0.3f), 900), 10);
        Assert.Equal(1, s.DraggedRight);
        s.Harness.Pointer.Release();
        // Waits out the spring-back, so the second drag starts from a page at rest and counts as a
        // new drag.
        s.Harness.Step(s.Harness.Seconds(0.3f));

        s.Drag(new Vector2(BookScene.XAtProgress(0.1f), 830));
        Assert.Equal(2, s.DraggedRight);
        Assert.Equal(2, s.Released);
    }

    [Fact]
    public void Interactable_Off_IgnoresDrags()
    {
        var s = new BookScene();
        s.Book.Interactable = false;

        s.Drag(new Vector2(BookScene.XAtProgress(0.9f), Bottom));
        s.Harness.Step(s.Harness.Seconds(1f));

        Assert.Equal(PageFlipState.Idle, s.Book.State);
        Assert.Equal(s.RestCornerOnCanvas, s.CornerOnCanvas);
        Assert.Equal((0, 0, 0), (s.DraggedRight, s.Released, s.Flips.Count));
    }

    [Fact]
    public void Interactable_TurnedOffMidDrag_LetsThePageSpringBackWithoutARelease()
    {
        var s = new BookScene();
        // 0.7 lies beyond the 0.6 that finishes by itself in the first test, so only the
        // switched-off Interactable can make this page return.
        s.Hold(new Vector2(BookScene.XAtProgress(0.7f), Bottom));

        s.Book.Interactable = false;
        s.Harness.Pointer.MoveTo(new Vector2(BookScene.XAtProgress(0.9f), Bottom));
        s.Harness.Pointer.Release();
        s.Harness.Step(s.Harness.Seconds(0.3f));

        Assert.Equal(s.RestCornerOnCanvas, s.CornerOnCanvas);
        Assert.Equal(0, s.Released);
        Assert.Empty(s.Flips);
    }

    [Theory]
    [InlineData(false)] // the game's way: every release finishes the flip, however short the drag
    [InlineData(true)]  // from a page lying flat (a shortcut key, the bot)
    public void TweenToLeft_FinishesTheFlipOverFrames_ThenRaisesFlippedOnce(bool fromFlat)
    {
        var s = new BookScene();
        if (fromFlat) s.Book.TweenToLeft();
        else
        {
            // A release at progress 0.1 would spring back on its own; calling TweenToLeft from the
            // Released handler has to win over that and leave the book finishing.
            s.Book.Released += s.Book.TweenToLeft;
            s.Drag(new Vector2(BookScene.XAtProgress(0.1f), 830));
        }

        Assert.Equal(PageFlipState.Finishing, s.Book.State);
        var last = s.Book.Progress;
        var frames = 0;
        while (s.Flips.Count == 0 && frames < 120)
        {
            s.Harness.Step();
            frames++;
            // Leaves before the progress check, which only holds while the page is still on its
            // way.
            if (s.Flips.Count > 0) break;
            Assert.True(s.Book.Progress > last, $"the page stalled at {last} on frame {frames}");
            last = s.Book.Progress;
        }

        Assert.Equal([0], s.Flips);
        Assert.InRange(frames, 5, s.Harness.Seconds(s.Book.FlipDuration) + 1);
        s.Book.TweenToLeft();
        s.Harness.Step(30);
        Assert.Equal([0], s.Flips);
    }

    [Fact]
    public void Book_OfTwoPages_TurnsEachPageOnce()
    {
        var s = new BookScene();
        s.Book.PageCount = 2;

        // One drag more than there are pages: the third finds nothing to turn, so it adds neither
        // a flip nor a release.
        for (var i = 0; i < 3; i++)
        {
            s.Drag(new Vector2(BookScene.XAtProgress(0.7f), Bottom));
            s.Harness.Step(s.Harness.Seconds(s.Book.FlipDuration) + 1);
        }

        Assert.Equal([0, 1], s.Flips);
        Assert.Equal(2, s.Book.CurrentPage);
        Assert.Equal(2, s.Released);
    }

    [Fact]
    public void Drag_WhileTheNodeIsTweened_KeepsTheCornerUnderTheFinger()
    {
        var s = new BookScene();
        var finger = new Vector2(600, 880);
        s.Hold(finger);
        // The page is grabbed 2 units inside the corner, so corner and finger keep a small
        // constant gap, which the loop below subtracts.
        var offset = s.CornerOnCanvas - finger;
        Assert.True(offset.Length() < 3f);

        s.Node.TweenAnchorPos(new Vector2(-120, 60), 0.5f).SetEase(Ease.OutQuad);
        // No pointer move is sent here: the node slides under a still finger, so the book must
        // work out its corner anew each frame. Forty frames outlast the tween, as the final
        // position check confirms.
        for (var i = 0; i < 40; i++)
        {
            s.Harness.Step();
            Assert.True(Vector2.Distance(s.CornerOnCanvas - offset, finger) < 0.01f,
                $"frame {i}: corner {s.CornerOnCanvas}, finger {finger}");
        }

        Assert.Equal(new Vector2(-120, 60), s.Node.AnchoredPosition);
        Assert.Equal(PageFlipState.Dragging, s.Book.State);
    }
}
