namespace Glow.Engine.Animation;

/// <summary>How a value moves from one keyframe to the next; set on the earlier key of the pair.</summary>
public enum KeyCurve
{
    Linear,

    /// <summary>Holds the key's value until the next key's time.</summary>
    Step,

    /// <summary>Slow start and slow end (sine ease in and out).</summary>
    EaseInOut,
}
