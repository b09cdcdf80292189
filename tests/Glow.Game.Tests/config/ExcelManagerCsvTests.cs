/*
 * Tests how ExcelManager splits a CSV line into fields and fills a dictionary of Row objects from
 * CSV. ParseLine is checked alone, LoadCsvText with text built in memory, and LoadDataCsv with
 * bytes that ConfigTestContext serves as a bundle entry. The texts share one layout: a line of
 * column names, a line of kinds, a line that is passed over, then the records.
 */
namespace Glow.Game.Tests.Config;

public sealed class ExcelManagerCsvTests : IDisposable
{
    public sealed class Row
    {
        public int ID;
        public string name = "";
        public int count;
        public bool on;
        public float f;
        public double d;
        /// <summary>
        /// Starts at -1 rather than 0, so a field the loader left alone can be told from one it set
        /// to zero.
        /// </summary>
        public long big = -1;
    }

    private const string Header = "ID,name,count,on,f,d,big\r\nint,string,int,bool,float,double,long\r\nkey,name,count,flag,single,double,not read\r\n";

    private readonly ConfigTestContext context = new();
    private readonly ExcelManager excel = ExcelManager.GetInstance();

    public void Dispose() => context.Dispose();

    /// <summary>
    /// A quote opens a quoted field only as the field's first character. In 1,"x,""y",c the quoted
    /// comma is text and the doubled quote becomes one, giving x,"y. In "a"b",c the quote before b
    /// is not followed by a comma, so it stays as text.
    /// </summary>
    [Theory]
    [InlineData("a,b,c", new[] { "a", "b", "c" })]
    [InlineData("a,b,c,", new[] { "a", "b", "c", "" })]
    [InlineData(",,", new[] { "", "", "" })]
    [InlineData("1,\"x,\"\"y\",c", new[] { "1", "x,\"y", "c" })]
    [InlineData("\"a\"b\",c", new[] { "a\"b", "c" })]
    [InlineData("a\"b,c", new[] { "a\"b", "c" })]
    [InlineData("\"\",x", new[] { "", "x" })]
    [InlineData("x,\"y\"", new[] { "x", "y" })]
    [InlineData("\"a,b\"\"\"", new[] { "a,b\"" })]
    [InlineData("\"unclosed,still one", new[] { "unclosed,still one" })]
    [InlineData("\"q\",plain\"quote", new[] { "q", "plain\"quote" })]
    public void ParseLine_Fields_FollowTheQuotingRules(string line, string[] expected)
    {
        Assert.Equal(expected, excel.ParseLine(line));
    }

    [Fact]
    public void ParseLine_EmptyLine_LogsCsvFileErrorAndGivesNoList()
    {
        Assert.Null(excel.ParseLine(""));
        Assert.Equal(1, context.Errors("csv file error"));
    }

    [Fact]
    public void LoadCsvText_Records_FillColumnsByNameAndKind()
    {
        var text = Header
            + "3,\"Rex, the singer\",12,TRUE,1.5,-2.25,99\r\n"
            + "4,line\nbreak,0,false,1e3,0.5\r\n";
        var table = new Dictionary<int, Row>();

        excel.LoadCsvText(text, table, "rows.csv");

        Assert.Equal([3, 4], table.Keys);
        var first = table[3];
        Assert.Equal("Rex, the singer", first.name);
        Assert.Equal(12, first.count);
        Assert.True(first.on);
        Assert.Equal(1.5f, first.f);
        Assert.Equal(-2.25, first.d);
        Assert.Equal(-1, first.big); // kind "long" is not one the loader knows: the column stays as it was
        Assert.Equal("line\nbreak", table[4].name); // a lone line feed is text, not a line break
        Assert.Equal(1000f, table[4].f);
    }

