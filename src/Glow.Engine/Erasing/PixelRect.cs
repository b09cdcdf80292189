namespace Glow.Engine.Erasing;

/// <summary>A rectangle of whole pixels, top-left origin, rows going down (as sprite pixels are stored).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public static PixelRect Empty => default;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>One past the last column.</summary>
    public int XMax => X + Width;

    /// <summary>One past the last row.</summary>
    public int YMax => Y + Height;

    public bool Contains(int x, int y) => x >= X && x < XMax && y >= Y && y < YMax;

    /// <summary>The smallest rectangle holding both; an empty side is ignored.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty) return this;
        if (IsEmpty) return other;
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(XMax, other.XMax) - x, Math.Max(YMax, other.YMax) - y);
    }
}
