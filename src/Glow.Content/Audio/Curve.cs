namespace Glow.Content.Audio;

/// <summary>A piecewise curve through (time, value) points; before the first point it holds the first value, after
/// the last the last. Logarithmic curves interpolate the logarithm, so a pitch or cutoff glides evenly.</summary>
internal sealed class Curve
{
    private readonly double[] times;
    private readonly double[] values;
    private readonly bool logarithmic;

    public Curve(IReadOnlyList<(double Time, double Value)> points, bool logarithmic)
    {
        times = points.Select(p => p.Time).ToArray();
        values = points.Select(p => logarithmic ? Math.Log(p.Value) : p.Value).ToArray();
        this.logarithmic = logarithmic;
    }

    public double EndTime => times[^1];

    public double Eval(double t)
    {
        double v;
        if (t <= times[0]) v = values[0];
        else if (t >= times[^1]) v = values[^1];
        else
        {
            int i = 1;
            while (times[i] < t) i++;
            double span = times[i] - times[i - 1];
            double f = span <= 0 ? 1 : (t - times[i - 1]) / span;
            v = values[i - 1] + (values[i] - values[i - 1]) * f;
        }
        return logarithmic ? Math.Exp(v) : v;
    }
}
