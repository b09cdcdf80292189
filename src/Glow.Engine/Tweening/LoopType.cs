namespace Glow.Engine.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start values again.</summary>
    Restart,

    /// <summary>Odd loops play backwards, so an even loop count ends where it started.</summary>
    Yoyo,
}
