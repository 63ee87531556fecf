using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tavrin;
using Tavrin.Engine;

namespace Tavrin.Bench;

/// <summary>
/// The simulation's cost in a busy fight: level 1 as the menu starts it, with an arena beside it where N
/// enemies of one kind patrol around the player and M of the player's bullets are always in flight
/// through them. Each case is warmed up, then measured tick by tick: median and 95th percentile of the
/// tick, and the bytes a tick allocates.
/// </summary>
internal static class BusyLevelBench
{
    /// <summary>
    /// An enemy kind by its template; <see cref="Endure"/> keeps a copy in the fight however often it is hit, so
    /// N stays N, and <see cref="Hits"/> tells how many hits a copy has taken (given the damage of one shot).
    /// Flying kinds are made <see cref="Height"/> above the floor.
    /// </summary>
    private sealed record EnemyKind(string Name, string TemplatePath, Action<SceneObject> Endure, Func<SceneObject, int, int> Hits, float Height = 0);

    /// <summary>Health no fight in a case can wear down; what is missing from it are the hits taken.</summary>
    private const int Unbreakable = int.MaxValue / 2;

    /// <summary>
    /// The player's health, topped up before every tick (outside the measured window): a number a real player
    /// can have, so the HUD shows it as it shows any player's (a huge one would be new text on every hit).
    /// </summary>
    private const int PlayerHealth = 999;

    // One row per kind of enemy; add a row as a kind lands.
    private static readonly EnemyKind[] Kinds =
    {
        new("EnemyAI", "templates/enemies/Rifleman", o =>
        {
            var ai = o.GetComponent<EnemyAI>()!;
            ai.healthType = EnemyAI.HealthType.HitToKill;
            ai.maxHitToKill = int.MaxValue;
        }, (o, _) => o.GetComponent<EnemyAI>() is { } ai ? ai.maxHitToKill - ai.currentHitLeft : 0),
        new("Smart", "templates/enemies/Trooper", o => o.GetComponent<SmartEnemyGrounded>()!.health = Unbreakable,
            (o, shot) => o.GetComponent<Enemy>() is { } e ? (e.health - e.currentHealth) / shot : 0),
        // The machines and the pop-up grenadier, their health out of reach. The carrier and the fire creature go at
        // the first hit and the creature burns out by itself, so they have no row: N could not stay N.
        new("Tank", "templates/machines/Tank", o => o.GetComponent<EnemyTank>()!.health = Unbreakable,
            (o, shot) => (Unbreakable - o.GetComponent<EnemyTank>()!.health) / shot),
        new("GunTurret", "templates/machines/GunTurret", o => o.GetComponent<Turret>()!.health = Unbreakable,
            (o, shot) => (Unbreakable - o.GetComponent<Turret>()!.health) / shot, Height: 1f),
        new("BunkerGun", "templates/machines/BunkerGun", o => o.GetComponent<Turret>()!.health = Unbreakable,
            (o, shot) => (Unbreakable - o.GetComponent<Turret>()!.health) / shot),
        new("Helicopter", "templates/machines/Helicopter", o => o.GetComponent<HelicopterController>()!.health = Unbreakable,
            (o, shot) => (Unbreakable - o.GetComponent<HelicopterController>()!.health) / shot, Height: 4f),
        new("PopUpGrenadier", "templates/machines/PopUpGrenadier", o => o.GetComponent<EnemyHideAndShow>()!.health = Unbreakable,
            (o, shot) => (Unbreakable - o.GetComponent<EnemyHideAndShow>()!.currentHealth) / shot),
    };

    private const string BulletTemplate = "templates/weapons/projectiles/BulletPlayer";
    private const float ArenaLeft = 1000f;
    private const float ArenaWidth = 100f;
    private const float FloorTile = 4f;
    private const float WallHeight = 12f;
    private const float ShotLowest = 0.3f, ShotHighest = 3.5f;
    private const int Seed = 7;

    private sealed class Settings
    {
        public int[] Enemies = { 10, 50, 200 };
        public int[] Projectiles = { 100, 300, 1000 };
        public List<EnemyKind> Kinds = new(BusyLevelBench.Kinds);
        /// <summary>Wall time a kind's busiest case is played, unmeasured, before its cases: the JIT's warm-up.</summary>
        public double WarmUpSeconds = 2.0;
        /// <summary>Ticks every case plays before it is measured: the same number in every run, so each run measures the same stretch of the fight.</summary>
        public int WarmUpTicks = 600;
        public int MeasuredTicks = 1800;
    }

