/*
 * Checks SkeletonAnimation by stepping an engine with a fixed frame time and comparing which frame
 * each event and completion arrives on. The constructor builds a picture node with one animated
 * child, lid, whose position and colour differ from the defaults. Most tests define a clip, start
 * it on track 0, step the engine and then read the lid's pose, the current entry or the recorded
 * log. Others cover tinting, queued and default animations, restoring the setup pose, and
 * allocation during steady playback.
 */
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Animation;

public sealed class SkeletonAnimationTests
{
    private readonly GameEngine engine = new();
    private readonly Node picture;
    private readonly Node lid;
    private readonly TestPicture lidImage;
    private readonly SkeletonAnimation skeleton;

    public SkeletonAnimationTests()
    {
        picture = engine.Canvas.CreateChild("eye");
        lid = picture.CreateChild("lid");
        // The position and colour are set before the skeleton component is added, because they are
        // the setup pose that SetToSetupPose is later expected to bring back.
        lid.AnchoredPosition = new Vector2(10, 20);
        lidImage = lid.AddComponent<TestPicture>();
        lidImage.Color = new Color4(1f, 0.5f, 0.5f, 1f);
        skeleton = picture.AddComponent<SkeletonAnimation>();
    }

    /// <summary>
    /// Moves the lid from X 0 to 100 over the clip's length, so its X reads directly as the
    /// percentage played.
    /// </summary>
    private static AnimationClip Clip(string name, float length, params AnimationEvent[] events) =>
        new(name, length, [
            new PropertyTrack("lid", AnimatedProperty.AnchoredPosition,
                [Keyframe.Vector(0, new Vector2(0, 0)), Keyframe.Vector(length, new Vector2(100, 0))]),
        ], events);

    /// <summary>
    /// Takes the frame number as a function because the handlers must read the caller's loop
    /// counter when they fire, not when they are subscribed. Entries look like "30:complete pluck",
    /// which puts events and completions in one ordered list. Handlers that a test adds to Complete
    /// afterwards run after this one.
    /// </summary>
    private List<string> Record(Func<int> frame)
    {
        var log = new List<string>();
        skeleton.Event += (entry, e) => log.Add($"{frame()}:{e.Name}");
        skeleton.Complete += entry => log.Add($"{frame()}:complete {entry.AnimationName}");
        return log;
    }

    /// <summary>
    /// Each row covers 0.5 s per loop. The middle event falls on the first frame that reaches 0.25
    /// s: at 1/30 s that is 7.5 frames, so frame 8.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 30, 15)]
    [InlineData(1f / 30, 15, 8)]
    [InlineData(0.01f, 50, 25)] // 0.01f is a hair under 0.01: the sums fall short of the keys
    public void Skeleton_FiresStartAndEndEventsOncePerLoop_Looping(float dt, int framesPerLoop, int midFrame)
    {
        // The events are listed out of time order on purpose; the expected log has them by time,
        // whatever their order in the clip.
        skeleton.DefineAnimation(Clip("blink", 0.5f,
            new AnimationEvent("end", 0.5f), new AnimationEvent("start", 0f), new AnimationEvent("mid", 0.25f)));
        var frame = 0;
        var log = Record(() => frame);
        skeleton.SetAnimation(0, "blink", loop: true);

        for (frame = 1; frame <= 3 * framesPerLoop; frame++) engine.Step(dt);

        var expected = new List<string>();
        for (var loop = 0; loop < 3; loop++)
        {
            var offset = loop * framesPerLoop;
            // The event at time 0 fires on the first step and not inside SetAnimation. Later loops
            // fire it on the frame that closes the loop before, after end and complete. At 1/60 s
            // the log runs 1:start, 15:mid, 30:end, 30:complete blink, 30:start, 45:mid, and so
            // on, up to a last start on frame 90.
            if (loop == 0) expected.Add("1:start");
            expected.Add($"{offset + midFrame}:mid");
            expected.Add($"{offset + framesPerLoop}:end");
            expected.Add($"{offset + framesPerLoop}:complete blink");
            expected.Add($"{offset + framesPerLoop}:start");
        }
        Assert.Equal(expected, log);
        Assert.Equal(3, skeleton.Current!.CompletedLoops);
    }

