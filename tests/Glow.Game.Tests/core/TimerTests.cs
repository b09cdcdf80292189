/*
 * Drives the static Timer service through an engine that is stepped by hand, so every due time
 * falls on a known frame. The service is reset before each engine is created and again on Dispose,
 * which also restarts the tags. StepFor turns seconds into whole frames, and callbacks record the
 * clock, the frame number or a count for the checks. The tests cover scheduling, clearing by tag,
 * callback or owner class, late calls, and changes made while a pass is running.
 */
using Glow.Engine;
using Glow.Engine.Logging;

namespace Glow.Game.Tests.Core;

public sealed class TimerTests : IDisposable
{
    // Binary-exact frame time, so due times are reached on a known frame.
    private const float Frame = 0.125f;

    private readonly Log log = new();
    private readonly GameEngine engine;

    public TimerTests()
    {
        Timer.ResetForTests();
        engine = new GameEngine(new EngineOptions { Log = log });
    }

    public void Dispose() => Timer.ResetForTests();

    /// <summary>
    /// Rounds to whole frames, so durations should be multiples of 0.125: 10.5 seconds gives 84
    /// frames.
    /// </summary>
    private void StepFor(double seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) engine.Step(Frame);
    }

    [Fact]
    public void SetInterval_Tags_StartAt1001AndAreNeverReused()
    {
        var first = Timer.SetTimeout(0.125f, () => { });
        var second = Timer.SetTimeout(0.125f, () => { });
        // Both timeouts have run and ended by now, so the third tag being 1003 shows that finished
        // timers do not give their tags back.
        StepFor(0.25);
        var third = Timer.SetTimeout(0.125f, () => { });

        Assert.Equal([1001, 1002, 1003], new[] { first, second, third });
    }

    /// <summary>
    /// A count of zero or below means no limit: with a 2 second interval, runs go on to 10.0
    /// because the next, 12.0, lies past the 10.5 seconds stepped. An immediate run counts towards
    /// the total, so three runs at 1 second fall at 0, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 3L, new[] { 0.5, 1.0, 1.5 })]
    [InlineData(2f, false, 0L, new[] { 2.0, 4.0, 6.0, 8.0, 10.0 })]
    [InlineData(2f, false, -1L, new[] { 2.0, 4.0, 6.0, 8.0, 10.0 })]
    [InlineData(1f, true, 3L, new[] { 0.0, 1.0, 2.0 })]
    [InlineData(0.25f, true, 1L, new[] { 0.0 })]
    public void SetInterval_Runs_AtEachIntervalForTheGivenTimes(float interval, bool immediate, long times,
        double[] expected)
    {
        var runs = new List<double>();

        Timer.SetInterval(interval, () => runs.Add(engine.Clock.Time), immediate, times);
        StepFor(10.5);

        Assert.Equal(expected, runs);
    }

    [Fact]
    public void SetInterval_ImmediateSingleRun_LeavesNothingRunning()
    {
        var runs = 0;

        var tag = Timer.SetInterval(1, () => runs++, true, 1);

        Assert.Equal(1, runs);
        // The immediate run used up the only one allowed, so the returned tag finds no timer even
        // before the first frame.
        Assert.Null(Timer.GetTimer(tag));
        StepFor(3);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void SetInterval_Forever_KeepsRunningUntilCleared()
    {
        var runs = 0;
        var tag = Timer.SetInterval(2, () => runs++, false, 0);
        StepFor(6);

        Assert.NotNull(Timer.GetTimer(tag));
        Timer.ClearTimer(tag);
        StepFor(6);

        Assert.Equal(3, runs);
        Assert.Null(Timer.GetTimer(tag));
    }

    [Fact]
    public void Pass_LowFrameRate_RunsOnceAndIsNextDueOneIntervalAfterTheRun()
    {
        var runs = new List<double>();
        Timer.SetInterval(0.125f, () => runs.Add(engine.Clock.Time), false, 0);

        engine.Step(0.3125f); // three intervals pass in one frame
        // The next due time is counted from the run at 0.3125, not from the missed times: 0.375 is
        // too early and 0.4375 is exactly on time.
        engine.Step(0.0625f);
        engine.Step(0.0625f);

        Assert.Equal([0.3125, 0.4375], runs);
    }

    [Fact]
    public void Pass_ReadsGameTime_SoTheTimeScaleStretchesTheWait()
    {
        var runs = 0;
        engine.Clock.TimeScale = 0.5f;
        Timer.SetTimeout(1, () => runs++);

        // At half speed 1.875 seconds of frames make 0.9375 seconds of game time, just short of
        // the delay; one more frame brings it to 1.0.
        StepFor(1.875);
        Assert.Equal(0, runs);
        StepFor(0.125);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void SetTimeout_ZeroDelayFromACallback_RunsInTheSamePass()
    {
        var order = new List<string>();
        Timer.SetTimeout(0.125f, () =>
        {
            order.Add("outer@" + engine.Clock.FrameCount);
            // This timer is added while the pass is under way and is already due, so the same pass
            // must pick it up; both entries therefore carry frame 1.
            Timer.SetTimeout(0, () => order.Add("inner@" + engine.Clock.FrameCount));
        });

        StepFor(0.25);

        Assert.Equal(["outer@1", "inner@1"], order);
    }

    [Fact]
    public void CallerLate_AskedThreeTimes_RunsOnceInTheNextPassAndAgainWhenAskedLater()
    {
        var runs = 0;
        void Late() => runs++;

        // Repeated requests are matched by delegate equality, meaning same target and method, so
        // the three calls leave one pending run.
        Timer.CallerLate(Late);
        Timer.CallerLate(Late);
        Timer.CallerLate(Late);
        Assert.Equal(0, runs);
        engine.Step(Frame);
        Assert.Equal(1, runs);
        engine.Step(Frame);
        Assert.Equal(1, runs);

        Timer.CallerLate(Late);
        engine.Step(Frame);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void CallerLate_AfterTheLateCallWasCleared_SchedulesItAgain()
    {
        var runs = 0;
        Action late = () => runs++;
        Timer.CallerLate(late);
        // Clearing must also forget that the call is pending. Otherwise the next request would be
        // taken for a duplicate and nothing would run.
        Timer.ClearTimer(late);

        Timer.CallerLate(late);
        engine.Step(Frame);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void Pass_CallbackStopsItselfAndTheNextTimerByTag_TheTimerAfterThemStillRunsThisFrame()
    {
        var runs = new List<string>();
        // Both tags are declared before the callbacks because the first one captures the variables
        // and reads them when it runs, after the real tags have been assigned.
        var tagB = 0;
        var tagA = 0;
        tagA = Timer.SetInterval(0.125f, () =>
        {
            runs.Add("A");
            Timer.ClearTimer(tagA);
            Timer.ClearTimer(tagB);
        });
        tagB = Timer.SetInterval(0.125f, () => runs.Add("B"));
        Timer.SetInterval(0.125f, () => runs.Add("C"));

        // The first callback removes two timers while the pass is walking over them. C must not be
        // skipped by that, so frame one gives A and C, and frame two gives C alone.
        engine.Step(Frame);
        engine.Step(Frame);

        Assert.Equal(["A", "C", "C"], runs);
    }

    [Fact]
    public void ClearTimer_UnknownTag_DoesNothing()
    {
        var runs = 0;
        var tag = Timer.SetInterval(0.125f, () => runs++);

        Timer.ClearTimer(tag + 50);
        StepFor(0.5);

        Assert.Equal(4, runs);
    }

    [Fact]
    public void ClearTimer_ByCallback_StopsEveryTimerWithItAndNoOther()
    {
        var counter = new Counter();
        var other = 0;
        Timer.SetInterval(0.125f, counter.Tick);
        Timer.SetTimeout(0.25f, counter.Tick);
        Timer.SetInterval(0.125f, () => other++);

        Timer.ClearTimer(counter.Tick);
        StepFor(0.5);

        Assert.Equal(0, counter.Runs);
        Assert.Equal(4, other);
        Assert.Null(Timer.GetTimer(counter.Tick));
    }

    [Fact]
    public void ClearTimer_ByTarget_StopsCallbacksOfEveryObjectOfItsClassAndOfClassesNestedInIt()
    {
        // The counter is static and would otherwise keep the runs of an earlier execution.
        staticRuns = 0;
        var first = new TimerOwner();
        var second = new TimerOwner();
        var other = new OtherTimerOwner();
        Timer.SetInterval(0.125f, first.Tick);
        Timer.SetInterval(0.125f, second.Tick);
        Timer.SetInterval(0.125f, first.TickLater());
        Timer.SetInterval(0.125f, other.Tick);
        Timer.SetInterval(0.125f, StaticTick);

        // This object never scheduled anything, which shows that only its class is compared. The
        // other owner and the static callback each still run twice in 0.25 seconds.
        Timer.ClearTimer(new TimerOwner());
        StepFor(0.25);

        Assert.Equal(0, first.Runs + second.Runs);
        Assert.Equal(2, other.Runs);
        Assert.Equal(2, staticRuns);
    }

    [Fact]
    public void ClearTimers_StopsAllAndForgetsLateCalls()
    {
        var runs = 0;
        Action late = () => runs += 100;
        Timer.SetInterval(0.125f, () => runs++);
        Timer.CallerLate(late);

        Timer.ClearTimers();
        StepFor(0.5);
        Assert.Equal(0, runs);

        // A late call accepted after the clear shows that its pending mark was removed along with
        // the timers.
        Timer.CallerLate(late);
        engine.Step(Frame);
        Assert.Equal(100, runs);
    }

    [Fact]
    public void GetTimer_ReturnsACopy_ChangingItLeavesTheTimerAlone()
    {
        var runs = 0;
        var tag = Timer.SetInterval(0.25f, () => runs++, false, 2);

        var copy = Timer.GetTimer(tag)!;
        // If these writes reached the live timer, it would run once or not at all; instead it
        // keeps its two runs, at 0.25 and 0.5.
        copy.count = 1;
        copy.expirationTime = 100;
        StepFor(0.5);

        Assert.Equal(2, runs);
        Assert.Equal(0.25f, copy.life);
    }

    [Fact]
    public void Pass_CallbackThrows_IsLoggedAndTheServiceKeepsRunning()
    {
        var runs = 0;
        // The throwing timer is registered first, so the second one has to run after the failure
        // within the same pass.
        Timer.SetInterval(0.125f, () => throw new InvalidOperationException("boom"));
        Timer.SetInterval(0.125f, () => runs++);

        StepFor(0.25);

        Assert.Equal(2, runs);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void FirstUse_CreatesOneTimerNodeKeptAcrossScenes()
    {
        Timer.SetTimeout(1, () => { });
        Timer.SetTimeout(1, () => { });

        var nodes = engine.SceneRoots.Where(r => r.Name == "TimerNode").ToList();
        var node = Assert.Single(nodes);
        Assert.True(node.DontDestroyOnLoad);
        Assert.NotNull(node.GetComponent<Timer>());
    }

    private static int staticRuns;

    private static void StaticTick() => staticRuns++;

    private sealed class Counter
    {
        public int Runs { get; private set; }

        public void Tick() => Runs++;
    }
}

// Owners for the class match; they are top-level because a nested class's own name never matches.
file sealed class TimerOwner
{
    public int Runs { get; private set; }

    public void Tick() => Runs++;

    public Action TickLater()
    {
        // Capturing this local as well as the object makes the delegate's target a closure object,
        // whose class is nested in TimerOwner. That is the nested case the clear by owner must
        // match.
        var step = 1;
        return () => Runs += step;
    }
}

file sealed class OtherTimerOwner
{
    public int Runs { get; private set; }

    public void Tick() => Runs++;
}
