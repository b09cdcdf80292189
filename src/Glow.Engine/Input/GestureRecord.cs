using System.Numerics;

namespace Glow.Engine.Input;

/// <summary>
/// A pinch as handed to gesture listeners. The recogniser reuses one record, so a listener that keeps it past the
/// callback takes a <see cref="Clone"/>.
/// </summary>
public sealed class GestureRecord
{
    private readonly List<GestureTouch> touches = new(2);

    /// <summary>
    /// The two touches, first pressed first. For a wheel pinch the first touch is the cursor and the second lies
    /// <see cref="Distance"/> to its right, so code that aims with the first touch lands where the player pointed.
    /// </summary>
    public IReadOnlyList<GestureTouch> Touches => touches;

    public GestureTouch FirstTouch => touches.Count > 0 ? touches[0] : default;

    /// <summary>Midpoint of the two touches; the cursor for a wheel pinch.</summary>
    public Vector2 Center { get; internal set; }

    /// <summary>Distance between the touches when the second went down (a nominal value for the wheel).</summary>
    public float StartDistance { get; internal set; }

    /// <summary>Distance between the touches now.</summary>
    public float Distance { get; internal set; }

    /// <summary>Current minus previous distance: negative while pinching in.</summary>
    public float DistanceDelta { get; internal set; }

    /// <summary><see cref="Distance"/> / <see cref="StartDistance"/>.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Change of <see cref="Scale"/> since the previous event: negative while pinching in.</summary>
    public float ScaleDelta { get; internal set; }

    /// <summary>True for the synthetic pinch made from mouse-wheel notches.</summary>
    public bool FromWheel { get; internal set; }

    public GestureRecord Clone()
    {
        var copy = new GestureRecord
        {
            Center = Center,
            StartDistance = StartDistance,
            Distance = Distance,
            DistanceDelta = DistanceDelta,
            Scale = Scale,
            ScaleDelta = ScaleDelta,
            FromWheel = FromWheel,
        };
        copy.touches.AddRange(touches);
        return copy;
    }

    internal void Set(
        GestureTouch first, GestureTouch second, Vector2 center, float startDistance, float distance, float previous,
        bool fromWheel)
    {
        touches.Clear();
        touches.Add(first);
        touches.Add(second);
        Center = center;
        StartDistance = startDistance;
        Distance = distance;
        DistanceDelta = distance - previous;
        Scale = startDistance > 0 ? distance / startDistance : 1f;
        ScaleDelta = startDistance > 0 ? DistanceDelta / startDistance : 0f;
        FromWheel = fromWheel;
    }
}
