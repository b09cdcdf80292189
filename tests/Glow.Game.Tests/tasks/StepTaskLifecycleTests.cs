/*
 * Follows a step through its start work, the actions before its end, the step sound, the end
 * effect and the final clean-up. HitOnce brings a step to its only hit, after which the ending
 * runs by itself as frames are stepped. Other tests call Common.PlayEndEffect, Common.SpineEvent
 * or TaskOver directly, to check one stage without playing the whole step. Configuration errors
 * are read from fx.Errors, and finished steps from fx.OverCount or a local counter.
 */
using Glow.Engine.Animation;
using Glow.Engine.Components;
using Glow.Engine.Scene;
using Glow.Game.Tests.Fakes;
using Kelpie;

namespace Glow.Game.Tests.Tasks;

public sealed class StepTaskLifecycleTests : IDisposable
{
    private readonly TaskFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Sets the needed hits to 1 before calling edit, so an edit could still override it. The
    /// returned task has had its hit, and its reaction is already running.
    /// </summary>
    private TweezersTask HitOnce(int id, Action<Step> edit)
    {
        fx.AddStep(id, s =>
        {
            s.needCollideTimes = 1;
            edit(s);
        });
        var task = fx.StartTweezers(id);
        fx.Seconds(0.6f);
        fx.DragRectTo(fx.PointOf("Image1/t1"));
        Assert.Equal(1, task.currentCollideTimes);
        return task;
    }

    /// <summary>
    /// The second column is the time an action adds between the reaction and the step sound. A
    /// missing node adds none, so the ending is not held up.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("1,Image1/fade,1", 1f)]
    [InlineData("2,Image1/sparkle,shine", 0.4f)]
    [InlineData("2,Image1/missing,shine", 0f)]
    public void BeforeTaskOver_EachAction_RunsBeforeTheStepSoundAndEndEffect(string beforeOver, float seconds)
    {
        HitOnce(301, s => s.beforeTaskOver = beforeOver);

        // One frame has passed since the hit; its reaction lasts 0.5 s.
        var frames = 1;
        while (fx.Played(StepTask.StepShowSound) == 0 && frames < 300)
        {
            fx.Frames();
            frames++;
        }

        // Allows one and a half frames either way: for sparkle 0.5 + 0.4 s is 54 frames, so 53 to
        // 55 pass.
        Assert.InRange(frames / 60f, 0.5f + seconds - 1.5f / 60, 0.5f + seconds + 1.5f / 60);
        // The sound comes first; the callback follows only after the end effect's delay of 0.1 s.
        Assert.Equal(0, fx.OverCount);
        fx.Seconds(0.1f);
        Assert.Equal(1, fx.OverCount);
        if (beforeOver.StartsWith("1,")) Assert.Equal(0f, fx.Role.Find("Image1/fade")!.GetComponent<Image>()!.Alpha);
        if (beforeOver.Contains("sparkle"))
        {
            Assert.True(fx.Active("Image1/sparkle"));
            Assert.Equal("shine", fx.Role.Find("Image1/sparkle")!.GetComponent<SkeletonAnimation>()!.Current?.AnimationName);
        }
    }

