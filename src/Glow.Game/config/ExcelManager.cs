using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Glow.Engine.Assets;

/// <summary>
/// Turns one table file into a dictionary from ID to record. The game reads the binary form; the CSV form is the
/// authoring form (the language table is read from it at authoring time) and the JSON form an array of records.
/// The loaders clear the caller's table and fill it; a malformed file throws <see cref="TableLoadException"/>
/// with the records before the fault kept.
/// </summary>
public sealed class ExcelManager
{
    public const string NoIdFieldMessage = "配置表不包含ID字段，请修改Excel结构";

    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    private static ExcelManager? instance;

    public static ExcelManager GetInstance() => instance ??= new ExcelManager();

    public void LoadDataBin<T>(string path, Dictionary<int, T> table) where T : class, new()
    {
        var asset = ResourcesManager.GetInstance().GetResources<TextAsset>(path);
        table.Clear();
        if (asset == null) throw new TableLoadException($"{path}: the table asset is missing");
        LoadBinBytes(asset.Bytes.Span, table, path);
    }

    public void LoadDataCsv<T>(string path, Dictionary<int, T> table) where T : class, new()
    {
        var asset = ResourcesManager.GetInstance().GetResources<TextAsset>(path)
            ?? throw new TableLoadException($"{path}: the table asset is missing");
        LoadCsvText(asset.Text, table, path);
    }

    public void LoadDataJson<T>(string path, Dictionary<int, T> table) where T : class, new()
    {
        var asset = ResourcesManager.GetInstance().GetResources<TextAsset>(path)
            ?? throw new TableLoadException($"{path}: the table asset is missing");
        LoadJsonText(asset.Text, table, path);
    }

    /// <summary>Reads the binary form from bytes; <paramref name="source"/> names the file in errors.</summary>
    public void LoadBinBytes<T>(ReadOnlySpan<byte> bytes, Dictionary<int, T> table, string source) where T : class, new()
    {
        table.Clear();
        var columns = TableSchema.Of<T>();
        var reader = new TableBinaryReader(bytes);
        if (!reader.TryReadInt32(out var count))
            throw new TableLoadException($"{source}: the file is too short for its record count ({bytes.Length} bytes)");

        // The count is never trusted for sizing: each record must be read from the bytes that are really there.
        for (var i = 0; i < count; i++)
        {
            var record = new T();
            var key = 0;
            foreach (var column in columns)
            {
                var at = reader.Position;
                if (!reader.TryRead(column.Kind, out var value))
                {
                    throw new TableLoadException(
                        $"{source}: record {i + 1} of {count}, column '{column.Name}' at byte {at}: {reader.Problem}");
                }
                column.SetValue(record, value);
                if (column.IsKey) key = (int)value;
            }
            if (!table.TryAdd(key, record))
                throw new TableLoadException($"{source}: record {i + 1} of {count}: duplicate key {key}");
        }
    }

