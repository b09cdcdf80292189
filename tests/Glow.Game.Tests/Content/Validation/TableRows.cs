using System.Globalization;
using System.Text;

namespace Glow.Game.Tests.Content.Validation;

/// <summary>Writes authoring CSV tables (names, kinds, descriptions, then records; CRLF) from column → value rows.</summary>
internal static class TableRows
{
    /// <summary>The whole table of <typeparamref name="T"/>; columns a row leaves out get the kind's empty value.</summary>
    public static string Csv<T>(IEnumerable<IReadOnlyDictionary<string, string>> rows)
    {
        var columns = TableSchema.Of<T>();
        var text = new StringBuilder();
        Line(text, columns.Select(c => c.Name));
        Line(text, columns.Select(c => Kind(c.Kind)));
        Line(text, columns.Select(c => c.Name + " (test)"));
        foreach (var row in rows) Line(text, columns.Select(c => row.TryGetValue(c.Name, out var v) ? v : Empty(c.Kind)));
        return text.ToString();
    }

    /// <summary>The record lines of <typeparamref name="T"/> alone, to append to a shipped table.</summary>
    public static string Records<T>(IEnumerable<IReadOnlyDictionary<string, string>> rows)
    {
        var csv = Csv<T>(rows);
        var afterHeader = 0;
        for (var i = 0; i < 3; i++) afterHeader = csv.IndexOf("\r\n", afterHeader, StringComparison.Ordinal) + 2;
        return csv[afterHeader..];
    }

    private static void Line(StringBuilder text, IEnumerable<string> cells) =>
        text.Append(string.Join(",", cells.Select(Quote))).Append("\r\n");

    private static string Quote(string cell) =>
        cell.Contains(',') || cell.Contains('"') ? "\"" + cell.Replace("\"", "\"\"") + "\"" : cell;

    private static string Kind(ColumnKind kind) => kind.ToString().ToLower(CultureInfo.InvariantCulture);

    private static string Empty(ColumnKind kind) => kind switch
    {
        ColumnKind.String => "",
        ColumnKind.Bool => "False",
        _ => "0",
    };
}
