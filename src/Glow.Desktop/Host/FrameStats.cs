using System.Diagnostics;
using System.Globalization;

namespace Glow.Desktop.Host;

/// <summary>
/// Frame-time and allocation figures for --stats, measured on the frame loop's thread. In runs of 20 frames or
/// more the first 10 (texture uploads, JIT) are counted in <see cref="Frames"/> but left out of the figures.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 10;

    private readonly List<double> milliseconds = new(4096);
    // Bytes allocated on the thread before frame 0 and after each frame.
    private readonly List<long> allocatedAfter = new(4096);
    private long allocatedBeforeFirst = -1;
    private long frameStart;

    public int Frames => milliseconds.Count;

    public void BeginFrame()
    {
        if (allocatedBeforeFirst < 0) allocatedBeforeFirst = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        milliseconds.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        allocatedAfter.Add(GC.GetAllocatedBytesForCurrentThread());
    }

    private int Skip => Frames >= 2 * WarmUpFrames ? WarmUpFrames : 0;

    public int MeasuredFrames => Frames - Skip;

    public double MedianMs => Percentile(0.5);

    public double P99Ms => Percentile(0.99);

    public double GcBytesPerFrame
    {
        get
        {
            if (MeasuredFrames == 0) return 0;
            var before = Skip == 0 ? allocatedBeforeFirst : allocatedAfter[Skip - 1];
            return (allocatedAfter[^1] - before) / (double)MeasuredFrames;
        }
    }

    private double Percentile(double p)
    {
        if (MeasuredFrames == 0) return 0;
        var sorted = milliseconds.Skip(Skip).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>"frames=N median_ms=… p99_ms=… gc_bytes_per_frame=…"</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames={Frames} median_ms={MedianMs:0.000} p99_ms={P99Ms:0.000} gc_bytes_per_frame={GcBytesPerFrame:0}");
}
