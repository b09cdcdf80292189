/*
 * Exercises one engine Step at a time and checks what runs in it, in which order and on which
 * thread. It covers callbacks posted to SyncContext, the clock's game and real time, routines with
 * their waits, and component Start and Update. Exceptions thrown in callbacks, routines or updates
 * must end up in the shared log without stopping the rest of the frame. Nested Probe and Throwing
 * components stand in for game code.
 */
using System.Collections;
using Glow.Engine.Logging;
using Glow.Engine.Scene;
using Glow.Engine.Timing;

namespace Glow.Engine.Tests.Timing;

public sealed class FrameLoopTests
{
    private readonly Log log = new();
    private readonly GameEngine engine;

    public FrameLoopTests() => engine = new GameEngine(new EngineOptions { Log = log });

    [Fact]
    public void PostedContinuation_FromWorkerThread_RunsOnNextStep_OnTheSteppingThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var worker = new Thread(() => engine.SyncContext.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();
        // Joining proves that the post has been queued, so the check that follows shows it was not
        // run on the worker.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(-1, ranOn);
        engine.Step(1f / 60);

        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void PostedContinuation_ThatThrows_IsLogged_AndTheRestStillRun()
    {
        var ran = false;
        engine.SyncContext.Post(_ => throw new InvalidOperationException("boom"), null);
        engine.SyncContext.Post(_ => ran = true, null);

        engine.Step(1f / 60);

        Assert.True(ran);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// A drain takes only the callbacks queued before it began. Otherwise a callback that posts
    /// itself again could keep one frame from ever ending.
    /// </summary>
    [Fact]
    public void WorkPostedWhileDraining_WaitsForTheNextFrame()
    {
        var order = new List<string>();
        engine.SyncContext.Post(_ =>
        {
            order.Add("first");
            engine.SyncContext.Post(_ => order.Add("second"), null);
        }, null);

        engine.Step(1f / 60);
        Assert.Equal(["first"], order);
        engine.Step(1f / 60);
        Assert.Equal(["first", "second"], order);
    }

    /// <summary>
    /// Long frames are cut to a third of a second, and negative or NaN deltas become zero. RealTime
    /// adds up the limited delta, not the raw one.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(5f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void FrameDelta_IsCappedAtAThirdOfASecond(float dt, float expected)
    {
        engine.Step(dt);

        Assert.Equal(expected, engine.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(expected, (float)engine.Clock.RealTime, 5);
    }

    [Fact]
    public void TimeScale_ScalesGameTime_NotRealTime()
    {
        engine.Clock.TimeScale = 0.5f;

        for (var i = 0; i < 60; i++) engine.Step(1f / 60);

        // 60 frames of 1/60 s make one real second, and the scale of 0.5 halves it for game time.
        Assert.Equal(0.5, engine.Clock.Time, 4);
        Assert.Equal(1.0, engine.Clock.RealTime, 4);
    }

    [Fact]
    public void Routine_WaitsGameSecondsAndEndOfFrame_InPhaseOrder()
    {
        var marks = new List<string>();
        var owner = engine.Canvas.CreateChild("owner").AddComponent<Probe>();
        // Start runs the body at once up to its first yield, which is why the first mark shows
        // frame 0.
        engine.Routines.Start(Body(), owner);

        IEnumerator Body()
        {
            marks.Add("start " + engine.Clock.FrameCount);
            yield return null;
            marks.Add("next " + engine.Clock.FrameCount);
            yield return Wait.Seconds(0.5f);
            marks.Add("half " + engine.Clock.FrameCount);
            yield return Wait.EndOfFrame;
            marks.Add("end-of-frame " + engine.Clock.FrameCount + " after update " + owner.Updates);
        }

        for (var i = 0; i < 40; i++) engine.Step(1f / 60);

        // Half a second is 30 frames, so the wait begun in frame 1 ends in frame 31. The last mark
        // carries the same frame number but already sees that frame's update counted, so
        // EndOfFrame resumes after the components.
        Assert.Equal(["start 0", "next 1", "half 31", "end-of-frame 31 after update 31"], marks);
    }

    [Fact]
    public void Routine_RealSeconds_IgnoreTimeScale()
    {
        var done = false;
        // Game time now stands still, so only a wait measured in real time can finish.
        engine.Clock.TimeScale = 0f;
        engine.Routines.Start(Body());

        IEnumerator Body()
        {
            yield return Wait.RealSeconds(0.25f);
            done = true;
        }

        // 0.25 s is 15 frames of 1/60 s: after 14 the routine must still be waiting, and the next
        // one completes it.
        for (var i = 0; i < 14; i++) engine.Step(1f / 60);
        Assert.False(done);
        engine.Step(1f / 60);
        Assert.True(done);
    }

    [Fact]
    public void Routine_StopsWhenItsOwnerIsDestroyedOrInactive()
    {
        var ticks = 0;
        var node = engine.Canvas.CreateChild("owner");
        var owner = node.AddComponent<Probe>();
        engine.Routines.Start(Forever(), owner);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        engine.Step(1f / 60);
        // Deactivating the owner ends the routine for good instead of pausing it. The two ticks
        // come from Start and the first step, and activating the node again adds none.
        node.SetActive(false);
        engine.Step(1f / 60);
        node.SetActive(true);
        engine.Step(1f / 60);

        Assert.Equal(2, ticks);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Routine_ThatThrows_IsLoggedAndEnds()
    {
        engine.Routines.Start(Failing());

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        // The body reached its yield inside Start, so this step is the one that resumes it into
        // the throw.
        engine.Step(1f / 60);
        engine.Step(1f / 60);

        Assert.Equal(0, engine.Routines.Count);
        Assert.Contains(log.Recent, e => e.Message.Contains("routine broke"));
    }

    [Fact]
    public void ComponentStart_RunsOnceBeforeFirstUpdate_InTreeOrder()
    {
        var order = new List<string>();
        var a = engine.Canvas.CreateChild("a");
        // Record is assigned after AddComponent returns, so "start a" can only be logged because
        // Start waits for the first frame.
        a.AddComponent<Probe>().Record = order;
        a.CreateChild("a1").AddComponent<Probe>().Record = order;
        engine.Canvas.CreateChild("b").AddComponent<Probe>().Record = order;

        engine.Step(1f / 60);
        engine.Step(1f / 60);

        // The tree is walked depth first, parent before child and siblings in creation order. Each
        // component gets Start directly before its own first Update, not in a separate pass over
        // the whole tree.
        Assert.Equal(["start a", "update a", "start a1", "update a1", "start b", "update b", "update a", "update a1", "update b"], order);
    }

    [Fact]
    public void UpdateThatThrows_IsLogged_AndOtherComponentsStillUpdate()
    {
        // Created first, so it throws before the good component has had its turn in the frame.
        engine.Canvas.CreateChild("bad").AddComponent<Throwing>();
        var good = engine.Canvas.CreateChild("good").AddComponent<Probe>();

        engine.Step(1f / 60);

        Assert.Equal(1, good.Updates);
        // Looks for the component's type name, as the exception's own text is only "update broke".
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Throwing"));
    }

    /// <summary>
    /// Counts its updates, and also writes them to Record when a test supplies a list. Sharing one
    /// list between probes exposes their relative order.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string>? Record;
        public int Updates;

        protected internal override void Start() => Record?.Add("start " + Node.Name);

        protected internal override void Update()
        {
            Updates++;
            Record?.Add("update " + Node.Name);
        }
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("update broke");
    }
}
