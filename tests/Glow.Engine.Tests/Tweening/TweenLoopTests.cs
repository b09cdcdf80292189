/*
 * Checks what looping does to values, callbacks and completion, for single tweens and sequences
 * and for yoyo, restart and endless loops. Each test steps its own engine through several loops
 * and compares where the node stands and how often the loop and completion callbacks ran. The
 * finite loops must complete, and the endless ones must stay active however long they run.
 */
using System.Numerics;
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.Tweening;

public sealed class TweenLoopTests
{
    private readonly GameEngine engine = new();

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    public void YoyoLoops_EndExactlyWhereTheyStarted_WithEvenCount(bool asSequence, int loops)
    {
        var node = engine.Canvas.CreateChild("n");
        // These decimals have no exact binary form and the final comparison has no tolerance, so
        // the last loop must land on the start values themselves, not on a result that is merely
        // close.
        node.AnchoredPosition = new Vector2(12.3f, -45.6f);
        node.LocalScale = new Vector3(0.7f);
        Tween tween = asSequence
            ? Tween.Sequence()
                .Append(node.TweenAnchorPos(new Vector2(300.1f, 77.7f), 0.37f).SetEase(Ease.OutBack))
                .AppendInterval(0.05f)
                .Append(node.TweenScale(1.9f, 0.2f).SetEase(Ease.InOutElastic))
                .SetLoops(loops, LoopType.Yoyo)
            : node.TweenAnchorPos(new Vector2(300.1f, 77.7f), 0.37f).SetEase(Ease.OutBack).SetLoops(loops, LoopType.Yoyo);
        var completions = 0;
        tween.OnComplete(() => completions++);

        // Guards against a false pass: a tween that never moved would also end where it started.
        var sawFarEnd = false;
        // 200 steps of 0.021 s give 4.2 s, more than the longest case, four loops of 0.62 s. The
        // step does not divide the durations, so loop ends fall inside frames.
        for (var i = 0; i < 200 && tween.IsActive; i++)
        {
            engine.Step(0.021f);
            sawFarEnd |= Vector2.Distance(node.AnchoredPosition, new Vector2(300.1f, 77.7f)) < 1f;
        }

        Assert.True(sawFarEnd);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector2(12.3f, -45.6f), node.AnchoredPosition);
        Assert.Equal(new Vector3(0.7f), node.LocalScale);
    }

    [Fact]
    public void RestartLoops_SnapBackToStartValues_EachLoop()
    {
        var node = engine.Canvas.CreateChild("n");
        var values = new List<float>();
        var seq = Tween.Sequence()
            .Append(node.TweenAnchorPosX(100, 0.5f).SetEase(Ease.Linear))
            .Append(node.TweenAnchorPosY(100, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Restart)
            .OnLoopComplete(() => values.Add(node.AnchoredPosition.Y));

        // Each loop lasts 1 s, so this is a quarter into the second one. X is halfway again, and Y
        // must be back at 0 although the first loop left it at 100.
        Step(1.25f);
        Assert.Equal(50f, node.AnchoredPosition.X, 3);
        Assert.Equal(0f, node.AnchoredPosition.Y, 3);

        Step(1f);
        Assert.True(seq.IsComplete);
        // The loop callback reads Y as 100 both times, so it runs before the values snap back.
        Assert.Equal([100f, 100f], values);
        Assert.Equal(new Vector2(100, 100), node.AnchoredPosition);
    }

    [Fact]
    public void EndlessLoops_KeepGoing_AndCountEveryLoop()
    {
        var node = engine.Canvas.CreateChild("n");
        var ticks = 0;
        var completed = false;
        var spin = node.TweenRotation(360f, 0.25f).SetEase(Ease.Linear).SetLoops(-1)
            .OnLoopComplete(() => ticks++)
            .OnComplete(() => completed = true);
        var repeat = Tween.Sequence().AppendInterval(1f).SetLoops(-1);

        Step(10f);

        Assert.True(spin.IsActive);
        Assert.True(repeat.IsActive);
        Assert.False(completed);
        // Ten seconds hold 40 loops of 0.25 s and 10 of 1 s; completion must not be reported for
        // either count.
        Assert.Equal(40, ticks);
        Assert.Equal(10, repeat.CompletedLoops);
        Assert.True(engine.Tweens.IsTweening(node));
    }

    [Fact]
    public void RealTimeLoop_RunsWhileGameTimeIsFrozen()
    {
        engine.Clock.TimeScale = 0f;
        var ticks = 0;
        // The sequence has to ask for real time here; with game time frozen, 3 s of steps then
        // give three loops.
        Tween.Sequence().AppendInterval(1f).SetLoops(-1).SetUpdate(realTime: true).OnLoopComplete(() => ticks++);

        Step(3f);

        Assert.Equal(3, ticks);
    }

    private void Step(float seconds)
    {
        const float dt = 1f / 60f;
        // Rounds to the nearest whole frame, so 1.25 s is 75 frames even if the float quotient
        // falls slightly short.
        var frames = (int)Math.Round(seconds / dt);
        for (var i = 0; i < frames; i++) engine.Step(dt);
    }
}
