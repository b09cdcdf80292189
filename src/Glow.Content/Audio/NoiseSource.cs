/*
 * Draws one white sample per call and shapes it by colour, with the filter memory in fields, so
 * calls must follow sample order.
 */
namespace Glow.Content.Audio;

/// <summary>White, pink (Kellet's three-pole approximation) or brown (leaky integrated) noise, roughly within ±1.</summary>
internal sealed class NoiseSource(NoiseColor color, Prng random)
{
    private double b0, b1, b2, brown;

    public double Next()
    {
        double white = random.NextSigned();
        switch (color)
        {
            case NoiseColor.Pink:
                b0 = 0.99765 * b0 + white * 0.0990460;
                b1 = 0.96300 * b1 + white * 0.2965164;
                b2 = 0.57000 * b2 + white * 1.0526913;
                return (b0 + b1 + b2 + white * 0.1848) * 0.22;
            case NoiseColor.Brown:
                // The divisor leaks the sum towards zero: with white within ±1, brown stays within
                // ±1 too.
                brown = (brown + 0.02 * white) / 1.02;
                return brown * 3.5;
            default:
                return white;
        }
    }
}
