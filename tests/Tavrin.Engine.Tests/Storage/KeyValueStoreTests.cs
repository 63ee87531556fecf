/*
 * Covers what the key-value store promises its callers: typed values that survive reopening,
 * deletes, recovery after a killed process, damaged files, a fallback to memory, and commits that
 * allocate nothing. The usual path is to open a store on a temporary path, change it, dispose it
 * so that the changes reach the disk, and open the same path again to read them back. The kill
 * test does its writing in a separate process instead, because a clean Dispose would hide what it
 * looks for. The fixture captures the log, and the tests count its errors as part of the result.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tavrin.Engine;

namespace Tavrin.Engine.Tests.Storage;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(Tavrin.Engine.Tests.AllocationMeasurements.Name)]
public class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Just a name at this point; the folder is not created here, so that a test can show the store
    /// making it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavrin-store-" + Guid.NewGuid().ToString("N"));
    private readonly TestRuntime _fixture = new(start: false);
    private readonly List<KeyValueStore> _open = new();
    private CapturingLogSink _log => _fixture.LogLines;

    public void Dispose()
    {
        foreach (var s in _open) s.Dispose();
        _fixture.Dispose();
        // Also covers a test that never created the folder, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The extra "deeper" level means that more than one missing folder has to be created.
    /// </summary>
    private string StorePath => Path.Combine(_folder, "deeper", "progress.db");

    private KeyValueStore Open(string? path = null)
    {
        var s = KeyValueStore.Open(path ?? StorePath);
        _open.Add(s);
        return s;
    }

    /// <summary>
    /// Picks values that are easily lost on the way to disk: the lowest int, the smallest positive
    /// float, text outside ASCII and an empty string.
    /// </summary>
    private static void Fill(KeyValueStore s)
    {
        s.SetInt("coins", 42);
        s.SetInt("negative", int.MinValue);
        s.SetFloat("volume", 0.35f);
        s.SetFloat("tiny", float.Epsilon);
        s.SetString("name", "Röñå ✓");
        s.SetString("empty", "");
    }

    /// <summary>
    /// The defaults passed here, or the implied zeros, differ from the stored values, so an absent
    /// key cannot pass for a stored one. HasKey settles it for the empty string.
    /// </summary>
    private static void AssertFilled(KeyValueStore s)
    {
        Assert.Equal(42, s.GetInt("coins", -1));
        Assert.Equal(int.MinValue, s.GetInt("negative"));
        Assert.Equal(0.35f, s.GetFloat("volume", -1f));
        Assert.Equal(float.Epsilon, s.GetFloat("tiny"));
        Assert.Equal("Röñå ✓", s.GetString("name", "?"));
        Assert.Equal("", s.GetString("empty", "?"));
        Assert.True(s.HasKey("empty"));
    }

    [Fact]
    public void Every_kind_round_trips_and_survives_reopening_from_a_created_folder()
    {
        var s = Open();
        Assert.False(s.IsInMemory);
        Fill(s);
        // Checked once before closing and once after reopening, so that a fault in memory can be
        // told from one on disk.
        AssertFilled(s);
        s.Dispose();

        AssertFilled(Open());
        Assert.Equal(0, Log.Errors);
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_kind_give_the_default()
    {
        var s = Open();
        Assert.Equal(7, s.GetInt("missing", 7));
        Assert.Equal(1.5f, s.GetFloat("missing", 1.5f));
        Assert.Equal("d", s.GetString("missing", "d"));
        Assert.Equal(0, s.GetInt("missing"));
        Assert.False(s.HasKey("missing"));

        s.SetInt("level", 3);
        // A stored int is not converted: asking for it as a float or a string gives the caller's
        // default.
        Assert.Equal(-1f, s.GetFloat("level", -1f));
        Assert.Equal("x", s.GetString("level", "x"));
    }

    [Fact]
    public void Setting_a_key_with_another_kind_replaces_it_also_on_disk()
    {
        var s = Open();
        s.SetInt("k", 5);
        s.SetString("k", "five");
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("five", s.GetString("k"));
        s.SetFloat("k", 5.5f);
        s.Dispose();

        var again = Open();
        Assert.Equal(5.5f, again.GetFloat("k"));
        Assert.Equal("none", again.GetString("k", "none"));
        // Three sets of three kinds leave a single entry, because the key alone identifies it.
        Assert.Equal(1, again.Count);
    }

    [Fact]
    public void Delete_one_and_delete_all_are_kept_on_disk()
    {
        var s = Open();
        Fill(s);
        s.DeleteKey("coins");
        // Deleting a key that does not exist does nothing.
        s.DeleteKey("never-there");
        Assert.False(s.HasKey("coins"));
        Assert.True(s.HasKey("volume"));
        s.Dispose();

        s = Open();
        Assert.False(s.HasKey("coins"));
        Assert.Equal(0.35f, s.GetFloat("volume"));
        // The set after the wipe has to outlive it, so on reopening exactly one key is found.
        s.DeleteAll();
        Assert.Equal(0, s.Count);
        s.SetInt("after", 1);
        s.Dispose();

        s = Open();
        Assert.Equal(1, s.Count);
        Assert.Equal(1, s.GetInt("after"));
    }

    /// <summary>
    /// A helper process writes values, reports that it is done and is then killed, and the values
    /// must be found in the file. With a lock time, this test holds the write lock first and checks
    /// that the helper waits for it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1500)] // another process holds the write lock while the writer starts
    public async Task Values_of_a_tick_that_ended_are_there_after_a_kill_9(int lockedMs)
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "killed", "progress.db");
        string writer = Path.Combine(AppContext.BaseDirectory, "Tavrin.StoreWriter.dll");
        // Stops early, with the path as the message, if the helper program is not beside the
        // tests.
        Assert.True(File.Exists(writer), writer);

        SqliteConnection? holder = null;
        if (lockedMs > 0)
        {
            // Creates the file with its table and one row, so that the holder has something to
            // lock and update.
            var before = Open(path);
            before.SetInt("old", 1);
            before.Dispose();
            holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            holder.Open();
            using var begin = holder.CreateCommand();
            // Leaves the update uncommitted, which keeps the write lock. It becomes visible at the
            // COMMIT further down, so reading 2 at the end shows that the helper did not overwrite
            // it.
            begin.CommandText = "BEGIN IMMEDIATE; UPDATE store_values SET value = 2 WHERE key = 'old';";
            begin.ExecuteNonQuery();
        }

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The store path comes first, then pairs of key and value. ArgumentList passes each item
        // as one argument, so the space inside the last value needs no quoting.
        foreach (var a in new[] { writer, path, "score", "98765", "speed", "2.75", "hero", "Tavi ✓" }) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        try
        {
            // Reading begins before the lock is released, so whether this task has completed tells
            // if the helper got ahead of the lock.
            var said = process.StandardOutput.ReadLineAsync();
            if (holder != null)
            {
                await Task.Delay(lockedMs);
                Assert.False(said.IsCompleted, "the writer went on while the file was locked");
                using var commit = holder.CreateCommand();
                commit.CommandText = "COMMIT";
                commit.ExecuteNonQuery();
                holder.Dispose();
            }
            // The time limit turns a helper that hangs into a failure instead of a test run that
            // never ends.
            string? line = await said.WaitAsync(TimeSpan.FromSeconds(30));
            // From this line on the helper claims that its values are stored, so a kill at any
            // later moment must not lose them.
            Assert.Equal("written", line);
            Assert.True(clock.ElapsedMilliseconds >= lockedMs);
        }
        finally
        {
            process.Kill(); // SIGKILL on Linux: no finalizers, no clean close of the database
            await process.WaitForExitAsync();
        }
        // The awaits may have moved the test to another thread, whose log is not this test's.
        using var log = Log.Use(_fixture.Log);
        // 128 + 9, the exit code of a process ended by signal 9.
        Assert.Equal(137, process.ExitCode);
        // The writes are still in the journal that a clean close would have folded in and removed.
        Assert.True(File.Exists(path + "-wal"));

        var s = Open(path);
        Assert.Equal(98765, s.GetInt("score"));
        Assert.Equal(2.75f, s.GetFloat("speed"));
        Assert.Equal("Tavi ✓", s.GetString("hero"));
        if (lockedMs > 0) Assert.Equal(2, s.GetInt("old"));
        Assert.Equal(0, _fixture.Log.Errors);
    }

    /// <summary>
    /// Each case is a label and an action that puts an unusable file at the given path. The last
    /// one is a sound SQLite database, but with somebody else's table in it.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles()
    {
        yield return new object[] { "garbage bytes", (Action<string>)(p => File.WriteAllBytes(p, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray())) };
        yield return new object[] { "text file", (Action<string>)(p => File.WriteAllText(p, "this is not a database, just some words to fill the page")) };
        yield return new object[] { "another schema", (Action<string>)(p =>
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = p, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE saves (slot INTEGER, blob BLOB); INSERT INTO saves VALUES (1, x'00');";
            cmd.ExecuteNonQuery();
        }) };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_moved_aside_with_one_error_and_a_fresh_store_is_used(string what, Action<string> damage)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        damage(StorePath);
        // Taken before the store sees the file, to prove later that the copy set aside has the
        // same bytes.
        byte[] original = File.ReadAllBytes(StorePath);

        var s = Open();
        Assert.False(s.IsInMemory, what);
        Assert.Equal(0, s.Count);
        s.SetInt("fresh", 1);
        Assert.Equal(1, s.GetInt("fresh"));

        // The pattern would also match -wal and -shm companions moved along with the file, so
        // those are filtered out before counting.
        var aside = Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "progress.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        var kept = Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(kept));
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        Assert.Contains(StorePath, error);
        Assert.Contains(kept, error);
        Assert.Equal(1, Log.Errors);

        s.Dispose();
        Assert.Equal(1, Open().GetInt("fresh"));
    }

    [Fact]
    public void Store_that_cannot_have_a_folder_lives_in_memory_with_an_error()
    {
        Directory.CreateDirectory(_folder);
        // A plain file stands where the store needs a folder, so the folder cannot be created.
        string blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var s = Open(Path.Combine(blocker, "progress.db"));
        Assert.True(s.IsInMemory);
        s.SetString("k", "v");
        Assert.Equal("v", s.GetString("k"));
        Assert.Equal(1, Log.Errors);
    }

    [Fact]
    public void Sets_and_commits_reuse_their_statements_and_allocate_nothing_once_a_key_exists()
    {
        var s = Open();
        // The first set of each key and the first commit may allocate, so they are done before
        // measuring.
        s.SetInt("i", 0);
        s.SetFloat("f", 0f);
        s.SetString("t", "warm");
        s.Commit();
        // Made beforehand, so that the strings themselves are not counted.
        string[] texts = { "a text that is already made", "and another one" };
        // This counter covers the current thread alone, so work on other threads does not show in
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 50; n++)
        {
            s.SetInt("i", n);
            s.SetFloat("f", n * 0.5f);
            s.SetString("t", texts[n % 2]);
            _ = s.GetInt("i");
            Assert.True(s.Commit());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up commit and fifty in the loop.
        Assert.Equal(51, s.Commits);
        s.Dispose();
        Assert.Equal(49, Open().GetInt("i"));
    }
}
