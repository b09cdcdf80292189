/*
 * Checks the shapes FillGeometry gives for partly filled images, in a unit square whose y axis
 * points up. The radial tests hand RadialFan a stack buffer of MaxFanPoints and look only at the
 * first n points it reports. From those they judge the area, the bounds and the direction of the
 * sweep. The linear test compares the corners of the cropped rectangle within a small tolerance.
 */
using System.Numerics;
using Glow.Desktop.Rendering;
using Glow.Engine.Rendering;

namespace Glow.Desktop.Tests.Rendering;

public sealed class FillGeometryTests
{
    /// <summary>
    /// Halves and wholes are crossed with each method, but quarters are added for the 360° fill
    /// alone. A share of the angle is not in general the same share of the area: a 22.5° wedge from
    /// a corner of the unit square covers tan(22.5°) / 2 ≈ 0.207, not 0.25. Quarter turns about the
    /// centre do match, by symmetry.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float> RadialCases()
    {
        var data = new TheoryData<FillMethod, int, bool, float>();
        foreach (var method in new[] { FillMethod.Radial90, FillMethod.Radial180, FillMethod.Radial360 })
        foreach (var origin in new[] { 0, 1, 2, 3 })
        foreach (var cw in new[] { false, true })
        foreach (var amount in new[] { 0.5f, 1f })
            data.Add(method, origin, cw, amount);
        data.Add(FillMethod.Radial360, 0, false, 0.25f);
        data.Add(FillMethod.Radial360, 3, true, 0.75f);
        return data;
    }

    // Halves and wholes of a radial fill cover that share of the square, whatever the origin and direction.
    [Theory]
    [MemberData(nameof(RadialCases))]
    public void RadialFan_CoversTheFilledShareOfTheRectangle(FillMethod method, int origin, bool clockwise, float amount)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        var n = FillGeometry.RadialFan(method, origin, clockwise, amount, fan);

        Assert.InRange(n, 3, FillGeometry.MaxFanPoints);
        // Compared to three decimal places, since the area is a sum of float triangles.
        Assert.Equal(amount, FanArea(fan[..n]), 3);
        foreach (var p in fan[..n])
        {
            Assert.InRange(p.X, 0f, 1f);
            Assert.InRange(p.Y, 0f, 1f);
        }
    }

    [Theory]
    // A 360° fill from the bottom: counter-clockwise sweeps through the right first, clockwise through the left.
    [InlineData(FillMethod.Radial360, 0, false, 1)]
    [InlineData(FillMethod.Radial360, 0, true, -1)]
    // A 90° fill from the bottom-left corner: counter-clockwise starts along the bottom edge, clockwise up the left one.
    [InlineData(FillMethod.Radial90, 0, false, 1)]
    [InlineData(FillMethod.Radial90, 0, true, -1)]
    public void RadialFan_SweepsTheRightWay(FillMethod method, int origin, bool clockwise, int expectedSide)
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        var n = FillGeometry.RadialFan(method, origin, clockwise, 0.2f, fan);
        // The mean of the corner points is enough here because only its sign is used. At 0.2 a 90°
        // fill turns 18°: the wedge (0, 0), (1, 0), (1, 0.32) averages x 0.67 and y 0.11, so x − y
        // is positive.
        var centroid = Vector2.Zero;
        foreach (var p in fan[..n]) centroid += p;
        centroid /= n;
        // Right of the diagonal (x > y) for a sweep along the bottom; for the 360° fill, right of the middle.
        var side = method == FillMethod.Radial90 ? centroid.X - centroid.Y : centroid.X - 0.5f;
        Assert.Equal(expectedSide, Math.Sign(side));
    }

    [Fact]
    public void RadialFan_EmptyFill_HasNoPoints()
    {
        Span<Vector2> fan = stackalloc Vector2[FillGeometry.MaxFanPoints];
        Assert.Equal(0, FillGeometry.RadialFan(FillMethod.Radial360, 0, false, 0f, fan));
    }

    /// <summary>
    /// Origin 1 measures from the far edge, so a 0.3 fill spans 0.7 to 1. An amount of 1.7 must
    /// count as 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)]
    public void Linear_CropsFromTheOrigin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        var r = FillGeometry.Linear(method, origin, amount);
        Assert.Equal((x0, y0, x1, y1), (r.X0, r.Y0, r.X1, r.Y1), new ApproxComparer());
    }

    /// <summary>
    /// Adds up the triangles (fan[0], fan[i], fan[i + 1]), each half a cross product. The absolute
    /// value makes the winding irrelevant, and fewer than three points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i < fan.Length - 1; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        return area;
    }

    private sealed class ApproxComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-5f && MathF.Abs(a.Item2 - b.Item2) < 1e-5f
            && MathF.Abs(a.Item3 - b.Item3) < 1e-5f && MathF.Abs(a.Item4 - b.Item4) < 1e-5f;

        /// <summary>
        /// One hash for all values, because tuples that are equal within the tolerance must not
        /// hash differently.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
