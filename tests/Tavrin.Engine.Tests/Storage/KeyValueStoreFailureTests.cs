/*
 * Exercises the key-value store against a real SQLite file under bad conditions, and then its
 * commits as driven by the runtime's ticks. Failure tests open the store on a temporary file and
 * use a second, raw connection to the same file to plant unreadable rows, to hold the write lock
 * or to read what was written. Results are checked through the store, through that raw connection
 * and through the captured log. Stores and raw connections are both recorded in one list, so that
 * cleanup can close them before the folder is deleted.
 */
using Microsoft.Data.Sqlite;
using Tavrin.Engine;
using Tavrin.Engine.Tests.Core;

namespace Tavrin.Engine.Tests.Storage;

/// <summary>What the store does when its file is locked, holds rows it cannot read, or cannot be written.</summary>
public class KeyValueStoreFailureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tavrin-store-fail-").FullName;
    private readonly TestRuntime _fixture = new(start: false);
    private readonly List<IDisposable> _open = new();
    private CapturingLogSink _log => _fixture.LogLines;

    public void Dispose()
    {
        // Newest first, so a raw connection that still holds the write lock is closed before the
        // store opened ahead of it makes its last write. Tests also dispose some of these
        // themselves, so a second Dispose has to be harmless.
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Dispose();
        _fixture.Dispose();
        // A file that is still in use must not turn a passed test into a failed one.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string StorePath => Path.Combine(_folder, "progress.db");

    private KeyValueStore Open()
    {
        var s = KeyValueStore.Open(StorePath);
        _open.Add(s);
        return s;
    }

    /// <summary>
    /// Opens a second connection that goes round the store. Pooling is off so that Dispose really
    /// closes the database and gives up its locks, instead of parking the connection for reuse.
    /// </summary>
    private SqliteConnection Raw()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        c.Open();
        _open.Add(c);
        return c;
    }

    private static void Sql(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The inserted columns are key, kind and value. Two of the cases are number limits:
    /// 30000000000 is more than an int holds (2147483647), and 1e300 is more than a float holds
    /// (about 3.4e38).
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO store_values VALUES ('bad', 9, 1)", "unknown kind 9")]
    [InlineData("INSERT INTO store_values VALUES ('bad', 1, 30000000000)", "out of range")]
    [InlineData("INSERT INTO store_values VALUES ('bad', 1, NULL)", "no value")]
    [InlineData("INSERT INTO store_values VALUES ('bad', 1, 'twelve')", "not stored as one")]
    [InlineData("INSERT INTO store_values VALUES ('bad', 3, x'00ff')", "not stored as one")]
    [InlineData("INSERT INTO store_values VALUES ('bad', 'int', 4)", "kind is not a number")]
    [InlineData("INSERT INTO store_values VALUES ('bad', 2, 1e300)", "out of range")]
    public void A_row_that_cannot_be_read_is_skipped_with_an_error_and_the_rest_is_kept(string insert, string reason)
    {
        var s = Open();
        s.SetInt("coins", 420);
        s.SetString("name", "Tavi");
        // Closing the store gets both good values into the file and frees it before the raw
        // insert.
        s.Dispose();
        var c = Raw();
        Sql(c, insert);
        c.Dispose();

        s = Open();
        Assert.Equal(420, s.GetInt("coins"));
        Assert.Equal("Tavi", s.GetString("name"));
        Assert.False(s.HasKey("bad"));
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains("'bad'", error);
        Assert.Contains(reason, error);
        Assert.Contains(StorePath, error);
        // One bad row does not make the whole file count as damaged, so no copy of it is set
        // aside.
        Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));

        // Setting the key again replaces the bad row for good.
        s.SetInt("bad", 5);
        s.Dispose();
        Assert.Equal(5, Open().GetInt("bad"));
        // Still the single error from the earlier open: the row is now readable, so this last open
        // adds none.
        Assert.Single(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Many_bad_rows_are_named_a_few_at_a_time_and_counted()
    {
        // Opening and closing once creates the file and its table, which the raw inserts need.
        Open().Dispose();
        var c = Raw();
        // The key ends in a control character, which the log message must show as the visible text
        // \x01.
        for (int i = 0; i < 40; i++) Sql(c, $"INSERT INTO store_values VALUES ('bad{i}\u0001', 7, 1)");
        c.Dispose();

        Open();
        var errors = _log.Messages(LogLevel.Error).ToList();
        // Forty bad rows give six lines: the first names a row and the last carries the total, so
        // a badly damaged store cannot flood the log.
        Assert.Equal(6, errors.Count);
        Assert.Contains("'bad0\\x01'", errors[0]);
        Assert.Contains("40 in all", errors[^1]);
    }

    [Fact]
    public void A_commit_that_meets_a_lock_keeps_the_changes_and_writes_them_when_the_lock_is_gone()
    {
        var s = Open();
        // The short wait keeps the commits that fail on the lock quick, and a zero retry delay
        // lets the commit after the rollback go ahead at once.
        s.CommitLockWait = TimeSpan.FromMilliseconds(50);
        s.RetryAfter = TimeSpan.Zero;
        s.SetInt("coins", 1);
        Assert.True(s.Commit());

        var other = Raw();
        // BEGIN IMMEDIATE takes SQLite's write lock right away, without changing anything, so the
        // store's commits are refused until this transaction ends.
        Sql(other, "BEGIN IMMEDIATE");
        s.SetInt("coins", 2);
        s.SetString("gun", "rifle");
        Assert.False(s.Commit());
        // A second failure in a row returns false again but adds no second warning, as the Single
        // below checks.
        Assert.False(s.Commit());
        Assert.Equal(2, s.GetInt("coins"));
        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.Contains("kept in memory", warning);
        Assert.True(s.HasPendingChanges);

        // With the lock gone, one commit writes the two changes held back from before together
        // with the new one.
        Sql(other, "ROLLBACK");
        s.SetInt("later", 3);
        Assert.True(s.Commit());
        Assert.False(s.HasPendingChanges);
        Assert.Empty(_log.Messages(LogLevel.Error));

        // Read from the file by someone else, while the store is still open.
        using var cmd = other.CreateCommand();
        // The inner ORDER BY gives the rows a fixed order, so the joined text can be compared as a
        // whole.
        cmd.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM store_values ORDER BY key)";
        Assert.Equal("coins=2,gun=rifle,later=3", cmd.ExecuteScalar());
    }

    [Fact]
    public void Changes_that_cannot_be_written_even_at_the_end_are_reported_as_lost()
    {
        var s = Open();
        s.CommitLockWait = s.FinalLockWait = TimeSpan.FromMilliseconds(50);
        var other = Raw();
        Sql(other, "BEGIN IMMEDIATE");
        s.SetInt("coins", 2);
        s.DeleteKey("coins");
        s.SetFloat("volume", 0.5f);
        // The lock is still held here, so the last write gives up after its 50 ms wait. Dispose
        // does not throw; the loss shows up as one error that names the file.
        s.Dispose();

        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains("are lost", error);
        Assert.Contains(StorePath, error);
    }

    [Fact]
    public void The_journal_is_folded_into_the_file_off_the_commits_and_nothing_is_lost_meanwhile()
    {
        var s = Open();
        s.CheckpointEvery = TimeSpan.FromMilliseconds(50);
        // The 1500 commits rewrite the same 51 keys, so the data stays small while the journal
        // keeps receiving pages. The last value of "shots" is 1499.
        for (int i = 0; i < 1500; i++)
        {
            s.SetInt("shots", i);
            s.SetString("key" + (i % 50), new string('x', 100));
            Assert.True(s.Commit());
        }
        // The database file alone (no journal beside it) holds the last commit once the checkpointer has run.
        string copy = Path.Combine(_folder, "copy.db");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        int seen;
        // Polls for up to ten seconds, since the folding runs on its own schedule. The copy leaves
        // out the -wal file, so a value can be seen in it only once it has reached the main file;
        // -1 means the row is not there yet.
        do
        {
            Thread.Sleep(100);
            File.Copy(StorePath, copy, true);
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT coalesce((SELECT value FROM store_values WHERE key = 'shots'), -1)";
            seen = Convert.ToInt32(cmd.ExecuteScalar());
        } while (seen != 1499 && DateTime.UtcNow < deadline);
        Assert.Equal(1499, seen);
        // The next commit starts the folded journal over, cut down to a megabyte.
        s.SetInt("shots", 1500);
        Assert.True(s.Commit());
        // 1 << 20 is 1048576 bytes.
        Assert.True(new FileInfo(StorePath + "-wal").Length <= 1 << 20, $"the journal keeps {new FileInfo(StorePath + "-wal").Length} bytes");
        s.Dispose();
        Assert.Equal(1500, Open().GetInt("shots"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Deletes_and_sets_of_one_tick_reach_the_file_in_the_order_they_were_made()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        // Puts "a" and "b" on disk, so the deletes that follow meet rows that exist in the file
        // and not just pending changes.
        s.Commit();

        s.DeleteKey("a");
        s.SetInt("a", 10);   // deleted, then set again: kept
        s.SetInt("c", 3);
        s.DeleteKey("c");    // set, then deleted: gone
        s.Commit();
        s.DeleteAll();
        s.SetInt("after", 7); // a wipe, then a set: only the set is left
        s.DeleteKey("b");
        Assert.True(s.Commit());
        s.Dispose();

        s = Open();
        // Only "after" is left: the wipe took "a" and "b", and the later delete of "b" finds
        // nothing to remove.
        Assert.Equal(1, s.Count);
        Assert.Equal(7, s.GetInt("after"));
    }
}

/// <summary>The runtime ends every tick with one commit of what the tick changed.</summary>
public class TickCommitTests : EngineTest
{
    private sealed class Spender : Component
    {
        public int PerTick;
        protected internal override void OnFrame()
        {
            // Takes one off "ammo" PerTick times in a frame, counting from 100 while the key is
            // absent. Several sets of one key in one tick are what the commit count is checked
            // against.
            for (int i = 0; i < PerTick; i++) Store.SetInt("ammo", Store.GetInt("ammo", 100) - 1);
        }
    }

    [Fact]
    public void A_tick_that_changes_the_store_commits_once_and_a_quiet_tick_not_at_all()
    {
        string folder = Directory.CreateTempSubdirectory("tavrin-tick-commit-").FullName;
        try
        {
            // Declared inside the try so that the store is closed before the finally block deletes
            // its folder.
            using var store = KeyValueStore.Open(Path.Combine(folder, "progress.db"));
            R.Store = store;
            var spender = SceneObject.Create("Gun").AddComponent<Spender>();
            spender.PerTick = 5;
            Tick();
            Assert.Equal(1, store.Commits);
            Assert.False(store.HasPendingChanges);
            Tick(3);
            // One commit from the first tick and one from each of the next three, although each
            // tick made five sets.
            Assert.Equal(4, store.Commits);
            spender.PerTick = 0;
            Tick(10);
            Assert.Equal(4, store.Commits);
            // Four spending ticks of 5 take 20 from the starting 100.
            Assert.Equal(80, store.GetInt("ammo"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
