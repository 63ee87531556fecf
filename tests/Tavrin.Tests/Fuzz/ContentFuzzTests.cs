using System.Diagnostics;
using System.Numerics;
using Tavrin.Engine;
using Xunit.Abstractions;

namespace Tavrin.Tests.Fuzz;

/// <summary>
/// The shipped level map and the player's template, damaged at random (fixed seeds) and read by the real
/// loaders, then built and run for a few ticks: every case ends quickly, within a memory budget, with its
/// problems as log lines that name the file, never as an exception.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private const int Cases = 300;
    // Far above what a case takes (milliseconds), so that only a runaway fails, not a busy machine.
    private static readonly TimeSpan TimePerCase = TimeSpan.FromSeconds(10);
    private const long BytesPerCase = 256L * 1024 * 1024;

    private readonly ITestOutputHelper _output;
    private readonly string _root = Directory.CreateTempSubdirectory("tavrin-fuzz-").FullName;

    public ContentFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        ShadowContent.Build(_root, AssetDatabase.FindContentRoot(), "LevelMap/Final Level", "templates");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("LevelMap/Final Level/Level Map 1.tmj", "LevelMap/Final Level/Fuzz {0}.tmj", 1)]
    [InlineData("templates/Player.template.json", "templates/Fuzz{0}.template.json", 2)]
    public async Task Damaged_content_is_reported_never_thrown_and_never_runs_away(string shipped, string target, int seed)
    {
        // On a thread of its own, so that a case that never ends fails the test instead of stopping the run.
        string current = "";
        var failures = new List<string>();
        int built = 0;
        var slowest = (Path: "", Seconds: 0.0);
        var run = Task.Factory.StartNew(() => built = Fuzz(shipped, target, seed, failures, path => Volatile.Write(ref current, path), (p, t) => { if (t > slowest.Seconds) slowest = (p, t); }),
            TaskCreationOptions.LongRunning);
        var limit = TimeSpan.FromMinutes(2);
        if (await Task.WhenAny(run, Task.Delay(limit)) != run)
            Assert.Fail($"the fuzzing did not end within {limit.TotalSeconds} s; it was at {Volatile.Read(ref current)}");
        await run;
        _output.WriteLine($"{Cases} damaged copies of {shipped}: {built} still built a template; the slowest, {slowest.Path}, took {slowest.Seconds:F2} s");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private int Fuzz(string shipped, string target, int seed, List<string> failures, Action<string> at, Action<string, double> took)
    {
        string original = File.ReadAllText(Path.Combine(_root, shipped));
        var mutator = new JsonMutator(seed);
        using var world = new GameWorld(contentRoot: _root);
        // Each case is built in a fresh empty scene, so nothing of the one before is left to slow it down.
        world.Runtime.Scenes.Register("Fuzz", -1, () => new Template("Fuzz"));
        var clock = new Stopwatch();
        int built = 0;
        for (int n = 0; n < Cases && failures.Count < 5; n++)
        {
            string path = string.Format(System.Globalization.CultureInfo.InvariantCulture, target, n);
            at(path);
            File.WriteAllText(Path.Combine(_root, path), mutator.Mutate(original));
            world.Runtime.Scenes.LoadNow("Fuzz");
            world.LogSink.Clear();
            int failed = failures.Count;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            try
            {
                var template = world.Runtime.Assets.Load<Template>(path);
                if (template != null)
                {
                    built++;
                    template.Create(Vector3.Zero, Quaternion.Identity);
                    world.Tick(3);
                }
            }
            catch (Exception e)
            {
                failures.Add($"{path}: {e.GetType().Name}: {e.Message}");
            }
            clock.Stop();
            took(path, clock.Elapsed.TotalSeconds);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (clock.Elapsed > TimePerCase) failures.Add($"{path}: took {clock.Elapsed.TotalSeconds:F1} s");
            if (bytes > BytesPerCase) failures.Add($"{path}: allocated {bytes / (1024 * 1024)} MB");
            // A loader that trips over its input shows up as the asset database's catch-all line.
            foreach (var error in world.Errors)
                if (error.Contains(": cannot read (", StringComparison.Ordinal)) failures.Add(error);
            if (failures.Count > failed)
                File.Copy(Path.Combine(_root, path), Path.Combine(Path.GetTempPath(), "tavrin-fuzz-failure-" + Path.GetFileName(path)), true);
        }
        return built;
    }
}