    [Fact]
    public void Skeleton_CompletesOnFrameEndIsReachedAndHoldsLastPose_OneShot()
    {
        skeleton.DefineAnimation(Clip("pluck", 0.5f, new AnimationEvent("pop", 0.5f)));
        var frame = 0;
        var log = Record(() => frame);
        var entry = skeleton.SetAnimation(0, "pluck", loop: false);
        Assert.Equal(Vector2.Zero, lid.AnchoredPosition); // the first pose is written at once

        // 29 frames are about 0.483 s, so neither the event at the end nor the completion may have
        // happened yet.
        for (frame = 1; frame <= 29; frame++) engine.Step(1f / 60);
        Assert.False(entry.IsComplete);
        Assert.Empty(log);

        // Carries on from frame 30 with the same counter. Running to frame 90 gives a clip that
        // wrongly restarted time to log its event again.
        for (; frame <= 90; frame++) engine.Step(1f / 60);

        Assert.Equal(["30:pop", "30:complete pluck"], log);
        Assert.True(entry.IsComplete);
        Assert.Same(entry, skeleton.Current);
        Assert.Equal(new Vector2(100, 0), lid.AnchoredPosition);
        // Track time stays at the clip's length even though 1.5 s have been stepped.
        Assert.Equal(0.5f, entry.TrackTime, 4);

        lid.AnchoredPosition = new Vector2(7, 7);
        engine.Step(1f / 60);
        Assert.Equal(new Vector2(7, 7), lid.AnchoredPosition); // a held pose is not written again
    }

    /// <summary>
    /// The two scales multiply: with both at 2 a frame advances 4/60 s, 0.5 s takes 7.5 frames, and
    /// completion lands on frame 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(2f, 1f, 15)]
    [InlineData(1f, 2f, 15)]
    [InlineData(2f, 2f, 8)]
    public void Skeleton_TimeScalesShortenTheAnimation_SkeletonAndEntryScales(float skeletonScale, float entryScale, int completeFrame)
    {
        skeleton.DefineAnimation(Clip("pluck", 0.5f));
        skeleton.TimeScale = skeletonScale;
        var frame = 0;
        var log = Record(() => frame);
        // The entry's scale is set after SetAnimation returns but before the first step, so it
        // applies to the whole clip.
        skeleton.SetAnimation(0, "pluck", loop: false).TimeScale = entryScale;

        for (frame = 1; frame <= 40; frame++) engine.Step(1f / 60);

        Assert.Equal([$"{completeFrame}:complete pluck"], log);
    }

    [Fact]
    public void Skeleton_TimeScaleZero_FreezesAndResumes()
    {
        skeleton.DefineAnimation(Clip("pluck", 0.5f));
        skeleton.SetAnimation(0, "pluck", loop: false);
        for (var i = 0; i < 15; i++) engine.Step(1f / 60);
        skeleton.TimeScale = 0;
        // A full second passes at scale 0, twice the clip's length, yet the lid must stay at X 50,
        // where the first 15 frames (0.25 s) left it.
        for (var i = 0; i < 60; i++) engine.Step(1f / 60);
        Assert.False(skeleton.Current!.IsComplete);
        Assert.Equal(50f, lid.AnchoredPosition.X, 3);

        skeleton.TimeScale = 1;
        // 15 more frames finish the clip only if the 0.25 s played before the freeze was kept.
        for (var i = 0; i < 15; i++) engine.Step(1f / 60);
        Assert.True(skeleton.Current!.IsComplete);
    }

    [Fact]
    public void SetToSetupPose_RestoresPoseCapturedAtAwake_AfterPartialPlay()
    {
        // One track for each of position, alpha, scale, rotation and active flag, so the restore
        // is checked on all five.
        skeleton.DefineAnimation(new AnimationClip("squeeze", 1f, [
            new PropertyTrack("lid", AnimatedProperty.AnchoredPosition,
                [Keyframe.Vector(0, new Vector2(0, 0)), Keyframe.Vector(1, new Vector2(100, 50))]),
            new PropertyTrack("lid", AnimatedProperty.Alpha, [Keyframe.Scalar(0, 1), Keyframe.Scalar(1, 0)]),
            new PropertyTrack("lid", AnimatedProperty.Scale, [Keyframe.Vector(0, Vector2.One), Keyframe.Vector(1, new Vector2(2, 3))]),
            new PropertyTrack("lid", AnimatedProperty.Rotation, [Keyframe.Scalar(0, 0), Keyframe.Scalar(1, 90)]),
            new PropertyTrack("lid", AnimatedProperty.Active, [Keyframe.Flag(0, true), Keyframe.Flag(0.2f, false)]),
        ]));
        skeleton.SetAnimation(0, "squeeze", loop: false);
        // 20 frames are a third of a second: past the 0.2 s key that hides the lid, and part way
        // through the tracks that interpolate.
        for (var i = 0; i < 20; i++) engine.Step(1f / 60);
        Assert.False(lid.ActiveSelf);
        Assert.NotEqual(new Vector2(10, 20), lid.AnchoredPosition);

        skeleton.SetToSetupPose();

        Assert.Equal(new Vector2(10, 20), lid.AnchoredPosition);
        Assert.Equal(Vector3.One, lid.LocalScale);
        Assert.Equal(0f, lid.LocalEulerAngles.Z);
        Assert.True(lid.ActiveSelf);
        // Red, green and blue were never animated; alpha had been fading and must be back at 1.
        Assert.Equal(new Color4(1f, 0.5f, 0.5f, 1f), lidImage.Color);
    }

