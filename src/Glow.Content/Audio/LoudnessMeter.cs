namespace Glow.Content.Audio;

/// <summary>Integrated loudness of a mono signal after ITU-R BS.1770: K-weighting (a high shelf and a high pass),
/// mean square over 400 ms blocks overlapping by 75 %, an absolute gate at −70 LUFS and the relative gate 10 LU
/// below. A signal shorter than one block is measured as a single block of its own length.</summary>
internal static class LoudnessMeter
{
    private const double AbsoluteGate = -70, RelativeGate = -10;

    public static double Integrated(ReadOnlySpan<double> signal, int sampleRate)
    {
        if (signal.Length == 0) return double.NegativeInfinity;
        var squares = new double[signal.Length + 1];
        var (shelf, highPass) = KWeighting(sampleRate);
        for (int i = 0; i < signal.Length; i++)
        {
            double k = highPass.Process(shelf.Process(signal[i]));
            squares[i + 1] = squares[i] + k * k;
        }
        int block = (int)(0.4 * sampleRate), hop = (int)(0.1 * sampleRate);
        var blocks = new List<double>();
        if (signal.Length <= block) blocks.Add(squares[^1] / signal.Length);
        else
            for (int s = 0; s + block <= signal.Length; s += hop)
                blocks.Add((squares[s + block] - squares[s]) / block);

        var loud = blocks.Where(ms => Lufs(ms) > AbsoluteGate).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double relative = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(ms => Lufs(ms) > relative).ToList();
        return Lufs(kept.Average());
    }

    private static double Lufs(double meanSquare) =>
        meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    // The stage coefficients in the form that holds for any sample rate (they reproduce the 48 kHz table).
    private static (RawBiquad Shelf, RawBiquad HighPass) KWeighting(int sampleRate)
    {
        double f0 = 1681.974450955533, gain = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gain / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = new RawBiquad(
            (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        f0 = 38.13547087602444;
        q = 0.5003270373238773;
        k = Math.Tan(Math.PI * f0 / sampleRate);
        a0 = 1 + k / q + k * k;
        var highPass = new RawBiquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, highPass);
    }

    private sealed class RawBiquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Process(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
