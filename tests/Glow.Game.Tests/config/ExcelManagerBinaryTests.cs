/*
 * Pins the binary table format from both sides: TableWriter makes the bytes and ExcelManager reads
 * them into a dictionary keyed by ID. A table is a four-byte little-endian record count, then the
 * columns of each record in field order, with strings behind a length prefix. Loading clears the
 * target first and adds a record only once it is complete, so after a failure the earlier records
 * remain. Most damaged inputs are made by cutting or extending the bytes of TwoSamples or
 * WorkedExample.
 */
using static Glow.Game.Tests.Config.ConfigTestContext;

namespace Glow.Game.Tests.Config;

public sealed class ExcelManagerBinaryTests : IDisposable
{
    // Only the public instance fields of the five column kinds are columns; the others must be skipped.
    private sealed class Sample
    {
        public int ID;
        public string name = "";
        public long notAColumn = 77;
        public float scale;
        public List<int> alsoNotAColumn = new();
        public bool on;

        public int NotAColumnEither { get; set; } = 5;
    }

    /// <summary>
    /// Has one field of each supported kind: int, string, float, double and bool.
    /// </summary>
    private sealed class AllKinds
    {
        public int ID;
        public string text = "";
        public float single;
        public double wide;
        public bool flag;
    }

    /// <summary>
    /// Differs from the expected key name only in case, which is enough for it not to serve as the
    /// key.
    /// </summary>
    private sealed class KeyedId
    {
        public int Id;
        public string name = "";
    }

    /// <summary>
    /// Has the right key name but the wrong type.
    /// </summary>
    private sealed class StringKey
    {
        public string ID = "";
    }

    /// <summary>
    /// One record: count 1, ID 0x3E9 = 1001, length 2 with "ab", 0.5 as a float, and true. That is
    /// 4 + 4 + 1 + 2 + 4 + 1 = 16 bytes.
    /// </summary>
    private const string WorkedExample = "01 00 00 00 E9 03 00 00 02 61 62 00 00 00 3F 01";

    private readonly ConfigTestContext context = new();
    /// <summary>
    /// A singleton shared by the tests; ConfigTestContext does not reset it.
    /// </summary>
    private readonly ExcelManager excel = ExcelManager.GetInstance();

    public void Dispose() => context.Dispose();

    /// <summary>
    /// 28 bytes in all. The first 16 hold the count and record 1, and the first 20 also the ID of
    /// record 2, which is why tests cut at 20 to forge a name length.
    /// </summary>
    private static byte[] TwoSamples() => TableWriter.Write(new[]
    {
        new Sample { ID = 1, name = "ab", scale = 0.5f, on = true },
        new Sample { ID = 2, name = "cd", scale = 1.5f, on = false },
    });

    [Fact]
    public void LoadBinBytes_WorkedExample_GivesOneRecordUnderKey1001()
    {
        var table = new Dictionary<int, Sample>();

        excel.LoadBinBytes(Hex(WorkedExample), table, "example");

        var record = Assert.Single(table);
        Assert.Equal(1001, record.Key);
        Assert.Equal(1001, record.Value.ID);
        Assert.Equal("ab", record.Value.name);
        Assert.Equal(0.5f, record.Value.scale);
        Assert.True(record.Value.on);
        // Both members still hold their initial values, so the reader left them alone.
        Assert.Equal(77, record.Value.notAColumn);
        Assert.Equal(5, record.Value.NotAColumnEither);
    }

    [Fact]
    public void TableWriter_WorkedExampleRecord_WritesTheSixteenBytes()
    {
        // notAColumn is set to 9 to show that the writer leaves it out; eight more bytes would
        // break the match.
        var bytes = TableWriter.Write(new[] { new Sample { ID = 1001, name = "ab", scale = 0.5f, on = true, notAColumn = 9 } });

        Assert.Equal(Hex(WorkedExample), bytes);
    }

    /// <summary>
    /// The counts are 0, -1, the lowest int, and -1 again with bytes behind it that must not be
    /// read.
    /// </summary>
    [Theory]
    [InlineData("00 00 00 00")]
    [InlineData("FF FF FF FF")]
    [InlineData("00 00 00 80")]
    [InlineData("FF FF FF FF 01 02 03")]
    public void LoadBinBytes_CountZeroOrNegative_GivesEmptyTable(string hex)
    {
        // Starts with an entry, so an empty result proves that the table was cleared.
        var table = new Dictionary<int, Sample> { [5] = new Sample() };

        excel.LoadBinBytes(Hex(hex), table, "t");

        Assert.Empty(table);
    }

    /// <summary>
    /// Each input is shorter than the four bytes of the count itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("01")]
    [InlineData("01 00 00")]
    public void LoadBinBytes_FileShorterThanItsCount_Throws(string hex)
    {
        var table = new Dictionary<int, Sample> { [5] = new Sample() };

        var error = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(Hex(hex), table, "Bin/T.bytes"));

