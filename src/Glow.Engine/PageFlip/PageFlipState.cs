namespace Glow.Engine.PageFlip;

/// <summary>What the current page of a <see cref="PageFlipBook"/> is doing.</summary>
public enum PageFlipState
{
    /// <summary>Lying flat, or every page is turned.</summary>
    Idle,
    /// <summary>Held by a pointer; the corner follows it.</summary>
    Dragging,
    /// <summary>Let go short of the threshold: springing back flat.</summary>
    Returning,
    /// <summary>Turning over by itself; the flip event follows when it lands.</summary>
    Finishing,
}
