/*
 * Times six kinds of physics query against one fixed grid of box colliders and prints the mean
 * time and allocation of each. Run builds the grid, ticks the runtime once, and prepares seeded
 * random rays that the queries share, so they are compared on the same input. Measure warms each
 * query up before timing it.
 */
using System.Diagnostics;
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Bench;

/// <summary>
/// Query cost among 2,000 fixed box colliders laid out as a tiled level: 40 rows of 50 tiles with
/// gaps, so rays pass over many boxes before they hit one.
/// </summary>
internal static class PhysicsBench
{
    private const int Warmup = 20_000;
    private const int Iterations = 200_000;

    public static void Run()
    {
        var runtime = new Runtime(Path.GetTempPath(), seed: 7).MakeCurrent();
        int made = 0;
        for (int row = 0; row < 40 && made < 2000; row++)
        for (int col = 0; col < 100 && made < 2000; col++)
        {
            // Keeps columns whose parity matches the row's, a checkerboard: 50 tiles in each of 40
            // rows, which gives exactly 2,000.
            if ((col + row) % 2 == 1) continue;
            var o = SceneObject.Create("Tile", new Vector3(col, row * 3, 0));
            o.AddComponent<BoxCollider>();
            made++;
        }
        runtime.Tick();
        var world = runtime.Physics;
        Console.WriteLine($"physics: {world.ColliderCount} box colliders");

        var rng = new Random(1);
        // The length must stay a power of two, because the queries wrap their index with & 1023:
        // query 1024 uses origin 0 again.
        var origins = new Vector2[1024];
        var directions = new Vector2[1024];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector2((float)rng.NextDouble() * 100f, (float)rng.NextDouble() * 120f + 0.6f);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            directions[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        // Allocated once and reused, so the buffer does not count towards the bytes per query.
        var hits = new RaycastHit[16];
        // Sums up the results so that the queries' work is used; warm-up calls count too.
        int sink = 0;

        Measure("ray cast, closest hit, 10 units", i => sink += world.Raycast(origins[i & 1023], directions[i & 1023], 10f, LayerMask.Everything).Hit ? 1 : 0);
        Measure("ray cast down, closest hit, 3 units", i => sink += world.Raycast(origins[i & 1023], -Vector2.UnitY, 3f, LayerMask.Everything).Hit ? 1 : 0);
        Measure("ray cast, all hits, 10 units", i => sink += world.RaycastAll(origins[i & 1023], directions[i & 1023], 10f, LayerMask.Everything, hits));
        Measure("box cast 0.8x1.6, closest hit, 3 units", i => sink += world.BoxCast(origins[i & 1023], new Vector2(0.8f, 1.6f), 0f, directions[i & 1023], 3f, LayerMask.Everything).Hit ? 1 : 0);
        Measure("circle cast r=0.4, closest hit, 3 units", i => sink += world.CircleCast(origins[i & 1023], 0.4f, directions[i & 1023], 3f, LayerMask.Everything).Hit ? 1 : 0);
        Measure("overlap box 0.8x1.6", i => sink += world.OverlapBox(origins[i & 1023], new Vector2(0.8f, 1.6f), 0f, LayerMask.Everything) != null ? 1 : 0);
        Console.WriteLine($"(hits counted: {sink})");
    }

    private static void Measure(string name, Action<int> query)
    {
        for (int i = 0; i < Warmup; i++) query(i);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Iterations; i++) query(i);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // Milliseconds to nanoseconds, per query: 20 ms over 200,000 queries is 100 ns, the
        // delegate call and loop included.
        double ns = sw.Elapsed.TotalMilliseconds * 1e6 / Iterations;
        Console.WriteLine($"  {name,-42} {ns,8:F0} ns/query   {(double)bytes / Iterations,6:F1} B/query");
    }
}
