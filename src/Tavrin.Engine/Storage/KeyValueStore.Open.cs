using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tavrin.Engine;

/// <summary>Opening the store's file: checks, the move aside of a damaged file, and reading the rows.</summary>
public sealed partial class KeyValueStore
{
    // Marks the file as ours, so that a SQLite file of something else is never taken for progress.
    private const int ApplicationId = 0x54565231;
    private const int SchemaVersion = 1;
    private const string Table = "store_values";
    /// <summary>Unreadable rows named one by one at open; the rest are counted.</summary>
    private const int BadRowsNamed = 5;
    private const int JournalSizeLimit = 1 << 20;

    private SqliteConnection? _connection;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private sqlite3_stmt? _deleteAll;
    private sqlite3_stmt? _begin;
    private sqlite3_stmt? _commitStatement;
    private sqlite3_stmt? _rollback;

    /// <summary>Opens (creating folders and file as needed) the store at <paramref name="filePath"/>. Never throws.</summary>
    public static KeyValueStore Open(string filePath)
    {
        string path;
        try
        {
            path = Path.GetFullPath(filePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Progress store: cannot create the folder for '{filePath}' ({e.Message}); progress is kept in memory for this run.");
            return InMemory();
        }

        var store = new KeyValueStore(path);
        var outcome = store.TryOpenFile(out string problem);
        if (outcome == OpenOutcome.Ok) return store;
        store.CloseConnection();

        if (outcome == OpenOutcome.Unavailable)
        {
            // Busy or not permitted: the file may be fine, so it is left exactly as it is.
            Log.Error($"Progress store: cannot open '{path}' ({problem}); progress is kept in memory for this run.");
            return InMemory();
        }

        string aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
            // The journal files belong to the damaged database; keep them with it.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Progress store: '{path}' is unreadable ({problem}) and could not be moved to '{aside}' ({e.Message}); progress is kept in memory for this run.");
            return InMemory();
        }
        Log.Error($"Progress store: '{path}' is unreadable ({problem}); it was moved to '{aside}' and a new empty store is used.");

        store = new KeyValueStore(path);
        if (store.TryOpenFile(out problem) == OpenOutcome.Ok) return store;
        store.CloseConnection();
        Log.Error($"Progress store: cannot create a new store at '{path}' ({problem}); progress is kept in memory for this run.");
        return InMemory();
    }

