using System.Numerics;
using Glow.Engine.Rendering;

namespace Glow.Desktop.Rendering;

/// <summary>
/// The visible part of a filled image, in the unit square of its rectangle (0..1, y up). Linear fills are a
/// sub-rectangle; radial fills a triangle fan around the fill's centre whose outer points run along the square's
/// edges (corners included, so the shape is exact).
/// </summary>
internal static class FillGeometry
{
    /// <summary>Most points a fan can have: both ends and the four corners, plus the centre.</summary>
    public const int MaxFanPoints = 7;

    /// <summary>The filled sub-rectangle of a horizontal or vertical fill: (x0, y0, x1, y1).</summary>
    public static (float X0, float Y0, float X1, float Y1) Linear(FillMethod method, int origin, float amount)
    {
        var f = Math.Clamp(amount, 0f, 1f);
        return method == FillMethod.Vertical
            ? origin == 1 ? (0f, 1f - f, 1f, 1f) : (0f, 0f, 1f, f)
            : origin == 1 ? (1f - f, 0f, 1f, 1f) : (0f, 0f, f, 1f);
    }

    /// <summary>
    /// Writes the fan of a radial fill into <paramref name="points"/>: the centre first, then the outer points in
    /// sweep order. Returns the number of points written (0 when nothing shows).
    /// </summary>
    public static int RadialFan(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        var f = Math.Clamp(amount, 0f, 1f);
        if (f <= 0f) return 0;
        var (center, ccwStartDeg, totalDeg) = Radial(method, origin);
        var total = totalDeg * (MathF.PI / 180f);
        var sweep = f * total;
        // Clockwise fills start where the counter-clockwise sweep would end and run backwards.
        var start = ccwStartDeg * (MathF.PI / 180f) + (clockwise ? total : 0f);
        var sign = clockwise ? -1f : 1f;

        Span<float> stops = stackalloc float[6];
        var n = 0;
        stops[n++] = 0f;
        ReadOnlySpan<Vector2> corners = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        foreach (var c in corners)
        {
            var d = c - center;
            if (d.LengthSquared() < 1e-8f) continue;
            var rel = sign * (MathF.Atan2(d.Y, d.X) - start);
            rel %= 2 * MathF.PI;
            if (rel < 0) rel += 2 * MathF.PI;
            if (rel > 1e-5f && rel < sweep - 1e-5f) stops[n++] = rel;
        }
        stops[n++] = sweep;
        stops[..n].Sort();

        points[0] = center;
        for (var i = 0; i < n; i++)
        {
            var a = start + sign * stops[i];
            points[i + 1] = Hit(center, new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return n + 1;
    }

    private static (Vector2 Center, float CcwStartDeg, float TotalDeg) Radial(FillMethod method, int origin) => method switch
    {
        // Origins: bottom-left, top-left, top-right, bottom-right corner.
        FillMethod.Radial90 => (origin & 3) switch
        {
            1 => (new Vector2(0, 1), -90f, 90f),
            2 => (new Vector2(1, 1), 180f, 90f),
            3 => (new Vector2(1, 0), 90f, 90f),
            _ => (new Vector2(0, 0), 0f, 90f),
        },
        // Origins: bottom, left, top, right edge middle.
        FillMethod.Radial180 => (origin & 3) switch
        {
            1 => (new Vector2(0, 0.5f), -90f, 180f),
            2 => (new Vector2(0.5f, 1), 180f, 180f),
            3 => (new Vector2(1, 0.5f), 90f, 180f),
            _ => (new Vector2(0.5f, 0), 0f, 180f),
        },
        // Origins: the sweep starts pointing down, right, up, left.
        _ => (new Vector2(0.5f, 0.5f), (origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f }, 360f),
    };

    // Where a ray from a point inside (or on the edge of) the unit square leaves it. A centre on an edge sees that
    // edge at distance 0 along rays that only graze it (float error in the angle); those are not exits.
    private static Vector2 Hit(Vector2 from, Vector2 dir)
    {
        var t = float.PositiveInfinity;
        if (dir.X > 1e-6f) t = Exit(t, (1 - from.X) / dir.X);
        else if (dir.X < -1e-6f) t = Exit(t, -from.X / dir.X);
        if (dir.Y > 1e-6f) t = Exit(t, (1 - from.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = Exit(t, -from.Y / dir.Y);
        if (float.IsInfinity(t)) return from;
        return Vector2.Clamp(from + dir * t, Vector2.Zero, Vector2.One);
    }

    private static float Exit(float best, float t) => t > 1e-5f && t < best ? t : best;
}
