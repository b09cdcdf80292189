/*
 * Guards the rule that stepping the engine allocates no managed memory, both while tweens run and
 * while they finish and are removed. Each test creates its tweens and steps a while first, so that
 * setup and one-time costs fall outside the measurement. It then compares the thread's allocation
 * counter before and after a run of frames. The assertions come after the second reading because
 * they may allocate themselves.
 */
using System.Numerics;
using Glow.Engine.Scene;
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Step_AllocatesNothing_WithTwoHundredRunningTweens()
    {
        var engine = new GameEngine();
        var ticks = 0;
        // One delegate is shared by all the callbacks, and it is created before the measurement
        // starts.
        Action tick = () => ticks++;
        for (var i = 0; i < 200; i++)
        {
            var node = engine.Canvas.CreateChild("n" + i);
            var probe = node.AddComponent<FadeProbe>();
            switch (i % 4)
            {
                case 0:
                    node.TweenAnchorPos(new Vector2(i, 100), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    node.TweenScale(1.5f, 0.3f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart);
                    break;
                case 2:
                    probe.TweenAlpha(0f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    Tween.Sequence()
                        .Append(node.TweenMoveBy(new Vector2(10, 0), 0.2f))
                        .Join(probe.TweenFill(0f, 0.1f))
                        .AppendInterval(0.05f)
                        .AppendCallback(tick)
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        Tween.DelayedCall(1f, tick).SetLoops(-1);

        for (var i = 0; i < 120; i++) engine.Step(1f / 60f);
        // The counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) engine.Step(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 200 loop passes add one tween each and the delayed call adds one more; a sequence
        // counts once, without its children.
        Assert.Equal(201, engine.Tweens.Count);
        // Shows that callbacks really ran, so the zero was not measured on idle tweens.
        Assert.True(ticks > 100);
    }

    [Fact]
    public void Step_AllocatesNothing_WhenTweensFinishAndLeave()
    {
        var engine = new GameEngine();
        var nodes = new Node[100];
        for (var i = 0; i < nodes.Length; i++) nodes[i] = engine.Canvas.CreateChild("n" + i);
        for (var i = 0; i < 60; i++) engine.Step(1f / 60f);
        // Durations run from 0.01 s to 1 s, so the tweens finish spread over many of the measured
        // frames.
        for (var i = 0; i < nodes.Length; i++) nodes[i].TweenScale(2f, 0.01f * (i + 1));
        // The first step of the new tweens stays outside the measurement. The 90 frames after it
        // last 1.5 s, enough for the longest tween to end.
        engine.Step(1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 90; i++) engine.Step(1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, engine.Tweens.Count);
        Assert.Equal(0, allocated);
    }
}
