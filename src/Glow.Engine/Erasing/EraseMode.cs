namespace Glow.Engine.Erasing;

/// <summary>What the brush of an <see cref="EraseMask"/> does to the picture under it.</summary>
public enum EraseMode
{
    /// <summary>The mask starts full (the picture shown) and the brush wipes the picture away.</summary>
    Erase,

    /// <summary>The mask starts empty (the picture hidden) and the brush paints the picture back in.</summary>
    Restore,
}
