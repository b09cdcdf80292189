using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Input;

/// <summary>
/// One pointer's state as handed to handlers. Positions are canvas units (y up). The object is reused for every
/// event of its pointer, so a handler that wants to keep a value copies it.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost raycast target under the press (where the chain for every receiver starts).</summary>
    public Node? PressTarget { get; internal set; }

    /// <summary>The node whose handler received the press, if any.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node receiving drag events, if a drag began.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>The topmost raycast target under the pointer when the event was made.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>True from the move that began a drag until the next press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once the pointer has moved past the drag threshold since its press: no click follows.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Consecutive clicks on one receiver, each within <see cref="PointerInput.MultiClickTime"/>.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real-time lane (seconds) of the last click of this pointer.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Wheel amount of a scroll event: positive = wheel turned up (away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>
    /// Set by a handler to keep the event from the remaining handlers on the same node. Events never bubble past
    /// the nearest node that handles them, so this only matters when one node has several handlers.
    /// </summary>
    public bool Used { get; set; }

    public PointerEventData(int pointerId = 0) => PointerId = pointerId;
}