    [Fact]
    public void LoadCsvText_OnlyThreeLines_GivesEmptyTable()
    {
        // The row already under key 1 must be gone afterwards, which shows that loading clears the
        // table even when there are no records.
        var table = new Dictionary<int, Row> { [1] = new Row() };

        excel.LoadCsvText(Header + "\r\n\r\n", table, "rows.csv");

        Assert.Empty(table);
    }

    [Fact]
    public void LoadCsvText_BlankLinesBetweenRecords_AreNotLines()
    {
        // Blank lines are dropped before the first three lines get their roles, so the names,
        // kinds and description are found despite the gaps.
        var text = "ID,name\r\n\r\nint,string\r\n\r\n\r\ndescription\r\n\r\n5,five\r\n\r\n6,six\r\n";
        var table = new Dictionary<int, Row>();

        excel.LoadCsvText(text, table, "rows.csv");

        Assert.Equal("five", table[5].name);
        Assert.Equal("six", table[6].name);
    }

    [Fact]
    public void LoadCsvText_KeyIsFieldZeroWhateverItsKind()
    {
        var table = new Dictionary<int, Row>();

        // The kind "note" is unknown, so the ID column is not filled, yet the key 7 is still read
        // from the first field.
        excel.LoadCsvText("ID,name\r\nnote,string\r\n-\r\n7,seven\r\n", table, "rows.csv");

        Assert.Equal(0, table[7].ID); // the column itself is untouched under an unknown kind
        Assert.Equal("seven", table[7].name);
    }

    /// <summary>
    /// A record may have fewer fields than the header, as "1,again" shows by failing only on its
    /// key, but not more: the trailing comma in the fourth case makes an eighth, empty field for
    /// seven columns.
    /// </summary>
    [Theory]
    [InlineData("2,b,x,true,1,1,1", "rows.csv:5: column 'count'")]
    [InlineData("2,b,1,yes,1,1,1", "rows.csv:5: column 'on'")]
    [InlineData("2,b,1,true,1;5,1,1", "rows.csv:5: column 'f'")]
    [InlineData("2,b,1,true,1,1,5,", "rows.csv:5: 8 fields")]
    [InlineData("x2,b", "rows.csv:5: column 'ID'")]
    [InlineData("1,again", "rows.csv:5: column 'ID': duplicate key 1")]
    public void LoadCsvText_BadRecord_ThrowsNamingLineAndColumnAndKeepsEarlierRecords(string line, string expected)
    {
        var table = new Dictionary<int, Row>();

        var error = Assert.Throws<TableLoadException>(() =>
            excel.LoadCsvText(Header + "1,one,1,true,1,1,1\r\n" + line + "\r\n3,three\r\n", table, "rows.csv"));

        Assert.StartsWith(expected, error.Message);
        // Loading stops at the bad line: the record before it stays in the table and record 3
        // after it is not read.
        Assert.Equal("one", Assert.Single(table).Value.name);
    }

    [Fact]
    public void LoadCsvText_ColumnTheRecordLacks_Throws()
    {
        var table = new Dictionary<int, Row>();

        var error = Assert.Throws<TableLoadException>(() =>
            excel.LoadCsvText("ID,nickname\r\nint,string\r\n-\r\n1,x\r\n", table, "rows.csv"));

        Assert.StartsWith("rows.csv:4: column 'nickname'", error.Message);
    }

    [Fact]
    public void LoadDataCsv_ByteOrderMark_IsNotPartOfTheFirstColumnName()
    {
        // If the mark stayed in the text it would become part of the name "ID", and the column
        // would match no field of Row.
        var bytes = System.Text.Encoding.UTF8.GetPreamble().Concat(System.Text.Encoding.UTF8.GetBytes(Header + "9,nine\r\n")).ToArray();
        context.UseBundle(("Csv/Rows.csv", bytes));
        var table = new Dictionary<int, Row>();

        excel.LoadDataCsv("Csv/Rows.csv", table);

        Assert.Equal(9, table[9].ID);
    }
}
