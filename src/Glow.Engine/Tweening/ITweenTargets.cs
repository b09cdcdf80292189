namespace Glow.Engine.Tweening;

/// <summary>A component whose alpha can be tweened (canvas group, skeleton picture colour, graphic colour).</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

/// <summary>A component with a fill amount (0..1) that can be tweened.</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
