namespace Tavrin.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run alone, after the others: with other tests allocating
/// on other threads at the same time, a measured window was seen to gain a few kilobytes it did not make.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";
}