    /// <summary>Reads the CSV form from text; errors name <paramref name="source"/>, the line and the column.</summary>
    public void LoadCsvText<T>(string text, Dictionary<int, T> table, string source) where T : class, new()
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = new List<(int Number, List<string> Fields)>();
        var number = 1;
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf("\r\n", start, StringComparison.Ordinal);
            var line = end < 0 ? text[start..] : text[start..end];
            if (line.Length > 0) lines.Add((number, ParseLine(line)!));
            if (end < 0) break;
            start = end + 2;
            number++;
        }

        table.Clear();
        if (lines.Count < 4) return;

        var names = lines[0].Fields;
        var kinds = lines[1].Fields;
        var byName = new Dictionary<string, TableColumn>(StringComparer.Ordinal);
        foreach (var column in TableSchema.Of<T>()) byName.TryAdd(column.Name, column);

        for (var r = 3; r < lines.Count; r++)
        {
            var (lineNumber, fields) = lines[r];
            if (fields.Count > names.Count || fields.Count > kinds.Count)
            {
                throw new TableLoadException(
                    $"{source}:{lineNumber}: {fields.Count} fields, but only {Math.Min(names.Count, kinds.Count)} columns are named");
            }

            var record = new T();
            for (var j = 0; j < fields.Count; j++)
            {
                var kind = kinds[j];
                if (kind is not ("string" or "int" or "bool" or "double" or "float")) continue;
                var name = names[j];
                if (!byName.TryGetValue(name, out var column))
                    throw new TableLoadException($"{source}:{lineNumber}: column '{name}': {typeof(T).Name} has no such field");
                if (!KindFits(kind, column.Kind))
                {
                    throw new TableLoadException(
                        $"{source}:{lineNumber}: column '{name}': the field is {column.Kind} in {typeof(T).Name}, not {kind}");
                }
                var value = ParseCell(fields[j], column.Kind)
                    ?? throw new TableLoadException(
                        $"{source}:{lineNumber}: column '{name}': '{fields[j]}' is not a valid {kind}");
                column.SetValue(record, value);
            }

            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var key))
                throw new TableLoadException($"{source}:{lineNumber}: column '{names[0]}': key '{fields[0]}' is not an integer");
            if (!table.TryAdd(key, record))
                throw new TableLoadException($"{source}:{lineNumber}: column '{names[0]}': duplicate key {key}");
        }
    }

    /// <summary>Reads a JSON array of records; each is stored under <see cref="getDataID"/>.</summary>
    public void LoadJsonText<T>(string text, Dictionary<int, T> table, string source) where T : class, new()
    {
        ListContainer<T>? container;
        try
        {
            container = JsonSerializer.Deserialize<ListContainer<T>>("{ \"data\": " + text + "}", jsonOptions);
        }
        catch (JsonException e)
        {
            throw new TableLoadException($"{source}: {e.Message}", e);
        }

        table.Clear();
        if (container?.data == null) return;
        for (var i = 0; i < container.data.Count; i++)
        {
            var record = container.data[i] ?? throw new TableLoadException($"{source}: record {i + 1} is null");
            var key = getDataID(record);
            if (!table.TryAdd(key, record))
                throw new TableLoadException($"{source}: record {i + 1}: duplicate key {key}");
        }
    }

    /// <summary>The record's public "ID" field, or -1 (with the error line) when it has none or it is -1.</summary>
    public int getDataID(object record)
    {
        var field = record.GetType().GetField("ID", BindingFlags.Public | BindingFlags.Instance);
        if (field?.GetValue(record) is int id && id != -1) return id;
        ConfigLog.Error(NoIdFieldMessage);
        return -1;
    }

    /// <summary>
    /// Splits one CSV line into its fields. A field that starts with a double quote is quoted: inside it a doubled
    /// quote is one quote and a comma is text, and a quote followed by a comma or the line's end closes it.
    /// An empty line logs "csv file error" and gives no list.
    /// </summary>
    public List<string>? ParseLine(string line)
    {
        if (string.IsNullOrEmpty(line))
        {
            ConfigLog.Error("csv file error");
            return null;
        }

        var fields = new List<string>();
        var text = new StringBuilder();
        var i = 0;
        while (true)
        {
            text.Clear();
            if (i < line.Length && line[i] == '"')
            {
                i++;
                while (i < line.Length)
                {
                    var c = line[i];
                    if (c == '"')
                    {
                        if (i + 1 < line.Length && line[i + 1] == '"') { text.Append('"'); i += 2; continue; }
                        if (i + 1 == line.Length || line[i + 1] == ',') { i++; break; }
                    }
                    text.Append(c);
                    i++;
                }
            }
            else
            {
                while (i < line.Length && line[i] != ',') text.Append(line[i++]);
            }

            fields.Add(text.ToString());
            if (i >= line.Length) return fields;
            i++; // the comma; a comma at the very end opens one more, empty field
            if (i == line.Length)
            {
                fields.Add("");
                return fields;
            }
        }
    }

    private static bool KindFits(string kind, ColumnKind field) => kind switch
    {
        "string" => field == ColumnKind.String,
        "int" => field == ColumnKind.Int,
        "bool" => field == ColumnKind.Bool,
        _ => field is ColumnKind.Float or ColumnKind.Double, // "float" and "double" both fill either width
    };

    private static object? ParseCell(string text, ColumnKind kind)
    {
        var inv = CultureInfo.InvariantCulture;
        return kind switch
        {
            ColumnKind.String => text,
            ColumnKind.Int => int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : null,
            ColumnKind.Bool => bool.TryParse(text, out var b) ? b : null,
            ColumnKind.Float => float.TryParse(text, NumberStyles.Float, inv, out var f) ? f : null,
            _ => double.TryParse(text, NumberStyles.Float, inv, out var d) ? d : null,
        };
    }
}
