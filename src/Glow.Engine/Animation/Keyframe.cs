using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Scene;

namespace Glow.Engine.Animation;

/// <summary>
/// One key of a property track. <see cref="Value"/> holds the property's components: (x, y) for positions and
/// scales, x alone for rotation, alpha and fill, RGBA for colours, x ≥ 0.5 for "active". Sprite keys carry
/// <see cref="Sprite"/> instead. <see cref="Curve"/> shapes the way to the next key.
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value, KeyCurve Curve = KeyCurve.Linear, Sprite? Sprite = null)
{
    public static Keyframe Scalar(float time, float value, KeyCurve curve = KeyCurve.Linear) =>
        new(time, new Vector4(value, 0, 0, 0), curve);

    public static Keyframe Vector(float time, Vector2 value, KeyCurve curve = KeyCurve.Linear) =>
        new(time, new Vector4(value.X, value.Y, 0, 0), curve);

    public static Keyframe Colour(float time, Color4 value, KeyCurve curve = KeyCurve.Linear) =>
        new(time, new Vector4(value.R, value.G, value.B, value.A), curve);

    public static Keyframe Flag(float time, bool value) => new(time, new Vector4(value ? 1 : 0, 0, 0, 0), KeyCurve.Step);

    public static Keyframe Picture(float time, Sprite? sprite) => new(time, Vector4.Zero, KeyCurve.Step, sprite);
}
