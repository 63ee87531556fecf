using Tavrin.Bench;

// A benchmark mode and its options: `dotnet run -c Release --project bench/Tavrin.Bench -- MODE [options]`.
string mode = args.Length > 0 ? args[0] : "physics";
var options = args.Length > 1 ? args[1..] : Array.Empty<string>();
switch (mode)
{
    case "physics": PhysicsBench.Run(); return 0;
    case "busy": return BusyLevelBench.Run(options);
    case "enemies": return EnemyCrowdBench.Run();
    case "store": StoreBench.Run(); return 0;
    default:
        Console.Error.WriteLine($"Unknown benchmark '{mode}'. Known: physics, busy, enemies, store");
        return 2;
}
