using System.Numerics;
using Glow.Engine.Scene;

namespace Glow.Engine.Input;

/// <summary>One pointer's state as handed to handlers. Positions are canvas units (y up).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node whose handler received the press, if any.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node receiving drag events, if a drag began.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>The topmost raycast target under the pointer when the event was made.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler to stop the event bubbling further up.</summary>
    public bool Used { get; set; }

    public PointerEventData(int pointerId = 0) => PointerId = pointerId;
}
