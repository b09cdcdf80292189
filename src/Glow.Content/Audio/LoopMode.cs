namespace Glow.Content.Audio;

/// <summary>How a looping recipe is made seamless.</summary>
internal enum LoopMode
{
    /// <summary>Render past the loop point and crossfade that continuation into the head: for drones and hums.</summary>
    Crossfade,

    /// <summary>Render the tails that ring past the loop point and add them onto the head: for note sequences.</summary>
    Wrap,
}
