namespace Glow.Content.Audio;

/// <summary>A <see cref="FilterSpec"/> at work on one voice or bus: computes the moving cutoff and filters.</summary>
internal sealed class FilterStage
{
    private const int UpdateEvery = 8;
    private readonly FilterSpec spec;
    private readonly Biquad biquad;
    private readonly LfoState? lfo;
    private readonly bool moving;
    private int countdown;

    public FilterStage(FilterSpec spec, int sampleRate, Prng random)
    {
        this.spec = spec;
        biquad = new Biquad(spec.Kind, sampleRate);
        lfo = spec.Lfo == null ? null : new LfoState(spec.Lfo, random);
        moving = spec.Envelope != null || spec.Track || spec.Lfo != null;
        biquad.Set(spec.Cutoff, spec.Q);
    }

    /// <param name="t">Seconds since the voice (or bus) began.</param>
    /// <param name="pitchRatio">The voice's current frequency over the layer's base frequency.</param>
    public double Process(double x, double t, double pitchRatio)
    {
        if (moving && --countdown <= 0)
        {
            countdown = UpdateEvery;
            double cutoff = spec.Cutoff;
            if (spec.Envelope != null) cutoff *= spec.Envelope.Eval(t);
            if (spec.Track) cutoff *= pitchRatio;
            if (lfo != null) cutoff *= Math.Pow(2, lfo.Spec.Depth * lfo.Value(t));
            biquad.Set(cutoff, spec.Q);
        }
        return biquad.Process(x);
    }
}
