namespace Glow.Content.Audio;

/// <summary>A small seeded generator (xorshift64* seeded through splitmix64), so noise is the same on every build.</summary>
internal sealed class Prng
{
    private ulong state;

    public Prng(ulong seed) => state = Mix(seed) | 1;

    public static ulong Mix(ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    public static ulong Combine(ulong seed, params ReadOnlySpan<int> parts)
    {
        ulong h = Mix(seed);
        foreach (int p in parts) h = Mix(h ^ (ulong)(uint)p);
        return h;
    }

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2 - 1;
}
