/*
 * Converts text to typed values and back, reporting ordinary bad input through status codes.
 * TryConvertValue is the centre: it picks a conversion by target type and hands List and
 * Dictionary types to ConvertList and ConvertMap, which call it again for each element, key and
 * value. A bad element is therefore dropped inside a collection but is an error on its own.
 * ConvertMap gets its pairs from ReadStringFromReader, which cuts text lazily. The class holds no
 * mutable state, so calls need no particular order.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Brindle.Base;

/// <summary>
/// Text-to-value conversions for lists and maps. Each conversion returns 0 or a negative <see cref="CErrCode"/>
/// status and hands its result out through an out argument.
/// </summary>
public static class TypeChangeHelper
{
    public const string KEY_VALUE_SPRITER = ":";
    public const string LIST_SPRITER = ",";
    /// <summary>
    /// Pairs and list items share the same separator, so a list nested in a map holds at most one
    /// item: "1:2,3" read as Dictionary&lt;int, List&lt;int&gt;&gt; gives key 1 with [2], and the
    /// piece "3" is skipped for lacking a ":".
    /// </summary>
    public const string MAP_SPRITER = ",";
    public const int READER_FRAME_SIZE = 32;

    /// <summary>
    /// Keeps parsing and formatting independent of the machine's locale, so "1.5" reads the same
    /// everywhere.
    /// </summary>
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static int BytesToInt32(byte[]? bytes, out int result)
    {
        result = 0;
        if (bytes == null || bytes.Length < 4) return CErrCode.ERR_BASE_TYPECOVER_LENGTH_ERROR;
        // The lowest byte comes first: 01 02 00 00 gives 513. Bytes after the fourth are ignored,
        // and a set top bit in the fourth makes the result negative.
        result = bytes[0] | bytes[1] << 8 | bytes[2] << 16 | bytes[3] << 24;
        return 0;
    }

    /// <summary>
    /// Rewrites an integer from one base to another (2, 8, 10 or 16). Binary results of 3 to 7 digits are padded
    /// to 8 with leading zeros.
    /// </summary>
    public static int ConvertBase(string? text, int from, int to, out string result)
    {
        result = "";
        if (!IsBase(from) || !IsBase(to)) return CErrCode.ERR_BASE_TYPE_CHANGE_PARAMETER_ERROR;
        if (string.IsNullOrEmpty(text)) return CErrCode.ERR_BASE_TYPE_CHANGE_EXCEPTION_ERROR;
        try
        {
            // The value passes through a 32-bit integer, so larger input overflows into the error
            // status. Negative values come out as two's complement in bases 2, 8 and 16: "-1" from
            // base 10 to 16 gives "ffffffff".
            var converted = Convert.ToString(Convert.ToInt32(text, from), to);
            // "5" from base 10 becomes "101" and then "00000101", while "2" stays "10" and "256"
            // keeps its nine digits.
            if (to == 2 && converted.Length is >= 3 and <= 7) converted = converted.PadLeft(8, '0');
            result = converted;
            return 0;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            return CErrCode.ERR_BASE_TYPE_CHANGE_EXCEPTION_ERROR;
        }
    }

    /// <summary>
    /// Text already at least as long as the width comes back unchanged; "7" with width 3 gives
    /// "007".
    /// </summary>
    public static string RepairZero(string text, int width) => text.PadLeft(width, '0');

    public static int ParseListToString<T>(IEnumerable<T>? items, out string result, string separator = LIST_SPRITER)
    {
        result = "";
        if (items == null) return CErrCode.ERR_BASE_STRING_PARAMETER_ERROR;
        // A null item becomes an empty piece, so 1, null, 3 gives "1,,3". Separators inside items
        // are not escaped.
        result = string.Join(separator, items.Select(static item => Convert.ToString(item, inv) ?? ""));
        return 0;
    }

    /// <summary>
    /// Gives the boxed zero value for a value type, but null for a Nullable type, because boxing an
    /// empty Nullable yields null.
    /// </summary>
    public static object? GetDefault(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>
    /// The pieces of the reader's text between separators, read <see cref="READER_FRAME_SIZE"/> characters at a
    /// time. Adjacent separators give an empty piece; the piece after the last separator comes only if not empty.
    /// </summary>
    public static IEnumerable<string> ReadStringFromReader(TextReader reader, string separator)
    {
        // The checks stay outside the iterator because an iterator body runs only at the first
        // MoveNext; inside Pieces they would throw late.
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentException.ThrowIfNullOrEmpty(separator);
        return Pieces(reader, separator);
    }

    public static int TryConvertValue<T>(string? text, out T? result)
    {
        var status = TryConvertValue(text, typeof(T), out var value);
        // A null value leaves the default, so for an unsupported type the caller sees status 0
        // together with default.
        result = value is T typed ? typed : default;
        return status;
    }

    /// <summary>
    /// Converts text to <paramref name="type"/>: numbers and strings by their standard parse, booleans as "not
    /// 0", enumerations by their integer value, List and Dictionary by splitting at "," and ":". Any other type
    /// gives status 0 and no result.
    /// </summary>
    public static int TryConvertValue(string? text, Type type, out object? result)
    {
        result = null;
        if (string.IsNullOrEmpty(text)) return CErrCode.ERR_BASE_TYPE_CHANGE_ERROR;
        try
        {
            if (type == typeof(string)) { result = text; return 0; }
            // Only the exact text "0" is false; "00" and "false" both give true.
            if (type == typeof(bool)) { result = text != "0"; return 0; }
            if (type.IsEnum)
            {
                // Goes through the underlying number, so member names are rejected, while a number
                // without a named member is accepted by Enum.ToObject.
                var status = TryConvertValue(text, Enum.GetUnderlyingType(type), out var number);
                if (status != 0 || number == null) return CErrCode.ERR_BASE_TYPE_CHANGE_ERROR;
                result = Enum.ToObject(type, number);
                return 0;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                // Bad elements do not fail the list; the error status comes back only when the
                // text is all white space.
                if (ConvertList(text, LIST_SPRITER, type.GetGenericArguments()[0], list) != 0)
                    return CErrCode.ERR_BASE_TYPE_CHANGE_ERROR;
                result = list;
                return 0;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var args = type.GetGenericArguments();
                var map = (IDictionary)Activator.CreateInstance(type)!;
                if (ConvertMap(text, KEY_VALUE_SPRITER, MAP_SPRITER, args[0], args[1], map) != 0)
                    return CErrCode.ERR_BASE_TYPE_CHANGE_ERROR;
                result = map;
                return 0;
            }
            // False means the type is not numeric, which falls through to status 0 with a null
            // result. True with a null value means the text did not parse or was out of range,
            // such as "300" for a byte.
            if (ParseNumber(text, type, out var parsed))
            {
                if (parsed == null) return CErrCode.ERR_BASE_TYPE_CHANGE_ERROR;
                result = parsed;
            }
            return 0;
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            result = null;
            return CErrCode.ERR_BASE_TYPE_CHANGE_ERROR;
        }
    }

    public static int ConvertStringToAnyList<T>(string? text, out List<T> result, string separator = LIST_SPRITER)
    {
        // Assigned before converting, so the caller gets a non-null list even when the status is
        // an error.
        result = new List<T>();
        return ConvertList(text, separator, typeof(T), result);
    }

    public static int ConvertStringToAnyMap<TKey, TValue>(string? text, out Dictionary<TKey, TValue> result,
        string keyValueSeparator = KEY_VALUE_SPRITER, string pairSeparator = MAP_SPRITER) where TKey : notnull
    {
        result = new Dictionary<TKey, TValue>();
        return ConvertMap(text, keyValueSeparator, pairSeparator, typeof(TKey), typeof(TValue), result);
    }

    private static int ConvertList(string? text, string separator, Type element, IList into)
    {
        if (string.IsNullOrWhiteSpace(text)) return CErrCode.ERR_BASE_STRING_PARAMETER_ERROR;
        foreach (var piece in text.Trim().Split(separator))
        {
            // Pieces that fail are skipped without changing the status: "1,x,3" as integers gives
            // [1, 3], so positions can shift against the text.
            if (TryConvertValue(piece, element, out var value) == 0 && value != null) into.Add(value);
        }
        return 0;
    }

    private static int ConvertMap(string? text, string keyValueSeparator, string pairSeparator, Type keyType,
        Type valueType, IDictionary into)
    {
        if (string.IsNullOrWhiteSpace(text)) return CErrCode.ERR_BASE_STRING_PARAMETER_ERROR;
        try
        {
            using var reader = new StringReader(text.Trim());
            foreach (var piece in ReadStringFromReader(reader, pairSeparator))
            {
                if (piece.Length == 0) continue;
                var parts = piece.Split(keyValueSeparator);
                // A piece must split into exactly one key and one value; "a" and "a:b:c" are both
                // skipped.
                if (parts.Length != 2) continue;
                if (TryConvertValue(parts[0], keyType, out var key) != 0 || key == null) continue;
                if (TryConvertValue(parts[1], valueType, out var value) != 0 || value == null) continue;
                // The first occurrence of a key wins: "1:2,1:3" keeps 2.
                if (!into.Contains(key)) into.Add(key, value);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidCastException)
        {
            // An empty pair separator ends here, through the argument check in
            // ReadStringFromReader.
            return CErrCode.ERR_BASE_TYPE_CHANGE_ERROR;
        }
    }

    /// <summary>False when the type is not one of the numeric types; otherwise the parsed value or null.</summary>
    private static bool ParseNumber(string text, Type type, out object? value)
    {
        value = null;
        const NumberStyles integer = NumberStyles.Integer;
        // Real numbers may carry group commas, so "1,000" parses as 1000 for a double but fails
        // for an int. In a list the comma splits first.
        const NumberStyles real = NumberStyles.Float | NumberStyles.AllowThousands;
        if (type == typeof(int)) { if (int.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(uint)) { if (uint.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(long)) { if (long.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(ulong)) { if (ulong.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(short)) { if (short.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(ushort)) { if (ushort.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(byte)) { if (byte.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(sbyte)) { if (sbyte.TryParse(text, integer, inv, out var v)) value = v; }
        else if (type == typeof(float)) { if (float.TryParse(text, real, inv, out var v)) value = v; }
        else if (type == typeof(double)) { if (double.TryParse(text, real, inv, out var v)) value = v; }
        else return false;
        return true;
    }

    private static bool IsBase(int b) => b is 2 or 8 or 10 or 16;

    /// <summary>
    /// Keeps the unfinished piece across reads, so a separator that straddles two frames is still
    /// found. "a,,b," yields "a", an empty piece and "b".
    /// </summary>
    private static IEnumerable<string> Pieces(TextReader reader, string separator)
    {
        var buffer = new char[READER_FRAME_SIZE];
        var piece = new StringBuilder();
        int read;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                piece.Append(buffer[i]);
                // Testing after each character finds the earliest match: with separator "::",
                // "a:::b" gives "a" and ":b".
                if (!EndsWith(piece, separator)) continue;
                piece.Length -= separator.Length;
                yield return piece.ToString();
                piece.Clear();
            }
        }
        if (piece.Length > 0) yield return piece.ToString();
    }

    private static bool EndsWith(StringBuilder text, string suffix)
    {
        // Without this check the index below would go negative while the piece is shorter than the
        // separator.
        if (text.Length < suffix.Length) return false;
        for (var i = 0; i < suffix.Length; i++)
        {
            if (text[text.Length - suffix.Length + i] != suffix[i]) return false;
        }
        return true;
    }
}
