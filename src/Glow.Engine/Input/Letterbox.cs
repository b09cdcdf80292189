using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Input;

/// <summary>
/// Fits the portrait canvas into a window of any size, keeping its aspect: scale = the smaller of the two ratios,
/// the picture centred and bars on the remaining sides. Window space is pixels with y down from the top-left;
/// canvas space is units with y up from the bottom-left. Pure: the desktop host makes one per window size.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(
        float windowWidth, float windowHeight,
        float canvasWidth = GameEngine.CanvasWidth, float canvasHeight = GameEngine.CanvasHeight)
    {
        if (!(canvasWidth > 0) || !(canvasHeight > 0))
            throw new ArgumentOutOfRangeException(nameof(canvasWidth), "The canvas needs a positive size.");
        // A minimised window reports 0 × 0; keep the mapping finite.
        WindowWidth = float.IsFinite(windowWidth) ? Math.Max(windowWidth, 1f) : 1f;
        WindowHeight = float.IsFinite(windowHeight) ? Math.Max(windowHeight, 1f) : 1f;
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        Scale = Math.Min(WindowWidth / canvasWidth, WindowHeight / canvasHeight);
        Offset = new Vector2((WindowWidth - canvasWidth * Scale) / 2, (WindowHeight - canvasHeight * Scale) / 2);
    }

    public float WindowWidth { get; }

    public float WindowHeight { get; }

    public float CanvasWidth { get; }

    public float CanvasHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Window position (pixels, y down) of the canvas's top-left corner: the left and top bar sizes.</summary>
    public Vector2 Offset { get; }

    /// <summary>The canvas area in window pixels; (X, Y) is its top-left corner.</summary>
    public RectF Viewport => new(Offset.X, Offset.Y, CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>Window pixel → canvas point; a point on a bar is clamped to the nearest canvas edge.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint)
    {
        var x = (windowPoint.X - Offset.X) / Scale;
        var yDown = (windowPoint.Y - Offset.Y) / Scale;
        return new Vector2(Math.Clamp(x, 0, CanvasWidth), Math.Clamp(CanvasHeight - yDown, 0, CanvasHeight));
    }

    /// <summary>Canvas point → window pixel.</summary>
    public Vector2 CanvasToWindow(Vector2 canvasPoint) =>
        new(Offset.X + canvasPoint.X * Scale, Offset.Y + (CanvasHeight - canvasPoint.Y) * Scale);

    /// <summary>True when the window pixel lies on the canvas, not on a bar (right and bottom edges open).</summary>
    public bool Contains(Vector2 windowPoint)
    {
        var v = Viewport;
        return windowPoint.X >= v.X && windowPoint.X < v.XMax && windowPoint.Y >= v.Y && windowPoint.Y < v.YMax;
    }
}
