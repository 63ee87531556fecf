/*
 * Feeds the corpus files to the host one process at a time per case and compares each outcome with
 * what corpus.json expects. One test keeps the list and the folder in step, and the other runs the
 * cases in parallel. Check prepares a case's own work folder, runs the host and returns its
 * complaints as text instead of asserting. The parallel test gathers them and fails once at the
 * end, so one bad case does not hide the rest.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace Tavrin.EndToEnd.Tests;

/// <summary>
/// The real executable over every file of tests/hostile (described in its corpus.json): each run ends within
/// its time and under a memory ceiling, without a crash, with the exit code the corpus gives and a message
/// that names the file. The runs are independent, so they go side by side.
/// </summary>
public sealed class HostileCorpusTests : IDisposable
{
    private static readonly TimeSpan TimePerRun = TimeSpan.FromSeconds(60);
    // A run that ran away with memory fails fast and visibly instead of taking the machine with it.
    private const string HeapLimitHex = "20000000"; // 512 MB

    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("tavrin-hostile-").FullName;

    public HostileCorpusTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Use decides how the file reaches the host: "tape", "store", or else the content path it
    /// replaces. Says must appear on standard error. Coins and State are compared only when given
    /// and when the expected exit code is 0.
    /// </summary>
    public sealed record Case(string File, string Use, string[]? Args, int Exit, string Says, int? Coins, string? State);

    private static string CorpusFolder => Path.Combine(HostRunner.RepositoryRoot, "tests", "hostile");

    private static List<Case> Cases()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(CorpusFolder, "corpus.json")));
        return doc.RootElement.GetProperty("cases").Deserialize<List<Case>>(new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
    }

    [Fact]
    public void Every_file_of_the_corpus_is_listed_and_every_listed_file_exists()
    {
        // Sets are compared, so a file may serve several cases. Files directly in the corpus
        // folder, such as corpus.json, have no slash in their relative path and are left out.
        var listed = Cases().Select(c => c.File).ToHashSet();
        var present = Directory.EnumerateFiles(CorpusFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(CorpusFolder, f).Replace('\\', '/'))
            .Where(f => f.Contains('/')).ToHashSet();
        Assert.Equal(present.OrderBy(f => f), listed.OrderBy(f => f));
    }

    [Fact]
    public async Task Every_hostile_file_ends_in_time_without_a_crash_with_its_exit_code_and_a_message_naming_it()
    {
        var cases = Cases();
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        // A quarter of the processors, but at least 2 and at most 4: 4 processors give 2 runs at
        // once, 12 give 3 and 64 give 4.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 2, 4) };
        int n = 0;
        await Parallel.ForEachAsync(cases, options, (c, _) =>
        {
            // The atomic increment gives each case a folder number of its own, even when several
            // start together.
            string work = Path.Combine(_dir, $"case{Interlocked.Increment(ref n)}");
            foreach (var p in Check(c, work)) problems.Add($"{c.File}: {p}");
            return ValueTask.CompletedTask;
        });
        _output.WriteLine($"{cases.Count} hostile files run");
        // The bag has no set order, so the problems are sorted to make the failure text stable.
        Assert.True(problems.IsEmpty, string.Join("\n", problems.OrderBy(p => p)));
    }

    private static IEnumerable<string> Check(Case c, string work)
    {
        string data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        string source = Path.Combine(CorpusFolder, c.File);
        var args = new List<string> { "--headless", "--data-dir", data };
        string? host = null;
        string named;
        // Each branch also sets the name that the host's message must contain: the full path for a
        // tape or a store, the content path for a replaced content file.
        switch (c.Use)
        {
            case "tape":
                args.AddRange(new[] { "--replay", source });
                named = source;
                break;
            case "store":
                named = Path.Combine(data, "progress.db");
                // The host gets a copy under the store's name in the data folder, so the run does
                // not work on the corpus file itself.
                File.Copy(source, named);
                break;
            default:
                host = ShadowHost.Build(Path.Combine(work, "host"), new Dictionary<string, string> { [c.Use] = source });
                named = c.Use;
                break;
        }
        if (c.Args != null) args.AddRange(c.Args);

        HostResult result;
        // The runtime reads this limit as hexadecimal, so the value carries no prefix. A timeout
        // arrives as an XunitException and becomes this case's only problem, since there is no
        // result to examine.
        try { result = HostRunner.Run(args, new Dictionary<string, string?> { ["DOTNET_GCHeapHardLimit"] = HeapLimitHex }, TimePerRun, host); }
        catch (Xunit.Sdk.XunitException e) { return new[] { e.Message }; }

        var problems = new List<string>();
        if (result.ExitCode != c.Exit) problems.Add($"exit code {result.ExitCode}, expected {c.Exit}\n{result.StdErr}");
        if (result.StdErr.Contains("Unhandled exception", StringComparison.Ordinal)) problems.Add("crashed:\n" + result.StdErr);
        if (!result.StdErr.Contains(c.Says, StringComparison.Ordinal)) problems.Add($"does not say \"{c.Says}\":\n{result.StdErr}");
        if (!result.StdErr.Contains(named, StringComparison.Ordinal)) problems.Add($"no message names {named}:\n{result.StdErr}");
        // Text from a bad file may be echoed in a message. An escape character (0x1B), for
        // instance, would count here, while line breaks and tabs may pass.
        if ((result.StdErr + result.StdOut).Any(ch => char.IsControl(ch) && ch is not ('\n' or '\r' or '\t')))
            problems.Add("a control character reached the console");
        // Reading the report throws when standard output is empty or not JSON, so it is tried only
        // after a run with the right exit code and no other problem.
        if (c.Exit == 0 && problems.Count == 0)
        {
            var report = result.Report;
            if (report.GetProperty("errors").GetInt32() + report.GetProperty("warnings").GetInt32() < 1) problems.Add("the exit report counts no error or warning");
            if (c.Coins is int coins && report.GetProperty("coins").GetInt32() != coins) problems.Add($"coins {report.GetProperty("coins")}, expected {coins}");
            if (c.State is string state && report.GetProperty("state").GetString() != state) problems.Add($"state {report.GetProperty("state")}, expected {state}");
        }
        if (c.Exit != 0 && result.StdOut.Length > 0) problems.Add("a run that was refused printed a report: " + result.StdOut);
        return problems;
    }
}
