/*
 * Filters a signal one sample at a time with coefficients that may change on the way. Set works
 * them out for the kind fixed at construction, and must run before the first Process because they
 * start at zero. Process keeps past samples in fields, so each signal needs its own instance.
 */
namespace Glow.Content.Audio;

/// <summary>A second-order filter after the RBJ cookbook (direct form I, which tolerates moving coefficients), or a
/// one-pole low/high pass for the "1" kinds.</summary>
internal sealed class Biquad(FilterKind kind, int sampleRate)
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;
    private double onePole;
    /// <summary>
    /// No clamped cutoff can equal -1, so the first Set is sure to compute.
    /// </summary>
    private double lastCutoff = -1, lastQ = -1;

    public void Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        if (cutoff == lastCutoff && q == lastQ) return;
        lastCutoff = cutoff;
        lastQ = q;
        if (kind is FilterKind.LowPass1 or FilterKind.HighPass1)
        {
            onePole = 1 - Math.Exp(-2 * Math.PI * cutoff / sampleRate);
            return;
        }
        double w0 = 2 * Math.PI * cutoff / sampleRate;
        double cos = Math.Cos(w0), alpha = Math.Sin(w0) / (2 * q);
        double a0 = 1 + alpha;
        switch (kind)
        {
            case FilterKind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0;
                break;
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0; b2 = -alpha;
                break;
        }
        // Dividing by a0 here spares Process a division per sample.
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        switch (kind)
        {
            // Both one-pole kinds keep the low-passed signal in y1; the high pass is what remains
            // of the input.
            case FilterKind.LowPass1:
                y1 += onePole * (x - y1);
                return y1;
            case FilterKind.HighPass1:
                y1 += onePole * (x - y1);
                return x - y1;
        }
        double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x;
        y2 = y1; y1 = y;
        return y;
    }
}
