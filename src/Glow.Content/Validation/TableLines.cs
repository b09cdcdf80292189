using System.Globalization;
using System.Text;

namespace Glow.Content.Validation;

/// <summary>Where each record of an authoring CSV table stands, so that faults can name its line.</summary>
public static class TableLines
{
    /// <summary>Record ID → 1-based line number of its first record in the CSV (empty when the file is missing).</summary>
    public static Dictionary<int, int> Read(string csvPath)
    {
        var lines = new Dictionary<int, int>();
        if (!File.Exists(csvPath)) return lines;
        var text = File.ReadAllText(csvPath, Encoding.UTF8);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var excel = ExcelManager.GetInstance();
        var number = 0;
        foreach (var line in text.Split("\r\n"))
        {
            number++;
            if (number <= 3 || line.Length == 0) continue;
            if (excel.ParseLine(line) is [var first, ..] &&
                int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
                lines.TryAdd(id, number);
        }
        return lines;
    }
}