    /// <summary>
    /// Readies the database library on a throwaway in-memory database: its native code loaded and set up and
    /// the first connection's code run, which is most of what opening the real file costs at start-up. Run
    /// on another thread while the content loads, it leaves <see cref="Open"/> only the file's own work.
    /// Touches no file; a failure here is left for <see cref="Open"/> to meet and report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = $"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA quick_check";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // Open meets the same fault and says what it means for the player's progress.
        }
    }

    private static string AsidePath(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string candidate = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(candidate); n++) candidate = path + ".damaged-" + stamp + "-" + n;
        return candidate;
    }

    private enum OpenOutcome { Ok, Damaged, Unavailable }

    private OpenOutcome TryOpenFile(out string problem)
    {
        problem = "";
        try
        {
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // A pooled connection would keep the file open after Dispose, which blocks moving it aside.
                Pooling = false,
                DefaultTimeout = (int)OpenWait.TotalSeconds,
            };
            _connection = new SqliteConnection(builder.ToString());
            _connection.Open();
            SetBusyTimeout(OpenWait);

            if (Scalar("PRAGMA quick_check") is not string check || check != "ok")
            {
                problem = "integrity check failed";
                return OpenOutcome.Damaged;
            }
            long appId = Convert.ToInt64(Scalar("PRAGMA application_id"));
            long tables = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master"));
            if (appId == 0 && tables == 0)
            {
                Execute($"PRAGMA application_id = {ApplicationId}");
                Execute($"PRAGMA user_version = {SchemaVersion}");
                Execute($"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            }
            else if (appId != ApplicationId)
            {
                problem = "not a progress store";
                return OpenOutcome.Damaged;
            }
            else if (Convert.ToInt64(Scalar($"SELECT count(*) FROM pragma_table_info('{Table}') WHERE name IN ('key', 'kind', 'value')")) != 3)
            {
                problem = "its table is missing or has other columns";
                return OpenOutcome.Damaged;
            }

            if (Scalar("PRAGMA journal_mode = WAL") is not string mode || !mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Progress store: '{FilePath}' runs without a write-ahead journal; each commit syncs in full.");
            // In WAL mode a commit is in the operating system's hands when it returns, which a killed process
            // cannot take back; only the sync against power loss is left out.
            Execute("PRAGMA synchronous = NORMAL");
            // Once folded back, the journal starts over and is cut to this size, so it never keeps much disk.
            Execute($"PRAGMA journal_size_limit = {JournalSizeLimit}");
            Load();
            Prepare();
            WaitUntilWritable();
            return OpenOutcome.Ok;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            return e.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT or raw.SQLITE_FORMAT or raw.SQLITE_MISMATCH
                ? OpenOutcome.Damaged : OpenOutcome.Unavailable;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            problem = "a stored value has the wrong form: " + e.Message;
            return OpenOutcome.Damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = e.Message;
            return OpenOutcome.Unavailable;
        }
    }

    /// <summary>
    /// Takes and gives back the write lock once, so that a lock another process holds at start-up is waited
    /// for here rather than in the first tick. A file that stays locked (or read-only) is still used: its
    /// values were read, and commits keep trying.
    /// </summary>
    private void WaitUntilWritable()
    {
        var db = _connection!.Handle!;
        int rc = Step(_begin);
        if (rc == raw.SQLITE_DONE)
        {
            Step(_rollback);
            return;
        }
        string message = raw.sqlite3_errmsg(db).utf8_to_string();
        Log.Warning($"Progress store: '{FilePath}' cannot be written now ({message}); progress is kept in memory and written as soon as it can be.");
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Load()
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var reader = command.ExecuteReader();
        int bad = 0;
        while (reader.Read())
        {
            string? problem = ReadRow(reader, out string key, out var entry);
            if (problem == null)
            {
                _mirror[key] = entry!;
                continue;
            }
            if (++bad <= BadRowsNamed)
                Log.Error($"Progress store: '{FilePath}': the row {(reader.IsDBNull(0) ? "without a key" : "'" + LogText.Printable(key, 60) + "'")} is skipped ({problem}); the other values are kept.");
        }
        if (bad > BadRowsNamed)
            Log.Error($"Progress store: '{FilePath}': {bad - BadRowsNamed} more unreadable rows are skipped ({bad} in all).");
    }

    /// <summary>One stored row as a mirror entry; a sentence saying what is wrong with it otherwise.</summary>
    private static string? ReadRow(SqliteDataReader reader, out string key, out Entry? entry)
    {
        entry = null;
        key = "";
        if (reader.IsDBNull(0)) return "no key";
        string name = key = reader.GetString(0);
        if (reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long)) return "its kind is not a number";
        long kind = reader.GetInt64(1);
        if (reader.IsDBNull(2)) return "no value";
        var stored = reader.GetFieldType(2);
        var e = new Entry { KeyUtf8 = Encoding.UTF8.GetBytes(name) };
        switch (kind)
        {
            case (long)Kind.Int:
                if (stored != typeof(long)) return "an integer that is not stored as one";
                long l = reader.GetInt64(2);
                if (l is < int.MinValue or > int.MaxValue) return $"the integer {l} is out of range";
                e.Kind = Kind.Int; e.Int = (int)l;
                break;
            case (long)Kind.Float:
                if (stored != typeof(double) && stored != typeof(long)) return "a float that is not stored as a number";
                double d = reader.GetDouble(2);
                if (double.IsFinite(d) && !float.IsFinite((float)d)) return $"the float {d} is out of range";
                e.Kind = Kind.Float; e.Float = (float)d;
                break;
            case (long)Kind.Text:
                if (stored != typeof(string)) return "a text that is not stored as one";
                e.Kind = Kind.Text; e.Text = reader.GetString(2);
                break;
            default:
                return $"unknown kind {kind}";
        }
        entry = e;
        return null;
    }

    private void Prepare()
    {
        var db = _connection!.Handle!;
        Check(raw.sqlite3_prepare_v2(db,
            $"INSERT INTO {Table} (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            out _upsert), db);
        Check(raw.sqlite3_prepare_v2(db, $"DELETE FROM {Table} WHERE key = ?1", out _delete), db);
        Check(raw.sqlite3_prepare_v2(db, $"DELETE FROM {Table}", out _deleteAll), db);
        // IMMEDIATE takes the write lock at the start, so a lock held elsewhere is met (and waited for) there.
        Check(raw.sqlite3_prepare_v2(db, "BEGIN IMMEDIATE", out _begin), db);
        Check(raw.sqlite3_prepare_v2(db, "COMMIT", out _commitStatement), db);
        Check(raw.sqlite3_prepare_v2(db, "ROLLBACK", out _rollback), db);
    }

    private static void Check(int rc, sqlite3 db)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    private void CloseConnection()
    {
        StopCheckpoints();
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        _deleteAll?.Dispose(); _deleteAll = null;
        _begin?.Dispose(); _begin = null;
        _commitStatement?.Dispose(); _commitStatement = null;
        _rollback?.Dispose(); _rollback = null;
        _connection?.Dispose();
        _connection = null;
    }
}
