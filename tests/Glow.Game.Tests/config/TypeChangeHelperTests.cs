/*
 * Tests the conversions in TypeChangeHelper, which return a status number and hand back the result
 * through an out parameter. Most cases are rows of Conversions: each wraps one call in a delegate
 * that returns the status and the result as text, so that a single theory can check results of
 * many types. The Show overloads make that text, and separate tests cover the reader that splits
 * text and the small padding and default helpers.
 */
using static Brindle.Base.TypeChangeHelper;

namespace Glow.Game.Tests.Config;

public sealed class TypeChangeHelperTests
{
    /// <summary>
    /// Formats with the invariant culture, so 0.5 reads the same on a machine that writes decimals
    /// with a comma.
    /// </summary>
    private static string Show<T>(List<T> list) =>
        string.Join(",", list.Select(static x => Convert.ToString(x, System.Globalization.CultureInfo.InvariantCulture)));

    private static string Show<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull =>
        string.Join(";", map.Select(static p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// Used where the result is typed as object or is a single value; collections go through it
    /// again, item by item. Strings and bool are not IFormattable and end in the last arm, while an
    /// enumeration value is and prints its name.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "<none>",
        System.Collections.IDictionary map => string.Join(";", map.Keys.Cast<object>().Select(k => $"{Show(k)}={Show(map[k])}")),
        System.Collections.IList list => string.Join(",", list.Cast<object>().Select(Show)),
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };

    /// <summary>Each case: a conversion, its expected status and its result shown as text.</summary>
    public static TheoryData<string, Func<(int Status, string Result)>, int, string> Conversions => new()
    {
        { "BytesToInt32 of 3 bytes", () => (BytesToInt32([1, 2, 3], out var r), Show(r)), -15008, "0" },
        { "BytesToInt32 little-endian", () => (BytesToInt32([1, 2, 0, 0, 0xFF], out var r), Show(r)), 0, "513" },
        { "ConvertBase 5 to binary", () => (ConvertBase("5", 10, 2, out var r), r), 0, "00000101" },
        { "ConvertBase 3 to binary", () => (ConvertBase("3", 10, 2, out var r), r), 0, "11" },
        { "ConvertBase 255 to binary", () => (ConvertBase("255", 10, 2, out var r), r), 0, "11111111" },
        { "ConvertBase 256 to binary", () => (ConvertBase("256", 10, 2, out var r), r), 0, "100000000" },
        { "ConvertBase 4 to octal", () => (ConvertBase("4", 10, 8, out var r), r), 0, "4" },
        { "ConvertBase ff to decimal", () => (ConvertBase("ff", 16, 10, out var r), r), 0, "255" },
        { "ConvertBase to base 4", () => (ConvertBase("7", 10, 4, out var r), r), -15010, "" },
        { "ConvertBase from base 12", () => (ConvertBase("7", 12, 10, out var r), r), -15010, "" },
        { "ConvertBase bad digits", () => (ConvertBase("12z", 10, 2, out var r), r), -15011, "" },
        { "ConvertBase binary digit 2", () => (ConvertBase("102", 2, 10, out var r), r), -15011, "" },
        { "ParseListToString no list", () => (ParseListToString<int>(null, out var r), r), -15016, "" },
        { "ParseListToString ints", () => (ParseListToString(new List<int> { 1, 2, 3 }, out var r), r), 0, "1,2,3" },
        { "ParseListToString floats", () => (ParseListToString(new List<float> { 1.5f, 2 }, out var r, "|"), r), 0, "1.5|2" },
        { "ParseListToString empty", () => (ParseListToString(new List<int>(), out var r), r), 0, "" },
        { "AnyList skips bad pieces", () => (ConvertStringToAnyList<int>("1,x,3", out var r), Show(r)), 0, "1,3" },
        { "AnyList other separator", () => (ConvertStringToAnyList<double>(" 0.5|2 ", out var r, "|"), Show(r)), 0, "0.5,2" },
        { "AnyList blank", () => (ConvertStringToAnyList<int>("   ", out var r), Show(r)), -15016, "" },
        { "AnyList empty", () => (ConvertStringToAnyList<int>("", out var r), Show(r)), -15016, "" },
        { "AnyMap first key wins", () => (ConvertStringToAnyMap<string, int>("a:1,b:2,a:3", out var r), Show(r)), 0, "a=1;b=2" },
        { "AnyMap skips bad pairs", () => (ConvertStringToAnyMap<string, int>("a:1,,b:x,c:3:4,d:4", out var r), Show(r)), 0, "a=1;d=4" },
        { "AnyMap blank", () => (ConvertStringToAnyMap<string, int>(" \t ", out var r), Show(r)), -15016, "" },
        { "TryConvertValue empty", () => (TryConvertValue<int>("", out var r), Show(r)), -15009, "0" },
        { "TryConvertValue int", () => (TryConvertValue<int>("12", out var r), Show(r)), 0, "12" },
        { "TryConvertValue int of 1.5", () => (TryConvertValue<int>("1.5", out var r), Show(r)), -15009, "0" },
        { "TryConvertValue uint of -1", () => (TryConvertValue<uint>("-1", out var r), Show(r)), -15009, "0" },
        { "TryConvertValue byte of 256", () => (TryConvertValue<byte>("256", out var r), Show(r)), -15009, "0" },
        { "TryConvertValue double", () => (TryConvertValue<double>("2.5", out var r), Show(r)), 0, "2.5" },
        { "TryConvertValue bool 0", () => (TryConvertValue<bool>("0", out var r), Show(r)), 0, "False" },
        { "TryConvertValue bool other", () => (TryConvertValue<bool>("no", out var r), Show(r)), 0, "True" },
        { "TryConvertValue enum number", () => (TryConvertValue<SettingType>("2", out var r), Show(r)), 0, "Vibrate" },
        { "TryConvertValue enum name", () => (TryConvertValue<SettingType>("Effect", out var r), Show(r)), -15009, "Sound" },
        { "TryConvertValue list", () => (TryConvertValue(" 1,2,x", typeof(List<int>), out var r), Show(r)), 0, "1,2" },
        { "TryConvertValue map", () => (TryConvertValue("a:1,b:x", typeof(Dictionary<string, int>), out var r), Show(r)), 0, "a=1" },
        { "TryConvertValue other type", () => (TryConvertValue("1.5", typeof(decimal), out var r), Show(r)), 0, "<none>" },
    };

    /// <summary>
    /// Worked cases: bytes 1, 2, 0, 0 give 1 + 2 * 256 = 513, and the fifth byte is ignored. In
    /// base 2, 5 is 101 and is padded to 00000101, but 3 stays 11 and 256 keeps its nine digits; 4
    /// in base 8 is not padded. In "a:1,,b:x,c:3:4,d:4" the empty piece, the value x and the piece
    /// with two colons are dropped, leaving a=1;d=4 with status 0. When a key repeats, its first
    /// value is kept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void Conversion_GivesStatusAndResult(string name, Func<(int Status, string Result)> convert, int status, string result)
    {
        // The conversion runs here and not while the rows are built, so one that throws fails its
        // own case only. A failed conversion must still set its result: 0, an empty text or list,
        // or the enumeration's zero value, as with "Effect", because enumerations are read by
        // number and not by name. For bool, "0" is false and other text such as "no" is true.
        // Decimal is not a handled target: the status is 0 but the result is null.
        var (actualStatus, actualResult) = convert();

        // Compared by hand so that the message can carry the case name, since the delegate itself
        // does not tell which row failed.
        Assert.True(status == actualStatus, $"{name}: status {actualStatus}, expected {status}");
        Assert.Equal(result, actualResult);
    }

    /// <summary>
    /// A separator at the end adds no empty piece, but one at the start or two in a row do: "a,,b,"
    /// gives a, an empty piece and b. In the last case the 31 digits fill positions 0 to 30, so the
    /// first colon ends one frame and the second begins the next; the reader has to carry the half
    /// match over.
    /// </summary>
    [Theory]
    [InlineData("a,,b,", ",", new[] { "a", "", "b" })]
    [InlineData(",x", ",", new[] { "", "x" })]
    [InlineData("no separator", ",", new[] { "no separator" })]
    // The separator straddles the 32-character read frame: characters 31 and 32.
    [InlineData("0123456789012345678901234567890::tail::", "::", new[] { "0123456789012345678901234567890", "tail" })]
    public void ReadStringFromReader_Pieces_AreSplitAcrossReadFrames(string text, string separator, string[] expected)
    {
        // ToArray reads the pieces to the end, so the whole text is consumed before the
        // comparison.
        Assert.Equal(expected, ReadStringFromReader(new StringReader(text), separator).ToArray());
    }

    [Fact]
    public void RepairZeroAndGetDefault_PadAndDefault()
    {
        // The width is a minimum: "7" is filled up with zeros on the left, while the longer "1234"
        // is not cut.
        Assert.Equal("007", RepairZero("7", 3));
        Assert.Equal("1234", RepairZero("1234", 3));
        // Value types give their zero value, boxed, and reference types give null.
        Assert.Equal(0, GetDefault(typeof(int)));
        Assert.Null(GetDefault(typeof(string)));
    }
}
