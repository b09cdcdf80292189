/*
 * Covers how tweens end other than by simply playing out: killed, cut off by a destroyed target or
 * owner, or hit by a throwing callback. It also checks which clock and which engine a tween runs
 * on, and when a sequence refuses new children. Tests start tweens, step the engine by whole
 * frames through Frames, and look at callback records, the tween's flags and the engine's tween
 * count. The engine writes to a log the test holds, so errors caught during a step can be checked
 * afterwards.
 */
using System.Numerics;
using Glow.Engine.Logging;
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.Tweening;

public sealed class TweenLifetimeTests
{
    private const float Dt = 1f / 60f;
    private readonly Log log = new();
    private readonly GameEngine engine;

    public TweenLifetimeTests()
    {
        engine = new GameEngine(new EngineOptions { Log = log });
    }

    [Fact]
    public void DelayedCall_InRealTime_IgnoresTimeScaleZero()
    {
        // With game time stopped, the call that passes no flag must still fire, which shows that
        // delayed calls use real time by default.
        engine.Clock.TimeScale = 0f;
        var real = 0;
        var game = 0;
        Tween.DelayedCall(1f, () => real++);
        Tween.DelayedCall(1f, () => game++, ignoreTimeScale: false);

        // After 59 of the 60 frames in a second the call is not yet due; the next frame reaches
        // it, and 120 more show that it fires once.
        Frames(59);
        Assert.Equal(0, real);
        Frames(1);
        Assert.Equal(1, real);
        Frames(120);
        Assert.Equal(1, real);
        Assert.Equal(0, game);
    }

