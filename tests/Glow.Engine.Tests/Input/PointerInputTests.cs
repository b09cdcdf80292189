/*
 * Checks how pointer input finds its receiver and turns into press, drag, click and scroll events.
 * The constructor builds three overlapping boxes whose recorders write to one shared log, so a
 * test can compare the exact order of events across nodes. Most tests act through the harness's
 * pointer driver; others call the input object directly and then step or dispatch, because queued
 * input is delivered at that point. Positions are canvas units with y pointing up.
 */
using System.Numerics;
using Glow.Engine.Input;
using Glow.Engine.Scene;
using Glow.Engine.Testing;
using static Glow.Engine.Tests.Input.InputScenes;

namespace Glow.Engine.Tests.Input;

public sealed class PointerInputTests
{
    private readonly EngineHarness harness = new();
    private readonly List<string> log = new();
    private readonly Node canvas;
    private readonly Node back;
    private readonly Node under;
    private readonly Node over;

    public PointerInputTests()
    {
        canvas = harness.Engine.Canvas;
        // Back spans x 240..840; Under x 300..500 and Over x 400..600 overlap on 400..500, all at y 860..1060.
        back = Box(canvas, "Back", 540, 960, 600, 600);
        // Under is created before Over, so Over is the later sibling and wins where they overlap.
        under = Box(back, "Under", 400, 960, 200, 200);
        over = Box(back, "Over", 500, 960, 200, 200);
        foreach (var n in new[] { back, under, over }) Handler<PointerRecorder>(n, log);
    }

    private PointerInput Input => harness.Engine.Input;

    [Theory]
    [InlineData(450, 960, "Over")]   // later sibling above the earlier one
    [InlineData(350, 960, "Under")]  // child above its parent
    [InlineData(700, 960, "Back")]
    [InlineData(100, 100, null)]     // nothing there
    public void Press_GoesToTopmostRaycastTarget_InReverseDrawOrder(float x, float y, string? expected)
    {
        harness.Pointer.Press(new Vector2(x, y));

        // A press that hits nothing must leave the log empty, and Raycast has to agree with the
        // node that got the press.
        Assert.Equal(expected == null ? [] : new[] { $"Down:{expected}" }, log);
        Assert.Equal(expected, Input.Raycast(new Vector2(x, y))?.Node.Name);
    }

    [Fact]
    public void Press_FollowsSiblingOrder_AfterReorder()
    {
        // As first sibling, Over is drawn before Under, so Under is now on top at x 450.
        over.SetAsFirstSibling();

        harness.Pointer.Press(new Vector2(450, 960));

        Assert.Equal(["Down:Under"], log);
    }

    [Fact]
    public void Press_SceneRootIsAboveCanvas()
    {
        var overlay = harness.Engine.CreateSceneRoot("Overlay");
        // Shade fills the canvas area, so the press would reach Over only if scene roots ranked
        // below the canvas.
        Handler<PointerRecorder>(Box(overlay, "Shade", 540, 960, 1080, 1920), log);

        harness.Pointer.Press(new Vector2(450, 960));

        Assert.Equal(["Down:Shade"], log);
    }

    [Theory]
    [InlineData("visible", "Top")]
    [InlineData("raycastOff", "Over")]
    [InlineData("inactive", "Over")]
    [InlineData("graphicDisabled", "Over")]
    [InlineData("filtered", "Over")]
    [InlineData("outsideClipper", "Over")]
    public void Press_PassesThroughTransparentGraphic(string how, string expected)
    {
        // Viewport spans y 1450 to 1550, while its child Top sits at y 960, outside it. That
        // matters only once a clipper is added. Without a graphic, Viewport takes no hits itself.
        var viewport = Box(canvas, "Viewport", 450, 1500, 100, 100, graphic: false);
        var top = Box(viewport, "Top", 450, 960, 100, 100);
        Handler<PointerRecorder>(top, log);
        // The "visible" case matches no branch and shows that Top gets the press when nothing
        // hides it.
        switch (how)
        {
            case "raycastOff": top.GetComponent<TestGraphic>()!.RaycastTarget = false; break;
            case "inactive": top.SetActive(false); break;
            case "graphicDisabled": top.GetComponent<TestGraphic>()!.Enabled = false; break;
            case "filtered": Input.RaycastFilter = n => n.Name != "Top"; break;
            case "outsideClipper": viewport.AddComponent<TestClipper>(); break;
        }

        harness.Pointer.Press(new Vector2(450, 960));

        Assert.Equal([$"Down:{expected}"], log);
    }

