/*
 * Selects how NoiseSource filters its white noise; White passes unfiltered.
 */
namespace Glow.Content.Audio;

internal enum NoiseColor { White, Pink, Brown }
