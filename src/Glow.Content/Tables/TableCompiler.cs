using System.Text;

namespace Glow.Content.Tables;

/// <summary>
/// Compiles the authoring CSV tables of content/tables (line 1 column names, line 2 kinds, line 3 a description,
/// then one record per line, CRLF line breaks) into the binary table files the game loads, with the game's own
/// CSV reader and the table writer beside its binary reader.
/// </summary>
public static class TableCompiler
{
    private static readonly string[] knownKinds = ["string", "int", "bool", "double", "float"];

    /// <summary>
    /// The package entries built from <paramref name="tablesFolder"/>: "Bin/LevelA.bytes", "Bin/LevelB.bytes",
    /// "Bin/Step.bytes", "Bin/Language.bytes" and "Csv/Language.csv" (the language CSV as it is). Throws a
    /// <see cref="TableCompileException"/> listing every file's first fault.
    /// </summary>
    public static IEnumerable<(string RelativePath, byte[] Bytes)> Compile(string tablesFolder)
    {
        var faults = new List<string>();
        var entries = new List<(string RelativePath, byte[] Bytes)>();
        Table<Level>(tablesFolder, "LevelA.csv", "Bin/LevelA.bytes", entries, faults);
        Table<Level>(tablesFolder, "LevelB.csv", "Bin/LevelB.bytes", entries, faults);
        Table<Step>(tablesFolder, "Step.csv", "Bin/Step.bytes", entries, faults);
        var language = Table<Language>(tablesFolder, "Language.csv", "Bin/Language.bytes", entries, faults);
        if (language != null) entries.Add(("Csv/Language.csv", language));
        if (faults.Count > 0) throw new TableCompileException(faults);
        return entries;
    }

    /// <summary>Compiles one table; returns the CSV's bytes, or null after adding a fault.</summary>
    private static byte[]? Table<T>(string folder, string fileName, string output,
        List<(string, byte[])> entries, List<string> faults) where T : class, new()
    {
        var path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            faults.Add($"{path}: the table file is missing");
            return null;
        }

        var bytes = File.ReadAllBytes(path);
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            faults.Add($"{path}: not valid UTF-8 text ({e.Message})");
            return null;
        }

        var fault = CheckLineBreaks(text, path) ?? CheckHeader<T>(text, path);
        if (fault == null)
        {
            var table = new Dictionary<int, T>();
            try
            {
                ExcelManager.GetInstance().LoadCsvText(text, table, path);
                entries.Add((output, TableWriter.Write(table.Values)));
            }
            catch (TableLoadException e)
            {
                fault = e.Message;
            }
        }
        if (fault == null) return bytes;
        faults.Add(fault);
        return null;
    }

    /// <summary>
    /// The game splits the text at CRLF only, so a file saved with bare line feeds would read as one line and
    /// silently give an empty table.
    /// </summary>
    private static string? CheckLineBreaks(string text, string path)
    {
        var line = 1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') { line++; i++; continue; }
            if (c is '\r' or '\n') return $"{path}:{line}: a line break that is not CRLF; save the file with CRLF line endings";
        }
        return null;
    }

    /// <summary>Every column of the record must be named once on line 1 with its kind on line 2.</summary>
    private static string? CheckHeader<T>(string text, string path)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Split("\r\n").Where(static l => l.Length > 0).Take(3).ToList();
        if (lines.Count < 3) return $"{path}: the header needs three lines (column names, kinds, descriptions); found {lines.Count}";

        var excel = ExcelManager.GetInstance();
        var names = excel.ParseLine(lines[0])!;
        var kinds = excel.ParseLine(lines[1])!;
        var columns = TableSchema.Of<T>().ToDictionary(static c => c.Name, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var j = 0; j < names.Count; j++)
        {
            var name = names[j];
            var kind = j < kinds.Count ? kinds[j] : "";
            if (name.Length == 0 && kind.Length == 0) continue;
            if (!seen.Add(name)) return $"{path}:1: column '{name}': named twice";
            if (!columns.TryGetValue(name, out var column))
                return $"{path}:1: column '{name}': {typeof(T).Name} has no such field";
            if (Array.IndexOf(knownKinds, kind) < 0 || KindName(column.Kind) != kind)
                return $"{path}:2: column '{name}': kind '{kind}', expected '{KindName(column.Kind)}'";
        }
        foreach (var column in columns.Values)
        {
            if (!seen.Contains(column.Name)) return $"{path}:1: column '{column.Name}': missing";
        }
        return null;
    }

    private static string KindName(ColumnKind kind) => kind switch
    {
        ColumnKind.Int => "int",
        ColumnKind.Float => "float",
        ColumnKind.Double => "double",
        ColumnKind.Bool => "bool",
        _ => "string",
    };
}