    /// <summary>
    /// Steps 707 and 713 wait 2 s and the other two 0.1 s, with a single node and with a bar list
    /// alike.
    /// </summary>
    [Theory]
    [InlineData(121, false, 0.1f)]
    [InlineData(122, true, 0.1f)]
    [InlineData(707, true, 2f)]
    [InlineData(713, false, 2f)]
    public void EndEffect_ShowsAtItsNode_AndCallsBackAfterTheStepsDelay(int id, bool single, float delay)
    {
        fx.BuildRole();
        var step = fx.AddStep(id, s =>
        {
            s.endEffectDefault = single;
            s.endEffectNode = single ? "Image1/end" : "Image1/ends/e0|Image1/ends/e1|Image1/ends/e2";
        });
        var calls = 0;

        // Index 1 picks e1 from the bar list; with endEffectDefault set, the text is one path and
        // the index does not matter.
        Common.PlayEndEffect(fx.Role, step, 1, () => calls++);

        var node = fx.Role.Find(single ? "Image1/end" : "Image1/ends/e1")!;
        var effect = fx.Role.Find("txt");
        Assert.NotNull(effect);
        Assert.Equal(node.WorldPosition, effect.WorldPosition);
        // Stops one frame short: a delay of 0.1 s is 6 frames, so nothing may come in 5 and the
        // callback must come on the sixth.
        fx.Harness.Step(fx.Harness.Seconds(delay) - 1);
        Assert.Equal(0, calls);
        fx.Frames();
        Assert.Equal(1, calls);
        // Brings the total to 2.1 s for every row, by which time the effect must be gone.
        fx.Seconds(2.1f - delay);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void EndEffect_MissingNode_CallsBackAtOnceWithTheConfigError()
    {
        fx.BuildRole();
        var step = fx.AddStep(302, s => s.endEffectNode = "Image1/nowhere");
        var calls = 0;

        Common.PlayEndEffect(fx.Role, step, 0, () => calls++);

        // No frame has been stepped, so the callback came within the call itself and a wrong path
        // cannot leave the step waiting.
        Assert.Equal(1, calls);
        Assert.Contains(Common.EndEffectNodeError, fx.Errors);
    }

    [Theory]
    [InlineData("4,Image2/missing,lookUp")]
    [InlineData("3,hair:True")]
    [InlineData("x,1")]
    public void StartWork_ThatCannotRun_IsLoggedAndTheStepGoesOn(string startWork)
    {
        fx.AddStep(303, s => s.startWork = startWork);

        var task = fx.StartTweezers(303);

        Assert.True(task.toolTransform.IsAlive());
        Assert.NotEmpty(fx.Errors);
        // Shows that the row "3,hair:True" was rejected and not half applied.
        Assert.False(fx.Active("hair"));
    }

    [Fact]
    public void TaskOver_RequestsTheAdvert_AppliesTheChanges_ClearsTheTool_AndCallsBackOnce()
    {
        var analytics = new RecordingAnalytics();
        // The recorder has to be in place before TaskOver, or the advert request would not reach
        // it.
        AnalyticsController.Instance.InitAnalytics(analytics);
        fx.AddStep(304, s =>
        {
            s.isShowAd = true;
            s.afterTaskType = "3,Image1/tips,False|2,Image1/gumPile";
        });
        var task = fx.StartTweezers(304);
        fx.Seconds(0.6f);
        Assert.True(fx.Active("Image1/tips"));

        task.TaskOver();
        // The second call must do nothing more, which the single callback below confirms.
        task.TaskOver();
        fx.Frames();

        Assert.Contains("insert_all", analytics.Names);
        Assert.False(fx.Active("Image1/tips"));
        Assert.False(fx.Exists("Image1/gumPile"));
        Assert.False(task.toolTransform.IsAlive());
        Assert.Equal(0, fx.ToolContainer.ChildCount);
        Assert.False(task.startCheck);
        Assert.Equal(1, fx.OverCount);
    }

    /// <summary>
    /// A null vibrate column expects no vibration at all, while 0 expects one of zero length: a
    /// shake without a value logs the error and still vibrates. An unknown name does nothing, even
    /// with a value and a sound.
    /// </summary>
    [Theory]
    [InlineData("ggg_hit", "", "pluck_out_hairs.wav", null, null)]
    [InlineData("ggg_hit", "", "", null, Common.AudioPathError)]
    [InlineData("shake", "150", "", 150L, null)]
    [InlineData("shake", "", "", 0L, Common.ShakeValueError)]
    [InlineData("blink", "9", "scissor.wav", null, null)]
    public void SpineEvent_ByName_PlaysOrVibrates(string name, string value, string audio, long? vibrate, string? error)
    {
        var e = new AnimationEvent(name, 0f, value, audio);

        Common.SpineEvent(null, e);

        Assert.Equal(name == "ggg_hit" && audio.Length > 0 ? 1 : 0, fx.Played("Audio/Effect/" + "pluck_out_hairs.wav"));
        Assert.Equal(vibrate is { } ms ? [ms] : [], fx.Vibrations);
        if (error != null) Assert.Contains(error, fx.Errors);
        else Assert.Empty(fx.Errors);
    }
}
