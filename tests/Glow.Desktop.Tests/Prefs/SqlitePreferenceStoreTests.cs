/*
 * Exercises the preference store against real SQLite files in a temporary folder. The store holds
 * writes and deletions in memory until Flush or Dispose, and its own reads already include them.
 * To see what is really on disk, tests therefore open another store on the same path. Further
 * tests cover a flush that fails part way, unreadable files that are moved aside on opening, and
 * the text dump of the entries.
 */
using Glow.Desktop.Prefs;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Microsoft.Data.Sqlite;

namespace Glow.Desktop.Tests.Prefs;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Shared by the stores a test opens, so failures they report can be checked here.
    /// </summary>
    private readonly Log log = new();

    private string DbPath => folder.File(SqlitePreferenceStore.FileName);

    private SqlitePreferenceStore Open(TimeProvider? time = null) => SqlitePreferenceStore.Open(DbPath, log, time);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Keys with quotes, SQL text or non-ASCII characters must be stored as plain data and come
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("PAST_LEVEL")]
    [InlineData("LevelStore_12")]
    [InlineData("a'; DROP TABLE prefs; --")]
    [InlineData("ключ 🙂")]
    public void Values_SurviveReopen_AfterFlush(string key)
    {
        // The block disposes the first store before the next one opens, so the values read below
        // come from the file.
        using (var store = Open())
        {
            store.SetInt(key + "/i", -42);
            store.SetFloat(key + "/f", 0.1f);
            store.SetString(key + "/s", "tab\there 'quoted' 🙂");
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(-42, reopened.GetInt(key + "/i"));
        Assert.Equal(0.1f, reopened.GetFloat(key + "/f"));
        Assert.Equal("tab\there 'quoted' 🙂", reopened.GetString(key + "/s"));
        Assert.Equal(3, reopened.Entries().Count);
    }

    [Fact]
    public void Writes_AreNotOnDisk_WithoutFlush()
    {
        using var writer = Open();
        writer.SetInt("kept", 1);
        writer.Flush();
        writer.SetInt("pending", 2);
        // The deletion is pending as well, so the second store still finds "kept" with its flushed
        // value.
        writer.DeleteKey("kept");

        using var other = Open();
        Assert.Equal(1, other.GetInt("kept"));
        Assert.False(other.HasKey("pending"));
    }

    [Fact]
    public void Reads_SeePendingWritesAndDeletions_BeforeFlush()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();

        store.DeleteKey("a");
        store.SetInt("c", 3);
        Assert.False(store.HasKey("a"));
        // The file still holds 1 for this key, but the pending deletion hides it, so the caller's
        // default of 7 comes back.
        Assert.Equal(7, store.GetInt("a", 7));
        Assert.Equal(3, store.GetInt("c"));

        // Drops the flushed "b" and the unflushed "c" alike; only "d", set afterwards, remains in
        // the entries.
        store.DeleteAll();
        store.SetFloat("d", 2.5f);
        Assert.False(store.HasKey("b"));
        Assert.Equal([new PreferenceEntry("d", PreferenceKind.Float, "2.5")], store.Entries());
    }

    [Fact]
    public void DeleteAll_ThenFlush_LeavesOnlyLaterWritesOnDisk()
    {
        using (var store = Open())
        {
            store.SetInt("old1", 1);
            store.SetInt("old2", 2);
            store.Flush();
            store.DeleteAll();
            // Set after DeleteAll and before the flush, so the flush must clear the old rows
            // without losing this one.
            store.SetInt("new", 3);
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(["new"], reopened.Entries().Select(e => e.Key));
    }

    [Fact]
    public void Get_OfAnotherKind_ReturnsTheDefault()
    {
        using var store = Open();
        store.SetString("s", "12");
        // The text "12" would parse as a number, but the stored kind has to match the getter;
        // nothing is converted.
        Assert.Equal(5, store.GetInt("s", 5));
        Assert.Equal(1.5f, store.GetFloat("s", 1.5f));
        Assert.Equal("12", store.GetString("s"));
    }

    [Fact]
    public void Flush_KeepsTheLastFlushedState_WhenItFailsPartWay()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.Flush();

            store.SetInt("a", 10);
            store.SetInt("b", 20);
            store.SetInt("c", 30);
            // Throws from inside the flush while three changes are pending. Flush does not pass
            // the exception on; it reports it through LastFlushError and the log.
            store.AfterRowWritten = row => { if (row == 1) throw new IOException("disk pulled"); };
            store.Flush();

            Assert.Contains("disk pulled", store.LastFlushError);
            Assert.True(log.Contains("Saving preferences"));
            // Still pending: reads see the new values.
            Assert.Equal(10, store.GetInt("a"));

            // A second store sees 1, 2 and no "c", which shows that a failed flush leaves none of
            // its rows in the file.
            using var meanwhile = Open();
            Assert.Equal(1, meanwhile.GetInt("a"));
            Assert.Equal(2, meanwhile.GetInt("b"));
            Assert.False(meanwhile.HasKey("c"));

            // The next flush that works writes all of it.
            store.AfterRowWritten = null;
            // The pending values were kept after the failure, so they need not be set again.
            // Success also clears LastFlushError.
            store.Flush();
            Assert.Null(store.LastFlushError);
        }

        using var reopened = Open();
        Assert.Equal([10, 20, 30], new[] { "a", "b", "c" }.Select(k => reopened.GetInt(k)));
    }

    [Fact]
    public void Dispose_FlushesPending_AndCloseWithoutFlushDropsIt()
    {
        var store = Open();
        store.SetInt("saved", 1);
        store.Dispose();

        var crashed = Open();
        crashed.SetInt("lost", 2);
        // Stands in for a crash: the store closes and its pending write is dropped, where Dispose
        // would have saved it.
        crashed.Close(flush: false);

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("lost"));
    }

    /// <summary>
    /// Each case pairs a label with an action that puts a bad file at the given path. They range
    /// from files that are not SQLite at all to a table with usable columns whose one value,
    /// 'twelve', cannot be read as its kind.
    /// </summary>
    public static TheoryData<string, Action<string>> BadDatabases => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "not a database at all, just some words") },
        { "other tables", path => Sql(path, "CREATE TABLE scores (id INTEGER, points INTEGER);") },
        { "wrong columns", path => Sql(path, "CREATE TABLE prefs (name TEXT, data BLOB);") },
        { "value that does not fit its kind", path => Sql(path,
            "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);" +
            "INSERT INTO prefs VALUES ('x', 0, 'twelve');") },
    };

    [Theory]
    [MemberData(nameof(BadDatabases))]
    public void Open_MovesAnUnreadableDatabaseAside_AndStartsFresh(string what, Action<string> spoil)
    {
        spoil(DbPath);
        // Read before the store opens, because opening moves the file; the backup must match these
        // bytes exactly.
        var original = File.ReadAllBytes(DbPath);
        var time = new FixedTime(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));

        using (var store = Open(time))
        {
            // The suffix is the UTC time to the second: 2026-01-02 03:04:05 becomes
            // 20260102-030405.
            var backup = DbPath + ".corrupt-20260102-030405";
            Assert.Equal(backup, store.CorruptBackupPath);
            Assert.Equal(original, File.ReadAllBytes(backup));
            // Passing the label as the message names the failing case.
            Assert.True(store.Entries().Count == 0, what);
            Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(backup));
            store.SetInt("fresh", 1);
        }

        using var reopened = Open(time);
        // The replacement file is a valid database, so this open makes no backup and finds the
        // value saved on Dispose.
        Assert.Null(reopened.CorruptBackupPath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void Open_TwiceCorruptInOneSecond_KeepsBothBackups()
    {
        var time = new FixedTime(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        File.WriteAllText(DbPath, "first bad file");
        // Opening moves the first bad file away, and disposing releases the new database so that
        // the next line can overwrite it.
        Open(time).Dispose();
        File.WriteAllText(DbPath, "second bad file");
        using var store = Open(time);

        Assert.Equal("first bad file", File.ReadAllText(DbPath + ".corrupt-20260102-030405"));
        // With the clock fixed, both backups would get the same timestamp, so the second needs
        // another name. The test takes that name from CorruptBackupPath instead of assuming its
        // form.
        Assert.Equal("second bad file", File.ReadAllText(store.CorruptBackupPath!));
    }

    [Fact]
    public void Dump_ListsEntriesSortedByKey_WithTypes()
    {
        using var store = Open();
        // The line break and tab inside the value must be written as \n and \t, or they would
        // break the layout of one entry per line with tab-separated fields.
        store.SetString("b", "line1\nline2\tx");
        store.SetInt("a", 3);
        store.SetFloat("c", 0.25f);
        var output = new StringWriter();

        PreferenceDump.Write(store, output);

        // Only real line endings are normalised, so the check works on every platform and the
        // escaped \n in the value is untouched.
        Assert.Equal("a\tint\t3\nb\tstring\tline1\\nline2\\tx\nc\tfloat\t0.25\n", output.ToString().ReplaceLineEndings("\n"));
    }

    private static void Sql(string path, string sql)
    {
        // SQLite creates the file if it does not exist. With pooling off, disposing the connection
        // really closes the file, so the store can move it afterwards.
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
