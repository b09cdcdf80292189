using System.Numerics;
using Glow.Engine;
using Glow.Engine.Scene;

namespace Glow.Desktop.Host;

/// <summary>
/// Fits the 1080 × 1920 canvas into the window: one uniform scale (the smaller ratio), centred, bars on the other
/// axis. Window pixels are y down from the top-left, canvas units y up from the bottom-left. A stand-in with the
/// members of the engine's own window mapping, to be dropped for it once that is merged.
/// </summary>
internal readonly struct WindowLetterbox
{
    public WindowLetterbox(float windowWidth, float windowHeight)
    {
        // A minimised window reports 0 × 0; keep the mapping finite.
        WindowWidth = float.IsFinite(windowWidth) ? Math.Max(windowWidth, 1f) : 1f;
        WindowHeight = float.IsFinite(windowHeight) ? Math.Max(windowHeight, 1f) : 1f;
        Scale = Math.Min(WindowWidth / GameEngine.CanvasWidth, WindowHeight / GameEngine.CanvasHeight);
        Offset = new Vector2((WindowWidth - GameEngine.CanvasWidth * Scale) / 2, (WindowHeight - GameEngine.CanvasHeight * Scale) / 2);
    }

    public float WindowWidth { get; }

    public float WindowHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Window position of the canvas's top-left corner: the left and top bar sizes.</summary>
    public Vector2 Offset { get; }

    /// <summary>The canvas area in window pixels; (X, Y) is its top-left corner.</summary>
    public RectF Viewport => new(Offset.X, Offset.Y, GameEngine.CanvasWidth * Scale, GameEngine.CanvasHeight * Scale);

    /// <summary>Window pixel → canvas point; a point on a bar is clamped to the nearest canvas edge.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint)
    {
        var x = (windowPoint.X - Offset.X) / Scale;
        var yDown = (windowPoint.Y - Offset.Y) / Scale;
        return new Vector2(Math.Clamp(x, 0, GameEngine.CanvasWidth), Math.Clamp(GameEngine.CanvasHeight - yDown, 0, GameEngine.CanvasHeight));
    }

    public Vector2 CanvasToWindow(Vector2 canvasPoint) =>
        new(Offset.X + canvasPoint.X * Scale, Offset.Y + (GameEngine.CanvasHeight - canvasPoint.Y) * Scale);

    /// <summary>True when the window pixel lies on the canvas, not on a bar.</summary>
    public bool Contains(Vector2 windowPoint)
    {
        var v = Viewport;
        return windowPoint.X >= v.X && windowPoint.X < v.XMax && windowPoint.Y >= v.Y && windowPoint.Y < v.YMax;
    }
}
