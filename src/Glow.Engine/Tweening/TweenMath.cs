using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Tweening;

/// <summary>Interpolation written as a·(1−t) + b·t, so t = 0 gives exactly a and t = 1 exactly b.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    /// <summary>Liveness of a target that may be a node or a component; anything else counts as alive.</summary>
    public static bool IsAlive(object? target) => target switch
    {
        Node n => n.IsAlive(),
        Component c => c.IsAlive(),
        _ => true,
    };
}
