using System.Numerics;

namespace Glow.Engine.PageFlip;

/// <summary>Clipping of small convex polygons by half-planes, into caller-provided buffers.</summary>
internal static class PolygonClip
{
    /// <summary>The four corners of the page in page space, counter-clockwise from the hinge's bottom.</summary>
    public static int Page(in PageFrame frame, Span<Vector2> into)
    {
        into[0] = Vector2.Zero;
        into[1] = new Vector2(frame.Width, 0f);
        into[2] = new Vector2(frame.Width, frame.Height);
        into[3] = new Vector2(0f, frame.Height);
        return 4;
    }

    /// <summary>
    /// Keeps the part of <paramref name="poly"/> where <c>sign × fold.Distance(p)</c> lies in [lo, hi]; writes it
    /// to <paramref name="into"/> (at least count + 2 long) and returns its vertex count (0 when nothing is left).
    /// </summary>
    public static int Band(ReadOnlySpan<Vector2> poly, Span<Vector2> into, in FoldLine fold, float sign, float lo, float hi)
    {
        Span<Vector2> mid = stackalloc Vector2[poly.Length + 2];
        var n = Keep(poly, mid, fold, sign, lo, above: true);
        if (n < 3) return 0;
        n = float.IsPositiveInfinity(hi) ? Copy(mid[..n], into) : Keep(mid[..n], into, fold, sign, hi, above: false);
        return n < 3 ? 0 : n;
    }

    /// <summary>Twice the signed area (positive when counter-clockwise).</summary>
    public static float DoubleArea(ReadOnlySpan<Vector2> poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a;
    }

    private static int Copy(ReadOnlySpan<Vector2> from, Span<Vector2> to)
    {
        from.CopyTo(to);
        return from.Length;
    }

    // One Sutherland–Hodgman pass against sign × distance ≥ limit (above) or ≤ limit; drops repeated points.
    private static int Keep(ReadOnlySpan<Vector2> poly, Span<Vector2> into, in FoldLine fold, float sign, float limit, bool above)
    {
        var n = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var sa = Side(fold, sign, limit, above, a);
            var sb = Side(fold, sign, limit, above, b);
            if (sa >= 0f) Push(into, ref n, a);
            if ((sa >= 0f) != (sb >= 0f))
            {
                var t = sa / (sa - sb);
                Push(into, ref n, a + (b - a) * t);
            }
        }
        if (n > 1 && Vector2.DistanceSquared(into[0], into[n - 1]) < 1e-8f) n--;
        return n;
    }

    private static float Side(in FoldLine fold, float sign, float limit, bool above, Vector2 p)
    {
        var d = sign * fold.Distance(p) - limit;
        return above ? d : -d;
    }

    private static void Push(Span<Vector2> into, ref int n, Vector2 p)
    {
        if (n > 0 && Vector2.DistanceSquared(into[n - 1], p) < 1e-8f) return;
        into[n++] = p;
    }
}
