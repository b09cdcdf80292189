namespace Glow.Content.Audio;

/// <summary>A look-ahead peak limiter: the gain needed at each sample is spread as a minimum over the look-ahead
/// window, smoothed by a box of the same width (so it is already down when the peak arrives) and released
/// exponentially. A loop is limited as if it had been playing round and round, so its seam stays seamless.</summary>
internal static class PeakLimiter
{
    private const double LookAhead = 0.0015, ReleaseTime = 0.08;

    public static double[] Apply(double[] signal, int sampleRate, double ceiling, bool circular)
    {
        int n = signal.Length;
        if (n == 0) return signal;
        double[] x = circular ? [.. signal, .. signal, .. signal] : signal;
        int m = x.Length, radius = Math.Max(1, (int)(LookAhead * sampleRate));
        var need = new double[m];
        for (int i = 0; i < m; i++)
        {
            double a = Math.Abs(x[i]);
            need[i] = a > ceiling ? ceiling / a : 1;
        }
        var held = SlidingMin(need, radius);

        // Box average of the held gain; beyond the ends the edge value repeats, which keeps it below the need.
        var prefix = new double[m + 1];
        for (int i = 0; i < m; i++) prefix[i + 1] = prefix[i] + held[i];
        double release = 1 - Math.Exp(-1 / (ReleaseTime * sampleRate));
        double gain = 1;
        var y = new double[m];
        for (int i = 0; i < m; i++)
        {
            int lo = i - radius, hi = i + radius;
            double sum = prefix[Math.Min(hi, m - 1) + 1] - prefix[Math.Max(lo, 0)]
                         + Math.Max(0, -lo) * held[0] + Math.Max(0, hi - (m - 1)) * held[m - 1];
            double smooth = sum / (2 * radius + 1);
            gain = Math.Min(smooth, gain + (1 - gain) * release);
            y[i] = Math.Clamp(x[i] * gain, -ceiling, ceiling);
        }
        return circular ? y.AsSpan(n, n).ToArray() : y;
    }

    /// <summary>The minimum of each sample's neighbourhood of <paramref name="radius"/> samples either side.</summary>
    private static double[] SlidingMin(double[] values, int radius)
    {
        int m = values.Length;
        var result = new double[m];
        var deque = new int[m];
        int head = 0, tail = 0;
        for (int i = 0; i < m + radius; i++)
        {
            if (i < m)
            {
                while (tail > head && values[deque[tail - 1]] >= values[i]) tail--;
                deque[tail++] = i;
            }
            int centre = i - radius;
            if (centre < 0) continue;
            while (deque[head] < centre - radius) head++;
            result[centre] = values[deque[head]];
        }
        return result;
    }
}
