/*
 * Carries one layer's sound design, notes and effects as init-only data, where the compiler
 * insists on the required members and the rest fall back to defaults.
 */
namespace Glow.Content.Audio;

/// <summary>One instrument of a recipe: the voice design, and the notes it plays.</summary>
internal sealed record LayerSettings
{
    public required Waveform Osc { get; init; }
    public NoiseColor Color { get; init; }
    public required double Frequency { get; init; }
    public double PulseWidth { get; init; } = 0.5;
    /// <summary>
    /// Stays null unless set, as do the other optional curves, modulators and FM settings.
    /// </summary>
    public Lfo? Pwm { get; init; }
    public Curve? Pitch { get; init; }
    public Lfo? Vibrato { get; init; }
    public Lfo? Tremolo { get; init; }
    public required AmpEnvelope Envelope { get; init; }
    public double Gain { get; init; } = 1;
    /// <summary>
    /// Empty rather than null by default, so it can be looped over unchecked.
    /// </summary>
    public IReadOnlyList<FilterSettings> Filters { get; init; } = [];
    public double Drive { get; init; }
    public FmSettings? Fm { get; init; }
    public int UnisonVoices { get; init; } = 1;
    public double UnisonCents { get; init; }
    public double Density { get; init; } = 200;
    public double Grain { get; init; } = 0.002;
    public required IReadOnlyList<NoteEvent> Notes { get; init; }
    public IReadOnlyList<EffectSettings> Effects { get; init; } = [];
}