    public static int Run(string[] args)
    {
        var settings = new Settings();
        if (Parse(args, settings) is string problem)
        {
            Console.Error.WriteLine("busy: " + problem);
            Console.Error.WriteLine("usage: busy [--enemies 10,50,200] [--projectiles 100,300,1000] [--kinds EnemyAI,...] [--warmup SECONDS] [--ticks N]");
            return 2;
        }

        var log = new CountingSink();
        Log.AddSink(log);
        var runtime = CreateRuntime();
        Console.WriteLine($"busy level: the JIT warmed up for {settings.WarmUpSeconds:0.#} s per enemy kind, then per case {settings.WarmUpTicks} ticks of warm-up and {settings.MeasuredTicks} measured ticks");
        Console.WriteLine($"{"kind",-14} {"enemies",7} {"shots",6} {"median ms",10} {"p95 ms",8} {"bytes/tick",10} {"hits/s",7}");
        foreach (var kind in settings.Kinds)
        {
            // The warm-up plays in a runtime of its own: it lasts a time, not a number of ticks, and would
            // leave the measured runtime's random numbers somewhere else in every run.
            var warmUp = CreateRuntime();
            bool warmedUp = RunCase(warmUp, kind, settings.Enemies.Max(), settings.Projectiles.Max(), settings, jitWarmUp: true) != null;
            runtime.MakeCurrent();
            if (!warmedUp) return 1;
            foreach (int enemies in settings.Enemies)
            foreach (int shots in settings.Projectiles)
            {
                var result = RunCase(runtime, kind, enemies, shots, settings, jitWarmUp: false);
                if (result == null) return 1;
                var r = result.Value;
                Console.WriteLine($"{kind.Name,-14} {enemies,7} {shots,6} {r.Median,10:F3} {r.P95,8:F3} {r.BytesPerTick,10:F1} {r.HitsPerSecond,7:F0}");
            }
        }
        Console.WriteLine($"level 1 (re)load with its first tick: median {Loads.Median():F1} ms, slowest {Loads.Percentile(100):F1} ms over {Loads.Count} loads (the first one in the process included)");
        Log.RemoveSink(log);
        if (log.Errors > 0) Console.Error.WriteLine($"busy: {log.Errors} errors were logged (first: {log.FirstError})");
        return log.Errors > 0 ? 1 : 0;
    }

    /// <summary>Each case's load of level 1 inside the running game, with its first tick (which fills the pools).</summary>
    private static readonly TickTimes Loads = new(64);

    private readonly record struct CaseResult(double Median, double P95, double BytesPerTick, double HitsPerSecond);

    private static Runtime CreateRuntime()
    {
        var runtime = new Runtime(AssetDatabase.FindContentRoot(), Seed).MakeCurrent();
        runtime.Store = KeyValueStore.InMemory();
        runtime.Audio.Device = new SilentAudioDevice();
        GameStartup.Install(runtime);
        ContentSetup.Install(runtime);
        return runtime;
    }

    /// <summary>
    /// One case from a fresh load of the level. A JIT warm-up plays it for the warm-up's wall time and its
    /// result is thrown away; a measured case plays a fixed number of ticks first, because how the enemies
    /// stand when measuring starts changes what a tick costs (a warm-up by wall time would start each run's
    /// measurement at another moment of the fight).
    /// </summary>
    private static CaseResult? RunCase(Runtime runtime, EnemyKind kind, int enemyCount, int shotCount, Settings settings, bool jitWarmUp)
    {
        long loadStart = Stopwatch.GetTimestamp();
        if (!GameStartup.StartLevel(runtime, 1)) { Console.Error.WriteLine("busy: level 1 does not load"); return null; }
        runtime.Tick();
        Loads.Add(Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds);
        for (int i = 0; i < 600 && GameManager.Instance?.State != GameManager.GameState.Playing; i++) runtime.Tick();
        var gm = GameManager.Instance;
        if (gm?.Player == null || gm.State != GameManager.GameState.Playing) { Console.Error.WriteLine("busy: level 1 never reached play"); return null; }

        BuildArena();
        var player = gm.Player;
        player.maxHealth = player.Health = PlayerHealth;
        player.Transform.Position = new Vector3(ArenaLeft + ArenaWidth / 2, 0.05f, 0);

        var enemyTemplate = runtime.Assets.Load<Template>(kind.TemplatePath);
        var bulletTemplate = runtime.Assets.Load<Template>(BulletTemplate);
        if (enemyTemplate == null || bulletTemplate == null) { Console.Error.WriteLine($"busy: {kind.TemplatePath} or {BulletTemplate} is missing"); return null; }
        var enemies = new List<SceneObject>(enemyCount);
        for (int i = 0; i < enemyCount; i++)
        {
            float x = ArenaLeft + 2f + (ArenaWidth - 4f) * (i + 0.5f) / enemyCount;
            var enemy = enemyTemplate.Create(new Vector3(x, 0.05f + kind.Height, 0));
            kind.Endure(enemy);
            enemies.Add(enemy);
        }
        var shots = new Projectile[shotCount];
        for (int i = 0; i < shotCount; i++)
        {
            var copy = bulletTemplate.Create(new Vector3(0, 100, 0));
            copy.SetActive(false);
            shots[i] = copy.GetComponent<Projectile>()!;
        }

        var random = new Random(Seed);
        int hits = 0;
        void Step(bool measure, TickTimes? times, ref long bytes)
        {
            Launch(shots, player.Object, random);
            player.Health = PlayerHealth;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Tick();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (!measure) return;
            times!.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            bytes += b1 - b0;
        }

        long ignored = 0;
        var clock = Stopwatch.StartNew();
        for (int tick = 0; tick < settings.WarmUpTicks || (jitWarmUp && clock.Elapsed.TotalSeconds < settings.WarmUpSeconds); tick++)
            Step(false, null, ref ignored);
        if (jitWarmUp) return new CaseResult();

        var times = new TickTimes(settings.MeasuredTicks);
        long bytes = 0;
        int shotDamage = Math.Max(1, shots.Length > 0 ? shots[0].Damage : 1);
        int hitsBefore = CountHits(kind, enemies, shotDamage);
        for (int tick = 0; tick < settings.MeasuredTicks; tick++) Step(true, times, ref bytes);
        hits = CountHits(kind, enemies, shotDamage) - hitsBefore;

        int standing = 0;
        foreach (var e in enemies) if (!e.IsDestroyed && e.ActiveInHierarchy) standing++;
        if (standing != enemyCount || gm.State != GameManager.GameState.Playing)
        {
            Console.Error.WriteLine($"busy: the case did not hold ({standing} of {enemyCount} enemies left, game state {gm.State})");
            return null;
        }
        return new CaseResult(times.Median()!.Value, times.Percentile(95)!.Value, bytes / (double)settings.MeasuredTicks,
            hits / (settings.MeasuredTicks * Time.FixedDelta));
    }

