/*
 * Builds the file in one array, with header fields at fixed offsets followed by the samples, all
 * numbers little-endian; an empty sample array gives just the 44-byte header.
 */
using System.Buffers.Binary;
using System.Text;

namespace Glow.Content.Audio;

/// <summary>Canonical 44-byte-header PCM WAV: format 1, mono, 16 bits.</summary>
internal static class WavWriter
{
    public static byte[] Write(short[] samples, int sampleRate)
    {
        const int channels = 1, bytesPerSample = 2;
        int dataSize = samples.Length * bytesPerSample;
        var bytes = new byte[44 + dataSize];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own first 8 bytes, hence 36 and not 44: 100 samples give
        // 200 data bytes and a size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 8 * bytesPerSample);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], samples[i]);
        return bytes;
    }
}
