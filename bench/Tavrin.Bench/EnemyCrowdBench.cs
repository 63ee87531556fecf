/*
 * Measures the mean time and allocation of a simulation tick while a crowd of enemies surrounds
 * the player. Run starts the level in a seeded runtime with an in-memory store and silent audio,
 * places the player and the crowd, plays an unmeasured warm-up, then times one unbroken stretch of
 * ticks. The number of living enemies that detect the player is taken before and after that
 * stretch, to show whether the load held.
 */
using System.Diagnostics;
using System.Numerics;
using Tavrin;
using Tavrin.Engine;

namespace Tavrin.Bench;

/// <summary>
/// Fifty thinking enemies awake and chasing at once in a real level: troopers firing bursts, cutthroats and
/// ghouls striking, drones pursuing and firing from the air, all around a player who shrugs the hits off
/// (its own hurt reaction is not what is measured). Simulation only: no window, no drawing.
/// </summary>
internal static class EnemyCrowdBench
{
    private const int Level = 3;
    private const int Crowd = 50;
    private const float PlayerX = 100;
    private const int WarmupTicks = 60 * 20;
    private const int MeasuredTicks = 60 * 60;

    /// <summary>
    /// Dealt out in turn by index, so the repeated Trooper gets a double share: 20 of 50 enemies,
    /// and 10 for each other kind.
    /// </summary>
    private static readonly string[] Kinds = { "Trooper", "Cutthroat", "Drone", "Trooper", "Ghoul" };

    public static int Run()
    {
        var log = new LogBook();
        using var scope = Log.Use(log);
        var runtime = new Runtime(AssetDatabase.FindContentRoot(), seed: 7, log).MakeCurrent();
        runtime.Store = KeyValueStore.InMemory();
        GameStartup.Install(runtime);
        ContentSetup.Install(runtime);
        runtime.Audio.Device = new SilentAudioDevice();
        if (!GameStartup.StartLevel(runtime, Level)) throw new InvalidOperationException($"Level {Level} did not start.");
        runtime.RunTicks(150); // the start panel, then play

        var game = GameManager.Instance ?? throw new InvalidOperationException("No level controller.");
        var player = game.Player!;
        player.Transform.Position = new Vector3(PlayerX, 3, 0);
        player.isBlinking = true;

        var enemies = new List<SmartEnemyGrounded>();
        for (int i = 0; i < Crowd; i++)
        {
            var template = runtime.Assets.Load<Template>("templates/enemies/" + Kinds[i % Kinds.Length])!;
            float side = i % 2 == 0 ? 1 : -1;
            // Even indices go right and odd ones left, each 0.45 further out: 0 stands at 103, 1
            // at 96.55 and 49 at 74.95.
            float x = PlayerX + side * (3 + i * 0.45f);
            bool flyer = Kinds[i % Kinds.Length] == "Drone";
            var obj = template.Create(new Vector3(x, flyer ? 8 : 3, 0));
            var enemy = obj.GetComponent<SmartEnemyGrounded>()!;
            enemy.startAction = STARTACTION.CHASING;
            enemy.startBehavior = STARTBEHAVIOR.NONE;
            enemies.Add(enemy);
        }

        runtime.RunTicks(WarmupTicks);
        int awake = 0;
        foreach (var e in enemies) if (e.IsAlive() && e.isPlayerDetected) awake++;

        // The counter covers this thread alone, and is read outside the stopwatch's span.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        runtime.RunTicks(MeasuredTicks);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        int stillAwake = 0;
        foreach (var e in enemies) if (e.IsAlive() && e.isPlayerDetected) stillAwake++;
        Console.WriteLine($"enemies: {Crowd} thinking enemies in level {Level}, {awake} chasing after the warm-up, {stillAwake} at the end; state {game.State}, errors {log.Errors}");
        Console.WriteLine($"  {MeasuredTicks} ticks: {sw.Elapsed.TotalMilliseconds / MeasuredTicks:F3} ms/tick   {(double)bytes / MeasuredTicks:F1} B/tick");
        // Succeeds only without logged errors and with the entire crowd still chasing; the count
        // after the warm-up is just printed.
        return log.Errors == 0 && stillAwake == Crowd ? 0 : 1;
    }
}
