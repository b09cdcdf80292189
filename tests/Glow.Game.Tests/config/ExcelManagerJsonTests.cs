/*
 * Tests how ExcelManager loads a JSON array into a dictionary keyed by each record's ID, and how
 * it reports records it cannot key or text it cannot parse. LoadDataJson reads from a bundle set
 * up by ConfigTestContext, while LoadJsonText takes the text and a source name for its messages.
 * Both rely on the rule tested through getDataID, that a missing ID counts as -1.
 */
namespace Glow.Game.Tests.Config;

public sealed class ExcelManagerJsonTests : IDisposable
{
    private sealed class Named
    {
        public string name = "";
    }

    private readonly ConfigTestContext context = new();
    private readonly ExcelManager excel = ExcelManager.GetInstance();

    public void Dispose() => context.Dispose();

    [Fact]
    public void LoadDataJson_Array_StoresEachRecordUnderItsID()
    {
        context.UseBundle(("Json/Levels.json", System.Text.Encoding.UTF8.GetBytes(
            "[{\"ID\":2,\"npcName\":\"Cam\",\"steps\":\"201|202\"},{\"ID\":1,\"npcName\":\"Rex\"}]")));
        // Key 9 must vanish, as loading clears the table first. The keys then come out as 2, 1,
        // the order of the array and not sorted.
        var table = new Dictionary<int, Level> { [9] = new Level() };

        excel.LoadDataJson("Json/Levels.json", table);

        Assert.Equal([2, 1], table.Keys);
        Assert.Equal("201|202", table[2].steps);
        Assert.Equal("Rex", table[1].npcName);
        Assert.Equal("", table[1].steps);
    }

    [Fact]
    public void LoadJsonText_RecordsWithoutID_FirstGoesUnderMinusOneThenTheSecondCollides()
    {
        // Named has no ID, so each record gets -1 and logs an error. The second is logged too
        // before its key collides, hence two errors and one stored record.
        var table = new Dictionary<int, Named>();

        var error = Assert.Throws<TableLoadException>(() =>
            excel.LoadJsonText("[{\"name\":\"a\"},{\"name\":\"b\"}]", table, "t.json"));

        Assert.Contains("duplicate key -1", error.Message);
        Assert.Equal("a", table[-1].name);
        Assert.Equal(2, context.Errors(ExcelManager.NoIdFieldMessage));
    }

    [Fact]
    public void GetDataID_IdOfMinusOne_LogsAndGivesMinusOne()
    {
        // A real ID of -1 cannot be told from a missing one, so it is logged as well.
        Assert.Equal(-1, excel.getDataID(new Level { ID = -1 }));
        Assert.Equal(4, excel.getDataID(new Level { ID = 4 }));
        Assert.Equal(1, context.Errors("配置表不包含ID字段，请修改Excel结构"));
    }

    [Fact]
    public void LoadJsonText_MalformedJson_ThrowsNamingTheSource()
    {
        var error = Assert.Throws<TableLoadException>(() => excel.LoadJsonText("[{\"ID\":1,", new Dictionary<int, Level>(), "t.json"));

        Assert.StartsWith("t.json:", error.Message);
    }
}
