namespace Glow.Game.Tests.Fakes;

/// <summary>Sound files for tests.</summary>
internal static class TestSounds
{
    /// <summary>10 ms of 16-bit mono silence at 8 kHz, as WAV bytes.</summary>
    public static byte[] Silence()
    {
        const int samples = 80;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }
}
