namespace Glow.Content.Audio;

/// <summary>A voice's loudness over time: an ADSR that follows the note's gate, or a fixed multi-point shape.</summary>
internal sealed class AmpEnvelope
{
    private readonly Adsr? adsr;
    private readonly Curve? points;

    public AmpEnvelope(Adsr adsr) => this.adsr = adsr;

    public AmpEnvelope(Curve points) => this.points = points;

    /// <summary>Used when a layer names no envelope: on and off within a few milliseconds.</summary>
    public static AmpEnvelope Gate { get; } = new(new Adsr(0.005, 0, 1, 0.005));

    public double Release => adsr?.Release ?? 0;

    public double Eval(double t, double gate) => adsr?.Eval(t, gate) ?? points!.Eval(t);

    public double End(double gate) => adsr?.End(gate) ?? points!.EndTime;
}