    [Fact]
    public void Tween_EndsSilently_WhenItsTargetNodeIsDestroyed()
    {
        var node = engine.Canvas.CreateChild("target");
        var probe = engine.Canvas.CreateChild("group").AddComponent<FadeProbe>();
        var calls = new List<string>();
        var move = node.TweenAnchorPos(new Vector2(500, 0), 2f).OnComplete(() => calls.Add("move"));
        var toast = Tween.Sequence()
            .Append(probe.TweenAlpha(1f, 0.5f))
            .AppendCallback(() => calls.Add("held"))
            .AppendInterval(1.5f)
            .Append(probe.TweenAlpha(0f, 0.5f))
            .OnComplete(() => calls.Add("toast"));

        // 40 frames are about 0.67 s, past the callback at 0.5 s and inside the 1.5 s interval.
        // The sequence is therefore between two fades when its target goes, and must still end.
        Frames(40);
        Assert.Equal(["held"], calls);
        node.Destroy();
        probe.Node.Destroy();
        Frames(1);
        Assert.True(node.IsDestroyed);
        // 200 frames last well beyond both planned ends, 2 s and 2.5 s, so a surviving completion
        // callback would show up in calls.
        Frames(200);

        Assert.Equal(["held"], calls);
        Assert.False(move.IsActive);
        // Ending through a destroyed target leaves the tween inactive but not complete.
        Assert.False(move.IsComplete);
        Assert.False(toast.IsActive);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.DoesNotContain(log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void DelayedCall_NeverRuns_WhenItsOwnerIsDestroyedFirst()
    {
        var page = engine.Canvas.CreateChild("page");
        var owner = page.AddComponent<FadeProbe>();
        // The three calls add 1, 10 and 100, so the sum tells which ones ran. Destroying the page
        // must silence both the call owned by the page and the one owned by its component, leaving
        // 100.
        var ran = 0;
        Tween.DelayedCall(2f, () => ran++).SetOwner(owner);
        Tween.DelayedCall(2f, () => ran += 10).SetOwner(page);
        Tween.DelayedCall(2f, () => ran += 100);

        Frames(60);
        page.Destroy();
        Frames(120);

        Assert.Equal(100, ran);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_JumpsToEndAndCompletes_OnlyWhenAsked(bool complete)
    {
        var node = engine.Canvas.CreateChild("n");
        var events = new List<string>();
        var seq = Tween.Sequence()
            .Append(node.TweenAnchorPosX(100, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add("mid"))
            .Append(node.TweenAnchorPosY(200, 1f))
            .OnComplete(() => events.Add("done"));
        // 30 frames are half of the first one-second move, so X is at 50 when the sequence is
        // killed.
        Frames(30);

        seq.Kill(complete);
        // Stepping on after the kill shows that nothing moves or fires later.
        Frames(120);

        if (complete)
        {
            Assert.Equal(new Vector2(100, 200), node.AnchoredPosition);
            // Completing by kill runs the callback that had not been reached yet, then the
            // completion callback.
            Assert.Equal(["mid", "done"], events);
            Assert.True(seq.IsComplete);
        }
        else
        {
            Assert.Equal(50f, node.AnchoredPosition.X, 2);
            Assert.Equal(0f, node.AnchoredPosition.Y);
            Assert.Empty(events);
            Assert.False(seq.IsComplete);
        }
        Assert.False(seq.IsActive);
        Assert.False(engine.Tweens.IsTweening(node));
    }

    [Fact]
    public void KillComplete_FromItsOwnCallback_FinishesOnceWithoutReplaying()
    {
        var node = engine.Canvas.CreateChild("n");
        var events = new List<string>();
        // Declared before it is assigned so that the callback can capture it; the callback runs
        // during a step, by which time the sequence is stored here.
        Sequence seq = null!;
        seq = Tween.Sequence()
            .AppendCallback(() => { events.Add("first"); seq.Kill(complete: true); })
            .Append(node.TweenScale(2f, 1f))
            .AppendCallback(() => events.Add("skipped"))
            .OnComplete(() => events.Add("done"));

        Frames(5);

        // When the kill comes from the sequence's own callback, the scale still jumps to its end
        // value but the later callback is not run, and completion is reported once.
        Assert.Equal(["first", "done"], events);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void KillAll_StopsTweensOfTheTargetOnly_AndIsTweeningFollows()
    {
        var a = engine.Canvas.CreateChild("a");
        var b = engine.Canvas.CreateChild("b");
        var probe = a.AddComponent<FadeProbe>();
        a.TweenScale(2f, 1f);
        Tween.Sequence().AppendInterval(0.5f).Append(a.TweenRotation(90f, 1f));
        probe.TweenFill(0f, 1f);
        var other = b.TweenScale(2f, 1f);
        Frames(1);

        Assert.True(Tween.IsTweening(a));
        // Two tweens of the node are killed: the scale, and the sequence whose rotation of the
        // node would not start until 0.5 s. The fill survives because its target is the component,
        // not the node that carries it.
        Assert.Equal(2, Tween.KillAll(a));
        Frames(1);

        Assert.False(engine.Tweens.IsTweening(a));
        Assert.True(engine.Tweens.IsTweening(probe));
        Assert.True(other.IsActive);
        Assert.Equal(2, engine.Tweens.Count);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndOtherTweensCarryOn()
    {
        var node = engine.Canvas.CreateChild("n");
        var after = 0;
        Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        var seq = Tween.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("bang"))
            .Append(node.TweenAnchorPosX(10, 0.2f))
            .AppendCallback(() => after++);
        Tween.DelayedCall(0.15f, () => after += 10);

        Frames(30);

        // 1 comes from the sequence, which goes on past its own throwing callback, and 10 from the
        // separate delayed call.
        Assert.Equal(11, after);
        Assert.True(seq.IsComplete);
        Assert.Equal(10f, node.AnchoredPosition.X);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("bang"));
    }

    [Fact]
    public void Tween_OnAnExplicitEngine_RunsThere()
    {
        var other = new GameEngine();
        var node = other.Canvas.CreateChild("n");
        // Makes the other engine the non-current one, so the tween must follow its node's engine
        // and the delayed call the engine passed to it.
        engine.MakeCurrent();
        var ran = false;

        node.TweenAnchorPosX(10, 0.1f);
        Tween.DelayedCall(0.1f, () => ran = true, engine: other);
        // Ten frames last longer than the 0.1 s both need, so they would have finished had they
        // been started on the current engine.
        Frames(10);
        Assert.Equal(0f, node.AnchoredPosition.X);
        Assert.False(ran);

        for (var i = 0; i < 10; i++) other.Step(Dt);
        Assert.Equal(10f, node.AnchoredPosition.X);
        Assert.True(ran);
    }

    [Fact]
    public void Sequence_RejectsChildren_OnceItPlays()
    {
        var node = engine.Canvas.CreateChild("n");
        var seq = Tween.Sequence().Append(node.TweenScale(2f, 1f));
        var running = node.TweenRotation(10f, 1f);
        // One step sets both the sequence and the rotation playing; from then on the sequence
        // takes no children and the rotation cannot become one.
        Frames(1);

        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(running));
        // An endless tween has no end after which a next child could be placed, so it is refused
        // even though it has not started.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(node.TweenScale(1f, 1f).SetLoops(-1)));
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) engine.Step(Dt);
    }
}
