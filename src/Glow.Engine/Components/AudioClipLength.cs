/*
 * Works out playing time by arithmetic on container headers, without decoding any sound.
 * AudioSource calls Seconds, which reads each clip through a cache; on a miss Read picks the
 * parser from the leading bytes, not the file extension. Wav divides data bytes by bytes per
 * second, and Ogg divides a sample position by the sample rate.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Glow.Engine.Assets;

namespace Glow.Engine.Components;

/// <summary>
/// A clip's playing time read from its headers (WAV, Ogg Vorbis, Ogg Opus), so that a source knows how long its
/// sound lasts even when the output has no device to ask. 0 when the format is not recognised.
/// </summary>
internal static class AudioClipLength
{
    /// <summary>
    /// Weak keys let an unused clip be collected along with its entry; the box is there because the
    /// table holds only reference types.
    /// </summary>
    private static readonly ConditionalWeakTable<AudioClip, StrongBox<double>> cache = new();

    public static double Seconds(AudioClip clip) =>
        cache.GetValue(clip, static c => new StrongBox<double>(Read(c.Bytes.Span))).Value;

    internal static double Read(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8)) return Wav(data);
        if (data.Length >= 28 && data[..4].SequenceEqual("OggS"u8)) return Ogg(data);
        return 0;
    }

    private static double Wav(ReadOnlySpan<byte> data)
    {
        var byteRate = 0u;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 12 <= data.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 8, 4));
            else if (id.SequenceEqual("data"u8))
            {
                var available = (uint)Math.Max(0, data.Length - body);
                // A declared size beyond the end of the file is cut to the bytes present. With
                // 176400 bytes per second, 88200 data bytes give 0.5 s; a data chunk met before
                // any fmt chunk gives 0.
                return byteRate == 0 ? 0 : Math.Min(size, available) / (double)byteRate;
            }
            if (size > int.MaxValue - body - 1) return 0;
            // Chunks are padded to even length, so a size of 5 advances 6 bytes.
            pos = body + (int)size + (int)(size & 1);
        }
        return 0;
    }

    private static double Ogg(ReadOnlySpan<byte> data)
    {
        var segments = data[26];
        // The first packet follows the 27-byte page header and its segment table, one byte per
        // segment.
        var packet = 27 + segments;
        if (packet + 16 > data.Length) return 0;
        var head = data[packet..];
        double rate;
        long preSkip = 0;
        if (head[0] == 1 && head.Slice(1, 6).SequenceEqual("vorbis"u8) && head.Length >= 16)
            rate = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(12, 4));
        else if (head.Length >= 12 && head[..8].SequenceEqual("OpusHead"u8))
        {
            rate = 48000;
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(10, 2));
        }
        else return 0;
        if (rate <= 0) return 0;
        var last = data.LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > data.Length) return 0;
        // The last page's position counts samples from the start, so Opus at 96312 with a pre-skip
        // of 312 lasts 96000 / 48000 = 2 s.
        var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6, 8));
        return granule <= preSkip ? 0 : (granule - preSkip) / rate;
    }
}
