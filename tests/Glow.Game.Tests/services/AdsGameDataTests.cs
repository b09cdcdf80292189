/*
 * Checks how the interstitial cooldown counts down, which remote array sets its length, how the
 * app version is replaced and how the repeating timer counts its loops. xUnit builds a new
 * instance for each test, so each gets its own AdsTestContext, which resets the shared holders
 * when built and again when disposed. StepSeconds moves the clock in frames of 0.125 s, which add
 * up without rounding, so exact times can be asserted.
 */
using Glow.Game.Tests.Fakes;
using Glow.Engine;
using Kelpie;

namespace Glow.Game.Tests.Services;

public sealed class AdsGameDataTests : IDisposable
{
    private readonly AdsTestContext ctx = new();

    public void Dispose() => ctx.Dispose();

    /// <summary>
    /// The count starts at 30. After 239 frames (29.875 s) 29 ticks have passed and 1 is left;
    /// frame 240 brings the thirtieth tick, which opens insertCanShow.
    /// </summary>
    [Fact]
    public void Init_Tick_RunsTheFirstCooldownOutAfterThirtySeconds()
    {
        var ticks = 0;
        EventCenter.AddListener(EventType.OneSceondTimeUp, () => ticks++);

        ctx.Pacing.Init();
        ctx.StepSeconds(29.875);
        var before = (ctx.Pacing.insertCanShow, ctx.Pacing.insertTime, ticks);
        ctx.StepSeconds(0.125);

        Assert.Equal((false, 1, 29), before);
        Assert.Equal((true, 0, 30), (ctx.Pacing.insertCanShow, ctx.Pacing.insertTime, ticks));
    }

    [Fact]
    public void Init_CalledTwice_KeepsOneTick()
    {
        ctx.Pacing.Init();
        ctx.Pacing.Init();
        ctx.StepSeconds(10);

        // One tick a second takes 30 down to 20; a second timer from the repeated Init would leave
        // 10.
        Assert.Equal(20, ctx.Pacing.insertTime);
    }

    [Fact]
    public void TimeUp_CooldownStartingAtZero_NeverRunsOut()
    {
        // Both cooldown elements are 0, so the restart begins at 0 and the first TimeUp already
        // takes the count to -1.
        ctx.UsePacing(["1", "0", "0"]);
        ctx.Pacing.RestartInsertCD();

        for (var i = 0; i < 5; i++) ctx.Pacing.TimeUp();

        Assert.False(ctx.Pacing.insertCanShow);
        Assert.Equal(-5, ctx.Pacing.insertTime);
    }

    /// <summary>
    /// Organic users read the natural array, others the buyer array. Element 1 is the usual
    /// cooldown and element 2 the one after a delivered reward. A missing array, a missing element
    /// or text that is no number gives 15, and a missing buyer array does not fall back to the
    /// natural one.
    /// </summary>
    [Theory]
    [InlineData(true, false, null, null, 15)]
    [InlineData(true, true, null, null, 15)]
    [InlineData(true, false, "1,40,20", null, 40)]
    [InlineData(true, true, "1,40,20", null, 20)]
    [InlineData(false, false, "1,40,20", "0,60,45", 60)]
    [InlineData(false, true, "1,40,20", "0,60,45", 45)]
    [InlineData(false, false, "1,40,20", null, 15)]
    [InlineData(true, false, "1, 25,20", null, 25)]
    [InlineData(true, true, "1,40", null, 15)]
    [InlineData(true, false, "1,x,20", null, 15)]
    public void ConfigComplete_Pacing_SetsTheCooldownFromTheUsersArray(bool organic, bool rewardDelivered,
        string? natural, string? buyer, int expected)
    {
        ctx.UsePacing(natural?.Split(','), buyer?.Split(','));
        ctx.Pacing.isOrganic = organic;
        ctx.Pacing.isRewardAdsCom = rewardDelivered;
        // Init leaves the count at 30, so even the rows expecting 15 prove that the broadcast was
        // handled.
        ctx.Pacing.Init();

        EventCenter.Broadcast(CommonConfigEvent.ConfigComplete);

        Assert.Equal(expected, ctx.Pacing.insertTime);
    }

