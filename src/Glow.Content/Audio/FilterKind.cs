/*
 * Selects the response Biquad computes; the last two are one-pole.
 */
namespace Glow.Content.Audio;

internal enum FilterKind { LowPass, HighPass, BandPass, LowPass1, HighPass1 }
