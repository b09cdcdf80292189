/*
 * Checks how the harness counts frames: StepUntil steps until a condition holds or a bound is
 * reached, and Seconds turns a duration into whole frames.
 */
using Glow.Engine.Testing;

namespace Glow.Engine.Tests.Testing;

public sealed class EngineHarnessTests
{
    private readonly EngineHarness harness = new();

    [Fact]
    public void StepUntil_StopsAtFrameBound_AndReturnsFalse()
    {
        var ok = harness.StepUntil(() => false, maxFrames: 30);

        Assert.False(ok);
        Assert.Equal(30, harness.Engine.Clock.FrameCount);
        Assert.Equal(30, harness.Renderer.Frames);
    }

    [Fact]
    public void StepUntil_StopsOnTheFrameTheConditionHolds()
    {
        var clock = harness.Engine.Clock;

        Assert.True(harness.StepUntil(() => clock.FrameCount == 7, maxFrames: 30));
        Assert.Equal(7, clock.FrameCount);
        // The condition is tested before stepping, so one that already holds costs no frame.
        Assert.True(harness.StepUntil(() => true, maxFrames: 30));
        Assert.Equal(7, clock.FrameCount);
    }

    /// <summary>
    /// Partial frames round up: 0.26 s at 60 frames per second is 15.6 frames, hence 16. An exact
    /// 0.5 s must stay at 30 despite float error.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.25f, 1f / 60f, 15)]
    [InlineData(0.26f, 1f / 60f, 16)]
    [InlineData(1f, 1f / 30f, 30)]
    [InlineData(0f, 1f / 60f, 0)]
    public void Seconds_CoversTheTimeInWholeFrames(float seconds, float frameTime, int frames)
    {
        harness.FrameTime = frameTime;

        Assert.Equal(frames, harness.Seconds(seconds));
        harness.Step(harness.Seconds(seconds));
        Assert.True(harness.Engine.Clock.RealTime + 1e-5 >= seconds);
    }
}
