/*
 * Immutable RGBA colour values, where tinting, interpolation and alpha changes return new colours
 * without clamping, so components can leave 0..1.
 */
namespace Glow.Engine.Scene;

/// <summary>A colour with straight (non-premultiplied) alpha, components 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);

    public Color4 WithAlpha(float a) => this with { A = a };

    public static Color4 operator *(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color4 FromHex(string hex)
    {
        // The '#' is optional, since only the digits left after trimming are counted.
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Bad colour '{hex}'.");
        // Two hex digits starting at i become 0..1: "80" is 128 / 255, about 0.502.
        float C(int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        return new Color4(C(0), C(2), C(4), s.Length == 8 ? C(6) : 1f);
    }

    /// <summary>
    /// Values of t outside 0..1 extrapolate: from 0 to 1, t = 1.5 gives 1.5.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
