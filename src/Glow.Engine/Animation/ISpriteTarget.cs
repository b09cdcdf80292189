using Glow.Engine.Assets;

namespace Glow.Engine.Animation;

/// <summary>A component that shows a sprite which sprite tracks of animations may swap (the image component).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
