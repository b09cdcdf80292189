/*
 * Keeps typed preferences in memory and saves them to a SQLite file on request. Open checks the
 * file and its table and loads all rows into committed; a damaged file is moved away and opening
 * is tried once more. Setters and deletions change only pending and deleteAllPending, which TryGet
 * lays over committed for each read. Flush writes that overlay in one transaction and merges it
 * into committed only after the commit, so memory and file agree. Closing flushes first unless
 * told not to.
 */
using System.Globalization;
using Glow.Engine.Logging;
using Glow.Engine.Prefs;
using Microsoft.Data.Sqlite;

namespace Glow.Desktop.Prefs;

/// <summary>
/// The preference store on disk: prefs.db, one table (key TEXT PRIMARY KEY, kind INTEGER, value TEXT). Everything is
/// read into memory when the store opens; writes and deletions wait in memory (reads see them) until
/// <see cref="Flush"/> commits them all in one transaction, so a crash leaves the last flushed state whole. A
/// database that cannot be read is moved aside to "prefs.db.corrupt-&lt;UTC time&gt;" and the store starts empty.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const string Table = "prefs";

    private readonly ILog log;
    private readonly SqliteConnection connection;
    /// <summary>
    /// The rows as the file holds them; changed only by loading and by a successful flush.
    /// </summary>
    private readonly Dictionary<string, Value> committed = new(StringComparer.Ordinal);
    // A null value is a pending deletion.
    private readonly Dictionary<string, Value?> pending = new(StringComparer.Ordinal);
    /// <summary>
    /// While set, committed is hidden from reads and the next flush empties the table before it
    /// writes pending.
    /// </summary>
    private bool deleteAllPending;
    private bool disposed;

    private SqlitePreferenceStore(string path, ILog log, SqliteConnection connection)
    {
        Path = path;
        this.log = log;
        this.connection = connection;
    }

    public string Path { get; }

    /// <summary>Where a corrupt database was moved to when this store opened, if it was.</summary>
    public string? CorruptBackupPath { get; private set; }

    /// <summary>Why the last flush failed (its writes stay pending), or null after a good flush.</summary>
    public string? LastFlushError { get; private set; }

    /// <summary>
    /// A delete-all counts as a write even with no pending entries, otherwise Flush would skip it.
    /// </summary>
    public bool HasPendingWrites => deleteAllPending || pending.Count > 0;

    /// <summary>Test hook: runs after each row a flush writes, inside the transaction (a throw aborts the flush).</summary>
    internal Action<int>? AfterRowWritten { get; set; }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>.</summary>
    public static SqlitePreferenceStore Open(string path, ILog log, TimeProvider? time = null)
    {
        // Made absolute, so the move and the reopening refer to the same file whatever the current
        // directory becomes.
        path = System.IO.Path.GetFullPath(path);
        try
        {
            return OpenCore(path, log);
        }
        catch (Exception e) when (IsCorruption(e))
        {
            var backup = MoveAside(path, (time ?? TimeProvider.System).GetUtcNow().UtcDateTime);
            log.Error($"Preferences at {path} could not be read ({Describe(e)}); moved to {backup} and starting fresh.");
            // Not guarded a second time: if the fresh database cannot be opened either, the
            // exception goes to the caller.
            var store = OpenCore(path, log);
            store.CorruptBackupPath = backup;
            return store;
        }
    }

    private static SqlitePreferenceStore OpenCore(string path, ILog log)
    {
        // Without pooling, disposing the connection really closes the file, which MoveAside needs
        // before it can rename it on Windows.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using (var pragma = connection.CreateCommand())
            {
                // Rollback journal with full sync: every commit is on disk when Flush returns.
                pragma.CommandText = "PRAGMA journal_mode=DELETE; PRAGMA synchronous=FULL;";
                pragma.ExecuteNonQuery();
            }
            // The table has to exist and have the right shape before LoadAll selects from it.
            EnsureSchema(connection);
            var store = new SqlitePreferenceStore(path, log, connection);
            store.LoadAll();
            return store;
        }
        catch
        {
            // Closes the file before the exception reaches Open, whose handler may move it.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Creates the table in an empty database, or verifies an existing one. Its
    /// InvalidDataExceptions count as corruption, so Open moves such a file aside.
    /// </summary>
    private static void EnsureSchema(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        // A sound database answers with the single row "ok"; anything else describes the first
        // problem and goes into the message.
        var verdict = check.ExecuteScalar() as string;
        if (!string.Equals(verdict, "ok", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"integrity check failed: {verdict}");

        var columns = new List<(string Name, string Type, bool Pk)>();
        using (var info = connection.CreateCommand())
        {
            // Yields one row per column and none for a missing table, which is how an empty list
            // comes to mean "no table yet".
            info.CommandText = $"PRAGMA table_info({Table});";
            using var r = info.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(1), r.GetString(2), r.GetInt32(5) > 0));
        }
        if (columns.Count == 0)
        {
            using var others = connection.CreateCommand();
            others.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table';";
            // A database with tables but no preference table belongs to something else, so no
            // table is added to it.
            if (Convert.ToInt64(others.ExecuteScalar(), CultureInfo.InvariantCulture) > 0)
                throw new InvalidDataException("the database holds other tables and no preference table");
            using var create = connection.CreateCommand();
            create.CommandText = $"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);";
            create.ExecuteNonQuery();
            return;
        }
        // Compares by name, type and key flag, so column order and letter case do not matter.
        bool Has(string name, string type, bool pk) => columns.Any(c =>
            c.Name.Equals(name, StringComparison.OrdinalIgnoreCase) && c.Type.Equals(type, StringComparison.OrdinalIgnoreCase) && c.Pk == pk);
        if (columns.Count != 3 || !Has("key", "TEXT", true) || !Has("kind", "INTEGER", false) || !Has("value", "TEXT", false))
            throw new InvalidDataException("the preference table has the wrong columns");
    }

    private void LoadAll()
    {
        using var select = connection.CreateCommand();
        select.CommandText = $"SELECT key, kind, value FROM {Table};";
        using var r = select.ExecuteReader();
        while (r.Read())
        {
            // Checked before the getters, because this exception type is one IsCorruption
            // recognises.
            if (r.IsDBNull(0) || r.IsDBNull(1) || r.IsDBNull(2)) throw new InvalidDataException("a preference row holds null");
            var key = r.GetString(0);
            var kind = r.GetInt64(1);
            var text = r.GetString(2);
            // One unreadable row rejects the whole file rather than being skipped; the store built
            // so far is discarded.
            if (!TryParse(kind, text, out var value))
                throw new InvalidDataException($"a preference row has kind {kind} and a value that does not fit it");
            committed[key] = value;
        }
    }

    /// <summary>
    /// Turns a row's kind and text into a Value. Kind Int with "42" gives 42; with "abc", or a
    /// number beyond the int range, its guard fails and the default case returns false, as it does
    /// for an unknown kind.
    /// </summary>
    private static bool TryParse(long kind, string text, out Value value)
    {
        value = default;
        switch (kind)
        {
            case (long)PreferenceKind.Int when int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                value = new Value(PreferenceKind.Int, i, 0, null);
                return true;
            case (long)PreferenceKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                value = new Value(PreferenceKind.Float, 0, f, null);
                return true;
            case (long)PreferenceKind.String:
                value = new Value(PreferenceKind.String, 0, 0, text);
                return true;
            default:
                return false;
        }
    }

    private static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var backup = $"{path}.corrupt-{stamp}";
        // Two backups within the same second would share a name, so a counter is added: "-1", then
        // "-2", until the name is free.
        for (var n = 1; File.Exists(backup); n++) backup = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, backup);
        // A leftover journal belongs to the bad file; next to a fresh database SQLite would replay it.
        foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, backup + suffix);
        return backup;
    }

    // Only a file that is not a sound database is moved aside; a locked or unopenable one is an error for the caller.
    private static bool IsCorruption(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: SqliteNotADatabase or SqliteCorrupt };

    /// <summary>
    /// SQLite's own result codes, SQLITE_CORRUPT here and SQLITE_NOTADB below.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    /// <summary>
    /// Reads the overlay first: a pending value wins, and a pending null means deleted, so the
    /// method returns false without looking at committed. Only a key with no pending entry falls
    /// through to the stored rows, and not even then after DeleteAll.
    /// </summary>
    private bool TryGet(string key, out Value value)
    {
        if (pending.TryGetValue(key, out var p))
        {
            value = p.GetValueOrDefault();
            return p.HasValue;
        }
        if (!deleteAllPending && committed.TryGetValue(key, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>
    /// Kinds are not converted: a key stored as a float or string gives the default here, just as a
    /// missing key does. The other getters work the same way.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(PreferenceKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Value(PreferenceKind.Float, 0, value, null));

    /// <summary>
    /// A null is stored as the empty string, since the value column is NOT NULL.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Value(PreferenceKind.String, 0, 0, value ?? ""));

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces an earlier pending value or deletion of the key, so only the last change
        // reaches the file.
        pending[key] = value;
    }

    public bool HasKey(string key) => TryGet(key, out _);

    public void DeleteKey(string key)
    {
        // A deletion marker is needed only for a row that is on disk and not already covered by a
        // delete-all. For a key set but never flushed, dropping the pending entry is enough.
        if (!deleteAllPending && committed.ContainsKey(key)) pending[key] = null;
        else pending.Remove(key);
    }

    public void DeleteAll()
    {
        // Earlier changes are moot once everything goes. Values set after this call collect in
        // pending again and survive, because Flush clears the table before writing them.
        pending.Clear();
        deleteAllPending = true;
    }

    /// <summary>
    /// Commits every pending write in one transaction. A failure rolls back (the file keeps its last flushed state),
    /// is logged, and leaves the writes pending for the next flush; it never throws.
    /// </summary>
    public void Flush()
    {
        if (disposed || !HasPendingWrites) return;
        try
        {
            // Leaving this block by an exception disposes the uncommitted transaction, which rolls
            // it back.
            using (var tx = connection.BeginTransaction())
            {
                var row = 0;
                // Has to run before the rows are written, or it would delete the new values too.
                if (deleteAllPending)
                {
                    using var clear = connection.CreateCommand();
                    clear.Transaction = tx;
                    clear.CommandText = $"DELETE FROM {Table};";
                    clear.ExecuteNonQuery();
                }
                // One command serves all rows, with only its parameter values changed; the
                // conflict clause lets it insert a new key or overwrite an old one.
                using var upsert = connection.CreateCommand();
                upsert.Transaction = tx;
                upsert.CommandText = $"INSERT INTO {Table} (key, kind, value) VALUES ($key, $kind, $value) " +
                                     "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
                var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
                var pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
                var pValue = upsert.Parameters.Add("$value", SqliteType.Text);
                using var delete = connection.CreateCommand();
                delete.Transaction = tx;
                delete.CommandText = $"DELETE FROM {Table} WHERE key = $key;";
                var dKey = delete.Parameters.Add("$key", SqliteType.Text);

                foreach (var (key, value) in pending)
                {
                    if (value is { } v)
                    {
                        pKey.Value = key;
                        pKind.Value = (long)v.Kind;
                        pValue.Value = v.ToText();
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        dKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                    AfterRowWritten?.Invoke(++row);
                }
                tx.Commit();
            }

            // Memory follows only after the commit. Had a write thrown, committed, pending and
            // deleteAllPending would be untouched and the next flush would repeat the same work.
            if (deleteAllPending) committed.Clear();
            foreach (var (key, value) in pending)
            {
                if (value is { } v) committed[key] = v;
                else committed.Remove(key);
            }
            pending.Clear();
            deleteAllPending = false;
            LastFlushError = null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Execution arrives here with the overlay intact, so reads still return the unsaved
            // values.
            LastFlushError = Describe(e);
            log.Error($"Saving preferences to {Path} failed ({LastFlushError}); the changes stay pending.");
        }
    }

    /// <summary>
    /// Lists what reads would see now, unsaved changes included, in ordinal key order. Pending
    /// deletions are in the key set too, but TryGet returns false for them and they drop out.
    /// </summary>
    public IReadOnlyList<PreferenceEntry> Entries()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        if (!deleteAllPending) keys.UnionWith(committed.Keys);
        keys.UnionWith(pending.Keys);
        var list = new List<PreferenceEntry>(keys.Count);
        foreach (var key in keys)
            if (TryGet(key, out var v)) list.Add(new PreferenceEntry(key, v.Kind, v.ToText()));
        return list;
    }

    /// <summary>Flushes what is pending and closes the database.</summary>
    public void Dispose() => Close(flush: true);

    /// <summary>Closes the database; without <paramref name="flush"/> pending writes are dropped (after a crash).</summary>
    public void Close(bool flush)
    {
        if (disposed) return;
        // Flush must come before disposed is set, since it does nothing on a disposed store.
        if (flush) Flush();
        disposed = true;
        connection.Dispose();
    }

    /// <summary>
    /// Kind tells which of the three fields counts; the others hold 0 or null.
    /// </summary>
    private readonly record struct Value(PreferenceKind Kind, int Int, float Float, string? String)
    {
        /// <summary>
        /// The text form saved in the value column. Invariant culture and the round-trip format "R"
        /// let TryParse read back the same number on a machine with other regional settings, where
        /// 0.5 might be written "0,5".
        /// </summary>
        public string ToText() => Kind switch
        {
            PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
            _ => String ?? "",
        };
    }
}
