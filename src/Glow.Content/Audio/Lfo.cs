namespace Glow.Content.Audio;

/// <summary>A low-frequency modulator. Depth is in the unit of what it modulates (cents, gain, octaves, pulse width).</summary>
internal sealed record Lfo(double Rate, double Depth, LfoShape Shape, double Delay);
