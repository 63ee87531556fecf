/*
 * Checks the static Store facade against the runtime's store, and how the data folder is chosen.
 * Facade calls go to whatever R.Store holds: a store set directly, one still being opened by a
 * task, or one in memory when none was given. The data folder tests change environment variables
 * of the whole process, so they belong to a collection that is not run in parallel and put the old
 * values back afterwards.
 */
using Tavrin.Engine;
using Tavrin.Engine.Tests.Core;

namespace Tavrin.Engine.Tests.Storage;

public class StoreFacadeTests : EngineTest
{
    [Fact]
    public void Facade_reads_and_writes_the_runtimes_store()
    {
        var store = KeyValueStore.InMemory();
        R.Store = store;
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(2f, Store.GetFloat("b"));
        Assert.Equal("3", Store.GetString("c"));
        Assert.Equal(9, Store.GetInt("none", 9));
        Store.DeleteKey("a");
        Assert.False(Store.HasKey("a"));
        Store.DeleteAll();
        Assert.False(store.HasKey("c"));
        Assert.Equal(0, Log.Warnings);
    }

    [Fact]
    public async Task A_store_still_being_opened_is_waited_for_at_its_first_use_and_one_set_later_replaces_it()
    {
        var opening = new TaskCompletionSource<KeyValueStore>();
        R.SetStoreOpening(opening.Task);
        // Runs on another thread because reading R.Store blocks until the task has a result, and
        // that result is set further down by this test.
        var firstUse = Task.Run(() => R.Store);
        await Task.Delay(50);
        Assert.False(firstUse.IsCompleted);
        var opened = KeyValueStore.InMemory();
        opening.SetResult(opened);
        Assert.Same(opened, await firstUse);
        Assert.Same(opened, R.Store);

        // This task never completes, so the last read would hang if the store set directly did not
        // take its place.
        R.SetStoreOpening(new TaskCompletionSource<KeyValueStore>().Task);
        var chosen = KeyValueStore.InMemory();
        R.Store = chosen;
        Assert.Same(chosen, R.Store);
    }

    [Fact]
    public void Facade_without_a_store_uses_one_in_memory_and_warns_once()
    {
        // Reading the property does not create a store; the first call through the facade does,
        // and that is when the single warning is logged.
        Assert.Null(R.Store);
        Store.SetInt("a", 5);
        Assert.Equal(5, Store.GetInt("a"));
        Assert.True(R.Store!.IsInMemory);
        Assert.Equal(1, Log.Warnings);
    }
}

/// <summary>These tests set process environment variables, so they run alone.</summary>
[CollectionDefinition(nameof(DataFolderTests), DisableParallelization = true)]
public sealed class DataFolderCollection { }

[Collection(nameof(DataFolderTests))]
public class DataFolderTests : IDisposable
{
    /// <summary>
    /// Read when the instance is built, before the test changes anything. A null here makes Dispose
    /// remove the variable again.
    /// </summary>
    private readonly string? _env = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, _env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
    }

    /// <summary>
    /// An empty value counts as not given, and a relative XDG path is passed over. The command line
    /// and environment folders are used as they stand, while the XDG and home ones get "tavrin"
    /// added.
    /// </summary>
    [Theory]
    [InlineData("/tmp/cli", "/tmp/env", "/tmp/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData("", "/tmp/env", "/tmp/xdg", "/tmp/env")]
    [InlineData(null, null, "/tmp/xdg", "/tmp/xdg/tavrin")]
    [InlineData(null, "", "relative/xdg", "~/.local/share/tavrin")]
    [InlineData(null, null, null, "~/.local/share/tavrin")]
    public void Folder_comes_from_command_line_then_environment_then_xdg_then_home(string? cli, string? env, string? xdg, string expected)
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(expected.Replace("~", home), DataFolder.Resolve(cli));
        Assert.Equal(Path.Combine(expected.Replace("~", home), "progress.db"), DataFolder.StoreFile(DataFolder.Resolve(cli)));
    }
}