        Assert.StartsWith("Bin/T.bytes:", error.Message);
        // The old entry is gone although the load failed: clearing comes before the count is read.
        Assert.Empty(table);
    }

    // Two records of 12 bytes after the count: the second starts at byte 16 with ID (16), name prefix (20),
    // name bytes (21), scale (23) and the flag (27).
    [Theory]
    [InlineData(17, "ID")]
    [InlineData(20, "name")]
    [InlineData(22, "name")]
    [InlineData(25, "scale")]
    [InlineData(27, "on")]
    public void LoadBinBytes_DataEndsInsideARecord_ThrowsAndKeepsTheRecordsBefore(int length, string column)
    {
        // Length 17 leaves one byte of the ID, 20 no name prefix, 22 one of the two name bytes, 25
        // two of the four scale bytes, and 27 everything but the flag.
        var table = new Dictionary<int, Sample>();

        var error = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(TwoSamples()[..length], table, "Bin/S.bytes"));

        Assert.Contains("record 2 of 2", error.Message);
        Assert.Contains($"column '{column}'", error.Message);
        // Record 2 is not added half-filled; only key 1 is present.
        Assert.Equal([1], table.Keys);
        Assert.Equal("ab", table[1].name);
    }

    [Fact]
    public void LoadBinBytes_StringLengthPastTheEnd_ThrowsWithoutAllocatingTheClaimedLength()
    {
        // Record 2 claims a 2,147,483,647-byte name (FF FF FF FF 07) with two bytes left.
        var bytes = TwoSamples()[..20].Concat(Hex("FF FF FF FF 07 61 62")).ToArray();
        // An unmeasured first run takes the one-time allocations, so that the measured run shows
        // only what the failure itself costs.
        Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(bytes, new Dictionary<int, Sample>(), "warm-up"));
        var table = new Dictionary<int, Sample>();

        // Counts this thread only, so tests running in parallel do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(bytes, table, "Bin/S.bytes"));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("2147483647 bytes runs past the end", error.Message);
        Assert.Equal([1], table.Keys);
        // Leaves room for the exception and its message, yet is far below the claimed 2 GB; a
        // buffer made before the length is checked would fail here.
        Assert.True(allocated < 100_000, $"allocated {allocated} bytes");
    }

    [Fact]
    public void LoadBinBytes_HugeRecordCountInAFourByteFile_FailsAtOnceWithoutALargeAllocation()
    {
        // The file is nothing but a count of two billion, so reading must stop at the first ID.
        var bytes = BitConverter.GetBytes(2_000_000_000);
        Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(bytes, new Dictionary<int, Sample>(), "warm-up"));
        var table = new Dictionary<int, Sample>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(bytes, table, "Bin/S.bytes"));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("record 1 of 2000000000, column 'ID'", error.Message);
        Assert.Empty(table);
        // Reserving dictionary space from the claimed count would go far beyond this limit.
        Assert.True(allocated < 100_000, $"allocated {allocated} bytes");
    }

    [Fact]
    public void LoadBinBytes_LengthPrefixLongerThanFiveBytes_Throws()
    {
        // 0x80 means "another byte follows" with no value bits. Five in a row leave the prefix
        // unfinished after the most bytes a 32-bit length needs. The zeros behind them make sure
        // that the prefix is at fault and not the end of the data.
        var bytes = TwoSamples()[..20].Concat(Hex("80 80 80 80 80 00 00 00 00 00")).ToArray();
        var table = new Dictionary<int, Sample>();

        var error = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(bytes, table, "Bin/S.bytes"));

        Assert.Contains("longer than 5 bytes", error.Message);
        Assert.Equal([1], table.Keys);
    }

    /// <summary>
    /// Each byte carries seven bits, lowest first, with the high bit set while more follow: 200 = 1
    /// × 128 + 72 gives C8 01. The pairs 127/128 and 16383/16384 sit where the prefix grows by a
    /// byte.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(127, "7F")]
    [InlineData(128, "80 01")]
    [InlineData(200, "C8 01")]
    [InlineData(16383, "FF 7F")]
    [InlineData(16384, "80 80 01")]
    public void TableWriter_StringLength_IsWrittenAsSevenBitGroups(int length, string prefix)
    {
        var text = new string('x', length);

        var bytes = TableWriter.Write(new[] { new AllKinds { ID = 3, text = text } });

        var expected = Hex(prefix);
        // The prefix starts at byte 8, after the four-byte count and the four-byte ID.
        Assert.Equal(expected, bytes.AsSpan(8, expected.Length).ToArray());
        var table = new Dictionary<int, AllKinds>();
        excel.LoadBinBytes(bytes, table, "t");
        Assert.Equal(text, table[3].text);
    }

    [Fact]
    public void LoadBinBytes_BooleanByteTwo_ReadsAsTrue()
    {
        var bytes = Hex(WorkedExample);
        // The last byte of the example is the flag of its only record.
        bytes[^1] = 0x02;
        var table = new Dictionary<int, Sample>();

        excel.LoadBinBytes(bytes, table, "t");

        Assert.True(table[1001].on);
    }

    /// <summary>
    /// Neither type has an int field named exactly ID, so the key stays 0. The first record is
    /// stored under 0 and the second fails as a duplicate.
    /// </summary>
    [Fact]
    public void LoadBinBytes_KeyColumnNotAnIntNamedID_LoadsUnderKeyZeroSoTheSecondRecordCollides()
    {
        var byId = new Dictionary<int, KeyedId>();
        var idBytes = TableWriter.Write(new[] { new KeyedId { Id = 4, name = "a" }, new KeyedId { Id = 5, name = "b" } });
        var byString = new Dictionary<int, StringKey>();
        var stringBytes = TableWriter.Write(new[] { new StringKey { ID = "4" }, new StringKey { ID = "5" } });

        var idError = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(idBytes, byId, "t"));
        var stringError = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(stringBytes, byString, "t"));

        Assert.Contains("duplicate key 0", idError.Message);
        Assert.Equal("a", Assert.Single(byId).Value.name);
        Assert.Contains("duplicate key 0", stringError.Message);
        // The string ID is still filled as an ordinary column; it just does not become the key.
        Assert.Equal("4", byString[0].ID);
    }

    [Fact]
    public void LoadBinBytes_DuplicateID_ThrowsAndKeepsTheFirst()
    {
        var bytes = TableWriter.Write(new[] { new Sample { ID = 8, name = "first" }, new Sample { ID = 8, name = "second" } });
        var table = new Dictionary<int, Sample>();

        var error = Assert.Throws<TableLoadException>(() => excel.LoadBinBytes(bytes, table, "Bin/S.bytes"));

        Assert.Contains("duplicate key 8", error.Message);
        Assert.Equal("first", Assert.Single(table).Value.name);
    }

    [Fact]
    public void LoadBinBytes_BytesAfterTheLastRecord_AreIgnored()
    {
        // The count alone decides where reading stops, so the five extra bytes do no harm.
        var bytes = Hex(WorkedExample + " 01 02 03 04 05");
        var table = new Dictionary<int, Sample>();

        excel.LoadBinBytes(bytes, table, "t");

        Assert.Equal([1001], table.Keys);
    }

    [Fact]
    public void TableWriterThenReader_AllFiveKinds_RoundTrip()
    {
        // Covers the ends of the int range, an infinity, the smallest positive double and texts
        // whose byte length is greater than their character count.
        var records = new[]
        {
            new AllKinds { ID = int.MinValue, text = "", single = float.MaxValue, wide = double.Epsilon, flag = true },
            new AllKinds { ID = 0, text = "héllo 你好 مرحبا ", single = -0.25f, wide = 1e300, flag = false },
            new AllKinds { ID = int.MaxValue, text = new string('é', 100), single = float.NegativeInfinity, wide = -2.5, flag = true },
        };
        var table = new Dictionary<int, AllKinds>();

        excel.LoadBinBytes(TableWriter.Write(records), table, "t");

        Assert.Equal(records.Length, table.Count);
        foreach (var expected in records)
        {
            var actual = table[expected.ID];
            Assert.Equal(expected.text, actual.text);
            // Exact equality is right here: the values are stored in binary, not converted to
            // text.
            Assert.Equal(expected.single, actual.single);
            Assert.Equal(expected.wide, actual.wide);
            Assert.Equal(expected.flag, actual.flag);
        }
    }

    [Fact]
    public void LoadDataBin_SameTableTwice_ClearsFirstSoNothingCollides()
    {
        context.UseBundle(("Bin/Sample.bytes", Hex(WorkedExample)));
        var table = new Dictionary<int, Sample>();

        excel.LoadDataBin("Bin/Sample.bytes", table);
        // Without clearing, key 1001 would be met a second time and fail as a duplicate.
        excel.LoadDataBin("Bin/Sample.bytes", table);

        Assert.Equal([1001], table.Keys);
    }

    [Fact]
    public void LoadDataBin_MissingAsset_ThrowsAfterClearingTheTable()
    {
        // Installs a bundle with no entries, so what is missing is the asset and not the bundle.
        context.UseBundle();
        var table = new Dictionary<int, Sample> { [1] = new Sample() };

        var error = Assert.Throws<TableLoadException>(() => excel.LoadDataBin("Bin/Nothing.bytes", table));

        Assert.Contains("Bin/Nothing.bytes", error.Message);
        // A failed load leaves no rows from before, so callers cannot go on with old data.
        Assert.Empty(table);
    }
}
