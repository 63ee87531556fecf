using Microsoft.Data.Sqlite;

namespace Tavrin.Engine;

/// <summary>
/// Folding the journal back into the database file. SQLite does it inside a commit once the journal has grown
/// (about every thousand commits here), and that commit then waits for two disk syncs: a dropped frame in the
/// middle of play. So the store's own connection never does it; a connection of its own does, on a timer
/// thread, without blocking the writer (a passive checkpoint), whenever commits were made since the last one.
/// What a commit guarantees does not change: a committed value is in the journal, which SQLite reads first.
/// </summary>
public sealed partial class KeyValueStore
{
    /// <summary>How often the journal is folded back while commits are being made.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(2);

    private sealed class Checkpointer : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly Timer _timer;
        private readonly object _running = new();
        private int _commitsSeen;
        private bool _disposed;

        public Checkpointer(string path, Func<int> commits, TimeSpan interval)
        {
            _connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite }.ToString());
            _timer = new Timer(_ => Run(commits()), null, interval, interval);
        }

        private void Run(int commits)
        {
            // A slow disk must not stack the timer's calls on top of each other.
            if (!Monitor.TryEnter(_running)) return;
            try
            {
                if (_disposed || commits == _commitsSeen) return;
                if (_connection.State != System.Data.ConnectionState.Open) _connection.Open();
                using var command = _connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                command.ExecuteNonQuery();
                _commitsSeen = commits;
            }
            catch (SqliteException)
            {
                // Nothing is lost: the journal keeps every commit, and the next tick of the timer tries again.
            }
            finally { Monitor.Exit(_running); }
        }

        public void Dispose()
        {
            _timer.Dispose();
            lock (_running)
            {
                _disposed = true;
                _connection.Dispose();
            }
        }
    }

    private Checkpointer? _checkpointer;
    // Tests shorten it.
    internal TimeSpan CheckpointEvery = CheckpointInterval;

    /// <summary>After the first commit: the store's connection leaves checkpoints to <see cref="Checkpointer"/>.</summary>
    private void StartCheckpoints()
    {
        if (_checkpointer != null || _connection == null || FilePath == null) return;
        Execute("PRAGMA wal_autocheckpoint = 0");
        _checkpointer = new Checkpointer(FilePath, () => Volatile.Read(ref _commits), CheckpointEvery);
    }

    private void StopCheckpoints()
    {
        _checkpointer?.Dispose();
        _checkpointer = null;
    }
}
