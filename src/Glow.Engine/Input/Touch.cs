using System.Numerics;

namespace Glow.Engine.Input;

/// <summary>A pointer that is down, as game code polls it each frame. Positions are canvas units (y up).</summary>
/// <param name="FingerId">The host's pointer id (0 for the mouse).</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="DeltaPosition">Movement during the current frame's input phase.</param>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition);
