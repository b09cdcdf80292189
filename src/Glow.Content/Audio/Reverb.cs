/*
 * Adds a room tail to a mono signal one sample at a time. Process feeds the input to the combs
 * side by side, sums what they give back, and sends the sum through the allpasses in turn. The
 * buffers, indexes and filter states carry over between calls, so an instance serves one signal,
 * with its samples in order.
 */
namespace Glow.Content.Audio;

/// <summary>A short mono room after the classic Schroeder–Moorer layout: parallel damped combs into series allpasses.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const double InputGain = 0.015, WetScale = 3;

    private readonly double[][] combs;
    private readonly double[] combStore;
    private readonly int[] combIndex;
    private readonly double[][] allpasses;
    private readonly int[] allpassIndex;
    private readonly double feedback, damp;

    public Reverb(int sampleRate, double size, double damp)
    {
        // The lengths are in samples at 44100 Hz and scale with the rate, so 1116 becomes 558 at
        // 22050 Hz.
        double scale = sampleRate / 44100.0;
        combs = CombLengths.Select(n => new double[Math.Max(1, (int)(n * scale))]).ToArray();
        combStore = new double[combs.Length];
        combIndex = new int[combs.Length];
        allpasses = AllpassLengths.Select(n => new double[Math.Max(1, (int)(n * scale))]).ToArray();
        allpassIndex = new int[allpasses.Length];
        // Sizes from 0 to 1 give 0.7 to 0.98, which stays below 1, so the tail dies away.
        feedback = 0.7 + 0.28 * size;
        this.damp = 0.4 * damp;
    }

    public double Process(double x)
    {
        double input = x * InputGain, sum = 0;
        for (int c = 0; c < combs.Length; c++)
        {
            var buffer = combs[c];
            // Read before the write below, so the delay is the full buffer length.
            double y = buffer[combIndex[c]];
            combStore[c] = y * (1 - damp) + combStore[c] * damp;
            buffer[combIndex[c]] = input + combStore[c] * feedback;
            if (++combIndex[c] == buffer.Length) combIndex[c] = 0;
            sum += y;
        }
        for (int a = 0; a < allpasses.Length; a++)
        {
            var buffer = allpasses[a];
            double held = buffer[allpassIndex[a]];
            double y = held - sum;
            buffer[allpassIndex[a]] = sum + held * 0.5;
            if (++allpassIndex[a] == buffer.Length) allpassIndex[a] = 0;
            sum = y;
        }
        return sum * WetScale;
    }
}