    /// <summary>A floor of tiles between two walls, far to the right of the level, on the ground layer.</summary>
    private static void BuildArena()
    {
        int ground = LayerMask.NameToLayer("Ground");
        void Box(float x, float y, float w, float h)
        {
            var o = SceneObject.Create("ArenaGround", new Vector3(x + w / 2, y + h / 2, 0));
            o.Tag = "Ground";
            o.Layer = ground;
            o.AddComponent<BoxCollider>().Size = new Vector2(w, h);
        }
        for (float x = ArenaLeft; x < ArenaLeft + ArenaWidth; x += FloorTile) Box(x, -1f, FloorTile, 1f);
        Box(ArenaLeft - 1f, 0f, 1f, WallHeight);
        Box(ArenaLeft + ArenaWidth, 0f, 1f, WallHeight);
    }

    /// <summary>Sends every bullet that has ended off again, from a random point of the arena, left or right.</summary>
    private static void Launch(Projectile[] shots, SceneObject owner, Random random)
    {
        for (int i = 0; i < shots.Length; i++)
        {
            var shot = shots[i];
            if (shot.Object.ActiveSelf) continue;
            float x = ArenaLeft + 1f + (float)random.NextDouble() * (ArenaWidth - 2f);
            float y = ShotLowest + (float)random.NextDouble() * (ShotHighest - ShotLowest);
            var direction = random.Next(2) == 0 ? Vector2.UnitX : -Vector2.UnitX;
            shot.Transform.Position = new Vector3(x, y, 0);
            shot.Initialize(owner, direction, Vector2.Zero, false, false, -1, -1);
            shot.Object.SetActive(true);
        }
    }

    private static int CountHits(EnemyKind kind, List<SceneObject> enemies, int shotDamage)
    {
        int hits = 0;
        foreach (var e in enemies) hits += kind.Hits(e, shotDamage);
        return hits;
    }

    private static string? Parse(string[] args, Settings s)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--enemies": if (!Numbers(value, out s.Enemies)) return "--enemies needs numbers like 10,50,200"; i++; break;
                case "--projectiles": if (!Numbers(value, out s.Projectiles)) return "--projectiles needs numbers like 100,300"; i++; break;
                case "--ticks":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out s.MeasuredTicks) || s.MeasuredTicks < 1) return "--ticks needs a positive number";
                    i++; break;
                case "--warmup":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out s.WarmUpSeconds) || s.WarmUpSeconds < 0) return "--warmup needs seconds";
                    i++; break;
                case "--kinds":
                    s.Kinds.Clear();
                    foreach (var name in (value ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        var kind = Array.Find(Kinds, k => k.Name == name);
                        if (kind == null) return $"unknown enemy kind '{name}' (known: {string.Join(", ", Array.ConvertAll(Kinds, k => k.Name))})";
                        s.Kinds.Add(kind);
                    }
                    if (s.Kinds.Count == 0) return "--kinds needs names";
                    i++; break;
                default: return $"unknown option '{args[i]}'";
            }
        }
        return null;
    }

    private static bool Numbers(string? text, out int[] numbers)
    {
        var parts = (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
        numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        return numbers.Length > 0;
    }

    private sealed class CountingSink : ILogSink
    {
        public int Errors;
        public string? FirstError;

        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error) return;
            Errors++;
            FirstError ??= message;
        }
    }
}
