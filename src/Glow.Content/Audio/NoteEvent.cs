namespace Glow.Content.Audio;

/// <summary>One voice to play: start in seconds, frequency in hertz, how long the note is held (null: as long as
/// the sound allows) and its velocity as a gain.</summary>
internal sealed record NoteEvent(double Time, double Frequency, double? Gate, double Velocity);
