/*
 * Checks when a sequence starts its children and fires its callbacks, and which start values its
 * tweens pick up. Each test builds a timeline on its own engine, advances it in fixed steps and
 * compares the nodes with values worked out from the timeline. Some tests change a node or probe
 * between steps to see which value a tween started from. Easing is linear wherever a midpoint is
 * checked, so the expected value is a plain proportion.
 */
using System.Numerics;
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.Tweening;

public sealed class SequenceTimingTests
{
    private readonly GameEngine engine = new();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.021f)]
    [InlineData(0.03f)]
    public void Sequence_FiresCallbackOnFirstFrameReachingItsTime_AtStepSize(float dt)
    {
        var node = engine.Canvas.CreateChild("mover");
        var frame = 0;
        var firedAt = -1;
        var seq = Tween.Sequence()
            .Append(node.TweenAnchorPos(new Vector2(100, 0), 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => firedAt = frame);

        // The callback is due at 0.25 + 0.1 = 0.35 s, which is frame 21, 17 or 12 for the three
        // step sizes. Subtracting 1e-4 stops float error in the exact multiple, 21, from rounding
        // it up to 22.
        var expected = (int)Math.Ceiling(0.35 / dt - 1e-4);
        // The loop counts in the variable the callback captured, so firedAt receives the frame
        // being stepped. The three extra frames would expose a late or repeated call.
        for (frame = 1; frame <= expected + 3; frame++) engine.Step(dt);

        Assert.Equal(expected, firedAt);
        Assert.Equal(new Vector2(100, 0), node.AnchoredPosition);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Sequence_RunsCallbacksAndCompletionsInTimelineOrder_WhenOneFrameCoversThem()
    {
        var node = engine.Canvas.CreateChild("n");
        var order = new List<string>();
        Tween.Sequence()
            .InsertCallback(0.3f, () => order.Add("c0.3"))
            .InsertCallback(0.1f, () => order.Add("c0.1"))
            .Insert(0f, node.TweenScale(2f, 0.15f).OnComplete(() => order.Add("scale-done")))
            .InsertCallback(0.2f, () => order.Add("c0.2"))
            .OnComplete(() => order.Add("seq-done"));

        // This single step passes every time on the timeline, so the order must come from the
        // times: the scale ends at 0.15 s, between the callbacks at 0.1 s and 0.2 s.
        engine.Step(1f / 3f);

        Assert.Equal(["c0.1", "scale-done", "c0.2", "c0.3", "seq-done"], order);
    }

    [Fact]
    public void Sequence_PlacesInsertedAndJoinedChildren_AtTheirPositions()
    {
        var a = engine.Canvas.CreateChild("a");
        var b = engine.Canvas.CreateChild("b");
        // X runs from 0 to 1 s, the joined scale from 0 to 0.5 s, and Y from 0.25 to 0.75 s. The
        // rotation starts at 1 s, after the longest child, and ends at 2 s.
        var seq = Tween.Sequence()
            .Append(a.TweenAnchorPosX(100, 1f).SetEase(Ease.Linear))
            .Join(b.TweenScale(3f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, a.TweenAnchorPosY(50, 0.5f).SetEase(Ease.Linear))
            .Append(b.TweenRotation(90f, 1f).SetEase(Ease.Linear));

        StepSeconds(0.25f);
        Assert.Equal(25f, a.AnchoredPosition.X, 3);
        Assert.Equal(0f, a.AnchoredPosition.Y, 3);
        Assert.Equal(2f, b.LocalScale.X, 3);

        StepSeconds(0.5f);
        Assert.Equal(75f, a.AnchoredPosition.X, 3);
        Assert.Equal(50f, a.AnchoredPosition.Y, 3);
        Assert.Equal(3f, b.LocalScale.X, 3);
        Assert.Equal(0f, b.LocalEulerAngles.Z, 3);

        StepSeconds(0.75f);
        Assert.Equal(new Vector2(100, 50), a.AnchoredPosition);
        Assert.Equal(45f, b.LocalEulerAngles.Z, 3);
        Assert.Equal(2f, seq.Duration, 4);
    }

    [Fact]
    public void NestedSequence_PlaysAtItsPlaceInTheOuterTimeline()
    {
        var node = engine.Canvas.CreateChild("n");
        var order = new List<string>();
        var inner = Tween.Sequence()
            .Append(node.TweenAnchorPosX(100, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => order.Add("inner"));
        // The inner sequence spans 0.2 to 0.7 s. Both callbacks fall at 0.7 s, inner first, and Y
        // then runs to 1 s, so at 0.85 s it is halfway, at 25.
        var outer = Tween.Sequence()
            .AppendInterval(0.2f)
            .Append(inner)
            .AppendCallback(() => order.Add("outer"))
            .Append(node.TweenAnchorPosY(50, 0.3f).SetEase(Ease.Linear));

        StepSeconds(0.45f);
        Assert.Equal(50f, node.AnchoredPosition.X, 3);
        Assert.Empty(order);

        StepSeconds(0.4f);
        Assert.Equal(["inner", "outer"], order);
        Assert.Equal(25f, node.AnchoredPosition.Y, 3);
        Assert.Equal(1f, outer.Duration, 4);
    }

    [Fact]
    public void RelativeMoves_AddToThePositionWhereEachStarts()
    {
        var node = engine.Canvas.CreateChild("n");
        node.AnchoredPosition = new Vector2(10, 20);
        Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(node.TweenMoveBy(new Vector2(0, 100), 0.5f).SetEase(Ease.OutSine))
            .Append(node.TweenMoveBy(new Vector2(0, -2000), 1f).SetEase(Ease.InSine));

        StepSeconds(0.2f);
        node.AnchoredPosition = new Vector2(40, 20); // moved by someone else before the first move starts
        // The first move starts at 0.3 s, so it must add to X = 40, not to the X = 10 present when
        // it was created.
        StepSeconds(0.6f);
        Assert.Equal(new Vector2(40, 120), node.AnchoredPosition);

        StepSeconds(1.2f);
        Assert.Equal(new Vector2(40, -1880), node.AnchoredPosition);
    }

    [Fact]
    public void Tween_CapturesStartValue_AfterItsDelay()
    {
        var probe = engine.Canvas.CreateChild("p").AddComponent<FadeProbe>();
        var fade = probe.TweenAlpha(0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        StepSeconds(0.25f);
        probe.Alpha = 0.5f;
        StepSeconds(0.75f);

        // The fade starts at 0.5 s from the alpha set meanwhile, so halfway through it is 0.5 / 2
        // = 0.25; a start value taken at creation would give 0.5.
        Assert.Equal(0.25f, probe.Alpha, 3);
        StepSeconds(0.5f);
        Assert.Equal(0f, probe.Alpha);
        Assert.True(fade.IsComplete);
    }

    private void StepSeconds(float seconds)
    {
        const float dt = 1f / 60f;
        // Rounding rather than truncating keeps a quotient just under a whole number from losing a
        // frame; 0.25 s gives 15 frames.
        var frames = (int)Math.Round(seconds / dt);
        for (var i = 0; i < frames; i++) engine.Step(dt);
    }
}
