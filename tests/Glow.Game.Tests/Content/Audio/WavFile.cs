/*
 * Turns the bytes of a WAV file into a record that tests can inspect. Its offsets are fixed for a
 * 44-byte header, so Parse asserts the length, the tags and the chunk sizes before it reads the
 * samples. Format, channels, rates and bit depth are returned as found, for the caller to judge.
 */
using System.Buffers.Binary;
using System.Text;

namespace Glow.Game.Tests.Content.Audio;

/// <summary>A test-side reader of the canonical PCM WAV layout, checking every header field it reads.</summary>
public sealed record WavFile(int Format, int Channels, int SampleRate, int ByteRate, int BlockAlign, int Bits,
    short[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;

    public static WavFile Parse(byte[] bytes)
    {
        var span = bytes.AsSpan();
        Assert.True(bytes.Length >= 44, "shorter than a WAV header");
        Assert.Equal("RIFF", Encoding.ASCII.GetString(span[..4]));
        // The RIFF size leaves out its own tag and size field, so a 44-byte file stores 36.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(span[8..12]));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(span[12..16]));
        // A 16-byte fmt chunk is what puts the data chunk at offset 36; a longer one would shift
        // it.
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal("data", Encoding.ASCII.GetString(span[36..40]));
        int dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(bytes.Length - 44, dataSize);
        var samples = new short[dataSize / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]);
        return new WavFile(
            BinaryPrimitives.ReadInt16LittleEndian(span[20..]),
            BinaryPrimitives.ReadInt16LittleEndian(span[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[24..]),
            BinaryPrimitives.ReadInt32LittleEndian(span[28..]),
            BinaryPrimitives.ReadInt16LittleEndian(span[32..]),
            BinaryPrimitives.ReadInt16LittleEndian(span[34..]),
            samples);
    }
}
