/*
 * Runs the benchmark's own code once as a test, so that its incremental count and its full recount
 * are known to agree and its stroke wipes at least half the mask.
 */
using Glow.Benchmarks;

namespace Glow.Engine.Tests.Erasing;

public sealed class EraseMaskBenchmarkTests
{
    [Fact]
    public void EraseMaskBenchmark_BothWaysOfCounting_AgreeOnTheStroke()
    {
        var bench = new EraseMaskBenchmark();
        bench.Setup();

        Assert.Equal((EraseMaskBenchmark.Size, EraseMaskBenchmark.Size), (bench.Mask.MaskWidth, bench.Mask.MaskHeight));
        Assert.Equal(EraseMaskBenchmark.StampCount, bench.Stroke.Count);
        var incremental = bench.Incremental();
        Assert.Equal(incremental, bench.RecountAfterEachStamp());
        Assert.InRange(bench.Mask.Progress, 0.5f, 1f);
    }
}
