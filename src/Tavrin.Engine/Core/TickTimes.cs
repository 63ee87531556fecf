namespace Tavrin.Engine;

/// <summary>
/// Durations of ticks, kept one by one so that a report can give the typical tick (the median) and the
/// slow ones (a high percentile) rather than a mean that a few first-time stalls drag up. Used by the host's
/// exit report and by the benchmarks. Holds at most <see cref="Capacity"/> samples; later ones are dropped.
/// </summary>
public sealed class TickTimes
{
    public const int Capacity = 1 << 20;

    private float[] _ms;
    private int _count;

    public TickTimes(int expected = 4096) => _ms = new float[Math.Clamp(expected, 16, Capacity)];

    public int Count => _count;

    public void Add(double milliseconds)
    {
        if (_count == _ms.Length)
        {
            if (_count == Capacity) return;
            Array.Resize(ref _ms, Math.Min(Capacity, _count * 2));
        }
        _ms[_count++] = (float)milliseconds;
    }

    public void Clear() => _count = 0;

    /// <summary>The <paramref name="percent"/>th percentile (nearest rank) of the samples from <paramref name="from"/> on; null when there are none.</summary>
    public double? Percentile(double percent, int from = 0)
    {
        from = Math.Max(0, from);
        int n = _count - from;
        if (n <= 0) return null;
        var sorted = new float[n];
        Array.Copy(_ms, from, sorted, 0, n);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * n);
        return sorted[Math.Clamp(rank - 1, 0, n - 1)];
    }

    public double? Median(int from = 0) => Percentile(50, from);
}