    /// <summary>
    /// A missing array counts as compliant, while a present one must hold 1 in element 0; both 0
    /// and 2 fail.
    /// </summary>
    [Theory]
    [InlineData(true, null, null, true)]
    [InlineData(true, "0,15,15", "1,15,15", false)]
    [InlineData(false, "0,15,15", "1,15,15", true)]
    [InlineData(true, "2,15,15", null, false)]
    public void GetIsCompliance_Flag_IsElementZeroEqualToOne(bool organic, string? natural, string? buyer,
        bool expected)
    {
        ctx.UsePacing(natural?.Split(','), buyer?.Split(','));
        ctx.Pacing.isOrganic = organic;

        Assert.Equal(expected, ctx.Pacing.GetIsCompliance());
    }

    /// <summary>
    /// The bridge's answer replaces 205 only outside the editor and only when it is not null.
    /// </summary>
    [Theory]
    [InlineData(false, false, "312", "312")]
    [InlineData(false, true, "312", "205")]
    [InlineData(false, false, null, "205")]
    [InlineData(true, false, null, "205")]
    public void Init_VersionCode_ReplacesTheAppVersion(bool noBridge, bool editor, string? answer, string expected)
    {
        if (!noBridge)
        {
            var bridge = new RecordingBridge(editor);
            bridge.Answers[(GameData.ApplicationClassName, "GetVersionCode")] = answer;
            GamePlatform.Bridge = bridge;
        }

        ctx.Pacing.Init();

        Assert.Equal(expected, CurrentBundleVersion.version);
    }

    /// <summary>
    /// With isTrigger the action also runs at time 0, outside the count, so a count of 2 gives
    /// three runs. A count of 0 still runs once, and -1 repeats without end.
    /// </summary>
    [Theory]
    [InlineData(false, 3, new[] { 1.0, 2.0, 3.0 }, new[] { 3.0 })]
    [InlineData(true, 2, new[] { 0.0, 1.0, 2.0 }, new[] { 2.0 })]
    [InlineData(false, -1, new[] { 1.0, 2.0, 3.0, 4.0, 5.0 }, new double[0])]
    [InlineData(false, 0, new[] { 1.0 }, new[] { 1.0 })]
    public void RepeatInterval_Count_RunsEachLoopAndTheEndOnTheLast(bool isTrigger, int count,
        double[] expectedRuns, double[] expectedEnds)
    {
        var runs = new List<double>();
        var ends = new List<double>();
        var clock = ctx.Engine.Clock;

        Tools.RepeatInterval(isTrigger, count, 1f, () => runs.Add(clock.Time),
            count < 0 ? null : () => ends.Add(clock.Time));
        ctx.StepSeconds(5.5);

        Assert.Equal(expectedRuns, runs);
        Assert.Equal(expectedEnds, ends);
    }

    [Fact]
    public void RepeatInterval_UnevenFrames_CarriesTheOvershootSoNoTickIsLost()
    {
        var ticks = 0;
        var engine = ctx.Engine;

        Tools.RepeatInterval(false, -1, 1f, () => ticks++);
        // The 34 frames cover 10.2 s. If each tick dropped its overshoot, it would take four
        // frames (1.2 s) and only 8 ticks would fit.
        for (var i = 0; i < 34; i++) engine.Step(0.3f);

        Assert.Equal(10, ticks);
    }

    /// <summary>
    /// The timer must outlive an exception from its action, or one failing listener would stop the
    /// ticks that follow.
    /// </summary>
    [Fact]
    public void RepeatInterval_ThrowingAction_KeepsTicking()
    {
        var ticks = 0;

        Tools.RepeatInterval(false, -1, 1f, () =>
        {
            ticks++;
            throw new InvalidOperationException("listener failed");
        });
        ctx.StepSeconds(3);

        Assert.Equal(3, ticks);
    }

    [Fact]
    public void RepeatInterval_NoEngine_ReturnsNull()
    {
        // The worker thread has no current engine, while the test thread keeps its own, as the
        // last assert shows.
        var result = AdsTestContext.OnWorker(() => Tools.RepeatInterval(false, -1, 1f, () => { }));

        Assert.Null(result);
        Assert.NotNull(GameEngine.Current);
    }
}
