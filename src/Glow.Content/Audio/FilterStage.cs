namespace Glow.Content.Audio;

/// <summary>A <see cref="FilterSettings"/> at work on one voice or bus: computes the moving cutoff and filters.</summary>
internal sealed class FilterStage
{
    private const int UpdateEvery = 8;
    private readonly FilterSettings settings;
    private readonly Biquad biquad;
    private readonly LfoState? lfo;
    private readonly bool moving;
    private int countdown;

    public FilterStage(FilterSettings settings, int sampleRate, Prng random)
    {
        this.settings = settings;
        biquad = new Biquad(settings.Kind, sampleRate);
        lfo = settings.Lfo == null ? null : new LfoState(settings.Lfo, random);
        moving = settings.Envelope != null || settings.Track || settings.Lfo != null;
        biquad.Set(settings.Cutoff, settings.Q);
    }

    /// <param name="t">Seconds since the voice (or bus) began.</param>
    /// <param name="pitchRatio">The voice's current frequency over the layer's base frequency.</param>
    public double Process(double x, double t, double pitchRatio)
    {
        if (moving && --countdown <= 0)
        {
            countdown = UpdateEvery;
            double cutoff = settings.Cutoff;
            if (settings.Envelope != null) cutoff *= settings.Envelope.Eval(t);
            if (settings.Track) cutoff *= pitchRatio;
            if (lfo != null) cutoff *= Math.Pow(2, lfo.Settings.Depth * lfo.Value(t));
            biquad.Set(cutoff, settings.Q);
        }
        return biquad.Process(x);
    }
}
