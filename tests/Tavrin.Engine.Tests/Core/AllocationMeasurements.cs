namespace Tavrin.Engine.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run alone, after the others: with other tests allocating
/// on other threads at the same time, a measured window was seen to gain a few kilobytes it did not make.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "Allocation measurements";

    /// <summary>
    /// The fewest bytes the calling thread allocated over <paramref name="windows"/> runs of
    /// <paramref name="window"/>, which must repeat the same work each time. Even run alone, a window now and
    /// then gains bytes in the middle of the physics step that the step did not make (a collection started
    /// by a thread outside the tests); garbage the work makes, it makes in every window.
    /// </summary>
    public static long FewestBytes(int windows, Action window)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
