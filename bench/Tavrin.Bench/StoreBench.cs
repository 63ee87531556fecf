using System.Diagnostics;
using Tavrin;
using Tavrin.Engine;

namespace Tavrin.Bench;

/// <summary>
/// What the stored ammunition costs while the automatic rifle fires without pause on Level 1: every shot
/// sets the gun's count in the store, so a file-backed store pays for its writes inside the tick. Run once
/// with the store in memory and once on a file in a temporary folder, same seed and input, and compare the
/// time of a whole tick. The file costs no more per tick when the tick's single commit reaches the operating
/// system without a sync.
/// </summary>
internal static class StoreBench
{
    private const int WarmUpTicks = 3_000;
    private const int MeasuredTicks = 30_000;

    public static void Run()
    {
        var memory = Measure(file: null);
        string folder = Directory.CreateTempSubdirectory("tavrin-store-bench-").FullName;
        try
        {
            var onFile = Measure(Path.Combine(folder, KeyValueStore.FileName));
            Console.WriteLine($"store: {MeasuredTicks} ticks of Level 1 firing the rifle, after {WarmUpTicks} to warm up");
            Print("in memory", memory);
            Print("file (WAL, synchronous NORMAL)", onFile);
            Console.WriteLine($"  file minus memory: median {onFile.Median - memory.Median:+0.0000;-0.0000} ms, mean {onFile.Mean - memory.Mean:+0.0000;-0.0000} ms per tick");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private readonly record struct Result(double Median, double P95, double P99, double Max, double Mean, int Over1Ms, int Shots, int Commits);

    private static void Print(string name, Result r) =>
        Console.WriteLine($"  {name,-32} median {r.Median:F4}  p95 {r.P95:F4}  p99 {r.P99:F4}  max {r.Max:F3}  mean {r.Mean:F4} ms/tick, {r.Over1Ms} ticks over 1 ms   {r.Shots} shots, {r.Commits} commits");

    private static Result Measure(string? file)
    {
        var runtime = new Runtime(AssetDatabase.FindContentRoot(), seed: 1).MakeCurrent();
        GameStartup.Install(runtime);
        ContentSetup.Install(runtime);
        using var store = file == null ? KeyValueStore.InMemory() : KeyValueStore.Open(file);
        runtime.Store = store;
        var trigger = new HeldKey(Key.J);
        runtime.Input.Source = trigger;
        if (!GameStartup.StartLevel(runtime, 1)) throw new InvalidOperationException("Level 1 did not start.");

        // The level begins two seconds in; then the rifle lying by the lift is put in the player's hands.
        for (int i = 0; i < 130; i++) runtime.Tick();
        var rifle = SceneObject.FindByType<CollectGunItem>()?.gunTypeID ?? throw new InvalidOperationException("Level 1 has no gun to pick up.");
        GunManager.Instance!.SetNewGunDuringGameplay(rifle);
        trigger.Held = true;

        var times = new double[MeasuredTicks];
        int shots = 0, last = rifle.bullet, commitsBefore = 0;
        for (int i = -WarmUpTicks; i < MeasuredTicks; i++)
        {
            // A full magazine whenever it runs low, so the rifle never stops to reload.
            if (rifle.bullet < 5) { rifle.bullet = rifle.maxBullet; last = rifle.maxBullet; }
            if (i == 0) commitsBefore = store.Commits;
            long start = Stopwatch.GetTimestamp();
            runtime.Tick();
            long end = Stopwatch.GetTimestamp();
            int now = rifle.bullet;
            if (i >= 0)
            {
                times[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
                if (now < last) shots += last - now;
            }
            last = now;
        }
        int commits = store.Commits - commitsBefore;
        Array.Sort(times);
        double mean = 0;
        int slow = 0;
        foreach (var t in times) { mean += t; if (t > 1.0) slow++; }
        return new Result(times[times.Length / 2], times[(int)(times.Length * 0.95)], times[(int)(times.Length * 0.99)], times[^1],
            mean / times.Length, slow, shots, commits);
    }

    private sealed class HeldKey : IInputSource
    {
        private readonly Key _key;
        public HeldKey(Key key) => _key = key;
        public bool Held;
        public void Poll(int frame, InputFrame into) { if (Held) into.Held[(int)_key] = true; }
    }
}
