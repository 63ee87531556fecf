using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tavrin.Engine;

/// <summary>
/// The player's progress: integers, floats and texts by key, in one SQLite file. Reads come from a mirror
/// loaded at open; every set is written through in its own transaction and is on disk when the setter
/// returns (WAL journal, synchronous FULL), so killing the process right after loses nothing.
/// A key holds one kind at a time: setting it with another kind replaces the old value, and reading it
/// as another kind gives the default.
/// A file that is damaged or not ours is moved aside (kept, renamed with a timestamp) and play goes on
/// with a fresh store; when not even that can be written, the store lives in memory for the run.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    // Marks the file as ours, so that a SQLite file of something else is never taken for progress.
    private const int ApplicationId = 0x54565231;
    private const int SchemaVersion = 1;
    private const string Table = "store_values";

    private enum Kind : byte { Int = 1, Float = 2, Text = 3 }

    /// <summary>One key's value; kept per key so that a set reuses its UTF-8 key and allocates nothing.</summary>
    private sealed class Entry
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string Text = "";
        public required byte[] KeyUtf8;
    }

    private readonly Dictionary<string, Entry> _mirror = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private sqlite3_stmt? _deleteAll;
    private byte[] _textBuffer = new byte[256];
    private bool _writeFailed;

    private KeyValueStore(string? filePath) { FilePath = filePath; }

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? FilePath { get; private set; }
    public bool IsInMemory => _connection == null;
    public int Count { get { lock (_gate) return _mirror.Count; } }

    /// <summary>A store that keeps nothing after the run (tests, or when no file can be used).</summary>
    public static KeyValueStore InMemory() => new(null);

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
                DefaultTimeout = 5,
            };
            _connection = new SqliteConnection(builder.ToString());
            _connection.Open();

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
                Log.Warning($"Progress store: '{FilePath}' runs without a write-ahead journal; each set still commits in full.");
            Execute("PRAGMA synchronous = FULL");
            Load();
            Prepare();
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
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var entry = new Entry { KeyUtf8 = Encoding.UTF8.GetBytes(key) };
            switch ((Kind)reader.GetInt64(1))
            {
                case Kind.Int: entry.Kind = Kind.Int; entry.Int = checked((int)reader.GetInt64(2)); break;
                case Kind.Float: entry.Kind = Kind.Float; entry.Float = (float)reader.GetDouble(2); break;
                case Kind.Text: entry.Kind = Kind.Text; entry.Text = reader.GetString(2); break;
                default: throw new FormatException($"key '{key}' has an unknown kind");
            }
            _mirror[key] = entry;
        }
    }

    private void Prepare()
    {
        var db = _connection!.Handle!;
        Check(raw.sqlite3_prepare_v2(db,
            $"INSERT INTO {Table} (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            out _upsert), db);
        Check(raw.sqlite3_prepare_v2(db, $"DELETE FROM {Table} WHERE key = ?1", out _delete), db);
        Check(raw.sqlite3_prepare_v2(db, $"DELETE FROM {Table}", out _deleteAll), db);
    }

    private static void Check(int rc, sqlite3 db)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
    }

    // ---- reads ----------------------------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _mirror.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _mirror.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _mirror.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _mirror.ContainsKey(key);
    }

    // ---- writes ---------------------------------------------------------------------------------

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            var e = EntryFor(key);
            e.Kind = Kind.Int; e.Int = value; e.Text = "";
            if (Begin(_upsert, e)) { raw.sqlite3_bind_int64(_upsert, 3, value); Finish(_upsert, key); }
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            var e = EntryFor(key);
            e.Kind = Kind.Float; e.Float = value; e.Text = "";
            if (Begin(_upsert, e)) { raw.sqlite3_bind_double(_upsert, 3, value); Finish(_upsert, key); }
        }
    }

    public void SetString(string key, string? value)
    {
        value ??= "";
        lock (_gate)
        {
            var e = EntryFor(key);
            e.Kind = Kind.Text; e.Text = value;
            if (!Begin(_upsert, e)) return;
            int max = Encoding.UTF8.GetMaxByteCount(value.Length);
            if (_textBuffer.Length < max) _textBuffer = new byte[Math.Max(max, _textBuffer.Length * 2)];
            int length = Encoding.UTF8.GetBytes(value, _textBuffer);
            raw.sqlite3_bind_text(_upsert, 3, _textBuffer.AsSpan(0, length));
            Finish(_upsert, key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_mirror.Remove(key, out var e) || _delete == null || _writeFailed) return;
            raw.sqlite3_bind_text(_delete, 1, e.KeyUtf8);
            Finish(_delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _mirror.Clear();
            if (_deleteAll == null || _writeFailed) return;
            Finish(_deleteAll, "*");
        }
    }

    private Entry EntryFor(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_mirror.TryGetValue(key, out var e)) _mirror[key] = e = new Entry { KeyUtf8 = Encoding.UTF8.GetBytes(key) };
        return e;
    }

    /// <summary>Binds key and kind of an upsert; false when there is no file to write to.</summary>
    private bool Begin(sqlite3_stmt? statement, Entry e)
    {
        if (statement == null || _writeFailed) return false;
        raw.sqlite3_bind_text(statement, 1, e.KeyUtf8);
        raw.sqlite3_bind_int(statement, 2, (int)e.Kind);
        return true;
    }

    /// <summary>Runs a bound statement as its own transaction; a failure is reported once and the run goes on from memory.</summary>
    private void Finish(sqlite3_stmt? statement, string key)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        if (rc == raw.SQLITE_DONE) return;
        string message = raw.sqlite3_errmsg(_connection!.Handle!).utf8_to_string();
        Log.ErrorOnce("store-write:" + FilePath,
            $"Progress store: writing '{key}' to '{FilePath}' failed ({message}); progress from now on is kept in memory only.");
        _writeFailed = true;
    }

    // ---- life -----------------------------------------------------------------------------------

    public void Dispose()
    {
        lock (_gate) CloseConnection();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        _deleteAll?.Dispose(); _deleteAll = null;
        _connection?.Dispose();
        _connection = null;
    }
}
