/*
 * Walks a byte span forward with one cursor, turning little-endian numbers, one-byte flags and
 * length-prefixed UTF-8 strings into values. ExcelManager.LoadBinBytes calls TryRead once per
 * column, so calls must follow the order in which the values were written. A failed read returns
 * false and leaves its reason in Problem, which later successes do not clear. As a mutable struct,
 * a copy advances its own Position, so one variable has to carry the whole pass.
 */
using System.Buffers.Binary;
using System.Text;

/// <summary>
/// Reads the values of the binary table form from a byte span. Every read checks the bytes left first, so a
/// count or a length claimed by the data never sizes an allocation or reads past the end.
/// </summary>
internal ref struct TableBinaryReader
{
    /// <summary>A 7-bit length prefix never takes more than this many bytes.</summary>
    public const int MaxPrefixBytes = 5;

    private readonly ReadOnlySpan<byte> data;

    public TableBinaryReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        Position = 0;
        Problem = null;
    }

    public int Position { get; private set; }

    public readonly int Remaining => data.Length - Position;

    /// <summary>Why the last failed read failed.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// On failure the position stays put and value is 0, so only the return value tells a stored 0
    /// from missing data.
    /// </summary>
    public bool TryReadInt32(out int value)
    {
        if (!Need(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(Position, 4));
        Position += 4;
        return true;
    }

    public bool TryReadSingle(out float value)
    {
        if (!Need(4)) { value = 0; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(Position, 4));
        Position += 4;
        return true;
    }

    public bool TryReadDouble(out double value)
    {
        if (!Need(8)) { value = 0; return false; }
        value = BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(Position, 8));
        Position += 8;
        return true;
    }

    public bool TryReadBoolean(out bool value)
    {
        if (!Need(1)) { value = false; return false; }
        value = data[Position] != 0;
        Position += 1;
        return true;
    }

    /// <summary>
    /// Unlike the fixed-width reads, a failure here can leave Position past the prefix bytes
    /// already consumed, so the reader can't simply retry.
    /// </summary>
    public bool TryReadString(out string value)
    {
        value = "";
        ulong length = 0;
        for (var i = 0; ; i++)
        {
            if (i == MaxPrefixBytes)
            {
                Problem = $"a string length prefix is longer than {MaxPrefixBytes} bytes";
                return false;
            }
            if (Position >= data.Length)
            {
                Problem = "the data ends inside a string length prefix";
                return false;
            }
            var b = data[Position++];
            // Each byte adds seven bits, lowest group first, and a clear top bit ends the prefix:
            // 0xAC 0x02 gives 44 + (2 << 7) = 300. Five bytes can carry 35 bits, which is why
            // length is a ulong.
            length |= (ulong)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0) break;
        }
        // Comparing before the cast keeps the int conversion below from overflowing, since
        // Remaining itself fits an int.
        if (length > (ulong)Remaining)
        {
            Problem = $"a string of {length} bytes runs past the end of the data ({Remaining} bytes left)";
            return false;
        }
        var count = (int)length;
        // Length counts bytes, not characters, and malformed UTF-8 becomes replacement characters
        // instead of failing the read.
        value = count == 0 ? "" : Encoding.UTF8.GetString(data.Slice(Position, count));
        Position += count;
        return true;
    }

    /// <summary>
    /// Boxes the value as the exact type of its kind, which lets LoadBinBytes unbox a key with
    /// (int). Kinds without a case are read as strings.
    /// </summary>
    public bool TryRead(ColumnKind kind, out object value)
    {
        bool ok;
        switch (kind)
        {
            case ColumnKind.Int: ok = TryReadInt32(out var i); value = i; break;
            case ColumnKind.Float: ok = TryReadSingle(out var f); value = f; break;
            case ColumnKind.Double: ok = TryReadDouble(out var d); value = d; break;
            case ColumnKind.Bool: ok = TryReadBoolean(out var b); value = b; break;
            default: ok = TryReadString(out var s); value = s; break;
        }
        return ok;
    }

    private bool Need(int count)
    {
        if (Remaining >= count) return true;
        Problem = $"the data ends after {Remaining} of the {count} bytes needed";
        return false;
    }
}
