namespace Glow.Content.Audio;

/// <summary>Attack, decay, sustain level and release. The attack is linear; decay and release fall exponentially
/// and land exactly on their target.</summary>
internal sealed record Adsr(double Attack, double Decay, double Sustain, double Release)
{
    private const double Steepness = 4.5;

    public double Eval(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double r = t - gate;
        if (r >= Release) return 0;
        return Held(gate) * (1 - Fall(r / Release));
    }

    /// <summary>When the envelope has fallen silent for a note held <paramref name="gate"/> seconds.</summary>
    public double End(double gate)
    {
        double held = Sustain <= 0 ? Math.Min(gate, Attack + Decay) : gate;
        return held + Release;
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        double d = t - Attack;
        if (d >= Decay) return Sustain;
        return 1 - (1 - Sustain) * Fall(d / Decay);
    }

    private static double Fall(double x) => (1 - Math.Exp(-Steepness * x)) / (1 - Math.Exp(-Steepness));
}
