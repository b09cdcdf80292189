/*
 * Serializes records into one byte array through a growing buffer. Write takes the columns from
 * TableSchema, puts the count first and sends each column value through WriteValue, which picks
 * the encoding by column kind. The helpers share one pattern: GetSpan reserves room without moving
 * the write position, and Advance then commits the bytes written.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

/// <summary>
/// Writes records in the binary table form that <see cref="ExcelManager.LoadDataBin{T}"/> reads: a little-endian
/// int32 record count, then each record's columns in column order (int32, float32, float64, one byte for a bool,
/// strings as a 7-bit length prefix of their UTF-8 byte count followed by the bytes).
/// </summary>
public static class TableWriter
{
    public static byte[] Write<T>(IEnumerable<T> records) where T : class
    {
        var columns = TableSchema.Of<T>();
        // The count precedes the records, so a lazy sequence is materialized once here instead of
        // being enumerated twice.
        var list = records as IReadOnlyCollection<T> ?? records.ToList();
        var buffer = new ArrayBufferWriter<byte>(256);
        WriteInt32(buffer, list.Count);
        foreach (var record in list)
        {
            ArgumentNullException.ThrowIfNull(record, nameof(records));
            foreach (var column in columns) WriteValue(buffer, column.Kind, column.GetValue(record));
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteValue(ArrayBufferWriter<byte> buffer, ColumnKind kind, object? value)
    {
        // The unboxing casts need the exact field type, which holds because TableSchema.KindOf
        // derived the kind from that type.
        switch (kind)
        {
            case ColumnKind.Int:
                WriteInt32(buffer, (int)value!);
                break;
            case ColumnKind.Float:
                BinaryPrimitives.WriteSingleLittleEndian(buffer.GetSpan(4), (float)value!);
                buffer.Advance(4);
                break;
            case ColumnKind.Double:
                BinaryPrimitives.WriteDoubleLittleEndian(buffer.GetSpan(8), (double)value!);
                buffer.Advance(8);
                break;
            case ColumnKind.Bool:
                buffer.GetSpan(1)[0] = (bool)value! ? (byte)1 : (byte)0;
                buffer.Advance(1);
                break;
            default:
                WriteString(buffer, (string?)value ?? "");
                break;
        }
    }

    private static void WriteInt32(ArrayBufferWriter<byte> buffer, int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.GetSpan(4), value);
        buffer.Advance(4);
    }

    private static void WriteString(ArrayBufferWriter<byte> buffer, string text)
    {
        var byteCount = Encoding.UTF8.GetByteCount(text);
        var length = (uint)byteCount;
        var prefix = buffer.GetSpan(TableBinaryReader.MaxPrefixBytes);
        var n = 0;
        // Seven bits go out per byte, lowest first, with the high bit set while more follow. A
        // length of 300 gives 0xAC, then 0x02; a length below 128 skips the loop and takes one
        // byte.
        while (length >= 0x80)
        {
            prefix[n++] = (byte)(length | 0x80);
            length >>= 7;
        }
        prefix[n++] = (byte)length;
        buffer.Advance(n);
        Encoding.UTF8.GetBytes(text, buffer.GetSpan(byteCount));
        buffer.Advance(byteCount);
    }
}
