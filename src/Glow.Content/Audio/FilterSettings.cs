namespace Glow.Content.Audio;

/// <summary>A filter stage. <see cref="Envelope"/> multiplies the cutoff over the voice's time; <see cref="Track"/>
/// makes the cutoff follow the voice's pitch; <see cref="Lfo"/> moves the cutoff by its depth in octaves.</summary>
internal sealed record FilterSettings(FilterKind Kind, double Cutoff, double Q, Curve? Envelope, bool Track, Lfo? Lfo);
