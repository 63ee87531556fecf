using Tavrin.Bench;

// Benchmarks by name: `dotnet run -c Release --project bench/Tavrin.Bench -- physics`.
var names = args.Length > 0 ? args : new[] { "physics" };
int failures = 0;
foreach (var name in names)
{
    switch (name)
    {
        case "physics": PhysicsBench.Run(); break;
        case "store": StoreBench.Run(); break;
        default: Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: physics, store"); failures++; break;
    }
}
return failures == 0 ? 0 : 1;
