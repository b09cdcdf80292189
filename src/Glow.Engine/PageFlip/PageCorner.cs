namespace Glow.Engine.PageFlip;

/// <summary>
/// The corner of the page the player lifts. The page turns over the opposite vertical edge (its hinge): a right
/// corner turns the page towards the left, a left corner towards the right.
/// </summary>
public enum PageCorner
{
    BottomRight,
    TopRight,
    BottomLeft,
    TopLeft,
}
