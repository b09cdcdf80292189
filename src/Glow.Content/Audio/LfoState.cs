namespace Glow.Content.Audio;

/// <summary>Runs an <see cref="Lfo"/>: <see cref="Value"/> is in [-1, 1], faded in over the LFO's delay.</summary>
internal sealed class LfoState(Lfo lfo, Prng random, double startPhase = 0)
{
    private double from, to = random.NextSigned();
    private double segment = -1;

    public Lfo Settings => lfo;

    public double Value(double t)
    {
        double onset = lfo.Delay <= 0 ? 1 : Math.Clamp(t / lfo.Delay, 0, 1);
        double cycles = t * lfo.Rate + startPhase;
        double p = cycles - Math.Floor(cycles);
        double v = lfo.Shape switch
        {
            LfoShape.Sine => Math.Sin(2 * Math.PI * p),
            LfoShape.Triangle => p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4,
            LfoShape.Square => p < 0.5 ? 1 : -1,
            _ => RandomValue(Math.Floor(cycles), p),
        };
        return v * onset;
    }

    // A new random level each cycle, glided to with a smoothstep so the wobble has no corners.
    private double RandomValue(double index, double p)
    {
        while (segment < index)
        {
            from = to;
            to = random.NextSigned();
            segment++;
        }
        double s = p * p * (3 - 2 * p);
        return from + (to - from) * s;
    }
}
