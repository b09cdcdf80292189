/*
 * Selects the waveform LfoState evaluates; Random glides between random levels.
 */
namespace Glow.Content.Audio;

internal enum LfoShape { Sine, Triangle, Square, Random }
