/*
 * Tests TableCompiler, which turns a folder of CSV tables into bundle entries, against the tables
 * in the repository's content folder. One test compiles the shipped folder and loads the result
 * through DataManager, joining the compiler to the game's own readers. The others damage a private
 * copy, made afresh for each test, and check the faults carried by TableCompileException. Faults
 * are gathered and reported together, each starting with the full path of its file.
 */
using System.Text;
using Glow.Content.Tables;

namespace Glow.Game.Tests.Config;

public sealed class TableCompilerTests : IDisposable
{
    private readonly ConfigTestContext context = new();
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so tests that edit files cannot
    /// disturb one another or the shipped tables.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glow-tables-" + Guid.NewGuid().ToString("N"));

    public TableCompilerTests()
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(ShippedFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        context.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static string ShippedFolder => Path.Combine(ConfigTestContext.RepoRoot(), "content", "tables");

    private static Dictionary<string, byte[]> Entries(string tablesFolder) =>
        TableCompiler.Compile(tablesFolder).ToDictionary(static e => e.RelativePath, static e => e.Bytes);

    [Fact]
    public void Compile_ShippedTables_LoadInTheGameWithEveryTextInAllFourteenLanguages()
    {
        var entries = Entries(ShippedFolder);
        context.UseBundle(entries.Select(static e => (e.Key, e.Value)).ToArray());
        var data = DataManager.GetInstance();
        data.abFlag = "a";

        data.LoadingJson();

        Assert.Equal(
            ["Bin/LevelA.bytes", "Bin/LevelB.bytes", "Bin/Step.bytes", "Bin/Language.bytes", "Csv/Language.csv"],
            entries.Keys);
        // The language table is also passed through byte for byte, next to its binary form.
        Assert.Equal(File.ReadAllBytes(Path.Combine(ShippedFolder, "Language.csv")), entries["Csv/Language.csv"]);
        Assert.Equal(Enumerable.Range(1, 8), data.levelConfig.Keys.Order());
        Assert.Equal("TempRes/Role1.prefab", data.GetLevelByID(1)!.prefabPath);
        Assert.Equal("true,1101|false,1102|true,1103", data.GetLevelByID(1)!.conversation);
        Assert.Equal("Play", data.GetLanguageByID(1001));
        Assert.Equal("Quit Glow Clinic?", data.GetLanguageByID(1008));
        Assert.NotEmpty(data.languageConfig);
        // Takes the columns from the schema rather than a fixed list, so a language column added
        // to Language is checked without a change here.
        foreach (var entry in data.languageConfig.Values)
        {
            foreach (var column in TableSchema.Of<Language>().Where(static c => c.Kind == ColumnKind.String))
                Assert.False(string.IsNullOrWhiteSpace((string?)column.GetValue(entry)), $"{entry.ID} {column.Name} is empty");
        }

        // The authoring-time CSV form must read the same texts as the binary one.
        var fromCsv = new Dictionary<int, Language>();
        ExcelManager.GetInstance().LoadDataCsv("Csv/Language.csv", fromCsv);
        Assert.Equal(data.languageConfig.Keys, fromCsv.Keys);
        Assert.All(fromCsv.Values, e => Assert.Equal(data.languageConfig[e.ID].Korean, e.Korean));
    }

    /// <summary>
    /// The line counts from 1, as in the messages, while the field counts from 0, as an index into
    /// the parsed line.
    /// </summary>
    [Theory]
    [InlineData("LevelA.csv", 5, 0, "x", "LevelA.csv:5: column 'ID'")]
    [InlineData("Level" + "B.csv", 2, 0, "long", "LevelB.csv:2: column 'ID': kind 'long', expected 'int'")]
    [InlineData("Step.csv", 1, 37, "isShownAd", "Step.csv:1: column 'isShownAd': Step has no such field")]
    [InlineData("Language.csv", 1, 14, "French", "Language.csv:1: column 'French': named twice")]
    public void Compile_BadCell_FaultNamesFileLineAndColumn(string file, int line, int field, string text, string fault)
    {
        var path = Path.Combine(folder, file);
        var lines = File.ReadAllText(path).Split("\r\n");
        // Parsed with the game's own splitter, because a plain split on commas would break quoted
        // texts apart and shift the field index.
        var fields = ExcelManager.GetInstance().ParseLine(lines[line - 1])!;
        fields[field] = text;
        // ParseLine has removed the quotes, so a field holding a comma must be quoted again, with
        // its inner quotes doubled, or it would be read back as several fields.
        lines[line - 1] = string.Join(",", fields.Select(static f => f.Contains(',') ? "\"" + f.Replace("\"", "\"\"") + "\"" : f));
        File.WriteAllText(path, string.Join("\r\n", lines));

        var error = Assert.Throws<TableCompileException>(() => Entries(folder));

        // One bad cell must give one fault, without others that merely follow from it.
        var only = Assert.Single(error.Faults);
        Assert.StartsWith(Path.Combine(folder, fault), only);
    }

    [Fact]
    public void Compile_BareLineFeeds_AreAFaultNotAnEmptyTable()
    {
        var path = Path.Combine(folder, "LevelA.csv");
        // The loader takes a lone line feed as text, so the whole file would count as a single
        // line and load as a table without records. The compiler has to refuse it instead.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\r\n", "\n"));

        var error = Assert.Throws<TableCompileException>(() => Entries(folder));

        Assert.StartsWith(path + ":1: a line break that is not CRLF", Assert.Single(error.Faults));
    }

    [Fact]
    public void Compile_MissingColumnAndMissingFile_AreBothReported()
    {
        var level = Path.Combine(folder, "LevelA.csv");
        // On the header line this cuts off the last column name, conversation. Empty lines are
        // passed through, since LastIndexOf would give -1 there and the range would throw.
        var lines = File.ReadAllText(level).Split("\r\n").Select(static l => l.Length == 0 ? l : l[..l.LastIndexOf(',')]);
        File.WriteAllText(level, string.Join("\r\n", lines), new UTF8Encoding(false));
        File.Delete(Path.Combine(folder, "Step.csv"));

        var error = Assert.Throws<TableCompileException>(() => Entries(folder));

        // The fault in LevelA does not stop the compiler from going on to find that Step.csv is
        // missing.
        Assert.Equal(2, error.Faults.Count);
        Assert.Equal(level + ":1: column 'conversation': missing", error.Faults[0]);
        Assert.Equal(Path.Combine(folder, "Step.csv") + ": the table file is missing", error.Faults[1]);
    }
}