    [Fact]
    public void Drag_BubblesToNearestDragReceiver_WhilePressGoesToNearestDownReceiver()
    {
        var panel = Box(canvas, "Panel", 540, 400, 800, 400, graphic: false);
        var row = Box(panel, "Row", 540, 400, 800, 100, graphic: false);
        // Icon has the only graphic but no handler, so events climb from it: the press stops at
        // Row, and the drag passes Row, which takes no drags, to reach Panel.
        var icon = Box(row, "Icon", 540, 400, 100, 100);
        Handler<DragRecorder>(panel, log);
        Handler<ClickRecorder>(row, log);

        // 200 units in 4 frames is 50 per move, so the first move already passes the threshold and
        // all four are reported as drags.
        harness.Pointer.Drag(PointerDriver.PointOf(icon), new Vector2(540, 600), frames: 4);

        Assert.Equal(
            ["Down:Row", "BeginDrag:Panel", "Drag:Panel", "Drag:Panel", "Drag:Panel", "Drag:Panel", "EndDrag:Panel"],
            log);
    }

    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(10f, false, true)]    // exactly the threshold is still a tap
    [InlineData(15f, false, false)]
    [InlineData(15f, true, false)]    // went past the threshold and came back: no longer a tap
    public void Click_FiresOnlyWhenPressNeverMovedPastThreshold(float distance, bool comeBack, bool expectClick)
    {
        // x 700 is inside Back but to the right of Over, which ends at 600.
        var start = new Vector2(700, 960);
        harness.Pointer.Press(start);
        harness.Pointer.MoveTo(start + new Vector2(distance, 0));
        if (comeBack) harness.Pointer.MoveTo(start);
        harness.Pointer.Release();

        Assert.Equal(expectClick, log.Contains("Click:Back"));
        // Click and drag exclude each other: without a click the drag must have begun, and its end
        // must be the last entry, after the release.
        Assert.Equal(!expectClick, log.Contains("BeginDrag:Back") && log[^1] == "EndDrag:Back");
        Assert.Contains("Up:Back", log);
    }

    [Fact]
    public void Click_DoesNotFire_WhenReleasedOverAnotherReceiver()
    {
        // Other spans y 1250 to 1350 and Back ends at 1260. Moving from 1245 to 1253 is only 8
        // units, within the tap threshold, yet it leads from Back onto Other, so the change of
        // receiver alone must prevent the click.
        var other = Box(canvas, "Other", 705, 1300, 100, 100);
        Handler<ClickRecorder>(other, log);
        harness.Pointer.Press(new Vector2(705, 1245));
        harness.Pointer.MoveTo(new Vector2(705, 1253));
        harness.Pointer.Release();

        Assert.DoesNotContain(log, l => l.StartsWith("Click:", StringComparison.Ordinal));
    }

    [Fact]
    public void Click_CountsRepeatedTapsWithinMultiClickTime()
    {
        var counts = new List<int>();
        Input.AnyPointerUp += e => counts.Add(e.ClickCount);

        harness.Pointer.Tap(new Vector2(700, 960));
        harness.Pointer.Tap(new Vector2(700, 960));
        // Half a second is longer than the multi-click time, so the count starts again at 1.
        harness.Step(harness.Seconds(0.5f));
        harness.Pointer.Tap(new Vector2(700, 960));

        Assert.Equal([1, 2, 1], counts);
    }

    [Fact]
    public void Blocker_CancelsHeldDragAndSwallowsInput_UntilLifted()
    {
        var blocked = false;
        var globalDowns = 0;
        Input.Blocker = () => blocked;
        Input.AnyPointerDown += _ => globalDowns++;
        harness.Pointer.Press(new Vector2(700, 960));
        harness.Pointer.MoveTo(new Vector2(700, 1000));

        // The pointer is still held when the block begins. The next step releases it and ends the
        // drag, with no click.
        blocked = true;
        harness.Step();
        Assert.Equal(["Down:Back", "BeginDrag:Back", "Drag:Back", "Up:Back", "EndDrag:Back"], log);
        Assert.Equal(0, Input.TouchCount);

        log.Clear();
        // The rest of the held gesture and a whole new tap are dropped, and global listeners do
        // not hear them either.
        harness.Pointer.MoveTo(new Vector2(700, 900));
        harness.Pointer.Release();
        harness.Pointer.Tap(new Vector2(700, 960));
        Assert.Empty(log);
        Assert.Equal(1, globalDowns);

        blocked = false;
        harness.Pointer.Tap(new Vector2(700, 960));
        Assert.Equal(["Down:Back", "Up:Back", "Click:Back"], log);
        Assert.Equal(2, globalDowns);
    }

    [Fact]
    public void Touches_ListPointersInPressOrder_WithFrameDelta()
    {
        // Finger 7 is pressed before finger 3, so an order by id would be noticed.
        Input.PointerDown(7, new Vector2(100, 100));
        Input.PointerDown(3, new Vector2(200, 200));
        harness.Step();
        Input.PointerMove(7, new Vector2(110, 130));
        harness.Step();

        Assert.Equal(2, Input.TouchCount);
        // The delta covers the last frame: (110, 130) - (100, 100) = (10, 30). The finger that did
        // not move reports zero.
        Assert.Equal(new Touch(7, new Vector2(110, 130), new Vector2(10, 30)), Input.GetTouch(0));
        Assert.Equal(new Touch(3, new Vector2(200, 200), Vector2.Zero), Input.GetTouch(1));

        Input.PointerUp(7, new Vector2(110, 130));
        harness.Step();
        // Once finger 7 is gone, finger 3 moves up to index 0 and index 1 is out of range.
        Assert.Equal(3, Input.GetTouch(0).FingerId);
        Assert.True(Input.IsPointerDown);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
    }

    [Fact]
    public void Press_AfterHandlerThrows_StillReachesGlobalListenersAndLogsTheFault()
    {
        var downs = 0;
        // The throwing component sits beside Back's recorder, so one press reaches both.
        back.AddComponent<ThrowingHandler>();
        Input.AnyPointerDown += _ => downs++;

        harness.Pointer.Press(new Vector2(700, 960));

        Assert.Equal(["Down:Back"], log);
        Assert.Equal(1, downs);
        Assert.True(((Logging.Log)harness.Engine.Log).Contains("ThrowingHandler"));
    }

    [Fact]
    public void Wheel_GoesToNearestScrollHandlerUnderCursor()
    {
        var list = back.AddComponent<ScrollRecorder>();

        // The cursor is over Under, so the amount climbs to the handler on its parent Back. The
        // second notch is over empty canvas and reaches nobody.
        Input.Wheel(new Vector2(350, 960), -2f);
        Input.Wheel(new Vector2(100, 100), 1f);
        harness.Step();

        Assert.Equal([-2f], list.Amounts);
    }

    [Fact]
    public void Dispatch_DeliversPressDragAndClick_WithoutAllocating_InSteadyState()
    {
        // The recorder adds to a growing list, which would count as allocation, so a handler that
        // only counts takes its place.
        back.GetComponent<PointerRecorder>()!.DestroyComponent();
        var counter = back.AddComponent<CountingHandler>();
        void Gesture()
        {
            Input.PointerDown(0, new Vector2(700, 960));
            Input.Dispatch();
            for (var i = 1; i <= 20; i++)
            {
                // Moves of 5 and 10 units stay within the tap threshold; the drag starts at the
                // third, 15 units, so 20 moves give 18 drags.
                Input.PointerMove(0, new Vector2(700, 960 + i * 5));
                Input.Dispatch();
            }
            Input.PointerUp(0, new Vector2(700, 1060));
            // Press and release in the same dispatch must still produce both a press and a click.
            Input.PointerDown(1, new Vector2(650, 900));
            Input.PointerUp(1, new Vector2(650, 900));
            Input.Dispatch();
        }
        // A first run takes the one-time costs, such as buffers growing to size, out of the
        // measurement.
        Gesture();
        counter.Events = 0;

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Gesture();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The event count proves the gestures were delivered; otherwise doing nothing would also
        // allocate nothing.
        Assert.Equal(10 * 21, counter.Events);  // per gesture: down, 18 drags, then a tap's down and click
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// It takes no drag begin or end and no release, so those do not add to the total.
    /// </summary>
    private sealed class CountingHandler : Component, IPointerDownHandler, IDragHandler, IPointerClickHandler
    {
        public int Events { get; set; }

        public void OnPointerDown(PointerEventData e) => Events++;

        public void OnDrag(PointerEventData e) => Events++;

        public void OnPointerClick(PointerEventData e) => Events++;

        protected internal override bool WantsUpdate => false;
    }

    private sealed class ThrowingHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");

        protected internal override bool WantsUpdate => false;
    }
}
