namespace Glow.Engine.Animation;

/// <summary>What a property track writes on its target node. The JSON names are given in docs/animation-format.md.</summary>
public enum AnimatedProperty
{
    /// <summary>The node's anchored position (x, y).</summary>
    AnchoredPosition,

    /// <summary>The node's local scale (x, y); z is left alone.</summary>
    Scale,

    /// <summary>The node's rotation about z, in degrees.</summary>
    Rotation,

    /// <summary>The alpha of the node's first fadeable component, or else of its graphic's colour.</summary>
    Alpha,

    /// <summary>The colour (RGBA) of the node's graphic.</summary>
    Color,

    /// <summary>The node's active flag; always stepped.</summary>
    Active,

    /// <summary>The picture of the node's sprite holder; always stepped.</summary>
    Sprite,

    /// <summary>The fill amount (0..1) of the node's fillable component.</summary>
    FillAmount,
}
