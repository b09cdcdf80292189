/*
 * Selects VoiceRenderer's oscillator branch; Noise and Crackle skip unison there.
 */
namespace Glow.Content.Audio;

internal enum Waveform { Sine, Triangle, Saw, Square, Noise, Crackle }
