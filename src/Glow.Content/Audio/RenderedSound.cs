namespace Glow.Content.Audio;

/// <summary>A mastered mono sound: 16-bit samples, the loudness it measures at (LUFS) against its target, and the
/// gain mastering gave the raw mix (dB).</summary>
internal sealed record RenderedSound(short[] Samples, int SampleRate, bool Loop, double Loudness, double Target,
    double Gain)
{
    public double Seconds => (double)Samples.Length / SampleRate;
}