    [Fact]
    public void Color_TintsChildGraphicsOverTheirOwnColours_WhileAnimationsWriteOwnColours()
    {
        skeleton.DefineAnimation(new AnimationClip("fade", 0.5f, [
            new PropertyTrack("lid", AnimatedProperty.Alpha, [Keyframe.Scalar(0, 1), Keyframe.Scalar(0.5f, 0.5f)]),
        ]));
        skeleton.Color = new Color4(0.5f, 1f, 1f, 0.5f);
        // The tint multiplies the lid's own colour channel by channel: (1, 0.5, 0.5, 1) times
        // (0.5, 1, 1, 0.5). It shows at once, without a step.
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 0.5f), lidImage.Color);

        skeleton.SetAnimation(0, "fade", loop: false);
        for (var i = 0; i < 30; i++) engine.Step(1f / 60);
        // The fade brings the lid's own alpha to 0.5, and the tint's alpha of 0.5 then halves it
        // to 0.25.
        Assert.Equal(new Color4(0.5f, 0.5f, 0.5f, 0.25f), lidImage.Color);

        ((Glow.Engine.Tweening.IFadeable)skeleton).Alpha = 1f;
        Assert.Equal(1f, skeleton.Color.A);
        skeleton.Color = Color4.White;
        // A white tint shows the lid's own colour again. Its alpha stays at 0.5 because the
        // animation wrote that value into the own colour, not into the tint.
        Assert.Equal(new Color4(1f, 0.5f, 0.5f, 0.5f), lidImage.Color);
    }

    [Fact]
    public void Complete_HandlerThatSetsAnotherAnimation_StopsTheOldOneAtOnce()
    {
        skeleton.DefineAnimation(Clip("jab", 0.25f, new AnimationEvent("late", 0.25f)));
        skeleton.DefineAnimation(Clip("squeeze", 0.5f));
        var frame = 0;
        var log = Record(() => frame);
        // Subscribed after the recorder, so the completion of jab is logged before this handler
        // replaces the animation.
        skeleton.Complete += entry =>
        {
            if (entry.AnimationName == "jab") skeleton.SetAnimation(0, "squeeze", loop: false);
        };
        // jab is set to loop, so if it survived the switch it would log late and complete again
        // from frame 30 on.
        skeleton.SetAnimation(0, "jab", loop: true);

        for (frame = 1; frame <= 60; frame++) engine.Step(1f / 60);

        // squeeze is set during frame 15 and advances from frame 16: it reaches 0.5 s on frame 45.
        Assert.Equal(["15:late", "15:complete jab", "45:complete squeeze"], log);
        Assert.Equal("squeeze", skeleton.Current!.AnimationName);
    }

    /// <summary>
    /// Queuing behind a looping animation lets the loop in progress finish first. idle ends on
    /// frame 30, shake fires its event at time 0 on that same frame, and its 0.25 s take 15 more
    /// frames, to frame 45.
    /// </summary>
    [Fact]
    public void AddAnimation_StartsAfterTheCurrentLoopEnds_CarryingTheRest()
    {
        skeleton.DefineAnimation(Clip("idle", 0.5f));
        skeleton.DefineAnimation(Clip("shake", 0.25f, new AnimationEvent("begin", 0f)));
        var frame = 0;
        var log = Record(() => frame);
        skeleton.SetAnimation(0, "idle", loop: true);
        for (frame = 1; frame <= 10; frame++) engine.Step(1f / 60);

        var queued = skeleton.AddAnimation(0, "shake", loop: false);
        // The counter was left at 11 by the loop above, so frame numbers in the log still count
        // from the start of idle.
        for (; frame <= 60; frame++) engine.Step(1f / 60);

        Assert.Equal(["30:complete idle", "30:begin", "45:complete shake"], log);
        Assert.Same(queued, skeleton.Current);
    }

    [Fact]
    public void ClearTracks_StopsPlaybackAndLeavesThePose()
    {
        skeleton.DefineAnimation(Clip("pluck", 0.5f));
        var entry = skeleton.SetAnimation(0, "pluck", loop: false);
        for (var i = 0; i < 15; i++) engine.Step(1f / 60);
        var pose = lid.AnchoredPosition;

        skeleton.ClearTracks();
        for (var i = 0; i < 30; i++) engine.Step(1f / 60);

        Assert.Null(skeleton.Current);
        // Clearing is not completing: the entry held by the caller stays incomplete, and the lid
        // keeps the half-way pose.
        Assert.False(entry.IsComplete);
        Assert.Equal(pose, lid.AnchoredPosition);
    }

    [Fact]
    public void DefaultAnimation_PlaysOnStart_UnlessSomethingWasSet()
    {
        skeleton.DefineAnimation(Clip("idle", 1f));
        skeleton.DefineAnimation(Clip("shake", 1f));
        skeleton.DefaultAnimation = "idle";
        skeleton.DefaultLoop = true;
        engine.Step(1f / 60);
        Assert.Equal("idle", skeleton.Current!.AnimationName);
        Assert.True(skeleton.Current.Loop);

        // A second skeleton is given an animation before its first step, and that choice must win
        // over its default.
        var other = engine.Canvas.CreateChild("other").AddComponent<SkeletonAnimation>();
        other.DefineAnimation(Clip("idle", 1f));
        other.DefineAnimation(Clip("shake", 1f));
        other.DefaultAnimation = "idle";
        other.SetAnimation(0, "shake", loop: false);
        engine.Step(1f / 60);
        Assert.Equal("shake", other.Current!.AnimationName);
    }

    /// <summary>
    /// Runs a tinted, looping skeleton and a looping animator together, both with event handlers
    /// attached, and compares the bytes allocated with those of an engine that has no content. The
    /// 120 measured frames are 2 s, so blink loops eight times and spin ten times: loop ends and
    /// event calls are part of what is measured.
    /// </summary>
    [Fact]
    public void Update_AllocatesNothing_InSteadyState()
    {
        skeleton.DefineAnimation(Clip("blink", 0.25f, new AnimationEvent("start", 0f), new AnimationEvent("end", 0.25f)));
        var fired = 0;
        skeleton.Event += (_, _) => fired++;
        skeleton.Complete += _ => fired++;
        skeleton.Color = new Color4(1, 1, 1, 0.5f);
        var animator = engine.Canvas.CreateChild("tool").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("spin", 0.2f, [
            new PropertyTrack("", AnimatedProperty.Rotation, [Keyframe.Scalar(0, 0), Keyframe.Scalar(0.2f, 90)]),
        ], [new AnimationEvent("tick", 0.1f)], loop: true));
        animator.ClipEvent += _ => fired++;
        skeleton.SetAnimation(0, "blink", loop: true);
        animator.Play("spin");

        var allocated = AllocatedOver120Frames(engine);

        // Whatever the rest of the frame costs, an empty engine costs the same.
        var empty = new GameEngine();
        var baseline = AllocatedOver120Frames(empty);
        engine.MakeCurrent();
        // Without this check the comparison could pass with nothing playing at all.
        Assert.True(fired > 0);
        Assert.True(allocated <= baseline, $"{allocated} bytes over 120 frames, an empty engine {baseline}");
    }

    /// <summary>
    /// Ten frames run before the first reading, which keeps the one-off costs of starting up out of
    /// the result. The counter covers the current thread only, so tests running on other threads do
    /// not disturb it.
    /// </summary>
    private static long AllocatedOver120Frames(GameEngine e)
    {
        for (var i = 0; i < 10; i++) e.Step(1f / 60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) e.Step(1f / 60);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void SetAnimation_UnknownName_Throws()
    {
        var e = Assert.Throws<ArgumentException>(() => skeleton.SetAnimation(0, "nope", loop: false));
        Assert.Contains("nope", e.Message);
    }
}
