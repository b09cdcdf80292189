/*
 * Builds complete WAV files in memory: each sound hands Wav a length and a function from time in
 * seconds to amplitude, and Wav samples it behind a header. The pad repeats smoothly because 220,
 * 277.5 and 330 Hz complete 440, 555 and 660 whole cycles in its two seconds.
 */
using Glow.Engine.Assets;

namespace Glow.Desktop.CheckScene;

/// <summary>Small generated sounds for the check scene, as WAV bytes (16-bit mono PCM).</summary>
internal static class CheckSounds
{
    /// <summary>A short two-note chime.</summary>
    public static AudioClip Chime() => new("CheckScene/chime.wav", Wav(0.35f, t =>
    {
        var f = t < 0.15f ? 880f : 1320f;
        // The modulo restarts the decay every 0.15 s, so the second note begins at the full
        // envelope.
        return MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-8f * (t % 0.15f)) * 0.5f;
    }));

    /// <summary>A soft two-second chord that loops without a click.</summary>
    public static AudioClip Pad() => new("CheckScene/pad.wav", Wav(2f, t =>
        (MathF.Sin(2 * MathF.PI * 220f * t) + MathF.Sin(2 * MathF.PI * 277.5f * t) + MathF.Sin(2 * MathF.PI * 330f * t)) * 0.12f));

    private static byte[] Wav(float seconds, Func<float, float> sample)
    {
        const int rate = 22050;
        var count = (int)(seconds * rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size excludes the first 8 bytes: 44 of header plus the samples, minus 8.
        w.Write(36 + count * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(count * 2);
        for (var i = 0; i < count; i++)
            w.Write((short)(Math.Clamp(sample(i / (float)rate), -1f, 1f) * short.MaxValue));
        w.Flush();
        return ms.ToArray();
    }
}
