using System.Globalization;

/// <summary>The list forms of the step table's text fields: bar, comma and hyphen lists, numbers and booleans.</summary>
public static class StepText
{
    /// <summary>Entries separated by "|"; "" gives one empty entry, as every split does.</summary>
    public static string[] Bar(string? text) => (text ?? "").Split('|');

    /// <summary>Entries separated by ",".</summary>
    public static string[] Comma(string? text) => (text ?? "").Split(',');

    /// <summary>Entries separated by "-" (the hide and show lists of end kind 2).</summary>
    public static string[] Hyphen(string? text) => (text ?? "").Split('-');

    /// <summary>The entry at <paramref name="index"/>, or "" outside the list.</summary>
    public static string Entry(string[] list, int index) => index >= 0 && index < list.Length ? list[index] : "";

    /// <summary>The entry at <paramref name="index"/> of a bar list, or "" outside it (and for an empty field).</summary>
    public static string BarEntry(string? text, int index) => string.IsNullOrEmpty(text) ? "" : Entry(Bar(text), index);

    /// <summary>Number of entries of a bar list; 0 for an empty field.</summary>
    public static int BarCount(string? text) => string.IsNullOrEmpty(text) ? 0 : Bar(text).Length;

    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>True for "True" in any letter case; anything else is false.</summary>
    public static bool ParseBool(string? text) => bool.TryParse(text?.Trim(), out var b) && b;
}
