namespace Glow.Engine.Components;

/// <summary>Which output channel an audio source plays on.</summary>
public enum AudioChannel
{
    /// <summary>Overlapping one-shots (sound effects, tool hums).</summary>
    Effect,
    /// <summary>The one music channel: a source here replaces whatever music plays.</summary>
    Music,
}
