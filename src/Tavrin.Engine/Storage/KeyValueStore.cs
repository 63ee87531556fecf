using System.Diagnostics;
using System.Text;
using SQLitePCL;

namespace Tavrin.Engine;

/// <summary>
/// The player's progress: integers, floats and texts by key, in one SQLite file.
/// <para>Durability. A setter (or delete) changes an in-memory mirror at once, so every later read sees it,
/// and marks the key changed. <see cref="Commit"/> writes everything changed since the last commit in one
/// transaction; the runtime calls it once at the end of every tick (a tick that changed nothing writes
/// nothing). A value is therefore in the file once the tick that set it has ended; one set outside a tick (at
/// start-up) is in it after the next tick. The journal is WAL with synchronous NORMAL: a commit reaches the operating
/// system before <see cref="Commit"/> returns, without a disk sync of its own, so it survives the process
/// being killed (kill -9) at any moment afterwards; only a power loss or a crash of the operating system may
/// take back the last commits. The journal is folded back into the file off the game's thread
/// (KeyValueStore.Checkpoints.cs), so no commit waits for a disk sync. <see cref="Dispose"/> commits what is
/// left. A store in memory (<see cref="InMemory"/>) keeps nothing; its commits only forget what changed.</para>
/// <para>Failures never lose a change silently. A lock held by another process is waited for (up to
/// <see cref="OpenWait"/> at open and at <see cref="Dispose"/>, <see cref="CommitWait"/> per commit); a file
/// still locked or read-only after the open's wait is used all the same, with a warning. A commit that cannot be written
/// (locked, disk full, read-only) is rolled back and reported once; every change stays pending in memory and
/// is written with the next commit that succeeds (retried at most every <see cref="RetryInterval"/>, without
/// waiting for the lock again). Only when the last attempt in <see cref="Dispose"/> fails are changes lost,
/// and an error says how many.</para>
/// <para>A key holds one kind at a time: setting it with another kind replaces the old value, and reading it
/// as another kind gives the default.</para>
/// <para>Opening: a row that cannot be read (unknown kind, value of the wrong kind or out of range, NULL) is
/// skipped and reported, and the rest is kept; the row stays in the file until its key is set again or
/// everything is deleted. A file that is damaged or not ours is moved aside (kept, renamed with a timestamp)
/// and play goes on with a fresh store; when not even that can be written, the store lives in memory for the
/// run.</para>
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    /// <summary>How long opening waits for another process's lock on the file.</summary>
    public static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(5);
    /// <summary>How long a commit waits for another process's lock before it is left for a later commit.</summary>
    public static readonly TimeSpan CommitWait = TimeSpan.FromSeconds(2);
    /// <summary>After a failed commit, the next attempt comes no sooner than this.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private enum Kind : byte { Int = 1, Float = 2, Text = 3 }

    /// <summary>One key's value; kept per key so that a set reuses its UTF-8 key and allocates nothing.</summary>
    private sealed class Entry
    {
        public Kind Kind;
        public int Int;
        public float Float;
        public string Text = "";
        public required byte[] KeyUtf8;
        /// <summary>Listed in <see cref="_changed"/>, waiting for a commit.</summary>
        public bool Changed;
        /// <summary>No longer in the mirror (deleted); a pending write of it is dropped.</summary>
        public bool Removed;
    }

    private readonly Dictionary<string, Entry> _mirror = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    // What the next commit writes: a wipe first, then deletes, then the changed values.
    private readonly List<Entry> _changed = new();
    private readonly List<Entry> _deleted = new();
    private bool _deleteAllPending;
    private byte[] _textBuffer = new byte[256];
    // Set while commits fail; cleared by the first one that succeeds.
    private bool _failing;
    private long _retryAt;
    private int _commits;

    // The waits in force; tests shorten them.
    internal TimeSpan CommitLockWait = CommitWait;
    internal TimeSpan FinalLockWait = OpenWait;
    internal TimeSpan RetryAfter = RetryInterval;

    private KeyValueStore(string? filePath) { FilePath = filePath; }

    /// <summary>The file behind the store; null for a store that lives in memory only.</summary>
    public string? FilePath { get; private set; }
    public bool IsInMemory => _connection == null;
    public int Count { get { lock (_gate) return _mirror.Count; } }
    /// <summary>Changes made since the last successful commit.</summary>
    public bool HasPendingChanges { get { lock (_gate) return HasPending; } }
    /// <summary>Transactions written to the file so far.</summary>
    public int Commits { get { lock (_gate) return _commits; } }

    private bool HasPending => _changed.Count > 0 || _deleted.Count > 0 || _deleteAllPending;

    /// <summary>A store that keeps nothing after the run (tests, or when no file can be used).</summary>
    public static KeyValueStore InMemory() => new(null);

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

    // ---- writes (to the mirror; the file follows at the next commit) -----------------------------

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            var e = EntryFor(key);
            if (e.Kind == Kind.Int && e.Int == value) return;
            e.Kind = Kind.Int; e.Int = value; e.Text = "";
            MarkChanged(e);
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            var e = EntryFor(key);
            if (e.Kind == Kind.Float && e.Float.Equals(value)) return;
            e.Kind = Kind.Float; e.Float = value; e.Text = "";
            MarkChanged(e);
        }
    }

    public void SetString(string key, string? value)
    {
        value ??= "";
        lock (_gate)
        {
            var e = EntryFor(key);
            if (e.Kind == Kind.Text && string.Equals(e.Text, value, StringComparison.Ordinal)) return;
            e.Kind = Kind.Text; e.Text = value;
            MarkChanged(e);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_mirror.Remove(key, out var e)) return;
            e.Removed = true;
            _deleted.Add(e);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            foreach (var e in _mirror.Values) e.Removed = true;
            _mirror.Clear();
            _changed.Clear();
            _deleted.Clear();
            _deleteAllPending = true;
        }
    }

    private Entry EntryFor(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A new key starts with no kind, so that its first set is always a change.
        if (!_mirror.TryGetValue(key, out var e)) _mirror[key] = e = new Entry { KeyUtf8 = Encoding.UTF8.GetBytes(key) };
        return e;
    }

    private void MarkChanged(Entry e)
    {
        if (e.Changed) return;
        e.Changed = true;
        _changed.Add(e);
    }

    // ---- commit ---------------------------------------------------------------------------------

    /// <summary>
    /// Writes every change since the last commit in one transaction. Returns true when nothing is left
    /// pending. Never throws; a failure is reported once and the changes wait for the next commit.
    /// </summary>
    public bool Commit()
    {
        lock (_gate) return CommitLocked(finalAttempt: false);
    }

    private bool CommitLocked(bool finalAttempt)
    {
        if (!HasPending) return true;
        if (_connection == null)
        {
            ForgetPending();
            return true;
        }
        if (_failing && !finalAttempt && Stopwatch.GetTimestamp() < _retryAt) return false;

        var db = _connection.Handle!;
        // While commits fail, a retry does not wait for the lock again (it would stall every tick); the last one does.
        SetBusyTimeout(finalAttempt ? FinalLockWait : _failing ? TimeSpan.Zero : CommitLockWait);
        int rc = Step(_begin);
        if (rc == raw.SQLITE_DONE) rc = WritePending();
        if (rc == raw.SQLITE_DONE) rc = Step(_commitStatement);
        if (rc != raw.SQLITE_DONE)
        {
            string message = raw.sqlite3_errmsg(db).utf8_to_string();
            if (raw.sqlite3_get_autocommit(db) == 0) Step(_rollback);
            CommitFailed(rc, message, finalAttempt);
            return false;
        }
        _commits++;
        ForgetPending();
        if (_checkpointer == null) StartCheckpoints();
        if (_failing)
        {
            _failing = false;
            Log.Info($"Progress store: '{FilePath}' can be written again; every change kept in memory is now saved.");
        }
        return true;
    }

    private int WritePending()
    {
        int rc = raw.SQLITE_DONE;
        if (_deleteAllPending) rc = Step(_deleteAll);
        for (int i = 0; i < _deleted.Count && rc == raw.SQLITE_DONE; i++)
        {
            raw.sqlite3_bind_text(_delete, 1, _deleted[i].KeyUtf8);
            rc = Step(_delete);
        }
        for (int i = 0; i < _changed.Count && rc == raw.SQLITE_DONE; i++)
        {
            var e = _changed[i];
            if (!e.Removed) rc = Upsert(e);
        }
        return rc;
    }

    private int Upsert(Entry e)
    {
        raw.sqlite3_bind_text(_upsert, 1, e.KeyUtf8);
        raw.sqlite3_bind_int(_upsert, 2, (int)e.Kind);
        switch (e.Kind)
        {
            case Kind.Int: raw.sqlite3_bind_int64(_upsert, 3, e.Int); break;
            case Kind.Float: raw.sqlite3_bind_double(_upsert, 3, e.Float); break;
            default:
                int max = Encoding.UTF8.GetMaxByteCount(e.Text.Length);
                if (_textBuffer.Length < max) _textBuffer = new byte[Math.Max(max, _textBuffer.Length * 2)];
                int length = Encoding.UTF8.GetBytes(e.Text, _textBuffer);
                raw.sqlite3_bind_text(_upsert, 3, _textBuffer.AsSpan(0, length));
                break;
        }
        return Step(_upsert);
    }

    private static int Step(sqlite3_stmt? statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc;
    }

    private void ForgetPending()
    {
        foreach (var e in _changed) e.Changed = false;
        _changed.Clear();
        _deleted.Clear();
        _deleteAllPending = false;
    }

    private void CommitFailed(int rc, string message, bool finalAttempt)
    {
        int pending = _changed.Count + _deleted.Count + (_deleteAllPending ? 1 : 0);
        if (finalAttempt)
        {
            Log.Error($"Progress store: the last {pending} change(s) could not be written to '{FilePath}' ({message}) and are lost.");
            ForgetPending();
            return;
        }
        _retryAt = Stopwatch.GetTimestamp() + (long)(RetryAfter.TotalSeconds * Stopwatch.Frequency);
        if (_failing) return;
        _failing = true;
        string text = $"Progress store: writing to '{FilePath}' failed ({message}); the changes are kept in memory and written as soon as the file can be written again.";
        if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED) Log.Warning(text);
        else Log.Error(text);
    }

    private void SetBusyTimeout(TimeSpan wait)
    {
        if (_connection?.Handle is { } db) raw.sqlite3_busy_timeout(db, (int)wait.TotalMilliseconds);
    }

    // ---- life -----------------------------------------------------------------------------------

    /// <summary>Commits what is left (waiting for a lock up to <see cref="OpenWait"/>) and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_connection != null) CommitLocked(finalAttempt: true);
            CloseConnection();
        }
    }
}
