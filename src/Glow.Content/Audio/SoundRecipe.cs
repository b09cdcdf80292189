/*
 * Carries the settings from RecipeParser to SoundRenderer and Mastering; SoundRenderer takes
 * LoopFade for crossfade loops and LoopTail for the others.
 */
namespace Glow.Content.Audio;

/// <summary>A parsed sound recipe; times in seconds, loudness in LUFS, peak in dBFS.</summary>
internal sealed record SoundRecipe
{
    /// <summary>
    /// The defaults here repeat the fallbacks in RecipeParser, which sets each property itself, so
    /// a change belongs in both places.
    /// </summary>
    public int SampleRate { get; init; } = 44100;
    public required double Duration { get; init; }
    public double Loudness { get; init; } = -16;
    public double Peak { get; init; } = -1;
    public double Fade { get; init; } = 0.005;
    public bool Loop { get; init; }
    public LoopMode LoopMode { get; init; }
    public double LoopFade { get; init; } = 0.1;
    public double LoopTail { get; init; } = 2;
    public ulong Seed { get; init; } = 1;
    public required IReadOnlyList<LayerSettings> Layers { get; init; }
    public IReadOnlyList<EffectSettings> Effects { get; init; } = [];
}
