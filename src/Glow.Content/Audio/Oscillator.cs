namespace Glow.Content.Audio;

/// <summary>Band-limited (PolyBLEP) periodic waveforms of a phase in [0, 1). Each starts at zero for phase 0 except
/// the square, whose onset the envelope's attack softens.</summary>
internal static class Oscillator
{
    public static double Sample(Waveform wave, double phase, double increment, double pulseWidth) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => Saw(phase, increment),
        Waveform.Square => Square(phase, increment, pulseWidth),
        _ => 0,
    };

    private static double Triangle(double p) => p < 0.25 ? 4 * p : p < 0.75 ? 2 - 4 * p : 4 * p - 4;

    // Shifted by half a cycle so that phase 0 is the zero crossing of the ramp.
    private static double Saw(double p, double dt)
    {
        double q = p + 0.5;
        if (q >= 1) q -= 1;
        return 2 * q - 1 - PolyBlep(q, dt);
    }

    private static double Square(double p, double dt, double pw)
    {
        double v = p < pw ? 1 : -1;
        double falling = p - pw;
        if (falling < 0) falling += 1;
        return v + PolyBlep(p, dt) - PolyBlep(falling, dt);
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
