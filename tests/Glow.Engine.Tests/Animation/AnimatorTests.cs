/*
 * Checks Animator by stepping a real GameEngine in frames of 1/60 s and reading the pose, the
 * state and the names of ended clips. The constructor runs before each test and builds a root node
 * with the animator and a child named tool that both clips address by name: comeout plays once and
 * wiggle loops. ClipEnded feeds the ended list, so each test can assert how often a clip finished
 * as well as where it left the node.
 */
using System.Numerics;
using Glow.Engine.Animation;
using Glow.Engine.Logging;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly Log log = new();
    private readonly GameEngine engine;
    private readonly Node tool;
    private readonly Animator animator;
    private readonly List<string> ended = new();

    public AnimatorTests()
    {
        engine = new GameEngine(new EngineOptions { Log = log });
        var root = engine.Canvas.CreateChild("tweezers");
        tool = root.CreateChild("tool");
        animator = root.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("comeout", 0.5f, [
            new PropertyTrack("tool", AnimatedProperty.AnchoredPosition,
                [Keyframe.Vector(0, new Vector2(600, 0)), Keyframe.Vector(0.5f, Vector2.Zero)]),
        ]));
        animator.AddClip(new AnimationClip("wiggle", 0.25f, [
            new PropertyTrack("tool", AnimatedProperty.Rotation, [Keyframe.Scalar(0, 0), Keyframe.Scalar(0.25f, 20)]),
        ], loop: true));
        animator.ClipEnded += name => ended.Add(name);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) engine.Step(1f / 60);
    }

    [Fact]
    public void Play_RestartsTheClipFromZero_AndEndsOnceAtItsLength()
    {
        Assert.Equal(0.5f, animator.GetClipLength("comeout"));
        Assert.Equal(0f, animator.GetClipLength("missing"));

        animator.Play("comeout");
        Assert.Equal(new Vector2(600, 0), tool.AnchoredPosition);
        // 15 frames are 0.25 s, half of the 0.5 s clip, so X has gone half way from 600 to 0.
        Frames(15);
        Assert.Equal(300f, tool.AnchoredPosition.X, 2);

        animator.Play("comeout");
        Assert.Equal(new Vector2(600, 0), tool.AnchoredPosition);
        Assert.Equal(0f, animator.NormalizedTime);
        // 29 frames come to about 0.483 s, just short of the end; had the second Play kept the
        // earlier 15 frames, the clip would have ended by now.
        Frames(29);
        Assert.True(animator.IsPlaying);
        Assert.Empty(ended);

        // 60 frames since the restart are twice the clip's length, so a single entry in the list
        // shows that a finished clip does not report its end again.
        Frames(31);
        Assert.Equal(["comeout"], ended);
        Assert.False(animator.IsPlaying);
        Assert.Equal("comeout", animator.CurrentState);
        Assert.Equal(1f, animator.NormalizedTime, 4);
        Assert.Equal(Vector2.Zero, tool.AnchoredPosition);
    }

    [Fact]
    public void Enabled_False_StopsAtTheCurrentPose()
    {
        animator.Play("comeout");
        Frames(15);
        var pose = tool.AnchoredPosition;

        animator.Enabled = false;
        Frames(60);

        Assert.Equal(pose, tool.AnchoredPosition);
        Assert.Empty(ended);
    }

    [Fact]
    public void LoopingClip_EndsEveryLoopAndKeepsPlaying()
    {
        animator.Play("wiggle");
        // One second holds four loops of 0.25 s. NormalizedTime keeps counting across loops, so it
        // reads 4 and does not wrap to 0.
        Frames(60);

        Assert.Equal(["wiggle", "wiggle", "wiggle", "wiggle"], ended);
        Assert.True(animator.IsPlaying);
        Assert.Equal(4f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Speed_ScalesTheClock()
    {
        animator.Speed = 2;
        animator.Play("comeout");
        // At speed 2 a frame advances the clip by 1/30 s: 14 frames give about 0.467 s and the
        // 15th reaches 0.5 s.
        Frames(14);
        Assert.Empty(ended);
        Frames(1);
        Assert.Equal(["comeout"], ended);
    }

    [Fact]
    public void Play_UnknownState_LogsAndKeepsWhatPlays()
    {
        animator.Play("comeout");
        // The failed Play must leave comeout as the current state, with the unknown name showing
        // up only in the log.
        animator.Play("nope");

        Assert.Equal("comeout", animator.CurrentState);
        Assert.True(log.Contains("nope"));
    }

    [Fact]
    public void DefaultState_PlaysOnStart()
    {
        animator.DefaultState = "wiggle";
        engine.Step(1f / 60);
        Assert.Equal("wiggle", animator.CurrentState);
    }
}
