namespace Glow.Content.Audio;

/// <summary>Phase modulation of a sine carrier by a sine at <see cref="Ratio"/> times its frequency.</summary>
internal sealed record FmSettings(double Ratio, double Index, Curve? IndexEnvelope);
