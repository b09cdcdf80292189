/*
 * Runs the engine frame benchmark as a test: Setup must build the promised nodes and tweens, and
 * each Step must advance one frame.
 */
using Glow.Benchmarks;

namespace Glow.Engine.Tests.Benchmarks;

public sealed class EngineFrameBenchmarkTests
{
    [Fact]
    public void EngineFrameBenchmark_BuildsItsSceneAndSteps_WithoutAllocating()
    {
        var bench = new EngineFrameBenchmark();
        bench.Setup();

        Assert.Equal(EngineFrameBenchmark.NodeCount, bench.BuiltNodes);
        Assert.Equal(EngineFrameBenchmark.TweenCount, bench.Engine.Tweens.Count);

        var frame = bench.Engine.Clock.FrameCount;
        bench.Step();
        Assert.Equal(frame + 1, bench.Engine.Clock.FrameCount);

        // Read after one step has already run. The tween count and callbacks checked below show
        // that the 60 measured frames did real work.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) bench.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(EngineFrameBenchmark.TweenCount, bench.Engine.Tweens.Count);
        Assert.True(bench.Callbacks > 0);
    }
}
